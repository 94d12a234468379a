using Engine;

namespace Skeletal;

/// <summary>The frame caches of one skeleton data asset, by animation name, and the components that show it.</summary>
public class SkeletonMeshCacheEntry : Dictionary<string, SkeletonMeshFrameCache>
{
    public readonly HashSet<SkeletonRenderer> references = [];

    public int lastCheckRecycleCacheFrame = -1;

    public long allAnimMeshCacheBytesInOneSkeleton;

    /// <summary>Taken from the first component that registered.</summary>
    public string skeletonDataAssetName = "";

    /// <summary>
    /// Puts the component's timing of the animation in the animation's frame cache, made when missing, with the interval
    /// raised to the settings' least; a frame cache of another interval loses its meshes.
    /// </summary>
    public SkeletonMeshFrameCache? StartAnimation(SkeletonAnimation component, ref SkeletonMeshFrameCache.AnimationTimeData data)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (string.IsNullOrWhiteSpace(data.animation))
            return null;
        if (!TryGetValue(data.animation, out var frameCache))
            this[data.animation] = frameCache = new SkeletonMeshFrameCache { interval = data.interval };
        data.interval = MathF.Max(data.interval, SkeletalRuntimeCfg.MinInterval);
        if (frameCache.interval != data.interval)
        {
            frameCache.Clear(component.AssetName);
            frameCache.interval = data.interval;
        }

        frameCache.TimeDataDictionary[component.InstanceId] = new SkeletonMeshFrameCache.AnimationTimeData
        {
            animation = data.animation,
            start = data.start,
            trackTime = 0,
            duration = data.duration,
            interval = data.interval,
            loop = data.loop,
            cacheReady = false,
        };
        Rasterize(frameCache, data.duration, data.duration, data.loop, out _, out _, out var frames);
        frameCache.Resize(frames, component.AssetName);
        return frameCache;
    }

    /// <summary>
    /// The step of the animation at a track time and where that step starts: NaN, the lowest integer and 0 when the component
    /// has no timing in the animation's frame cache.
    /// </summary>
    public void GetRasterizedTimeData(SkeletonAnimation component, string animation, float trackTime, out float snappedTime,
        out int frame, out int frames)
    {
        ArgumentNullException.ThrowIfNull(component);
        (snappedTime, frame, frames) = (float.NaN, int.MinValue, 0);
        if (animation is null || !TryGetValue(animation, out var frameCache) ||
            !frameCache.TimeDataDictionary.TryGetValue(component.InstanceId, out var data))
            return;
        Rasterize(frameCache, data.duration, trackTime, data.loop, out snappedTime, out frame, out frames);
    }

    /// <summary>The step's slot, with an empty mesh put in it when it had none; ready when that mesh is filled.</summary>
    public MeshEntry GetAnimationMesh(string animation, int frame, out bool ready)
    {
        ready = false;
        if (frame < 0 || animation is null || !TryGetValue(animation, out var frameCache) || frame >= frameCache.entries.Length)
            return default;
        ref var slot = ref frameCache.entries[frame];
        if (!slot.mesh.IsAlive())
            slot.mesh = new Engine.Rendering.Mesh();
        ready = slot.mesh.VertexCount > 0;
        frameCache.lastUseTime = FrameClock.Time;
        return slot;
    }

    /// <summary>Clears every frame cache of the asset and forgets them.</summary>
    public void ClearAnimMeshCache()
    {
        foreach (var frameCache in Values)
            frameCache.Clear(skeletonDataAssetName);
        Clear();
    }

    private static void Rasterize(SkeletonMeshFrameCache frameCache, float duration, float trackTime, bool loop, out float snappedTime,
        out int frame, out int frames)
    {
        if (duration < 0.00001f)
        {
            (snappedTime, frame, frames) = (trackTime, 0, 1);
            return;
        }

        frames = TimeGrid.StepsToCover(duration, frameCache.interval);
        var step = duration / frames;
        frame = (int)MathF.Floor(trackTime / step);
        snappedTime = step * frame;
        frame = loop ? frame % frames : Math.Min(frames - 1, frame);
    }
}
