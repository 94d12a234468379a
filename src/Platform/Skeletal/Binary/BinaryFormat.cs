namespace Skeletal;

/// <summary>The codes and checked reads that the skeleton binary's reader and writer share.</summary>
internal static class BinaryFormat
{
    public const byte Region = 0, Mesh = 1, LinkedMesh = 2, Path = 3, Clipping = 4;
    public const byte SlotAttachment = 0, SlotColor = 1, SlotTwoColor = 2;
    public const byte BoneRotate = 0, BoneTranslate = 1, BoneScale = 2, BoneShear = 3;
    public const byte PathPosition = 0, PathSpacing = 1, PathMix = 2;
    public const byte CurveLinear = 0, CurveStepped = 1, CurveBezier = 2;

    /// <summary>7 bits a byte, lowest first, the fifth byte giving bits 28 to 31; zig-zag decoded unless positive.</summary>
    public static int DecodeVarInt(ISkeletonInput input, bool optimizePositive)
    {
        var value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var next = input.ReadByte();
            value |= (shift == 28 ? next & 0x0F : next & 0x7F) << shift;
            if ((next & 0x80) == 0 || shift == 28)
                break;
        }

        return optimizePositive ? value : (int)((uint)value >> 1) ^ -(value & 1);
    }

    /// <summary>The float just read, refused when it is NaN or infinite: no value of the format is either.</summary>
    public static float Finite(ISkeletonInput input, float value) => float.IsFinite(value)
        ? value
        : throw new SkeletonFormatException($"The float at byte {input.Seek(0) - 4} is {value}, not a finite number.");

    /// <summary>Entry <paramref name="index"/> - 1 of the string table; 0 is none.</summary>
    public static string? Reference(string?[]? strings, int index)
    {
        if (index == 0)
            return null;
        var table = strings ?? throw new SkeletonFormatException("A string reference comes before the string table.");
        return (uint)(index - 1) < (uint)table.Length
            ? table[index - 1]
            : throw new SkeletonFormatException($"String reference {index} is outside the table of {table.Length}.");
    }

    /// <summary>A count that the bytes left can hold, each element taking at least <paramref name="bytesEach"/>.</summary>
    public static int ReadCount(this ISkeletonInput input, int bytesEach = 1)
    {
        var count = input.ReadInt(true);
        if (count < 0 || (long)count * bytesEach > input.Remaining)
            throw new SkeletonFormatException($"A count of {count} at byte {input.Seek(0)} is more than the {input.Remaining} bytes left hold.");
        return count;
    }

    /// <summary>An index into a table of <paramref name="length"/> entries.</summary>
    public static int ReadIndex(this ISkeletonInput input, int length, string what)
    {
        var index = input.ReadInt(true);
        return (uint)index < (uint)length
            ? index
            : throw new SkeletonFormatException($"{what} {index} at byte {input.Seek(0)} is not one of the {length}.");
    }

    public static string ReadName(this ISkeletonInput input, string what) =>
        input.ReadString() ?? throw new SkeletonFormatException($"A {what} at byte {input.Seek(0)} has no name.");

    /// <summary>Red, green, blue and alpha from one byte each.</summary>
    public static (float R, float G, float B, float A) ReadColor(this ISkeletonInput input)
    {
        var rgba = input.ReadInt();
        return (((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
    }

    public static float[] ReadFloats(this ISkeletonInput input, int count, float scale)
    {
        if ((long)count * 4 > input.Remaining)
            throw new SkeletonFormatException($"{count} floats at byte {input.Seek(0)} run past the end.");
        var values = new float[count];
        for (var i = 0; i < count; i++)
            values[i] = input.ReadFloat() * scale;
        return values;
    }
}
