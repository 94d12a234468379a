namespace Skeletal;

/// <summary>
/// Reads the primitives of a skeleton binary. Integers and floats are big-endian; a variable-length integer takes 7 bits a
/// byte, lowest first; a string is its length plus one (0 for none) and then UTF-8; a string reference is an index plus one
/// into <see cref="strings"/>. Every float is finite. Every read fails with <see cref="SkeletonFormatException"/> rather than pass the end.
/// </summary>
public interface ISkeletonInput
{
#pragma warning disable IDE1006 // The reader's table keeps the name that the binary format's description gives it.
    string?[]? strings { get; set; }
#pragma warning restore IDE1006

    /// <summary>The bytes between the position and the end.</summary>
    int Remaining { get; }

    /// <summary>Moves the position by <paramref name="offset"/> bytes and returns it; <c>Seek(0)</c> reads it.</summary>
    int Seek(int offset);

    /// <summary>Passes over a string without decoding it.</summary>
    void SeekString();

    byte ReadByte();

    sbyte ReadSByte();

    bool ReadBoolean();

    float ReadFloat();

    int ReadInt();

    int ReadInt(bool optimizePositive);

    string? ReadString();

    string? ReadStringRef();
}
