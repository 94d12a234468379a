using Engine;

namespace Skeletal;

/// <summary>The finished meshes of one animation of one skeleton data asset, one for each sampled step.</summary>
public class SkeletonMeshFrameCache
{
    public MeshEntry[] entries = [];

    public long allFrameMeshCacheBytesInOneAnimation;

    public int unfilledMeshCount;

    /// <summary>Each component's own timing of the animation, by the component's instance id.</summary>
    public Dictionary<int, AnimationTimeData> TimeDataDictionary = new(2);

    /// <summary>Seconds a step.</summary>
    public float interval;

    /// <summary>Frame-clock time of the last use; the lowest float until first used.</summary>
    public float lastUseTime = float.MinValue;

    public MeshEntry this[int index]
    {
        get => entries[index];
        set => entries[index] = value;
    }

    /// <summary>Makes room for that many steps, all empty; the meshes of a previous length are cleared first.</summary>
    public void Resize(int length, string assetName)
    {
        if (entries.Length == length)
            return;
        if (entries.Length > 0)
            Clear(assetName);
        entries = new MeshEntry[length];
        unfilledMeshCount = length;
        lastUseTime = FrameClock.Time;
    }

    /// <summary>Destroys every step's mesh and takes its bytes off the totals; the steps stay, empty.</summary>
    public void Clear(string assetName)
    {
        lastUseTime = FrameClock.Time;
        if (entries.Length == 0)
            return;
        SkeletonMeshCache.OnReleaseSkeletonAnimationCache(assetName, allFrameMeshCacheBytesInOneAnimation);
        unfilledMeshCount = entries.Length;
        for (var i = 0; i < entries.Length; i++)
            entries[i].Clear();
        allFrameMeshCacheBytesInOneAnimation = 0;
    }

    /// <summary>How a component follows an animation on the step grid.</summary>
    public struct AnimationTimeData
    {
        public string animation;

        /// <summary>Frame-clock time when it started.</summary>
        public float start;

        public float trackTime;

        public float duration;

        /// <summary>Seconds a step.</summary>
        public float interval;

        public bool loop;

        /// <summary>The current step's mesh is filled.</summary>
        public bool cacheReady;
    }
}
