/*
 * Checks how pointer events are routed: which object hears a touch, when a drag takes over a
 * press, what happens when events are switched off or a handler fails, and which graphic a point
 * hits. Listening components write "name event" entries into one list shared through Listen, so
 * the assertions cover the order of events across objects as well as within one. The hit tests put
 * one image behind another and ask which is found, or count button clicks with a collider in the
 * way.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventTests : EngineTest
{
    private readonly Canvas _canvas = UIStage.PixelCanvas();
    private readonly List<string> _heard = [];

    private string Heard => string.Join(", ", _heard);

    /// <summary>
    /// A touch starts on "a" at x 50. Released there, it clicks. Released at x 150, the up still
    /// goes to "a", which took the press, while "b" gets only enter and exit. A cancelled touch
    /// gives up and exit but no click.
    /// </summary>
    [Theory]
    [InlineData(50, TouchPhase.Ended, "a enter, a down, a up, a click, a exit")]
    [InlineData(150, TouchPhase.Ended, "a enter, a down, a exit, b enter, a up, b exit")]
    [InlineData(50, TouchPhase.Cancelled, "a enter, a down, a up, a exit")]
    public void A_press_reaches_an_ancestor_and_clicks_only_if_released_there(float x, TouchPhase end, string expected)
    {
        // The listener sits on the parent, which has no graphic, and the touch hits the image
        // inside it, so the events must climb to the ancestor.
        Listen<Pressable>(_canvas.Put<UIRect>(0, 0, 100, 100, "a")).Put<Image>(0, 0, 100, 100);
        Listen<Pressable>(_canvas.Put<Image>(100, 0, 100, 100, "b"));

        this.Touch(TouchPhase.Began, 50, 50);
        this.Touch(end, x, 50);

        Assert.Equal(expected, Heard);
    }

    /// <summary>
    /// A move of 5 stays under the threshold and still clicks. After 30, the list's drag takes the
    /// press: the item gets its up early and no click. If the item itself drags, it keeps the press
    /// and gets the click as well.
    /// </summary>
    [Theory]
    [InlineData(5, false, "item down, item up, item click")]
    [InlineData(30, false, "item down, list begin, item up, list drag, list end")]
    [InlineData(30, true, "item down, item begin, item drag, item up, item click, item end")]
    public void A_drag_past_the_threshold_takes_the_press_from_another_object(float distance, bool itemDrags, string expected)
    {
        var list = Listen<Draggable>(_canvas.Put<UIRect>(0, 0, 200, 200, "list"));
        // The item is 99 wide, so a touch moved from 50 to 80 is still over it and its exit comes
        // last in each case.
        var item = Listen<Pressable>(list.Put<Image>(0, 0, 99, 99, "item"));
        // A disabled handler is passed over, so the drag goes on to the list, the next ancestor
        // that handles it.
        Listen<Draggable>(item).Enabled = itemDrags;

        this.Touch(TouchPhase.Began, 50, 50);
        this.Touch(TouchPhase.Moved, 50 + distance, 50);
        this.Touch(TouchPhase.Ended, 50 + distance, 50);

        Assert.Equal($"item enter, {expected}, item exit", Heard);
    }

    [Fact]
    public void A_handler_may_reset_the_event_system_while_its_press_is_withdrawn()
    {
        UIStage.PixelCanvas().PutImage(Color.Red, 0, 0, 50, 50).With<Restarter>();
        this.Touch(TouchPhase.Began, 10, 10);
        // Withdrawing the press raises pointer up on the Restarter, whose handler calls Reset
        // while the event system is still at work.
        UIEvents.Enabled = false;

        Step();
        // Events are on again because of the handler's Reset; the last assignment in this test
        // switched them off.
        Assert.True(UIEvents.Enabled);
    }

    [Fact]
    public void Fingers_are_independent_even_when_a_handler_fails_and_destroys_its_object()
    {
        var doomed = _canvas.Put<Image>(0, 0, 100, 100).With<Button>();
        // The listener destroys its own object before it throws, so the event system is left with
        // both a dead target and an exception in mid-tap.
        doomed.Clicked.AddListener(() =>
        {
            EngineObject.DestroyNow(doomed.SceneObject);
            throw new InvalidOperationException("Broken listener");
        });
        Listen<Pressable>(_canvas.Put<Image>(100, 0, 100, 100, "b"));

        // Finger 1 holds "b" down during the failing tap of the other finger, and its later
        // release must still click.
        this.Touch(TouchPhase.Began, 150, 50, finger: 1);
        this.Tap(50, 50);
        this.Touch(TouchPhase.Ended, 150, 50, finger: 1);

        Assert.Equal("b enter, b down, b up, b click, b exit", Heard);
        // The exception doesn't escape from the tap; it ends up as a single logged error.
        Assert.Contains("Broken listener", Assert.Single(Logged.TakeErrors()));
    }

    [Fact]
    public void Switching_the_events_off_ends_a_press_without_a_click()
    {
        Listen<Pressable>(_canvas.Put<Image>(0, 0, 100, 100, "a"));
        this.Touch(TouchPhase.Began, 50, 50);

        // The open press ends as a cancelled one does, with up and exit, and the release that
        // follows adds no click.
        UIEvents.Enabled = false;
        this.Touch(TouchPhase.Ended, 50, 50);

        Assert.Equal("a enter, a down, a up, a exit", Heard);
    }

    /// <summary>
    /// True means the front image is still hit after the change, false that the point falls through
    /// to the one behind. "nothing" is the control case, which only marks the front dirty.
    /// </summary>
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("no depth", true)]
    [InlineData("no mesh", true)]
    [InlineData("no width", false)]
    [InlineData("not a target", false)]
    [InlineData("clip", false)]
    [InlineData("mask", false)]
    [InlineData("group", false)]
    [InlineData("raycaster", false)]
    [InlineData("canvas off", false)]
    [InlineData("sorted below", false)]
    [InlineData("hidden layer", false)]
    [InlineData("clear pixel", false)]
    [InlineData("padded in", false)]
    [InlineData("short but padded out", true)]
    [InlineData("turned away", true)]
    [InlineData("turned away from a caster that ignores it", false)]
    public void What_lets_a_pointer_through_to_the_graphic_behind(string change, bool frontIsHit)
    {
        var back = _canvas.Put<Image>(0, 0, 200, 200);
        // The panel covers only 50 by 50, so the tested point (100, 120) lies outside it but
        // inside its child, the front image. That lets a clip or mask on the panel cut the front
        // off there.
        var panel = _canvas.Put<Image>(0, 0, 50, 50);
        var front = panel.Put<Image>(0, 0, 200, 200);
        // Padding shrinks the area hit when positive and widens it when negative. "padded in"
        // takes 90 off the top, leaving 110, below the point's 120. "short but padded out" makes
        // the image 100 high and adds 30, so 130 covers the point. Flattening the scale in z
        // doesn't matter, while a zero x scale leaves nothing to hit. Changes made to the panel
        // show that an ancestor's state counts for its children.
        Action apply = change switch
        {
            "no depth" => () => panel.Transform.LocalScale = new Vector3(1, 1, 0),
            "no mesh" => () => (front.Kind, front.FillAmount) = (ImageKind.Filled, 0),
            "no width" => () => panel.Transform.LocalScale = new Vector3(0, 1, 1),
            "not a target" => () => front.IsRaycastTarget = false,
            "clip" => () => panel.With<RectClip>(),
            "mask" => () => panel.With<ShapeMask>(),
            "group" => () => panel.With<UIGroup>().BlocksHits = false,
            "raycaster" => () => panel.With<GraphicRaycaster>().Enabled = false,
            "canvas off" => () => panel.With<Canvas>().Enabled = false,
            "sorted below" => () => (panel.With<Canvas>().OverridesSorting, _canvas.SortingOrder) = (true, 1),
            "hidden layer" => () => front.SceneObject.Layer = Layers.Hidden,
            "clear pixel" => () => (front.Sprite, front.AlphaHitThreshold) = (Sprite.Create(new ImageTexture(2, 2)), 0.5f),
            "turned away" => () => front.Transform.LocalRotation = Quaternion.FromEuler(0, 180, 0),
            "turned away from a caster that ignores it" => () =>
                (front.Transform.LocalRotation, _canvas.With<GraphicRaycaster>().IgnoresReversedGraphics) =
                (Quaternion.FromEuler(0, 180, 0), true),
            "padded in" => () => front.RaycastPadding = new Vector4(0, 0, 0, 90),
            "short but padded out" => () =>
                (front.UIRect.UpperRightOffset, front.RaycastPadding) = (new Vector2(200, 100), new Vector4(0, 0, 0, -30)),
            _ => front.MarkAllDirty,
        };

        apply();
        // The frame lets the change take effect before the point is tested.
        Step();

        Assert.Same(frontIsHit ? front : back, UIEvents.GraphicAt(new Vector2(100, 120)));
    }

    /// <summary>
    /// A collider blocks only if its kind is among those chosen, it lies in front of the canvas and
    /// its layer is in the mask. Each row that expects clicks breaks one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(HitBlockers.None, false, 20f, true, true)]
    [InlineData(HitBlockers.SolidColliders, false, 20f, true, false)]
    [InlineData(HitBlockers.AllColliders, false, 20f, false, true)]
    [InlineData(HitBlockers.AllColliders, false, 200f, true, true)]
    [InlineData(HitBlockers.FlatColliders, false, 20f, true, true)]
    [InlineData(HitBlockers.FlatColliders, true, 20f, true, false)]
    [InlineData(HitBlockers.SolidColliders, true, 20f, true, true)]
    public void A_collider_in_front_of_a_canvas_seen_through_a_camera_keeps_taps_from_it(
        HitBlockers blockers, bool isFlat, float colliderZ, bool onBlockingLayer, bool clicks)
    {
        var camera = _canvas.Camera = Stage.PixelCamera();
        var raycaster = _canvas.With<GraphicRaycaster>();
        (raycaster.BlockedBy, raycaster.BlockingLayers) = (blockers, ~(1 << 5));
        var clicked = 0;
        _canvas.Put<Image>(0, 0, 100, 100).With<Button>().Clicked.AddListener(() => clicked++);
        // The flat and the solid collider share no size property, so the box is held as a
        // Component and sized by its type below.
        Component box = isFlat ? Make<Engine.Physics.BoxCollider2D>("Crate") : Make<Engine.Physics.BoxCollider>("Crate");
        if (box is Engine.Physics.BoxCollider2D flat)
            flat.Size = new Vector2(20, 20);
        else
            ((Engine.Physics.BoxCollider)box).Size = new Vector3(20, 20, 20);
        box.Transform.Position = new Vector3(50, 50, colliderZ);
        // Layer 5 is the one bit missing from the blocking mask ~(1 << 5), so a collider there is
        // ignored, while layer 0 counts.
        box.SceneObject.Layer = onBlockingLayer ? 0 : 5;
        Step();

        // The box covers 40 to 60 in x and y, so it can stop the tap at (50, 50) but not the one
        // at (90, 90). Hence one click when it blocks and two when it doesn't.
        this.Tap(50, 50);
        this.Tap(90, 90);

        Assert.Equal(clicks ? 2 : 1, clicked);
        // Confirms what the rows rest on: the canvas plane is at z 90, so a box at 20 is in front
        // of it and one at 200 behind.
        Assert.Equal(90, camera.Transform.Position.Z + _canvas.CameraDistance);
    }

    /// <summary>
    /// Swaps the listener's own list for the shared one, and returns the listener so that a caller
    /// can put children under it or disable it.
    /// </summary>
    private T Listen<T>(Component on) where T : Listener
    {
        var listener = on.With<T>();
        listener.Heard = _heard;
        return listener;
    }

    private abstract class Listener : Behaviour
    {
        /// <summary>
        /// Starts as a private list, so a listener added without Listen can record but isn't seen
        /// in the shared log.
        /// </summary>
        public List<string> Heard { get; set; } = [];

        protected void Hear(string what) => Heard.Add($"{Name} {what}");
    }

    /// <summary>
    /// Handles no drag events, so a drag that starts on it is offered to its ancestors.
    /// </summary>
    private sealed class Pressable : Listener,
        IHandlesPointerEnter, IHandlesPointerExit, IHandlesPointerDown, IHandlesPointerUp, IHandlesPointerClick
    {
        public void OnPointerEnter(PointerEventData? eventData) => Hear("enter");

        public void OnPointerExit(PointerEventData? eventData) => Hear("exit");

        public void OnPointerDown(PointerEventData? eventData) => Hear("down");

        public void OnPointerUp(PointerEventData? eventData) => Hear("up");

        public void OnPointerClick(PointerEventData? eventData) => Hear("click");
    }

    /// <summary>
    /// Handles no pointer events, so it can share an object with a Pressable without an entry being
    /// written twice.
    /// </summary>
    private sealed class Draggable : Listener, IHandlesBeginDrag, IHandlesDrag, IHandlesEndDrag
    {
        public void OnBeginDrag(PointerEventData? eventData) => Hear("begin");

        public void OnDrag(PointerEventData? eventData) => Hear("drag");

        public void OnEndDrag(PointerEventData? eventData) => Hear("end");
    }

    /// <summary>
    /// Calls back into the event system from inside one of its own events, to show that it copes
    /// with being reset there.
    /// </summary>
    private sealed class Restarter : Behaviour, IHandlesPointerUp
    {
        public void OnPointerUp(PointerEventData? eventData) => UIEvents.Reset();
    }
}
