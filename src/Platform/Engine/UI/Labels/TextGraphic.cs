using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>The base of the graphics that show text. All fonts share one atlas, so labels batch with one another.</summary>
public abstract class TextGraphic : MaskableGraphic, ILayoutSource
{
    // Measuring must not disturb the layout that is on show, and only the result is kept, so one serves every label.
    private static readonly TextLayout Measuring = new();
    private static readonly HashSet<TextGraphic> Shown = [];

    [Saved] private string? _text = "";
    private Vector2 _preferredSize;

    // The last text that was too long to show whole, so that it is reported once.
    private string? _cutText;

    // The last measures, unwrapped and wrapped: layout passes and the immediate-mode panels ask again every frame, mostly
    // with nothing changed.
    private Measured _unwrapped;
    private Measured _wrapped;

    static TextGraphic()
    {
        ProcessState.Register(Shown.Clear);
        FontEngine.GlyphsDropped += () =>
        {
            foreach (var label in Shown)
                label.MarkMeshDirty();
        };
    }

    private protected TextGraphic()
    {
    }

    public virtual string? Text { get => _text; set => SetContentProperty(ref _text, value); }

    /// <summary>Without one of its own, <see cref="FontAsset.Default"/>.</summary>
    [field: Saved]
    public FontAsset Font { get => field.IfAlive() ?? FontAsset.Default; set => SetContentProperty(ref field, value); }

    /// <summary>The height of the em, in units.</summary>
    [field: Saved]
    public float FontSize { get; set => SetContentProperty(ref field, Math.Max(0, value)); } = 28;

    [field: Saved]
    public TextStyle FontStyle { get; set => SetContentProperty(ref field, value); }

    /// <summary>Whether b, i, color, size and br tags are obeyed rather than shown.</summary>
    [field: Saved]
    public bool IsRichText { get; set => SetContentProperty(ref field, value); } = true;

    /// <summary>Whether lines break at the width of the rectangle.</summary>
    [field: Saved]
    public bool Wraps { get; set => SetContentProperty(ref field, value); } = true;

    /// <summary>The factor of the font's own distance between lines.</summary>
    [field: Saved]
    public float LineSpacing { get; set => SetContentProperty(ref field, value); } = 1;

    /// <summary>The width of its longest line at <see cref="FontSize"/> when nothing is wrapped, margins included.</summary>
    public float PreferredWidth => Measure(float.PositiveInfinity).X + Insets.X + Insets.Z;

    /// <summary>
    /// The height of its lines at <see cref="FontSize"/> and its present width, margins included; of as many as it draws, where
    /// it draws only so many.
    /// </summary>
    public float PreferredHeight => Measure(WrapWidth).Y + Insets.Y + Insets.W;

    /// <summary>The height of its lines when they break at that width, margins included, whatever its present width.</summary>
    internal float PreferredHeightAt(float width) =>
        Measure(Wraps ? width - Insets.X - Insets.Z : float.PositiveInfinity).Y + Insets.Y + Insets.W;

    /// <summary>The lines as last drawn.</summary>
    public int LineCount => Layout.Lines.Length;

    public override Texture MainTexture => FontEngine.Atlas.Texture;

    public int LayoutPriority => 0;

    internal TextLayout Layout { get; } = new();

    /// <summary>The caret and selection of the input field that shows its text here.</summary>
    internal TextCursor? Cursor { get; set; }

    protected override Material DefaultMaterial => Font.Material;

    private protected abstract TextAlignment AlignmentBits { get; }

    /// <summary>The most lines that it draws and asks room for; 0 for no limit.</summary>
    private protected virtual int MaxLines => 0;

    /// <summary>Left, top, right, bottom.</summary>
    private protected virtual Vector4 Insets => default;

    private protected virtual TextSettings Settings =>
        new(Font, FontSize, FontStyle, IsRichText, IsRightToLeft: false, LineSpacing);

    private protected Rect TextArea => Rect.FromEdges(
        UIRect.Rect.XMin + Insets.X, UIRect.Rect.YMin + Insets.W, UIRect.Rect.XMax - Insets.Z, UIRect.Rect.YMax - Insets.Y);

    /// <summary>Where the lines are placed by their alignment: the text area, or a subclass's room moved from it.</summary>
    private protected virtual Rect PlacedArea => TextArea;

    private protected float WrapWidth => Wraps ? TextArea.Width : float.PositiveInfinity;

    /// <summary>What is drawn, which a subclass's <see cref="Text"/> need not return.</summary>
    private protected string? StoredText => _text;

    /// <summary>What is laid out: the stored text, or what a subclass makes of it.</summary>
    private protected virtual string? LaidOutText => _text;

    /// <summary>How many characters from the start are drawn; the others keep their places, as for text that is typed out.</summary>
    [field: Saved]
    public int MaxVisibleCharacters { get; set => SetMeshProperty(ref field, Math.Max(0, value)); } = int.MaxValue;

    public virtual void CalculateLayoutInputHorizontal() => _preferredSize.X = PreferredWidth;

    public virtual void CalculateLayoutInputVertical() => _preferredSize.Y = PreferredHeight;

    public LayoutSize GetLayoutSize(int axis) => new(0, _preferredSize[axis], LayoutSize.Unset);

    protected override void BuildMesh(MeshBuilder mesh)
    {
        BreakLines();
        WarnIfCut();
        Layout.Place(PlacedArea, AlignmentBits);
        var view = Cursor?.ViewIn(UIRect, TextArea) ?? TextArea;
        Cursor?.ScrollIntoView(Layout, view);
        Cursor?.AddSelection(mesh, Layout, view);
        TextQuads.AddHighlights(mesh, Layout, Color);
        TextQuads.AddLetters(mesh, Layout, Color, Cursor is null ? null : view, Gradient, ExtraWeight, DrawsInReverse);
        TextQuads.AddRules(mesh, Layout, Color);
        Cursor?.AddCaret(mesh, Layout, Color);
        AddImages(mesh);
    }

    /// <summary>The corner colours that multiply every glyph's, or null for none.</summary>
    private protected virtual VertexGradient? Gradient => null;

    /// <summary>Units of weight that thicken every glyph beyond the font's own.</summary>
    private protected virtual float ExtraWeight => 0;

    /// <summary>Whether the last letters are drawn first, so that the first ones cover them where they overlap.</summary>
    private protected virtual bool DrawsInReverse => false;

    /// <summary>Adds what is drawn from textures other than the glyphs' behind the glyphs.</summary>
    private protected virtual void AddImages(MeshBuilder mesh)
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Shown.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Shown.Remove(this);
    }

    /// <summary>The size of a text's lines with this label's settings, broken at a width, without margins.</summary>
    private protected Vector2 MeasureText(string? text, float maxWidth) => MeasureText(text, maxWidth, Settings, Vector2.Zero).Size;

    /// <summary>The size of a text's lines with some settings, broken at a width, and whether it fits a room whole.</summary>
    private protected (Vector2 Size, bool Fits) MeasureText(string? text, float maxWidth, in TextSettings settings, Vector2 room)
    {
        Measuring.Break(text, settings, maxWidth);
        return (Measuring.Size, Measuring.Fits(room));
    }

    private void WarnIfCut()
    {
        if (!Layout.IsCut || ReferenceEquals(_cutText, _text))
            return;

        _cutText = _text;
        Log.Warning($"The label '{SceneObject.Name}' shows only the first {LetterReader.MaxLetters:N0} characters of its {_text?.Length:N0}.");
    }

    private protected virtual void BreakLines() => Layout.Break(LaidOutText, Settings, WrapWidth);

    /// <summary>
    /// Breaks the lines at the largest size within the limits, to a quarter of a unit, at which they fit the text area;
    /// at the smaller limit when none does.
    /// </summary>
    private protected void BreakAtLargestFittingSize(float minSize, float maxSize)
    {
        var (fitting, tooLarge) = (Math.Max(0, Math.Min(minSize, maxSize)), Math.Max(0, maxSize));
        if (BreakAndTest(tooLarge))
            return;

        for (var step = (tooLarge - fitting) / 2; step >= FittingPrecision && float.IsFinite(step); step /= 2)
        {
            if (BreakAndTest(fitting + step))
                fitting += step;
        }

        BreakAndTest(fitting);
    }

    private const float FittingPrecision = 0.25f;

    private bool BreakAndTest(float size)
    {
        Layout.Break(LaidOutText, Settings with { Size = size }, WrapWidth);
        return Layout.Fits(TextArea.Size) && (MaxLines == 0 || Layout.Lines.Length <= MaxLines);
    }

    private Vector2 Measure(float maxWidth)
    {
        ref var last = ref float.IsPositiveInfinity(maxWidth) ? ref _unwrapped : ref _wrapped;
        var (settings, text, maxLines) = (Settings, LaidOutText, MaxLines);
        if (last.IsOf(text, settings, maxWidth, maxLines))
            return last.Size;

        Measuring.Break(text, settings, maxWidth);
        if (maxLines > 0 && Measuring.Lines.Length > maxLines)
            Measuring.ShowLines(0, maxLines);
        last = new Measured(text, settings, maxWidth, maxLines, Measuring.Size);
        return last.Size;
    }

    private readonly record struct Measured(string? Text, TextSettings Settings, float MaxWidth, int MaxLines, Vector2 Size)
    {
        public bool IsOf(string? text, in TextSettings settings, float maxWidth, int maxLines) =>
            Settings.Font is not null && MaxWidth.Equals(maxWidth) && MaxLines == maxLines && Settings == settings
            && string.Equals(Text, text, StringComparison.Ordinal);
    }
}
