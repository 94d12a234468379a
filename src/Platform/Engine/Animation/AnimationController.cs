namespace Engine.Animation;

/// <summary>The named states that an <see cref="Animator"/> can be in. It starts in the first.</summary>
public class AnimationController : Asset
{
    public List<ControllerState> States = [];
}

public sealed class ControllerState
{
    public string Name = "";

    /// <summary>Without a clip the state leaves everything as it is.</summary>
    public AnimationClip? Clip;
    public float Speed = 1;

    /// <summary>The state to go on to when the clip ends; empty to stay.</summary>
    public string Next = "";
}
