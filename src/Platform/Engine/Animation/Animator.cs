namespace Engine.Animation;

/// <summary>
/// Plays the states of a controller, on its base layer and the layers above. Each step, layer by layer, it moves the playing
/// clips on (which writes their values and fires their events), takes the first transition whose conditions hold (calling the
/// next state's enter), ends a finished transition (calling the old state's exit), and then calls the update of the states
/// that play. Being disabled, or given another controller, takes it back to the first states.
/// </summary>
public sealed class Animator : ClipPlayer
{
    private readonly Dictionary<int, float> _values = [];
    private readonly Dictionary<int, ParameterKind> _kinds = [];
    private readonly Dictionary<ControllerState, BoundState> _bound = [];
    private AnimatorLayer[] _layers = [];

    [field: Saved]
    public AnimationController? Controller
    {
        get;
        set
        {
            field = value;
            Rebind();
        }
    }

    [field: Saved]
    public float Speed { get; set; } = 1;

    /// <summary>The base layer's state; empty until it has entered one.</summary>
    public string CurrentState => Layer(0)?.Current?.Source.Name ?? "";

    /// <summary>How many times over the base layer's current clip has played.</summary>
    public float NormalizedTime => Layer(0)?.CurrentPlayback?.NormalizedTime ?? 0;

    public int LayerCount => Controller.IfAlive()?.LayerCount ?? 0;

    /// <summary>The parameters' values by the hashes of their names.</summary>
    internal Dictionary<int, float> Values => _values;

    // A controller restored with a template has not been bound yet.
    private Dictionary<int, float> Parameters
    {
        get
        {
            EnsureBound();
            return _values;
        }
    }

    /// <summary>The hash by which states and parameters can be named: the same in every run and on every machine.</summary>
    public static int StringToHash(string name) => NameHash.Of(name);

    public bool HasState(string name) => Layer(0)?.Find(StringToHash(name)) is not null;

    public void Play(string state, float normalizedTime = 0)
    {
        if (!HasState(state))
            Log.Warning($"The animator of '{Name}' has no state '{state}'.");
        else
            Play(StringToHash(state), 0, normalizedTime);
    }

    /// <summary>Switches a layer to a state, named by the hash of its short name or of its full path, at once.</summary>
    public void Play(int stateNameHash, int layer = 0, float normalizedTime = 0)
    {
        if (Layer(layer) is not { } playing || playing.Find(stateNameHash) is not { } state)
        {
            Log.Warning($"The animator of '{Name}' has no state {stateNameHash} on layer {layer}.");
            return;
        }

        playing.Switch(state, normalizedTime);
    }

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

    public bool IsInTransition(int layer) => Layer(layer)?.Next is not null;

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0;

    /// <summary>The base layer always has the full weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0 && Layer(layer) is { } playing)
            playing.Weight = weight;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => Parameters.GetValueOrDefault(id) > 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => Set(id, value ? 1 : 0, ParameterKind.Bool);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => (int)Parameters.GetValueOrDefault(id);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value) => Set(id, value, ParameterKind.Int);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => Parameters.GetValueOrDefault(id);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value) => Set(id, value, ParameterKind.Float);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id) => Set(id, 1, ParameterKind.Trigger);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => Set(id, 0, ParameterKind.Trigger);

    internal BoundState Bind(ControllerState state, int layer)
    {
        if (!_bound.TryGetValue(state, out var bound))
            _bound[state] = bound = new BoundState(state, Controller!.LayerName(layer), SceneObject);
        return bound;
    }

    private protected override void Advance(float seconds)
    {
        EnsureBound();

        for (var i = 0; i < _layers.Length; i++)
            _layers[i].Step(seconds * Speed);
    }

    private protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var layer in _layers)
            layer.Leave();
    }

    private void OnDestroy() => ReleaseStates();

    private void ReleaseStates()
    {
        foreach (var bound in _bound.Values)
            bound.Release();
        _bound.Clear();
    }

    private AnimatorLayer? Layer(int layer)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length ? _layers[layer] : null;
    }

    private void Set(int id, float value, ParameterKind kind)
    {
        EnsureBound();
        if (!_kinds.TryGetValue(id, out var known))
            Log.Warning($"The animator of '{Name}' has no parameter {id}.");
        else if (known != kind)
            Log.Warning($"The parameter {id} of the animator of '{Name}' is a {known}, not a {kind}.");
        else
            _values[id] = value;
    }

    private void EnsureBound()
    {
        if (_layers.Length != LayerCount)
            Rebind();
    }

    private void Rebind()
    {
        ReleaseStates();
        _values.Clear();
        _kinds.Clear();
        var controller = Controller.IfAlive();
        _layers = new AnimatorLayer[controller?.LayerCount ?? 0];
        for (var i = 0; i < _layers.Length; i++)
            _layers[i] = new AnimatorLayer(this, controller!.StatesOf(i), i, i == 0 ? 1 : controller.Layers[i - 1].Weight);

        foreach (var parameter in controller?.Parameters ?? [])
        {
            var id = StringToHash(parameter.Name);
            _kinds[id] = parameter.Kind;
            _values[id] = parameter.Kind == ParameterKind.Float ? parameter.Default : parameter.Default > 0 ? 1 : 0;
        }
    }
}
