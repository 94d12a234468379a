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
public sealed class AnimationClip : Motion
{
    public List<AnimationTrack> Tracks = [];

    /// <summary>The turns of a human body's bones, which play on any skeleton through its avatar.</summary>
    public List<HumanTrack> HumanTracks = [];

    /// <summary>The hips' place within the character, in leg lengths, so that it scales to every skeleton's legs.</summary>
    public Curve? BodyX;
    public Curve? BodyY;
    public Curve? BodyZ;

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
        Math.Max(Duration, Tracks.Select(track => track.Length).Concat(Events.Select(cue => cue.Time))
            .Concat(HumanTracks.Select(track => track.Length))
            .Append(Math.Max(BodyX?.EndTime ?? 0, Math.Max(BodyY?.EndTime ?? 0, BodyZ?.EndTime ?? 0))).Max());

    public override float AverageDuration => Length;

    public override bool IsLooping => Wrap != ClipWrap.Once;

    public override Vector3 AverageSpeed => WholePlay().Move / Math.Max(Length, float.Epsilon);

    public override float AverageAngularSpeed => WholePlay().Yaw / Math.Max(Length, float.Epsilon);

    /// <summary>Whether it carries its character: it has a track of the root's own place or turn, or moves a human's hips.</summary>
    public bool HasRootMotion => RootMotion.Of(this, Length, 1) is not null;

    public override bool IsHumanMotion => HumanTracks.Count > 0 || BodyX is not null || BodyY is not null || BodyZ is not null;

    /// <summary>Whether it has nothing to play: no tracks, no turns of a body and no events.</summary>
    public bool IsEmpty => Tracks.Count == 0 && HumanTracks.Count == 0 && Events.Count == 0 && !IsHumanMotion;

    /// <summary>Puts the object and its descendants as the clip has them at that time, once, firing no events.</summary>
    public void SampleAnimation(SceneObject target, float time)
    {
        var state = new AnimationState(Name, this, target) { Time = time };
        state.Sample();
    }

    /// <summary>Adds an event, kept in order of time.</summary>
    public void AddEvent(AnimationEvent cue)
    {
        if (!float.IsFinite(cue.Time))
            throw new ArgumentException("An event needs a finite time.", nameof(cue));
        var at = Events.FindLastIndex(other => other.Time <= cue.Time) + 1;
        Events.Insert(at, cue);
    }

    /// <summary>Drives the property of the component below the playing object by the curve; none takes its track away.</summary>
    public void SetCurve(string path, string component, string property, Curve? curve)
    {
        Tracks.RemoveAll(track => track.Path == path && track.Component == component && track.Property == property);
        if (curve is not null)
            Tracks.Add(new AnimationTrack { Path = path, Component = component, Property = property, Value = curve });
    }

    /// <summary>The curve that drives the property of the component below the playing object; null when none does.</summary>
    public Curve? GetCurve(string path, string component, string property) =>
        Tracks.Find(track => track.Path == path && track.Component == component && track.Property == property)?.Value;

    /// <summary>Takes away every track and every turn of a body; the events stay.</summary>
    public void ClearCurves()
    {
        Tracks.Clear();
        HumanTracks.Clear();
        (BodyX, BodyY, BodyZ) = (null, null, null);
    }

    /// <summary>
    /// Keys the pose at the time, on every bone: how a clip made for one skeleton is recorded, a pose read from it at a time.
    /// Each turn is keyed on the side nearest the one before, so that the curves between them take the short way round.
    /// </summary>
    public void AddHumanPose(float time, HumanPose pose)
    {
        for (var i = 0; i < BodyBones.Count; i++)
        {
            var bone = (BodyBone)i;
            var track = HumanTracks.Find(track => track.Bone == BodyBones.NameOf(bone));
            if (track is null)
                HumanTracks.Add(track = new HumanTrack { Bone = BodyBones.NameOf(bone), X = new(), Y = new(), Z = new(), W = new() });

            var turn = pose[bone];
            if (track.W is { KeyCount: > 0 } && Quaternion.Dot(turn, track.Evaluate(time)) < 0)
                turn = new Quaternion(-turn.X, -turn.Y, -turn.Z, -turn.W);
            Key(track.X ??= new(), turn.X);
            Key(track.Y ??= new(), turn.Y);
            Key(track.Z ??= new(), turn.Z);
            Key(track.W ??= new(), turn.W);
        }

        Key(BodyX ??= new(), pose.BodyPosition.X);
        Key(BodyY ??= new(), pose.BodyPosition.Y);
        Key(BodyZ ??= new(), pose.BodyPosition.Z);

        void Key(Curve curve, float value)
        {
            if (curve.AddKey(time, value) < 0)
            {
                curve.RemoveKey(Array.FindIndex(curve.Keys, key => key.Time == time));
                curve.AddKey(time, value);
            }
        }
    }

    /// <summary>
    /// Puts each key of its transforms' turns on the side nearest the key before it, so that the curves between keys take
    /// the short way round: a turn and its negation are the same turn, but a curve drawn from one to the other of two keys
    /// swings nearly all the way round. A turn whose four curves are not keyed at the same times is left as it is.
    /// </summary>
    public void EnsureQuaternionContinuity()
    {
        foreach (var track in Tracks)
        {
            if (track is { Component: nameof(Transform), X: { } x, Y: { } y, Z: { } z, W: { } w }
                && AnimatedProperty.Find(typeof(Transform), track.Property) is { IsTurn: true })
                MakeContinuous([x, y, z, w]);
        }
    }

    private static void MakeContinuous(Curve[] parts)
    {
        var keys = Array.ConvertAll(parts, part => part.Keys);
        for (var i = 0; i < keys[0].Length; i++)
        {
            foreach (var part in keys)
            {
                if (part.Length != keys[0].Length || part[i].Time != keys[0][i].Time)
                    return;
            }
        }

        for (var i = 1; i < keys[0].Length; i++)
        {
            var dot = 0f;
            foreach (var part in keys)
                dot += part[i - 1].Value * part[i].Value;
            if (dot >= 0)
                continue;

            foreach (var part in keys)
                part[i] = new CurveKey(part[i].Time, -part[i].Value, -part[i].InSlope, -part[i].OutSlope);
        }

        for (var i = 0; i < parts.Length; i++)
            parts[i].Keys = keys[i];
    }

    private (Vector3 Move, float Yaw) WholePlay() =>
        RootMotion.Of(this, Length, 1)?.Between(0, Length, Wrap) ?? (Vector3.Zero, 0);

    // A clip from outside is refused whole rather than played with holes that fail on every frame.
    protected internal override void OnFieldsRestored()
    {
        if (Tracks.Contains(null!) || Events.Contains(null!) || HumanTracks.Contains(null!))
            throw new FormatException("a track or an event is null");
        CheckHumanMotion();
        if (!float.IsFinite(Duration) || !float.IsFinite(FrameRate))
            throw new FormatException("its duration and frame rate must be finite numbers");
    }

    private void CheckHumanMotion()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var track in HumanTracks)
        {
            if (!seen.Add(track.Bone))
                throw new FormatException($"the human bone '{track.Bone}' has two tracks");
        }

        if (!HumanTrack.HasFiniteValues(BodyX) || !HumanTrack.HasFiniteValues(BodyY) || !HumanTrack.HasFiniteValues(BodyZ))
            throw new FormatException("the body's motion has a key that is not a finite number");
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
    /// <summary>Whether it drives the animator's parameter of its name: it is on the animator itself and names no member of it.</summary>
    internal bool DrivesParameter =>
        this is { Path: "", Component: nameof(Animator) } && AnimatedProperty.Find(typeof(Animator), Property) is null;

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

    /// <summary>
    /// Whether it is a fault in the content that nothing answers it, which is logged once, as it starts; off for a cue that
    /// only some of the objects that play the clip listen for.
    /// </summary>
    public bool RequiresReceiver = true;

    /// <summary>While its receivers are called, the playing clip that fired it; null at any other time.</summary>
    public AnimationState? State { get; private set; }

    /// <summary>Whether an animator's state fired it, rather than a legacy animation's or a graph's clip.</summary>
    public bool IsFiredByAnimator => State?.Mover is not null;

    /// <summary>Whether a legacy animation, or a clip played by a graph, fired it.</summary>
    public bool IsFiredByLegacy => State is { Mover: null };

    /// <summary>The clip that fired it and the weight it plays at, while its receivers are called; empty at any other time.</summary>
    public AnimatorClipInfo ClipInfo => State is { } state ? new AnimatorClipInfo(state.Clip, state.Weight) : default;

    void IRestoredRecord.OnFieldsRestored()
    {
        if (!float.IsFinite(Time))
            throw new FormatException("an event needs a finite time");
    }

    /// <summary>Calls the method on every behaviour that has it, and says whether any had.</summary>
    internal bool Fire(SceneObject target, AnimationState? state = null)
    {
        if (!HasReceiver(target))
            return false;

        // A receiver may play another clip that fires this same event; each firing sees its own state.
        var outer = State;
        State = state;
        try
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
        finally
        {
            State = outer;
        }
    }

    // Asking allocates nothing, where the list of behaviours that a firing goes through is a new array.
    private bool HasReceiver(SceneObject target)
    {
        foreach (var component in target.Components)
        {
            if (component is Behaviour && NamedMethods.Exists(component.GetType(), Method))
                return true;
        }

        return false;
    }

    private object? ArgumentFor(Type receiver)
    {
        return Takes<float>() ? Float : Takes<int>() ? Int : Takes<string>() ? Text : Takes<AnimationEvent>() ? this : Object;

        bool Takes<T>() => NamedMethods.Find(receiver, Method, typeof(T)) is not null;
    }
}
