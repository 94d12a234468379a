using System.Runtime.InteropServices;
using System.Text;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

// What happens to lines that do not fit, and what is drawn besides the glyphs.
public abstract partial class RichText
{
    // Bounds a chain of linked labels, which could otherwise hand text around a ring.
    private const int MaxLinkedChain = 16;

    private readonly List<PageInfo> _pages = [];
    private readonly List<TextureRun> _runs = [];
    private readonly List<MeshInfo> _meshRuns = [];
    private readonly TextInfo _info;
    private int _meshVersion;
    private int _infoVersion = -1;
    private bool _isCutByMask;

    [field: Saved]
    public TextOverflow Overflow { get; set => SetMeshProperty(ref field, value); }

    /// <summary>The page shown when <see cref="Overflow"/> is <see cref="TextOverflow.Page"/>, from 1.</summary>
    [field: Saved]
    public int PageToDisplay { get; set => SetMeshProperty(ref field, Math.Max(1, value)); } = 1;

    /// <summary>
    /// The label that shows what this one has no room for, when <see cref="Overflow"/> is <see cref="TextOverflow.Linked"/>.
    /// A label that would close a ring is refused.
    /// </summary>
    [field: Saved]
    public RichText? LinkedText
    {
        get => field.IfAlive();
        set
        {
            if (value is not null && LeadsTo(value, this))
                throw new ArgumentException("A linked label may not lead back to itself.", nameof(value));
            LinkFrom(field, value);
            SetMeshProperty(ref field, value);
        }
    }

    /// <summary>
    /// Whether its colour tints the inline sprites that no colour tag tints, as it does the glyphs, rather than only their
    /// alpha: a price greyed out with its coin.
    /// </summary>
    [field: Saved]
    public bool TintAllSprites { get; set => SetMeshProperty(ref field, value); }

    /// <summary>Whether the corner colours of <see cref="ColorGradient"/> or of its preset multiply every glyph's.</summary>
    [field: Saved]
    public bool EnableVertexGradient { get; set => SetMeshProperty(ref field, value); }

    [field: Saved]
    public VertexGradient ColorGradient { get; set => SetMeshProperty(ref field, value); } = new(Color.White);

    /// <summary>A shared gradient that stands in for <see cref="ColorGradient"/>.</summary>
    [field: Saved]
    public ColorGradientAsset? ColorGradientPreset { get => field.IfAlive(); set => SetMeshProperty(ref field, value); }

    /// <summary>
    /// How far, in units, the lines are moved up within the rectangle when <see cref="Overflow"/> is
    /// <see cref="TextOverflow.Masked"/>: less than 0 moves them down. The characters' information follows them.
    /// </summary>
    [field: Saved]
    public float ScrollOffset { get; set => SetMeshProperty(ref field, Finite(value)); }

    /// <summary>
    /// How far, in units, the edges of the rectangle fade what they cut across and up, when <see cref="Overflow"/> is
    /// <see cref="TextOverflow.Masked"/>: 0 cuts sharp.
    /// </summary>
    [field: Saved]
    public Vector2 MaskSoftness { get; set => SetMeshProperty(ref field, Vector2.Max(Vector2.Zero, new Vector2(Finite(value.X), Finite(value.Y)))); }

    /// <summary>How many pages the text takes at its present size: 1 unless it is paged.</summary>
    public int PageCount => Math.Max(1, _pages.Count);

    /// <summary>
    /// Whether lines were kept back at the last layout, or the text takes more than one page, or, masked, what was drawn
    /// reaches beyond the rectangle: there is more to scroll to.
    /// </summary>
    public bool IsTextOverflowing => FirstOverflowCharacterIndex >= 0 || PageCount > 1 || _isCutByMask;

    /// <summary>Where in the text as laid out, its styles expanded, the first line that was kept back begins, or -1.</summary>
    public int FirstOverflowCharacterIndex { get; private set; } = -1;

    /// <summary>The characters, words, lines, links, pages and mesh runs as last drawn.</summary>
    public TextInfo TextInfo
    {
        get
        {
            if (_infoVersion != _meshVersion)
            {
                var drawn = new TextInfo.Drawn(Mesh.Vertices, Mesh.Indices, Alignment, Margin, Color);
                _info.Read(Layout, CollectionsMarshal.AsSpan(_pages), CollectionsMarshal.AsSpan(_meshRuns), drawn);
                _infoVersion = _meshVersion;
            }

            return _info;
        }
    }

    public override ReadOnlySpan<TextureRun> TextureRuns => CollectionsMarshal.AsSpan(_runs);

    /// <summary>Counts the meshes built, so that what is written into one can tell when it has been built again.</summary>
    internal int MeshVersion => _meshVersion;

    private protected override Rect PlacedArea =>
        Overflow == TextOverflow.Masked ? TextArea with { Y = TextArea.Y + Finite(ScrollOffset) } : TextArea;

    /// <summary>The rectangle that a masked label is seen through, in its own space, and how soft its edges are.</summary>
    private protected Clip? MaskClip => Overflow == TextOverflow.Masked ? new Clip(TextArea, Vector2.Max(Vector2.Zero, MaskSoftness)) : null;

    internal override Clip? OwnClip => this is SceneText ? null : MaskClip;

    private protected override VertexGradient? Gradient =>
        !EnableVertexGradient ? null : ColorGradientPreset?.Gradient ?? ColorGradient;

    /// <summary>The index of the link under a point of the label's space, or -1.</summary>
    public int FindLinkAt(Vector2 point) => TextInfo.FindLinkAt(point);

    private static bool LeadsTo(RichText from, RichText target)
    {
        var next = from;
        for (var i = 0; i < MaxLinkedChain && next is not null; i++, next = next.LinkedText)
        {
            if (next == target)
                return true;
        }

        return next is not null;
    }

    private protected override void AddImages(MeshBuilder mesh)
    {
        _meshVersion++;
        _runs.Clear();
        _meshRuns.Clear();
        AddRun(0, mesh.IndexCount, MainTexture, 0, mesh.VertexCount);
        TextQuads.ShadeLines(mesh, Layout, Color, EnableVertexGradient ? ColorGradientPreset : null);
        foreach (ref var letter in Layout.ShownLetters)
        {
            if (letter.IsSprite && letter.SpriteSheet!.Texture is { } texture && !HasRunOf(texture))
            {
                var (firstIndex, firstVertex) = (mesh.IndexCount, mesh.VertexCount);
                AddRun(firstIndex, TextQuads.AddSprites(mesh, Layout, Color, letter.SpriteSheet, TintAllSprites), texture, firstVertex, mesh.VertexCount - firstVertex);
            }
        }
        MapFace(mesh);
        ReduceVertexBuffers(mesh);
        _isCutByMask = Overflow == TextOverflow.Masked && TextBounds is { Width: > 0 } drawn && !IsWithin(drawn, TextArea);
    }

    private void AddRun(int first, int count, Texture texture, int firstVertex, int vertexCount)
    {
        _runs.Add(new TextureRun(first, count, texture));
        _meshRuns.Add(new MeshInfo { Texture = texture, FirstIndex = first, IndexCount = count, FirstVertex = firstVertex, VertexCount = vertexCount });
    }

    private static bool IsWithin(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;

    private bool HasRunOf(Texture texture)
    {
        foreach (var run in _runs)
        {
            if (run.Texture == texture)
                return true;
        }

        return false;
    }

    private void FitOverflow()
    {
        FirstOverflowCharacterIndex = -1;
        _pages.Clear();
        var room = TextArea.Height;
        switch (Overflow)
        {
            case TextOverflow.Ellipsis when TextEllipsis.Cut(Layout, LaidOutText, TextArea, Wraps, WrapWidth) is { } cut:
                FirstOverflowCharacterIndex = cut;
                break;
            case TextOverflow.Ellipsis:
                KeepLines(0, Layout.LinesWithin(0, room, atLeastOne: false));
                break;
            case TextOverflow.Truncate:
                KeepLines(0, Layout.LinesWithin(0, room, atLeastOne: false));
                break;
            case TextOverflow.Page:
                ShowPage(room);
                break;
            case TextOverflow.Linked:
                KeepLines(0, Layout.LinesWithin(0, room, atLeastOne: false));
                HandOnRest();
                break;
        }
    }

    private void KeepLines(int first, int count)
    {
        var end = first + count;
        if (end < Layout.Lines.Length)
            FirstOverflowCharacterIndex = Layout.Letters[Layout.Lines[end].Letters.Start.Value].Source;
        Layout.ShowLines(first, count);
    }

    private void ShowPage(float room)
    {
        for (var start = 0; start < Layout.Lines.Length;)
        {
            var count = Layout.LinesToPageBreak(start, most: Layout.LinesWithin(start, room, atLeastOne: true));
            var letters = Layout.LettersOf(start..(start + count));
            _pages.Add(new PageInfo
            {
                FirstLine = start,
                LineCount = count,
                FirstCharacterIndex = letters.Start.Value,
                LastCharacterIndex = letters.End.Value - 1,
            });
            start += count;
        }

        if (_pages.Count == 0)
            return;

        var page = _pages[Math.Min(PageToDisplay, _pages.Count) - 1];
        KeepLines(page.FirstLine, page.LineCount);
    }

    /// <summary>Gives the linked label the rest of the text, under the tags that are open where it begins.</summary>
    private void HandOnRest()
    {
        if (LinkedText is not { } next)
            return;

        var text = LaidOutText ?? "";
        var rest = FirstOverflowCharacterIndex < 0 ? "" : OpenTagsAt(text, FirstOverflowCharacterIndex) + text[FirstOverflowCharacterIndex..];
        if (rest != next.StoredText)
            next.SetTextNoRecycle(rest);
    }

    private string OpenTagsAt(string text, int index)
    {
        if (!IsRichText)
            return "";

        OpenTag? open = null;
        for (var reader = new MarkupReader(text, readsTags: true); reader.MoveNext() && reader.Start < index;)
            open = reader.Tags;

        var tags = new StringBuilder();
        for (var tag = open; tag is not null; tag = tag.Outer)
            tags.Insert(0, tag.Tag.Source);
        return tags.ToString();
    }
}
