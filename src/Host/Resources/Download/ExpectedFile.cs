using System.Buffers;
using System.IO.Hashing;
using System.Security.Cryptography;
using Kestrane.IO;

namespace Kestrane;

/// <summary>What a file must be to be believed. Any thread may use it.</summary>
/// <param name="Crc32">0 for unchecked.</param>
/// <param name="Md5">Null for unchecked.</param>
internal readonly record struct ExpectedFile(ulong Size, uint Crc32, string? Md5)
{
    public const int BlockSize = 128 * 1024;

    /// <summary>Code is only ever accepted by its MD5; a node that names none can never pass.</summary>
    public static ExpectedFile Of(AssetNode node, string finalPath) =>
        IsAssembly(finalPath) ? WithMd5(node) : new(node.size, node.crc32, null);

    public static ExpectedFile WithMd5(AssetNode node) => new(node.size, node.crc32, node.md5 ?? "");

    /// <summary>Judges by the file's place, however it is spelt, because that decides whether it will be run.</summary>
    public static bool IsAssembly(string path)
    {
        var directory = ResourcePathConst.ASSEMBLIES_DIRECTORY_PREFIX.TrimEnd('/');
        var folders = path.Split('/', '\\')[..^1];
        return folders.Any(name => name.TrimEnd('.', ' ').Equals(directory, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Whether a file left by an earlier run is this one. An unreadable file is not.</summary>
    public bool IsAt(string path)
    {
        try
        {
            using var file = StorageManager.OpenRead(path);
            return (ulong)file.Length == Size && Matches(file, Stream.Null);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Reads the source to its end, copying it on the way. Stops as soon as it has given more than the size.</summary>
    /// <param name="onBlock">Gets the count so far, and may raise to stop the reading.</param>
    public bool Matches(Stream source, Stream copy, Action<ulong>? onBlock = null, int blockSize = BlockSize) =>
        Mismatch(source, copy, onBlock, blockSize) is null;

    /// <summary>As <see cref="Matches"/>, but says in a few words how the source differs; null when it does not.</summary>
    public string? Mismatch(Stream source, Stream copy, Action<ulong>? onBlock = null, int blockSize = BlockSize)
    {
        using var md5 = Md5 is null ? null : IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        var crc = new Crc32();
        var count = 0ul;
        var buffer = ArrayPool<byte>.Shared.Rent(blockSize);
        try
        {
            while (source.Read(buffer, 0, blockSize) is var length and > 0)
            {
                if ((count += (ulong)length) > Size)
                    return $"more than the {Size} bytes listed";

                onBlock?.Invoke(count);
                var block = buffer.AsSpan(0, length);
                crc.Append(block);
                md5?.AppendData(block);
                copy.Write(block);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        if (count != Size)
            return $"{count} bytes where {Size} are listed";
        if (Crc32 != 0 && crc.GetCurrentHashAsUInt32() is var actual && actual != Crc32)
            return $"a CRC-32 of {actual:x8} where {Crc32:x8} is listed";
        if (md5 is not null && Convert.ToHexString(md5.GetHashAndReset()) is var hash
            && !hash.Equals(Md5, StringComparison.OrdinalIgnoreCase))
        {
            return $"an MD5 of {hash.ToLowerInvariant()} where {(Md5 is "" ? "none" : Md5)} is listed";
        }

        return null;
    }
}
