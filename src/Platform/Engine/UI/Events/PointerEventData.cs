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

    /// <summary>The topmost graphic under the pointer, where its ray meets it, and how far off; empty over nothing.</summary>
    public RaycastResult CurrentRaycast { get; internal set; }

    /// <summary>What it hit as it went down, and where: what a drag measures from in the world.</summary>
    public RaycastResult PressRaycast { get; internal set; }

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

    /// <summary>The real time of the last click, in seconds since the start, unscaled; 0 before the first.</summary>
    public float ClickTime { get; set; }

    /// <summary>The object that took the last press, kept after it is released.</summary>
    public SceneObject? LastPressed { get; private set; }

    /// <summary>Whether letting go now would click: the press was taken and no drag has taken it away.</summary>
    public bool IsEligibleForClick => Pressed is not null && !(IsDragging && Dragged != Pressed);

    /// <summary>How hard the finger presses, from 0 to its maximum; 1 where the device cannot tell, as a mouse cannot.</summary>
    public float Pressure { get; set; } = 1;

    /// <summary>The finger's radius in pixels; 0 where the device does not measure it.</summary>
    public float Radius { get; set; }

    /// <summary>A stylus's angle above the screen in radians; straight up for a finger or the mouse, which have no angle.</summary>
    public float AltitudeAngle { get; set; } = MathF.PI / 2;

    /// <summary>A stylus's direction on the screen in radians; 0 for a finger or the mouse, which have no direction.</summary>
    public float AzimuthAngle { get; set; }

    public override string ToString() =>
        $"pointer {PointerId} at {Position} (moved {Delta}), hit {Hit?.Name ?? "nothing"}, pressed {Pressed?.Name ?? "nothing"}"
        + $", dragging {(IsDragging ? Dragged?.Name ?? "nothing" : "nothing")}, clicks {ClickCount}";

    internal void Remember(SceneObject? pressed) => LastPressed = pressed ?? LastPressed;

    internal void Feel(in Touch touch) =>
        (Pressure, Radius, AltitudeAngle, AzimuthAngle) = (touch.Pressure, touch.Radius, touch.AltitudeAngle, touch.AzimuthAngle);

    internal List<SceneObject> HoveredList { get; } = [];
}
