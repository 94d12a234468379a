/*
 * Drives the gesture manager with simulated touches, mouse and wheel, and checks which events it
 * raises and in what order. The helpers feed input through InputFeed and advance frames with Step
 * or Run; the manager's interceptor, set in the constructor, records each event with its gesture.
 * Raised turns that record into a line of distinct names, while Of gives the gestures of one event
 * with repeats kept. Input has no effect until frames are stepped, so each test feeds, steps and
 * only then asserts.
 */
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Gestures.Tests;

public class GestureTests : EngineTest
{
    // The camera looks at a box in the middle of the screen; nothing is at the corner.
    private static readonly Vector2 Middle = new(375, 667);
    private static readonly Vector2 Corner = new(100, 100);

    /// <summary>
    /// Holds repeats and the Down events too, which Raised leaves out. Tests that count events or
    /// index from the end rely on this full list.
    /// </summary>
    private readonly List<(GestureEvent Event, Gesture Gesture)> _raised = [];
    private readonly GestureManager _manager = GestureManager.Instance;
    private readonly BoxCollider _box = Make<BoxCollider>();

    public GestureTests()
    {
        // The main tag is what lets picking find this camera when no other has been listed, and
        // what Camera.Main returns in the picking test.
        var camera = Make<Camera>();
        (camera.IsOrthographic, camera.SceneObject.Tag, camera.Transform.Position) = (true, Camera.MainTag, Vector3.Back * 10);
        _box.Size = Vector3.One * 3;
        _manager.Interceptor = (gestureEvent, gesture) =>
        {
            _raised.Add((gestureEvent, gesture));
            // False lets the event go on to handlers and triggers; true would stop it there.
            // Recording therefore does not change what a test's own handlers hear.
            return false;
        };
    }

    /// <summary>The events so far, each named once, without those that only say that a finger is down.</summary>
    private string Raised => string.Join(' ', _raised.Select(entry => $"{entry.Event}").Distinct()
        .Where(name => !name.EndsWith("Down", StringComparison.Ordinal)));

    /// <summary>
    /// A move of 10 pixels stays a tap while 60 is a slide: a drag on the box, a swipe on empty
    /// ground. A hold of 1.2 seconds becomes a long tap, which ends before a drag begins.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, 0.1f, "TouchStart SimpleTap TouchUp")]
    [InlineData(1, false, 10, 0.1f, "TouchStart SimpleTap TouchUp")]
    [InlineData(1, false, 0, 1.2f, "TouchStart LongTapStart LongTap LongTapEnd TouchUp")]
    [InlineData(1, false, 60, 0.1f, "TouchStart SwipeStart Swipe SwipeEnd TouchUp")]
    [InlineData(1, true, 60, 0.1f, "TouchStart DragStart Drag DragEnd TouchUp")]
    [InlineData(1, true, 60, 1.2f, "TouchStart LongTapStart LongTap LongTapEnd DragStart Drag DragEnd TouchUp")]
    [InlineData(2, false, 0, 0.1f, "TouchStart SimpleTap TouchUp")]
    [InlineData(2, false, 0, 1.2f, "TouchStart LongTapStart LongTap LongTapEnd TouchUp")]
    [InlineData(2, false, 60, 0.1f, "TouchStart SwipeStart Swipe SwipeEnd TouchUp")]
    [InlineData(2, true, 60, 0.1f, "TouchStart DragStart Drag DragEnd TouchUp")]
    public void One_finger_and_two_are_told_apart_in_the_same_way(
        int fingers, bool onBox, float move, float hold, string expected)
    {
        Stroke(fingers, onBox ? Middle : Corner, new Vector2(move, 0), hold);
        // Two fingers must give the same sequence with each name prefixed, so SimpleTap becomes
        // TwoFingerSimpleTap.
        Assert.Equal(fingers == 1 ? expected : string.Join(' ', expected.Split(' ').Select(name => $"TwoFinger{name}")), Raised);
        Assert.Equal(onBox ? _box.SceneObject : null, _raised[^1].Gesture.PickedObject);
    }

    [Theory]
    [InlineData(1, 0.1f, GestureEvent.DoubleTap)]
    [InlineData(1, 0.5f, GestureEvent.SimpleTap)]
    [InlineData(2, 0.1f, GestureEvent.TwoFingerDoubleTap)]
    public void A_second_tap_is_double_only_when_it_is_quick(int fingers, float pause, GestureEvent expected)
    {
        Stroke(fingers, Corner);
        Run(pause);
        Stroke(fingers, Corner);
        // TouchUp is the last event of a stroke, so the tap is the one before it.
        Assert.Equal(expected, _raised[^2].Event);
    }

    [Theory]
    [InlineData(-50, 5, SwipeDirection.Left)]
    [InlineData(0, 50, SwipeDirection.Up)]
    [InlineData(50, -50, SwipeDirection.DownRight)]
    public void A_swipe_has_its_direction_and_loses_none_of_its_way(float x, float y, SwipeDirection expected)
    {
        Stroke(1, Corner, new Vector2(x, y));
        Assert.Equal(expected, Of(GestureEvent.SwipeEnd).Single().Swipe);
        // Stroke moves in fifths, and the last fifth arrives with the lift. The sum is whole only
        // if the first Swipe includes the movement made before the swipe was recognised and the
        // last one includes the lift's.
        Assert.Equal(
            new Vector2(x, y), Of(GestureEvent.Swipe).Aggregate(Vector2.Zero, (sum, gesture) => sum + gesture.DeltaPosition));
    }

    [Fact]
    public void A_second_finger_cancels_the_first_and_the_two_pinch_and_twist()
    {
        PinchAndTwist();

        Assert.Equal("TouchStart Cancel TwoFingerTouchStart PinchIn Pinch Twist PinchEnd TwistEnd TwoFingerTouchUp", Raised);
        // The distance goes from 200 to 100, hence -100, and the line from the first finger to the
        // second turns from right to up, hence 90. Single holds because both fingers make their
        // whole move in one frame.
        Assert.Equal(
            (-100, 90), (Of(GestureEvent.Pinch).Single().DeltaPinch, MathF.Round(Of(GestureEvent.Twist).Single().TwistAngle)));
    }

    [Fact]
    public void The_two_finger_record_follows_the_pair_as_it_taps_drags_and_pinches()
    {
        var seen = new Dictionary<GestureEvent, string>();
        // Replaces the recording interceptor, so Raised and Of stay empty in this test.
        _manager.Interceptor = (gestureEvent, _) =>
        {
            // The pair is written out as text at the moment of the event, so later changes to the
            // record cannot alter it. TryAdd keeps the first occurrence of each event.
            seen.TryAdd(gestureEvent, Describe(_manager.TwoFinger));
            return false;
        };

        static string Describe(TwoFingerGesture pair) =>
            $"{pair.PreviousGesture}>{pair.CurrentGesture} {pair.FirstFingerIndex}+{pair.SecondFingerIndex} "
            + $"{pair.StartPosition}>{pair.Position} {pair.StartDistance}/{pair.PreviousFingerDistance}/{pair.FingerDistance} "
            + $"{pair.PickedObject?.Name ?? "-"} {(pair.IsMoving, pair.IsPinching, pair.IsTwisting)} "
            + $"{pair.LastTapTime == FrameClock.UnscaledTime}";

        Stroke(2, Corner);
        Stroke(2, Middle, new Vector2(60, 0));
        PinchAndTwist();

        // TouchAll puts the second finger 40 above the first, so the pair's position is 20 above
        // the point given and its distance is 40.
        var (corner, middle, box) = (Corner + new Vector2(0, 20), Middle + new Vector2(0, 20), _box.SceneObject.Name);
        Assert.Equal(
            $"None>Tap 0+1 {corner}>{corner} 40/40/40 - (False, False, False) True", seen[GestureEvent.TwoFingerSimpleTap]);
        // The stroke moves 12 pixels a step. The first step is still within the tolerance and the
        // second passes it, so the drag starts at 24.
        Assert.Equal($"Tap>Drag 0+1 {middle}>{middle + new Vector2(24, 0)} 40/40/40 {box} (True, False, False) False",
            seen[GestureEvent.TwoFingerDragStart]);
        Assert.Equal($"Tap>Drag 0+1 {middle}>{middle + new Vector2(60, 0)} 40/40/40 {box} (True, False, False) False",
            seen[GestureEvent.TwoFingerDragEnd]);
        // Pinch is raised before Twist in the same frame, so the pair is not yet twisting and its
        // current gesture is still Tap. By PinchEnd it is Transform, and the previous distance has
        // caught up at 100.
        Assert.Equal($"Drag>Tap 0+1 {Middle}>{Middle} 200/200/100 {box} (False, True, False) False", seen[GestureEvent.Pinch]);
        Assert.Equal(
            $"Tap>Transform 0+1 {Middle}>{Middle} 200/100/100 {box} (False, True, True) False", seen[GestureEvent.PinchEnd]);
    }

    [Fact]
    public void The_mouse_pinches_with_its_wheel_and_with_a_simulated_finger()
    {
        InputFeed.MoveMouse(Corner);
        InputFeed.TurnWheel(new Vector2(0, 1));
        // Two frames, as the pinch from the wheel must both begin and end.
        Step(2);
        Assert.Equal("PinchOut Pinch PinchEnd", Raised);

        _raised.Clear();
        // With this key held, the mouse button stands for two fingers, so moving the mouse pinches
        // and twists. Nothing is released, so no end events are expected.
        InputFeed.SetKey(Key.LeftAlt, down: true);
        InputFeed.SetButton(MouseButton.Primary, down: true);
        InputFeed.MoveMouse(Corner - new Vector2(30, 30));
        Step(2);
        Assert.Equal("TwoFingerTouchStart PinchOut Pinch Twist", Raised);
    }

    [Theory]
    [InlineData(1, "TouchStart SwipeStart Swipe SwipeEnd Cancel")]
    [InlineData(2, "TwoFingerTouchStart TwoFingerSwipeStart TwoFingerSwipe TwoFingerSwipeEnd TwoFingerCancel")]
    public void Losing_the_focus_ends_what_was_under_way(int fingers, string expected)
    {
        TouchAll(fingers, TouchPhase.Began, Corner);
        TouchAll(fingers, TouchPhase.Moved, Middle);
        Step(2);
        // The fingers are still down here. The swipe must get its end event first and then Cancel
        // in place of TouchUp.
        Loop.SetFocus(false);
        Step(2);
        Assert.Equal(expected, Raised);
    }

    [Fact]
    public void Settings_steer_the_recognisers()
    {
        (_manager.PickableLayers3D, _manager.Priority, _manager.TwoFingerGestures) = (0, GesturePriority.Slide, false);
        // With no layers to pick from, the box is missed and the slide is a swipe, not a drag.
        // Slide priority makes 2 pixels enough, where 10 are a tap by default.
        Stroke(2, Middle, new Vector2(2, 0));
        Assert.Equal("TouchStart SwipeStart Swipe SwipeEnd TouchUp", Raised);
        // With two-finger gestures off, each finger swipes by itself under its own index.
        Assert.Equal([0, 1], Of(GestureEvent.SwipeEnd).Select(gesture => gesture.FingerIndex));
    }

    /// <summary>
    /// Each row has a name, the change, the stroke to play and the expected events. The values sit
    /// just on the far side of the stroke: 0.05 seconds against a hold of 0.1, 0.6 against a pause
    /// of 0.5, 100 pixels against a move of 60, 120 degrees against a turn of 90. The stroke must
    /// be one of the words in the test's switch, since another word plays nothing.
    /// </summary>
    public static TheoryData<string, Action<GestureManager>, string, string> Settings => new()
    {
        { "IsOn off", manager => manager.IsOn = false, "tap", "" },
        { "LongTapTime 0.05", manager => manager.LongTapTime = 0.05f, "tap", "TouchStart LongTapStart LongTap LongTapEnd TouchUp" },
        { "StationaryTolerance 100", manager => manager.StationaryTolerance = 100, "swipe", "TouchStart SimpleTap TouchUp" },
        { "AutoSelect off", manager => manager.AutoSelect = false, "drag", "TouchStart SwipeStart Swipe SwipeEnd TouchUp" },
        { "DoubleTapTime 0.6", manager => manager.DoubleTapTime = 0.6f, "two taps", "TouchStart SimpleTap TouchUp DoubleTap" },
        {
            "Pinch off", manager => manager.PinchEnabled = false, "pinch",
            "TouchStart Cancel TwoFingerTouchStart Twist TwistEnd TwoFingerTouchUp"
        },
        {
            "Twist off", manager => manager.TwistEnabled = false, "pinch",
            "TouchStart Cancel TwoFingerTouchStart PinchIn Pinch PinchEnd TwoFingerTouchUp"
        },
        {
            "MinPinchLength 500", manager => manager.MinPinchLength = 500, "pinch",
            "TouchStart Cancel TwoFingerTouchStart Twist TwistEnd TwoFingerTouchUp"
        },
        {
            "MinTwistAngle 120", manager => manager.MinTwistAngle = 120, "pinch",
            "TouchStart Cancel TwoFingerTouchStart PinchIn Pinch PinchEnd TwoFingerTouchUp"
        },
        { "wheel off", manager => manager.UsesMouseWheel = false, "wheel", "" },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void Each_setting_steers_its_recogniser(string setting, Action<GestureManager> apply, string stroke, string expected)
    {
        apply(_manager);

        switch (stroke)
        {
            case "tap": Stroke(1, Corner, hold: 0.1f); break;
            case "swipe": Stroke(1, Corner, new Vector2(60, 0)); break;
            case "drag": Stroke(1, Middle, new Vector2(60, 0)); break;
            // The pause of 0.5 is too long for a double tap by default, as the earlier test shows,
            // so only the longer setting joins these taps.
            case "two taps": Stroke(1, Corner); Run(0.5f); Stroke(1, Corner); break;
            case "pinch": PinchAndTwist(); break;
            case "wheel": InputFeed.MoveMouse(Corner); InputFeed.TurnWheel(new Vector2(0, 1)); Step(2); break;
        }

        // The setting's name is in both, so that a failure says which setting it was.
        Assert.Equal($"{setting}: {expected}", $"{setting}: {Raised}");
    }

    // A flat circle lies under the corner, on layer 4; the box stays on layer 0.
    [Theory]
    [InlineData("", "Box", "Circle")]
    [InlineData("3D layers 4", "", "Circle")]
    [InlineData("2D layers 0", "Box", "")]
    [InlineData("no 2D", "Box", "")]
    [InlineData("UI camera", "Box UI", "Circle UI")]
    [InlineData("camera aside", "", "")]
    public void Picking_goes_through_the_listed_cameras_and_the_layers_of_each_kind(
        string arrangement, string atMiddle, string atCorner)
    {
        var camera = Camera.Main!;
        var circle = Make<Engine.Physics.CircleCollider2D>("Circle");
        (circle.SceneObject.Layer, circle.Radius) = (4, 0.5f);
        // The camera is at z = -10, so a depth of 10 reaches the plane z = 0; setting Z removes
        // any rounding left over.
        circle.Transform.Position = camera.ScreenToWorld(new Vector3(Corner.X, Corner.Y, 10)) with { Z = 0 };
        _box.SceneObject.Name = "Box";
        Arrange(arrangement);

        Assert.Equal(atMiddle, PickedAt(Middle));
        Assert.Equal(atCorner, PickedAt(Corner));

        void Arrange(string arrangement)
        {
            switch (arrangement)
            {
                // The setting is a bit mask: bit 4 alone leaves out the box on layer 0. The circle
                // is still found, because 2D colliders have their own mask.
                case "3D layers 4": _manager.PickableLayers3D = 1 << 4; break;
                // Only bit 0 is set, so the circle on layer 4 is left out.
                case "2D layers 0": _manager.PickableLayers2D = 1; break;
                case "no 2D": GestureManager.SetPicking2D(false); break;
                case "UI camera": GestureManager.AddCamera(camera, isUICamera: true); break;
                case "camera aside":
                    // This camera looks at empty space 100 units away. Listing it takes the place
                    // of the main camera, so neither collider is picked any more.
                    var aside = Make<Camera>();
                    (aside.IsOrthographic, aside.Transform.Position) = (true, new Vector3(100, 0, -10));
                    GestureManager.AddCamera(aside);
                    break;
            }
        }
    }

    private string PickedAt(Vector2 point)
    {
        // Earlier strokes must go, or Single would find more than one tap.
        _raised.Clear();
        Stroke(1, point);
        var gesture = Of(GestureEvent.SimpleTap).Single();
        var name = gesture.PickedObject?.Name ?? "";
        return gesture.IsUICamera ? $"{name} UI" : name;
    }

    [Fact]
    public void A_joystick_takes_its_touch_from_the_world_and_tilts_until_it_is_let_go_or_hidden()
    {
        var pad = Make<Image>(parent: Make<Canvas>().Transform);
        pad.UIRect.SizeDelta = new Vector2(200, 200);
        var stick = pad.SceneObject.Add<Joystick>();
        // Lets the canvas, image and joystick go through a frame before the first touch.
        Step();

        InputFeed.Touch(0, TouchPhase.Began, Middle);
        InputFeed.Touch(0, TouchPhase.Moved, Middle + new Vector2(0, -500));
        Step(2);
        // A pull of 500 pixels goes far beyond the 200 pixel pad, and the axis stops at -1.
        Assert.Equal((0, -1), (Joystick.GetAxis("Horizontal"), Joystick.GetAxis("Vertical")));

        InputFeed.Touch(0, TouchPhase.Ended, Middle);
        Step();
        // Only the two UI events were raised: no TouchStart or drag got through to the world.
        Assert.Equal((Vector2.Zero, "OverUIElement UIElementTouchUp"), (stick.Tilt, Raised));

        stick.Visible = false;
        Step();
        Stroke(1, Middle);
        // Once hidden, the joystick no longer holds the spot, and the same touch is an ordinary
        // tap.
        Assert.Single(Of(GestureEvent.SimpleTap));
    }

    [Fact]
    public void Handlers_and_triggers_hear_what_the_interceptor_lets_through()
    {
        var listener = _box.SceneObject.Add<Listener>();
        // The trigger calls the method by its name and passes the position. Being restricted, it
        // answers only to gestures on its own object, so the tap at the corner is not heard.
        var receiver = _box.SceneObject.Add<GestureTrigger>().AddTrigger(GestureEvent.SimpleTap, "tap");
        (receiver.Method, receiver.Parameter, receiver.Restricted) = ("Hear", GestureTrigger.Parameter.Position, true);
        var (taps, ups) = (0, 0);
        // Subscribed ahead of the counter on purpose: the counter must still run after this
        // handler throws, and each of the two taps must log one error.
        GestureManager.SimpleTap += _ => throw new InvalidOperationException();
        GestureManager.SimpleTap += CountTap;
        GestureManager.TouchUp += _ => ups++;
        // Stops TouchUp alone, so its handler stays at 0 while taps go through.
        _manager.Interceptor = (gestureEvent, _) => gestureEvent == GestureEvent.TouchUp;

        Stroke(1, Corner);
        GestureManager.SimpleTap -= CountTap;
        Stroke(1, Middle);

        Assert.Equal((1, 0, 2), (taps, ups, Logged.TakeErrors().Length));
        Assert.Equal([Middle], listener.Heard);

        void CountTap(Gesture gesture) => taps++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_handler_that_switches_the_manager_off_does_not_end_a_gesture_twice(bool disablesComponent)
    {
        // Each case turns off just one of the two switches: the component when the argument is
        // true, IsOn when it is false.
        GestureManager.DragEnd += _ => (_manager.Enabled, _manager.IsOn) = (!disablesComponent, disablesComponent);
        Stroke(1, Middle, new Vector2(60, 0));

        Assert.Equal("TouchStart DragStart Drag DragEnd TouchUp", Raised);
        // Raised drops repeated names, so only the full list can show that the drag ended once.
        Assert.Single(Of(GestureEvent.DragEnd));
    }

    [Fact]
    public void A_manager_disabled_as_a_second_finger_lands_works_again_later()
    {
        // The second finger's landing cancels the first, so the manager is disabled in the middle
        // of handling that frame.
        GestureManager.Cancel += _ => _manager.Enabled = false;
        InputFeed.Touch(0, TouchPhase.Began, Corner);
        Step();
        InputFeed.Touch(1, TouchPhase.Began, Middle);
        Step();
        // The fingers lift while the manager is off. Once enabled again it must not still count
        // them as down, or the next stroke would not be a plain tap.
        TouchAll(2, TouchPhase.Ended, Corner);
        Step(2);

        _manager.Enabled = true;
        Stroke(1, Corner);
        Assert.Single(Of(GestureEvent.SimpleTap));
    }

    [Fact]
    public void A_touch_that_is_no_longer_reported_is_cancelled()
    {
        InputFeed.SetButton(MouseButton.Primary, down: true);
        Step();
        // The mouse button stays down, but the manager no longer takes the mouse as a touch. The
        // finger vanishes without a lift, so it gets Cancel and not TouchUp.
        _manager.RemoteInput = true;
        Step(3);

        Assert.Equal(("TouchStart Cancel", 0), (Raised, GestureManager.GetTouchCount()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_second_finger_on_the_ui_leaves_the_first_its_gesture(int framesApart)
    {
        // The image covers the middle of the screen and leaves the corner free, so only the second
        // finger lands on the UI.
        Make<Image>(parent: Make<Canvas>().Transform);
        Step();
        InputFeed.Touch(0, TouchPhase.Began, Corner);
        // With 0 both fingers are fed before the same frame; with 2 the first is already known
        // when the second lands. Neither may turn them into a pair.
        Step(framesApart);
        InputFeed.Touch(1, TouchPhase.Began, Middle);
        Step();
        InputFeed.Touch(0, TouchPhase.Ended, Corner);
        Step();

        Assert.Equal("TouchStart OverUIElement SimpleTap TouchUp", Raised);
    }

    [Theory]
    [InlineData("tap", "TouchStart SimpleTap TouchUp")]
    [InlineData("drag", "TouchStart SwipeStart Swipe SwipeEnd TouchUp")]
    [InlineData("wheel", "PinchOut Pinch PinchEnd")]
    public void Over_an_immediate_mode_panel_no_gesture_reaches_the_world(string stroke, string withoutPanel)
    {
        // Screen y runs upwards, so this is the middle of a 200 by 200 panel in the upper left
        // corner.
        var top = new Vector2(100, Screen.Height - 100);
        // Played first without the panel, to show that the spot does raise these gestures.
        Play(stroke, top);
        Assert.Equal(withoutPanel, Raised);

        _raised.Clear();
        Gui.AddPanel(() =>
        {
            Gui.BeginVertical(null, GuiSkin.Box, GuiOption.Width(200), GuiOption.Height(200));
            Gui.EndVertical();
        });
        // The panel needs a frame to be laid out before it can cover the input.
        Step();
        Play(stroke, top);
        // DoubleTap is listed too, since a tap that slipped through could pair up with the one
        // played before.
        Assert.DoesNotContain(_raised, raised => raised.Event
            is GestureEvent.SimpleTap or GestureEvent.DoubleTap or GestureEvent.Swipe or GestureEvent.Pinch);
    }

    [Fact]
    public void A_second_manager_takes_over_when_the_first_goes()
    {
        // The second manager exists before the first is destroyed, and it gets the same
        // interceptor so that its events land in the same list.
        Make<GestureManager>().Interceptor = _manager.Interceptor;
        EngineObject.DestroyNow(_manager);
        Stroke(1, Corner);

        Assert.Single(Of(GestureEvent.SimpleTap));
    }

    private void Play(string stroke, Vector2 at)
    {
        if (stroke != "wheel")
        {
            Stroke(1, at, stroke == "drag" ? new Vector2(60, 0) : default);
            return;
        }

        InputFeed.MoveMouse(at);
        InputFeed.TurnWheel(new Vector2(0, 1));
        Step(2);
    }

    // The fingers come 100 pixels closer and turn a quarter round.
    private void PinchAndTwist()
    {
        // The fingers land in separate frames, so the first has its TouchStart and is then
        // cancelled by the second.
        InputFeed.Touch(0, TouchPhase.Began, Middle + new Vector2(-100, 0));
        Step();
        InputFeed.Touch(1, TouchPhase.Began, Middle + new Vector2(100, 0));
        Step();
        InputFeed.Touch(0, TouchPhase.Moved, Middle + new Vector2(0, -50));
        InputFeed.Touch(1, TouchPhase.Moved, Middle + new Vector2(0, 50));
        Step();
        InputFeed.Touch(1, TouchPhase.Ended, Middle + new Vector2(0, 50));
        Step();
        // The pair has already ended with the second finger's lift, so this jump to the corner
        // raises no swipe.
        InputFeed.Touch(0, TouchPhase.Ended, Corner);
        Step();
    }

    private static void TouchAll(int fingers, TouchPhase phase, Vector2 position)
    {
        for (var id = 0; id < fingers; id++)
            InputFeed.Touch(id, phase, position + new Vector2(0, 40 * id));
    }

    /// <summary>
    /// Evaluated lazily: the list is read when the result is enumerated, not when this is called.
    /// </summary>
    private IEnumerable<Gesture> Of(GestureEvent wanted) =>
        _raised.Where(entry => entry.Event == wanted).Select(entry => entry.Gesture);

    private void Stroke(int fingers, Vector2 from, Vector2 way = default, float hold = 0.05f)
    {
        // Presses, holds, then covers the way in five frames. The fifth is the lift itself, at the
        // full distance, so a way of (60, 0) gives moves at 12, 24, 36 and 48 and a lift at 60.
        // With no way given, the fingers are reported as moved but stay in place.
        TouchAll(fingers, TouchPhase.Began, from);
        Run(hold);
        for (var i = 1; i <= 5; i++)
        {
            // Multiplying before dividing makes the last point exactly the start plus the way for
            // whole-pixel ways, which the exact comparison of swipe sums needs.
            TouchAll(fingers, i < 5 ? TouchPhase.Moved : TouchPhase.Ended, from + way * i / 5);
            Step();
        }

        Step();
    }

    private sealed class Listener : Behaviour
    {
        public List<Vector2> Heard { get; } = [];

        /// <summary>
        /// Called only by name, through the trigger's Method, so renaming it means changing that
        /// string as well.
        /// </summary>
        private void Hear(Vector2 position) => Heard.Add(position);
    }
}
