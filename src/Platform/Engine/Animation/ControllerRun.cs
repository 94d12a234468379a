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

    // The triggers that transitions used in this step, each with the layer whose states the using layer plays.
    private readonly List<(int Trigger, int Followed)> _usedTriggers = [];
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

    public bool HasParameter(int id)
    {
        EnsureBound();
        return _kinds.ContainsKey(id);
    }

    /// <summary>
    /// Draws a float parameter towards the value: after <paramref name="dampTime"/> seconds of such steps it has come
    /// nearly two thirds of the way, so that a value from a stick or a speed eases a blend rather than jumping it.
    /// </summary>
    public void SetDamped(int id, float value, float dampTime, float deltaTime)
    {
        var share = dampTime > 0 && float.IsFinite(dampTime) ? 1 - MathF.Exp(-Math.Max(0, deltaTime) / dampTime) : 1;
        var current = Parameters.GetValueOrDefault(id);
        Set(id, current + (value - current) * share, ParameterKind.Float);
    }

    /// <summary>The layer of that name; -1 when there is none.</summary>
    public int LayerIndex(string name)
    {
        for (var i = 0; i < LayerCount; i++)
        {
            if (Controller!.LayerName(i) == name)
                return i;
        }

        return -1;
    }

    public string LayerName(int layer) => layer >= 0 && layer < LayerCount ? Controller!.LayerName(layer) : "";

    /// <summary>The layer's state of that hash, its short name's or its full path's; null without one.</summary>
    public BoundState? FindState(int layer, int hash) => Layer(layer)?.Find(hash);

    /// <summary>
    /// Blends a layer into the state over seconds, or over a share of the state it leaves when <paramref name="normalized"/>;
    /// false when the layer has no such state.
    /// </summary>
    public bool CrossFade(int hash, float duration, int layer, float normalizedOffset, bool normalized)
    {
        if (Layer(layer) is not { } playing || playing.Find(hash) is not { } found)
            return false;

        playing.Start();
        var seconds = normalized ? duration * (playing.CurrentPlayback?.Length ?? 0) : duration;
        playing.CrossFade(found, seconds, normalizedOffset);
        return true;
    }

    /// <summary>Switches a layer to the state at a time into it in seconds; false when the layer has no such state.</summary>
    public bool PlayInFixedTime(int hash, int layer, float fixedTime)
    {
        if (Layer(layer) is not { } playing || playing.Find(hash) is not { } found)
            return false;

        var length = found.Source.Clip.IfAlive()?.Length ?? 0;
        playing.Switch(found, length > 0 ? fixedTime / length : 0);
        return true;
    }

    /// <summary>The clip that the layer's current state, or the one it goes to, plays; an empty one without.</summary>
    public AnimatorClipInfo ClipInfo(int layer, bool next)
    {
        var playing = Layer(layer);
        var (state, playback) = next ? (playing?.Next, null) : (playing?.Current, playing?.CurrentPlayback);
        return state?.Source.Clip.IfAlive() is { } clip ? new AnimatorClipInfo(clip, playback?.Weight ?? 1) : default;
    }

    /// <summary>Fills the list with the clip that <see cref="ClipInfo"/> finds, or leaves it empty.</summary>
    public void ClipInfos(int layer, bool next, List<AnimatorClipInfo> clips)
    {
        clips.Clear();
        if (ClipInfo(layer, next) is { Clip: not null } info)
            clips.Add(info);
    }

    /// <summary>This character's own copies of the behaviours of the kind, on the states of every layer.</summary>
    public StateBehaviour[] Behaviours(Type kind)
    {
        var found = new List<StateBehaviour>();
        for (var layer = 0; layer < LayerCount; layer++)
        {
            foreach (var state in Layer(layer)!.States)
                found.AddRange(Bind(state, layer).Behaviours.Where(kind.IsInstanceOfType));
        }

        return [.. found];
    }

    public BoundState Bind(ControllerState state, int layer)
    {
        if (!_states.TryGetValue(state, out var bound))
            _states[state] = bound = new BoundState(state, Controller!.LayerName(layer), Controller.MaskOf(layer), animator!.SceneObject, this);
        return bound;
    }

    public void Step(float seconds)
    {
        EnsureBound();
        _usedTriggers.Clear();
        for (var i = _layers.Length - 1; i >= 0; i--)
            _layers[i].TakeBackAdditions();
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

    /// <summary>A layer has another current state: the animator tells its listeners; a playable has none.</summary>
    public void Changed(int layer)
    {
        if (isAnimatorsOwn)
            animator!.OnStateChanged(layer);
    }

    public void Set(int id, float value, ParameterKind kind)
    {
        EnsureBound();
        if (!_kinds.TryGetValue(id, out var known))
            Warn($"The animator of '{animator?.Name}' has no parameter {id}.");
        else if (known != kind)
            Warn($"The parameter {id} of the animator of '{animator?.Name}' is a {known}, not a {kind}.");
        else
            _values[id] = value;
    }

    /// <summary>Whether the float parameter has a curve of its name in a clip of the controller.</summary>
    public bool IsDrivenByCurve(int id)
    {
        if (!HasParameter(id) || _kinds[id] != ParameterKind.Float)
            return false;

        foreach (var clip in Controller!.AnimationClips)
        {
            if (clip.Tracks.Exists(track => track.DrivesParameter && NameHash.Of(track.Property) == id))
                return true;
        }

        return false;
    }

    /// <summary>Clears a trigger that a transition took, and remembers for the step which states' layer took it.</summary>
    public void UseTrigger(int id, int followed)
    {
        _values[id] = 0;
        _usedTriggers.Add((id, followed));
    }

    /// <summary>Whether a layer that plays the same states used the trigger in this step.</summary>
    public bool WasUsedThisStep(int id, int followed) => _usedTriggers.Contains((id, followed));

    /// <summary>
    /// Moves a float parameter towards what a playing clip's curve of its name gives, by the blend (0 to 1), on any layer.
    /// False when there is no float parameter of that name.
    /// </summary>
    public bool Drive(int id, float value, float blend)
    {
        if (_kinds.GetValueOrDefault(id, ParameterKind.Trigger) != ParameterKind.Float)
            return false;

        _values[id] += (value - _values[id]) * Math.Min(blend, 1);
        return true;
    }

    // A playable's run, with no animator yet, always warns.
    private void Warn(string message)
    {
        if (animator is { } owner)
            owner.Warn(message);
        else
            Log.Warning(message);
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
            _layers[i] = MakeLayer(controller!, i);
    }

    // A synced layer plays copies of the followed layer's states, with its own clips in them where it has any.
    private AnimatorLayer MakeLayer(AnimationController controller, int index)
    {
        var source = index == 0 ? null : controller.Layers[index - 1];
        var followed = controller.FollowedBy(index);
        if (followed < 0)
        {
            Warn($"The layer '{source!.Name}' of the animator of '{animator?.Name}' follows layer {source.SyncedLayer}, which has no states of its own to follow.");
            followed = index;
        }

        var states = followed == index
            ? controller.StatesOf(index)
            : controller.StatesOf(followed).ConvertAll(state => state.Playing(source!.GetSyncedClip(state.Name) ?? state.Clip));
        return new AnimatorLayer(this, states, controller.AnyStateOf(followed), index, source, followed);
    }
}
