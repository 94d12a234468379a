namespace Skeletal;

/// <summary>
/// One animation queued or playing on a track of an <see cref="AnimationState"/>, with its timing, its mix from the entry it
/// replaced, and listeners of its own. Entries are never reused, so a script that still holds one holds only that entry.
/// </summary>
public class TrackEntry
{
    internal SkeletonData.AnimationHeaderEntry? animationHeaderEntry;
    internal float nextAnimationLast = -1, nextTrackLast = -1, trackLast = -1, interruptAlpha = 1;
    internal TrackEntry? next, mixingFrom, mixingTo;

    /// <summary>The entry that stopped mixing out in the last update: its properties go back to the setup pose once.</summary>
    internal TrackEntry? setupAfterMix;

    /// <summary>For each timeline of the animation, whether the entry mixed from keys the same property.</summary>
    internal bool[] sharedWithFrom = [];

    /// <summary>For each timeline, the last turn of a rotation mixed over the entry mixed from; 0 for none yet.</summary>
    internal float[] rotationTurns = [];

    public TrackEntry()
    {
        Animation = AnimationState.EmptyAnimation;
    }

    public SkeletalAnimation Animation { get; internal set; }

    public int TrackIndex { get; internal set; }

    public bool Loop { get; set; }

    /// <summary>Seconds to wait, once queued behind another entry, before this one starts.</summary>
    public float Delay { get; set; }

    /// <summary>Seconds since the entry started, scaled by its time scale.</summary>
    public float TrackTime { get; set; }

    /// <summary>The track time at which the entry leaves its track.</summary>
    public float TrackEnd { get; set; } = float.MaxValue;

    public float AnimationStart { get; set; }

    public float AnimationEnd { get; set; }

    /// <summary>The animation time of the last apply; events after it fire at the next.</summary>
    public float AnimationLast
    {
        get => field;
        set
        {
            field = value;
            nextAnimationLast = value;
        }
    } = -1;

    /// <summary>The animation's time at the track time: looped over, or held at the end.</summary>
    public float AnimationTime
    {
        get
        {
            if (!Loop)
                return MathF.Max(AnimationStart, MathF.Min(TrackTime + AnimationStart, AnimationEnd));
            var duration = AnimationEnd - AnimationStart;
            if (duration == 0)
                return AnimationStart;
            var wrapped = TrackTime % duration;
            return AnimationStart + (wrapped < 0 ? wrapped + duration : wrapped);
        }
    }

    public float TimeScale { get; set; } = 1;

    public float Alpha { get; set; } = 1;

    /// <summary>While the mix into the next entry is below this fraction, this entry's events still fire.</summary>
    public float EventThreshold { get; set; }

    /// <summary>While the mix into the next entry is below this fraction, this entry's attachments still show.</summary>
    public float AttachmentThreshold { get; set; }

    /// <summary>While the mix into the next entry is below this fraction, this entry's draw order still holds.</summary>
    public float DrawOrderThreshold { get; set; }

    /// <summary>The entry queued after this one on the same track.</summary>
    public TrackEntry? Next => next;

    /// <summary>Whether the animation has played to its end at least once.</summary>
    public bool IsComplete => TrackTime >= AnimationEnd - AnimationStart;

    /// <summary>Seconds of the mix from the entry this one replaced.</summary>
    public float MixTime { get; set; }

    /// <summary>Seconds that the mix from the replaced entry lasts; 0 switches at once.</summary>
    public float MixDuration { get; set; }

    public MixBlend MixBlend { get; set; } = MixBlend.Replace;

    /// <summary>The entry this one is mixing from, while the mix lasts.</summary>
    public TrackEntry? MixingFrom => mixingFrom;

    /// <summary>The entry this one is being mixed into, while the mix lasts.</summary>
    public TrackEntry? MixingTo => mixingTo;

    /// <summary>Keeps the entry mixed from at its full weight while this one mixes in over it, rather than fading it out.</summary>
    public bool HoldPrevious { get; set; }

    public event AnimationState.TrackEntryDelegate? Start;

    public event AnimationState.TrackEntryDelegate? Interrupt;

    public event AnimationState.TrackEntryDelegate? End;

    public event AnimationState.TrackEntryDelegate? Dispose;

    public event AnimationState.TrackEntryDelegate? Complete;

    public event AnimationState.TrackEntryEventDelegate? Event;

    /// <summary>Forgets the entry's links and timing and all its listeners.</summary>
    public void Reset()
    {
        (next, mixingFrom, mixingTo, setupAfterMix, animationHeaderEntry) = (null, null, null, null, null);
        Animation = AnimationState.EmptyAnimation;
        (Start, Interrupt, End, Dispose, Complete, Event) = (null, null, null, null, null, null);
        (sharedWithFrom, rotationTurns) = ([], []);
    }

    /// <summary>Rotations mixed over the entry mixed from forget which way they turned, and take the shortest way again.</summary>
    public void ResetRotationDirections() => Array.Clear(rotationTurns);

    public override string ToString() => Animation.Name;

    internal void Raise(EventKind kind, TrackEntry entry, SkeletalEvent? e) =>
        Listeners.Raise(kind, entry, e, Start, Interrupt, End, Dispose, Complete, Event);
}

/// <summary>What a listener is told of a track entry.</summary>
internal enum EventKind
{
    Start,
    Interrupt,
    End,
    Dispose,
    Complete,
    Event,
}
