namespace Skeletal;

/// <summary>
/// Plays animations on tracks. Each track shows one entry at a time and cross-fades into the next over the mix duration
/// that the mix table gives; higher tracks apply after lower ones. Listeners hear of each entry's start, interrupt, end,
/// dispose, completion and events, the entry's own listeners before the state's, once the update, apply or set that caused
/// them is over.
/// </summary>
public class AnimationState
{
    /// <summary>An animation of no timelines, for mixing a track out to the setup pose.</summary>
    public static readonly SkeletalAnimation EmptyAnimation = new("<empty>", new GrowableList<ITimeline>(), 0);

    private readonly GrowableList<SkeletalEvent> _events = new();
    private readonly List<(EventKind Kind, TrackEntry Entry, SkeletalEvent? Event)> _queue = [];
    private readonly HashSet<int> _propertyIds = [];
    private bool _draining;

    public delegate void TrackEntryDelegate(TrackEntry trackEntry);

    public delegate void TrackEntryEventDelegate(TrackEntry trackEntry, SkeletalEvent e);

    public AnimationState(AnimationStateData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }

    public AnimationStateData Data { get; }

    /// <summary>The current entry of each track; null where a track is empty.</summary>
    public GrowableList<TrackEntry?> Tracks { get; } = new();

    /// <summary>Scales the time of every track.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>Whether some track is cross-fading; always false while mixing is switched off.</summary>
    public bool Mixing
    {
        get
        {
            if (!MixingSwitches.Current.GlobalMixing)
                return false;
            for (var i = 0; i < Tracks.Count; i++)
            {
                if (Tracks.Items[i] is { } entry && (entry.mixingFrom is not null || entry.mixingTo is not null))
                    return true;
            }

            return false;
        }
    }

    public event TrackEntryDelegate? Start;

    public event TrackEntryDelegate? Interrupt;

    public event TrackEntryDelegate? End;

    public event TrackEntryDelegate? Dispose;

    public event TrackEntryDelegate? Complete;

    public event TrackEntryEventDelegate? Event;

    /// <summary>Moves every track on; a negative delta moves them back.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (var i = 0; i < Tracks.Count; i++)
        {
            if (Tracks.Items[i] is { } current)
                UpdateTrack(i, current, delta);
        }

        Drain();
    }

    /// <summary>Poses the skeleton from every track; false when no track had an entry to apply.</summary>
    public bool Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var applied = false;
        for (var i = 0; i < Tracks.Count; i++)
        {
            if (Tracks.Items[i] is not { } current || current.Delay > 0)
                continue;
            applied = true;
            ApplyEntry(i, current, skeleton);
        }

        Drain();
        return applied;
    }

    /// <summary>
    /// Moves every entry's event timelines on without posing the skeleton; the events reach the listeners only when
    /// <paramref name="issueEvents"/> is set.
    /// </summary>
    public void ApplyEventTimelinesOnly(Skeleton skeleton, bool issueEvents)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        for (var i = 0; i < Tracks.Count; i++)
        {
            if (Tracks.Items[i] is not { } current || current.Delay > 0)
                continue;
            var animationTime = current.AnimationTime;
            var lastTime = current.TrackTime >= current.trackLast ? current.AnimationLast : animationTime;
            _events.Clear();
            var timelines = current.Animation.Timelines;
            for (var t = 0; t < timelines.Count; t++)
            {
                if (timelines.Items[t] is EventTimeline)
                    timelines.Items[t].Apply(skeleton, lastTime, animationTime, _events, 1, MixBlend.Replace, MixDirection.In);
            }

            if (issueEvents)
                QueueEvents(current, animationTime);
            _events.Clear();
            current.nextAnimationLast = animationTime;
            current.nextTrackLast = current.TrackTime;
        }

        Drain();
    }

    public TrackEntry? GetCurrent(int trackIndex) =>
        (uint)trackIndex < (uint)Tracks.Count ? Tracks.Items[trackIndex] : null;

    /// <summary>Looks the animation up by name, decoding it if need be; no entry, and a development log, when there is none.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop) =>
        FindAnimation(animationName) is { } animation ? SetAnimation(trackIndex, animation, loop) : null;

    /// <summary>
    /// Plays the animation on the track now, mixing from what it played; a looping animation already playing there looping
    /// goes on as it is when duplicates are skipped. What was queued on the track is dropped.
    /// </summary>
    public TrackEntry? SetAnimation(int trackIndex, SkeletalAnimation animation, bool loop)
    {
        if (animation is null)
        {
            SkeletalLog.Development("animation cannot be null.");
            return null;
        }

        var current = ExpandToIndex(trackIndex);
        if (IsDuplicate(current, animation, loop))
            return current;
        var interrupt = true;
        if (current is not null && current.nextTrackLast == -1)
        {
            // Never applied: the entry it was mixing from comes back, and the new one replaces that without an interrupt.
            Tracks.Items[trackIndex] = current.mixingFrom;
            Queue(EventKind.Interrupt, current);
            Queue(EventKind.End, current);
            DisposeNext(current);
            current = current.mixingFrom;
            if (current is not null)
                current.mixingTo = null;
            if (IsDuplicate(current, animation, loop))
            {
                Drain();
                return current;
            }

            interrupt = false;
        }
        else
        {
            DisposeNext(current);
        }

        var entry = NewEntry(trackIndex, animation, loop, current);
        SetCurrent(trackIndex, entry, interrupt);
        Drain();
        return entry;
    }

    /// <inheritdoc cref="AddAnimation(int, SkeletalAnimation, bool, float)"/>
    public TrackEntry? AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        FindAnimation(animationName) is { } animation ? AddAnimation(trackIndex, animation, loop, delay) : null;

    /// <summary>
    /// Queues the animation after the track's last entry. A delay of 0 or less starts it when the last entry completes,
    /// less the mix between the two and plus the delay.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, SkeletalAnimation animation, bool loop, float delay)
    {
        if (animation is null)
        {
            SkeletalLog.Development("animation cannot be null.");
            return null;
        }

        var last = ExpandToIndex(trackIndex);
        while (last?.next is { } later)
            last = later;
        var entry = NewEntry(trackIndex, animation, loop, last);
        if (last is null)
        {
            SetCurrent(trackIndex, entry, true);
            Drain();
            return entry;
        }

        last.next = entry;
        if (delay <= 0)
        {
            var duration = last.AnimationEnd - last.AnimationStart;
            if (duration != 0)
            {
                delay += last.Loop ? duration * (1 + (int)(last.TrackTime / duration)) : MathF.Max(duration, last.TrackTime);
                delay -= entry.MixDuration;
            }
            else
            {
                delay = last.TrackTime;
            }
        }

        entry.Delay = delay;
        return entry;
    }

    /// <summary>Mixes the track out to the setup pose over the duration, then empties it.</summary>
    public TrackEntry? SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        var entry = SetAnimation(trackIndex, EmptyAnimation, false)!;
        (entry.MixDuration, entry.TrackEnd) = (mixDuration, mixDuration);
        return entry;
    }

    /// <summary>Queues a mix out to the setup pose after the track's last entry.</summary>
    public TrackEntry? AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        var entry = AddAnimation(trackIndex, EmptyAnimation, false, delay <= 0 ? delay - mixDuration : delay)!;
        (entry.MixDuration, entry.TrackEnd) = (mixDuration, mixDuration);
        return entry;
    }

    /// <summary>Mixes every track out to the setup pose.</summary>
    public void SetEmptyAnimations(float mixDuration)
    {
        var wasDraining = _draining;
        _draining = true;
        for (var i = 0; i < Tracks.Count; i++)
        {
            if (Tracks.Items[i] is not null)
                SetEmptyAnimation(i, mixDuration);
        }

        _draining = wasDraining;
        Drain();
    }

    /// <summary>Empties every track at once; the pose stays as it is.</summary>
    public void ClearTracks()
    {
        var wasDraining = _draining;
        _draining = true;
        for (var i = 0; i < Tracks.Count; i++)
            ClearTrack(i);
        Tracks.Clear();
        _draining = wasDraining;
        Drain();
    }

    /// <summary>Empties the track at once: its entries end, and the pose stays as it is.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (GetCurrent(trackIndex) is not { } current)
            return;
        DisposeNext(current);
        for (var entry = current; entry is not null; entry = entry.mixingFrom)
        {
            Queue(EventKind.End, entry);
            Queue(EventKind.Dispose, entry);
        }

        (current.mixingFrom, current.mixingTo) = (null, null);
        Tracks.Items[trackIndex] = null;
        Drain();
    }

    /// <summary>Drops the listener calls that are waiting to be delivered.</summary>
    public void ClearListenerNotifications() => _queue.Clear();

    private static bool IsDuplicate(TrackEntry? entry, SkeletalAnimation animation, bool loop) =>
        MixingSwitches.Current.SkipDuplicateLoopAnimation && entry is not null && loop && entry.Loop &&
        string.Equals(entry.Animation.Name, animation.Name, StringComparison.Ordinal);

    private SkeletalAnimation? FindAnimation(string animationName)
    {
        if (animationName is not null && Data.SkeletonData.FindAnimation(animationName) is { } animation)
            return animation;
        SkeletalLog.Development("Animation not found: animationName == " + (animationName ?? "null"));
        return null;
    }

    private TrackEntry? ExpandToIndex(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (index < Tracks.Count)
            return Tracks.Items[index];
        Tracks.Resize(index + 1);
        return null;
    }

    private TrackEntry NewEntry(int trackIndex, SkeletalAnimation animation, bool loop, TrackEntry? last)
    {
        var entry = new TrackEntry
        {
            Animation = animation,
            TrackIndex = trackIndex,
            Loop = loop,
            AnimationEnd = animation.Duration,
            animationHeaderEntry = Data.FindEntry(animation.Name),
        };
        entry.MixDuration = last is not null && MixingSwitches.Current.GlobalMixing ? MixOf(last, entry) : 0;
        return entry;
    }

    // Animations that no header entry names, such as the empty one, take the default mix.
    private float MixOf(TrackEntry from, TrackEntry to) =>
        from.animationHeaderEntry is { } fromEntry && to.animationHeaderEntry is { } toEntry
            ? Data.GetMix(fromEntry, toEntry)
            : Data.DefaultMix;

    private void SetCurrent(int index, TrackEntry current, bool interrupt)
    {
        var from = Tracks.Items[index];
        Tracks.Items[index] = current;
        if (from is not null)
        {
            if (interrupt)
                Queue(EventKind.Interrupt, from);
            current.mixingFrom = from;
            from.mixingTo = current;
            current.MixTime = 0;
            if (from.mixingFrom is not null && from.MixDuration > 0)
                current.interruptAlpha *= MathF.Min(1, from.MixTime / from.MixDuration);
            MarkShared(current, from);
        }

        Queue(EventKind.Start, current);
    }

    private void MarkShared(TrackEntry to, TrackEntry from)
    {
        _propertyIds.Clear();
        var fromTimelines = from.Animation.Timelines;
        for (var i = 0; i < fromTimelines.Count; i++)
            _propertyIds.Add(fromTimelines.Items[i].PropertyId);
        var timelines = to.Animation.Timelines;
        if (to.sharedWithFrom.Length != timelines.Count)
            to.sharedWithFrom = new bool[timelines.Count];
        for (var i = 0; i < timelines.Count; i++)
            to.sharedWithFrom[i] = _propertyIds.Contains(timelines.Items[i].PropertyId);
    }

    private void UpdateTrack(int index, TrackEntry current, float delta)
    {
        current.AnimationLast = current.nextAnimationLast;
        current.trackLast = current.nextTrackLast;
        var currentDelta = delta * current.TimeScale;
        if (current.Delay > 0)
        {
            current.Delay -= currentDelta;
            if (current.Delay > 0)
                return;
            currentDelta = -current.Delay;
            current.Delay = 0;
        }

        if (current.next is { } next)
        {
            var nextTime = current.trackLast - next.Delay;
            if (nextTime >= 0)
            {
                next.Delay = 0;
                next.TrackTime += current.TimeScale == 0 ? 0 : ((nextTime / current.TimeScale) + delta) * next.TimeScale;
                current.TrackTime += currentDelta;
                current.next = null;
                SetCurrent(index, next, true);
                for (var entry = next; entry.mixingFrom is not null; entry = entry.mixingFrom)
                    entry.MixTime += delta;
                return;
            }
        }
        else if (current.trackLast >= current.TrackEnd && current.mixingFrom is null)
        {
            Tracks.Items[index] = null;
            Queue(EventKind.End, current);
            Queue(EventKind.Dispose, current);
            return;
        }

        if (current.mixingFrom is not null)
            UpdateMixingFrom(current, delta);
        current.TrackTime += currentDelta;
    }

    /// <summary>Moves the mixes of the chain on; an entry whose mix into the next is over leaves the chain.</summary>
    private void UpdateMixingFrom(TrackEntry to, float delta)
    {
        if (to.mixingFrom is not { } from)
            return;
        UpdateMixingFrom(from, delta);
        from.AnimationLast = from.nextAnimationLast;
        from.trackLast = from.nextTrackLast;
        CutShortNearTheEdges(to, from);
        if (to.MixTime >= to.MixDuration)
        {
            to.mixingFrom = from.mixingFrom;
            if (from.mixingFrom is { } earlier)
                earlier.mixingTo = to;
            to.interruptAlpha = from.interruptAlpha;
            (from.mixingFrom, from.mixingTo) = (null, null);
            to.setupAfterMix = from;
            Queue(EventKind.End, from);
            Queue(EventKind.Dispose, from);
            return;
        }

        from.TrackTime += delta * from.TimeScale;
        to.MixTime += delta;
    }

    // A cross-fade from an animation that has barely started, or is about to end, would hardly show.
    private static void CutShortNearTheEdges(TrackEntry to, TrackEntry from)
    {
        if (to.MixTime > 0 && to.MixTime >= to.MixDuration)
            return;
        var threshold = to.MixDuration * MixingSwitches.Current.KillMixingThreshold;
        var time = from.AnimationTime;
        if (time < threshold || from.Animation.Duration - time < threshold)
            to.MixTime = to.MixDuration;
    }

    private void ApplyEntry(int index, TrackEntry current, Skeleton skeleton)
    {
        var blend = index == 0 && current.MixBlend != MixBlend.Add ? MixBlend.Setup : current.MixBlend;
        if (current.setupAfterMix is { } finished)
        {
            current.setupAfterMix = null;
            ApplyTimelines(finished, skeleton, finished.AnimationTime, finished.AnimationTime, 0, blend, MixDirection.Out, null, null);
        }

        var mix = current.Alpha;
        if (current.mixingFrom is not null)
            mix *= ApplyMixingFrom(current, skeleton, blend);
        else if (current.TrackTime >= current.TrackEnd && current.next is null)
            mix = 0;

        var animationTime = current.AnimationTime;
        var lastTime = current.TrackTime >= current.trackLast ? current.AnimationLast : animationTime;
        _events.Clear();
        ApplyTimelines(current, skeleton, lastTime, animationTime, mix, blend, MixDirection.In,
            current.mixingFrom is null ? null : current.sharedWithFrom, _events);
        QueueEvents(current, animationTime);
        current.nextAnimationLast = animationTime;
        current.nextTrackLast = current.TrackTime;
    }

    /// <summary>Applies the chain that the entry mixes from, earliest first; the entry's own share of the mix.</summary>
    private float ApplyMixingFrom(TrackEntry to, Skeleton skeleton, MixBlend blend)
    {
        var from = to.mixingFrom!;
        if (from.mixingFrom is not null)
            ApplyMixingFrom(from, skeleton, blend);
        var mix = to.MixDuration == 0 ? 1 : MathF.Min(1, to.MixTime / to.MixDuration);
        var alpha = from.Alpha * to.interruptAlpha * (to.HoldPrevious ? 1 : 1 - mix);
        var animationTime = from.AnimationTime;
        var lastTime = from.TrackTime >= from.trackLast ? from.AnimationLast : animationTime;
        _events.Clear();
        var timelines = from.Animation.Timelines;
        for (var i = 0; i < timelines.Count; i++)
        {
            var timeline = timelines.Items[i];
            var timelineBlend = from.mixingFrom is not null && i < from.sharedWithFrom.Length && from.sharedWithFrom[i]
                ? MixBlend.Replace
                : blend;
            switch (timeline)
            {
                case AttachmentTimeline when mix >= to.AttachmentThreshold:
                case DrawOrderTimeline when mix >= to.DrawOrderThreshold:
                    continue;
                case EventTimeline when mix >= to.EventThreshold:
                    continue;
                case AttachmentTimeline or DrawOrderTimeline:
                    timeline.Apply(skeleton, lastTime, animationTime, _events, alpha, timelineBlend, MixDirection.In);
                    break;
                default:
                    timeline.Apply(skeleton, lastTime, animationTime, _events, alpha, timelineBlend, MixDirection.Out);
                    break;
            }
        }

        QueueEvents(from, animationTime);
        from.nextAnimationLast = animationTime;
        from.nextTrackLast = from.TrackTime;
        return mix;
    }

    private static void ApplyTimelines(TrackEntry entry, Skeleton skeleton, float lastTime, float time, float alpha, MixBlend blend,
        MixDirection direction, bool[]? sharedWithFrom, GrowableList<SkeletalEvent>? events)
    {
        var timelines = entry.Animation.Timelines;
        for (var i = 0; i < timelines.Count; i++)
        {
            // What the entry mixed from also keys starts from that pose rather than from the setup pose.
            var shared = sharedWithFrom is not null && i < sharedWithFrom.Length && sharedWithFrom[i];
            var timelineBlend = shared && blend == MixBlend.Setup ? MixBlend.Replace : blend;
            if (shared && timelineBlend == MixBlend.Replace && timelines.Items[i] is RotateTimeline rotate)
            {
                if (entry.rotationTurns.Length != timelines.Count)
                    entry.rotationTurns = new float[timelines.Count];
                TimelineApplication.ApplyRotateRemembering(rotate, skeleton, time, alpha, ref entry.rotationTurns[i]);
                continue;
            }

            timelines.Items[i].Apply(skeleton, lastTime, time, events, alpha, timelineBlend, direction);
        }
    }

    private void QueueEvents(TrackEntry entry, float animationTime)
    {
        var events = _events;
        var complete = Completed(entry);
        var i = 0;
        // Over a loop's end the events before the end come first in the list; they fire before the completion.
        if (complete && entry.Loop)
        {
            for (; i < events.Count && events.Items[i].Time > animationTime; i++)
                Queue(EventKind.Event, entry, events.Items[i]);
        }
        else
        {
            i = QueueAll(entry, events, i);
        }

        if (complete)
            Queue(EventKind.Complete, entry);
        QueueAll(entry, events, i);
        events.Clear();
    }

    private int QueueAll(TrackEntry entry, GrowableList<SkeletalEvent> events, int from)
    {
        for (var i = from; i < events.Count; i++)
            Queue(EventKind.Event, entry, events.Items[i]);
        return events.Count;
    }

    /// <summary>Whether the track time passed the end of the animation, or of a loop of it, since the last apply.</summary>
    private static bool Completed(TrackEntry entry)
    {
        if (entry.TrackTime <= entry.trackLast)
            return false;
        var duration = entry.AnimationEnd - entry.AnimationStart;
        if (!entry.Loop)
            return entry.TrackTime >= duration && entry.trackLast < duration;
        return duration == 0 || MathF.Floor(entry.TrackTime / duration) > MathF.Floor(MathF.Max(entry.trackLast, 0) / duration);
    }

    private void DisposeNext(TrackEntry? entry)
    {
        if (entry is null)
            return;
        for (var next = entry.next; next is not null; next = next.next)
            Queue(EventKind.Dispose, next);
        entry.next = null;
    }

    private void Queue(EventKind kind, TrackEntry entry, SkeletalEvent? e = null) => _queue.Add((kind, entry, e));

    /// <summary>Delivers the waiting listener calls. Listeners may set animations; what they queue is delivered in the same pass.</summary>
    private void Drain()
    {
        if (_draining)
            return;
        _draining = true;
        try
        {
            for (var i = 0; i < _queue.Count; i++)
            {
                var (kind, entry, e) = _queue[i];
                entry.Raise(kind, entry, e);
                RaiseOwn(kind, entry, e);
            }
        }
        finally
        {
            _queue.Clear();
            _draining = false;
        }
    }

    private void RaiseOwn(EventKind kind, TrackEntry entry, SkeletalEvent? e) =>
        Listeners.Raise(kind, entry, e, Start, Interrupt, End, Dispose, Complete, Event);
}
