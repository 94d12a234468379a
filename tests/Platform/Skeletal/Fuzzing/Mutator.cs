using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skeletal.Tests;

/// <summary>
/// Makes damaged copies of good content, the way a careless or hostile server would: flipped bits, overwritten ranges,
/// cut and repeated ranges, and for text, values swapped for numbers out of range, values of the wrong kind, repeated names
/// and bad escapes. The same seed gives the same copy.
/// </summary>
internal static class Mutator
{
    // Big-endian words that mean something to a reader: the extremes, -1, and floats that are not finite or barely are.
    private static readonly uint[] Words =
    [
        0, 0xFFFFFFFF, 0x7FFFFFFF, 0x80000000, 0x7FC00000, 0xFFC00000, 0x7F800000, 0xFF800000, 0x7F7FFFFF, 0x00000001,
        0x48400000, // 196,608 as a float
    ];

    // Variable-length integers: 0, -1 and the largest and smallest values.
    private static readonly byte[][] VarInts = [[0], [0xFF, 0xFF, 0xFF, 0xFF, 0x0F], [0xFF, 0xFF, 0xFF, 0xFF, 0x07], [0x80, 0x80, 0x80, 0x80, 0x08]];

    private static readonly string[] Numbers = ["1e39", "-1e39", "3.4e38", "-1", "0", "-0", "2147483647", "2147483648", "-2147483649", "196608", "1e-45", "0.5", "65536"];

    private static readonly string[] WrongKinds = ["[]", "{}", "\"\"", "\"x\"", "null", "true", "[1]", "{\"a\":1}", "\"\\ud800\"", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]"];

    /// <summary>One to four byte-level mutations of the bytes.</summary>
    public static byte[] Bytes(byte[] source, Random random)
    {
        var bytes = new List<byte>(source);
        var count = random.Next(1, 5);
        for (var i = 0; i < count && bytes.Count > 0; i++)
            MutateBytes(bytes, random);
        return [.. bytes];
    }

    /// <summary>One to three token-level mutations of the JSON text, or now and then a byte-level one.</summary>
    public static string Json(string source, Random random)
    {
        var text = source;
        var count = random.Next(1, 4);
        for (var i = 0; i < count; i++)
        {
            if (random.Next(8) == 0)
                return Encoding.UTF8.GetString(Bytes(Encoding.UTF8.GetBytes(text), random));
            text = MutateToken(text, random);
        }

        return text;
    }

    private static void MutateBytes(List<byte> bytes, Random random)
    {
        var at = random.Next(bytes.Count);
        switch (random.Next(7))
        {
            case 0:
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                bytes[at] = (byte)(random.Next(3) switch { 0 => 0, 1 => 0xFF, _ => random.Next(256) });
                break;
            case 2:
                Overwrite(bytes, at, Word(random.Next(Words.Length)));
                break;
            case 3:
                Overwrite(bytes, at, VarInts[random.Next(VarInts.Length)]);
                break;
            case 4:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 5:
                var length = random.Next(1, Math.Min(64, bytes.Count - at) + 1);
                bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                break;
            default:
                bytes.RemoveRange(at, random.Next(1, Math.Min(16, bytes.Count - at) + 1));
                break;
        }
    }

    private static byte[] Word(int index)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, Words[index]);
        return word;
    }

    private static void Overwrite(List<byte> bytes, int at, byte[] with)
    {
        for (var i = 0; i < with.Length && at + i < bytes.Count; i++)
            bytes[at + i] = with[i];
    }

    private static string MutateToken(string text, Random random)
    {
        var spans = Spans(text);
        if (spans.Count == 0)
            return text;
        var (start, end, kind) = spans[random.Next(spans.Count)];
        return random.Next(5) switch
        {
            0 when kind == JsonTokenType.Number => Replace(text, start, end, Numbers[random.Next(Numbers.Length)]),
            1 when kind == JsonTokenType.PropertyName => text.Insert(end, ", " + text[start..end]),
            2 => text.Remove(start, end - start).Insert(start, text[Pick(spans, random)]),
            3 when Arrays(spans) is [_, ..] arrays => Shorten(text, arrays[random.Next(arrays.Count)], random),
            _ => Replace(text, start, end, WrongKinds[random.Next(WrongKinds.Length)]),
        };
    }

    private static List<(int Start, int End, JsonTokenType Kind)> Arrays(List<(int Start, int End, JsonTokenType Kind)> spans) =>
        spans.FindAll(span => span.Kind == JsonTokenType.StartArray);

    // A list that loses its last element, half of its elements or all of them; one holding broken text stays as it is.
    private static string Shorten(string text, (int Start, int End, JsonTokenType Kind) span, Random random)
    {
        JsonArray list;
        try
        {
            list = JsonNode.Parse(text[span.Start..span.End])!.AsArray();
            _ = list.ToJsonString();
        }
        catch (Exception error) when (error is InvalidOperationException or JsonException)
        {
            return text;
        }

        var keep = random.Next(3) switch { 0 => list.Count - 1, 1 => list.Count / 2, _ => 0 };
        while (list.Count > Math.Max(0, keep))
            list.RemoveAt(list.Count - 1);
        return Replace(text, span.Start, span.End, list.ToJsonString());
    }

    private static Range Pick(List<(int Start, int End, JsonTokenType Kind)> spans, Random random)
    {
        var (start, end, kind) = spans[random.Next(spans.Count)];
        return kind == JsonTokenType.PropertyName ? ValueOnly(spans, start) : start..end;
    }

    // A member's span runs from its name to the end of its value; the value alone is the span that starts after the name.
    private static Range ValueOnly(List<(int Start, int End, JsonTokenType Kind)> spans, int memberStart)
    {
        var index = spans.FindIndex(span => span.Start == memberStart);
        return index + 1 < spans.Count ? spans[index + 1].Start..spans[index + 1].End : memberStart..memberStart;
    }

    private static string Replace(string text, int start, int end, string with) => string.Concat(text.AsSpan(0, start), with, text.AsSpan(end));

    // Every member (name to end of value) and every value, as character ranges; the fixtures are ASCII, so bytes are characters.
    private static List<(int Start, int End, JsonTokenType Kind)> Spans(string text)
    {
        var spans = new List<(int, int, JsonTokenType)>();
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length != text.Length)
            return spans;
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
            // Text damaged by an earlier byte-level mutation: what was found so far will do.
        }

        return spans;
    }
}
