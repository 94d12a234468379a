/*
 * Turns manifests and node lists into bytes and back. Both writers go through Serialize, which
 * makes the JSON and, when asked, packs it behind its length. On the way back Unpack checks that
 * length and restores the JSON, which goes to AssetConfigReader, or as a string to the caller's
 * parser when one is given. Only DeserializeAssetsConfig turns a failure into a logged null;
 * elsewhere exceptions reach the caller.
 */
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
        // Unpacking finishes before the write begins, so a corrupt source throws with the
        // destination untouched. The JSON is not parsed here.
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
            return jsonParseFunc is null
                ? Read(src, compressed)
                : jsonParseFunc(Encoding.UTF8.GetString(Unpacked(src, compressed)));
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return null;
        }
    }

    /// <summary>
    /// The one-argument call picks the overload that returns the JSON text, which the parser then
    /// takes.
    /// </summary>
    public static AssetList? DeserializeAssetsList(byte[] src, Func<string, AssetList?>? jsonParseFunc) =>
        jsonParseFunc is null ? AssetConfigReader.ReadList(Unpack(src)) : jsonParseFunc(DeserializeAssetsList(src));

    /// <summary>The manifest in the bytes; null for none at all.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a manifest. The message says why, in a line.</exception>
    internal static AssetConfig? Read(byte[] src, bool compressed) => AssetConfigReader.ReadConfig(Unpacked(src, compressed));

    private static byte[] Unpacked(byte[] src, bool compressed) => compressed ? Unpack(src) : src;

    /// <summary>The JSON text inside a compressed node list.</summary>
    public static string DeserializeAssetsList(byte[] src) => Encoding.UTF8.GetString(Unpack(src));

    private static void Serialize(Stream stream, bool compressed, object? record, Func<object?, string>? convert)
    {
        var json = Encoding.UTF8.GetBytes(convert is null ? Json.Write(record) : convert(record));
        // The JSON is complete by now, so a converter that throws leaves the stream as it was.
        // Truncating needs a stream that can seek.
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
        // Both length checks come before the allocation, whose size the header alone sets. A
        // 10-byte input leaves a 6-byte block, which may declare at most 6 * 255 = 1,530 bytes.
        Lz4Block.CheckLength(block.Length, length);
        if (length > AssetConfigReader.MaxJsonBytes)
            throw new InvalidDataException(
                $"It unpacks to {length:N0} bytes, more than the {AssetConfigReader.MaxJsonBytes:N0} of the largest manifest.");

        var json = new byte[length];
        // Throws unless the block fills the array exactly, so a length declared too large cannot
        // leave zeros after the text.
        Lz4Block.Decode(block, json);
        return json;
    }
}
