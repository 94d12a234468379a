namespace Engine.Animation;

/// <summary>What a clip does at its end.</summary>
public enum ClipWrap
{
    /// <summary>Stops, leaving its last values.</summary>
    Once,
    Loop,
    BackAndForth,
}

/// <summary>Curves over properties of an object and its descendants, and events along the way.</summary>
public sealed class AnimationClip : Asset
{
    public List<AnimationTrack> Tracks = [];
    public List<AnimationEvent> Events = [];
    public ClipWrap Wrap;

    /// <summary>The rate that it was authored at. Playback is not held to it.</summary>
    public float FrameRate = 60;

    /// <summary>The least length: a clip that only marks time, for a shader to show, has no keys to measure.</summary>
    public float Duration;

    // The names of events that found no receiver, each reported once: a clip may hold thousands of them.
    private HashSet<string>? _unanswered;

    /// <summary>The time of its last key or event, or its <see cref="Duration"/> if that is longer.</summary>
    public float Length =>
        Math.Max(Duration, Tracks.Select(track => track.Length).Concat(Events.Select(cue => cue.Time)).DefaultIfEmpty().Max());

    // A clip from outside is refused whole rather than played with holes that fail on every frame.
    protected internal override void OnFieldsRestored()
    {
        if (Tracks.Contains(null!) || Events.Contains(null!))
            throw new FormatException("a track or an event is null");
        if (!float.IsFinite(Duration) || !float.IsFinite(FrameRate))
            throw new FormatException("its duration and frame rate must be finite numbers");
    }

    /// <summary>
    /// Logs the first firing of an event of this name that nothing answered. The fault lies in the content, so the entry
    /// carries no stack, which would cost far more than the firing and say nothing of where the name came from.
    /// </summary>
    internal void ReportUnanswered(AnimationEvent cue, SceneObject target)
    {
        if ((_unanswered ??= []).Add(cue.Method))
            Log.WriteWithoutStack(LogKind.Error, $"The animation event '{Shown(cue.Method)}' has no receiver on '{target.Name}'.");
    }

    /// <summary>A name from a clip as a log entry shows it: no longer than a line, however long it was written.</summary>
    internal static string Shown(string name) => name.Length <= 80 ? name : string.Concat(name.AsSpan(0, 80), "…");
}

/// <summary>Drives one public property or field: a number, a truth value (true above one half), a vector or a colour.</summary>
public sealed class AnimationTrack
{
    /// <summary>The descendant's path; empty for the playing object itself.</summary>
    public string Path = "";

    /// <summary>The component's class, or a base of it. "SceneObject" has one property, "Active".</summary>
    public string Component = nameof(Transform);
    public string Property = "";

    /// <summary>Drives every part that has no curve of its own.</summary>
    public Curve? Value;

    // The parts of a vector, or red, green, blue and alpha.
    public Curve? X;
    public Curve? Y;
    public Curve? Z;
    public Curve? W;

    internal float Length => new[] { Value, X, Y, Z, W }.Max(curve => curve?.EndTime ?? 0);

    internal Vector4 Evaluate(float time, Vector4 current) => new(
        (X ?? Value)?.Evaluate(time) ?? current.X, (Y ?? Value)?.Evaluate(time) ?? current.Y,
        (Z ?? Value)?.Evaluate(time) ?? current.Z, (W ?? Value)?.Evaluate(time) ?? current.W);
}

/// <summary>Calls a method on the playing object's behaviours. The method's parameter chooses which value it gets.</summary>
public sealed class AnimationEvent : IRestoredRecord
{
    public float Time;
    public string Method = "";
    public float Float;
    public int Int;
    public string Text = "";
    public EngineObject? Object;

    void IRestoredRecord.OnFieldsRestored()
    {
        if (!float.IsFinite(Time))
            throw new FormatException("an event needs a finite time");
    }

    /// <summary>Calls the method on every behaviour that has it, and says whether any had.</summary>
    internal bool Fire(SceneObject target)
    {
        var received = false;
        foreach (var behaviour in target.GetAll<Behaviour>())
        {
            // Choosing the argument looks through the methods several times; a behaviour without one is passed at once.
            if (behaviour.IsAlive() && NamedMethods.Exists(behaviour.GetType(), Method))
                received |= NamedMethods.TryCall(behaviour, Method, ArgumentFor(behaviour.GetType()));
        }

        return received;
    }

    private object? ArgumentFor(Type receiver)
    {
        return Takes<float>() ? Float : Takes<int>() ? Int : Takes<string>() ? Text : Takes<AnimationEvent>() ? this : Object;

        bool Takes<T>() => NamedMethods.Find(receiver, Method, typeof(T)) is not null;
    }
}
