namespace Engine;

/// <summary>Reads numbers, truth values, text and enumerations.</summary>
internal static class Scalars
{
    // No enumeration's names, not even all of a set of flags together, come near this; a longer text is none of them.
    private const int LongestName = 1024;

    public static object Read(SourceNode node, Type type) => type.IsEnum ? ReadEnum(node, type) : Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => node.Flag,
        TypeCode.String => node.Text,
        TypeCode.Char => node.Text is [var only] ? only : throw node.Error("expected one character"),
        TypeCode.SByte => node.Number<sbyte>(),
        TypeCode.Byte => node.Number<byte>(),
        TypeCode.Int16 => node.Number<short>(),
        TypeCode.UInt16 => node.Number<ushort>(),
        TypeCode.Int32 => node.Number<int>(),
        TypeCode.UInt32 => node.Number<uint>(),
        TypeCode.Int64 => node.Number<long>(),
        TypeCode.UInt64 => node.Number<ulong>(),
        TypeCode.Single => node.Number<float>(),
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
