using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Text;

/// <summary>
/// Damaged copies of a TrueType file. Besides the byte changes that any file gets, they aim at what a font's reader trusts:
/// the offsets and lengths of its table directory, its glyph locations, the headers of its tables and its glyphs' outlines.
/// </summary>
internal sealed class FontMutants(byte[] font, int seed)
{
    private static readonly uint[] Offsets = [0, 1, 2, 19, 256, 0xFFFF, 0x10000, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF];

    private readonly Random _random = new(seed);
    private readonly Mutator _bytes = new(seed);
    private readonly (string Tag, int Entry, int Offset, int Length)[] _tables = Directory(font);

    /// <summary>The text that each damaged copy is asked to draw, so that the outlines of its glyphs are read.</summary>
    public const string Text = "Hi! AVé字";

    public static (string Tag, int Entry, int Offset, int Length)[] Directory(byte[] font)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        return [.. Enumerable.Range(0, count).Select(i => 12 + 16 * i).Select(entry => (
            Encoding.ASCII.GetString(font, entry, 4),
            entry,
            (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 8)),
            (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 12))))];
    }

    public (string Change, byte[] Font) Next()
    {
        var copy = font.ToArray();
        switch (_random.Next(6))
        {
            case 0:
                {
                    var (tag, entry, _, _) = Pick(_tables);
                    var (field, value) = (_random.Next(2) == 0 ? "offset" : "length", Pick(Offsets));
                    BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(entry + (field == "offset" ? 8 : 12)), value);
                    return ($"the {tag} table's {field} made 0x{value:X}", copy);
                }

            case 1:
                {
                    // Another table's place, as if the table were moved into it.
                    var ((tag, entry, _, _), (into, _, offset, _)) = (Pick(_tables), Pick(_tables));
                    BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(entry + 8), (uint)offset);
                    return ($"the {tag} table moved into the {into} table", copy);
                }

            case 2:
                {
                    var (_, _, offset, length) = _tables.First(table => table.Tag == "loca");
                    var at = offset + _random.Next(Math.Min(length, 400) / 2) * 2;
                    var value = (ushort)Pick(Offsets);
                    BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(at), value);
                    return ($"the glyph location at {at - offset} made {value}", copy);
                }

            case 3:
                {
                    var (tag, _, offset, length) = Pick(_tables);
                    var at = offset + _random.Next(Math.Min(Math.Max(length, 1), 64) & ~1);
                    ushort value = _random.Next(4) switch { 0 => 0, 1 => 0xFFFF, 2 => 3, _ => (ushort)_random.Next(65536) };
                    BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(Math.Min(at, copy.Length - 2)), value);
                    return ($"the word at {at - offset} of the {tag} table made {value}", copy);
                }

            case 4:
                {
                    var (_, _, offset, length) = _tables.First(table => table.Tag == "glyf");
                    var (at, count) = (offset + _random.Next(Math.Min(length, 20_000)), 1 + _random.Next(24));
                    _random.NextBytes(copy.AsSpan(at, Math.Min(count, copy.Length - at)));
                    return ($"{count} outline bytes at {at - offset} damaged", copy);
                }

            default:
                return ("bytes changed", _bytes.Bytes(font));
        }
    }

    private T Pick<T>(T[] items) => items[_random.Next(items.Length)];
}
