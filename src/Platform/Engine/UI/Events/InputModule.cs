namespace Engine.UI;

/// <summary>
/// Turns the frame's input into UI events. The one enabled last processes each frame; with none enabled, the event system
/// processes pointers and keys itself, as a pointer module with its defaults would.
/// </summary>
public abstract class InputModule : Behaviour
{
    private static readonly List<InputModule> Running = [];

    static InputModule() => ProcessState.Register(Running.Clear);

    /// <summary>The module that processes this frame's input; null when the event system does it itself.</summary>
    public static InputModule? Current => Running.Count > 0 ? Running[^1] : null;

    /// <summary>Whether this module is the one that processes input.</summary>
    public bool IsCurrent => Current == this;

    /// <summary>One frame's input into events. Runs before the frame's updates.</summary>
    public abstract void Process();

    protected virtual void OnEnable() => Running.Add(this);

    protected virtual void OnDisable() => Running.Remove(this);
}
