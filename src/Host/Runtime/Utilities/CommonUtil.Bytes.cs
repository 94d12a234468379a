using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Kestrane.Utils;

// Big-endian integers and digests. These share no scratch, so any thread may call them.
[SuppressMessage("Security", "CA5351", Justification = "The content server names and checks its files by MD5.")]
public static partial class CommonUtil
{
    /// <summary>Returns the position after the value.</summary>
    public static int WriteInt2BEBytes(byte[] bytes, int value, int pos)
    {
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(pos), value);
        return pos + sizeof(int);
    }

    /// <summary>Returns the position after the value.</summary>
    public static int WriteShort2BEBytes(byte[] bytes, short value, int pos)
    {
        BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(pos), value);
        return pos + sizeof(short);
    }

    public static int ReadIntFromBEBytes(byte[] bytes, int pos) => BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));

    public static short ReadShortFromBEBytes(byte[] bytes, int pos) => BinaryPrimitives.ReadInt16BigEndian(bytes.AsSpan(pos));

    public static void WriteInt2BEBytes(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[sizeof(int)];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        stream.Write(bytes);
    }

    public static void WriteShort2BEBytes(Stream stream, short value)
    {
        Span<byte> bytes = stackalloc byte[sizeof(short)];
        BinaryPrimitives.WriteInt16BigEndian(bytes, value);
        stream.Write(bytes);
    }

    /// <summary>
    /// Reads at <paramref name="pos"/>, or where the stream stands when that is negative. Raises at the end of the stream.
    /// </summary>
    public static int ReadIntFromBEBytes(Stream stream, int pos) =>
        BinaryPrimitives.ReadInt32BigEndian(ReadAt(stream, pos, stackalloc byte[sizeof(int)]));

    /// <inheritdoc cref="ReadIntFromBEBytes(Stream, int)"/>
    public static short ReadShortFromBEBytes(Stream stream, int pos) =>
        BinaryPrimitives.ReadInt16BigEndian(ReadAt(stream, pos, stackalloc byte[sizeof(short)]));

    public static void MemSet(byte[] array, byte value) => Array.Fill(array, value);

    public static string GetStringHash(string text) => GetBytesHash(Encoding.UTF8.GetBytes(text));

    /// <summary>The MD5 as upper-case pairs joined by "-"; empty, with a logged error, when it cannot be computed.</summary>
    public static string GetBytesHash(byte[] bytes)
    {
        try
        {
            return BitConverter.ToString(MD5.HashData(bytes));
        }
        catch (Exception failure) when (failure is ArgumentNullException or CryptographicException)
        {
            Log.Error(failure.Message);
            return "";
        }
    }

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static string GetBytesMD5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>The digest from the stream's position to its end.</summary>
    public static string GetStreamMD5(Stream stream) => Convert.ToHexStringLower(MD5.HashData(stream));

    public static string GetFileMD5(string path)
    {
        using var file = File.OpenRead(path);
        return GetStreamMD5(file);
    }

    private static Span<byte> ReadAt(Stream stream, int pos, Span<byte> bytes)
    {
        if (pos >= 0)
            stream.Position = pos;
        stream.ReadExactly(bytes);
        return bytes;
    }
}
