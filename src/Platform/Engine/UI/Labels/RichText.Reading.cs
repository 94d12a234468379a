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

    /// <summary>Sets the text from characters of an array: <paramref name="length"/> of them from <paramref name="start"/>, clamped to the array.</summary>
    public void SetCharArray(char[]? characters, int start = 0, int length = int.MaxValue)
    {
        if (characters is null)
        {
            Text = "";
            return;
        }

        start = Math.Clamp(start, 0, characters.Length);
        Text = new string(characters, start, (int)Math.Clamp((long)length, 0, characters.Length - start));
    }

    public void SetText(StringBuilder? text) => Text = text?.ToString();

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

    private void SetText(string? format, float arg0, float arg1, float arg2, int count)
    {
        if (format is null || !format.Contains('{'))
        {
            Text = format;
            return;
        }

        var text = new StringBuilder(format.Length + 16);
        for (var i = 0; i < format.Length; i++)
        {
            if (format[i] == '{' && TryPlaceholder(format.AsSpan(i), count, out var argument, out var decimals, out var length))
            {
                var value = argument switch { 0 => arg0, 1 => arg1, _ => arg2 };
                text.Append(decimals < 0 ? value.ToString(CultureInfo.InvariantCulture) : value.ToString("F" + decimals, CultureInfo.InvariantCulture));
                i += length - 1;
            }
            else
            {
                text.Append(format[i]);
            }
        }

        Text = text.ToString();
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
