/*
 * Serves the primitives of a skeleton binary from one byte array and a position that moves along
 * it. Fixed-size values and string bytes go through Take, which checks the length before it slices
 * and advances, while Seek checks moves in both directions. Variable-length integers, string
 * references and the test for finite floats come from BinaryFormat, which the stream reader uses
 * too. The strings table must be set before string references are read.
 */
using System.Buffers.Binary;
using System.Text;

namespace Skeletal;

/// <summary>
/// Reads a skeleton binary straight from a byte array, with no stream between. Every read is checked against the array,
/// so damaged bytes fail with <see cref="SkeletonFormatException"/> and nothing reads outside it.
/// </summary>
public sealed class SkeletonInputUnsafe : ISkeletonInput
{
    private readonly byte[] _bytes;
    /// <summary>
    /// Reused by each short string, so one reader must not be used by two threads at once.
    /// </summary>
    private readonly char[] _scratch = new char[32];
    private int _position;

    public SkeletonInputUnsafe(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
    }

    public string?[]? strings { get; set; }

    public int Remaining => _bytes.Length - _position;

    public int Seek(int offset)
    {
        // Compared against both ends instead of adding first, since position plus offset could
        // overflow int and look valid.
        if (offset < -_position || offset > Remaining)
            throw new SkeletonFormatException($"A move of {offset} bytes from {_position} leaves the {_bytes.Length} bytes.");
        return _position += offset;
    }

    public void SeekString()
    {
        var length = ReadInt(true);
        if (length > 1)
            Seek(Checked(length - 1));
    }

    public byte ReadByte() => Take(1)[0];

    public sbyte ReadSByte() => (sbyte)ReadByte();

    public bool ReadBoolean() => ReadByte() != 0;

    public float ReadFloat() => BinaryFormat.Finite(this, BinaryPrimitives.ReadSingleBigEndian(Take(4)));

    public int ReadInt() => BinaryPrimitives.ReadInt32BigEndian(Take(4));

    public int ReadInt(bool optimizePositive) => BinaryFormat.DecodeVarInt(this, optimizePositive);

    public string? ReadString()
    {
        var length = ReadInt(true);
        if (length <= 1)
            return length == 0 ? null : "";
        var bytes = Take(Checked(length - 1));
        // ASCII gives one character per byte, so 32 bytes at most fit the scratch array. Longer or
        // non-ASCII strings take the UTF-8 path below.
        if (bytes.Length <= _scratch.Length && Ascii.IsValid(bytes))
        {
            var count = Encoding.ASCII.GetChars(bytes, _scratch);
            return new string(_scratch, 0, count);
        }

        return Encoding.UTF8.GetString(bytes);
    }

    public string? ReadStringRef() => BinaryFormat.Reference(strings, ReadInt(true));

    private int Checked(int length) => length < 0 || length > Remaining
        ? throw new SkeletonFormatException($"A length of {length} at byte {_position} runs past the {_bytes.Length} bytes.")
        : length;

    private ReadOnlySpan<byte> Take(int count)
    {
        // The check comes before the position moves, so a failed read leaves it where it was.
        Checked(count);
        var span = _bytes.AsSpan(_position, count);
        _position += count;
        return span;
    }
}
