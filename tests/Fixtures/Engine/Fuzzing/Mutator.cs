using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Fixtures;

/// <summary>
/// Makes damaged copies of good content, the way a careless or hostile server would. Binary files get flipped bits, bytes and
/// words overwritten with telling values, and cut, repeated and dropped ranges. Documents get values swapped for telling
/// numbers, values of the wrong kind or other values of the same document, repeated names, shortened lists, deep nesting and
/// bad UTF-8, and now and then a change to their bytes. The same seed gives the same copies.
/// </summary>
public sealed partial class Mutator(Random random)
{
    // Big-endian words that mean something to a reader: the extremes, -1, and floats that are not finite or barely are.
    private static readonly uint[] Words =
    [
        0, 0xFFFFFFFF, 0x7FFFFFFF, 0x80000000, 0x7FC00000, 0xFFC00000, 0x7F800000, 0xFF800000, 0x7F7FFFFF, 0x00000001,
        0x48400000, // 196,608 as a float
    ];

    // Variable-length integers: 0, -1 and the largest and smallest values.
    private static readonly byte[][] VarInts = [[0], [0xFF, 0xFF, 0xFF, 0xFF, 0x0F], [0xFF, 0xFF, 0xFF, 0xFF, 0x07], [0x80, 0x80, 0x80, 0x80, 0x08]];

    private static readonly string[] TellingNumbers =
    [
        "0", "-0", "-0.0", "-1", "1", "16", "17", "0.5", "0.0001", "1e-45", "65536", "196608", "100000000", "2147483647",
        "2147483648", "-2147483648", "-2147483649", "4294967296", "3.4e38", "1e39", "-1e39", "1e308",
        "\"NaN\"", "\"Infinity\"", "\"-Infinity\"",
    ];

    private static readonly string[] WrongKinds =
    [
        "null", "true", "0", "\"\"", "\"x\"", "\"\\ud800\"", "[]", "{}", "[1]", "[null]", "[[]]", "{\"a\":1}",
        new string('[', 66) + new string(']', 66),
    ];

    private static readonly byte[][] BadUtf8 = [[0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xF0, 0x28, 0x8C], [0x80]];

    public Mutator(int seed)
        : this(new Random(seed))
    {
    }

    /// <summary>One to four changes to the bytes of a binary file.</summary>
    public byte[] Bytes(byte[] original)
    {
        var bytes = original;
        for (var changes = random.Next(1, 5); changes > 0 && bytes.Length > 0; changes--)
            bytes = ChangeBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Mostly one change to a JSON document, else two or three. Most changes are of values, which leave a document that parses,
    /// so that the readers' checks and the runtime behind them are reached and not only the parser's.
    /// </summary>
    public byte[] Document(byte[] original)
    {
        var bytes = original;
        for (var changes = random.Next(4) == 0 ? 2 + random.Next(2) : 1; changes > 0; changes--)
            bytes = ChangeDocument(bytes);
        return bytes;
    }

    /// <summary><see cref="Document"/> for a document held as text.</summary>
    public string Json(string original) => Encoding.UTF8.GetString(Document(Encoding.UTF8.GetBytes(original)));

    private byte[] ChangeBytes(byte[] bytes) => random.Next(8) switch
    {
        0 => FlipBit(bytes),
        1 => Overwrite(bytes, [(byte)(random.Next(3) switch { 0 => 0, 1 => 0xFF, _ => random.Next(256) })]),
        2 => Overwrite(bytes, Word(Words[random.Next(Words.Length)])),
        3 => Overwrite(bytes, VarInts[random.Next(VarInts.Length)]),
        4 => Fill(bytes),
        5 => bytes[..random.Next(bytes.Length)],
        6 => Repeat(bytes),
        _ => Drop(bytes),
    };

    private byte[] ChangeDocument(byte[] bytes) => bytes.Length == 0 ? [.. "{}"u8] : random.Next(20) switch
    {
        0 => FlipBit(bytes),
        1 => bytes[..random.Next(bytes.Length)],
        2 => Repeat(bytes),
        3 => Fill(bytes),
        4 => ChangeBytes(bytes),
        5 => Nest(bytes),
        6 => InsertBadUtf8(bytes),
        7 or 8 => ReplaceToken(bytes, ValueToken(), WrongKinds),
        9 or 10 => ReplaceToken(bytes, ValueToken(), TellingNumbers),
        11 or 12 or 13 => ReplaceToken(bytes, NumberToken(), TellingNumbers),
        14 or 15 => RepeatName(bytes),
        16 or 17 => SwapValue(bytes),
        18 => Shorten(bytes),
        _ => ReplaceElement(bytes),
    };

    private byte[] FlipBit(byte[] bytes)
    {
        var copy = bytes.ToArray();
        copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return copy;
    }

    private byte[] Overwrite(byte[] bytes, byte[] with)
    {
        var copy = bytes.ToArray();
        var at = random.Next(copy.Length);
        with.AsSpan(0, Math.Min(with.Length, copy.Length - at)).CopyTo(copy.AsSpan(at));
        return copy;
    }

    private static byte[] Word(uint value)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, value);
        return word;
    }

    private byte[] Fill(byte[] bytes)
    {
        var copy = bytes.ToArray();
        var (start, length) = RandomRange(copy.Length);
        var value = (byte)(random.Next(4) switch { 0 => 0, 1 => 0xFF, 2 => 0x7F, _ => random.Next(256) });
        copy.AsSpan(start, Math.Min(length, 8)).Fill(value);
        return copy;
    }

    private byte[] Repeat(byte[] bytes)
    {
        var (start, length) = RandomRange(bytes.Length);
        var at = random.Next(bytes.Length + 1);
        return [.. bytes[..at], .. bytes.AsSpan(start, length), .. bytes[at..]];
    }

    private byte[] Drop(byte[] bytes)
    {
        var (start, length) = RandomRange(bytes.Length);
        length = Math.Min(length, 16);
        return [.. bytes[..start], .. bytes[(start + length)..]];
    }

    private (int Start, int Length) RandomRange(int size)
    {
        var start = random.Next(size);
        return (start, 1 + random.Next(Math.Min(64, size - start)));
    }

    // Documents are changed as Latin-1 text, which keeps every byte as one character, so that offsets in the text are offsets
    // in the file, and bytes that are not UTF-8 survive the change.
    private static string Text(byte[] bytes) => Encoding.Latin1.GetString(bytes);

    private static byte[] Splice(string text, int start, int end, string with) =>
        Encoding.Latin1.GetBytes(string.Concat(text.AsSpan(0, start), with, text.AsSpan(end)));

    private byte[] ReplaceToken(byte[] bytes, Regex tokens, string[] values)
    {
        var text = Text(bytes);
        var found = tokens.Matches(text);
        if (found.Count == 0)
            return FlipBit(bytes);

        var token = found[random.Next(found.Count)].Groups["value"];
        var end = token.Value is "[" or "{" ? EndOfValue(text, token.Index) : token.Index + token.Length;
        return Splice(text, token.Index, end, values[random.Next(values.Length)]);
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

    private byte[] Nest(byte[] bytes)
    {
        var text = Text(bytes);
        var found = ValueToken().Matches(text);
        if (found.Count == 0)
            return FlipBit(bytes);

        var token = found[random.Next(found.Count)].Groups["value"];
        var end = token.Value is "[" or "{" ? EndOfValue(text, token.Index) : token.Index + token.Length;
        var depth = random.Next(2) == 0 ? 3 : 300;
        var (open, close) = random.Next(2) == 0 ? ("[", "]") : ("{\"a\":", "}");
        return Splice(text, token.Index, end,
            string.Concat(string.Concat(Enumerable.Repeat(open, depth)), text[token.Index..end], string.Concat(Enumerable.Repeat(close, depth))));
    }

    private byte[] InsertBadUtf8(byte[] bytes)
    {
        var quotes = Enumerable.Range(0, bytes.Length).Where(at => bytes[at] == '"').ToArray();
        var at = quotes.Length > 0 ? quotes[random.Next(quotes.Length)] + 1 : random.Next(bytes.Length + 1);
        return [.. bytes[..at], .. BadUtf8[random.Next(BadUtf8.Length)], .. bytes[at..]];
    }

    // A member written twice over, so that the reader meets a name it has already read.
    private byte[] RepeatName(byte[] bytes)
    {
        var members = Spans(bytes).FindAll(span => span.Kind == JsonTokenType.PropertyName);
        if (members.Count == 0)
            return FlipBit(bytes);

        var (start, end, _) = members[random.Next(members.Count)];
        var text = Text(bytes);
        return Splice(text, end, end, ", " + text[start..end]);
    }

    // A value in place of another of the same document: a list where a number was, a name where an object was.
    private byte[] SwapValue(byte[] bytes)
    {
        var spans = Spans(bytes);
        if (spans.Count == 0)
            return FlipBit(bytes);

        var (start, end) = ValueOf(spans, random.Next(spans.Count));
        var (fromStart, fromEnd) = ValueOf(spans, random.Next(spans.Count));
        var text = Text(bytes);
        return Splice(text, start, end, text[fromStart..fromEnd]);
    }

    // Any value, also an element of a list, in place of one of the wrong kind.
    private byte[] ReplaceElement(byte[] bytes)
    {
        var spans = Spans(bytes);
        if (spans.Count == 0)
            return FlipBit(bytes);

        var (start, end) = ValueOf(spans, random.Next(spans.Count));
        return Splice(Text(bytes), start, end, WrongKinds[random.Next(WrongKinds.Length)]);
    }

    // A list that loses its last element, half of its elements or all of them; one holding broken text stays as it is.
    private byte[] Shorten(byte[] bytes)
    {
        var lists = Spans(bytes).FindAll(span => span.Kind == JsonTokenType.StartArray);
        if (lists.Count == 0)
            return FlipBit(bytes);

        var (start, end, _) = lists[random.Next(lists.Count)];
        JsonArray list;
        try
        {
            list = JsonNode.Parse(bytes.AsSpan(start, end - start))!.AsArray();
            _ = list.ToJsonString();
        }
        catch (Exception error) when (error is InvalidOperationException or JsonException)
        {
            return bytes;
        }

        var keep = random.Next(3) switch { 0 => list.Count - 1, 1 => list.Count / 2, _ => 0 };
        while (list.Count > Math.Max(0, keep))
            list.RemoveAt(list.Count - 1);
        return Splice(Text(bytes), start, end, list.ToJsonString());
    }

    // A member's span runs from its name to the end of its value; the value alone is the span that starts after the name.
    private static (int Start, int End) ValueOf(List<(int Start, int End, JsonTokenType Kind)> spans, int index)
    {
        var (start, end, kind) = spans[index];
        if (kind != JsonTokenType.PropertyName)
            return (start, end);
        return index + 1 < spans.Count ? (spans[index + 1].Start, spans[index + 1].End) : (start, start);
    }

    // Every member (name to end of value) and every value, as byte ranges.
    private static List<(int Start, int End, JsonTokenType Kind)> Spans(byte[] bytes)
    {
        var spans = new List<(int, int, JsonTokenType)>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                    continue;
                var start = (int)reader.TokenStartIndex;
                var copy = reader;
                if (copy.TokenType == JsonTokenType.PropertyName)
                    copy.Read();
                copy.Skip();
                spans.Add((start, (int)copy.BytesConsumed, reader.TokenType));
            }
        }
        catch (JsonException)
        {
            // A document damaged by an earlier change: what was found so far will do.
        }

        return spans;
    }

    [GeneratedRegex(@"(?<![\w.""])(?<value>-?\d+(\.\d+)?([eE][-+]?\d+)?)")]
    private static partial Regex NumberToken();

    // A value after a member's colon: a number, a text, a truth value or null, or the opening of a list or object.
    [GeneratedRegex(@":\s*(?<value>""(?:[^""\\]|\\.)*""|-?\d[\d.eE+-]*|true|false|null|\[|\{)")]
    private static partial Regex ValueToken();
}
