/*
 * Checks how pointer and key input reaches the entries of an event trigger, the raycasts and the
 * pointer modules. The tests put images on the shared `_canvas`, add callbacks that write to a
 * list or a counter, feed in taps, touches and keys, and compare the whole record, so that order
 * and silence both count. Where a test makes an input module, that module handles the pointers
 * while it is enabled, and the event system does so again once it is off.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class EventTriggerTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no objects carry over from one test's
    /// canvas to another's.
    /// </summary>
    private readonly Canvas _canvas = UIStage.PixelCanvas();

    [Fact]
    public void A_click_reaches_the_trigger_entries_of_its_kinds_in_order()
    {
        var trigger = _canvas.Put<Image>(0, 0, 100, 100).With<EventTrigger>();
        List<string> heard = [];
        trigger.Add(UIEventKind.PointerClick, data => heard.Add($"click {((PointerEventData)data!).Position.X}"));
        trigger.Add(UIEventKind.PointerDown, _ => heard.Add("down"));
        trigger.Add(UIEventKind.PointerClick, _ => heard.Add("second click"));
        trigger.Add(UIEventKind.Drag, _ => heard.Add("drag"));

        // The first tap lies on the 100 by 100 image, the second beside it at x = 150. A press
        // comes before its click, so "down" is heard first though its entry was added second; the
        // two click entries then run in the order they were added.
        this.Tap(40, 60);
        this.Tap(150, 60);

        Assert.Equal(["down", "click 40", "second click"], heard);
    }

    [Fact]
    public void Escape_cancels_on_the_selected_object_and_keys_send_nothing_while_navigation_events_are_off()
    {
        var trigger = _canvas.Put<Image>(0, 0, 100, 100, "panel").With<EventTrigger>();
        List<string> heard = [];
        // `kind` is a new variable on each pass, so each callback writes down its own kind.
        foreach (var kind in (UIEventKind[])[UIEventKind.Cancel, UIEventKind.Submit, UIEventKind.Move])
            trigger.Add(kind, _ => heard.Add(kind.ToString()));
        trigger.Add(UIEventKind.PointerDown, data =>
        {
            var pointer = (PointerEventData)data!;
            heard.Add($"{pointer.PressHit!.Name} {pointer.PressTime} {pointer.IsMoving} {string.Join(",", pointer.Hovered.Select(one => one.Name))}");
        });
        UIEvents.Selected = trigger.SceneObject;

        this.Press(Key.Escape);
        this.Press(Key.Left);
        UIEvents.SendsNavigationEvents = false;
        this.Press(Key.Escape);
        this.Press(Key.Enter);
        // Moves the clock on before the touch, so that the press time compared below is not that
        // of the start.
        Run(0.5f);
        this.Touch(TouchPhase.Began, 50, 50);

        Assert.Equal(["Cancel", "Move", $"panel {FrameClock.UnscaledTime} False panel,Canvas"], heard);
    }

    [Fact]
    public void A_cloned_trigger_keeps_its_wired_entries()
    {
        var image = _canvas.Put<Image>(0, 0, 100, 100);
        var trigger = image.With<EventTrigger>();
        var counter = image.With<ClickCounter>();
        var entry = new EventTriggerEntry { Kind = UIEventKind.PointerUp };
        // The call is wired by component and method name, and the clone must point it at its own
        // counter: the source is destroyed before the tap, and the copy's counter still reads 1.
        entry.Callback.Wire(counter, nameof(ClickCounter.Count));
        trigger.Entries.Add(entry);

        var copy = EngineObject.Clone(image.SceneObject, _canvas.Transform);
        EngineObject.Destroy(image.SceneObject);
        this.Tap(50, 50);

        Assert.Equal(UIEventKind.PointerUp, Assert.Single(copy.Get<EventTrigger>()!.Entries).Kind);
        Assert.Equal(1, copy.Get<ClickCounter>()!.Counted);
    }

    [Fact]
    public void A_raycast_lists_every_graphic_under_the_point_topmost_first()
    {
        var back = _canvas.Put<Image>(0, 0, 200, 200, "back");
        var front = back.Put<Image>(50, 50, 100, 100, "front");
        _canvas.Put<Image>(300, 0, 50, 50, "elsewhere");
        back.Put<Image>(60, 60, 10, 10, "ghost").IsRaycastTarget = false;
        // The list starts with a stale result, which the raycast must clear. The point (65, 65)
        // lies on "back", on "front" (50 to 150) and on "ghost" (60 to 70), but the ghost is no
        // raycast target.
        List<RaycastResult> results = [new RaycastResult()];

        UIEvents.RaycastAll(new Vector2(65, 65), results);

        Assert.Equal([(front, 0), (back, 1)], results.Select(hit => (hit.Graphic, hit.Depth)));
        Assert.Equal((new Vector2(65, 65), _canvas), (results[0].ScreenPosition, results[0].Canvas));
    }

    [Theory]
    [InlineData(true, true, 0, "down, click")]
    [InlineData(false, true, 0, "")]
    [InlineData(true, false, Input.MouseFingerId, "")]
    [InlineData(false, true, Input.MouseFingerId, "down, click")]
    public void The_pointer_input_module_routes_the_pointers_it_processes(
        bool touches, bool mouse, int finger, string expected)
    {
        var trigger = _canvas.Put<Image>(0, 0, 100, 100).With<EventTrigger>();
        List<string> heard = [];
        trigger.Add(UIEventKind.PointerDown, _ => heard.Add("down"));
        trigger.Add(UIEventKind.PointerClick, _ => heard.Add("click"));
        var module = Make<PointerInputModule>();
        (module.ProcessesTouches, module.ProcessesMouse) = (touches, mouse);

        this.Touch(TouchPhase.Began, 50, 50, finger);
        // Asked while the finger is still down. The answer must agree with the routing: a pointer
        // the module does not process is over nothing.
        var over = PointerInputModule.IsPointerOverGraphic(finger);
        this.Touch(TouchPhase.Ended, 50, 50, finger);

        Assert.Equal((expected, expected.Length > 0), (string.Join(", ", heard), over));
        Assert.True(module.IsCurrent);
    }

    [Fact]
    public void A_disabled_module_hands_processing_back_to_the_event_system()
    {
        var trigger = _canvas.Put<Image>(0, 0, 100, 100).With<EventTrigger>();
        var clicks = 0;
        trigger.Add(UIEventKind.PointerClick, _ => clicks++);
        var module = Make<PointerInputModule>();
        module.ProcessesTouches = false;

        // The module ignores touches, so this tap is lost. The one click counted comes from the
        // second tap, after the module is disabled.
        this.Tap(50, 50);
        module.Enabled = false;
        this.Tap(50, 50);

        Assert.Equal((1, null), (clicks, InputModule.Current));
    }

    [Fact]
    public void A_graphic_raycaster_finds_the_hits_of_its_own_canvas_only()
    {
        var other = UIStage.PixelCanvas();
        // This canvas sorts above the first and covers the same point, yet its image must not be
        // among the hits.
        other.SortingOrder = 5;
        var below = _canvas.Put<Image>(0, 0, 100, 100);
        other.Put<Image>(0, 0, 100, 100);
        var raycaster = _canvas.With<GraphicRaycaster>();
        List<RaycastResult> results = [];

        raycaster.Raycast(new PointerEventData { Position = new Vector2(50, 50) }, results);
        raycaster.Enabled = false;
        // A disabled raycaster leaves the list as it was, with the hit of the first call in it.
        raycaster.Raycast(new PointerEventData { Position = new Vector2(50, 50) }, results);

        Assert.Equal([below], results.Select(hit => hit.Graphic));
        Assert.Equal((null, 0), (raycaster.EventCamera, raycaster.SortOrderPriority));

        // Through a camera, only the layers of its event mask are hit.
        raycaster.Enabled = true;
        _canvas.Camera = Stage.PixelCamera();
        // Sets each bit but that of the canvas's layer: for layer 5, each bit but the one worth
        // 32. The mask further down is the reverse, that one bit alone.
        _canvas.Camera.EventMask = ~(1 << _canvas.SceneObject.Layer);
        results.Clear();
        raycaster.Raycast(new PointerEventData { Position = new Vector2(50, 50) }, results);
        Assert.Empty(results);
        _canvas.Camera.EventMask = 1 << _canvas.SceneObject.Layer;
        raycaster.Raycast(new PointerEventData { Position = new Vector2(50, 50) }, results);
        Assert.Equal([below], results.Select(hit => hit.Graphic));
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Counted { get; private set; }

        /// <summary>
        /// Reached by its name through the wired entry, not by a direct call.
        /// </summary>
        public void Count() => Counted++;
    }
}
