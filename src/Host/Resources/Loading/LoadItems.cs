namespace Kestrane;

/// <summary>What the facade knows of one asset id.</summary>
internal abstract class AbstractLoadItem(string itemID)
{
    public readonly string itemID = itemID;

    /// <summary>
    /// One for the loaded asset itself, and one for each running flow, queued completion, completed request, clone and handout.
    /// </summary>
    public int objRefCount;

    /// <summary>While a flow runs, a count of 1 does not mean that the asset is idle.</summary>
    public int runningFlows;

    public IUAssetLoadHandle? assetHandle;
    public bool instanceIDAquired;
    public int instanceID = -1;

    /// <summary>The earliest time of release.</summary>
    public double destoryTime;

    public bool inRecycle;
}

internal sealed class DefaultLoadItem(string itemID) : AbstractLoadItem(itemID);

internal sealed class AssetBundleLoadItem : AbstractLoadItem
{
    /// <summary>Whether the item is counted among the users of its <see cref="bundles"/>.</summary>
    public bool holdsBundles;

    /// <summary>Assets that nobody counts were taken from its archive, which must therefore stay open.</summary>
    public bool isPinned;

    public AssetBundleLoadItem(string itemID, BundleInfo bundleInfo)
        : base(itemID)
    {
        this.bundleInfo = bundleInfo;
        bundleInfo.EnsureFlattened();
        bundles = ResourceHelper.GetFixedFlatDependences(bundleInfo, useCachedWhenIndependent: false);
    }

    public BundleInfo bundleInfo { get; }

    /// <summary>Its own archive, then all that it needs. Never the shared list, so it may be walked across any call.</summary>
    public List<BundleInfo> bundles { get; }

    public BundleLoadHandle? bundleHandle { get => bundleInfo.bundleHandle; set => bundleInfo.bundleHandle = value; }
}
