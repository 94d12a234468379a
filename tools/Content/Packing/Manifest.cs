using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text.Json.Serialization;

namespace Content.Packing;

/// <summary>The package's "AssetConfig.bytes": every file that an update can replace.</summary>
public sealed record Manifest(string Version, ManifestList ResList, ManifestList PatchList);

public sealed record ManifestList(ManifestNode[] Nodes);

/// <summary>One file of a <see cref="Manifest"/>.</summary>
public sealed record ManifestNode(
    [property: JsonPropertyName("_a")] string Url,
    [property: JsonPropertyName("_b")] string Md5,
    [property: JsonPropertyName("_c")] long Size,
    [property: JsonPropertyName("_d")] long CompressedSize,
    [property: JsonPropertyName("_e")] int[] DependIndexes,
    [property: JsonPropertyName("_f")] bool PlaceHolder,
    [property: JsonPropertyName("_g")] uint Crc,
    [property: JsonPropertyName("_i")] bool OtherDepend,
    [property: JsonPropertyName("_r")] int RemotePackage,
    string Id)
{
    /// <summary>Below the content server's base address, the folder of this platform's files.</summary>
    public const string ServerFolder = "APP/assets-android/";

    /// <summary>Where the content server keeps this version of the file, below its base address.</summary>
    [JsonIgnore]
    public string ServerPath => $"{ServerFolder}{Path.ChangeExtension(Url, null)}_{Md5}{Path.GetExtension(Url)}";

#pragma warning disable CA5351 // The manifest's format prescribes MD5.
    public static ManifestNode Describe(string id, string url, byte[] bytes, int[] dependIndexes) => new(
        url, Convert.ToHexStringLower(MD5.HashData(bytes)), bytes.Length, CompressedSize: 0, dependIndexes,
        PlaceHolder: false, Crc32.HashToUInt32(bytes), OtherDepend: false, RemotePackage: 0, id);
#pragma warning restore CA5351
}
