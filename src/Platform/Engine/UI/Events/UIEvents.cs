namespace Engine.UI;

/// <summary>
/// The UI's event system. Before each frame's updates it turns touches, mouse and keys into calls of handlers.
/// </summary>
public static class UIEvents
{
    private const float DefaultDragThreshold = 10;

    private static readonly List<Pointer> Pointers = [];
    private static readonly EventData PlainEvent = new();
    private static readonly AxisEventData MoveEvent = new();
    private static readonly BaseInput DefaultInput = new();
    private static SceneObject? s_selected;
    private static SceneObject? s_firstSelected;

    static UIEvents() => ProcessState.Register(Reset);

    /// <summary>While false the UI hears no input. Presses and drags under way are ended without a click.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// Whether the arrow keys, Enter and Escape send move, submit and cancel events to the selected object. Typing into an
    /// input field goes on either way.
    /// </summary>
    public static bool SendsNavigationEvents { get; set; } = true;

    /// <summary>How many pixels a press must move to become a drag.</summary>
    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>The object that has the keyboard. Setting it sends the deselect and select events.</summary>
    public static SceneObject? Selected
    {
        get => s_selected.IfAlive();
        set
        {
            if (value == s_selected)
                return;

            var previous = s_selected;
            s_selected = value;
            UIMessages.Deselect.Send(previous, PlainEvent);
            if (s_selected == value)
                UIMessages.Select.Send(value, PlainEvent);
        }
    }

    /// <summary>
    /// What an arrow key, Enter or Escape selects while nothing is selected, so that a screen can be worked from the keyboard
    /// alone; the key itself goes no further.
    /// </summary>
    public static SceneObject? FirstSelected { get => s_firstSelected.IfAlive(); set => s_firstSelected = value; }

    /// <summary>Whether any finger, or the mouse, is over a graphic: for a game that must not act on input that the UI took.</summary>
    public static bool IsAnyPointerOverGraphic
    {
        get
        {
            foreach (var pointer in Pointers)
            {
                if (pointer.Data.CurrentRaycast.Graphic.IsAlive())
                    return true;
            }

            return false;
        }
    }

    /// <summary>Whether that finger (or <see cref="Input.MouseFingerId"/>, the mouse) is over a graphic now.</summary>
    public static bool IsPointerOverGraphic(int pointerId) => PointerData(pointerId)?.CurrentRaycast.Graphic.IsAlive() == true;

    /// <summary>The topmost graphic that a pointer at that screen point would hit, or null.</summary>
    public static Graphic? GraphicAt(Vector2 screenPoint) => HitSearch.Topmost(screenPoint);

    /// <summary>
    /// Replaces the list's contents with every graphic that a pointer at that screen point passes through, topmost first, and
    /// after them the flat collider that each <see cref="PhysicsRaycaster2D"/> finds there.
    /// </summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        HitSearch.All(screenPoint, results);
        PhysicsRaycaster2D.AppendAll(screenPoint, results);
    }

    /// <summary>Forgets every pointer and setting, for a game that starts over within the process.</summary>
    [HiddenFromScripts]
    public static void Reset()
    {
        Pointers.Clear();
        (s_selected, s_firstSelected, Enabled, DragThreshold, SendsNavigationEvents) = (null, null, true, DefaultDragThreshold, true);
    }

    internal static void Dispatch()
    {
        CanvasUpdate.FitRoots();
        if (!Enabled)
        {
            WithdrawPointers();
            return;
        }

        if (InputModule.Choose() is { } module)
            RunModule(module);
        else
            Process(DefaultInput, touches: true, mouse: true, keys: true);

        if (Selected is { } selected)
            UIMessages.UpdateSelected.Send(selected, PlainEvent);
    }

    /// <summary>One frame's input into events, leaving out what the module asks to leave alone.</summary>
    internal static void Process(BaseInput input, bool touches, bool mouse, bool keys)
    {
        var mouseIsTouch = false;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var isMouse = touch.FingerId == Input.MouseFingerId;
            mouseIsTouch |= isMouse;
            if (isMouse ? mouse : touches)
                DispatchTouch(touch);
        }

        if (mouse)
            DispatchMouse(input, mouseIsTouch);
        for (var i = 0; keys && i < Input.Strokes.Count; i++)
            DispatchStroke(Input.Strokes[i]);
    }

    internal static PointerEventData? PointerData(int pointerId)
    {
        foreach (var pointer in Pointers)
        {
            if (pointer.Data.PointerId == pointerId)
                return pointer.Data;
        }

        return null;
    }

    // A module's error must not end the frame.
    private static void RunModule(InputModule module)
    {
        try
        {
            module.Process();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private static Pointer PointerOf(int id)
    {
        foreach (var pointer in Pointers)
        {
            if (pointer.Data.PointerId == id)
                return pointer;
        }

        Pointers.Add(new Pointer(id));
        return Pointers[^1];
    }

    private static void DispatchTouch(Touch touch)
    {
        var pointer = PointerOf(touch.FingerId);
        pointer.Data.Feel(touch);
        pointer.MoveTo(touch.Position);
        if (touch.Phase == TouchPhase.Began)
            pointer.Press(touch.TapCount);
        else
            pointer.Drag();

        if (!touch.IsOver)
            return;

        pointer.Release(mayClick: touch.Phase == TouchPhase.Ended);
        if (touch.FingerId == Input.MouseFingerId)
            return;

        pointer.Withdraw();
        Pointers.Remove(pointer);
    }

    private static void DispatchMouse(BaseInput input, bool isTouch)
    {
        // A device without a mouse reports the origin for ever, which must not count as hovering there.
        if (input.MousePosition == Vector2.Zero)
            return;

        // A mouse that a finger makes is heard as the finger.
        var mouse = PointerOf(Input.MouseFingerId);
        if (!isTouch && !Input.SimulatesMouseWithTouches)
            mouse.MoveTo(input.MousePosition);
        if (input.WheelDelta != Vector2.Zero)
            mouse.TurnWheel(input.WheelDelta);
    }

    /// <summary>Ends every press and drag without a click, and leaves everything that pointers are over.</summary>
    internal static void WithdrawPointers()
    {
        using var lease = ListPool.Rent(Pointers, out var pointers);
        Pointers.Clear();
        pointers.ForEach(static pointer => pointer.Withdraw());
    }

    // Typing raises the field's events, and a listener's error must not end the frame.
    private static void TypeInto(InputField field, Stroke stroke)
    {
        try
        {
            field.Type(stroke);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private static void DispatchStroke(Stroke stroke)
    {
        if (Selected?.Get<InputField>() is { IsEditing: true } field)
        {
            TypeInto(field, stroke);
            return;
        }

        if (!SendsNavigationEvents)
            return;

        if (Selected is null && FirstSelected is { } first && stroke.Key is Key.Left or Key.Right or Key.Up or Key.Down or Key.Enter or Key.Escape)
        {
            Selected = first;
            return;
        }

        MoveEvent.Direction = stroke.Key switch
        {
            Key.Left => Vector2.Left,
            Key.Right => Vector2.Right,
            Key.Up => Vector2.Up,
            Key.Down => Vector2.Down,
            _ => Vector2.Zero,
        };

        if (MoveEvent.Direction != Vector2.Zero)
            UIMessages.Move.Send(Selected, MoveEvent);
        else if (stroke.Key == Key.Enter && Input.WasKeyPressed(Key.Enter))
            UIMessages.Submit.Send(Selected, PlainEvent);
        else if (stroke.Key == Key.Escape && Input.WasKeyPressed(Key.Escape))
            UIMessages.Cancel.Send(Selected, PlainEvent);
    }
}
