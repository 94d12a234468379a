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

    public int LayerCount => 1 + Layers.Count;

    internal List<ControllerState> StatesOf(int layer) => layer == 0 ? States : Layers[layer - 1].States;

    internal string LayerName(int layer) => layer == 0 ? BaseLayerName : Layers[layer - 1].Name;
}

/// <summary>A layer above the base: its values are drawn towards its own by its weight.</summary>
public sealed class ControllerLayer
{
    public string Name = "";
    public float Weight = 1;
    public List<ControllerState> States = [];
}

public sealed class ControllerState
{
    public string Name = "";

    /// <summary>Without a clip the state leaves everything as it is.</summary>
    public AnimationClip? Clip;
    public float Speed = 1;

    /// <summary>The state to go on to when a clip that does not loop ends; empty to stay.</summary>
    public string Next = "";

    /// <summary>Tested in order after every step; the first whose conditions hold is taken.</summary>
    public List<AnimatorTransition> Transitions = [];

    /// <summary>Each animator calls its own copies of these.</summary>
    public List<StateBehaviour> Behaviours = [];
}
