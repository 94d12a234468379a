using Kestrane.BaseUtils;

namespace Skeletal;

/// <summary>
/// The skeletal runtime's settings: one process-wide set of switches and limits. While no asset exists every getter
/// returns the value that turns its feature off, so a game without the asset reads skeletons plainly.
/// </summary>
public class SkeletalRuntimeCfg : KeshSingletonCfgBase
{
    public const string CacheDetailInfo = "CacheDetailInfo";

    public bool m_LazyLoadingEnabled = true;
    public bool m_ParseAccelerateEnabled = true;
    public bool m_LimitFrameRateEnabled = true;
    public bool m_GlobalMixingEnabled = true;
    public bool m_WebGLMixingEnabled;
    public bool m_SkipDuplicateLoopAnimationEnabled = true;
    public float m_KillMixingThreshold = 0.2f;
    public bool m_MemoryCompressEnabled = true;
    public bool m_SkeletonMeshCacheEnabled = true;

    /// <summary>Megabytes of cached meshes above which idle frame caches are released.</summary>
    public float autoReleaseMeshCacheThreshold = 20;

    public int m_SkeletonMeshCacheDelay = 16;

    /// <summary>Seconds a frame cache stays unused before it may be released.</summary>
    public float m_RecycleTimeAfterLastUse = 10;

    public bool keepCacheEvenWithoutActiveSkeleton;

    /// <summary>The highest sampling rate of cached animations, in steps a second.</summary>
    public int m_MaxFrame = 30;

    public bool m_FrustumCullingEnabled;
    public bool m_LowMemoryCallbackEnabled = true;
    public bool forceNotUpdateWhenInvisableForAll;
    public UpdateMode invisableUpdateMode = UpdateMode.Nothing;

    private const int MinFrame = 1, MaxFrameLimit = 120, MissingMaxFrame = 30;

    public static SkeletalRuntimeCfg? Instance => Cached<SkeletalRuntimeCfg>();

    public static bool Invalid => Instance is null;

    public static bool Valid => !Invalid;

    public static bool LazyLoadingEnabled
    {
        get => Instance?.m_LazyLoadingEnabled ?? false;
        set => Set(cfg => cfg.m_LazyLoadingEnabled = value);
    }

    public static bool ParseAccelerateEnabled
    {
        get => Instance?.m_ParseAccelerateEnabled ?? false;
        set => Set(cfg => cfg.m_ParseAccelerateEnabled = value);
    }

    public static bool LimitFrameRateEnabled
    {
        get => Instance?.m_LimitFrameRateEnabled ?? false;
        set => Set(cfg => cfg.m_LimitFrameRateEnabled = value);
    }

    public static bool GlobalMixingEnabled
    {
        get => Instance?.m_GlobalMixingEnabled ?? false;
        set => Set(cfg => cfg.m_GlobalMixingEnabled = value);
    }

    /// <summary>Stored for the scripts; nothing in the host reads it.</summary>
    public static bool WebGLMixingEnabled
    {
        get => Instance?.m_WebGLMixingEnabled ?? false;
        set => Set(cfg => cfg.m_WebGLMixingEnabled = value);
    }

    public static bool SkipDuplicateLoopAnimationEnabled
    {
        get => Instance?.m_SkipDuplicateLoopAnimationEnabled ?? false;
        set => Set(cfg => cfg.m_SkipDuplicateLoopAnimationEnabled = value);
    }

    /// <summary>The fraction of a mix duration within which a cross-fade is cut short; kept within 0 to 1.</summary>
    public static float KillMixingThreshold
    {
        get => Instance?.m_KillMixingThreshold ?? 0;
        set => Set(cfg => cfg.m_KillMixingThreshold = Math.Clamp(value, 0, 1));
    }

    public static bool MemoryCompressEnabled
    {
        get => Instance?.m_MemoryCompressEnabled ?? false;
        set => Set(cfg => cfg.m_MemoryCompressEnabled = value);
    }

    public static bool SkeletonMeshCacheEnabled
    {
        get => Instance?.m_SkeletonMeshCacheEnabled ?? false;
        set => Set(cfg => cfg.m_SkeletonMeshCacheEnabled = value);
    }

    /// <summary>Stored for the scripts; nothing in the host reads it.</summary>
    public static int SkeletonMeshCacheDelay
    {
        get => Instance?.m_SkeletonMeshCacheDelay ?? 0;
        set => Set(cfg => cfg.m_SkeletonMeshCacheDelay = value);
    }

    public static float RecycleTimeAfterLastUse
    {
        get => Instance?.m_RecycleTimeAfterLastUse ?? 0;
        set => Set(cfg => cfg.m_RecycleTimeAfterLastUse = value);
    }

    /// <summary>Read and written within 1 to 120; 30 while the asset is missing.</summary>
    public static int MaxFrame
    {
        get => Math.Clamp(Instance?.m_MaxFrame ?? MissingMaxFrame, MinFrame, MaxFrameLimit);
        set => Set(cfg => cfg.m_MaxFrame = Math.Clamp(value, MinFrame, MaxFrameLimit));
    }

    /// <summary>Seconds between sampled steps: 1 / <see cref="MaxFrame"/>.</summary>
    public static float MinInterval
    {
        get => 1f / MaxFrame;
        set => MaxFrame = TimeGrid.StepsToCover(1, MathF.Max(0.00001f, value));
    }

    public static bool FrustumCullingEnabled
    {
        get => Instance?.m_FrustumCullingEnabled ?? false;
        set => Set(cfg => cfg.m_FrustumCullingEnabled = value);
    }

    public static bool LowMemoryCallbackEnabled
    {
        get => Instance?.m_LowMemoryCallbackEnabled ?? false;
        set => Set(cfg => cfg.m_LowMemoryCallbackEnabled = value);
    }

    /// <summary>The frame caches of the mesh cache, counted at most once a second.</summary>
    public static int AnimationCount => SkeletonMeshCache.AnimationCount;

    public static int MeshCount => SkeletonMeshCache.MeshCount;

    public static long VerticesCount => SkeletonMeshCache.VerticesCount;

    /// <summary>The counted bytes of the cached meshes, in units of 1,048,576 bytes.</summary>
    public static float MemoryInMegabytes => SkeletonMeshCache.MemoryInMegabytes;

    /// <summary>The accumulated bytes of the cached meshes.</summary>
    public static long MemoryInBytes => SkeletonMeshCache.MemoryInBytes;

    /// <summary>The accumulated total in bytes, as <see cref="MemoryInBytes"/>, whatever its name says.</summary>
    public static long MemoryInMegabytesAccumulated => SkeletonMeshCache.MemoryInBytes;

    public static Dictionary<string, SkeletonMeshCacheEntry> Cache => SkeletonMeshCache.Cache;

    /// <summary>Hands the switches that reading skeletons needs to the runtime, which asks for them at every read.</summary>
    public static void HandToRuntime()
    {
        SkeletalSwitches.Source = static () =>
            new SkeletalSwitches(LazyLoadingEnabled, ParseAccelerateEnabled, MemoryCompressEnabled, GlobalMixingEnabled);
        MixingSwitches.Source = static () => new MixingSwitches(GlobalMixingEnabled, SkipDuplicateLoopAnimationEnabled, KillMixingThreshold);
    }

    // A setting written while no asset exists has nowhere to go and is dropped.
    private static void Set(Action<SkeletalRuntimeCfg> change)
    {
        if (Instance is { } cfg)
            change(cfg);
    }
}
