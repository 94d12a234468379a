using Engine.Text;

namespace Engine.UI;

/// <summary>
/// The base of rich labels: adds finer alignment, margins, automatic sizing, lines that run from the right, spacing, overflow,
/// gradients, inline sprites and what a game reads of the layout.
/// </summary>
public abstract partial class RichText : TextGraphic
{
    private const float AutoSizePrecision = 0.25f;

    /// <summary>The rich labels that are enabled, which <see cref="TextUpdateManager"/> lays out again when asked.</summary>
    internal static readonly HashSet<RichText> EnabledLabels = [];

    private CheckArabicLogic? _checkArabic;

    // The text with its styles expanded, kept while the text, the sheet and the label's style stay as they were: layouts ask
    // every frame.
    private (string? Source, StyleSheet? Sheet, int Version, TextStyleDefinition? Style, string? Result) _expanded;

    static RichText() => ProcessState.Register(EnabledLabels.Clear);

    private protected RichText() => _info = new TextInfo { TextComponent = this };

    /// <summary>A label that code adds takes what the text settings in force give new labels.</summary>
    internal override void OnAdded()
    {
        if (TextSettingsAsset.Current is not { } defaults)
            return;

        (FontSize, MinAutoSize, MaxAutoSize, AutoSizes) =
            (defaults.DefaultFontSize, defaults.DefaultMinAutoSize, defaults.DefaultMaxAutoSize, defaults.DefaultAutoSizes);
        (Wraps, EnableKerning, ParseControlCharacters) = (defaults.DefaultWraps, defaults.DefaultKerning, defaults.DefaultParseControlCharacters);
        (TintAllSprites, Color) = (defaults.DefaultTintAllSprites, defaults.DefaultColor);
    }

    /// <summary>Sees every new text first, and returns true when it has taken care of it.</summary>
    public delegate bool CheckArabicLogic(string? value);

    public override string? Text
    {
        get => base.Text;
        set
        {
            if (value != StoredText && _checkArabic?.Invoke(value) != true)
                base.Text = value;
        }
    }

    [field: Saved]
    public TextAlignment Alignment { get; set => SetMeshProperty(ref field, value); } = TextAlignment.Left | TextAlignment.Top;

    /// <summary>Left, top, right, bottom.</summary>
    [field: Saved]
    public Vector4 Margin { get; set => SetContentProperty(ref field, value); }

    /// <summary>Each side's own part of <see cref="Margin"/>; setting one keeps the others.</summary>
    public float MarginLeft { get => Margin.X; set => Margin = Margin with { X = Finite(value) }; }

    public float MarginTop { get => Margin.Y; set => Margin = Margin with { Y = Finite(value) }; }

    public float MarginRight { get => Margin.Z; set => Margin = Margin with { Z = Finite(value) }; }

    public float MarginBottom { get => Margin.W; set => Margin = Margin with { W = Finite(value) }; }

    /// <summary>Always false: glyphs are drawn flat, with no depth of their own.</summary>
    public bool IsVolumetricText => false;

    /// <summary>
    /// Draws the first character at the right of each line. The text must already be shaped and in that order.
    /// </summary>
    [field: Saved]
    public bool IsRightToLeft { get; set => SetContentProperty(ref field, value); }

    /// <summary>Draws at the largest size within the limits at which the text fits, rather than at the font size.</summary>
    [field: Saved]
    public bool AutoSizes { get; set => SetMeshProperty(ref field, value); }

    [field: Saved]
    public float MinAutoSize { get; set => SetMeshProperty(ref field, value); } = 12;

    [field: Saved]
    public float MaxAutoSize { get; set => SetMeshProperty(ref field, value); } = 72;

    /// <summary>
    /// The percent of their width, up to 50, that auto sizing may narrow characters by, after it has brought the lines
    /// closer, before it draws the text smaller.
    /// </summary>
    [field: Saved]
    public float CharacterWidthAdjustment { get; set => SetMeshProperty(ref field, Bounded(value, 50)); }

    /// <summary>
    /// Hundredths of an em that auto sizing may take from the distance between lines, before it draws the text smaller, at
    /// a size at which the lines would not fit as far apart as usual.
    /// </summary>
    [field: Saved]
    public float LineSpacingAdjustment { get; set => SetMeshProperty(ref field, Bounded(value, 100)); }

    /// <summary>Hundredths of an em added behind every character.</summary>
    [field: Saved]
    public float CharacterSpacing { get; set => SetContentProperty(ref field, float.IsFinite(value) ? value : 0); }

    /// <summary>Hundredths of an em added to every space.</summary>
    [field: Saved]
    public float WordSpacing { get; set => SetContentProperty(ref field, float.IsFinite(value) ? value : 0); }

    /// <summary>
    /// Hundredths of an em that every character takes across, its glyph centred in it, so that a score or a timer keeps its
    /// width while its digits change. 0, at first, leaves each character its own width; a monospace tag's width wins within it.
    /// </summary>
    [field: Saved]
    public float Monospacing { get; set => SetContentProperty(ref field, float.IsFinite(value) ? Math.Max(0, value) : 0); }

    /// <summary>
    /// Hundredths of an em from each baseline to the next, however large the letters and sprites of the lines, so that the
    /// lines of a dialogue box with icons or size tags in it stay evenly apart. 0, at first, leaves the font's own distance
    /// times <see cref="TextGraphic.LineSpacing"/>; a line-height tag rules its own lines, a percent one as a part of this.
    /// </summary>
    [field: Saved]
    public float FixedLineHeight { get; set => SetContentProperty(ref field, float.IsFinite(value) ? Math.Max(0, value) : 0); }

    /// <summary>Where style tags find the tags that they stand for; without one, the text settings' default.</summary>
    [field: Saved]
    public StyleSheet? StyleSheet { get => field.IfAlive() ?? TextSettingsAsset.Current?.DefaultStyleSheet; set => SetContentProperty(ref field, value); }

    /// <summary>Where sprite tags find their images; without one, the text settings' default.</summary>
    [field: Saved]
    public SpriteAsset? SpriteAsset { get => field.IfAlive() ?? TextSettingsAsset.Current?.DefaultSpriteAsset; set => SetContentProperty(ref field, value); }

    /// <summary>
    /// Whether a character that no font of its chain has shows the image of its sprite assets (its own or the text settings')
    /// that stands for the character's code point, as emoji and icons written as characters do. On at first.
    /// </summary>
    [field: Saved]
    public bool FallsBackOnSprites { get; set => SetContentProperty(ref field, value); } = true;

    /// <summary>How many of the lines that overflow leaves are shown, from the first.</summary>
    [field: Saved]
    public int MaxVisibleLines { get; set => SetMeshProperty(ref field, Math.Max(0, value)); } = int.MaxValue;

    /// <summary>The font size as last drawn.</summary>
    public float DrawnFontSize => Layout.Settings.Size;

    private protected override TextAlignment AlignmentBits => Alignment;

    /// <summary>
    /// The style that its whole text is in, as though the text began with the style's opening tags and ended with its closing
    /// ones: a title style of the sheet, say, that a label takes without tags in its text. Null for none; read only with
    /// <see cref="TextGraphic.IsRichText"/>.
    /// </summary>
    [field: Saved]
    public TextStyleDefinition? DefaultStyle { get; set => SetContentProperty(ref field, value); }

    private protected override string? LaidOutText
    {
        get
        {
            var (sheet, style) = (StyleSheet, DefaultStyle);
            if ((sheet is null && style is null) || Preprocessed(StoredText) is not { } text || !IsRichText)
                return Unescaped(Preprocessed(StoredText));

            var version = sheet?.Version ?? 0;
            if (!ReferenceEquals(_expanded.Source, text) || _expanded.Sheet != sheet || _expanded.Version != version || _expanded.Style != style)
                _expanded = (text, sheet, version, style, Styled(text, sheet, style));
            return Unescaped(_expanded.Result);
        }
    }

    private static string Styled(string text, StyleSheet? sheet, TextStyleDefinition? style)
    {
        var enclosed = style is null ? text : style.Opening + text + style.Closing;
        return sheet?.Expand(enclosed) ?? enclosed;
    }

    private protected override Vector4 Insets => Margin;

    private protected override TextSettings Settings => base.Settings with
    {
        IsRightToLeft = IsRightToLeft,
        CharacterSpacing = CharacterSpacing,
        WordSpacing = WordSpacing,
        Monospacing = Math.Max(0, Finite(Monospacing)),
        FixedLineHeight = Math.Max(0, Finite(FixedLineHeight)),
        Sprites = SpriteAsset,
        ParagraphSpacing = ParagraphSpacing,
        WordWrappingRatio = WordWrappingRatios,
        Kerns = EnableKerning,
        IgnoresColorTags = OverrideColorTags,
        Weight = FontWeight,
        FallsBackOnSprites = FallsBackOnSprites,
    };

    /// <summary>Registers the check and runs it on the present text. The first registration stays for good.</summary>
    public void SetCheckArabic(CheckArabicLogic? logic)
    {
        if (_checkArabic is not null)
            return;

        _checkArabic = logic;
        logic?.Invoke(StoredText);
    }

    /// <summary>Sets the text without asking the check.</summary>
    public void SetTextNoRecycle(string? value) => base.Text = value;

    /// <summary>The rectangle around what was last drawn, in the label's own space; empty when nothing was.</summary>
    public Rect TextBounds
    {
        get
        {
            Rect? bounds = null;
            foreach (ref var letter in Layout.DrawnLetters)
            {
                if (letter.IsDrawn || letter.IsSprite)
                    bounds = Rect.Union(bounds ?? letter.Ink, letter.Ink);
            }

            return bounds ?? default;
        }
    }

    /// <summary>Lays out and builds the mesh now, rather than before the frame is drawn, so that what it tells is up to date.</summary>
    public void ForceMeshUpdate()
    {
        Rebuild(RebuildPhase.Graphics);
        GraphicUpdateComplete();
    }

    /// <summary>The size that a text would take in this label at its font size, broken at a width, margins included.</summary>
    public Vector2 GetPreferredValues(string? text, float width = float.PositiveInfinity)
    {
        var expanded = Expanded(text);
        return MeasureText(expanded, Wraps ? width - Margin.X - Margin.Z : float.PositiveInfinity) + MarginSize;
    }

    /// <summary>
    /// The size that a text would take in a rectangle of this width and height, margins included: with
    /// <see cref="AutoSizes"/>, at the size that the label would draw it in such a rectangle; otherwise at its font size.
    /// </summary>
    public Vector2 GetPreferredValues(string? text, float width, float height)
    {
        if (!AutoSizes)
            return GetPreferredValues(text, width);

        var expanded = Expanded(text);
        var room = new Vector2(width, height) - MarginSize;
        var wrapWidth = Wraps ? room.X : float.PositiveInfinity;
        var (fitting, tooLarge) = (Math.Max(0, Math.Min(MinAutoSize, MaxAutoSize)), MaxAutoSize);
        var (size, fits) = MeasureFitting(expanded, wrapWidth, tooLarge, room);
        if (fits)
            return size + MarginSize;

        for (var step = (tooLarge - fitting) / 2; step >= AutoSizePrecision && float.IsFinite(step); step /= 2)
        {
            if (MeasureFitting(expanded, wrapWidth, fitting + step, room).Fits)
                fitting += step;
        }

        return MeasureFitting(expanded, wrapWidth, fitting, room).Size + MarginSize;
    }

    private (Vector2 Size, bool Fits) MeasureFitting(string? text, float wrapWidth, float size, Vector2 room)
    {
        var settings = Settings with { Size = size };
        var measured = MeasureText(text, wrapWidth, settings, room);
        for (var step = 0; !measured.Fits && Squeezed(ref settings, step); step++)
            measured = MeasureText(text, wrapWidth, settings, room);
        return measured;
    }

    /// <summary>The size that its own text would take in a rectangle of this width and height, margins included.</summary>
    public Vector2 GetPreferredValues(float width, float height) => GetPreferredValues(StoredText, width, height);

    private Vector2 MarginSize => new(Margin.X + Margin.Z, Margin.Y + Margin.W);

    private string? Expanded(string? text)
    {
        text = text is not null && TextPreprocessor is { } preprocessor ? preprocessor.PreprocessText(text) : text;
        return UnescapedOnce(text is not null && IsRichText ? Styled(text, StyleSheet, DefaultStyle) : text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EnabledLabels.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EnabledLabels.Remove(this);
    }

    private protected override void BreakLines()
    {
        FitRectToText();
        BreakAtFittingSize();
        FitOverflow();
        if (MaxVisibleLines < Layout.ShownLines.End.Value - Layout.ShownLines.Start.Value)
            Layout.ShowLines(Layout.ShownLines.Start.Value, MaxVisibleLines);
        (Layout.DrawnStart, Layout.DrawnLimit) = (FirstVisibleCharacter, Math.Min(MaxVisibleCharacters, DrawnLimitOfWords()));
        if (UseMaxVisibleDescender)
            Layout.MeasureToDrawnLimit();
    }

    private void BreakAtFittingSize()
    {
        if (!AutoSizes)
        {
            base.BreakLines();
            return;
        }

        var (fitting, tooLarge) = (Math.Max(0, Math.Min(MinAutoSize, MaxAutoSize)), MaxAutoSize);
        if (BreakAndTest(tooLarge))
            return;

        for (var step = (tooLarge - fitting) / 2; step >= AutoSizePrecision && float.IsFinite(step); step /= 2)
        {
            if (BreakAndTest(fitting + step))
                fitting += step;
        }

        BreakAndTest(fitting);
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0;

    private static float Bounded(float value, float most) => float.IsFinite(value) ? Math.Clamp(value, 0, most) : 0;

    // A size that does not fit with the lines as far apart as usual may fit with them closer, by as much as the label allows.
    private bool BreakAndTest(float size)
    {
        var settings = Settings with { Size = size };
        Layout.Break(LaidOutText, settings, WrapWidth);
        for (var step = 0; !Layout.Fits(TextArea.Size) && Squeezed(ref settings, step); step++)
            Layout.Break(LaidOutText, settings, WrapWidth);
        return Layout.Fits(TextArea.Size);
    }

    /// <summary>Brings the lines closer, and then narrows the characters, as far as the label allows; false when it allows no more.</summary>
    private bool Squeezed(ref TextSettings settings, int step)
    {
        // Content sets the fields without their setters, so they are bounded here as well.
        var (closer, narrower) = (Bounded(LineSpacingAdjustment, 100), Bounded(CharacterWidthAdjustment, 50));
        if (step == 0 && closer > 0)
            settings = settings with { LineSpacingTaken = closer };
        else if (step <= 1 && narrower > 0 && settings.Narrowing == 0)
            settings = settings with { Narrowing = narrower / 100 };
        else
            return false;
        return true;
    }
}
