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
            (copies[i].Vertices, copies[i].Uvs0, copies[i].Colors) = ([.. MeshInfo[i].Vertices], [.. MeshInfo[i].Uvs0], [.. MeshInfo[i].Colors]);
            copies[i].FaceUvs = [.. MeshInfo[i].FaceUvs];
        }

        return copies;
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

    /// <summary>The rectangle around the shown characters of a link, line boxes included; empty when none is shown.</summary>
    public Rect GetLinkBounds(int index)
    {
        Rect? bounds = null;
        if (index < 0 || index >= LinkCount)
            return default;

        for (var i = LinkInfo[index].FirstCharacterIndex; i < LinkInfo[index].FirstCharacterIndex + LinkInfo[index].CharacterCount; i++)
        {
            ref var character = ref CharacterInfo[i];
            if (!LineInfo[character.LineNumber].IsShown)
                continue;

            var box = Rect.FromEdges(character.Origin.X, character.Origin.Y - character.Descender, character.Origin.X + character.XAdvance, character.Origin.Y + character.Ascender);
            bounds = Rect.Union(bounds ?? box, box);
        }

        return bounds ?? default;
    }

    /// <summary>The link whose shown characters' boxes hold a point of the label's space, or -1.</summary>
    public int FindLinkAt(Vector2 point)
    {
        for (var i = 0; i < CharacterCount; i++)
        {
            ref var character = ref CharacterInfo[i];
            if (character.LinkIndex >= 0 && LineInfo[character.LineNumber].IsShown
                && point.X >= character.Origin.X && point.X <= character.Origin.X + character.XAdvance
                && point.Y >= character.Origin.Y - character.Descender && point.Y <= character.Origin.Y + character.Ascender)
                return character.LinkIndex;
        }

        return -1;
    }

    internal void Read(TextLayout layout, ReadOnlySpan<PageInfo> pages, ReadOnlySpan<MeshInfo> runs, in Drawn drawn)
    {
        (CharacterCount, SpriteCount, WordCount, LineCount, LinkCount) = (0, 0, 0, 0, 0);
        ReadPages(layout, pages);
        ReadLines(layout, drawn);
        ReadWordsAndLinks(layout);
        ReadLinkTexts();
        ReadMeshes(runs, drawn.Vertices);
        ReadRunsOfCharacters();
    }

    /// <summary>Writes the changed channels of every run's vertex copies into the vertices they were read from.</summary>
    internal void WriteVertices(Span<UIVertex> vertices, VertexData channels, int onlyRun = -1)
    {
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
            }
        }
    }

    /// <summary>
    /// Copies the runs and their vertices. The copies of a run keep their arrays while its vertex count stays, so that a
    /// script may hold them and a layout that changes nothing allocates nothing.
    /// </summary>
    private void ReadMeshes(ReadOnlySpan<MeshInfo> runs, ReadOnlySpan<UIVertex> vertices)
    {
        MeshCount = runs.Length;
        Fit(ref _meshes, runs.Length, keep: _meshes.Length);
        for (var run = 0; run < runs.Length; run++)
        {
            ref var mesh = ref MeshInfo[run];
            var (positions, uvs, colors, faces) = (mesh.Vertices, mesh.Uvs0, mesh.Colors, mesh.FaceUvs);
            mesh = runs[run];
            var source = vertices.Slice(Math.Min(mesh.FirstVertex, vertices.Length));
            source = source[..Math.Min(mesh.VertexCount, source.Length)];
            (mesh.Vertices, mesh.Uvs0, mesh.Colors) = (Sized(positions, source.Length), Sized(uvs, source.Length), Sized(colors, source.Length));
            mesh.FaceUvs = Sized(faces, source.Length);
            for (var i = 0; i < source.Length; i++)
            {
                (mesh.Vertices[i], mesh.Uvs0[i], mesh.Colors[i]) = (source[i].Position, source[i].Uv0, source[i].Color);
                mesh.FaceUvs[i] = source[i].Uv3;
            }
        }
    }

    /// <summary>What a label drew besides its layout: its vertices, alignment, margins and colour.</summary>
    internal readonly ref struct Drawn(ReadOnlySpan<UIVertex> vertices, TextAlignment alignment, Vector4 margins, Color color)
    {
        public ReadOnlySpan<UIVertex> Vertices { get; } = vertices;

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

    private int PageOfLine(int line)
    {
        for (var i = 0; i < PageCount; i++)
        {
            if (line >= PageInfo[i].FirstLine && line < PageInfo[i].FirstLine + PageInfo[i].LineCount)
                return i;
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
        for (var l = 0; l < lines.Length; l++)
        {
            ref var line = ref lines[l];
            var isShown = l >= shown.Start.Value && l < shown.End.Value;
            var (page, info) = (PageOfLine(l), new LineInfo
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
                MarginLeft = drawn.Margins.X,
                MarginRight = drawn.Margins.Z,
            });
            for (var i = line.Letters.Start.Value; i < line.Letters.End.Value; i++)
            {
                ref var letter = ref letters[i];
                var visible = isShown && i >= layout.DrawnStart && i < layout.DrawnLimit && (letter.IsDrawn || letter.IsSprite);
                info.VisibleCharacterCount += visible ? 1 : 0;
                info.SpaceCount += letter.Kind == LetterKind.Space ? 1 : 0;
                info.LastVisibleCharacterIndex = visible ? i : info.LastVisibleCharacterIndex;
                info.Length += letter.Kind == LetterKind.Break ? 0 : (i > line.Letters.Start.Value ? letter.Kerning : 0) + letter.Advance;
                SpriteCount += letter.IsSprite ? 1 : 0;
                CharacterInfo[i] = Describe(letter, l, page, visible, line, layout.Settings.Size, drawn.Color);
            }

            LineInfo[l] = info;
        }
    }

    private static CharacterInfo Describe(in Letter letter, int line, int page, bool visible, in TextLine textLine, float labelSize, Color labelColor)
    {
        var ink = letter.Ink;
        var unicode = letter.IsSprite ? letter.Sprite!.Unicode : (uint)letter.CodePoint;

        // The lines under and through take the character's colour under the label's alpha, as its glyph does.
        var ruleColor = letter.Color is { } own ? own.WithAlpha(own.A * labelColor.A) : labelColor;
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
            Color = letter.Color ?? Color.White,
            Origin = letter.Pen,
            XAdvance = letter.Advance,
            Ascender = textLine.Ascent,
            Descender = textLine.Descent,
            BottomLeft = ink.Min,
            TopRight = ink.Max,
            TopLeft = new Vector2(ink.XMin, ink.YMax),
            BottomRight = new Vector2(ink.XMax, ink.YMin),
            Baseline = letter.Pen.Y,
            Scale = labelSize > 0 ? letter.Size / labelSize : 1,
            UnderlineColor = ruleColor,
            StrikethroughColor = ruleColor,
            VertexIndex = letter.VertexIndex,
        };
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
                (WordInfo[WordCount - 1].LastCharacterIndex, WordInfo[WordCount - 1].CharacterCount) = (i, i - WordInfo[WordCount - 1].FirstCharacterIndex + 1);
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
