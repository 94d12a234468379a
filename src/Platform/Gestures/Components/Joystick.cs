using Engine.UI;

namespace Gestures;

/// <summary>
/// An on-screen stick. Its rect is the pad, which needs a graphic to be touched; the knob follows the finger to the pad's rim.
/// Its tilt is published under two axis names, each from -1 to 1.
/// </summary>
[Requires(typeof(UIGroup))]
public sealed class Joystick : UIComponent, IHandlesPointerDown, IHandlesPointerUp, IHandlesDragCandidate, IHandlesDrag
{
    private static readonly List<Joystick> Running = [];

    private int? _pointerId;

    static Joystick() => ProcessState.Register(Running.Clear);

    [field: Saved]
    public UIRect? Knob { get; set; }

    [field: Saved]
    public string HorizontalAxis { get; set; } = "Horizontal";

    [field: Saved]
    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>The share of the pad's radius around its centre that counts as no tilt.</summary>
    [field: Saved]
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>A hidden stick is let go of, and takes no touches.</summary>
    [field: Saved]
    public bool Visible
    {
        get;
        set
        {
            field = value;
            if (this.IsAlive())
                ShowOrHide();
        }
    } = true;

    public Vector2 Tilt { get; private set; }

    /// <summary>The value of a named axis; 0 when no running joystick has it.</summary>
    public static float GetAxis(string name)
    {
        foreach (var stick in Running)
        {
            if (stick.Tilt != Vector2.Zero && (name == stick.HorizontalAxis || name == stick.VerticalAxis))
                return name == stick.HorizontalAxis ? stick.Tilt.X : stick.Tilt.Y;
        }

        return 0;
    }

    public void OnPointerDown(PointerEventData? eventData)
    {
        _pointerId ??= eventData?.PointerId;
        OnDrag(eventData);
    }

    public void OnDragCandidate(PointerEventData? eventData) => eventData?.UsesDragThreshold = false;

    public void OnDrag(PointerEventData? eventData)
    {
        if (eventData is null || eventData.PointerId != _pointerId
            || !UIRect.TryScreenToLocal(eventData.Position, eventData.PressCamera, out var point))
        {
            return;
        }

        var radius = Math.Max(1, Math.Min(UIRect.Rect.Width, UIRect.Rect.Height) / 2);
        var offset = Vector2.ClampLength(point - UIRect.Rect.Center, radius);
        Tilt = offset.Length > DeadZone * radius ? offset / radius : Vector2.Zero;
        MoveKnob(offset);
    }

    public void OnPointerUp(PointerEventData? eventData)
    {
        if (eventData is null || eventData.PointerId == _pointerId)
            LetGo();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Running.Add(this);
        ShowOrHide();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Running.Remove(this);
        LetGo();
    }

    private void ShowOrHide()
    {
        var group = SceneObject.GetOrAdd<UIGroup>();
        (group.Alpha, group.BlocksHits) = (Visible ? 1 : 0, Visible);
        if (!Visible)
            LetGo();
    }

    private void LetGo()
    {
        (_pointerId, Tilt) = (null, Vector2.Zero);
        MoveKnob(Vector2.Zero);
    }

    private void MoveKnob(Vector2 offset)
    {
        if (Knob.IsAlive())
            Knob.Position = UIRect.TransformPoint(UIRect.Rect.Center + offset);
    }
}
