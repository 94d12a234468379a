using System.Diagnostics.CodeAnalysis;

namespace Engine.Animation;

/// <summary>Whether an animator keeps its steps' poses, plays them back, or neither.</summary>
public enum AnimatorRecorderMode
{
    Offline,
    Record,
    Playback,
}

/// <summary>What an animator does while no camera sees its renderers.</summary>
public enum AnimatorCulling
{
    AlwaysAnimate,

    /// <summary>Its states move on unseen; the pose waits until it is seen.</summary>
    PoseOnlyWhenSeen,

    /// <summary>It waits altogether, as if paused.</summary>
    Completely,
}

/// <summary>
/// Plays the states of a controller, on its base layer and the layers above. Each step, layer by layer, it moves the playing
/// clips on (which writes their values and fires their events), takes the first transition whose conditions hold (calling the
/// next state's enter), ends a finished transition (calling the old state's exit), and then calls the update of the states
/// that play. Being disabled, or given another controller, takes it back to the first states. With a human avatar it also
/// plays humanoid clips made for other skeletons, and answers for the body's bones. While a playing graph drives it, the
/// graph writes its values and its own controller waits.
/// </summary>
public sealed class Animator : ClipPlayer
{
    private readonly ControllerRun _run;
    private HumanPoseHandler? _human;
    private HumanPose? _pose;
    private TargetMatch? _match;

    // This step's root motion so far, in the character's frame.
    private Vector3 _move;
    private float _yaw;

    private readonly HumanIK _ik = new();

    // What the controller's clips found in each value they drive, before they first wrote it.
    private readonly Dictionary<(EngineObject Target, AnimatedProperty Property), Vector4> _defaults = [];

    // The steps kept by a recording, and whether they are being played back rather than kept.
    private PoseRecorder? _recorder;
    private bool _recording;

    // The turns that the next step gives bones of the body after the clips, before the limb goals and the look.
    private readonly Dictionary<BodyBone, Quaternion> _boneTurns = [];

    // The seconds of game time that the last step of its own covered, which its velocities are told over.
    private float _stepSeconds;

    public Animator() => _run = new ControllerRun(this, isAnimatorsOwn: true);

    [field: Saved]
    public AnimationController? Controller
    {
        get;
        set
        {
            field = value;
            _run.Controller = value;
        }
    }

    [field: Saved]
    public float Speed { get; set; } = 1;

    /// <summary>The body that humanoid clips are played on. Without a valid one they play nothing.</summary>
    [field: Saved]
    public Avatar? Avatar
    {
        get;
        set
        {
            field = value;
            _human = null;
        }
    }

    /// <summary>Whether it has a valid human avatar whose bones are all found beneath it.</summary>
    public bool IsHuman => Human is not null;

    /// <summary>The avatar's leg length, which humanoid clips scale the hips' motion by; 1 without an avatar.</summary>
    public float HumanScale => Human is not null ? Avatar!.HumanScale : 1;

    /// <summary>Whether a playing graph writes its values, so that its own controller waits.</summary>
    public bool IsDrivenByGraph => DrivingOutputs > 0;

    /// <summary>The base layer's state; empty until it has entered one.</summary>
    public string CurrentState => Layer(0)?.Current?.Source.Name ?? "";

    /// <summary>How many times over the base layer's current clip has played.</summary>
    public float NormalizedTime => Layer(0)?.CurrentPlayback?.NormalizedTime ?? 0;

    public int LayerCount => _run.LayerCount;

    public int ParameterCount => Controller.IfAlive()?.Parameters.Count ?? 0;

    /// <summary>The hips' place in the world; setting it moves the hips. Zero for an animator that is not human.</summary>
    public Vector3 BodyPosition
    {
        get => GetBoneTransform(BodyBone.Hips)?.Position ?? Vector3.Zero;
        set => GetBoneTransform(BodyBone.Hips)?.Position = value;
    }

    /// <summary>
    /// The body's turn in the world, told from the body's own rest pose, so that it is the same on every skeleton in the same
    /// pose; setting it turns the hips. The identity for an animator that is not human.
    /// </summary>
    public Quaternion BodyRotation
    {
        get
        {
            if (!TryReadPose(out var pose))
                return Quaternion.Identity;
            return Transform.Rotation * pose.BodyRotation;
        }
        set
        {
            if (!TryReadPose(out var pose))
                return;
            pose.BodyRotation = Transform.Rotation.Inverse * value;
            Human!.SetHumanPose(pose);
        }
    }

    /// <summary>
    /// Whether the clips move the character: each step the animator's transform is carried by the motion of the hips over
    /// the floor (scaled to this body's legs) or by the clip's track of the root's own place and turn, and the pose keeps the
    /// hips over it. Off, the clips move the hips alone and the character stays where it is.
    /// </summary>
    [field: Saved]
    public bool ApplyRootMotion { get; set; }

    /// <summary>How far, in the world, the clips carried the character in the last step, whether or not it was applied.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>How the clips turned the character in the last step, in the world, about its up axis.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>
    /// The root motion's speed over the last step, in world units a second: <see cref="DeltaPosition"/> over the step's
    /// seconds. Zero after a step of no time, and while a graph drives the animator, whose steps are its own.
    /// </summary>
    public Vector3 Velocity => _stepSeconds > 0 ? DeltaPosition / _stepSeconds : Vector3.Zero;

    /// <summary>How fast the root motion turned the character in the last step: about the world's axes, in degrees a second.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (_stepSeconds <= 0)
                return Vector3.Zero;
            DeltaRotation.ToAngleAxis(out var angle, out var axis);
            return axis * (Maths.DeltaAngle(0, angle) / _stepSeconds);
        }
    }

    /// <summary>
    /// Whether switching it off keeps where each layer is and the parameters' values, so that it plays on from there when
    /// it is switched on again. Off, as it starts, being switched off takes it back to its first states.
    /// </summary>
    [field: Saved]
    public bool KeepStateOnDisable { get; set; }

    /// <summary>
    /// Whether it warns of what a script asked of it that it cannot do: a state, layer or parameter that is not there, or a
    /// goal or time that is not a number. On, as it starts; a game that asks on purpose turns it off.
    /// </summary>
    [field: Saved]
    public bool LogWarnings { get; set; } = true;

    /// <summary>Whether its clips' events call their receivers, as they do at first: off, a second copy of a character plays silent.</summary>
    [field: Saved]
    public bool FiresEvents { get; set; } = true;

    /// <summary>
    /// Whether it stops stepping while no renderer at or below its object is seen by a camera: its pose, its events and its
    /// root motion wait until one is, which spares the work of characters off screen. One without renderers always steps.
    /// </summary>
    [field: Saved]
    public bool CullsWhenInvisible { get; set; }

    /// <summary>
    /// Whether, while it is culled, its states still move on unseen: their times, transitions, events and behaviours go on,
    /// and only the pose, its root motion and its curves' parameters wait, so that it is where it should be when it is seen.
    /// </summary>
    [field: Saved]
    public bool StepsWhileCulled { get; set; }

    /// <summary>What it does while no camera sees its renderers: the same setting as the two switches above.</summary>
    public AnimatorCulling CullingMode
    {
        get => !CullsWhenInvisible ? AnimatorCulling.AlwaysAnimate
            : StepsWhileCulled ? AnimatorCulling.PoseOnlyWhenSeen
            : AnimatorCulling.Completely;
        set => (CullsWhenInvisible, StepsWhileCulled) = (value != AnimatorCulling.AlwaysAnimate, value == AnimatorCulling.PoseOnlyWhenSeen);
    }

    /// <summary>The most steps that a recording keeps: about three minutes at sixty a second.</summary>
    public const int MostRecordedSteps = 10_000;

    /// <summary>Whether it keeps its steps' poses, plays them back, or neither.</summary>
    public AnimatorRecorderMode RecorderMode =>
        _recording ? AnimatorRecorderMode.Record : IsPlayingBack ? AnimatorRecorderMode.Playback : AnimatorRecorderMode.Offline;

    /// <summary>The time of the oldest step that the recording keeps, in seconds since it began; 0 without one.</summary>
    public float RecorderStartTime => _recorder?.StartTime ?? 0;

    /// <summary>The time of the latest step that the recording keeps.</summary>
    public float RecorderStopTime => _recorder?.StopTime ?? 0;

    /// <summary>
    /// Where in the recording the character is posed while it is played back; setting it poses the character there at
    /// once, drawn between the two steps about it and held between the first and the last.
    /// </summary>
    public float PlaybackTime
    {
        get;
        set
        {
            if (!IsPlayingBack || !float.IsFinite(value))
                return;
            field = Math.Clamp(value, RecorderStartTime, RecorderStopTime);
            _recorder!.Pose(field);
        }
    }

    /// <summary>Where a target match under way takes its bone; zero when none is.</summary>
    public Vector3 TargetPosition => _match?.Position ?? Vector3.Zero;

    /// <summary>The turn that a target match under way takes its bone to; the identity when none is.</summary>
    public Quaternion TargetRotation => _match?.Rotation ?? Quaternion.Identity;

    /// <summary>Whether the last step's clips carried a root motion at all.</summary>
    public bool HasRootMotion { get; private set; }

    /// <summary>
    /// Raised after each step whose clips carry a root motion, with <see cref="DeltaPosition"/> and
    /// <see cref="DeltaRotation"/> set. While anything listens, the motion is the listener's to use: the animator moves its
    /// transform only when a listener calls <see cref="ApplyBuiltinRootMotion"/>, and keeps the hips over it all the same.
    /// </summary>
    public event Action<Animator>? RootMotionTaken;

    /// <summary>
    /// Raised with the layer's index whenever a layer has another current state: its first, one it was switched to, or the
    /// one a transition led to once the transition ends. <see cref="GetCurrentAnimatorStateInfo"/> tells which it is.
    /// </summary>
    public event Action<Animator, int>? StateChanged;

    /// <summary>
    /// Raised at each step once the clips have posed the body, before the limb goals and the look bend it: where a script
    /// reads this step's pose to set its goals, a foot to the ground beneath where the clip put it.
    /// </summary>
    public event Action<Animator>? Posed;

    /// <summary>Whether a target match is under way.</summary>
    public bool IsMatchingTarget => _match is not null;

    internal int DrivingOutputs { get; set; }

    private bool IsPlayingBack { get; set; }

    /// <summary>The parameters' values by the hashes of their names.</summary>
    internal Dictionary<int, float> Values => _run.Values;

    private HumanPoseHandler? Human
    {
        get
        {
            if (_human is null && Avatar.IfAlive() is { IsValid: true } avatar)
                _human = new HumanPoseHandler(avatar, Transform);
            return _human is { IsValid: true } ? _human : null;
        }
    }

    /// <summary>The hash by which states and parameters can be named: the same in every run and on every machine.</summary>
    public static int StringToHash(string name) => NameHash.Of(name);

    public bool HasState(string name) => Layer(0)?.Find(StringToHash(name)) is not null;

    public bool HasState(int layer, int stateNameHash) => Layer(layer)?.Find(stateNameHash) is not null;

    public void Play(string state, float normalizedTime = 0)
    {
        if (!HasState(state))
            Warn($"The animator of '{Name}' has no state '{state}'.");
        else
            Play(StringToHash(state), 0, normalizedTime);
    }

    /// <summary>Switches a layer to a state, named by the hash of its short name or of its full path, at once.</summary>
    public void Play(int stateNameHash, int layer = 0, float normalizedTime = 0)
    {
        if (Layer(layer) is not { } playing || playing.Find(stateNameHash) is not { } state)
        {
            Warn($"The animator of '{Name}' has no state {stateNameHash} on layer {layer}.");
            return;
        }

        playing.Switch(state, normalizedTime);
    }

    /// <summary>Switches a layer to a state at once, at a time into it in seconds rather than a normalised one.</summary>
    public void PlayInFixedTime(string state, int layer = 0, float fixedTime = 0) =>
        Report(_run.PlayInFixedTime(StringToHash(state), layer, fixedTime), state, layer);

    public void PlayInFixedTime(int stateNameHash, int layer = 0, float fixedTime = 0) =>
        Report(_run.PlayInFixedTime(stateNameHash, layer, fixedTime), stateNameHash, layer);

    /// <summary>
    /// Blends a layer into a state over a share of the state it leaves (0.25 is a quarter of that state's clip), starting
    /// the new state at a normalised time. A transition under way ends first.
    /// </summary>
    public void CrossFade(string state, float normalizedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0) =>
        Report(_run.CrossFade(StringToHash(state), normalizedTransitionDuration, layer, normalizedTimeOffset, true), state, layer);

    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0) =>
        Report(_run.CrossFade(stateNameHash, normalizedTransitionDuration, layer, normalizedTimeOffset, true), stateNameHash, layer);

    /// <summary>Blends a layer into a state over that many seconds, starting it at a normalised time.</summary>
    public void CrossFadeInFixedTime(string state, float fixedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0) =>
        Report(_run.CrossFade(StringToHash(state), fixedTransitionDuration, layer, normalizedTimeOffset, false), state, layer);

    public void CrossFadeInFixedTime(int stateNameHash, float fixedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0) =>
        Report(_run.CrossFade(stateNameHash, fixedTransitionDuration, layer, normalizedTimeOffset, false), stateNameHash, layer);

    /// <summary>
    /// Puts every value that its clips have driven back as it was before they first wrote it: a character taken back to its
    /// rest pose, say before another controller is given to it.
    /// </summary>
    public void WriteDefaultValues()
    {
        foreach (var ((target, property), value) in _defaults)
        {
            if (target.IsAlive())
                property.Write(target, value);
        }
    }

    /// <summary>Keeps what a value is now, unless a clip of its has driven it before.</summary>
    internal void RememberDefault(EngineObject target, AnimatedProperty property)
    {
        if (!_defaults.ContainsKey((target, property)))
            _defaults[(target, property)] = property.Read(target);
    }

    /// <summary>Takes every layer back to its first state, and every parameter to its default.</summary>
    public void Rebind()
    {
        _run.Controller = Controller;
        _match = null;
    }

    /// <summary>A copy of the controller's parameters.</summary>
    public ControllerParameter[] Parameters => Controller.IfAlive()?.Parameters.ToArray() ?? [];

    /// <summary>
    /// Begins keeping the pose of each of its steps, of the transforms at and below it as they are now, the latest
    /// <paramref name="frameCount"/> of them (at most <see cref="MostRecordedSteps"/>): a replay of what the character just did.
    /// A recording before it is dropped.
    /// </summary>
    public void StartRecording(int frameCount)
    {
        if (frameCount <= 0)
        {
            Warn($"The animator of '{Name}' records nothing: {frameCount} steps were asked for.");
            return;
        }

        if (frameCount > MostRecordedSteps)
            Warn($"The animator of '{Name}' keeps {MostRecordedSteps} steps, not the {frameCount} asked for.");
        StopPlayback();
        _recorder = new PoseRecorder(Transform, Math.Min(frameCount, MostRecordedSteps));
        _recording = true;
    }

    /// <summary>Stops keeping steps; what was kept stays to be played back.</summary>
    public void StopRecording() => _recording = false;

    /// <summary>
    /// Stops stepping its controller and poses the character at the recording's start, for <see cref="PlaybackTime"/> to
    /// move through. Without a recording of at least one step it plays on as it was.
    /// </summary>
    public void StartPlayback()
    {
        if (_recorder is not { Count: > 0 })
        {
            Warn($"The animator of '{Name}' has no recorded steps to play back.");
            return;
        }

        _recording = false;
        IsPlayingBack = true;
        PlaybackTime = RecorderStartTime;
    }

    /// <summary>Its controller steps on from where it was before the playback; the pose is the controller's again at its next step.</summary>
    public void StopPlayback() => IsPlayingBack = false;

    /// <summary>Steps it now, by the seconds given, as the frame would: for an animator that is switched off, or in tests.</summary>
    public void Update(float seconds) => Advance(seconds);

    /// <summary>A layer that has not stepped yet is in its first state.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var playing = Layer(layer);
        playing?.Start();
        return playing?.CurrentInfo ?? default;
    }

    /// <summary>The state that a transition leads to; all zero outside transitions.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => Layer(layer)?.NextInfo ?? default;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer) => Layer(layer)?.TransitionInfo ?? default;

    /// <summary>How many clips the layer's current state plays: 1, or 0 for a state without one.</summary>
    public int GetCurrentAnimatorClipInfoCount(int layer) => _run.ClipInfo(layer, next: false).Clip is null ? 0 : 1;

    public int GetNextAnimatorClipInfoCount(int layer) => _run.ClipInfo(layer, next: true).Clip is null ? 0 : 1;

    /// <summary>Fills the list with the clips that the layer's current state plays, each with the weight it plays at.</summary>
    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> clips) => _run.ClipInfos(layer, next: false, clips);

    /// <summary>Fills the list with the clips of the state that a transition leads to; empty outside transitions.</summary>
    public void GetNextAnimatorClipInfo(int layer, List<AnimatorClipInfo> clips) => _run.ClipInfos(layer, next: true, clips);

    public bool IsInTransition(int layer) => Layer(layer)?.Next is not null;

    public string GetLayerName(int layer) => _run.LayerName(layer);

    /// <summary>The layer of that name; -1 when there is none.</summary>
    public int GetLayerIndex(string name) => _run.LayerIndex(name);

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0;

    /// <summary>The base layer always has the full weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0 && Layer(layer) is { } playing)
            playing.Weight = weight;
    }

    /// <summary>The parameter at the place it has in the controller.</summary>
    public ControllerParameter? GetParameter(int index) =>
        Controller.IfAlive() is { } controller && (uint)index < (uint)controller.Parameters.Count ? controller.Parameters[index] : null;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => _run.Parameters.GetValueOrDefault(id) > 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => _run.Set(id, value ? 1 : 0, ParameterKind.Bool);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => (int)_run.Parameters.GetValueOrDefault(id);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value) => _run.Set(id, value, ParameterKind.Int);

    public bool HasParameter(string name) => _run.HasParameter(StringToHash(name));

    /// <summary>
    /// Whether a clip of the controller has a curve named after the float parameter, which then writes it while its state
    /// plays, so that what a script sets is overwritten.
    /// </summary>
    public bool IsParameterControlledByCurve(string name) => IsParameterControlledByCurve(StringToHash(name));

    public bool IsParameterControlledByCurve(int id) => _run.IsDrivenByCurve(id);

    public bool HasParameter(int id) => _run.HasParameter(id);

    /// <summary>
    /// Eases a float parameter towards the value, a step of <paramref name="deltaTime"/> at a time, over about
    /// <paramref name="dampTime"/> seconds: how a stick's speed drives a blend without jerks.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        _run.SetDamped(StringToHash(name), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) => _run.SetDamped(id, value, dampTime, deltaTime);

    /// <summary>This animator's own copies of its states' behaviours of the kind (or derived from it), on every layer.</summary>
    public StateBehaviour[] GetBehaviours(Type kind) => _run.Behaviours(kind);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => _run.Parameters.GetValueOrDefault(id);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value) => _run.Set(id, value, ParameterKind.Float);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id) => _run.Set(id, 1, ParameterKind.Trigger);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => _run.Set(id, 0, ParameterKind.Trigger);

    /// <summary>The transform that plays the body's bone; null when the animator is not human or its avatar lacks the bone.</summary>
    public Transform? GetBoneTransform(BodyBone bone) => Human?.GetBoneTransform(bone);

    /// <summary>
    /// How high the foot's ankle stands over its sole, in the world at the character's scale: the lift over the ground that a
    /// foot's goal needs for the sole to stand on it. Measured at rest, where the soles are at the character's origin; 0 for
    /// an animator that is not human.
    /// </summary>
    /// <exception cref="ArgumentException">The goal is a hand.</exception>
    public float GetFootHeight(IKGoal foot)
    {
        if (foot is not (IKGoal.LeftFoot or IKGoal.RightFoot))
            throw new ArgumentException($"{foot} is not a foot.", nameof(foot));
        if (Human is null || Avatar?.Rig is not { } rig)
            return 0;

        var (left, right) = rig.FootHeights;
        return (foot == IKGoal.LeftFoot ? left : right) * Transform.WorldScale.Y;
    }

    /// <summary>
    /// Over the base layer's current state, from the start to the target normalised time, moves and turns the character so
    /// that the bone (or, for an animator that is not human, the character itself) arrives at the target. The mask tells how
    /// much of the way it is drawn along each axis and in turn. Another state, or another match, ends it.
    /// </summary>
    public void MatchTarget(
        Vector3 matchPosition, Quaternion matchRotation, BodyBone targetBone, TargetWeightMask weightMask,
        float startNormalizedTime, float targetNormalizedTime = 1)
    {
        var state = Layer(0)?.Current;
        if (state is null || !float.IsFinite(startNormalizedTime) || !float.IsFinite(targetNormalizedTime))
        {
            Warn($"The animator of '{Name}' can match a target only in a state, between finite times.");
            return;
        }

        _match = new TargetMatch(
            state, matchPosition, matchRotation.Normalized, targetBone, weightMask, startNormalizedTime, targetNormalizedTime);
    }

    /// <summary>Ends the match: with <paramref name="completeMatch"/>, the character is put at the target at once.</summary>
    public void InterruptMatchTarget(bool completeMatch = true)
    {
        if (_match is { } match && completeMatch)
            match.Apply(this, 1);
        _match = null;
    }

    /// <summary>Moves and turns the transform by the last step's root motion, as <see cref="ApplyRootMotion"/> would.</summary>
    public void ApplyBuiltinRootMotion()
    {
        Transform.Position += DeltaPosition;
        Transform.Rotation = (DeltaRotation * Transform.Rotation).Normalized;
    }

    /// <summary>Whether the clips' root motion is kept from the hips and the root's tracks, for the transform or a listener.</summary>
    internal bool UsesRootMotion => ApplyRootMotion || RootMotionTaken is not null;

    /// <summary>
    /// Adds a playing clip's motion for the step, told in the character's frame, as its pose is written: drawn from what
    /// the clips before it gave by its weight, so that a clip that overrides the pose overrides its motion too.
    /// </summary>
    internal void AddRootMotion(Vector3 move, float yaw, float weight)
    {
        _move = Vector3.Lerp(_move, move, weight);
        _yaw = Maths.LerpUnclamped(_yaw, yaw, weight);
        HasRootMotion = true;
    }

    /// <summary>Begins a step of the pose, by the animator's own controller or by a graph that drives it.</summary>
    internal void BeginPose() => (_move, _yaw, HasRootMotion) = (Vector3.Zero, 0, false);

    /// <summary>A graph's step of the pose, whose length the animator's velocities do not know.</summary>
    internal void BeginGraphPose()
    {
        _stepSeconds = 0;
        BeginPose();
    }

    /// <summary>Ends a step of the pose: the goals and the look bend it, and its root motion is applied or handed on.</summary>
    internal void EndPose()
    {
        foreach (var (bone, turn) in _boneTurns)
            GetBoneTransform(bone)?.LocalRotation = turn;
        _boneTurns.Clear();
        Tell(Posed);
        if (_ik.IsActive && Human is { } human)
            _ik.Solve(human, Transform);
        if (HasRootMotion)
            FinishRootMotion();
        else
            (DeltaPosition, DeltaRotation) = (Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>
    /// Turns a bone of the body within its parent at the next step, over whatever the clips gave it and before the limb
    /// goals and the look bend the body: a head that a game turns by hand. Set it before every step that should have it.
    /// </summary>
    public void SetBoneLocalRotation(BodyBone bone, Quaternion rotation)
    {
        var turn = rotation.Normalized;
        if (IsFinite(new Vector3(turn.X, turn.Y, turn.Z), nameof(SetBoneLocalRotation)) && float.IsFinite(turn.W))
            _boneTurns[bone] = turn;
    }

    /// <summary>Where a hand or foot is drawn to after the clips have posed the body, in the world.</summary>
    public Vector3 GetIKPosition(IKGoal goal) => _ik[goal].Position;

    public void SetIKPosition(IKGoal goal, Vector3 goalPosition)
    {
        if (IsFinite(goalPosition, nameof(SetIKPosition)))
            _ik[goal].Position = goalPosition;
    }

    /// <summary>The turn a hand or foot is drawn to, told as <see cref="BodyRotation"/> is: the same on every skeleton.</summary>
    public Quaternion GetIKRotation(IKGoal goal) => _ik[goal].Rotation;

    public void SetIKRotation(IKGoal goal, Quaternion goalRotation)
    {
        var turn = goalRotation.Normalized;
        if (IsFinite(new Vector3(turn.X, turn.Y, turn.Z), nameof(SetIKRotation)) && float.IsFinite(turn.W))
            _ik[goal].Rotation = turn;
    }

    /// <summary>How far, 0 to 1, the hand or foot is drawn from where the clip put it to its goal's place.</summary>
    public float GetIKPositionWeight(IKGoal goal) => _ik[goal].PositionWeight;

    public void SetIKPositionWeight(IKGoal goal, float value) => _ik[goal].PositionWeight = Share(value);

    public float GetIKRotationWeight(IKGoal goal) => _ik[goal].RotationWeight;

    public void SetIKRotationWeight(IKGoal goal, float value) => _ik[goal].RotationWeight = Share(value);

    /// <summary>A point that a knee or elbow bends towards while its limb reaches for its goal.</summary>
    public Vector3 GetIKHintPosition(IKHint hint) => _ik.Hint(hint).Position;

    public void SetIKHintPosition(IKHint hint, Vector3 hintPosition)
    {
        if (IsFinite(hintPosition, nameof(SetIKHintPosition)))
            _ik.Hint(hint).Position = hintPosition;
    }

    public float GetIKHintPositionWeight(IKHint hint) => _ik.Hint(hint).Weight;

    public void SetIKHintPositionWeight(IKHint hint, float value) => _ik.Hint(hint).Weight = Share(value);

    /// <summary>The point the head and spine turn to, as far as <see cref="SetLookAtWeight"/> lets them.</summary>
    public void SetLookAtPosition(Vector3 lookAtPosition)
    {
        if (IsFinite(lookAtPosition, nameof(SetLookAtPosition)))
            _ik.LookAtPosition = lookAtPosition;
    }

    /// <summary>
    /// How much the body looks at its point: <paramref name="weight"/> scales it all; <paramref name="bodyWeight"/> is the
    /// share the spine and chest turn, <paramref name="headWeight"/> the share of what is left that the head turns, and
    /// <paramref name="eyesWeight"/> the share after that, which turns the head too since the body has no eyes. With
    /// <paramref name="clampWeight"/> 0 the look may turn all the way round; with 1 it does not turn at all; between, it
    /// stays within that share of a half-turn less of the character's forward.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0, float headWeight = 1, float eyesWeight = 0, float clampWeight = 0.5f) =>
        _ik.LookAtWeights = (Share(weight), Share(bodyWeight), Share(headWeight), Share(eyesWeight), Share(clampWeight));

    // A listener's error is its own: the layer goes on with its step.
    internal void OnStateChanged(int layer)
    {
        try
        {
            StateChanged?.Invoke(this, layer);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private void Tell(Action<Animator>? listeners)
    {
        try
        {
            listeners?.Invoke(this);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    internal void Warn(string message)
    {
        if (LogWarnings)
            Log.Warning(message);
    }

    internal Transform MatchedTransform(BodyBone bone) => GetBoneTransform(bone) ?? Transform;

    internal BoundState Bind(ControllerState state, int layer) => _run.Bind(state, layer);

    private protected override void Advance(float seconds)
    {
        if (DrivingOutputs > 0 || IsPlayingBack)
            return;
        if (CullsWhenInvisible && IsUnseen)
        {
            if (StepsWhileCulled)
                StepUnseen(seconds);
            return;
        }

        _stepSeconds = seconds;
        BeginPose();
        _run.Step(seconds * Speed);
        EndPose();
        StepMatch();
        if (_recording)
            _recorder!.Capture(seconds);
    }

    // What the controller writes reaches nothing; what a script asked of the pose for this step is dropped with it.
    private void StepUnseen(float seconds)
    {
        _stepSeconds = seconds;
        BeginPose();
        _run.Blend = 0;
        try
        {
            _run.Step(seconds * Speed);
        }
        finally
        {
            _run.Blend = 1;
        }

        _boneTurns.Clear();
        (DeltaPosition, DeltaRotation) = (Vector3.Zero, Quaternion.Identity);
    }

    private void FinishRootMotion()
    {
        var facing = Transform.Rotation;
        DeltaPosition = Transform.TransformVector(_move);
        DeltaRotation = (facing * Quaternion.AngleAxis(_yaw, Vector3.Up) * facing.Inverse).Normalized;
        (_move, _yaw) = (Vector3.Zero, 0);
        if (RootMotionTaken is { } taken)
            taken(this);
        else if (ApplyRootMotion)
            ApplyBuiltinRootMotion();
    }

    private protected override void OnDisable()
    {
        base.OnDisable();
        _match = null;
        if (!KeepStateOnDisable)
            _run.Leave();
    }

    private void OnDestroy() => _run.Release();

    private void StepMatch()
    {
        if (_match is not { } match)
            return;

        var layer = Layer(0);
        if (layer?.Current != match.State)
        {
            _match = null;
            return;
        }

        if (match.Step(this, layer.CurrentPlayback?.NormalizedTime ?? 1))
            _match = null;
    }

    private bool TryReadPose([NotNullWhen(true)] out HumanPose? pose)
    {
        pose = null;
        if (Human is not { } human)
            return false;
        human.GetHumanPose(pose = _pose ??= new HumanPose());
        return true;
    }

    private AnimatorLayer? Layer(int layer) => _run.Layer(layer);

    // A place that is not a finite number would leave the body's bones without one; the last good goal stays.
    private bool IsFinite(Vector3 value, string member)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            return true;
        Warn($"The animator of '{Name}' keeps its goal: {member} was given {value}, which is not a finite place or turn.");
        return false;
    }

    // A weight from outside, held to 0 to 1; one that is not a number is none.
    private static float Share(float value) => float.IsFinite(value) ? Maths.Clamp01(value) : 0;

    private void Report(bool found, object state, int layer)
    {
        if (!found)
            Warn($"The animator of '{Name}' has no state '{state}' on layer {layer}.");
    }
}
