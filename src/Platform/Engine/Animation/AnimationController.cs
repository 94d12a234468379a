namespace Engine.Animation;

/// <summary>
/// The states that an <see cref="Animator"/> can be in, on its base layer and on layers drawn over it, the parameters that its
/// transitions test, and the behaviours that follow its states. Each layer starts in its first state.
/// </summary>
public class AnimationController : Asset
{
    public const string BaseLayerName = "Base Layer";

    /// <summary>The base layer's states.</summary>
    public List<ControllerState> States = [];

    /// <summary>The layers above the base, in drawing order.</summary>
    public List<ControllerLayer> Layers = [];

    public List<ControllerParameter> Parameters = [];

    /// <summary>
    /// Transitions that the base layer may take from whatever state it is in, tested before that state's own: a fall or a
    /// death that can come at any time. One that leads to the state already playing is not taken.
    /// </summary>
    public List<AnimatorTransition> AnyStateTransitions = [];

    public int LayerCount => 1 + Layers.Count;

    /// <summary>Every clip that a state of any layer plays, each once, in the order of the layers and their states.</summary>
    public AnimationClip[] AnimationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            for (var layer = 0; layer < LayerCount; layer++)
            {
                foreach (var state in StatesOf(layer))
                    AddOnce(clips, state.Clip);
                foreach (var synced in layer == 0 ? [] : Layers[layer - 1].SyncedClips)
                    AddOnce(clips, synced.Clip);
            }

            return [.. clips];
        }
    }

    /// <summary>Adds a parameter; false, adding nothing, when one of that name is there already.</summary>
    public bool AddParameter(string name, ParameterKind kind, float defaultValue = 0)
    {
        if (Parameters.Exists(parameter => parameter.Name == name))
            return false;
        Parameters.Add(new ControllerParameter { Name = name, Kind = kind, Default = defaultValue });
        return true;
    }

    public bool RemoveParameter(string name) => Parameters.RemoveAll(parameter => parameter.Name == name) > 0;

    /// <summary>Adds a state to the base layer; the first one added is where the layer starts.</summary>
    public ControllerState AddState(string name, AnimationClip? clip = null)
    {
        var state = new ControllerState { Name = name, Clip = clip };
        States.Add(state);
        return state;
    }

    /// <summary>Adds a layer above the others, drawn over them by its weight, or added to them.</summary>
    public ControllerLayer AddLayer(string name, float weight = 1, LayerBlending blending = LayerBlending.Override)
    {
        var layer = new ControllerLayer { Name = name, Weight = weight, Blending = blending };
        Layers.Add(layer);
        return layer;
    }

    /// <summary>
    /// Takes the state of that name off the layer, with the transitions that led to it; false when there is none. An
    /// animator in it plays it on until it leaves.
    /// </summary>
    public bool RemoveState(int layer, string name)
    {
        if (FindState(layer, name) is not { } state)
            return false;

        var states = StatesOf(layer);
        states.Remove(state);
        AnyStateOf(layer).RemoveAll(transition => transition.To == name);
        foreach (var other in states)
            other.Transitions.RemoveAll(transition => transition.To == name);
        return true;
    }

    /// <summary>Takes away a layer above the base, by its index (1 for the first above it); false when there is none.</summary>
    public bool RemoveLayer(int layer)
    {
        if (layer < 1 || layer >= LayerCount)
            return false;
        Layers.RemoveAt(layer - 1);
        return true;
    }

    /// <summary>The state of that name on the layer; null when there is none.</summary>
    public ControllerState? FindState(int layer, string name) =>
        (uint)layer < (uint)LayerCount ? StatesOf(layer).Find(state => state.Name == name) : null;

    /// <summary>
    /// The layer whose states and transitions the layer plays: its own, or those of the one it follows. A layer may follow
    /// only another that has states of its own.
    /// </summary>
    internal int FollowedBy(int layer)
    {
        if (layer == 0 || Layers[layer - 1].SyncedLayer is not (>= 0 and var followed) || followed == layer)
            return layer;
        return followed < LayerCount && (followed == 0 || Layers[followed - 1].SyncedLayer < 0) ? followed : -1;
    }

    private static void AddOnce(List<AnimationClip> clips, AnimationClip? clip)
    {
        if (clip.IsAlive() && !clips.Contains(clip))
            clips.Add(clip);
    }

    internal List<ControllerState> StatesOf(int layer) => layer == 0 ? States : Layers[layer - 1].States;

    internal List<string> MaskOf(int layer) => layer == 0 ? [] : Layers[layer - 1].MaskPaths;

    internal List<AnimatorTransition> AnyStateOf(int layer) => layer == 0 ? AnyStateTransitions : Layers[layer - 1].AnyStateTransitions;

    internal string LayerName(int layer) => layer == 0 ? BaseLayerName : Layers[layer - 1].Name;
}

/// <summary>How a layer's values meet those of the layers below it.</summary>
public enum LayerBlending
{
    /// <summary>They are drawn towards the layer's own by its weight.</summary>
    Override,

    /// <summary>
    /// The way its clips move away from their first frame is added to them, by its weight: a breath or a flinch over
    /// whatever the body below is doing. A humanoid clip's muscles are still drawn over, as by an override.
    /// </summary>
    Additive,
}

/// <summary>A layer above the base: its values are drawn towards its own by its weight, or added to them.</summary>
public sealed class ControllerLayer
{
    public string Name = "";
    public float Weight = 1;
    public LayerBlending Blending;
    public List<ControllerState> States = [];

    /// <summary>Transitions that the layer may take from whatever state it is in, tested before that state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions = [];

    /// <summary>
    /// The paths below the character, such as "Hips/Spine", of the transforms that the layer drives, each with those below
    /// it: an upper-body layer waves without moving the legs. Empty, as it starts, for all of them.
    /// </summary>
    public List<string> MaskPaths = [];

    /// <summary>
    /// The index of the layer whose states it plays, by their transitions, in step with it (0 for the base): a limp over the
    /// walk and run that the base layer plays; its own states wait meanwhile. -1, as it starts, for its own states. It is read
    /// when an animator takes the controller, or rebinds it.
    /// </summary>
    public int SyncedLayer = -1;

    /// <summary>For a synced layer, the clips it plays in place of the followed states' own, by the states' names.</summary>
    public List<SyncedClip> SyncedClips = [];

    /// <summary>Adds a state to the layer; the first one added is where the layer starts.</summary>
    public ControllerState AddState(string name, AnimationClip? clip = null)
    {
        var state = new ControllerState { Name = name, Clip = clip };
        States.Add(state);
        return state;
    }

    /// <summary>Has a synced layer play the clip in the followed state of that name; none gives the state its own clip back.</summary>
    public void SetSyncedClip(string state, AnimationClip? clip)
    {
        SyncedClips.RemoveAll(synced => synced.State == state);
        if (clip is not null)
            SyncedClips.Add(new SyncedClip { State = state, Clip = clip });
    }

    /// <summary>The clip that a synced layer plays in the followed state of that name; null when it plays the state's own.</summary>
    public AnimationClip? GetSyncedClip(string state) => SyncedClips.Find(synced => synced.State == state)?.Clip;
}

/// <summary>A clip that a synced layer plays in a state of the layer it follows.</summary>
public sealed class SyncedClip
{
    public string State = "";
    public AnimationClip? Clip;
}

/// <summary>Whether a state plays its clip round and round, whatever the clip's own wrap.</summary>
public enum StateLoop
{
    /// <summary>As the clip's own wrap says.</summary>
    AsClip,

    /// <summary>From its end back to its start, even for a clip that plays once; a clip that plays back and forth does so.</summary>
    Loop,

    /// <summary>To its end and no further, even for a clip that loops, so that the state's next one follows.</summary>
    Once,
}

public sealed class ControllerState
{
    public string Name = "";

    /// <summary>Without a clip the state leaves everything as it is.</summary>
    public AnimationClip? Clip;
    public float Speed = 1;

    /// <summary>
    /// A float parameter that the speed is multiplied by at every step, so that one state can walk slower or faster; empty
    /// for none.
    /// </summary>
    public string SpeedParameter = "";

    /// <summary>
    /// A float parameter that is its normalised time, in place of its playing on: an aim that follows a stick, or a door
    /// that opens as far as it is pushed. The clip's events between one value and the next fire; such a state never ends
    /// by itself. Empty for none.
    /// </summary>
    public string TimeParameter = "";

    /// <summary>
    /// A share of its clip that it starts that far into, added to any start given: so that two characters with one
    /// controller need not walk in step.
    /// </summary>
    public float CycleOffset;

    /// <summary>A label that states share, such as "Attack", which <see cref="AnimatorStateInfo.IsTag"/> asks for.</summary>
    public string Tag = "";

    /// <summary>
    /// Whether its clip loops here: as the clip says, as it starts, or always or never, whatever the clip says, so that one
    /// clip can be a looping idle in one state and a single flourish in another.
    /// </summary>
    public StateLoop Loop;

    /// <summary>The state to go on to when a clip that does not loop ends; empty to stay.</summary>
    public string Next = "";

    /// <summary>Tested in order after every step; the first whose conditions hold is taken.</summary>
    public List<AnimatorTransition> Transitions = [];

    /// <summary>Each animator calls its own copies of these.</summary>
    public List<StateBehaviour> Behaviours = [];

    // The state that a copy playing another clip was made of, whose listeners hear the copy too.
    private ControllerState? _original;

    /// <summary>
    /// Heard as any animator enters the state (at the start of a transition into it), with the layer's index: what a
    /// behaviour's enter hears, for a script to listen to. A listener's error is logged, and the step goes on.
    /// </summary>
    public event Action<Animator, AnimatorStateInfo, int>? Entered;

    /// <summary>Heard after every step of an animator while the state plays.</summary>
    public event Action<Animator, AnimatorStateInfo, int>? Updated;

    /// <summary>Heard as an animator leaves the state (at the end of a transition out of it).</summary>
    public event Action<Animator, AnimatorStateInfo, int>? Exited;

    internal bool IsUpdateHeard => (_original ?? this).Updated is not null;

    /// <summary>A copy of the state in all but the clip it plays, sharing its transitions, behaviours and listeners.</summary>
    internal ControllerState Playing(AnimationClip? clip)
    {
        var copy = (ControllerState)MemberwiseClone();
        copy.Clip = clip;
        copy._original = _original ?? this;
        return copy;
    }

    internal void Tell(StatePhase phase, Animator animator, AnimatorStateInfo info, int layer)
    {
        var original = _original ?? this;
        var listeners = phase switch
        {
            StatePhase.Enter => original.Entered,
            StatePhase.Update => original.Updated,
            _ => original.Exited,
        };

        try
        {
            listeners?.Invoke(animator, info, layer);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    /// <summary>What a clip of that wrap does in this state.</summary>
    internal ClipWrap WrapOf(ClipWrap clipWrap) => Loop switch
    {
        StateLoop.Once => ClipWrap.Once,
        StateLoop.Loop when clipWrap == ClipWrap.Once => ClipWrap.Loop,
        _ => clipWrap,
    };

    /// <summary>Adds a transition to the state of that name, tested after those added before it.</summary>
    public AnimatorTransition AddTransition(string to, float duration = 0)
    {
        var transition = new AnimatorTransition { To = to, Duration = duration };
        Transitions.Add(transition);
        return transition;
    }
}

/// <summary>Where an animator is with one of its states, as its listeners hear it.</summary>
internal enum StatePhase
{
    Enter,
    Update,
    Exit,
}
