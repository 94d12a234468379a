using Engine;

namespace Kestrane;

/// <summary>One built-in resource, loaded or loading.</summary>
internal sealed class DefaultUAssetLoadHandle : LoadHandle<EngineObject>, IUAssetLoadHandle
{
    public DefaultUAssetLoadHandle(EngineObject? asset)
        : base(asset)
    {
    }

    public DefaultUAssetLoadHandle(AssetLoadOperation request)
        : base(request, static load => ((AssetLoadOperation)load).Asset, poll: false)
    {
    }

    /// <summary>Reading this finishes a running load.</summary>
    public EngineObject? asset => ForceResult();

    /// <summary>True for a template, which only the engine's pass over unused assets frees.</summary>
    public bool Unload()
    {
        Detach();
        var loaded = ResultSoFar.IfAlive();
        ResultSoFar = null;
        if (loaded is SceneObject)
            return true;

        BuiltInResources.Unload(loaded);
        return false;
    }
}
