/*
 * Serves built-in resources, which need no archives: each load is a single pipe, and releasing an
 * item unloads its own handle.
 */
namespace Kestrane;

/// <summary>The back end over the engine's built-in resources.</summary>
internal sealed class DefaultResourceFacadeImpl : AbstractResourceFacadeImpl
{
    public override string GenerateLoadURL(string? prefix, string localPath, string extension) => prefix + localPath;

    protected override IResourceLoadPipe[] CreateSyncLoadPipes(IResourceInitConfig initConfig) => [new DefaultLoadAssetPipe()];

    protected override IResourceLoadPipe[] CreateAsyncLoadPipes(IResourceInitConfig initConfig) =>
        [new DefaultAsyncLoadAssetPipe()];

    /// <summary>
    /// Returns what the handle's Unload reports, or false when nothing was loaded.
    /// </summary>
    protected override bool ReleaseLoadItem(AbstractLoadItem item)
    {
        var handle = (DefaultUAssetLoadHandle?)item.assetHandle;
        item.assetHandle = null;
        return handle?.Unload() ?? false;
    }

    protected override void UnloadAll()
    {
        // Handles are released before the map is cleared, since the map is what leads to them.
        foreach (var item in _loadItemMap.Values)
            ReleaseLoadItem(item);
        _loadItemMap.Clear();
    }
}
