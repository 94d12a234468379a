namespace Engine.UI;

/// <summary>The base of what handlers are told about an event.</summary>
public class EventData
{
    /// <summary>The object that has the keyboard.</summary>
    public SceneObject? Selected => UIEvents.Selected;
}

/// <summary>A step of keyboard navigation.</summary>
public class AxisEventData : EventData
{
    /// <summary>One unit left, right, up or down.</summary>
    public Vector2 Direction { get; set; }
}
