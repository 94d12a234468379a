using Engine;

namespace Skeletal;

/// <summary>The frame caches of one skeleton data asset, by animation name, and the components that show it.</summary>
public class SkeletonMeshCacheEntry : Dictionary<string, SkeletonMeshFrameCache>
{
    /// <summary>
    /// The most steps that one animation's frame cache lays out: a minute at the highest rate. A longer animation, or one
    /// whose duration is no finite number, is not cached and its components build their own meshes.
    /// </summary>
    public const int MaxSteps = 120 * 60;

    public readonly HashSet<SkeletonRenderer> references = [];

    public int lastCheckRecycleCacheFrame = -1;

    public long allAnimMeshCacheBytesInOneSkeleton;

    /// <summary>Taken from the first component that registered.</summary>
    public string skeletonDataAssetName = "";

    /// <summary>
    /// Puts the component's timing of the animation in the animation's frame cache, made when missing, with the interval
    /// raised to the settings' least; a frame cache of another interval loses its meshes. None for an animation of more
    /// than <see cref="MaxSteps"/> steps.
    /// </summary>
    public SkeletonMeshFrameCache? StartAnimation(SkeletonAnimation component, ref SkeletonMeshFrameCache.AnimationTimeData data)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (string.IsNullOrWhiteSpace(data.animation))
            return null;
        data.interval = MathF.Max(data.interval, SkeletalRuntimeCfg.MinInterval);
        if (Steps(data.duration, data.interval) == 0)
            return null;
        if (!TryGetValue(data.animation, out var frameCache))
            this[data.animation] = frameCache = new SkeletonMeshFrameCache { interval = data.interval };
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

    // The steps that cover the duration, or 0 when they would be too many to keep: NaN, infinite or merely very long.
    private static int Steps(float duration, float interval)
    {
        if (duration < 0.00001f)
            return 1;
        if (!float.IsFinite(duration) || !(interval > 0) || duration / interval > MaxSteps + 1)
            return 0;
        var steps = TimeGrid.StepsToCover(duration, interval);
        return steps <= MaxSteps ? steps : 0;
    }

    private static void Rasterize(SkeletonMeshFrameCache frameCache, float duration, float trackTime, bool loop, out float snappedTime,
        out int frame, out int frames)
    {
        if (duration < 0.00001f)
        {
            (snappedTime, frame, frames) = (trackTime, 0, 1);
            return;
        }

        frames = Steps(duration, frameCache.interval);
        if (frames == 0)
        {
            (snappedTime, frame) = (float.NaN, int.MinValue);
            return;
        }

        var step = duration / frames;
        frame = (int)MathF.Floor(trackTime / step);
        snappedTime = step * frame;
        frame = loop ? frame % frames : Math.Min(frames - 1, frame);
    }
}
