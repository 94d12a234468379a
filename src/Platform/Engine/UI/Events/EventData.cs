namespace Engine.UI;

/// <summary>The base of what handlers are told about an event.</summary>
public class EventData
{
    /// <summary>The object that has the keyboard. Setting it sends the deselect and select events.</summary>
    public SceneObject? Selected { get => UIEvents.Selected; set => UIEvents.Selected = value; }

    /// <summary>
    /// Whether a handler has used the event. The handlers after it on the same object are not called; each delivery starts
    /// unused again.
    /// </summary>
    public bool IsUsed { get; private set; }

    /// <summary>The module that processed the frame's input; null when the event system did it itself.</summary>
    public InputModule? CurrentInputModule => InputModule.Current;

    /// <summary>Marks the event as taken, so that the handlers after this one on the object do not hear it.</summary>
    public void Use() => IsUsed = true;

    /// <summary>Makes it unused again.</summary>
    public virtual void Reset() => IsUsed = false;
}

/// <summary>A step of keyboard navigation.</summary>
public class AxisEventData : EventData
{
    /// <summary>One unit left, right, up or down.</summary>
    public Vector2 Direction { get; set; }
}
