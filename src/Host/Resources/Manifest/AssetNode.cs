using Engine;

namespace Kestrane;

/// <summary>One file of a manifest. The short field names are the keys of the manifest's JSON.</summary>
[Serializable]
public class AssetNode
{
    [Saved] private string _a = null!;
    [Saved] private string _b = null!;
    [Saved] private ulong _c;
    [Saved] private ulong _d;
    [Saved] private int[]? _e;
    [Saved] private bool _f;
    [Saved] private uint _g;
    [Saved] private bool _i;
    [Saved] private int _r;

    /// <summary>The node's key in its list: the asset id, for an archive that holds an asset.</summary>
    public string id = null!;

    /// <summary>The file's relative path. It comes from the server: join it to a folder only through the confined join.</summary>
    public string url { get => _a; set => _a = value; }

    /// <summary>Lowercase hexadecimal; doubles as the file's version in server addresses.</summary>
    public string md5 { get => _b; set => _b = value; }

    public ulong size { get => _c; set => _c = value; }

    /// <summary>The size of the server's body when that is a chunk stream, else 0.</summary>
    public ulong compressedSize { get => _d; set => _d = value; }

    /// <summary>Positions, in the same list, of the nodes that this one needs.</summary>
    public int[]? dependIndexes { get => _e; set => _e = value; }

    public bool placeHolder { get => _f; set => _f = value; }

    /// <summary>Of the file as stored; 0 means unchecked.</summary>
    public uint crc32 { get => _g; set => _g = value; }

    public bool otherDepend { get => _i; set => _i = value; }

    /// <summary>The file is fetched on demand with its remote package, never by the update of loose files.</summary>
    public bool isRemotePackage { get => _r != 0; set => _r = value ? 1 : 0; }

    /// <summary>The flag as the manifest has it, which may be any number.</summary>
    internal int remotePackage { get => _r; set => _r = value; }

    public bool compressed => compressedSize != 0 && compressedSize != size;

    public bool isAssetBundleFile => url.EndsWith(AssetConfig.ASSETBUNDLE_EXT_NAME, StringComparison.Ordinal);
}
