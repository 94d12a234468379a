using System.Text;

namespace Engine;

/// <summary>The bytes of a file, to be read as they are or as UTF-8 text.</summary>
public sealed class TextAsset : Asset
{
    [Saved] private byte[] _bytes = [];

    public TextAsset() { }

    public TextAsset(string text) => _bytes = Encoding.UTF8.GetBytes(text);

    public TextAsset(byte[] bytes) => _bytes = [.. bytes];

    /// <summary>A copy of the bytes.</summary>
    public byte[] Bytes => [.. _bytes];

    public string Text => Utf8Text.Decode(_bytes);

    public int Length => _bytes.Length;

    /// <summary>
    /// Its text split into lines at each "\n", "\r\n" or "\r", without those: a word list or a table of rows read at once. A
    /// line break at the very end makes no empty last line.
    /// </summary>
    public string[] GetLines()
    {
        var lines = Text.Split(["\r\n", "\n", "\r"], StringSplitOptions.None);
        return lines.Length > 0 && lines[^1].Length == 0 ? lines[..^1] : lines;
    }

    /// <summary>
    /// Its bytes read as text in a named encoding, such as "utf-16", "utf-16BE", "utf-32", "us-ascii" or "latin1", for a file
    /// that was not written in UTF-8. A byte-order mark of that encoding is left out.
    /// </summary>
    /// <exception cref="ArgumentException">No encoding has that name.</exception>
    public string GetText(string encoding)
    {
        ArgumentException.ThrowIfNullOrEmpty(encoding);
        Encoding named;
        try
        {
            named = Encoding.GetEncoding(encoding);
        }
        catch (ArgumentException)
        {
            throw new ArgumentException($"There is no text encoding named '{encoding}'.", nameof(encoding));
        }

        var mark = named.Preamble;
        return named.GetString(_bytes.AsSpan().StartsWith(mark) ? _bytes.AsSpan(mark.Length) : _bytes);
    }

    public override string ToString() => Text;
}
