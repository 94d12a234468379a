using Engine;

namespace Skeletal;

/// <summary>
/// A skeleton renderer driven by an animation state. While it plays one animation on track 0, unmixed and seen, it follows
/// the mesh cache's step grid: a step already in the cache is shown as it is, and neither the skeleton nor the state moves
/// on until a step has to be built again. It may update at an interval of its own rather than every frame.
/// </summary>
public class SkeletonAnimation : SkeletonRenderer, ISkeletonAnimation
{
    /// <summary>The animation state; made by <see cref="Initialize"/>.</summary>
    public AnimationState? state;

    public bool loop;

    public float timeScale = 1;

    /// <summary>Seconds between updates, and the step length asked of the cache; 0 updates every frame.</summary>
    public float updateInterval;

    internal bool m_SupportCache;
    internal SkeletonMeshFrameCache.AnimationTimeData m_LatestAnimationTimeData;
    internal int scheduledLateUpdateFrameCount = -1;
    internal float _CumulativeTime = -1;
    internal bool needUpdateInLate;

    // Saved, so that a clone of a template plays what the template names.
    [Saved]
    private string? _animationName;

    public event UpdateBonesDelegate? UpdateLocal;

    public event UpdateBonesDelegate? UpdateWorld;

    public event UpdateBonesDelegate? UpdateComplete;

    public AnimationState? AnimationState => state;

    /// <summary>The animation of track 0. Setting it plays that animation there; an empty name empties the track.</summary>
    public string? AnimationName
    {
        get => state?.GetCurrent(0)?.Animation.Name ?? _animationName;
        set
        {
            _animationName = value;
            if (state is null || !valid)
                return;
            if (string.IsNullOrEmpty(value))
                state.ClearTrack(0);
            else
                state.SetAnimation(0, value, loop);
        }
    }

    /// <summary>As the renderer's, and only while track 0 alone plays, unmixed.</summary>
    public override bool supportCache => base.supportCache && m_SupportCache;

    /// <summary>Adds the component to the scene object and builds it from the asset.</summary>
    public static SkeletonAnimation AddToSceneObject(SceneObject sceneObject, SkeletonDataAsset skeletonDataAsset)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var component = sceneObject.Add<SkeletonAnimation>();
        component.skeletonDataAsset = skeletonDataAsset;
        component.Initialize(false);
        component.RegisterCache();
        return component;
    }

    /// <summary>A new scene object, named after the asset, that shows it.</summary>
    public static SkeletonAnimation NewSkeletonAnimationSceneObject(SkeletonDataAsset skeletonDataAsset)
    {
        ArgumentNullException.ThrowIfNull(skeletonDataAsset);
        return AddToSceneObject(new SceneObject("Skeleton: " + skeletonDataAsset.Name), skeletonDataAsset);
    }

    public override void ClearState()
    {
        base.ClearState();
        state?.ClearTracks();
    }

    public override void Initialize(bool overwrite)
    {
        if (valid && !overwrite)
            return;
        Detach();
        state = null;
        base.Initialize(overwrite);
        if (!valid)
            return;
        state = new AnimationState(skeletonDataAsset!.GetAnimationStateData()!);
        (needUpdateInLate, scheduledLateUpdateFrameCount) = (true, -1);
        state.Start += OnStart;
        state.Interrupt += OnInterrupt;
        state.End += OnEnd;
        if (!string.IsNullOrEmpty(_animationName))
            state.SetAnimation(0, _animationName, loop);
    }

    /// <summary>Moves the skeleton and its state on by that many seconds, times the time scale, and poses it.</summary>
    public void Update(float deltaTime)
    {
        SkeletonMeshCache.TryReleaseOldMeshCache();
        if (!valid || state is null)
            return;
        Rasterize(ref deltaTime);
        needUpdateInLate = false;
        scheduledLateUpdateFrameCount = FrameClock.FrameCount;
        if (UpdateMode == UpdateMode.Nothing || m_LatestAnimationTimeData.cacheReady)
            return;
        var skeleton = Skeleton!;
        skeleton.Update(deltaTime * timeScale);
        state.Update(deltaTime * timeScale);
        switch (UpdateMode)
        {
            case UpdateMode.OnlyAnimationStatus:
                state.ApplyEventTimelinesOnly(skeleton, issueEvents: false);
                return;
            case UpdateMode.OnlyEventTimelines:
                state.ApplyEventTimelinesOnly(skeleton, issueEvents: true);
                break;
            default:
                state.Apply(skeleton);
                break;
        }

        UpdateLocal?.Invoke(this);
        skeleton.UpdateWorldTransform();
        if (UpdateWorld is { } world)
        {
            world(this);
            skeleton.UpdateWorldTransform();
        }

        UpdateComplete?.Invoke(this);
    }

    /// <summary>Runs an update that was scheduled, then builds or shows the mesh of this frame's update.</summary>
    public override void LateUpdate()
    {
        if (needUpdateInLate)
            Update(0);
        if (scheduledLateUpdateFrameCount != FrameClock.FrameCount && scheduledLateUpdateFrameCount != -1)
            return;
        if (valid && UpdateMode == UpdateMode.FullUpdate)
            base.LateUpdate();
        m_SupportCache = PlaysTrackZeroAlone();
    }

    public override void OnBecameVisible()
    {
        RegisterCache();
        var previous = UpdateMode;
        UpdateMode = UpdateMode.FullUpdate;
        if (previous is not (UpdateMode.EverythingExceptMesh or UpdateMode.FullUpdate))
            Update(0);
        if (previous != UpdateMode.FullUpdate)
            LateUpdate();
    }

    protected override void OnRegisterCache()
    {
        base.OnRegisterCache();
        if (skeletonMeshCacheEntry is not null && skeletonMeshCacheEntry.TryGetTarget(out var entry) &&
            !string.IsNullOrEmpty(m_LatestAnimationTimeData.animation) &&
            entry.StartAnimation(this, ref m_LatestAnimationTimeData) is { } frameCache)
            skeletonMeshFrameCache = new WeakReference<SkeletonMeshFrameCache>(frameCache);
    }

    /// <summary>Goes back to meshes of its own: the next build starts from the step's bounds and fills the triangles anew.</summary>
    protected override void OnDeregisterCache(bool release)
    {
        var buffer = NextBufferMesh();
        if (TryGetStepMesh(out _, out var stepMesh))
        {
            buffer.Bounds = stepMesh.Bounds;
            ForgetInstructions();
        }

        if (Holder is { } holder)
            holder.SharedMesh = buffer;
        (skeletonMeshFrame, m_SupportCache) = (-1, false);
        base.OnDeregisterCache(release);
    }

    // Another track's entry would be baked into meshes that every component of the asset shares, so it keeps this one out.
    private bool PlaysTrackZeroAlone()
    {
        if (state is null || state.GetCurrent(0) is null || state.Mixing)
            return false;
        for (var i = 1; i < state.Tracks.Count; i++)
        {
            if (state.Tracks.Items[i] is not null)
                return false;
        }

        return true;
    }

    private void Update()
    {
        var delta = FrameClock.DeltaTime;
        if (SkeletalRuntimeCfg.LimitFrameRateEnabled && !float.IsNaN(updateInterval) && _CumulativeTime >= 0 &&
            _CumulativeTime < updateInterval)
        {
            _CumulativeTime += delta;
            return;
        }

        Update(_CumulativeTime >= 0 ? _CumulativeTime : delta);
        _CumulativeTime = delta;
    }

    private void OnDestroy() => Detach();

    private void Detach()
    {
        if (state is null)
            return;
        state.Start -= OnStart;
        state.Interrupt -= OnInterrupt;
        state.End -= OnEnd;
    }

    // Only an entry of track 0 moves the step grid: the cache holds that track alone.
    private void OnStart(TrackEntry entry)
    {
        if (entry.TrackIndex != 0)
            return;
        m_LatestAnimationTimeData = new SkeletonMeshFrameCache.AnimationTimeData
        {
            animation = entry.Animation.Name,
            start = FrameClock.Time,
            trackTime = entry.TrackTime,
            duration = entry.Animation.Duration,
            interval = updateInterval,
            loop = entry.Loop,
            cacheReady = false,
        };
        if (skeletonMeshCacheEntry is not null && skeletonMeshCacheEntry.TryGetTarget(out var cacheEntry))
        {
            skeletonMeshFrameCache = cacheEntry.StartAnimation(this, ref m_LatestAnimationTimeData) is { } frameCache
                ? new WeakReference<SkeletonMeshFrameCache>(frameCache)
                : null;
        }

        (skeletonMeshFrame, _CumulativeTime) = (0, -1);
        var none = 0f;
        Rasterize(ref none);
        needUpdateInLate = true;
    }

    private void OnInterrupt(TrackEntry entry)
    {
        if (state?.GetCurrent(0) is not { } current || current.Animation.Name == m_LatestAnimationTimeData.animation)
            return;
        OnStart(current);
        m_LatestAnimationTimeData.start = FrameClock.Time - current.TrackTime;
        m_LatestAnimationTimeData.trackTime = current.TrackTime;
    }

    private void OnEnd(TrackEntry entry)
    {
    }

    /// <summary>Moves the component's own track time on and, on the cache's grid, turns the delta into one that lands on the step.</summary>
    private void Rasterize(ref float delta)
    {
        m_LatestAnimationTimeData.cacheReady = false;
        skeletonMeshFrame = -1;
        m_LatestAnimationTimeData.trackTime += delta * timeScale;
        if (!supportCache || state?.GetCurrent(0) is not { } current || skeletonMeshCacheEntry is null ||
            !skeletonMeshCacheEntry.TryGetTarget(out var entry))
            return;
        var name = current.Animation.Name;
        entry.GetRasterizedTimeData(this, name, m_LatestAnimationTimeData.trackTime, out var snapped, out var frame, out _);
        if (float.IsNaN(snapped))
            return;
        if (snapped >= 0)
        {
            entry.GetAnimationMesh(name, frame, out var ready);
            m_LatestAnimationTimeData.cacheReady = ready;
            skeletonMeshFrame = frame;
        }

        var scale = MathF.Abs(timeScale) <= 0.00001f ? 1 : timeScale;
        delta = MathF.Max(0, snapped - current.TrackTime) / scale;
    }
}
