namespace Tweening;

/// <summary>Tweens and callbacks laid out on one timeline. Build it with <see cref="TweenSettings"/> before it starts.</summary>
public sealed class Sequence : Tween
{
    // After a long jump, more loops than this are not played through one by one.
    private const int MostLoopsPlayed = 64;

    private readonly List<Entry> _entries = [];
    private float _cursor;
    private int _loop;

    private Sequence()
    {
    }

    /// <summary>Where the tween appended last begins, which is where a joined one begins too.</summary>
    internal float LastAppendedAt { get; set; }

    internal static Sequence Create()
    {
        var sequence = TweenRunner.Reuse<Sequence>() ?? new Sequence();
        (sequence._cursor, sequence._loop, sequence.LastAppendedAt) = ((float)Rewound, 0, 0);
        sequence.Activate(0, Tweens.DefaultAutoPlay.HasFlag(AutoPlay.Sequences));
        sequence.Setup.Ease.Kind = Ease.Linear;
        TweenRunner.Add(sequence);
        return sequence;
    }

    /// <summary>Takes a tween over from the frame. It gets a finite length, and its delay becomes part of the timeline.</summary>
    internal bool Adopt(Tween? tween)
    {
        if (tween is not { IsMalleable: true } || tween == this)
        {
            TweenLog.Warning("Only a tween that is alive, has not started and is in no sequence can be put into one.", this);
            return false;
        }

        if (tween.Loops < 0 || tween.Setup.SpeedBased)
            TweenLog.Warning("Inside a sequence a tween can be neither endless nor speed-based.", tween);
        (tween.Parent, tween.Setup.Loops, tween.Setup.SpeedBased) = (this, Math.Max(1, tween.Loops), false);
        return true;
    }

    internal void Place(float at, Tween tween) =>
        Place(new Entry(Math.Max(0, at) + tween.Delay, tween.FullDuration, tween, null));

    internal void Place(float at, TweenCallback callback) => Place(new Entry(Math.Max(0, at), 0, null, callback));

    internal void PlaceFirst(TweenCallback callback) => _entries.Insert(0, new Entry(0, 0, null, callback));

    internal void Extend(float seconds) => Duration += Math.Max(0, seconds);

    /// <summary>Makes room at the start.</summary>
    internal void Postpone(float seconds)
    {
        seconds = Math.Max(0, seconds);
        for (var i = 0; i < _entries.Count; i++)
            _entries[i] = _entries[i] with { Start = _entries[i].Start + seconds };
        LastAppendedAt += seconds;
        Extend(seconds);
    }

    private protected override void Prepare()
    {
    }

    private protected override void Apply(int loop, float position, SeekMode mode)
    {
        if (Math.Abs(loop - _loop) > MostLoopsPlayed)
            _loop += (loop - _loop) / 2 * 2 - 2 * Math.Sign(loop - _loop);

        while (_loop != loop)
        {
            if (!CrossLoop(forward: loop > _loop, mode))
                return;
        }

        var isInside = position > 0 && position < Duration;
        Sweep(isInside ? Setup.Ease.Evaluate(position, Duration) * Duration : position, mode);
    }

    private protected override void Release()
    {
        Entry[] entries = [.. _entries];
        _entries.Clear();
        foreach (var entry in entries)
            entry.Tween?.Destroy();
    }

    private void Place(Entry entry)
    {
        _entries.Insert(_entries.FindLastIndex(earlier => earlier.Start <= entry.Start) + 1, entry);
        Duration = Math.Max(Duration, entry.End);
    }

    // Plays out the current loop, then silently takes up the place where the next one is entered.
    private bool CrossLoop(bool forward, SeekMode mode)
    {
        if (!Sweep(EdgeOf(_loop, far: forward), mode))
            return false;

        _loop += forward ? 1 : -1;
        return Sweep(EdgeOf(_loop, far: !forward), SeekMode.Silent);
    }

    private float EdgeOf(int loop, bool far) => far != IsWayBack(loop) ? float.PositiveInfinity : (float)Rewound;

    /// <summary>False when a callback on the way has moved or killed the sequence.</summary>
    private bool Sweep(float to, SeekMode mode)
    {
        var (from, revision) = (_cursor, Revision);
        var (low, high, count) = (Math.Min(from, to), Math.Max(from, to), _entries.Count);
        for (var i = 0; i < count && from != to; i++)
        {
            // Going back takes the entries in reverse, so that where several drive one value the earliest has the last word.
            var entry = _entries[to > from ? i : count - 1 - i];
            if (entry.Start > high || entry.IsOverAt(low))
                continue;

            // A sweep that a callback starts goes on from here, and so misses none of the entries still to come.
            _cursor = Math.Max(entry.Start, low);
            if (entry.Tween is { } tween)
                Drive(tween, to - entry.Start, to >= entry.End, mode);
            else if (mode == SeekMode.Play)
                entry.Callback!();

            if (revision != Revision)
                return false;
        }

        _cursor = to;
        return true;
    }

    private void Drive(Tween tween, float time, bool isPast, SeekMode mode)
    {
        tween.OuterRuns = Setup.LoopKind == LoopKind.Incremental ? _loop + OuterRuns * Loops : OuterRuns;
        tween.Seek(isPast ? double.PositiveInfinity : time, mode == SeekMode.Play ? mode : SeekMode.Silent);
    }

    private readonly record struct Entry(float Start, float Length, Tween? Tween, TweenCallback? Callback)
    {
        public float End => Start + Length;

        // When a callback starts a sweep, a tween of no length at that place may not have had all of its turn.
        public bool IsOverAt(float time) => End < time || End == time && Tween is null or { IsComplete: true, IsSeeking: false };
    }
}
