using System.Globalization;
using TextInfo = Engine.Text.TextInfo;
using System.Text;
using Engine.Text;

namespace Engine.UI;

// Which characters are drawn, texts with numbers in them, and what a game reads back of the last layout.
public abstract partial class RichText
{
    // A number placed by SetText takes at most this many decimals, as a float has no more to give.
    private const int MaxDecimals = 9;

    private static readonly string[] ControlEscapes = ["\\n", "\\r", "\\t"];

    private (string? Source, string? Result) _unescaped;

    // The longest text of numbers that is put together where it can be compared with the shown text, to cost nothing when
    // it is the same: counters and prices are far shorter, and longer texts are written straight into their string.
    private const int MaxComposedLength = 1024;

    private char[]? _composed;

    /// <summary>Raised with the text information each time the mesh has been built, before it is drawn.</summary>
    public event Action<TextInfo>? TextLaidOut;

    /// <summary>The characters before this index are not drawn; they keep their places.</summary>
    [field: Saved]
    public int FirstVisibleCharacter { get; set => SetMeshProperty(ref field, Math.Max(0, value)); }

    /// <summary>How many words from the start are drawn, with what lies between them.</summary>
    [field: Saved]
    public int MaxVisibleWords { get; set => SetMeshProperty(ref field, Math.Max(0, value)); } = int.MaxValue;

    /// <summary>Whether the two characters \n, \r and \t, as a data table writes them, stand for the control character.</summary>
    [field: Saved]
    public bool ParseControlCharacters { get; set => SetContentProperty(ref field, value); } = true;

    private const TextAlignment HorizontalBits = (TextAlignment)0xFF;

    /// <summary>The horizontal bit of <see cref="Alignment"/>; setting it keeps the vertical one.</summary>
    public TextAlignment HorizontalAlignment
    {
        get => Alignment & HorizontalBits;
        set => Alignment = (Alignment & ~HorizontalBits) | (value & HorizontalBits);
    }

    /// <summary>The vertical bit of <see cref="Alignment"/>; setting it keeps the horizontal one.</summary>
    public TextAlignment VerticalAlignment
    {
        get => Alignment & ~HorizontalBits;
        set => Alignment = (Alignment & HorizontalBits) | (value & ~HorizontalBits);
    }

    /// <summary>Whether the last layout left characters out: cut off, ended with an ellipsis or handed on.</summary>
    public bool IsTextTruncated => Overflow is TextOverflow.Truncate or TextOverflow.Ellipsis or TextOverflow.Linked && FirstOverflowCharacterIndex >= 0;

    /// <summary>The width and height of what was last drawn.</summary>
    public float RenderedWidth => GetRenderedValues().X;

    public float RenderedHeight => GetRenderedValues().Y;

    /// <summary>The box around what was last drawn, in the label's own space.</summary>
    public Bounds Bounds
    {
        get
        {
            var box = TextBounds;
            return new Bounds(new Vector3(box.Center.X, box.Center.Y, 0), new Vector3(box.Width, box.Height, 0));
        }
    }

    /// <summary>
    /// Sets a text in which {0}, {1} and {2} stand for the numbers, {0:2} for the first with two decimals; without a count
    /// a number is written as short as it reads back.
    /// </summary>
    public void SetText(string? format, float arg0) => SetText(format, arg0, 0, 0, count: 1);

    public void SetText(string? format, float arg0, float arg1) => SetText(format, arg0, arg1, 0, count: 2);

    public void SetText(string? format, float arg0, float arg1, float arg2) => SetText(format, arg0, arg1, arg2, count: 3);

    /// <summary>Sets a text with whole numbers in it, as the forms with floats do, every digit exact however large.</summary>
    public void SetText(string? format, long arg0) => SetText(format, arg0, 0L, 0L, count: 1);

    public void SetText(string? format, long arg0, long arg1) => SetText(format, arg0, arg1, 0L, count: 2);

    public void SetText(string? format, long arg0, long arg1, long arg2) => SetText(format, arg0, arg1, arg2, count: 3);

    /// <summary>Sets the text from characters of an array: <paramref name="length"/> of them from <paramref name="start"/>, clamped to the array.</summary>
    public void SetCharArray(char[]? characters, int start = 0, int length = int.MaxValue)
    {
        if (characters is null)
        {
            Text = "";
            return;
        }

        start = Math.Clamp(start, 0, characters.Length);
        SetComposed(characters.AsSpan(start, (int)Math.Clamp((long)length, 0, characters.Length - start)));
    }

    public void SetText(StringBuilder? text)
    {
        if (text is null || StoredText is not { } shown || !text.Equals(shown.AsSpan()))
            Text = text?.ToString();
    }

    /// <summary>
    /// Sets the text from a run of a builder's characters, <paramref name="length"/> of them from <paramref name="start"/>,
    /// clamped to the builder: the end of a log that keeps growing, say.
    /// </summary>
    public void SetText(StringBuilder? text, int start, int length)
    {
        if (text is null)
        {
            Text = null;
            return;
        }

        start = Math.Clamp(start, 0, text.Length);
        length = (int)Math.Clamp((long)length, 0, text.Length - start);
        if (length > MaxComposedLength)
        {
            Text = text.ToString(start, length);
            return;
        }

        _composed ??= new char[MaxComposedLength];
        text.CopyTo(start, _composed.AsSpan(0, length), length);
        SetComposed(_composed.AsSpan(0, length));
    }

    /// <summary>Shows code points from an array; those that are no characters show as the replacement character.</summary>
    public void SetCharArray(int[]? codePoints, int start = 0, int length = int.MaxValue)
    {
        if (codePoints is null)
        {
            Text = null;
            return;
        }

        start = Math.Clamp(start, 0, codePoints.Length);
        var points = codePoints.AsSpan(start, Math.Clamp(length, 0, codePoints.Length - start));
        var composed = points.Length * 2 <= MaxComposedLength ? _composed ??= new char[MaxComposedLength] : new char[points.Length * 2];
        var written = 0;
        foreach (var point in points)
            written += (Rune.IsValid(point) ? new Rune(point) : Rune.ReplacementChar).EncodeToUtf16(composed.AsSpan(written));
        SetComposed(composed.AsSpan(0, written));
    }

    /// <summary>The size that its own text would take at its font size and its present width, margins included.</summary>
    public Vector2 GetPreferredValues() => GetPreferredValues(StoredText, UIRect.Rect.Width);

    /// <summary>The text that was last laid out, without its tags and sprites.</summary>
    public string GetParsedText()
    {
        var text = new StringBuilder(Layout.Letters.Length);
        foreach (ref var letter in Layout.Letters)
        {
            // A sprite tag stands for its mark whether or not an image was found for it.
            if (!letter.IsSprite && letter.CodePoint != MarkupReader.SpriteMark && Rune.IsValid(letter.CodePoint))
                text.Append(new Rune(letter.CodePoint).ToString());
        }

        return text.ToString();
    }

    /// <summary>
    /// The size of what was last drawn; with <paramref name="onlyVisibleCharacters"/> false, of every character of the shown
    /// lines, those held back by the visible limits included.
    /// </summary>
    public Vector2 GetRenderedValues(bool onlyVisibleCharacters = true)
    {
        if (onlyVisibleCharacters)
            return TextBounds.Size;

        Rect? bounds = null;
        foreach (ref var letter in Layout.ShownLetters)
        {
            if (letter.IsDrawn || letter.IsSprite)
                bounds = Rect.Union(bounds ?? letter.Ink, letter.Ink);
        }

        return bounds?.Size ?? Vector2.Zero;
    }

    /// <summary>
    /// Draws the mesh again as it stands, after its vertices were changed in place (at the indices that the characters'
    /// information gives), without laying the text out again. The next layout builds it afresh.
    /// </summary>
    public void UpdateVertexData()
    {
        // Vertices may have moved beyond where the mesh was measured, and the canvas places and clips by that.
        Mesh.Finish();
        Canvas?.MarkStale();
        VerticesChanged();
    }

    /// <summary>
    /// Writes the channels of the vertex copies in <see cref="TextInfo"/>'s mesh information, as a script changed them, into
    /// the mesh, and draws it so, without laying the text out again.
    /// </summary>
    public void UpdateVertexData(VertexData channels)
    {
        TextInfo.WriteVertices(Mesh.Vertices, Mesh.Indices, channels);
        UpdateVertexData();
    }

    /// <summary>Writes every channel of one mesh run's vertex copies into the mesh, and draws it so; other runs stay.</summary>
    public void UpdateGeometry(int meshIndex)
    {
        if (meshIndex < 0 || meshIndex >= TextInfo.MeshCount)
            throw new ArgumentOutOfRangeException(nameof(meshIndex), meshIndex, $"The label has {TextInfo.MeshCount} mesh runs.");

        TextInfo.WriteVertices(Mesh.Vertices, Mesh.Indices, VertexData.All, meshIndex);
        UpdateVertexData();
    }

    /// <summary>Lets a label that hands its mesh on elsewhere hand it on again.</summary>
    private protected virtual void VerticesChanged()
    {
    }

    /// <summary>Shows a text now and returns what its layout holds.</summary>
    public TextInfo GetTextInfo(string? text)
    {
        Text = text;
        ForceMeshUpdate();
        return TextInfo;
    }

    public override void GraphicUpdateComplete()
    {
        base.GraphicUpdateComplete();
        TextLaidOut?.Invoke(TextInfo);
    }

    /// <summary>The text with the escapes of control characters replaced, when that is asked for.</summary>
    private string? Unescaped(string? text)
    {
        if (!ParseControlCharacters || text is null || !text.Contains('\\'))
            return text;

        if (!ReferenceEquals(_unescaped.Source, text))
            _unescaped = (text, Unescape(text));
        return _unescaped.Result;
    }

    private string? UnescapedOnce(string? text) => ParseControlCharacters && text is not null && text.Contains('\\') ? Unescape(text) : text;

    private static string Unescape(string text) =>
        text.Replace(ControlEscapes[0], "\n").Replace(ControlEscapes[1], "\r").Replace(ControlEscapes[2], "\t");

    /// <summary>The limit of drawn letters that the visible characters and words leave.</summary>
    private int DrawnLimitOfWords()
    {
        if (MaxVisibleWords == int.MaxValue)
            return int.MaxValue;

        var (words, inWord) = (0, false);
        var letters = Layout.Letters;
        for (var i = 0; i < letters.Length; i++)
        {
            var isWordy = letters[i].Kind is LetterKind.Visible or LetterKind.Mark
                && (letters[i].IsSprite || Engine.Text.TextInfo.IsWordCharacter((uint)letters[i].CodePoint));
            if (isWordy && !inWord && ++words > MaxVisibleWords)
                return i;
            inWord = isWordy;
        }

        return int.MaxValue;
    }

    private void SetText<T>(string? format, T arg0, T arg1, T arg2, int count) where T : ISpanFormattable
    {
        if (format is null || !format.Contains('{'))
        {
            Text = format;
            return;
        }

        var numbers = new Numbers<T>(format, count, arg0, arg1, arg2);
        var length = numbers.WriteTo([]);
        if (length > MaxComposedLength)
        {
            Text = string.Create(length, numbers, static (characters, numbers) => numbers.WriteTo(characters));
            return;
        }

        _composed ??= new char[MaxComposedLength];
        numbers.WriteTo(_composed.AsSpan(0, length));
        SetComposed(_composed.AsSpan(0, length));
    }

    /// <summary>A format and its numbers, written out; with no room given, only measured.</summary>
    private readonly record struct Numbers<T>(string Format, int Count, T Arg0, T Arg1, T Arg2) where T : ISpanFormattable
    {
        // Room for the longest number that a placeholder writes: a float with nine decimals, or a long with them.
        private const int MostNumberLength = 64;

        /// <summary>Writes the text where there is room for it, and returns its length.</summary>
        public int WriteTo(Span<char> characters)
        {
            Span<char> number = stackalloc char[MostNumberLength];
            Span<char> pattern = stackalloc char[2];
            var length = 0;
            for (var i = 0; i < Format.Length; i++)
            {
                if (Format[i] == '{' && TryPlaceholder(Format.AsSpan(i), Count, out var argument, out var decimals, out var taken))
                {
                    (pattern[0], pattern[1]) = ('F', (char)('0' + Math.Max(0, decimals)));
                    var value = argument switch { 0 => Arg0, 1 => Arg1, _ => Arg2 };
                    value.TryFormat(number, out var written, decimals < 0 ? default : pattern, CultureInfo.InvariantCulture);
                    if (!characters.IsEmpty)
                        number[..written].CopyTo(characters[length..]);
                    (length, i) = (length + written, i + taken - 1);
                }
                else
                {
                    if (!characters.IsEmpty)
                        characters[length] = Format[i];
                    length++;
                }
            }

            return length;
        }
    }

    /// <summary>Shows composed characters, making a string of them only when they differ from the text that is shown.</summary>
    private void SetComposed(ReadOnlySpan<char> characters)
    {
        if (StoredText is { } shown && characters.SequenceEqual(shown))
            return;

        Text = new string(characters);
    }

    /// <summary>Reads "{n}" or "{n:d}" at the start; anything else is text as it stands.</summary>
    private static bool TryPlaceholder(ReadOnlySpan<char> text, int count, out int argument, out int decimals, out int length)
    {
        (argument, decimals, length) = (-1, -1, 0);
        if (text.Length < 3 || !char.IsAsciiDigit(text[1]) || text[1] - '0' >= count)
            return false;

        argument = text[1] - '0';
        if (text[2] == '}')
        {
            length = 3;
            return true;
        }

        if (text.Length < 5 || text[2] != ':' || !char.IsAsciiDigit(text[3]) || text[4] != '}')
            return false;

        (decimals, length) = (Math.Min(text[3] - '0', MaxDecimals), 5);
        return true;
    }
}
