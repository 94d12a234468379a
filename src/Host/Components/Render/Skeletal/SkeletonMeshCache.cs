using Engine;
using System.Globalization;

namespace Skeletal;

/// <summary>
/// The process-wide store of finished skeleton meshes: for each skeleton data asset and animation one mesh a sampled step,
/// shared by every component that shows them. It owns the meshes; components hold weak links to its entries.
/// </summary>
public static class SkeletonMeshCache
{
    public const float Megabytes = 1048576;

    /// <summary>The entries by skeleton data asset name.</summary>
    public static readonly Dictionary<string, SkeletonMeshCacheEntry> Cache = new(20);

    /// <summary>The running total of the estimates of all filled steps.</summary>
    public static long AllSkeletonMeshCacheBytes;

    public static int s_AnimationCount;
    public static int s_MeshCount;
    public static long s_VerticesCount;
    public static long s_MemoryInBytes;
    public static float s_MemoryInMegabytes;
    public static float MetricsUpdateTimeLast;
    public static float MetricsUpdateInterval = 1;
    public static float s_LastReleaseTime;
    public static readonly List<string> s_UnCachedSkeleton = [];

    private static bool s_listensToLowMemory;

    static SkeletonMeshCache() => ProcessState.Register(static () =>
    {
        foreach (var entry in Cache.Values)
            entry.ClearAnimMeshCache();
        Cache.Clear();
        (AllSkeletonMeshCacheBytes, s_AnimationCount, s_MeshCount, s_VerticesCount, s_MemoryInBytes) = (0, 0, 0, 0, 0);
        (s_MemoryInMegabytes, MetricsUpdateTimeLast, MetricsUpdateInterval, s_LastReleaseTime) = (0, 0, 1, 0);
        s_UnCachedSkeleton.Clear();
        s_listensToLowMemory = false;
    });

    public static int AnimationCount
    {
        get
        {
            TryUpdateMetrics();
            return s_AnimationCount;
        }
    }

    public static int MeshCount
    {
        get
        {
            TryUpdateMetrics();
            return s_MeshCount;
        }
    }

    public static long VerticesCount
    {
        get
        {
            TryUpdateMetrics();
            return s_VerticesCount;
        }
    }

    /// <summary>The counted total, in units of 1,048,576 bytes.</summary>
    public static float MemoryInMegabytes
    {
        get
        {
            TryUpdateMetrics();
            return s_MemoryInMegabytes;
        }
    }

    /// <summary>The accumulated total, without counting.</summary>
    public static long MemoryInBytes => AllSkeletonMeshCacheBytes;

    /// <summary>Links the component to its asset's entry, made when missing; none for a component without skeleton data.</summary>
    public static WeakReference<SkeletonMeshCacheEntry>? Register(SkeletonRenderer component, WeakReference<SkeletonMeshCacheEntry>? link)
    {
        if (!component.IsAlive() || !component.skeletonDataAsset.IsAlive())
            return null;
        ListenToLowMemory();
        var name = component.skeletonDataAsset.Name;
        if (!Cache.TryGetValue(name, out var entry))
            Cache[name] = entry = new SkeletonMeshCacheEntry { skeletonDataAssetName = name };
        entry.references.Add(component);
        if (link is null)
            return new WeakReference<SkeletonMeshCacheEntry>(entry);
        link.SetTarget(entry);
        return link;
    }

    /// <summary>Unlinks the component; the last one of an asset takes the asset's meshes with it unless they are to be kept.</summary>
    public static void Deregister(SkeletonRenderer component)
    {
        foreach (var (name, entry) in Cache)
        {
            if (!entry.references.Remove(component) || entry.references.Count > 0)
                continue;
            if (!App.IsPlaying || (SkeletalRuntimeCfg.Valid && !SkeletalRuntimeCfg.Instance!.keepCacheEvenWithoutActiveSkeleton))
            {
                entry.ClearAnimMeshCache();
                Cache.Remove(name);
            }

            return;
        }
    }

    /// <summary>Counts a step's newly filled mesh into the totals.</summary>
    public static void OnNewSkeletonMeshFilled(SkeletonDataAsset asset, SkeletonMeshFrameCache? frameCache, ref MeshEntry entry)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var size = entry.runtimeMemorySizeInBytes;
        AllSkeletonMeshCacheBytes += size;
        if (Cache.TryGetValue(asset.Name, out var cacheEntry))
            cacheEntry.allAnimMeshCacheBytesInOneSkeleton += size;
        else
            Log.Error(asset.Name);
        if (frameCache is null)
        {
            Log.Error("aa");
            return;
        }

        frameCache.allFrameMeshCacheBytesInOneAnimation += size;
        frameCache.unfilledMeshCount--;
    }

    public static void OnReleaseSkeletonAnimationCache(string assetName, long bytes)
    {
        AllSkeletonMeshCacheBytes -= bytes;
        if (!string.IsNullOrEmpty(assetName) && Cache.TryGetValue(assetName, out var entry))
            entry.allAnimMeshCacheBytesInOneSkeleton -= bytes;
    }

    /// <summary>
    /// At most once a second: while the total is at or above the threshold, clears idle frame caches in map order until it
    /// is below, and drops the entries left empty and unreferenced.
    /// </summary>
    public static void TryReleaseOldMeshCache()
    {
        var now = FrameClock.Time;
        if (now - s_LastReleaseTime < 1)
            return;
        s_LastReleaseTime = now;
        var threshold = SkeletalRuntimeCfg.Instance is { } cfg ? cfg.autoReleaseMeshCacheThreshold * 1_000_000 : 0;
        if (AllSkeletonMeshCacheBytes < threshold)
            return;
        s_UnCachedSkeleton.Clear();
        ReleaseIdle(now, threshold);
        foreach (var name in s_UnCachedSkeleton)
            Cache.Remove(name);
    }

    private static void ReleaseIdle(float now, float threshold)
    {
        var idleLimit = SkeletalRuntimeCfg.RecycleTimeAfterLastUse;
        foreach (var (name, entry) in Cache)
        {
            if (entry is null)
            {
                s_UnCachedSkeleton.Add(name);
                continue;
            }

            long sum = 0;
            foreach (var frameCache in entry.Values)
            {
                if (now - frameCache.lastUseTime > idleLimit)
                {
                    frameCache.Clear(entry.skeletonDataAssetName);
                    if (AllSkeletonMeshCacheBytes < threshold)
                        return;
                }

                sum += frameCache.allFrameMeshCacheBytesInOneAnimation;
            }

            if (sum == 0 && entry.references.Count == 0)
                s_UnCachedSkeleton.Add(entry.skeletonDataAssetName);
        }
    }

    /// <summary>Counts the frame caches, their live meshes, vertices and bytes again, at most once an interval.</summary>
    public static void TryUpdateMetrics()
    {
        var now = FrameClock.Time;
        if (now - MetricsUpdateTimeLast < MetricsUpdateInterval)
            return;
        MetricsUpdateTimeLast = now;
        (s_AnimationCount, s_MeshCount, s_VerticesCount, s_MemoryInBytes) = (0, 0, 0, 0);
        foreach (var entry in Cache.Values)
        {
            foreach (var frameCache in entry.Values)
                Count(frameCache);
        }

        if (App.IsEditor && App.IsPlaying && s_MemoryInBytes != AllSkeletonMeshCacheBytes)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "内存统计不一致，遍历：{0}, 累计：{1}", s_MemoryInBytes,
                AllSkeletonMeshCacheBytes));
        }

        s_MemoryInMegabytes = s_MemoryInBytes / Megabytes;
    }

    private static void Count(SkeletonMeshFrameCache frameCache)
    {
        s_AnimationCount++;
        var entries = frameCache.entries;
        for (var i = 0; i < entries.Length; i++)
        {
            if (!entries[i].mesh.IsAlive())
                continue;
            s_MeshCount++;
            s_VerticesCount += entries[i].mesh!.VertexCount;
            s_MemoryInBytes += entries[i].runtimeMemorySizeInBytes;
        }
    }

    /// <summary>Calls the action on every frame cache of every entry.</summary>
    public static void TraverseSkeletonMeshFrameCache(Action<SkeletonMeshFrameCache> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var entry in Cache.Values)
        {
            foreach (var frameCache in entry.Values)
                action(frameCache);
        }
    }

    /// <summary>Clears every frame cache, which lowers the total by what they held.</summary>
    public static void LowMemoryCallback()
    {
        foreach (var entry in Cache.Values)
        {
            foreach (var frameCache in entry.Values)
                frameCache.Clear(entry.skeletonDataAssetName);
        }
    }

    private static void ListenToLowMemory()
    {
        if (s_listensToLowMemory || !SkeletalRuntimeCfg.LowMemoryCallbackEnabled)
            return;
        s_listensToLowMemory = true;
        App.LowMemory += LowMemoryCallback;
    }
}
