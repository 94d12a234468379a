using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Engine.UI;

namespace Engine.Text;

/// <summary>
/// What a label's last layout holds: its characters, words, lines, links, pages and mesh runs. The arrays are reused and may be
/// longer than the counts.
/// </summary>
public sealed class TextInfo
{
    /// <summary>The label that it tells of; null for one made by a script.</summary>
    public RichText? TextComponent { get; internal set; }

    public int CharacterCount { get; private set; }

    public int SpriteCount { get; private set; }

    public int WordCount { get; private set; }

    public int LineCount { get; private set; }

    public int LinkCount { get; private set; }

    public int PageCount { get; private set; }

    public int MeshCount { get; private set; }

    /// <summary>The spaces of all its lines.</summary>
    public int SpaceCount
    {
        get
        {
            var spaces = 0;
            for (var i = 0; i < LineCount; i++)
                spaces += LineInfo[i].SpaceCount;
            return spaces;
        }
    }

    private CharacterInfo[] _characters = [];

    public CharacterInfo[] CharacterInfo => _characters;

    private WordInfo[] _words = [];

    public WordInfo[] WordInfo => _words;

    private LineInfo[] _lines = [];

    public LineInfo[] LineInfo => _lines;

    private LinkInfo[] _links = [];

    public LinkInfo[] LinkInfo => _links;

    private PageInfo[] _pages = [];

    public PageInfo[] PageInfo => _pages;

    private MeshInfo[] _meshes = [];

    public MeshInfo[] MeshInfo => _meshes;

    /// <summary>
    /// The mesh runs with copies of their vertex copies, which the next layout leaves alone: what a script keeps to animate
    /// from, writing into <see cref="MeshInfo"/> each frame.
    /// </summary>
    public MeshInfo[] CopyMeshInfoVertexData()
    {
        var copies = new MeshInfo[MeshCount];
        for (var i = 0; i < MeshCount; i++)
        {
            copies[i] = MeshInfo[i];
            CopyArrays(MeshInfo[i], ref copies[i]);
        }

        return copies;
    }

    /// <summary>Forgets every record: the counts fall to zero, and the arrays stay for the next layout to fill.</summary>
    public void Clear() => (CharacterCount, SpriteCount, WordCount, LineCount, LinkCount, PageCount, MeshCount) = (0, 0, 0, 0, 0, 0, 0);

    /// <summary>
    /// Grows its arrays to hold the characters, words, lines and links of a text of so many characters, keeping what they
    /// hold, so that layouts up to that length allocate none: for a label whose text grows as it is shown. A label lays out at
    /// most <see cref="LetterReader.MaxLetters"/> characters, and no more are made room for.
    /// </summary>
    public void Reserve(int characterCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(characterCount);
        var count = Math.Min(characterCount, LetterReader.MaxLetters);
        Fit(ref _characters, count, keep: CharacterCount);
        Fit(ref _words, count, keep: WordCount);
        Fit(ref _lines, count, keep: LineCount);
        Fit(ref _links, count, keep: LinkCount);
    }

    /// <summary>
    /// Makes it a copy of another's records, the mesh runs' vertex copies included, which later layouts of the other leave
    /// alone: what a game keeps to compare a layout with the one before. Its own arrays are reused where they are long enough.
    /// </summary>
    public void CopyFrom(TextInfo source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this))
            return;

        TextComponent = source.TextComponent;
        (CharacterCount, SpriteCount, WordCount, LineCount) = (source.CharacterCount, source.SpriteCount, source.WordCount, source.LineCount);
        (LinkCount, PageCount, MeshCount) = (source.LinkCount, source.PageCount, source.MeshCount);
        CopyRecords(source._characters, ref _characters, CharacterCount);
        CopyRecords(source._words, ref _words, WordCount);
        CopyRecords(source._lines, ref _lines, LineCount);
        CopyRecords(source._links, ref _links, LinkCount);
        CopyRecords(source._pages, ref _pages, PageCount);
        Fit(ref _meshes, MeshCount, keep: _meshes.Length);
        for (var i = 0; i < MeshCount; i++)
        {
            var own = _meshes[i];
            _meshes[i] = source._meshes[i];
            (_meshes[i].Vertices, _meshes[i].Uvs0, _meshes[i].Colors) = (own.Vertices, own.Uvs0, own.Colors);
            (_meshes[i].FaceUvs, _meshes[i].Weights, _meshes[i].Triangles) = (own.FaceUvs, own.Weights, own.Triangles);
            CopyArrays(source._meshes[i], ref _meshes[i]);
        }
    }

    /// <summary>The text of a word, or of a link.</summary>
    public string GetWord(int index) => index >= 0 && index < WordCount ? TextOf(WordInfo[index].FirstCharacterIndex, WordInfo[index].LastCharacterIndex) : "";

    /// <summary>The text of a line as it was laid out, without tags; empty for a line that is not there.</summary>
    public string GetLineText(int index) =>
        index >= 0 && index < LineCount && LineInfo[index].CharacterCount > 0
            ? TextOf(LineInfo[index].FirstCharacterIndex, LineInfo[index].LastCharacterIndex)
            : "";

    public string GetLinkText(int index) =>
        index >= 0 && index < LinkCount
            ? TextOf(LinkInfo[index].FirstCharacterIndex, LinkInfo[index].FirstCharacterIndex + LinkInfo[index].CharacterCount - 1)
            : "";

    /// <summary>The text of a page as it was laid out, without tags; empty for a page that is not there.</summary>
    public string GetPageText(int index) =>
        index >= 0 && index < PageCount ? TextOf(PageInfo[index].FirstCharacterIndex, PageInfo[index].LastCharacterIndex) : "";

    /// <summary>The rectangle around the shown characters of a link, line boxes included; empty when none is shown.</summary>
    public Rect GetLinkBounds(int index) =>
        index >= 0 && index < LinkCount
            ? BoundsOf(LinkInfo[index].FirstCharacterIndex, LinkInfo[index].FirstCharacterIndex + LinkInfo[index].CharacterCount - 1)
            : default;

    /// <summary>
    /// Fills <paramref name="bounds"/> with one rectangle for each shown line that a link's characters are on, around its
    /// characters there, first line first, and returns how many: a link that wraps is framed on each of its lines rather than
    /// by one box that takes in the text beside it. The list is emptied first.
    /// </summary>
    public int GetLinkBoundsByLine(int index, List<Rect> bounds)
    {
        ArgumentNullException.ThrowIfNull(bounds);
        bounds.Clear();
        if (index < 0 || index >= LinkCount)
            return 0;

        var (first, end) = (LinkInfo[index].FirstCharacterIndex, LinkInfo[index].FirstCharacterIndex + LinkInfo[index].CharacterCount);
        (Rect Box, int Line)? run = null;
        for (var i = Math.Max(0, first); i < end && i < CharacterCount; i++)
        {
            ref var character = ref CharacterInfo[i];
            if (!LineInfo[character.LineNumber].IsShown)
                continue;

            if (run is { } open && open.Line != character.LineNumber)
                bounds.Add(open.Box);
            run = run is { } same && same.Line == character.LineNumber
                ? (Rect.Union(same.Box, BoxOf(character)), same.Line)
                : (BoxOf(character), character.LineNumber);
        }

        if (run is { } last)
            bounds.Add(last.Box);
        return bounds.Count;
    }

    /// <summary>The index of the first link whose id is <paramref name="id"/>, exactly as written; -1 for none.</summary>
    public int FindLink(string? id)
    {
        for (var i = 0; i < LinkCount; i++)
        {
            if (string.Equals(LinkInfo[i].Id, id, StringComparison.Ordinal))
                return i;
        }

        return -1;
    }

    /// <summary>The rectangle around the shown characters of a word, line boxes included; empty when none is shown.</summary>
    public Rect GetWordBounds(int index) =>
        index >= 0 && index < WordCount ? BoundsOf(WordInfo[index].FirstCharacterIndex, WordInfo[index].LastCharacterIndex) : default;

    /// <summary>
    /// The box of a shown character that picking goes by: along its advance, from its line's descender to its ascender,
    /// leaning as its glyph does in italics; what a game frames a character with. Empty for one that is not shown.
    /// </summary>
    public Rect GetCharacterBounds(int index) => index >= 0 && index < CharacterCount ? BoundsOf(index, index) : default;

    /// <summary>
    /// The rectangle around the box of a character that picking goes by: along its advance, from its line's descender to
    /// its ascender, leaning as its glyph does in italics.
    /// </summary>
    internal static Rect BoxOf(in CharacterInfo character)
    {
        var upright = UprightBoxOf(character);
        var (low, high) = ((upright.YMin - character.SlantsFrom) * character.Slant, (upright.YMax - character.SlantsFrom) * character.Slant);
        return Rect.FromEdges(upright.XMin + Math.Min(low, high), upright.YMin, upright.XMax + Math.Max(low, high), upright.YMax);
    }

    /// <summary>Whether a point of the label's space lies in the character's pick box, as it leans.</summary>
    internal static bool Holds(in CharacterInfo character, Vector2 point) =>
        UprightBoxOf(character).Contains(point with { X = point.X - ((point.Y - character.SlantsFrom) * character.Slant) });

    private static Rect UprightBoxOf(in CharacterInfo character) => Rect.FromEdges(
        character.Origin.X, character.Origin.Y - character.Descender, character.Origin.X + character.XAdvance, character.Origin.Y + character.Ascender);

    private Rect BoundsOf(int firstCharacter, int lastCharacter)
    {
        Rect? bounds = null;
        for (var i = Math.Max(0, firstCharacter); i <= lastCharacter && i < CharacterCount; i++)
        {
            ref var character = ref CharacterInfo[i];
            if (LineInfo[character.LineNumber].IsShown)
                bounds = Rect.Union(bounds ?? BoxOf(character), BoxOf(character));
        }

        return bounds ?? default;
    }

    /// <summary>The link whose shown characters' boxes hold a point of the label's space, or -1.</summary>
    public int FindLinkAt(Vector2 point)
    {
        for (var i = 0; i < CharacterCount; i++)
        {
            ref var character = ref CharacterInfo[i];
            if (character.LinkIndex >= 0 && LineInfo[character.LineNumber].IsShown && Holds(character, point))
                return character.LinkIndex;
        }

        return -1;
    }

    internal void Read(TextLayout layout, ReadOnlySpan<PageInfo> pages, ReadOnlySpan<MeshInfo> runs, in Drawn drawn)
    {
        (CharacterCount, SpriteCount, WordCount, LineCount, LinkCount) = (0, 0, 0, 0, 0);
        ReadPages(layout, pages);
        ReadLines(layout, drawn);
        ReadPageExtents();
        ReadWordsAndLinks(layout);
        ReadLinkTexts();
        ReadMeshes(runs, drawn.Vertices, drawn.Indices);
        ReadRunsOfCharacters();
    }

    /// <summary>
    /// Writes the changed channels of every run's vertex copies into the vertices they were read from, and its triangles into
    /// the indices. Triangles that do not fit their run are refused before anything is written.
    /// </summary>
    internal void WriteVertices(Span<UIVertex> vertices, Span<int> indices, VertexData channels, int onlyRun = -1)
    {
        if ((channels & VertexData.Triangles) != 0)
            CheckTriangles(onlyRun);

        for (var run = 0; run < MeshCount; run++)
        {
            if (onlyRun >= 0 && run != onlyRun)
                continue;

            ref var mesh = ref MeshInfo[run];
            var count = Math.Min(mesh.VertexCount, Math.Max(0, vertices.Length - mesh.FirstVertex));
            for (var i = 0; i < count; i++)
            {
                ref var vertex = ref vertices[mesh.FirstVertex + i];
                if ((channels & VertexData.Positions) != 0 && i < mesh.Vertices.Length)
                    vertex.Position = mesh.Vertices[i];
                if ((channels & VertexData.Uvs) != 0 && i < mesh.Uvs0.Length)
                    vertex.Uv0 = mesh.Uvs0[i];
                if ((channels & VertexData.Colors) != 0 && i < mesh.Colors.Length)
                    vertex.Color = mesh.Colors[i];
                if ((channels & VertexData.FaceUvs) != 0 && i < mesh.FaceUvs.Length)
                    vertex.Uv3 = mesh.FaceUvs[i];
                if ((channels & VertexData.Weights) != 0 && i < mesh.Weights.Length)
                    vertex.Uv2.X = mesh.Weights[i];
            }

            if ((channels & VertexData.Triangles) != 0 && mesh.Triangles is { } triangles)
            {
                var target = indices.Slice(Math.Min(mesh.FirstIndex, indices.Length));
                for (var i = 0; i < Math.Min(triangles.Length, target.Length); i++)
                    target[i] = mesh.FirstVertex + triangles[i];
            }
        }
    }

    private void CheckTriangles(int onlyRun)
    {
        for (var run = 0; run < MeshCount; run++)
        {
            if ((onlyRun >= 0 && run != onlyRun) || MeshInfo[run].Triangles is not { } triangles)
                continue;

            ref var mesh = ref MeshInfo[run];
            if (triangles.Length != mesh.IndexCount)
                throw new InvalidOperationException($"The triangles of mesh run {run} hold {triangles.Length} indices; the run draws {mesh.IndexCount}.");
            if (triangles.AsSpan().ContainsAnyExceptInRange(0, mesh.VertexCount - 1))
                throw new InvalidOperationException($"A triangle of mesh run {run} points past its {mesh.VertexCount} vertices.");
        }
    }

    /// <summary>
    /// Copies the runs and their vertices. The copies of a run keep their arrays while its vertex count stays, so that a
    /// script may hold them and a layout that changes nothing allocates nothing.
    /// </summary>
    private void ReadMeshes(ReadOnlySpan<MeshInfo> runs, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices)
    {
        MeshCount = runs.Length;
        Fit(ref _meshes, runs.Length, keep: _meshes.Length);
        for (var run = 0; run < runs.Length; run++)
        {
            ref var mesh = ref MeshInfo[run];
            var (positions, uvs, colors, faces, weights, triangles) = (mesh.Vertices, mesh.Uvs0, mesh.Colors, mesh.FaceUvs, mesh.Weights, mesh.Triangles);
            mesh = runs[run];
            var source = vertices.Slice(Math.Min(mesh.FirstVertex, vertices.Length));
            source = source[..Math.Min(mesh.VertexCount, source.Length)];
            (mesh.Vertices, mesh.Uvs0, mesh.Colors) = (Sized(positions, source.Length), Sized(uvs, source.Length), Sized(colors, source.Length));
            (mesh.FaceUvs, mesh.Weights) = (Sized(faces, source.Length), Sized(weights, source.Length));
            for (var i = 0; i < source.Length; i++)
            {
                (mesh.Vertices[i], mesh.Uvs0[i], mesh.Colors[i]) = (source[i].Position, source[i].Uv0, source[i].Color);
                (mesh.FaceUvs[i], mesh.Weights[i]) = (source[i].Uv3, source[i].Uv2.X);
            }

            var ownIndices = indices.Slice(Math.Min(mesh.FirstIndex, indices.Length));
            ownIndices = ownIndices[..Math.Min(mesh.IndexCount, ownIndices.Length)];
            mesh.Triangles = Sized(triangles, ownIndices.Length);
            for (var i = 0; i < ownIndices.Length; i++)
                mesh.Triangles[i] = ownIndices[i] - mesh.FirstVertex;
        }
    }

    private static void CopyArrays(in MeshInfo source, ref MeshInfo copy)
    {
        (copy.Vertices, copy.Uvs0, copy.Colors) = (Copied(source.Vertices, copy.Vertices), Copied(source.Uvs0, copy.Uvs0), Copied(source.Colors, copy.Colors));
        (copy.FaceUvs, copy.Weights, copy.Triangles) = (Copied(source.FaceUvs, copy.FaceUvs), Copied(source.Weights, copy.Weights), Copied(source.Triangles, copy.Triangles));
    }

    /// <summary>A copy of an array, made in the other array when that is as long and is not the array itself.</summary>
    [return: NotNullIfNotNull(nameof(source))]
    private static T[]? Copied<T>(T[]? source, T[]? into)
    {
        if (source is null)
            return null;

        var copy = ReferenceEquals(source, into) ? new T[source.Length] : Sized(into, source.Length);
        source.CopyTo(copy, 0);
        return copy;
    }

    private static void CopyRecords<T>(T[] source, ref T[] copy, int count)
    {
        Fit(ref copy, count, keep: 0);
        source.AsSpan(0, count).CopyTo(copy);
    }

    /// <summary>What a label drew besides its layout: its vertices, alignment, margins and colour.</summary>
    internal readonly ref struct Drawn(ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices, TextAlignment alignment, Vector4 margins, Color color)
    {
        public ReadOnlySpan<UIVertex> Vertices { get; } = vertices;

        public ReadOnlySpan<int> Indices { get; } = indices;

        public TextAlignment Alignment { get; } = alignment;

        /// <summary>Left, top, right, bottom.</summary>
        public Vector4 Margins { get; } = margins;

        public Color Color { get; } = color;
    }

    private static T[] Sized<T>(T[]? array, int length) => array?.Length == length ? array : new T[length];

    /// <summary>Tells each drawn character which mesh run holds its vertices.</summary>
    private void ReadRunsOfCharacters()
    {
        for (var i = 0; i < CharacterCount; i++)
        {
            ref var character = ref CharacterInfo[i];
            character.MaterialReferenceIndex = 0;
            for (var run = 0; character.VertexIndex >= 0 && run < MeshCount; run++)
            {
                ref var mesh = ref MeshInfo[run];
                if (character.VertexIndex >= mesh.FirstVertex && character.VertexIndex < mesh.FirstVertex + mesh.VertexCount)
                    character.MaterialReferenceIndex = run;
            }
        }
    }

    /// <summary>Grows an array to hold a count, keeping its first elements.</summary>
    private static void Fit<T>(ref T[] array, int count, int keep)
    {
        if (array.Length >= count)
            return;

        var grown = new T[Math.Max(count, array.Length * 2)];
        array.AsSpan(0, keep).CopyTo(grown);
        array = grown;
    }

    private void ReadPages(TextLayout layout, ReadOnlySpan<PageInfo> pages)
    {
        PageCount = Math.Max(1, pages.Length);
        Fit(ref _pages, PageCount, keep: 0);
        if (pages.IsEmpty)
        {
            var shown = layout.ShownLines;
            var letters = layout.LettersOf(shown);
            PageInfo[0] = new PageInfo
            {
                FirstLine = shown.Start.Value,
                LineCount = shown.End.Value - shown.Start.Value,
                FirstCharacterIndex = letters.Start.Value,
                LastCharacterIndex = letters.End.Value - 1,
            };
        }
        else
        {
            pages.CopyTo(PageInfo);
        }
    }

    // Pages follow one another in the order of their lines, so a text of many pages is searched, not walked, for each line.
    private int PageOfLine(int line)
    {
        var (low, high) = (0, PageCount - 1);
        while (low <= high)
        {
            var middle = low + ((high - low) / 2);
            ref readonly var page = ref PageInfo[middle];
            if (line < page.FirstLine)
                high = middle - 1;
            else if (line >= page.FirstLine + page.LineCount)
                low = middle + 1;
            else
                return middle;
        }

        return -1;
    }

    private void ReadLines(TextLayout layout, in Drawn drawn)
    {
        var lines = layout.Lines;
        var letters = layout.Letters;
        var shown = layout.ShownLines;
        (LineCount, CharacterCount) = (lines.Length, letters.Length);
        Fit(ref _lines, LineCount, keep: 0);
        Fit(ref _characters, CharacterCount, keep: 0);
        var fonts = new FontFinder(layout.Settings.Font);
        for (var l = 0; l < lines.Length; l++)
        {
            ref var line = ref lines[l];
            var isShown = l >= shown.Start.Value && l < shown.End.Value;
            var page = PageOfLine(l);
            var info = new LineInfo
            {
                FirstCharacterIndex = line.Letters.Start.Value,
                LastCharacterIndex = line.Letters.End.Value - 1,
                LastVisibleCharacterIndex = -1,
                CharacterCount = line.Letters.End.Value - line.Letters.Start.Value,
                Width = line.Width,
                Ascender = line.Ascent,
                Descender = line.Descent,
                Baseline = line.Origin.Y,
                LineHeight = line.Ascent + line.Descent,
                Alignment = layout.AlignmentOf(line, drawn.Alignment),
                IsShown = isShown,
                MarginLeft = drawn.Margins.X + line.InsetLeft,
                MarginRight = drawn.Margins.Z + line.InsetRight,
                FirstVisibleCharacterIndex = -1,
                PageNumber = page,
                EndsParagraph = line.EndsParagraph,
            };
            Rect? extents = null;
            for (var i = line.Letters.Start.Value; i < line.Letters.End.Value; i++)
            {
                ref var letter = ref letters[i];
                var visible = isShown && i >= layout.DrawnStart && i < layout.DrawnLimit && (letter.IsDrawn || letter.IsSprite);
                info.VisibleCharacterCount += visible ? 1 : 0;
                info.SpaceCount += letter.Kind == LetterKind.Space ? 1 : 0;
                info.LastVisibleCharacterIndex = visible ? i : info.LastVisibleCharacterIndex;
                info.FirstVisibleCharacterIndex = visible && info.FirstVisibleCharacterIndex < 0 ? i : info.FirstVisibleCharacterIndex;
                info.Length += letter.Kind == LetterKind.Break ? 0 : (i > line.Letters.Start.Value ? letter.Kerning : 0) + letter.Advance;
                SpriteCount += letter.IsSprite ? 1 : 0;
                ref var character = ref CharacterInfo[i];
                character = Describe(letter, l, page, visible, line, layout.Settings.Size, drawn.Color);
                character.FontAsset = letter.Glyph is { } glyph && !letter.IsSprite ? (letter.Font is { } named ? new FontFinder(named) : fonts).OwnerOf(glyph.Face, letter.CodePoint) : null;
                info.MaxScale = Math.Max(info.MaxScale, character.Scale);
                if (letter.Kind != LetterKind.Break)
                    extents = Rect.Union(extents ?? BoxOf(character), BoxOf(character));
            }

            info.MaxScale = info.CharacterCount > 0 ? info.MaxScale : 1;
            info.LineExtents = extents ?? Rect.FromEdges(line.Origin.X, line.Origin.Y - line.Descent, line.Origin.X, line.Origin.Y + line.Ascent);
            LineInfo[l] = info;
        }
    }

    /// <summary>Where each page's lines reach, once the lines are read.</summary>
    private void ReadPageExtents()
    {
        for (var p = 0; p < PageCount; p++)
        {
            ref var page = ref PageInfo[p];
            var (first, last) = (page.FirstLine, page.FirstLine + page.LineCount - 1);
            (page.Top, page.Bottom) = page.LineCount > 0 && first >= 0 && last < LineCount
                ? (LineInfo[first].Baseline + LineInfo[first].Ascender, LineInfo[last].Baseline - LineInfo[last].Descender)
                : (0, 0);
        }
    }

    private static CharacterInfo Describe(in Letter letter, int line, int page, bool visible, in TextLine textLine, float labelSize, Color labelColor)
    {
        var ink = letter.Ink;
        var unicode = letter.IsSprite ? letter.Sprite!.Unicode : (uint)letter.CodePoint;

        // The lines under and through take the character's colour under the label's alpha, as its glyph does.
        var ruleColor = letter.Color is { } own ? own.WithAlpha(own.A * labelColor.A) : labelColor;
        var highlight = (letter.Style & TextStyle.Highlight) != 0
            ? new HighlightState(letter.Mark?.Color ?? Tag.DefaultMarkColor, letter.Mark?.Padding ?? 0)
            : default;
        return new CharacterInfo
        {
            Unicode = unicode,
            ElementType = letter.IsSprite ? TextElementType.Sprite : TextElementType.Character,
            Index = letter.Source,
            IsVisible = visible,
            LineNumber = line,
            PageNumber = page,
            LinkIndex = -1,
            PointSize = letter.Size,
            Style = letter.Style,
            Color = (letter.Color ?? Color.White) is var color && letter.Opacity < 1 ? color.WithAlpha(color.A * letter.Opacity) : color,
            Origin = letter.Pen,
            XAdvance = letter.Advance,
            Ascender = textLine.Ascent,
            Descender = textLine.Descent,
            BottomLeft = ink.Min,
            TopRight = ink.Max,
            TopLeft = new Vector2(ink.XMin, ink.YMax),
            BottomRight = new Vector2(ink.XMax, ink.YMin),
            Baseline = letter.Pen.Y,
            Slant = letter.Slant,
            SlantsFrom = letter.SlantsFrom,
            Scale = labelSize > 0 ? letter.Size / labelSize : 1,
            UnderlineColor = ruleColor,
            StrikethroughColor = ruleColor,
            HighlightState = highlight,
            HighlightColor = highlight.Color.WithAlpha(highlight.Color.A * labelColor.A),
            VertexIndex = letter.VertexIndex,
            WordIndex = -1,
            Sprite = letter.IsSprite ? letter.Sprite : null,
            SpriteAsset = letter.IsSprite ? letter.SpriteSheet : null,
        };
    }

    /// <summary>
    /// Finds the font that a glyph's face belongs to: the one that has the character, or the one whose stand-in or box was
    /// drawn. Letters of one face come in runs, so the last answer is kept.
    /// </summary>
    private struct FontFinder(FontAsset font)
    {
        private (FontFace? Face, FontAsset Owner) _last = (null, font);

        public FontAsset OwnerOf(FontFace face, int codePoint)
        {
            if (face != _last.Face)
                _last = (face, FindOwner(font, face, codePoint));
            return _last.Owner;
        }

        private static FontAsset FindOwner(FontAsset font, FontFace face, int codePoint)
        {
            var stand = (uint)(TextSettingsAsset.Current?.MissingCharacterUnicode ?? 0);
            foreach (var unicode in (ReadOnlySpan<uint>)[(uint)Math.Max(0, codePoint), stand])
            {
                if (font.OwnerOf(unicode, searchFallbacks: true) is { } owner && OwnsFace(owner, face))
                    return owner;
            }

            return font.WeightOwnerOf(face, codePoint) ?? font;
        }

        private static bool OwnsFace(FontAsset font, FontFace face)
        {
            foreach (var file in font.Files)
            {
                if (FontEngine.FaceOf(file) == face)
                    return true;
            }

            return false;
        }
    }

    private void ReadWordsAndLinks(TextLayout layout)
    {
        var letters = layout.Letters;
        var inWord = false;
        Tag? link = null;
        for (var i = 0; i < letters.Length; i++)
        {
            var isWordy = IsWordCharacter(CharacterInfo[i].Unicode) && letters[i].Kind is LetterKind.Visible or LetterKind.Mark;
            if (isWordy && !inWord)
                AddWord(i);
            if (isWordy)
            {
                (WordInfo[WordCount - 1].LastCharacterIndex, WordInfo[WordCount - 1].CharacterCount) = (i, i - WordInfo[WordCount - 1].FirstCharacterIndex + 1);
                CharacterInfo[i].WordIndex = WordCount - 1;
            }

            inWord = isWordy;

            if (letters[i].Link is { } own && own != link)
                AddLink(own, i);
            link = letters[i].Link;
            if (link is not null)
            {
                LinkInfo[LinkCount - 1].CharacterCount++;
                CharacterInfo[i].LinkIndex = LinkCount - 1;
            }
        }

        for (var w = 0; w < WordCount; w++)
            LineInfo[CharacterInfo[WordInfo[w].FirstCharacterIndex].LineNumber].WordCount++;
    }

    internal static bool IsWordCharacter(uint unicode) =>
        Rune.IsValid(unicode) && (Rune.IsLetterOrDigit(new Rune(unicode)) || unicode == '\''
            || Rune.GetUnicodeCategory(new Rune(unicode)) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark);

    private void AddWord(int first)
    {
        Fit(ref _words, WordCount + 1, keep: WordCount);
        WordInfo[WordCount++] = new WordInfo { FirstCharacterIndex = first, LastCharacterIndex = first, CharacterCount = 1 };
    }

    private void AddLink(Tag tag, int first)
    {
        Fit(ref _links, LinkCount + 1, keep: _links.Length);
        LinkInfo[LinkCount] = new LinkInfo { Id = tag.Value, Text = LinkInfo[LinkCount].Text, FirstCharacterIndex = first, CharacterCount = 0 };
        LinkCount++;
    }

    private void ReadLinkTexts()
    {
        for (var i = 0; i < LinkCount; i++)
        {
            // A layout that changes nothing finds the same text and keeps it, rather than making it again.
            ref var link = ref LinkInfo[i];
            if (!Shows(link.Text, link.FirstCharacterIndex, link.FirstCharacterIndex + link.CharacterCount - 1))
                link.Text = GetLinkText(i);
        }
    }

    /// <summary>Whether a text is what the characters from one index to another show.</summary>
    private bool Shows(string? text, int firstCharacter, int lastCharacter)
    {
        if (text is null)
            return false;

        var at = 0;
        for (var i = Math.Max(0, firstCharacter); i <= lastCharacter && i < CharacterCount; i++)
        {
            ref var character = ref CharacterInfo[i];
            if (character.ElementType != TextElementType.Character || !Rune.IsValid(character.Unicode))
                continue;
            if (at >= text.Length || !Rune.TryGetRuneAt(text, at, out var rune) || rune.Value != character.Unicode)
                return false;
            at += rune.Utf16SequenceLength;
        }

        return at == text.Length;
    }

    private string TextOf(int firstCharacter, int lastCharacter)
    {
        if (firstCharacter < 0 || lastCharacter >= CharacterCount || lastCharacter < firstCharacter)
            return "";

        var builder = new StringBuilder();
        for (var i = firstCharacter; i <= lastCharacter; i++)
        {
            if (CharacterInfo[i].ElementType == TextElementType.Character && Rune.IsValid(CharacterInfo[i].Unicode))
                builder.Append(new Rune(CharacterInfo[i].Unicode).ToString());
        }

        return builder.ToString();
    }
}
