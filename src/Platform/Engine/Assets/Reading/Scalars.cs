using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Reads numbers, truth values, text and enumerations.</summary>
internal static class Scalars
{
    // No enumeration's names, not even all of a set of flags together, come near this; a longer text is none of them.
    private const int LongestName = 1024;

    private static readonly object True = true;
    private static readonly object False = false;

    /// <summary>The value, boxed. The boxes of numbers that a document repeats are shared: the field takes a copy of each.</summary>
    public static object Read(SourceNode node, Type type) => type.IsEnum ? ReadEnum(node, type) : Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => node.Flag ? True : False,
        TypeCode.String => node.Text,
        TypeCode.Char => node.Text is [var only] ? only : throw node.Error("expected one character"),
        TypeCode.SByte => node.Number<sbyte>(),
        TypeCode.Byte => node.Number<byte>(),
        TypeCode.Int16 => node.Number<short>(),
        TypeCode.UInt16 => node.Number<ushort>(),
        TypeCode.Int32 => Boxes<int>.Of(node.Number<int>()),
        TypeCode.UInt32 => Boxes<uint>.Of(node.Number<uint>()),
        TypeCode.Int64 => node.Number<long>(),
        TypeCode.UInt64 => node.Number<ulong>(),
        TypeCode.Single => Boxes<float>.Of(node.Number<float>()),
        _ => node.Number<double>(),
    };

    private static object ReadEnum(SourceNode node, Type type)
    {
        if (node.IsNumber)
            return Enum.ToObject(type, Read(node, type.GetEnumUnderlyingType()));

        return node.Text.Length <= LongestName && Enum.TryParse(type, node.Text, ignoreCase: true, out var value)
            ? value
            : throw node.Error($"{SourceNode.Quote(node.Text)} is not one of: {string.Join(", ", Enum.GetNames(type))}");
    }
}

/// <summary>
/// Boxes of the 32-bit numbers read lately, by their bits: a scene of a hundred thousand objects that give the same few
/// numbers boxes each of them once. A box is never written after it is made, so any thread may take one that another made.
/// </summary>
internal static class Boxes<T> where T : unmanaged
{
    // A power of two, as the top eight bits of the spread pick the slot.
    private const int Slots = 256;

    private static readonly object?[] Made = new object?[Slots];

    public static object Of(T value)
    {
        var bits = Unsafe.BitCast<T, int>(value);
        // Spread by a multiplication, as small whole numbers and halves differ only in the high bits of a float.
        ref var slot = ref Made[(uint)bits * 0x9E3779B1u >> 24];
        if (slot is T known && Unsafe.BitCast<T, int>(known) == bits)
            return slot;

        object box = value;
        slot = box;
        return box;
    }
}
