/*
 * Holds an archive, given open or as a running operation, and maps asset names to the handles
 * given out for them. Load answers from that map first and asks the archive only for new names.
 * UnloadBundle closes the archive but keeps the map, while Dispose empties both.
 */
using Engine;

namespace Kestrane;

/// <summary>An archive that is open or opening, and the assets that were asked of it.</summary>
internal sealed class BundleLoadHandle : LoadHandle<Archive>
{
    private readonly Dictionary<string, BundleLoadAssetHandle> _assetMap = new(1);
    /// <summary>
    /// Owned by this handle and disposed in UnloadBundle, after the archive.
    /// </summary>
    private readonly Stream? _stream;

    public BundleLoadHandle(string url, Archive? bundle, Stream? stream = null)
        : base(bundle) => (this.url, _stream) = (url, stream);

    public BundleLoadHandle(string url, ArchiveOpenOperation request, Stream? stream = null)
        : base(request, static open => ((ArchiveOpenOperation)open).Archive, poll: true) => (this.url, _stream) = (url, stream);

    public string url { get; }

    /// <summary>Reading this finishes a running open; <see cref="isOpen"/> does not.</summary>
    public Archive? bundle => ForceResult();

    public bool isOpen => ResultSoFar.IsAlive();

    public IUAssetLoadHandle? LoadAsset(string assetName, Type? type) => Load(assetName, type, async: false);

    public IUAssetLoadHandle? LoadAssetAsync(string assetName, Type? type) => Load(assetName, type, async: true);

    public void UnloadAsset(IUAssetLoadHandle handle)
    {
        if (handle is not BundleLoadAssetHandle loaded)
            return;

        // Once the name is forgotten, the next request for it goes to the archive again.
        _assetMap.Remove(loaded.assetName);
        loaded.Dispose();
    }

    public void UnloadSerializeResource() => UnloadBundle(unloadTrue: false);

    /// <param name="unloadTrue">Whether the objects loaded from the archive go with it.</param>
    public void UnloadBundle(bool unloadTrue)
    {
        var start = AssetActionLogger.GetActionStartData();
        // Reading the property finishes a running open first, so an archive still being opened is
        // unloaded too.
        bundle.IfAlive()?.Unload(unloadTrue);
        ResultSoFar = null;
        _stream?.Dispose();
        AssetActionLogger.RecordAction(
            start, url, unloadTrue ? AssetBundleActionType.UnloadBundle_True : AssetBundleActionType.UnloadBundle_False);
    }

    public void Dispose(bool unloadTrue)
    {
        // Assets go first, as disposing of each finishes its load while the archive is still open.
        foreach (var handle in _assetMap.Values)
            handle.Dispose();
        _assetMap.Clear();
        UnloadBundle(unloadTrue);
        Detach();
    }

    private BundleLoadAssetHandle? Load(string assetName, Type? type, bool async)
    {
        // The name alone is the key: a repeat request gets the first handle, whatever its type or
        // mode. This also works after the archive was closed.
        if (_assetMap.TryGetValue(assetName, out var known))
            return known;
        if (bundle.IfAlive() is not { } archive)
            return null;

        try
        {
            // An asynchronous load is entered before its outcome is known; a synchronous one only
            // if it yields an asset.
            if (async)
                return _assetMap[assetName] = new BundleLoadAssetHandle(assetName, archive.LoadAsync(assetName, type));
            if (archive.Load(assetName, type) is { } asset)
                return _assetMap[assetName] = new BundleLoadAssetHandle(assetName, asset);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }

        return null;
    }
}
