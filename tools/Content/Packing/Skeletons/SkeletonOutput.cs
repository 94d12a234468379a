/*
 * Collects the primitives of a binary skeleton in a memory stream, which ToArray copies out.
 * Fixed-size numbers are big-endian, while counts and indices take a variable number of bytes. The
 * string table comes from outside, so several outputs can share one set of indices.
 */
using System.Buffers.Binary;
using System.Text;

namespace Content.Packing.Skeletons;

/// <summary>Writes the primitives that the runtime's skeleton readers read; string references go to one table.</summary>
internal sealed class SkeletonOutput
{
    private readonly MemoryStream _stream = new();
    private readonly Dictionary<string, int> _table;
    private readonly List<string> _strings;

    /// <summary>
    /// The two collections must describe the same table: a string's value in the dictionary is its
    /// position in the list. StringRef adds to both together.
    /// </summary>
    public SkeletonOutput(Dictionary<string, int> table, List<string> strings) => (_table, _strings) = (table, strings);

    public byte[] ToArray() => _stream.ToArray();

    public void Byte(byte value) => _stream.WriteByte(value);

    public void Bool(bool value) => _stream.WriteByte(value ? (byte)1 : (byte)0);

    public void Int(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        _stream.Write(bytes);
    }

    public void Float(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(bytes, value);
        _stream.Write(bytes);
    }

    public void Floats(ReadOnlySpan<float> values)
    {
        foreach (var value in values)
            Float(value);
    }

    /// <summary>Seven bits a byte, lowest first; not <paramref name="optimizePositive"/>, zig-zag first.</summary>
    public void VarInt(int value, bool optimizePositive = true)
    {
        // Zig-zag maps 0, -1, 1 to 0, 1, 2, which keeps small negatives short; without it a
        // negative takes five bytes. The high bit marks that more follows: 300 is written as AC
        // 02.
        var bits = optimizePositive ? (uint)value : (uint)((value << 1) ^ (value >> 31));
        while (bits >= 0x80)
        {
            _stream.WriteByte((byte)(bits | 0x80));
            bits >>= 7;
        }

        _stream.WriteByte((byte)bits);
    }

    public void String(string? value)
    {
        if (value is null)
        {
            VarInt(0);
            return;
        }

        // The length counts UTF-8 bytes, not characters, and is one too high because 0 stands for
        // null. An empty string thus writes 1.
        var bytes = Encoding.UTF8.GetBytes(value);
        VarInt(bytes.Length + 1);
        _stream.Write(bytes);
    }

    public void StringRef(string? value)
    {
        if (value is null)
        {
            VarInt(0);
            return;
        }

        if (!_table.TryGetValue(value, out var index))
        {
            // A new string takes the next free position, so the index must be read before the list
            // grows.
            index = _strings.Count;
            _table[value] = index;
            _strings.Add(value);
        }

        VarInt(index + 1);
    }

    public void Color(float r, float g, float b, float a) =>
        Int((int)((Channel(r) << 24) | (Channel(g) << 16) | (Channel(b) << 8) | Channel(a)));

    /// <summary>A colour without alpha: red, green and blue in the low three bytes.</summary>
    public void Rgb(float r, float g, float b) => Int((int)((Channel(r) << 16) | (Channel(g) << 8) | Channel(b)));

    public void Bytes(byte[] bytes) => _stream.Write(bytes);

    private static uint Channel(float value) => (uint)Math.Clamp(MathF.Round(value * 255), 0, 255);
}
