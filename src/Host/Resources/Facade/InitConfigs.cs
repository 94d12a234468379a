using Kestrane.IO;

namespace Kestrane;

/// <summary>Where assets come from: archives for <see cref="AssetBundle"/>, otherwise the built-in resources.</summary>
public enum ResourceMode
{
    Default,
    AssetDatabase,
    AssetBundle,
}

public interface IResourceInitConfig
{
    ResourceMode resourceMode { get; }

    string prefabPathPrefix { get; }

    /// <summary>Seconds between two checks for assets to release.</summary>
    float releaseCheckInterval { get; }

    /// <summary>The fewest seconds between two of the engine's passes over unused assets.</summary>
    float unloadUnusedAssetsInterval { get; }

    /// <summary>Milliseconds that a frame may spend on completing requests for templates.</summary>
    int instanceQueueOneFrameLimit { get; }
}

/// <summary>The settings for loading built-in resources. An interval or limit that is not positive takes its default.</summary>
public class DefaultResourceInitConfig(
    string? prefabPathPrefix, float releaseCheckInterval, float unloadUnusedAssetsInterval, int instanceQueueOneFrameLimit)
    : IResourceInitConfig
{
    public const string DEFAULT_PREFAB_PATH_PREFIX = "Prefabs/";
    public const float DEFAULT_RELEASE_CHECK_INTERVAL = 60;
    public const float DEFAULT_UNLOAD_UNUSED_ASSETS_INTERVAL = 180;
    public const int DEFAULT_INSTANCE_QUEUE_ONE_FRAME_LIMIT = 16;

    public DefaultResourceInitConfig(
        string? prefabPathPrefix = DEFAULT_PREFAB_PATH_PREFIX,
        float releaseCheckInterval = DEFAULT_RELEASE_CHECK_INTERVAL,
        float unloadUnusedAssetsInterval = DEFAULT_UNLOAD_UNUSED_ASSETS_INTERVAL)
        : this(prefabPathPrefix, releaseCheckInterval, unloadUnusedAssetsInterval, DEFAULT_INSTANCE_QUEUE_ONE_FRAME_LIMIT)
    {
    }

    public virtual ResourceMode resourceMode => ResourceMode.Default;

    public string prefabPathPrefix { get; } = prefabPathPrefix ?? "";

    public float releaseCheckInterval { get; } = releaseCheckInterval > 0 ? releaseCheckInterval : DEFAULT_RELEASE_CHECK_INTERVAL;

    public float unloadUnusedAssetsInterval { get; } =
        unloadUnusedAssetsInterval > 0 ? unloadUnusedAssetsInterval : DEFAULT_UNLOAD_UNUSED_ASSETS_INTERVAL;

    public int instanceQueueOneFrameLimit { get; } =
        instanceQueueOneFrameLimit > 0 ? instanceQueueOneFrameLimit : DEFAULT_INSTANCE_QUEUE_ONE_FRAME_LIMIT;
}

/// <summary>The editor's settings. A game loads with them as it does with the default ones.</summary>
public class AssetDBInitConfig(
    string? prefix, string? prefabPrefix, float releaseCheckInterval, float unloadUnusedAssetsInterval,
    int instanceQueueOneFrameLimit)
    : DefaultResourceInitConfig(prefabPrefix, releaseCheckInterval, unloadUnusedAssetsInterval, instanceQueueOneFrameLimit)
{
    public AssetDBInitConfig(
        string? prefix = BundleResourceFacadeImpl.PROJECT_DYNAMIC_RESOURCE_ROOT,
        string? prefabPrefix = DEFAULT_PREFAB_PATH_PREFIX,
        float releaseCheckInterval = DEFAULT_RELEASE_CHECK_INTERVAL,
        float unloadUnusedAssetsInterval = DEFAULT_UNLOAD_UNUSED_ASSETS_INTERVAL)
        : this(prefix, prefabPrefix, releaseCheckInterval, unloadUnusedAssetsInterval, DEFAULT_INSTANCE_QUEUE_ONE_FRAME_LIMIT)
    {
    }

    public string? globalPrefix { get; } = prefix;

    public override ResourceMode resourceMode => ResourceMode.AssetDatabase;
}

/// <summary>The settings for loading from the archives that a manifest lists.</summary>
public class AssetBundleInitConfig(
    string? prefabPathPrefix, float releaseCheckInterval, float unloadUnusedAssetsInterval, int instanceQueueOneFrameLimit)
    : DefaultResourceInitConfig(prefabPathPrefix, releaseCheckInterval, unloadUnusedAssetsInterval, instanceQueueOneFrameLimit)
{
    /// <summary>Carried for the scripts; the facade does not read it.</summary>
    public string? cdn;

    public AssetConfig? config;

    /// <summary>Whether disposing the facade destroys the assets along with their archives.</summary>
    public bool unloadWhenDispose = true;

    private readonly List<SearchPath> _bundleSearchPath = [];

    public AssetBundleInitConfig(string? prefabPathPrefix = DEFAULT_PREFAB_PATH_PREFIX)
        : this(
            prefabPathPrefix, DEFAULT_RELEASE_CHECK_INTERVAL, DEFAULT_UNLOAD_UNUSED_ASSETS_INTERVAL,
            DEFAULT_INSTANCE_QUEUE_ONE_FRAME_LIMIT)
    {
    }

    public override ResourceMode resourceMode => ResourceMode.AssetBundle;

    /// <summary>Archives are looked for in the order in which their places were added, of which there may be four.</summary>
    public void AddBundleSearchPath(string? pathPrefix, bool inPackage) =>
        _bundleSearchPath.Add(
            new SearchPath(pathPrefix, inPackage ? PersistType.Package : PersistType.Disk, useRelativePath: false));

    internal List<SearchPath> GetSearchPathList() => _bundleSearchPath;
}
