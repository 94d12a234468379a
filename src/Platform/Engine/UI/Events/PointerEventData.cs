using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The state of one finger or of the mouse. The same record serves all events of one touch. Positions are in pixels.
/// </summary>
public class PointerEventData : EventData
{
    /// <summary>The finger id, which is <see cref="Input.MouseFingerId"/> for the mouse.</summary>
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>How far it moved in this frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>The real time of the last press, in seconds since the start, unscaled.</summary>
    public float PressTime { get; set; }

    /// <summary>The object of the topmost graphic that was under the pointer when it went down.</summary>
    public SceneObject? PressHit { get; set; }

    /// <summary>The objects that it is over: the hit object and its ancestors, innermost first.</summary>
    public SceneObject[] Hovered => [.. HoveredList];

    /// <summary>Whether it moved in this frame.</summary>
    public bool IsMoving => Delta != Vector2.Zero;

    /// <summary>Whether the wheel is turning under it.</summary>
    public bool IsScrolling => WheelDelta != Vector2.Zero;

    public Vector2 WheelDelta { get; set; }

    /// <summary>2 for the second press of a double click, and so on.</summary>
    public int ClickCount { get; set; }

    /// <summary>The object of the topmost graphic under the pointer.</summary>
    public SceneObject? Hit { get; set; }

    /// <summary>The object that took the press, until it has had its up event.</summary>
    public SceneObject? Pressed { get; set; }

    /// <summary>The object that gets the drag events. A handler may hand the drag on by changing it.</summary>
    public SceneObject? Dragged { get; set; }

    /// <summary>The camera of the canvas that was pressed; null for a canvas over the screen.</summary>
    public Camera? PressCamera { get; set; }

    public bool IsDragging { get; set; }

    /// <summary>
    /// Cleared in <see cref="IHandlesDragCandidate.OnDragCandidate"/> to begin the drag at the first movement.
    /// </summary>
    public bool UsesDragThreshold { get; set; } = true;

    internal List<SceneObject> HoveredList { get; } = [];
}
