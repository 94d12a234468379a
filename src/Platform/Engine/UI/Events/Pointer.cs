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
        var hit = FindHit();
        Data.PressRaycast = Data.CurrentRaycast;
        (Data.PressPosition, Data.ClickCount, Data.UsesDragThreshold) = (Data.Position, clickCount, true);
        (Data.PressHit, Data.PressTime) = (hit, FrameClock.UnscaledTime);
        Data.PressCamera = Data.CurrentRaycast.Camera.IfAlive();
        if (UIMessages.Select.FindHandler(hit) != UIEvents.Selected)
            UIEvents.Selected = null;

        Data.Pressed = UIMessages.PointerDown.FindHandler(hit)
            ?? UIMessages.PointerClick.FindHandler(hit)
            ?? UIMessages.PointerUp.FindHandler(hit);
        Data.Dragged = FindDraggable(hit);
        Button.TakePress(Data.Pressed);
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
        var clicks = mayClick && pressed is not null && UIMessages.PointerClick.FindHandler(FindHit()) == pressed;
        UIMessages.PointerUp.Send(pressed, Data);
        Data.Remember(pressed);
        if (clicks)
        {
            Data.ClickTime = FrameClock.UnscaledTime;
            UIMessages.PointerClick.Send(pressed, Data);
        }
        // Pressed and let go over the same object: it hears so, though a handler further up took the click.
        if (mayClick && !Data.IsDragging && Data.PressHit is { } pressHit && FindHit() == pressHit)
            UIMessages.ClickOver.Send(pressHit, Data);
        if (Data.IsDragging)
        {
            if (mayClick)
                UIMessages.Drop.SendUpwards(FindHit(), Data);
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

    /// <summary>The nearest object, from <paramref name="hit"/> up, with a handler of any of the drag's events.</summary>
    internal static SceneObject? FindDraggable(SceneObject? hit)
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

    /// <summary>The object under the pointer: the topmost graphic, or else a flat collider in the world.</summary>
    private SceneObject? FindHit()
    {
        _hitRevision = CanvasUpdate.Revision;
        Data.CurrentRaycast = HitSearch.Topmost(Data.Position) is { } graphic
            ? HitSearch.ResultOf(graphic, Data.Position, 0)
            : PhysicsRaycaster2D.Topmost(Data.Position) ?? default;
        var hit = Data.CurrentRaycast.SceneObject;
        Hover(hit);
        return hit;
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
