namespace Engine.Animation;

/// <summary>
/// A controller as a node of a playable graph: its states, transitions and parameters, played on the character of the
/// output that it reaches, mixed with the graph's other nodes by its weight. Its states start when the graph first
/// writes a character; until then they report nothing, and the parameters set keep their values.
/// </summary>
public readonly struct ControllerPlayable : IEquatable<ControllerPlayable>
{
    private readonly Playable _playable;

    private ControllerPlayable(Playable playable) => _playable = playable;

    public static ControllerPlayable Null => default;

    public PlayableHandle Handle => _playable.Handle;

    public bool IsValid => _playable.Node is ControllerNode;

    public AnimationController? Controller => Run.Controller;

    public int LayerCount => Run.LayerCount;

    public int ParameterCount => Controller.IfAlive()?.Parameters.Count ?? 0;

    private ControllerRun Run => (_playable.Node as ControllerNode)?.Run
        ?? throw new InvalidOperationException("The controller playable is not valid: it or its graph was destroyed.");

    public static implicit operator Playable(ControllerPlayable playable) => playable._playable;

    public static bool operator ==(ControllerPlayable a, ControllerPlayable b) => a.Equals(b);

    public static bool operator !=(ControllerPlayable a, ControllerPlayable b) => !a.Equals(b);

    public static ControllerPlayable Create(PlayableGraph graph, AnimationController controller)
    {
        if (!controller.IsAlive())
            throw new ArgumentException("A controller playable needs a controller.", nameof(controller));
        return new ControllerPlayable(new Playable(graph.Add(new ControllerNode(graph.Checked, controller)).Handle));
    }

    /// <summary>The controller playable that the playable is; <see cref="Null"/> for any other kind.</summary>
    public static ControllerPlayable From(Playable playable) =>
        playable.Node is ControllerNode ? new ControllerPlayable(playable) : Null;

    public Playable AsPlayable() => _playable;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (!Run.HasAnimator)
            return default;
        var playing = Run.Layer(layer);
        playing?.Start();
        return playing?.CurrentInfo ?? default;
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => Run.HasAnimator ? Run.Layer(layer)?.NextInfo ?? default : default;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer) =>
        Run.HasAnimator ? Run.Layer(layer)?.TransitionInfo ?? default : default;

    public bool IsInTransition(int layer) => Run.HasAnimator && Run.Layer(layer)?.Next is not null;

    /// <summary>Switches a layer to a state, named by the hash of its short name or full path, once a character is played.</summary>
    public void Play(int stateNameHash, int layer = 0, float normalizedTime = 0)
    {
        if (!Run.HasAnimator || Run.Layer(layer) is not { } playing || playing.Find(stateNameHash) is not { } state)
        {
            Log.Warning($"The controller playable has no state {stateNameHash} on layer {layer} to play yet.");
            return;
        }

        playing.Switch(state, normalizedTime);
    }

    public void Play(string stateName, int layer = 0, float normalizedTime = 0) => Play(NameHash.Of(stateName), layer, normalizedTime);

    /// <summary>Switches a layer to a state at a time into it in seconds, once a character is played.</summary>
    public void PlayInFixedTime(string stateName, int layer = 0, float fixedTime = 0) =>
        PlayInFixedTime(NameHash.Of(stateName), layer, fixedTime);

    public void PlayInFixedTime(int stateNameHash, int layer = 0, float fixedTime = 0) =>
        Report(Run.HasAnimator && Run.PlayInFixedTime(stateNameHash, layer, fixedTime), stateNameHash, layer);

    /// <summary>Blends a layer into a state over a share of the state it leaves, once a character is played.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0) =>
        CrossFade(NameHash.Of(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0) =>
        Report(Run.HasAnimator && Run.CrossFade(stateNameHash, normalizedTransitionDuration, layer, normalizedTimeOffset, true), stateNameHash, layer);

    /// <summary>Blends a layer into a state over that many seconds, once a character is played.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0) =>
        CrossFadeInFixedTime(NameHash.Of(stateName), fixedTransitionDuration, layer, normalizedTimeOffset);

    public void CrossFadeInFixedTime(int stateNameHash, float fixedTransitionDuration, int layer = 0, float normalizedTimeOffset = 0) =>
        Report(Run.HasAnimator && Run.CrossFade(stateNameHash, fixedTransitionDuration, layer, normalizedTimeOffset, false), stateNameHash, layer);

    /// <summary>Whether the layer has the state; false until a character is played.</summary>
    public bool HasState(int layer, int stateNameHash) => Run.HasAnimator && Run.FindState(layer, stateNameHash) is not null;

    public string GetLayerName(int layer) => Run.LayerName(layer);

    /// <summary>The layer of that name; -1 when there is none.</summary>
    public int GetLayerIndex(string name) => Run.LayerIndex(name);

    public int GetCurrentAnimatorClipInfoCount(int layer) => Run.HasAnimator && Run.ClipInfo(layer, next: false).Clip is not null ? 1 : 0;

    public int GetNextAnimatorClipInfoCount(int layer) => Run.HasAnimator && Run.ClipInfo(layer, next: true).Clip is not null ? 1 : 0;

    /// <summary>Fills the list with the clips that the layer's current state plays; empty until a character is played.</summary>
    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> clips) => ClipInfos(layer, next: false, clips);

    public void GetNextAnimatorClipInfo(int layer, List<AnimatorClipInfo> clips) => ClipInfos(layer, next: true, clips);

    /// <summary>The parameter at the place it has in the controller.</summary>
    public ControllerParameter? GetParameter(int index) =>
        Controller.IfAlive() is { } controller && (uint)index < (uint)controller.Parameters.Count ? controller.Parameters[index] : null;

    /// <summary>The copies of its states' behaviours of the kind that play on its character; none until one is played.</summary>
    public StateBehaviour[] GetBehaviours(Type kind) => Run.HasAnimator ? Run.Behaviours(kind) : [];

    public bool HasParameter(string name) => Run.HasParameter(NameHash.Of(name));

    /// <summary>Whether a clip of the controller has a curve named after the float parameter, which then writes it.</summary>
    public bool IsParameterControlledByCurve(string name) => Run.IsDrivenByCurve(NameHash.Of(name));

    public bool IsParameterControlledByCurve(int id) => Run.IsDrivenByCurve(id);

    public bool HasParameter(int id) => Run.HasParameter(id);

    /// <summary>Eases a float parameter towards the value over about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        Run.SetDamped(NameHash.Of(name), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) => Run.SetDamped(id, value, dampTime, deltaTime);

    public float GetLayerWeight(int layer) => Run.Layer(layer)?.Weight ?? 0;

    /// <summary>The base layer always has the full weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0 && Run.Layer(layer) is { } playing)
            playing.Weight = weight;
    }

    public bool GetBool(string name) => GetBool(NameHash.Of(name));

    public bool GetBool(int id) => Run.Parameters.GetValueOrDefault(id) > 0;

    public void SetBool(string name, bool value) => SetBool(NameHash.Of(name), value);

    public void SetBool(int id, bool value) => Run.Set(id, value ? 1 : 0, ParameterKind.Bool);

    public int GetInteger(string name) => GetInteger(NameHash.Of(name));

    public int GetInteger(int id) => (int)Run.Parameters.GetValueOrDefault(id);

    public void SetInteger(string name, int value) => SetInteger(NameHash.Of(name), value);

    public void SetInteger(int id, int value) => Run.Set(id, value, ParameterKind.Int);

    public float GetFloat(string name) => GetFloat(NameHash.Of(name));

    public float GetFloat(int id) => Run.Parameters.GetValueOrDefault(id);

    public void SetFloat(string name, float value) => SetFloat(NameHash.Of(name), value);

    public void SetFloat(int id, float value) => Run.Set(id, value, ParameterKind.Float);

    public void SetTrigger(string name) => SetTrigger(NameHash.Of(name));

    public void SetTrigger(int id) => Run.Set(id, 1, ParameterKind.Trigger);

    public void ResetTrigger(string name) => ResetTrigger(NameHash.Of(name));

    public void ResetTrigger(int id) => Run.Set(id, 0, ParameterKind.Trigger);

    public bool Equals(ControllerPlayable other) => _playable == other._playable;

    public override bool Equals(object? obj) => obj is ControllerPlayable other && Equals(other);

    public override int GetHashCode() => _playable.GetHashCode();

    private static void Report(bool found, int stateNameHash, int layer)
    {
        if (!found)
            Log.Warning($"The controller playable has no state {stateNameHash} on layer {layer} to play yet.");
    }

    private void ClipInfos(int layer, bool next, List<AnimatorClipInfo> clips)
    {
        if (Run.HasAnimator)
            Run.ClipInfos(layer, next, clips);
        else
            clips.Clear();
    }
}
