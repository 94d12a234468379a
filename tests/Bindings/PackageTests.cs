/*
 * Checks two crossings at once: script source given to LoadScript or RunScript calls into the host
 * libraries, and the host then advances frames, injects input and looks at the result. Tests that
 * only need the script's view put their checks inside the script, while those that depend on time
 * or input load a script, start it with CallScript, move the world on with Step or Run, and read
 * back what it heard. Static fields carry a script's state between those calls. The gesture test
 * also needs the scene from ArrangeBoxAndButton and the touches from Stroke.
 */
using Engine;
using Engine.UI;
using Gestures;
using ScrollViews;

namespace BindingsTests;

/// <summary>The tweening, gesture and scroll-view libraries and the UI, driven by real scripts.</summary>
public class PackageTests : ScriptTest
{
    /// <summary>
    /// The script's ease returns time / duration, so the move is linear and its positions can be
    /// predicted exactly. ChangeEndValue gives the other tween a new end of 4 and a new length of
    /// half a second, so it ends after two of the four quarter-second steps.
    /// </summary>
    [Fact]
    public void A_scripts_tweens_move_an_object_and_call_back_into_the_script()
    {
        LoadScript("""
            using Host_Tweening;
            static float level;
            public static string Calls = "";

            public static void Begin(Transform mover)
            {
                mover.TweenMove(new Vector3(8, 0, 0), 1).SetEase((time, duration, _, _) => time / duration)
                    .OnComplete(() => Calls += "moved ");
                var fill = Tweens.To(() => level, value => level = value, 1f, 1);
                fill.ChangeEndValue(4f, 0.5f);
                Check.Equal(4f, fill.EndValue);
                Tweens.Sequence().Append(fill).AppendCallback(() => Calls += $"filled:{level} ");
            }

            public static string Heard() => Calls;
            """);
        // The script gets the host's own Transform, so the movement can be read here without
        // asking the script.
        var mover = new SceneObject().Transform;
        CallScript("Begin", mover);

        List<float> positions = [];
        // Four steps of 0.25 s cover exactly the one second of the move; fewer would leave
        // OnComplete uncalled.
        for (var i = 0; i < 4; i++)
        {
            Step(1, 0.25f);
            positions.Add(mover.Position.X);
        }

        // With the linear ease the object covers 8 * 0.25 = 2 units a step.
        Assert.Equal([2, 4, 6, 8], positions);
        // The sequence ends at 0.5 s and the move at 1 s, which fixes the order. The 4 shows that
        // the setter had stored the end value before the appended callback read it.
        Assert.Equal("filled:4 moved ", CallScript<string>("Heard"));
    }

    /// <summary>
    /// The setter throws once the value passes 0.3. A tween left running would throw again on the
    /// next step, so a single logged error shows that the first one stopped it.
    /// </summary>
    [Fact]
    public void A_tween_whose_script_setter_throws_is_killed_with_one_error()
    {
        LoadScript("""
            using Host_Tweening;
            public static Tweener Begin() => Tweens.To(() => 0f, value => { if (value > 0.3f) throw new System.InvalidOperationException("no further"); }, 1f, 1);
            """);
        var tween = CallScript<Tweening.Tween>("Begin")!;
        // Five steps make 0.625 s of a one-second tween, so it cannot have become inactive by
        // simply finishing.
        Step(5, 0.125f);

        Assert.False(tween.IsActive);
        Assert.Contains("no further", Assert.Single(Logged.TakeErrorEntries()).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reading Options hands out a fresh object, so a change to it counts only after it is assigned
    /// back. Delegates behave differently: the Setter read back is the very object that was
    /// assigned, and null stays null. The string tween checks that a null start value is kept as
    /// null and not turned into an empty string.
    /// </summary>
    [Fact]
    public void A_tweens_options_cross_as_copies_and_its_callbacks_as_the_scripts_own() => RunScript("""
        using Host_Tweening;
        var level = 0f;
        var fill = Tweens.To(() => level, value => level = value, 4f, 1);
        var options = fill.Options;
        options.Snapping = true;
        Check.That(!ReferenceEquals(options, fill.Options) && !fill.Options.Snapping);
        fill.Options = options;
        Check.That(fill.Options.Snapping);

        ValueSetter_Single doubled = value => level = value * 2;
        fill.Setter = doubled;
        Check.That(ReferenceEquals(fill.Setter, doubled));
        fill.Setter = null;
        Check.That(fill.Setter == null);
        fill.Kill();

        var words = Tweens.To(() => "", _ => { }, "abc", 1);
        words.StartValue = null;
        Check.That(words.StartValue == null && words.EndValue == "abc");
        words.Kill();

        var colour = new ColorOptions { AlphaOnly = true };
        colour.Reset();
        Check.That(!colour.AlphaOnly);
        """);

    /// <summary>
    /// With a default size of 10 and item 1 set to 30, item 0 covers 0 to 10, item 1 covers 10 to
    /// 40 and item 2 starts at 40, so position 45 gives (2, 40). A manager without items returns
    /// false and overwrites both out values with zero. At the end, the item's reference to a
    /// destroyed list compares equal to null.
    /// </summary>
    [Fact]
    public void Scroll_view_records_keep_general_values_and_hand_out_params_back() => RunScript("""
        using Host_ScrollViews;
        var settings = new GridSettingParameters { FixedRowOrColumnCount = 3 };
        Check.That(settings.FixedRowOrColumnCount is int count && count == 3);
        settings.FixedRowOrColumnCount = null;
        Check.That(settings.FixedRowOrColumnCount == null);
        Check.That(!ReferenceEquals(ListInitParameters.CopyDefault(), ListInitParameters.CopyDefault()));

        var positions = new ItemPositionManager(10);
        positions.SetItemMaxCount(5);
        positions.SetItemSize(1, 30);
        Check.That(positions.GetItemIndexAndPositionAt(45, out var index, out var at) && (index, at) == (2, 40f));
        Check.That(!new ItemPositionManager(10).GetItemIndexAndPositionAt(5, out index, out at) && (index, at) == (0, 0f));

        var cell = new RowColumn(2, 3);
        Check.That(cell == new RowColumn(2, 3) && cell.Equals((object)new RowColumn(2, 3)) && cell != new RowColumn(3, 2));

        var list = new SceneObject("List").Add<RecyclingList>();
        var item = new SceneObject("Row").Add<ListItem>();
        item.ParentList = list;
        Check.That(item.ParentList == list);
        SceneObject.DestroyNow(list.SceneObject);
        Check.That(item.ParentList == null);
        """);

    /// <summary>
    /// The expected names come from the GestureEvent enum itself, so a newly added event makes this
    /// test fail until a script can subscribe to it and the touches below raise it.
    /// </summary>
    [Fact]
    public void Every_gesture_event_reaches_a_script_from_injected_touches()
    {
        // GetNames orders names by value, so the slice leaves out the member with the lowest one.
        var events = Enum.GetNames<GestureEvent>()[1..];
        // Ready is the one event subscribed to with a handler that takes no argument; the others
        // get a lambda with one ignored parameter.
        var subscriptions =
            events.Select(name => $"GestureManager.{name} += {(name == "Ready" ? "()" : "_")} => heard.Add(\"{name}\");");
        // Two dollar signs make only double braces an interpolation, so the script's own single
        // braces stay as they are. The set keeps a name once however often its event is raised,
        // since the strokes repeat many of them.
        LoadScript($$"""
            using Host_Gestures;
            static readonly HashSet<string> heard = [];
            public static void Listen() { {{string.Concat(subscriptions)}} }
            public static string Heard() => string.Join(' ', heard);
            """);
        // The script subscribes before the scene is built, so that an event raised during the
        // setup frame is heard too.
        CallScript("Listen");
        ArrangeBoxAndButton();

        // The same strokes run with one finger and then with two, because the two-finger gestures
        // have events of their own.
        foreach (var fingers in (int[])[1, 2])
        {
            // Two short touches on one spot follow each other closely, as a double tap does.
            Stroke(fingers, new Vector2(100, 300), default, hold: 0.05f);
            Stroke(fingers, new Vector2(100, 300), default, hold: 0.05f);
            // The touch rests for 1.1 s before it moves by 80, which makes a long press that turns
            // into a drag.
            Stroke(fingers, new Vector2(100, 300), new Vector2(80, 0), hold: 1.1f);
            // The same distance after only 0.05 s is a quick movement instead, from another
            // starting point.
            Stroke(fingers, new Vector2(375, 667), new Vector2(80, 0), hold: 0.05f);
            // Ending in Cancelled rather than Ended takes the path of a touch that is broken off.
            Stroke(fingers, new Vector2(100, 300), default, hold: 0.05f, TouchPhase.Cancelled);
        }

        // This touch lies close to the canvas's zero corner, where ArrangeBoxAndButton anchors the
        // Image, so it reaches the UI.
        Stroke(1, new Vector2(10, 10), default, hold: 0.05f);
        InputFeed.Touch(0, TouchPhase.Began, new Vector2(200, 300));
        InputFeed.Touch(1, TouchPhase.Began, new Vector2(300, 300));
        // Seen from the first finger at (200, 300), the second goes from 100 to the right to 200
        // along Y. The distance doubles and the line between them turns by 90 degrees, so one move
        // serves as both pinch and twist.
        InputFeed.Touch(1, TouchPhase.Moved, new Vector2(200, 500));
        Step(2);
        InputFeed.Touch(1, TouchPhase.Ended, new Vector2(200, 350));
        Step();

        // A hash set promises no order, so both sides are sorted. The comparison then fails on a
        // missing name as well as on an unexpected one.
        Assert.Equal(events.Order(), CallScript<string>("Heard")!.Split(' ').Order());
    }

    /// <summary>
    /// Adding the same handler twice and removing it once leaves one subscription, and removing a
    /// lambda that was never added changes nothing, so the raised event is heard exactly once, with
    /// its null gesture intact. The receiver keeps a null name and the undefined event value 999 as
    /// given, and its target compares equal to null once destroyed.
    /// </summary>
    [Fact]
    public void Gesture_handlers_interceptor_and_receivers_keep_what_the_script_gave() => RunScript("""
        using Host_Gestures;
        var heard = new List<Gesture>();
        GestureManager.SimpleTapHandler note = heard.Add;
        GestureManager.SimpleTap += note;
        GestureManager.SimpleTap += note;
        GestureManager.SimpleTap -= note;
        GestureManager.SimpleTap -= _ => heard.Add(null);
        GestureManager.Instance.RaiseEvent(GestureEvent.SimpleTap, null);
        Check.That(heard is [null]);
        GestureManager.SimpleTap -= note;

        Func<GestureEvent, Gesture, bool> blockAll = (_, _) => true;
        GestureManager.Instance.Interceptor = blockAll;
        Check.That(ReferenceEquals(GestureManager.Instance.Interceptor, blockAll));
        GestureManager.Instance.Interceptor = null;

        var receiver = new GestureTrigger.Receiver { Name = null, Event = (GestureEvent)999 };
        Check.That(receiver.Name == null && (int)receiver.Event == 999);
        var target = new SceneObject("Target");
        receiver.Target = target;
        Check.That(receiver.Target == target);
        SceneObject.DestroyNow(target);
        Check.That(receiver.Target == null);
        """);

    /// <summary>
    /// The event belongs to the host and outlives the script domain, so a subscription could hold
    /// the old domain in memory or run code from it.
    /// </summary>
    [Fact]
    public void Gesture_handlers_that_an_unloaded_script_left_behind_do_nothing_and_keep_nothing_alive()
    {
        RunScript("""Host_Gestures.GestureManager.SimpleTap += _ => Log.Error("The old script ran.");""");
        // The restart has to come before the event is raised; otherwise the handler would rightly
        // run and log its error.
        var oldDomain = RestartScripts();

        GestureManager.Instance.RaiseEvent(GestureEvent.SimpleTap, new Gesture());
        Assert.Empty(Logged.TakeErrors());
        // The handler was not unsubscribed by the script, so this shows that the subscription
        // alone does not keep the old domain alive.
        Assert.False(oldDomain.IsAlive);
    }

    /// <summary>
    /// Rows are 100 high in a view of 500, so about five fit. The script's callback fills an item
    /// for an index on demand, and the jump to row 70,000 would be very costly if the rows before
    /// it had to be created.
    /// </summary>
    [Fact]
    public void A_scripts_list_of_100000_rows_scrolls_with_only_the_visible_ones_alive()
    {
        RunScript("""
            using Host_Engine.UI;
            using Host_ScrollViews;
            var row = new SceneObject("Row").Add<Label>();
            row.UIRect.SizeDelta = new Vector2(400, 100);

            var list = new SceneObject("List", typeof(Image)).Add<RecyclingList>();
            list.Transform.SetParent(new SceneObject("Canvas").Add<Canvas>().Transform, false);
            list.UIRect.SizeDelta = new Vector2(400, 500);
            list.ScrollView.Content = new SceneObject("Content").Add<UIRect>();
            list.Container.SetParent(list.Transform, false);
            list.Templates.Add(new ListItemTemplate { Template = row.SceneObject });
            list.Initialize(100_000, (view, index) =>
            {
                var item = view.NewItem("Row");
                item.Get<Label>().Text = $"Row {index}";
                return item;
            });
            list.MovePanelToItem(70_000, 0);
            """);

        // The pointer is moved over the list before the wheel turns, so that the scroll has a
        // target.
        InputFeed.MoveMouse(new Vector2(375, 667));
        InputFeed.TurnWheel(new Vector2(0, -20));
        Step(2);

        var list = Assert.Single(SceneObject.FindAll<RecyclingList>());
        // The text proves that the script's callback ran again for the index that scrolled into
        // view.
        Assert.Equal("Row 70012", list.GetShownItemByItemIndex(70_012)?.Get<Label>()!.Text);
        // The row that the script had jumped to is now out of sight and no longer has an item.
        Assert.Null(list.GetShownItemByItemIndex(70_000));
        // Five rows fill the view; the upper limit leaves room for a few partly visible or spare
        // items.
        Assert.InRange(list.Container.ChildCount, 5, 10);
    }

    /// <summary>
    /// The button is already not interactable when its sprites are set, so assigning the record
    /// must show the Disabled sprite at once. Changing the script's copy alone leaves
    /// OverrideSprite null, which is checked first.
    /// </summary>
    [Fact]
    public void A_selectables_records_cross_as_copies_and_take_effect_when_set()
    {
        RunScript("""
            using Host_Engine.Rendering;
            using Host_Engine.UI;
            var button = new SceneObject("Button", typeof(Image)).Add<Button>();
            var grey = Sprite.Create(new ImageTexture(4, 4), new Rect(0, 0, 4, 4), Vector2.Zero);
            button.Transition = StateTransition.SpriteSwap;
            button.Interactable = false;

            var sprites = button.Sprites;
            sprites.Disabled = grey;
            Check.That(button.Image.OverrideSprite == null);
            button.Sprites = sprites;
            Check.That(button.Image.OverrideSprite == grey && Selectable.All[0] == button);
            """);
    }

    /// <summary>
    /// Builds one target in the world and one in the UI, so that touches can hit either, or
    /// neither.
    /// </summary>
    private void ArrangeBoxAndButton()
    {
        var camera = Make<Engine.Rendering.Camera>();
        (camera.IsOrthographic, camera.Transform.Position) = (true, Vector3.Back * 10);
        // The gesture manager is told about the camera explicitly, so that touches can be matched
        // to the box collider in front of it.
        GestureManager.AddCamera(camera);
        Make<Engine.Physics.BoxCollider>().Size = Vector3.One * 3;

        var button = Make<Image>(parent: Make<Canvas>().Transform).UIRect;
        button.SetAnchors(Vector2.Zero, Vector2.Zero);
        // One frame lets the new objects settle before the first touch arrives.
        Step();
    }

    /// <summary>
    /// Sends Began, Moved and the end phase for a number of fingers placed 40 apart along Y. With
    /// two fingers from (100, 300) and a way of (80, 0), they begin at (100, 300) and (100, 340),
    /// then move to and end at (180, 300) and (180, 340). A default way makes a touch that stays
    /// where it is.
    /// </summary>
    private void Stroke(int fingers, Vector2 from, Vector2 way, float hold, TouchPhase end = TouchPhase.Ended)
    {
        foreach (var phase in (TouchPhase[])[TouchPhase.Began, TouchPhase.Moved, end])
        {
            // The fingers share a phase before time moves on, so they count as acting together.
            for (var finger = 0; finger < fingers; finger++)
                InputFeed.Touch(finger, phase, from + new Vector2(0, 40 * finger) + (phase == TouchPhase.Began ? default : way));
            // Only the wait after Began varies, so hold alone decides whether a stroke is short or
            // long.
            Run(phase == TouchPhase.Began ? hold : 0.03f);
        }
    }
}
