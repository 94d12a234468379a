namespace Engine.Animation;

/// <summary>
/// A controller as one character plays it: its layers, the parameters' values and the states' own behaviours. An
/// animator has one for its controller; a controller playable has one for the animator that its graph drives, which it
/// is given when the graph first reaches it.
/// </summary>
internal sealed class ControllerRun(Animator? animator, bool isAnimatorsOwn)
{
    private readonly Dictionary<int, float> _values = [];
    private readonly Dictionary<int, ParameterKind> _kinds = [];
    private readonly Dictionary<ControllerState, BoundState> _states = [];
    private AnimatorLayer[] _layers = [];
    private AnimationController? _given;
    private AnimationController? _bound;

    /// <summary>The character it plays on. Another one starts it over: its states belong to the one before.</summary>
    public Animator Animator
    {
        get => animator!;
        set
        {
            if (value == animator)
                return;
            Release();
            animator = value;
            MakeLayers(_bound);
        }
    }

    public bool HasAnimator => animator is not null;

    /// <summary>The animator's own controller, or the one given to a playable; setting it starts over.</summary>
    public AnimationController? Controller
    {
        get => isAnimatorsOwn ? animator!.Controller : _given;
        set
        {
            _given = value;
            Rebind();
        }
    }

    /// <summary>How much of what it writes reaches the character, 0 to 1: a graph mixes it with others by this.</summary>
    public float Blend { get; set; } = 1;

    /// <summary>The rate that its states report: the animator's, or the playable's that plays it.</summary>
    public float Speed
    {
        get => isAnimatorsOwn ? animator!.Speed : field;
        set => field = value;
    } = 1;

    public int LayerCount => Controller.IfAlive()?.LayerCount ?? 0;

    /// <summary>The parameters' values by the hashes of their names.</summary>
    public Dictionary<int, float> Values => _values;

    // A controller restored with a template has not been bound yet.
    public Dictionary<int, float> Parameters
    {
        get
        {
            EnsureBound();
            return _values;
        }
    }

    public AnimatorLayer? Layer(int layer)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length ? _layers[layer] : null;
    }

    public BoundState Bind(ControllerState state, int layer)
    {
        if (!_states.TryGetValue(state, out var bound))
            _states[state] = bound = new BoundState(state, Controller!.LayerName(layer), animator!.SceneObject);
        return bound;
    }

    public void Step(float seconds)
    {
        EnsureBound();
        for (var i = 0; i < _layers.Length; i++)
            _layers[i].Step(seconds);
    }

    public void Leave()
    {
        foreach (var layer in _layers)
            layer.Leave();
    }

    public void Release()
    {
        foreach (var bound in _states.Values)
            bound.Release();
        _states.Clear();
    }

    public void Set(int id, float value, ParameterKind kind)
    {
        EnsureBound();
        if (!_kinds.TryGetValue(id, out var known))
            Log.Warning($"The animator of '{animator?.Name}' has no parameter {id}.");
        else if (known != kind)
            Log.Warning($"The parameter {id} of the animator of '{animator?.Name}' is a {known}, not a {kind}.");
        else
            _values[id] = value;
    }

    private void EnsureBound()
    {
        if (_bound != Controller.IfAlive() || _layers.Length != LayerCount)
            Rebind();
    }

    private void Rebind()
    {
        Release();
        _values.Clear();
        _kinds.Clear();
        var controller = _bound = Controller.IfAlive();
        MakeLayers(controller);
        foreach (var parameter in controller?.Parameters ?? [])
        {
            var id = NameHash.Of(parameter.Name);
            _kinds[id] = parameter.Kind;
            _values[id] = parameter.Kind == ParameterKind.Float ? parameter.Default : parameter.Default > 0 ? 1 : 0;
        }
    }

    private void MakeLayers(AnimationController? controller)
    {
        _layers = new AnimatorLayer[controller?.LayerCount ?? 0];
        for (var i = 0; i < _layers.Length; i++)
            _layers[i] = new AnimatorLayer(this, controller!.StatesOf(i), i, i == 0 ? 1 : controller.Layers[i - 1].Weight);
    }
}
