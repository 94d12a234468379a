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
/// bad UTF-8, and now and then a change to their bytes. Both also get mutants of hostile size: counts and lengths at awkward
/// values, lists of one good element repeated 100,000 times, texts of 10 million characters, nesting 10,000 deep, and ranges
/// of another good input or of the same one spliced in. The same seed gives the same copies.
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

    // Counts and lengths that are valid but awkward: none, the edges of a byte and of two, a million, the largest int.
    private static readonly uint[] Counts = [0, 255, 65_535, 1 << 20, int.MaxValue];

    /// <summary>How many copies of one element a grown list holds, unless they would take more than <see cref="MostGrownBytes"/>.</summary>
    public const int GrownCopies = 100_000;

    /// <summary>The characters of a grown text.</summary>
    public const int GrownLength = 10_000_000;

    /// <summary>How deep a value is nested at the most.</summary>
    public const int DeepNesting = 10_000;

    // A grown list stays within a few megabytes, so that a reader allowed a small multiple of them stays within a case's bound.
    private const int MostGrownBytes = 4_000_000;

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
    /// <param name="other">Another good input of the same kind, ranges of which may be spliced in; else the file's own are.</param>
    public byte[] Bytes(byte[] original, byte[]? other = null)
    {
        var bytes = original;
        for (var changes = random.Next(1, 5); changes > 0 && bytes.Length > 0; changes--)
            bytes = ChangeBytes(bytes, other);
        return bytes;
    }

    /// <summary>
    /// Mostly one change to a JSON document, else two or three. Most changes are of values, which leave a document that parses,
    /// so that the readers' checks and the runtime behind them are reached and not only the parser's. One document in sixteen
    /// is made of hostile size instead.
    /// </summary>
    /// <param name="other">Another good document, values and ranges of which may be spliced in; else the document's own are.</param>
    public byte[] Document(byte[] original, byte[]? other = null)
    {
        if (original.Length > 0 && random.Next(16) == 0)
            return Grow(original);

        var bytes = original;
        for (var changes = random.Next(4) == 0 ? 2 + random.Next(2) : 1; changes > 0; changes--)
            bytes = ChangeDocument(bytes, other);
        return bytes;
    }

    /// <summary><see cref="Document"/> for a document held as text.</summary>
    public string Json(string original, string? other = null) =>
        Encoding.UTF8.GetString(Document(Encoding.UTF8.GetBytes(original), other is null ? null : Encoding.UTF8.GetBytes(other)));

    private byte[] ChangeBytes(byte[] bytes, byte[]? other = null) => random.Next(11) switch
    {
        0 => FlipBit(bytes),
        1 => Overwrite(bytes, [(byte)(random.Next(3) switch { 0 => 0, 1 => 0xFF, _ => random.Next(256) })]),
        2 => Overwrite(bytes, Word(Words[random.Next(Words.Length)])),
        3 => Overwrite(bytes, VarInts[random.Next(VarInts.Length)]),
        4 => Fill(bytes),
        5 => bytes[..random.Next(bytes.Length)],
        6 => Repeat(bytes),
        7 or 8 => Overwrite(bytes, Count(Counts[random.Next(Counts.Length)])),
        9 => SpliceBytes(bytes, other),
        _ => Drop(bytes),
    };

    // A count as a word of either order or as a variable-length number, over whatever stood there.
    private byte[] Count(uint value)
    {
        switch (random.Next(3))
        {
            case 0:
                return Word(value);
            case 1:
                var word = new byte[4];
                BinaryPrimitives.WriteUInt32LittleEndian(word, value);
                return word;
            default:
                var bytes = new List<byte>();
                for (; value >= 0x80; value >>= 7)
                    bytes.Add((byte)(value | 0x80));
                bytes.Add((byte)value);
                return [.. bytes];
        }
    }

    // A range of another good file, or of the same one, put in at any place.
    private byte[] SpliceBytes(byte[] bytes, byte[]? other)
    {
        var from = other is { Length: > 0 } && random.Next(3) > 0 ? other : bytes;
        var start = random.Next(from.Length);
        var length = 1 + random.Next(from.Length - start);
        var at = random.Next(bytes.Length + 1);
        return [.. bytes.AsSpan(0, at), .. from.AsSpan(start, length), .. bytes.AsSpan(at)];
    }

    private byte[] Grow(byte[] bytes) => random.Next(3) switch
    {
        0 => GrowList(bytes),
        1 => GrowText(bytes),
        _ => Nest(bytes, DeepNesting),
    };

    private byte[] ChangeDocument(byte[] bytes, byte[]? other) => bytes.Length == 0 ? [.. "{}"u8] : random.Next(22) switch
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
        19 => ReplaceElement(bytes),
        20 => SpliceValue(bytes, other),
        _ => SpliceBytes(bytes, other),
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

    private byte[] Nest(byte[] bytes, int? depth = null)
    {
        var text = Text(bytes);
        var found = ValueToken().Matches(text);
        if (found.Count == 0)
            return FlipBit(bytes);

        var token = found[random.Next(found.Count)].Groups["value"];
        var end = token.Value is "[" or "{" ? EndOfValue(text, token.Index) : token.Index + token.Length;
        var levels = depth ?? (random.Next(2) == 0 ? 3 : 300);
        var (open, close) = random.Next(2) == 0 ? ("[", "]") : ("{\"a\":", "}");
        return Splice(text, token.Index, end,
            string.Concat(string.Concat(Enumerable.Repeat(open, levels)), text[token.Index..end], string.Concat(Enumerable.Repeat(close, levels))));
    }

    // A list that holds one of its own elements 100,000 times over, or as many as fit in a few megabytes.
    private byte[] GrowList(byte[] bytes)
    {
        var spans = Spans(bytes);
        var elements = spans.FindAll(span => span.Kind == JsonTokenType.StartArray)
            .Select(list => spans.Find(span => span.Start > list.Start && span.End <= list.End))
            .Where(first => first.End > first.Start)
            .ToArray();
        if (elements.Length == 0)
            return GrowText(bytes);

        var (start, end, _) = elements[random.Next(elements.Length)];
        var element = Text(bytes)[start..end];
        var copies = Math.Clamp(MostGrownBytes / (element.Length + 1), 1, GrownCopies);
        var grown = new StringBuilder(element.Length + ((element.Length + 1) * copies));
        grown.Append(element);
        for (var i = 1; i < copies; i++)
            grown.Append(',').Append(element);
        return Splice(Text(bytes), start, end, grown.ToString());
    }

    // A text value 10 million characters long.
    private byte[] GrowText(byte[] bytes)
    {
        var found = TextToken().Matches(Text(bytes));
        return found.Count == 0 ? Nest(bytes, DeepNesting) : Grown(bytes, found[random.Next(found.Count)]);
    }

    /// <summary>How many text values the document holds, each of which <see cref="WithTextGrown"/> can grow.</summary>
    public static int TextCount(byte[] document) => TextToken().Count(Text(document));

    /// <summary>The document with its text value at that index grown to <see cref="GrownLength"/> characters.</summary>
    public static byte[] WithTextGrown(byte[] document, int index) => Grown(document, TextToken().Matches(Text(document))[index]);

    // The text's own characters repeated, or letters where it has escapes.
    private static byte[] Grown(byte[] bytes, Match text)
    {
        var token = text.Groups["inner"];
        var unit = token.Length == 0 || token.Value.Contains('\\', StringComparison.Ordinal) ? "x" : token.Value;
        var grown = new StringBuilder(GrownLength + unit.Length);
        while (grown.Length < GrownLength)
            grown.Append(unit);
        grown.Length = GrownLength;
        return Splice(Text(bytes), token.Index, token.Index + token.Length, grown.ToString());
    }

    // A value of another good document, or of this one, in place of one of this: a whole object where a name was.
    private byte[] SpliceValue(byte[] bytes, byte[]? other)
    {
        var spans = Spans(bytes);
        var from = other is { Length: > 0 } && random.Next(3) > 0 ? other : bytes;
        var fromSpans = ReferenceEquals(from, bytes) ? spans : Spans(from);
        if (spans.Count == 0 || fromSpans.Count == 0)
            return SpliceBytes(bytes, other);

        var (start, end) = ValueOf(spans, random.Next(spans.Count));
        var (fromStart, fromEnd) = ValueOf(fromSpans, random.Next(fromSpans.Count));
        return Splice(Text(bytes), start, end, Text(from)[fromStart..fromEnd]);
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

    // A text value after a member's colon or in a list, without its quotes.
    [GeneratedRegex(@"[:\[,]\s*""(?<inner>(?:[^""\\]|\\.)*)""(?!\s*:)")]
    private static partial Regex TextToken();

    // A value after a member's colon: a number, a text, a truth value or null, or the opening of a list or object.
    [GeneratedRegex(@":\s*(?<value>""(?:[^""\\]|\\.)*""|-?\d[\d.eE+-]*|true|false|null|\[|\{)")]
    private static partial Regex ValueToken();
}
