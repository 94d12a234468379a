using System.Buffers.Binary;
using System.IO.Hashing;

namespace Engine.Tests.Text;

/// <summary>
/// What a glyph's field is drawn from, as one number: the font's units to the em, and the bytes of the glyph's outline with
/// those of its components. Two glyphs of equal keys draw the same field, so that a damaged copy of a font need only draw the
/// glyphs that its damage reaches to have drawn every glyph. Read from a font that opened, whose tables were checked.
/// </summary>
internal static class OutlineKeys
{
    public static ulong[] Of(byte[] font)
    {
        var tables = new Dictionary<string, (int Offset, int Length)>();
        foreach (var (tag, _, offset, length) in FontMutants.Directory(font))
            tables.TryAdd(tag, (offset, length));

        var head = tables["head"].Offset;
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(head + 18));
        var longLocations = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(head + 50)) == 1;
        var glyphs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(tables["maxp"].Offset + 4));
        var (locations, outlines) = (tables["loca"].Offset, tables["glyf"].Offset);

        int Location(int glyph) => longLocations
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(locations + (4 * glyph)))
            : 2 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(locations + (2 * glyph)));

        var keys = new ulong?[glyphs];
        ulong KeyOf(int glyph)
        {
            if (keys[glyph] is { } known)
                return known;

            var outline = font.AsSpan(outlines + Location(glyph), Location(glyph + 1) - Location(glyph));
            var hash = new XxHash64(unitsPerEm);
            hash.Append(outline);
            foreach (var component in Components(outline))
                hash.Append(BitConverter.GetBytes(KeyOf(component)));
            return (keys[glyph] = hash.GetCurrentHashAsUInt64()).Value;
        }

        return [.. Enumerable.Range(0, glyphs).Select(KeyOf)];
    }

    // The glyphs that a compound glyph is made of, as its flags lay out each one's arguments and scale.
    private static List<int> Components(ReadOnlySpan<byte> outline)
    {
        const int ArgumentsAreWords = 1, Scale = 8, MoreComponents = 32, XyScale = 64, TwoByTwo = 128;
        var components = new List<int>();
        if (outline.Length < 10 || BinaryPrimitives.ReadInt16BigEndian(outline) >= 0)
            return components;

        int flags;
        var at = 10;
        do
        {
            flags = BinaryPrimitives.ReadUInt16BigEndian(outline[at..]);
            components.Add(BinaryPrimitives.ReadUInt16BigEndian(outline[(at + 2)..]));
            at += 4 + ((flags & ArgumentsAreWords) != 0 ? 4 : 2);
            at += (flags & Scale) != 0 ? 2 : (flags & XyScale) != 0 ? 4 : (flags & TwoByTwo) != 0 ? 8 : 0;
        }
        while ((flags & MoreComponents) != 0);

        return components;
    }
}
