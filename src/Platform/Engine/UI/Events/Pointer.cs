namespace Engine.UI;

/// <summary>Turns what one finger, or the mouse, does into events.</summary>
internal sealed class Pointer(int id)
{
    private int _hitRevision = -1;

    public PointerEventData Data { get; } = new() { PointerId = id };

    // The hit object and its ancestors, innermost first: all that have had an enter event and no exit yet.
    private List<SceneObject> Entered => Data.HoveredList;

    public void MoveTo(Vector2 position)
    {
        var isFirst = _hitRevision < 0;
        Data.Delta = isFirst ? Vector2.Zero : position - Data.Position;
        Data.Position = position;

        // A resting pointer over an unchanged UI is still over the same thing.
        if (Data.Delta != Vector2.Zero || _hitRevision != CanvasUpdate.Revision)
            FindHit();
    }

    public void Press(int clickCount)
    {
        var graphic = FindHit();
        var hit = graphic?.SceneObject;
        Data.PressRaycast = Data.CurrentRaycast;
        (Data.PressPosition, Data.ClickCount, Data.UsesDragThreshold) = (Data.Position, clickCount, true);
        (Data.PressHit, Data.PressTime) = (hit, FrameClock.UnscaledTime);
        Data.PressCamera = graphic.IfAlive()?.Canvas?.RootCanvas.Camera;
        if (UIMessages.Select.FindHandler(hit) != UIEvents.Selected)
            UIEvents.Selected = null;

        Data.Pressed = UIMessages.PointerDown.FindHandler(hit)
            ?? UIMessages.PointerClick.FindHandler(hit)
            ?? UIMessages.PointerUp.FindHandler(hit);
        Data.Dragged = FindDraggable(hit);
        UIMessages.PointerDown.Send(Data.Pressed, Data);
        UIMessages.DragCandidate.Send(Data.Dragged, Data);
    }

    public void Drag()
    {
        if (Data.Dragged is null || Data.Delta == Vector2.Zero)
            return;

        if (!Data.IsDragging)
        {
            if (Data.UsesDragThreshold && Vector2.Distance(Data.Position, Data.PressPosition) < UIEvents.DragThreshold)
                return;

            Data.IsDragging = true;
            UIMessages.BeginDrag.Send(Data.Dragged, Data);
            if (Data.Pressed != Data.Dragged)
                EndPress();
        }

        UIMessages.Drag.Send(Data.Dragged, Data);
    }

    public void Release(bool mayClick)
    {
        var pressed = Data.Pressed;
        var clicks = mayClick && pressed is not null && UIMessages.PointerClick.FindHandler(FindHit()?.SceneObject) == pressed;
        UIMessages.PointerUp.Send(pressed, Data);
        Data.Remember(pressed);
        if (clicks)
        {
            Data.ClickTime = FrameClock.UnscaledTime;
            UIMessages.PointerClick.Send(pressed, Data);
        }
        if (Data.IsDragging)
        {
            if (mayClick)
                UIMessages.Drop.SendUpwards(FindHit()?.SceneObject, Data);
            UIMessages.EndDrag.Send(Data.Dragged, Data);
        }

        (Data.Pressed, Data.Dragged, Data.IsDragging) = (null, null, false);
    }

    public void TurnWheel(Vector2 notches)
    {
        Data.WheelDelta = notches;
        UIMessages.Wheel.SendUpwards(Data.Hit, Data);
        Data.WheelDelta = Vector2.Zero;
    }

    /// <summary>Ends whatever it is doing, without a click, and leaves everything.</summary>
    public void Withdraw()
    {
        Release(mayClick: false);
        Data.CurrentRaycast = default;
        Hover(null);
    }

    private static SceneObject? FindDraggable(SceneObject? hit)
    {
        for (var node = hit.IfAlive()?.Transform; node is not null; node = node.Parent)
        {
            var owner = node.SceneObject;
            if (UIMessages.Drag.IsHandledBy(owner) || UIMessages.BeginDrag.IsHandledBy(owner)
                || UIMessages.EndDrag.IsHandledBy(owner))
                return owner;
        }

        return null;
    }

    private void EndPress()
    {
        UIMessages.PointerUp.Send(Data.Pressed, Data);
        Data.Pressed = null;
    }

    private Graphic? FindHit()
    {
        _hitRevision = CanvasUpdate.Revision;
        var graphic = HitSearch.Topmost(Data.Position);
        Data.CurrentRaycast = graphic is null ? default : HitSearch.ResultOf(graphic, Data.Position, 0);
        Hover(graphic?.SceneObject);
        return graphic;
    }

    private void Hover(SceneObject? hit)
    {
        if (hit == Data.Hit)
            return;

        Data.Hit = hit;
        using var lease = ListPool.Rent(Entered, out var before);
        Entered.Clear();
        for (var node = hit?.Transform; node is not null; node = node.Parent)
            Entered.Add(node.SceneObject);

        foreach (var left in before)
        {
            if (!Entered.Contains(left))
                UIMessages.PointerExit.Send(left, Data);
        }

        foreach (var entered in Entered)
        {
            if (!before.Contains(entered))
                UIMessages.PointerEnter.Send(entered, Data);
        }
    }
}
