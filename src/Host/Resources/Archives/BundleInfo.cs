namespace Kestrane;

internal enum AssetBundleUrlMode
{
    NotSure,
    Local,
    Remote,
}

/// <summary>One archive of the manifest at run time, shared by every load that needs it.</summary>
internal sealed class BundleInfo(AssetNode node)
{
    public readonly AssetNode node = node;
    public AssetBundleUrlMode urlMode;
    public BundleLoadHandle? bundleHandle;

    /// <summary>A file was found for it and is another version, which a download must not take for done.</summary>
    public bool failedVerification;

    /// <summary>The number of load items that need the archive, directly or as a dependency.</summary>
    public int bundleRefCount;

    public List<BundleInfo>? dependence;

    /// <summary>Itself, then all it needs, breadth first. Null until computed, and for an archive that needs no other.</summary>
    public List<BundleInfo>? flatDependence;

    public string url => node.url;

    public string md5 => node.md5;

    public void EnsureFlattened()
    {
        if (dependence is [_, ..])
            flatDependence ??= ResourceHelper.ProcessLoadDependence(this);
    }
}
