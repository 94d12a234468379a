using System.Text;
using System.Text.RegularExpressions;

namespace Fixtures;

/// <summary>
/// Damages a file as a broken or hostile server might: bit flips, numbers and texts overwritten with telling values, cuts,
/// repeats, deep nesting, wrong kinds and bad UTF-8. The same seed gives the same mutants.
/// </summary>
public sealed partial class ContentMutator(int seed)
{
    private static readonly string[] TellingNumbers =
    [
        "0", "-1", "1", "2147483647", "-2147483648", "4294967296", "100000000", "1e39", "-1e39", "3.4e38", "1e308",
        "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "-0.0", "0.0001", "65536", "16", "17",
    ];

    private static readonly string[] WrongKinds = ["null", "\"\"", "0", "[]", "{}", "true", "\"x\"", "[null]", "[[]]"];

    private static readonly byte[][] BadUtf8 = [[0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xF0, 0x28, 0x8C], [0x80]];

    private readonly Random _random = new(seed);

    /// <summary>
    /// Mostly one change, else two or three. Most changes are of values, which leave a document that parses, so that the
    /// readers' checks and the runtime behind them are reached and not only the parser's.
    /// </summary>
    public byte[] Mutate(byte[] original)
    {
        var bytes = original;
        for (var changes = _random.Next(4) == 0 ? 2 + _random.Next(2) : 1; changes > 0; changes--)
            bytes = MutateOnce(bytes);
        return bytes;
    }

    private byte[] MutateOnce(byte[] bytes) => bytes.Length == 0 ? [.. "{}"u8] : _random.Next(16) switch
    {
        0 => FlipBit(bytes),
        1 => bytes[.._random.Next(bytes.Length)],
        2 => Repeat(bytes),
        3 => Nest(bytes),
        4 => InsertBadUtf8(bytes),
        5 => OverwriteRange(bytes),
        6 or 7 => ReplaceToken(bytes, ValueToken(), WrongKinds),
        8 or 9 => ReplaceToken(bytes, ValueToken(), TellingNumbers),
        _ => ReplaceToken(bytes, NumberToken(), TellingNumbers),
    };

    private byte[] FlipBit(byte[] bytes)
    {
        var copy = bytes.ToArray();
        copy[_random.Next(copy.Length)] ^= (byte)(1 << _random.Next(8));
        return copy;
    }

    // Latin-1 keeps every byte as one character, so that offsets in the text are offsets in the file.
    private byte[] ReplaceToken(byte[] bytes, Regex tokens, string[] values)
    {
        var text = Encoding.Latin1.GetString(bytes);
        var found = tokens.Matches(text);
        if (found.Count == 0)
            return FlipBit(bytes);

        var token = found[_random.Next(found.Count)].Groups["value"];
        var value = values[_random.Next(values.Length)];
        var end = token.Value is "[" or "{" ? EndOfValue(text, token.Index) : token.Index + token.Length;
        return Encoding.Latin1.GetBytes(string.Concat(text.AsSpan(0, token.Index), value, text.AsSpan(end)));
    }

    /// <summary>Just past the list or object that opens at the index, so that the whole of it is replaced.</summary>
    private static int EndOfValue(string text, int start)
    {
        var (depth, inText) = (0, false);
        for (var at = start; at < text.Length; at++)
        {
            switch (text[at])
            {
                case '\\' when inText:
                    at++;
                    break;
                case '"':
                    inText = !inText;
                    break;
                case '[' or '{' when !inText:
                    depth++;
                    break;
                case ']' or '}' when !inText && --depth == 0:
                    return at + 1;
            }
        }

        return text.Length;
    }

    private byte[] Repeat(byte[] bytes)
    {
        var (start, length) = RandomRange(bytes.Length);
        var at = _random.Next(bytes.Length + 1);
        return [.. bytes[..at], .. bytes.AsSpan(start, length), .. bytes[at..]];
    }

    private byte[] Nest(byte[] bytes)
    {
        var text = Encoding.Latin1.GetString(bytes);
        var found = ValueToken().Matches(text);
        if (found.Count == 0)
            return FlipBit(bytes);

        var token = found[_random.Next(found.Count)].Groups["value"];
        var end = token.Value is "[" or "{" ? EndOfValue(text, token.Index) : token.Index + token.Length;
        var depth = _random.Next(2) == 0 ? 3 : 300;
        var (open, close) = _random.Next(2) == 0 ? ("[", "]") : ("{\"a\":", "}");
        return Encoding.Latin1.GetBytes(string.Concat(
            text[..token.Index], string.Concat(Enumerable.Repeat(open, depth)), text[token.Index..end],
            string.Concat(Enumerable.Repeat(close, depth)), text[end..]));
    }

    private byte[] InsertBadUtf8(byte[] bytes)
    {
        var quotes = Enumerable.Range(0, bytes.Length).Where(at => bytes[at] == '"').ToArray();
        var at = quotes.Length > 0 ? quotes[_random.Next(quotes.Length)] + 1 : _random.Next(bytes.Length + 1);
        return [.. bytes[..at], .. BadUtf8[_random.Next(BadUtf8.Length)], .. bytes[at..]];
    }

    private byte[] OverwriteRange(byte[] bytes)
    {
        var copy = bytes.ToArray();
        var (start, length) = RandomRange(copy.Length);
        var value = (byte)(_random.Next(4) switch { 0 => 0, 1 => 0xFF, 2 => 0x7F, _ => _random.Next(256) });
        copy.AsSpan(start, Math.Min(length, 8)).Fill(value);
        return copy;
    }

    private (int Start, int Length) RandomRange(int size)
    {
        var start = _random.Next(size);
        return (start, 1 + _random.Next(Math.Min(64, size - start)));
    }

    [GeneratedRegex(@"(?<![\w.""])(?<value>-?\d+(\.\d+)?([eE][-+]?\d+)?)")]
    private static partial Regex NumberToken();

    // A value after a member's colon: a number, a text, a truth value or null, or the opening of a list or object.
    [GeneratedRegex(@":\s*(?<value>""(?:[^""\\]|\\.)*""|-?\d[\d.eE+-]*|true|false|null|\[|\{)")]
    private static partial Regex ValueToken();
}
