/*
 * Serves assets out of the archives that a manifest lists. DoInitialize has to run first, since it
 * stores the asset list that later lookups read. AcquireLoadItem makes an item for an asset id and
 * counts it on the archives it needs; the pipes then fill in the handles, and ReleaseLoadItem
 * drops the asset and the counts, closing archives that reach zero. Items sit in the inherited
 * _loadItemMap and archives in _bundleHintMap by url, so assets with a common archive share one
 * BundleInfo and its count.
 */
using Engine;
using Kestrane.IO;
using Kestrane.Utils;

namespace Kestrane;

/// <summary>
/// The back end over the archives of a manifest. An archive stays open until the last asset that needs it is released.
/// </summary>
internal sealed class BundleResourceFacadeImpl : AbstractResourceFacadeImpl
{
    public const string PROJECT_DYNAMIC_RESOURCE_ROOT = "Assets/BundleResources/";
    public const string BUNDLE_OFFSET_TABLE_FILE = "BundleOffsetTable.bytes";

    private const int MaxSearchPaths = 4;

    private readonly Dictionary<string, BundleInfo> _bundleHintMap = [];
    private AssetList _assetConfig = new();
    private bool _unloadWhenDispose;

    public IEnumerable<BundleInfo> Bundles => _bundleHintMap.Values;

    /// <summary>
    /// A null prefix adds nothing: null, "UI/Main" and ".prefab" give
    /// "Assets/BundleResources/UI/Main.prefab".
    /// </summary>
    public override string GenerateLoadURL(string? prefix, string localPath, string extension) =>
        PROJECT_DYNAMIC_RESOURCE_ROOT + prefix + localPath + extension;

    public override AbstractLoadItem? AcquireLoadItem(string assetId, bool createIfNotExist)
    {
        var item = (AssetBundleLoadItem?)_loadItemMap.GetValueOrDefault(assetId);
        // A plain lookup claims nothing, so it can return an item whose archives have been given
        // back.
        if (!createIfNotExist)
            return item;

        item ??= CreateLoadItem(assetId);
        // ReleaseLoadItem leaves the item in the map, so a reused one has to count itself on its
        // archives again. The flag keeps a second acquire from counting twice.
        if (item is { holdsBundles: false })
            ClaimBundles(item);
        return item;
    }

    public override bool CanUseLoadSync(string assetId) =>
        ResourceHelper.GetAllDependenciesNodeByAssets(AssetConfig.defaultConfig.resList, assetId)
            .TrueForAll(node => BundleLoadManager.instance.DoesBundleExist(node.url, node.md5));

    public override T[]? LoadAllAssetOnce<T>(string assetId)
    {
        if (AcquireLoadItem(assetId, createIfNotExist: true) is not AssetBundleLoadItem item)
            return null;

        // The assets returned here are not counted, so the pin makes ReleaseLoadItem keep the
        // item's claim on its archives.
        item.isPinned = true;
        return BundleLoadManager.instance.LoadBundle(item.bundleInfo.url, item.bundleInfo.md5)?.bundle.IfAlive()?.LoadAll<T>();
    }

    protected override void DoInitialize(IResourceInitConfig initConfig)
    {
        if (initConfig is not AssetBundleInitConfig { config: { } manifest } settings)
            throw new ArgumentException("Archive mode needs an AssetBundleInitConfig with a manifest.", nameof(initConfig));

        var searchPaths = settings.GetSearchPathList();
        // Checked before a field is assigned: four paths pass, while five throw and leave the
        // previous configuration in place.
        if (searchPaths.Count > MaxSearchPaths)
            throw new NotSupportedException("Can't support bundle search path size > 4");

        (_assetConfig, _unloadWhenDispose) = (manifest.resList ?? new AssetList(), settings.unloadWhenDispose);
        var packagePath = searchPaths.Find(path => path.persistType == PersistType.Package);
        var mapper = LoadBundleOffsetMapper(packagePath, PackageManager.ReadAllBytes(BUNDLE_OFFSET_TABLE_FILE));
        BundleLoadManager.instance.Initialize(searchPaths, mapper);
    }

    protected override IResourceLoadPipe[] CreateSyncLoadPipes(IResourceInitConfig initConfig) =>
        [new LoadBundleFromDiskPipe(), new LoadAssetFromBundlePipe()];

    /// <summary>
    /// The order matters: opening rejects an archive still marked Remote, and loading the asset
    /// needs the opened archive.
    /// </summary>
    protected override IResourceLoadPipe[] CreateAsyncLoadPipes(IResourceInitConfig initConfig) =>
        [new DownLoadBundlePipe(), new AsyncLoadBundleFromDiskPipe(), new AsyncLoadAssetFromBundlePipe()];

    protected override bool ReleaseLoadItem(AbstractLoadItem item)
    {
        var loaded = (AssetBundleLoadItem)item;
        (var handle, item.assetHandle) = (item.assetHandle, null);
        // The asset goes first, because GiveBackBundles can clear the archive's handle, through
        // which the asset is unloaded.
        if (handle is not null)
            loaded.bundleHandle?.UnloadAsset(handle);

        var leftSomething = handle is not null;
        if (loaded is { holdsBundles: true, isPinned: false })
            leftSomething |= GiveBackBundles(loaded);
        return leftSomething;
    }

    protected override void UnloadAll()
    {
        // Counts are not given back one by one. Both maps are dropped whole, so a later acquire
        // builds new items and new BundleInfos.
        _loadItemMap.Clear();
        _bundleHintMap.Clear();
        BundleLoadManager.instance.UnloadAll(_unloadWhenDispose);
        Archive.UnloadAll(_unloadWhenDispose);
    }

    private static DefaultOffsetMapper LoadBundleOffsetMapper(SearchPath? searchPath, byte[]? otBytes) =>
        otBytes is null ? new DefaultOffsetMapper(searchPath, null, null) : DefaultOffsetMapper.FromFile(searchPath, otBytes);

    private static void ClaimBundles(AssetBundleLoadItem item)
    {
        item.holdsBundles = true;
        for (var i = item.bundles.Count - 1; i >= 0; i--)
        {
            var bundle = item.bundles[i];
            AssetActionLogger.RecordCount(null, bundle.url, AssetBundleActionType.BundItemInc, ++bundle.bundleRefCount);
        }
    }

    /// <summary>True when an archive that nobody needs any more had no handle to close.</summary>
    private static bool GiveBackBundles(AssetBundleLoadItem item)
    {
        item.holdsBundles = false;
        var anyWithoutHandle = false;
        for (var i = item.bundles.Count - 1; i >= 0; i--)
        {
            // With two items on one archive, the first release takes the count from 2 to 1 and
            // leaves it open; the second reaches 0 and recycles it. A further release gives -1,
            // which is logged without closing anything.
            var bundle = item.bundles[i];
            AssetActionLogger.RecordCount(null, bundle.url, AssetBundleActionType.BundItemDec, --bundle.bundleRefCount);
            if (bundle.bundleRefCount < 0)
                Log.Error($"Bundle{bundle.url} over release! Load item is {item.itemID}");
            else if (bundle.bundleRefCount == 0)
                anyWithoutHandle |= !RecycleBundle(bundle);
        }

        return anyWithoutHandle;
    }

    private static bool RecycleBundle(BundleInfo bundleInfo)
    {
        (var handle, bundleInfo.bundleHandle) = (bundleInfo.bundleHandle, null);
        // The field is already null here, so the BundleInfo, which stays in _bundleHintMap, can be
        // given a new handle by a later load.
        BundleLoadManager.instance.UnloadBundle(handle, unloadAsset: true);
        return handle is not null;
    }

    private AssetBundleLoadItem? CreateLoadItem(string assetId)
    {
        if (!_assetConfig.TryGetValue(assetId, out var node))
        {
            Log.Error("AssetConfig.byte not exist:" + assetId);
            return null;
        }

        var item = new AssetBundleLoadItem(assetId, AcquireBundleInfoRecursive(node));
        _loadItemMap[assetId] = item;
        return item;
    }

    // The whole graph is walked before any of it is registered, so that a bad index leaves no archive without its dependencies.
    private BundleInfo AcquireBundleInfoRecursive(AssetNode root)
    {
        if (_bundleHintMap.TryGetValue(root.url, out var known))
            return known;

        var nodes = new HashSet<AssetNode>();
        ResourceHelper.AddDependency(_assetConfig, root, nodes);
        // The list must be built now: the filter reads the map that the next statement fills, and
        // a lazy query would also make new BundleInfos on each pass. Two nodes with one url would
        // make Add throw, hence DistinctBy.
        var added = nodes.Where(node => !_bundleHintMap.ContainsKey(node.url)).DistinctBy(node => node.url)
            .Select(node => new BundleInfo(node)).ToList();
        added.ForEach(bundle => _bundleHintMap.Add(bundle.url, bundle));
        // Linking waits until all new archives are registered, so dependencies may point at each
        // other in any order. Archives known from earlier assets are linked as they are.
        foreach (var bundle in added)
            bundle.dependence = bundle.node.dependIndexes?.Select(index => _bundleHintMap[_assetConfig[index].url]).ToList();
        return _bundleHintMap[root.url];
    }
}
