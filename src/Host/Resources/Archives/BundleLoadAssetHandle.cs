/*
 * Wraps either an asset already in hand or a running load operation, from which the base takes the
 * asset.
 */
using Engine;

namespace Kestrane;

/// <summary>One asset loaded, or loading, from an archive.</summary>
internal sealed class BundleLoadAssetHandle : LoadHandle<EngineObject>, IUAssetLoadHandle
{
    public BundleLoadAssetHandle(string assetName, EngineObject asset)
        : base(asset) => this.assetName = assetName;

    public BundleLoadAssetHandle(string assetName, AssetLoadOperation request)
        : base(request, static load => ((AssetLoadOperation)load).Asset, poll: true) => this.assetName = assetName;

    public string assetName { get; }

    /// <summary>Reading this finishes a running load.</summary>
    public EngineObject? asset => ForceResult();

    public void Dispose()
    {
        // The load is finished before the result is cleared, so that it cannot fill in the result
        // afterwards.
        ForceResult();
        Detach();
        ResultSoFar = null;
    }
}
