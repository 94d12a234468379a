namespace Engine.Animation;

/// <summary>One clip as one object plays it: its playhead, and its tracks tied to that object's components.</summary>
public sealed class AnimationState : TrackedReference
{
    private readonly SceneObject _owner;
    private readonly List<Binding> _bindings = [];

    // Tracks on the animator itself that name no member of it: each drives the controller's parameter of that name.
    private readonly List<(AnimationTrack Track, int Parameter)> _parameterTracks = [];
    private readonly HumanPlayback? _human;
    private RootMotion? _root;
    private bool _rootRead;

    // The transforms that its tracks are kept to, each with whether it takes in its descendants; null for all of them.
    private Dictionary<Transform, bool>? _mixing;

    // For each binding on an additive layer, the value that it wrote last and what it added to reach it.
    private (Vector4 Written, Vector4 Added)?[]? _added;

    private bool _playing;

    // Whether the playhead was just set, so that an event at exactly that time still fires.
    private bool _fresh = true;

    // The events that one advance passes, by when: taken from here while they fire, so that an event that plays this
    // state again makes a list of its own.
    private List<(float At, AnimationEvent Cue)>? _passed;

    internal AnimationState(string name, AnimationClip clip, SceneObject owner) : base(owner)
    {
        (Name, Clip, Length, _owner, Wrap) = (name, clip, clip.Length, owner, clip.Wrap);
        foreach (var track in clip.Tracks)
            Bind(track);
        if (clip.IsHumanMotion)
            _human = HumanPlayback.Bind(clip, owner);
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Length { get; }

    /// <summary>Playing states of a lower layer give way to those of a higher one.</summary>
    public int Layer { get; set; }

    /// <summary>How much of its values it writes, 0 to 1, when others play beside it.</summary>
    public float Weight { get; set; } = 1;

    /// <summary>Whether it plays: with its animation, until it ends or another one takes its layer.</summary>
    /// <remarks>
    /// Set in a legacy player, it plays the state on from where its playhead is, beside the others and at full weight at
    /// once, or stops it; for a clip that an animator or a graph plays it changes nothing.
    /// </remarks>
    public bool Enabled
    {
        get => _playing;
        set
        {
            if (value != _playing && Player.IfAlive() is { } player)
                player.Switch(this, value);
        }
    }

    /// <summary>The legacy player whose state it is; null for one that an animator or a graph plays.</summary>
    internal LegacyAnimation? Player { get; init; }

    /// <summary>Marks it as playing or not, as its player starts or stops it.</summary>
    internal void MarkPlaying(bool playing) => _playing = playing;

    /// <summary>
    /// What it does at the clip's end: the clip's own wrap until it is set, so that one clip can loop in one state and play
    /// once in another.
    /// </summary>
    public ClipWrap Wrap { get; set; }

    /// <summary>
    /// In a legacy player, whether its values are drawn over those of the states below it by its weight, or its clip's
    /// motion from its first frame is added to them by its weight: a breath over any walk.
    /// </summary>
    public LayerBlending Blending { get; set; }

    /// <summary>Below zero it plays backwards.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>The playhead. It keeps counting through the loops.</summary>
    public float Time
    {
        get;
        set => (field, _fresh) = (value, true);
    }

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 1;
        set => Time = value * Length;
    }

    /// <summary>The speed in whole plays of the clip a second; setting it sets <see cref="Speed"/> to match. 0 for an empty clip.</summary>
    public float NormalizedSpeed
    {
        get => Length > 0 ? Speed / Length : 0;
        set => Speed = value * Length;
    }

    /// <summary>
    /// Keeps its tracks to the transform and, if <paramref name="recursive"/>, those below it: how an upper-body clip waves
    /// over a walk on a lower layer. Without any, it drives every track; a humanoid body's turns are not kept to them.
    /// </summary>
    public void AddMixingTransform(Transform mix, bool recursive = true)
    {
        if (mix.IsAlive())
            (_mixing ??= [])[mix] = recursive;
    }

    /// <summary>Takes a transform away from those its tracks are kept to; with none left, it drives them all again.</summary>
    public void RemoveMixingTransform(Transform mix)
    {
        if (_mixing?.Remove(mix) == true && _mixing.Count == 0)
            _mixing = null;
    }

    /// <summary>The animator that plays it as its own, which its root motion goes to.</summary>
    internal Animator? Mover { get; init; }

    /// <summary>The controller run whose state it plays, whose float parameters its curves of their names drive.</summary>
    internal ControllerRun? Run { get; init; }

    private bool Repeats => Wrap != ClipWrap.Once && Length > 0;

    internal bool IsOwnedBy(SceneObject owner) => _owner == owner;

    /// <summary>Tells the animator what each value that it drives is before it first writes it.</summary>
    internal void RememberDefaults(Animator animator)
    {
        foreach (var binding in _bindings)
        {
            if (binding.Target.IsAlive())
                animator.RememberDefault(binding.Target, binding.Property);
        }
    }

    internal void MoveToStart() => Time = Speed < 0 ? Length : 0;

    /// <summary>
    /// Moves on, writes the values (drawn from those already there by <paramref name="blend"/>, 0 to 1) and fires the events
    /// passed. Returns whether there is more to play.
    /// </summary>
    /// <param name="additive">
    /// Adds to the values there how far the clip has moved from its first frame, by the blend, instead; such a clip moves no root.
    /// </param>
    internal bool Advance(float seconds, float blend = 1, bool additive = false)
    {
        var (from, includeFrom) = (Time, _fresh);
        var to = Repeats ? from + seconds * Speed : Math.Clamp(from + seconds * Speed, 0, Length);
        (Time, _fresh) = (to, false);

        if (blend > 0 && !additive && Mover.IfAlive() is { } mover && Root(mover) is { } root)
        {
            var (move, yaw) = root.Between(from, to, Wrap);
            mover.AddRootMotion(move, yaw, Math.Min(blend, 1));
        }

        Sample(blend, additive);
        if (Clip.Events.Count > 0 && Mover.IfAlive() is not { FiresEvents: false })
            FireEvents(from, to, includeFrom);

        return _fresh || Repeats || (Speed < 0 ? to > 0 : to < Length);
    }

    internal void Sample(float blend = 1, bool additive = false)
    {
        if (blend <= 0)
            return;

        var time = !Repeats ? Time : Wrap == ClipWrap.Loop ? Maths.Repeat(Time, Length) : Maths.PingPong(Time, Length);
        var rooted = Mover.IfAlive() is { UsesRootMotion: true } mover && Root(mover) is not null;
        for (var i = 0; i < _bindings.Count; i++)
        {
            var (track, target, property, fixedRest, isRoot) = _bindings[i];
            if (!target.IsAlive() || (rooted && isRoot) || !IsMixed(target))
                continue;

            var there = property.Read(target);
            var value = track.Evaluate(time, fixedRest ?? there);
            if (additive)
                AddTo(i, there, track.Evaluate(0, fixedRest ?? there), value, blend);
            else
                property.Write(target, blend >= 1 ? value : Blend(property, there, value, blend));
        }

        _human?.Sample(time, blend, rooted ? _root : null);
        DriveParameters(time, blend);
    }

    private void DriveParameters(float time, float blend)
    {
        if (Run is not { } run)
            return;

        for (var i = 0; i < _parameterTracks.Count; i++)
        {
            var (track, parameter) = _parameterTracks[i];
            if (run.Drive(parameter, track.Evaluate(time, Vector4.Zero).X, blend))
                continue;

            // Said once: the track is dropped.
            Log.Warning($"The clip '{Clip.Name}' has a curve for the parameter '{AnimationClip.Shown(track.Property)}', which the animator of '{_owner.Name}' has no float of.");
            _parameterTracks.RemoveAt(i--);
        }
    }

    // A turn and its negation are the same turn: the one nearer what is there is drawn from it.
    private static Vector4 Blend(AnimatedProperty property, Vector4 from, Vector4 to, float blend) =>
        Vector4.Lerp(from, property.IsTurn && Vector4.Dot(from, to) < 0 ? -to : to, blend);

    /// <summary>Adds to a value how far its track has moved from the first frame, and remembers what it added.</summary>
    private void AddTo(int binding, Vector4 there, Vector4 first, Vector4 now, float blend)
    {
        var (target, property) = (_bindings[binding].Target, _bindings[binding].Property);
        var adding = property.IsTurn
            ? AsVector(Quaternion.Slerp(Quaternion.Identity, AsTurn(first).Inverse * AsTurn(now), blend))
            : (now - first) * blend;
        property.Write(target, property.IsTurn ? AsVector(AsTurn(there) * AsTurn(adding)) : there + adding);
        (_added ??= new (Vector4, Vector4)?[_bindings.Count])[binding] = (property.Read(target), adding);
    }

    /// <summary>
    /// Takes away what the last additive sample added, from each value that nothing has written since: a value that no layer
    /// below drives would otherwise gather every frame's addition.
    /// </summary>
    internal void TakeBackAdditions()
    {
        for (var i = 0; _added is not null && i < _added.Length; i++)
        {
            var (target, property) = (_bindings[i].Target, _bindings[i].Property);
            if (_added[i] is not var (written, added) || !target.IsAlive() || property.Read(target) != written)
                continue;

            property.Write(target, property.IsTurn ? AsVector(AsTurn(written) * AsTurn(added).Inverse) : written - added);
        }

        _added = null;
    }

    private static Quaternion AsTurn(Vector4 value) => new Quaternion(value.X, value.Y, value.Z, value.W).Normalized;

    private static Vector4 AsVector(Quaternion turn) => new(turn.X, turn.Y, turn.Z, turn.W);

    // Read once the animator is known, since the hips' path is scaled by its avatar's leg length.
    private RootMotion? Root(Animator mover)
    {
        if (!_rootRead)
            (_root, _rootRead) = (RootMotion.Of(Clip, Length, mover.HumanScale), true);
        return _root;
    }

    private bool IsMixed(EngineObject target)
    {
        if (_mixing is null)
            return true;

        var at = target is Component component ? component.Transform : ((SceneObject)target).Transform;
        for (var (place, direct) = (at, true); place is not null; (place, direct) = (place.Parent, false))
        {
            if (_mixing.TryGetValue(place, out var recursive) && (direct || recursive))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Fires the events that the playhead passed, in the order that it passed them: across the end of a loop, those at the
    /// end of this loop before those at the start of the next.
    /// </summary>
    private void FireEvents(float from, float to, bool includeFrom)
    {
        var passed = _passed ?? [];
        _passed = null;
        passed.Clear();
        var forward = to >= from;
        foreach (var cue in Clip.Events)
        {
            var at = PassedAt(cue.Time, from, to, includeFrom);
            if (float.IsNaN(at))
                at = PassedOnWayBackAt(cue.Time, from, to);
            if (float.IsNaN(at))
                continue;

            // The clip's events are in time order, so only a step across a wrap moves one before those found earlier.
            var index = passed.Count;
            while (index > 0 && FiresAfter(passed[index - 1], (at, cue), forward))
                index--;
            passed.Insert(index, (at, cue));
        }

        foreach (var (_, cue) in passed)
        {
            if (_owner.IsAlive() && !cue.Fire(_owner, this) && cue.RequiresReceiver)
                Clip.ReportUnanswered(cue, _owner);
        }

        passed.Clear();
        _passed = passed;
    }

    // Where two are passed at one moment, the end of one loop and the start of the next, the loop that ends fires first;
    // events of one time in one loop keep the clip's order.
    private static bool FiresAfter((float At, AnimationEvent Cue) found, (float At, AnimationEvent Cue) next, bool forward) =>
        forward
            ? found.At > next.At || found.At == next.At && found.Cue.Time < next.Cue.Time
            : found.At < next.At || found.At == next.At && found.Cue.Time > next.Cue.Time;

    private float PassedOnWayBackAt(float time, float from, float to) =>
        Wrap == ClipWrap.BackAndForth && time > 0 && time < Length
            ? PassedAt(2 * Length - time, from, to, includeFrom: false)
            : float.NaN;

    /// <summary>The playhead's time at which it passed the event's time, or NaN where it did not.</summary>
    private float PassedAt(float time, float from, float to, bool includeFrom)
    {
        if (Repeats)
        {
            // The last time that it came round, seen from where the playhead is now.
            var period = Wrap == ClipWrap.Loop ? Length : 2 * Length;
            time += period * (to >= from ? Math.Max(0, MathF.Floor((to - time) / period)) : MathF.Ceiling((to - time) / period));
        }

        return time >= Math.Min(from, to) && time <= Math.Max(from, to) && (includeFrom || time != from) ? time : float.NaN;
    }

    private void Bind(AnimationTrack track)
    {
        // Content cannot leave these out, but a clip made in code can.
        if (track.Path is null || track.Component is null || track.Property is null)
        {
            Log.Warning($"The clip '{Clip.Name}' has a track without a path, a component or a property.");
            return;
        }

        if (track.DrivesParameter)
        {
            _parameterTracks.Add((track, NameHash.Of(track.Property)));
            return;
        }

        var holder = _owner.Transform.Find(track.Path)?.SceneObject;
        EngineObject? target = track.Component == nameof(SceneObject)
            ? holder
            : holder?.Components.Find(component => IsNamed(component.GetType(), track.Component));

        if (target is null || AnimatedProperty.Find(target.GetType(), track.Property) is not { } property)
        {
            Log.Warning($"The clip '{Clip.Name}' finds no {AnimationClip.Shown(track.Component)}.{AnimationClip.Shown(track.Property)} at '{_owner.Name}/{AnimationClip.Shown(track.Path)}'.");
            return;
        }

        // Euler angles do not read back as they were written, so the axes without a curve are read once only.
        var isEuler = track.Property.EndsWith(nameof(Transform.Euler), StringComparison.OrdinalIgnoreCase);
        var isRoot = target == _owner.Transform
            && (RootMotion.IsRoot(track, nameof(Transform.LocalPosition)) || RootMotion.IsRoot(track, nameof(Transform.LocalRotation)));
        _bindings.Add(new Binding(track, target, property, isEuler ? property.Read(target) : null, isRoot));
    }

    private static bool IsNamed(Type? type, string name) =>
        type is not null && (type.Name == name || IsNamed(type.BaseType, name));

    private readonly record struct Binding(
        AnimationTrack Track, EngineObject Target, AnimatedProperty Property, Vector4? FixedRest, bool IsRoot);
}
