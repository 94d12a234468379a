/*
 * Builds up a sequence by placing tweens, callbacks and gaps on its timeline. Each method acts
 * only while the sequence is malleable, and a tween must first be accepted by Adopt, so a refused
 * tween neither opens a gap nor is placed. The sequence passed in is returned either way, which
 * keeps a chain going.
 */
namespace Tweening;

public static partial class TweenSettings
{
    public static Sequence Append(this Sequence sequence, Tween tween)
    {
        // LastAppendedAt takes the old Duration before the tween is placed, so a Join that follows
        // starts together with it: on a sequence 2 seconds long, both start at 2.
        if (sequence is { IsMalleable: true } && sequence.Adopt(tween))
            sequence.Place(sequence.LastAppendedAt = sequence.Duration, tween);
        return sequence;
    }

    public static Sequence Prepend(this Sequence sequence, Tween tween)
    {
        // The gap has to be opened before the tween goes in at 0, or it would overlap what is
        // there. A delay of 1 and a full duration of 2 open a gap of 3.
        if (sequence is { IsMalleable: true } && sequence.Adopt(tween))
            sequence.PrependInterval(tween.Delay + tween.FullDuration).Place(0, tween);
        return sequence;
    }

    /// <summary>Runs the tween alongside the one appended last.</summary>
    public static Sequence Join(this Sequence sequence, Tween tween) => sequence?.Insert(sequence.LastAppendedAt, tween)!;

    public static Sequence Insert(this Sequence sequence, float time, Tween tween)
    {
        if (sequence is { IsMalleable: true } && sequence.Adopt(tween))
            sequence.Place(time, tween);
        return sequence;
    }

    public static Sequence AppendInterval(this Sequence sequence, float seconds)
    {
        if (sequence is { IsMalleable: true })
            sequence.Extend(seconds);
        return sequence;
    }

    public static Sequence PrependInterval(this Sequence sequence, float seconds)
    {
        if (sequence is { IsMalleable: true })
            sequence.Postpone(seconds);
        return sequence;
    }

    public static Sequence AppendCallback(this Sequence sequence, TweenCallback callback) =>
        sequence?.InsertCallback(sequence.Duration, callback)!;

    public static Sequence PrependCallback(this Sequence sequence, TweenCallback callback)
    {
        if (sequence is { IsMalleable: true } && callback is not null)
            sequence.PlaceFirst(callback);
        return sequence;
    }

    public static Sequence InsertCallback(this Sequence sequence, float time, TweenCallback callback)
    {
        if (sequence is { IsMalleable: true } && callback is not null)
            sequence.Place(time, callback);
        return sequence;
    }
}
