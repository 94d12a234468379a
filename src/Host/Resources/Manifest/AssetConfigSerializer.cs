using System.Buffers.Binary;
using System.Text;
using Engine;
using Kestrane.IO;

namespace Kestrane;

/// <summary>
/// Reads and writes manifests and node lists: UTF-8 JSON, plain or compressed (its length, big-endian, then one LZ4 block).
/// </summary>
public class AssetConfigSerializer
{
    private const int HeaderSize = sizeof(int);

    // About a million nodes. A few megabytes of LZ4 can honestly unpack to gigabytes.
    private const int MaxJsonSize = 256 * 1024 * 1024;

    public static void SerializeAssetsConfig(
        Stream outStream, bool compressed, AssetConfig? config, Func<object?, string>? jsonConvertFunc = null) =>
        Serialize(outStream, compressed, config, jsonConvertFunc);

    public static void SerializeAssetsList(
        Stream outStream, AssetList? assetList, Func<object?, string>? jsonConvertFunc = null) =>
        Serialize(outStream, compressed: true, assetList, jsonConvertFunc);

    public static void DecompressAndCopyTo(string sourcePath, string destPath, bool overwrite)
    {
        if (!overwrite && StorageManager.Exists(destPath, isFile: true))
            return;

        var packed = StorageManager.ReadAllBytes(sourcePath) ?? throw new FileNotFoundException(null, sourcePath);
        AtomicReplace.WriteAllBytes(destPath, Unpack(packed));
    }

    /// <summary>Null for no bytes, and for bytes that hold no manifest, which is logged.</summary>
    public static AssetConfig? DeserializeAssetsConfig(
        byte[]? src, bool compressed, Func<string, AssetConfig?>? jsonParseFunc = null)
    {
        if (src is null)
            return null;

        try
        {
            return (jsonParseFunc ?? Json.Read<AssetConfig>)(Encoding.UTF8.GetString(compressed ? Unpack(src) : src));
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return null;
        }
    }

    public static AssetList? DeserializeAssetsList(byte[] src, Func<string, AssetList?>? jsonParseFunc) =>
        (jsonParseFunc ?? Json.Read<AssetList>)(DeserializeAssetsList(src));

    /// <summary>The JSON text inside a compressed node list.</summary>
    public static string DeserializeAssetsList(byte[] src) => Encoding.UTF8.GetString(Unpack(src));

    private static void Serialize(Stream stream, bool compressed, object? record, Func<object?, string>? convert)
    {
        var json = Encoding.UTF8.GetBytes(convert is null ? Json.Write(record) : convert(record));
        stream.SetLength(0);
        if (!compressed)
        {
            stream.Write(json);
            return;
        }

        Span<byte> header = stackalloc byte[HeaderSize];
        BinaryPrimitives.WriteInt32BigEndian(header, json.Length);
        stream.Write(header);
        stream.Write(Lz4Block.Encode(json));
    }

    private static byte[] Unpack(byte[] packed)
    {
        ArgumentNullException.ThrowIfNull(packed);
        if (packed.Length < HeaderSize)
            throw Lz4Block.Corrupt();

        var length = BinaryPrimitives.ReadInt32BigEndian(packed);
        var block = packed.AsSpan(HeaderSize);
        Lz4Block.CheckLength(block.Length, length);
        if (length > MaxJsonSize)
            throw Lz4Block.Corrupt();

        var json = new byte[length];
        Lz4Block.Decode(block, json);
        return json;
    }
}
