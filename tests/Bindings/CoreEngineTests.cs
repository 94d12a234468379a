/*
 * Exercises the engine's core through script bindings: scene objects and transforms, input and the
 * on-screen keyboard, the log, collections and events. Scripts check what they can see with Check,
 * and the host checks the shared scene, the log and the returned strings. Input goes through
 * InputFeed and becomes visible to a script with the next Step, so the input tests feed, step and
 * then read. Errors that a script causes on purpose are collected from Logged and matched.
 */
using Engine;

namespace BindingsTests;

/// <summary>
/// RunScript serves where one body does everything. LoadScript with CallScript serves where the
/// host must act in between, and the script's static fields then carry its state from one call to
/// the next.
/// </summary>
public class CoreEngineTests : ScriptTest
{
    [Fact]
    public void Script_builds_a_hierarchy_and_finds_components_by_generic_lookup()
    {
        // Apple is parented before Tree moves and so goes along: (1, 2, 3) * 2 + (0, 1, 0) = (2,
        // 5, 6). Get and TryGet look at the object alone, while GetInChildren also finds the
        // camera on the child.
        RunScript("""
            using Host_Engine.Rendering;
            var tree = new SceneObject("Tree", typeof(MeshHolder));
            var apple = new SceneObject("Apple");
            apple.Transform.SetParent(tree.Transform);
            tree.Transform.Position = new Vector3(1, 2, 3) * 2 + Vector3.Up;
            Camera camera = apple.Add<Camera>();

            Check.That(ReferenceEquals(camera, tree.GetInChildren<Camera>()));
            Check.That(tree.TryGet(out MeshHolder holder) && holder.SceneObject == tree);
            Check.That(!tree.TryGet<Camera>(out _));
            Check.Equal("Tree Apple", string.Join(" ", tree.GetAllInChildren<Transform>().Select(found => found.Name)));

            SceneObject copy = EngineObject.Clone(apple);
            copy.Name = "Copy";
            """);

        Assert.Equal(new Vector3(2, 5, 6), SceneObject.Find("Apple")!.Transform.Position);
        // The clone was renamed after copying, so finding "Copy" with a camera shows that its
        // components were copied and that its name is its own.
        Assert.NotNull(SceneObject.Find("Copy")!.Get<Engine.Rendering.Camera>());
    }

    /// <summary>
    /// FindAll leaves out inactive objects unless told otherwise, hence 1 and then 2, and a type
    /// that is no component gives an empty result. GetOrAdd returns Door's camera but adds one to
    /// Level. A scene path starts at a root, so "Door" alone is not found, while the inactive root
    /// "Asleep" is.
    /// </summary>
    [Fact]
    public void Script_finds_components_by_a_type_it_holds_and_objects_by_their_path_in_a_scene() => RunScript("""
        using Host_Engine.Rendering;
        var level = new SceneObject("Level");
        var door = new SceneObject("Door");
        door.Transform.SetParent(level.Transform);
        new SceneObject("Hinge").Transform.SetParent(door.Transform);
        var camera = door.Add<Camera>();
        var asleep = new SceneObject("Asleep").Add<Camera>();
        asleep.SceneObject.SetActive(false);

        Type kind = camera.GetType();
        Check.That(ReferenceEquals(camera, SceneObject.FindFirst(kind)));
        Check.Equal((1, 2, 0), (SceneObject.FindAll(kind).Length, SceneObject.FindAll(kind, true).Length, SceneObject.FindAll(typeof(string)).Length));

        Check.That(ReferenceEquals(camera, door.GetOrAdd(kind)));
        var added = level.GetOrAdd(kind);
        Check.That(added != camera && ReferenceEquals(added, level.Get(kind)) && SceneObject.FindAll(kind).Length == 2);

        var scene = level.Scene;
        Check.That(scene.IsActive);
        Check.Equal(("Level", "Hinge", null), (scene.Find("Level")?.Name, scene.Find("Level/Door/Hinge")?.Name, scene.Find("Door")?.Name));
        Check.That(scene.Find("Asleep") == asleep.SceneObject);
        """);

    [Fact]
    public void Script_turns_transforms_by_their_axes_and_lets_go_of_children_where_they_stand()
    {
        // A zero direction is refused and leaves the rotation as it was. ClearMoved is called on
        // the hand alone, yet moving its parent marks it as moved again, and a new transform
        // starts out marked. FindDescendant searches at any depth but leaves out the transform it
        // starts from. The arm's two steps up are undone before DetachChildren, so the hand must
        // still stand at (1, 0, 5).
        RunScript("""
            static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

            var arm = new SceneObject("Arm").Transform;
            arm.Up = Vector3.Right;
            Check.That(Near(Vector3.Right, arm.Up) && Near(Vector3.Forward, arm.Forward));
            arm.Up = Vector3.Zero;
            Check.That(Near(Vector3.Right, arm.Up));
            arm.Forward = Vector3.Left;
            Check.That(Near(Vector3.Left, arm.Forward) && Near(Vector3.Up, arm.Up));
            arm.Right = Vector3.Up;
            Check.That(Near(Vector3.Up, arm.Right));

            var hand = new SceneObject("Hand").Transform;
            var finger = new SceneObject("Finger").Transform;
            hand.SetParent(arm);
            finger.SetParent(arm);
            arm.SetPose(new Vector3(0, 0, 5), Quaternion.FromEuler(0, 0, 0));
            hand.SetLocalPose(new Vector3(1, 0, 0), Quaternion.FromEuler(0, 90, 0));
            hand.Rotate(Vector3.Up, -90);
            Check.That(Near(new Vector3(1, 0, 5), hand.Position) && Near(Vector3.Forward, hand.Forward));
            finger.LookAt(hand);
            Check.That(Near((hand.Position - finger.Position).Normalized, finger.Forward));
            Check.Equal("Hand Finger", string.Join(" ", arm.GetChildren().Select(child => child.Name)));
            Check.Equal(("Arm/Finger", "Arm"), (finger.Path, arm.Path));
            var nail = new SceneObject("Nail").Transform;
            nail.SetParent(finger);
            Check.That(arm.FindDescendant("Nail") == nail && arm.FindDescendant("Finger") == finger && arm.FindDescendant("Arm") is null);

            hand.ClearMoved();
            arm.Position += Vector3.Up;
            hand.ClearMoved();
            var still = hand.HasMoved;
            arm.Position += Vector3.Up;
            Check.Equal((false, true, true), (still, hand.HasMoved, new SceneObject("New").Transform.HasMoved));
            arm.Position -= 2 * Vector3.Up;

            arm.DetachChildren();
            Check.Equal((0, null, null), (arm.ChildCount, hand.Parent, finger.Parent));
            Check.That(Near(new Vector3(1, 0, 5), hand.Position));
            """);

        // The one error comes from setting Up to Vector3.Zero; the other turns must log nothing.
        Assert.Contains("points in no direction", Assert.Single(Logged.TakeErrors()), StringComparison.Ordinal);
    }

    [Fact]
    public void Script_reads_the_keys_of_the_frame_and_submits_the_keyboard_it_opened()
    {
        // Each key's name must lead back to the same key; None is left out because its name is
        // empty. The number pad drops the letter from "a2", so "4" becomes "42".
        LoadScript("""
            static OnScreenKeyboard keyboard;

            public static void Open() => keyboard = OnScreenKeyboard.Open("Ada");

            public static string Type()
            {
                foreach (Key key in Enum.GetValues(typeof(Key)))
                    Check.That(key == Key.None || Input.KeyNamed(Input.NameOf(key)) == key);
                keyboard.Insert("!");
                var digits = OnScreenKeyboard.Open("4", KeyboardKind.NumberPad);
                digits.Insert("a2");
                return $"{Input.NameOf(Key.LeftShift)}|{Input.NameOf(Key.Digit7)}|{Input.NameOf(Key.None)}|{digits.Text}";
            }

            public static string Frame() =>
                $"{string.Join(",", Input.Events.Select(happened => happened.Kind + (happened.IsRepeat ? "*" : "")))}/{string.Join(",", Input.PressedKeys)} {Input.Modifiers} {Input.WasAnyKeyReleased} {keyboard.Status} {keyboard.Text}";

            public static void Submit() => keyboard.Submit();
            """);
        CallScript("Open");
        Assert.Equal("left shift|7||42", CallScript<string>("Type"));
        // Type has put "!" into the first keyboard and opened another one, so a fresh keyboard is
        // opened for the frames below to start from "Ada".
        CallScript("Open");
        InputFeed.SetKey(Key.LeftShift, down: true);
        InputFeed.SetKey(Key.B, down: true);
        Step();
        var held = CallScript<string>("Frame");
        // A second press without a release in between counts as a repeat: the event carries the
        // star, but B is no longer among the pressed keys.
        InputFeed.SetKey(Key.B, down: true);
        Step();
        var repeated = CallScript<string>("Frame");
        InputFeed.SetKey(Key.B, down: false);
        Step();
        var released = CallScript<string>("Frame");
        // Submitting twice must end as submitting once does, with the status Done and the text
        // unchanged.
        CallScript("Submit");
        CallScript("Submit");

        // The step clears the release of B from the frame's events. Shift was never released, so
        // it is still reported below.
        Step();

        // The text remains "Ada" although B went down with Shift: key events alone type no
        // letters, which arrive through InputFeed.EnterText.
        Assert.Equal(
            ("KeyDown,KeyDown/LeftShift,B Shift False Visible Ada", "KeyDown*/ Shift False Visible Ada", "KeyUp/ Shift True Visible Ada"),
            (held, repeated, released));
        Assert.Equal("/ Shift False Done Ada", CallScript<string>("Frame"));
    }

    [Fact]
    public void Script_reads_repeated_held_and_released_keys_the_clicks_of_a_press_and_whether_the_pointer_is_in_the_window()
    {
        // The keys are sorted before joining, so the expected strings don't depend on the order in
        // which the input keeps them.
        LoadScript("""
            static string Keys(IEnumerable<Key> keys) => string.Join(",", keys.OrderBy(key => key));

            public static string Frame() =>
                $"{Input.WasKeyPressed(Key.A)} {Input.WasKeyRepeated(Key.A)} {Input.WasKeyRepeated("a")} {Input.WasKeyRepeated(Key.B)} " +
                $"[{Keys(Input.HeldKeys)}] [{Keys(Input.ReleasedKeys)}] " +
                $"{Input.ClickCount} {string.Join(",", Input.Events.Where(happened => happened.IsMouse).Select(happened => happened.ClickCount))} " +
                $"{Input.IsMouseInWindow} [{string.Join(",", Input.PressedButtons)}] [{string.Join(",", Input.HeldButtons)}] [{string.Join(",", Input.ReleasedButtons)}] {Input.WasAnythingPressed}";
            """);
        string[] seen = new string[4];
        InputFeed.SetKey(Key.A, down: true);
        InputFeed.SetKey(Key.B, down: true);
        Step();
        seen[0] = CallScript<string>("Frame")!;
        // A is still down, so this is a repeat. B is held as well but is fed nothing new and must
        // not be reported as repeated.
        InputFeed.SetKey(Key.A, down: true);
        InputFeed.SetButton(MouseButton.Primary, down: true, clicks: 1);
        Step();
        seen[1] = CallScript<string>("Frame")!;
        // The release still carries its click count of 1 in the event, while Input.ClickCount is 0
        // because no button went down in this frame.
        InputFeed.SetButton(MouseButton.Primary, down: false, clicks: 1);
        InputFeed.SetKey(Key.A, down: false);
        Step();
        seen[2] = CallScript<string>("Frame")!;
        // The feed supplies the count of clicks, so this press is reported as a double click
        // without regard to timing. The pointer leaves the window in the same frame, and the press
        // still counts.
        InputFeed.SetButton(MouseButton.Primary, down: true, clicks: 2);
        InputFeed.SetMouseInside(false);
        Step();
        seen[3] = CallScript<string>("Frame")!;

        Assert.Equal(
        [
            "True False False False [A,B] [] 0  True [] [] [] True",
            "False True True False [A,B] [] 1 1 True [Primary] [Primary] [] True",
            "False False False False [B] [A] 0 1 True [] [] [Primary] False",
            "False False False False [B] [] 2 2 False [Primary] [Primary] [] True",
        ], seen);
    }

    // Each frame: held, pressed and released of button 3, axis 1, anything pressed, and what the script heard of connections.
    [Fact]
    public void Script_reads_a_joysticks_buttons_and_axes_by_its_number_and_hears_it_come_and_go()
    {
        // The script reads button 3 and axis 1 of joystick 1 alone. The connections are collected
        // in a list that is never emptied, so later frames repeat the earlier ones.
        LoadScript("""
            static readonly List<string> heard = new();

            public static void Listen()
            {
                Input.JoystickConnected += number => heard.Add($"+{number}");
                Input.JoystickDisconnected += number => heard.Add($"-{number}");
            }

            public static string Frame() =>
                $"{Input.IsJoystickButtonHeld(1, 3)} {Input.WasJoystickButtonPressed(1, 3)} {Input.WasJoystickButtonReleased(1, 3)} " +
                $"{Input.GetJoystickAxis(1, 1)} {Input.WasAnythingPressed} [{string.Join(",", heard)}]";

            public static bool Rumble(float low) => Input.RumbleJoystick(1, low, 0.5f, 0.2f);
            """);
        // Listening has to start before the first frame, or the connection fed there would go
        // unheard.
        CallScript("Listen");
        List<string> seen = [];
        // The button goes down and up within one frame. The script sees it held and pressed now
        // and released in the next frame, so a quick tap is not lost. Joystick 0 moves the same
        // axis to -1, which must not disturb the 0.5 of joystick 1.
        Frame(() =>
        {
            InputFeed.ConnectJoystick(1, connected: true);
            InputFeed.SetJoystickButton(1, 3, down: true);
            InputFeed.MoveJoystickAxis(1, 1, 0.5f);
            InputFeed.SetJoystickButton(1, 3, down: false);
            InputFeed.MoveJoystickAxis(0, 1, -1);
        });
        // An infinite value is cut to 1, the end of the axis's range. This frame also brings the
        // release kept back from the one before.
        Frame(() => InputFeed.MoveJoystickAxis(1, 1, float.PositiveInfinity));
        Frame(() =>
        {
            InputFeed.SetJoystickButton(1, 3, down: true);
            InputFeed.MoveJoystickAxis(1, 1, -0.25f);
        });
        // Unplugging lets go of what was held: the button reports a release and the axis returns
        // to 0, though neither was fed.
        Frame(() => InputFeed.ConnectJoystick(1, connected: false));

        Assert.Equal(
        [
            "True True False 0.5 True [+1]",
            "False False True 1 False [+1]",
            "True True False -0.25 True [+1]",
            "False False True 0 False [+1,-1]",
        ], seen);
        // The joystick is gone by now, so a valid strength only gives false. A strength of 1.5
        // gives false too, but also logs the one error expected below.
        Assert.False(CallScript<bool>("Rumble", 1f));
        Assert.False(CallScript<bool>("Rumble", 1.5f));
        Assert.Contains("A strength runs from 0 to 1", Assert.Single(Logged.TakeErrors()), StringComparison.Ordinal);

        // Feeds the input, steps so that it takes effect, then records what the script sees;
        // reading before the step would show the previous frame.
        void Frame(Action feed)
        {
            feed();
            Step();
            seen.Add(CallScript<string>("Frame")!);
        }
    }

    [Fact]
    public void Script_hears_each_change_of_the_keyboards_text_and_reads_the_lock_keys()
    {
        // The insert makes "Ada" and is heard; setting the same text again is not. Lowering the
        // limit to 2 cuts the text to "Ad", which is heard, and the "x" finds no room and changes
        // nothing.
        LoadScript("""
            static OnScreenKeyboard keyboard;
            static readonly List<string> heard = new();

            public static void Open()
            {
                keyboard = OnScreenKeyboard.Open("Ad", KeyboardKind.Default, false, 4);
                keyboard.TextChanged.AddListener(text => heard.Add(text));
                keyboard.Insert("a");
                keyboard.Text = "Ada";
                keyboard.CharacterLimit = 2;
                keyboard.Insert("x");
            }

            public static string Heard() => $"{string.Join(",", heard)} {Input.IsCapsLockOn} {Input.IsNumLockOn}";
            """);
        CallScript("Open");
        InputFeed.SetLocks(capsLock: true, numLock: false);
        // Backspace edits the open keyboard directly, so "Ad" becomes "A" and is heard as the
        // third change.
        InputFeed.SetKey(Key.Backspace, down: true);
        Step();
        var first = CallScript<string>("Heard");
        InputFeed.SetLocks(capsLock: false, numLock: true);
        // Only the locks change in this frame. Backspace is still down but is fed no repeat, so no
        // further text is heard.
        Step();

        Assert.Equal(("Ada,Ad,A True False", "Ada,Ad,A False True"), (first, CallScript<string>("Heard")));
    }

    [Fact]
    public void Script_reads_when_each_input_happened_when_the_player_last_acted_and_follows_one_finger_by_its_id()
    {
        // Times are given relative to since, so the expected strings don't depend on how long the
        // program has been running. A finger that is not found gives -1 for its position and
        // pressure.
        LoadScript("""
            public static string Frame(double since, int finger)
            {
                var found = Input.TryGetTouch(finger, out var touch);
                var times = string.Join(",", Input.Events.Select(happened => $"{happened.Kind} {happened.Time - since:0.###}"));
                return $"{Input.LastInputTime - since:0.###} [{times}] {found} {(found ? touch.Position.X : -1)} {(found ? touch.Pressure : -1)}";
            }
            """);
        Step(1, 1);
        var since = FrameClock.ExactRealTime;
        // The stamp applies to the input fed after it, until another replaces it or null ends it.
        // The key so gets -0.25 and both touches get -0.125.
        InputFeed.HappenedAt(since - 0.25);
        InputFeed.SetKey(Key.A, down: true);
        InputFeed.HappenedAt(since - 0.125);
        InputFeed.Touch(3, TouchPhase.Began, new Vector2(40, 50), pressure: 0.25f);
        InputFeed.Touch(5, TouchPhase.Began, new Vector2(90, 50));
        InputFeed.HappenedAt(null);
        Step();
        // Both calls read the same frame: finger 3 is down and finger 4 never was. The last input
        // time is that of the touches, which are not listed among the events, where only the key
        // appears.
        string[] seen = [CallScript<string>("Frame", since, 3)!, CallScript<string>("Frame", since, 4)!];
        // This is fed after the first frame was read and before fedAt is taken, so counting it as
        // player input would bring in a time of its own.
        InputFeed.SetLocks(capsLock: true, numLock: false);
        var fedAt = FrameClock.ExactRealTime - since;
        // The stamp lies five seconds ahead on purpose, and the time reported must be held back to
        // the moment of feeding. Finger 3 was not lifted, so it is still found a frame later.
        InputFeed.HappenedAt(since + 5);
        InputFeed.SetKey(Key.A, down: false);
        InputFeed.HappenedAt(null);
        Step();

        Assert.Equal(["-0.125 [KeyDown -0.25] True 40 0.25", "-0.125 [KeyDown -0.25] False -1 -1"], seen);
        // No input is stamped later than it was fed, and the lock keys are no input of the player's.
        Assert.Equal($"{fedAt:0.###} [KeyUp {fedAt:0.###}] True 40 0.25", CallScript<string>("Frame", since, 3));
    }

    [Fact]
    public void The_keyboard_selects_all_copies_and_pastes_with_control_and_tells_each_move_of_its_selection()
    {
        // Seen shows text, selection, clipboard and the number of selection changes together, so a
        // side effect in any of them breaks the match. Secret opens a keyboard without a listener,
        // so moves stays at 3 from then on.
        LoadScript("""
            static OnScreenKeyboard keyboard;
            static int moves;

            public static void Open()
            {
                keyboard = OnScreenKeyboard.Open("Ada Lovelace");
                keyboard.SelectionChanged.AddListener(() => moves++);
            }

            public static string Seen() =>
                $"{keyboard.Text}|{keyboard.SelectionStart},{keyboard.SelectionLength}|{Host_Engine.UI.GuiUtility.SystemCopyBuffer}|{moves}";

            public static void Secret() => keyboard = OnScreenKeyboard.Open("hunter2", KeyboardKind.Default, false, 0, true);
            """);
        CallScript("Open");
        List<string> seen = [];
        // Control is held through the first two frames, so A selects all 12 characters and C
        // copies them. Copying leaves the selection alone, and moves remains 1.
        Frame((Key.LeftControl, true), (Key.A, true));
        Frame((Key.A, false), (Key.C, true));
        Frame((Key.C, false), (Key.LeftControl, false));
        // Typed text replaces the selection: twelve characters become "x" with the caret at 1,
        // which counts as the second move.
        InputFeed.EnterText("x");
        Frame();
        // Pasting puts the 12 copied characters after the "x", so the caret ends at 1 + 12 = 13.
        // Control is not released afterwards, and the two frames on the password rely on that.
        Frame((Key.LeftControl, true), (Key.V, true));

        Assert.Equal(
        [
            "Ada Lovelace|0,12||1", "Ada Lovelace|0,12|Ada Lovelace|1", "Ada Lovelace|0,12|Ada Lovelace|1",
            "x|1,0|Ada Lovelace|2", "xAda Lovelace|13,0|Ada Lovelace|3",
        ], seen);

        // A password is selected as any text, but neither copied nor cut.
        CallScript("Secret");
        Frame((Key.V, false), (Key.A, true));
        Frame((Key.A, false), (Key.X, true));
        // The clipboard still holds the earlier copy and the text is whole after control and X, so
        // the cut did nothing. Seven characters remain selected from 0.
        Assert.Equal(["hunter2|0,7|Ada Lovelace|3", "hunter2|0,7|Ada Lovelace|3"], seen[^2..]);

        // Feeds the given key changes in their order, steps one frame and records what the script
        // then sees. With no keys it only lets earlier input, such as entered text, take effect.
        void Frame(params (Key Key, bool Down)[] keys)
        {
            foreach (var (key, down) in keys)
                InputFeed.SetKey(key, down);
            Step();
            seen.Add(CallScript<string>("Seen")!);
        }
    }

    [Fact]
    public void Script_sends_messages_along_a_hierarchy_and_looks_components_up_by_its_own_type_objects()
    {
        // A message upwards reaches the sender before its parent, one downwards the parent before
        // the child, and Send stays on its object; the joined string fixes that order. The name is
        // copied inside the loop so that each listener keeps its own. Once Bottom is inactive, the
        // search in children finds it only when asked to include inactive objects.
        RunScript("""
            var top = new SceneObject("Top");
            var bottom = new SceneObject("Bottom");
            bottom.Transform.SetParent(top.Transform);
            var heard = new List<string>();
            foreach (var at in new[] { top, bottom })
            {
                var name = at.Name;
                at.Add(typeof(AndroidPermissionHandler));
                at.Get<AndroidPermissionHandler>().onRequestPermissionsCallback += (granted, code) => heard.Add($"{name} {granted} {code}");
            }

            bottom.SendUpwards("OnRequestPermissionsSuccess", "1");
            top.SendDownwards("OnRequestPermissionsFailed", "2", MessageOptions.RequireReceiver);
            bottom.Send("OnRequestPermissionsSuccess", "3");
            top.Send("Unheard", null, MessageOptions.AllowNoReceiver);
            top.Send("Unheard");
            Check.Equal("Bottom True 1,Top True 1,Top False 2,Bottom False 2,Bottom True 3", string.Join(",", heard));

            bottom.SetActive(false);
            Check.Equal(1, top.GetAllInChildren(typeof(AndroidPermissionHandler)).Length);
            Check.Equal(2, top.GetAllInChildren(typeof(AndroidPermissionHandler), true).Length);
            Check.That(top.TryGet(typeof(AndroidPermissionHandler), out var found) && found.SceneObject == top);
            Check.That(!top.TryGet(typeof(Host_Engine.Rendering.Camera), out found) && found is null);
            """);

        // "Unheard" is sent twice, but only the call without AllowNoReceiver complains, so a
        // missing receiver is an error unless the caller permits it.
        Assert.Contains("'Unheard' has no receiver on 'Top'", Assert.Single(Logged.TakeErrors()));
    }

    [Fact]
    public void Script_reaches_components_by_name_and_place_and_switches_a_hierarchy_as_a_whole()
    {
        // The transform is component 0, so the added MeshHolder is number 1 of 2, and a component
        // of another object gives -1. Get takes the short or the full type name. Switching the
        // tree off makes the apples inactive, though their own switch stays on, and FindAllNamed
        // then finds none.
        RunScript("""
            using Host_Engine.Rendering;
            var tree = new SceneObject("Tree", typeof(MeshHolder)) { Tag = "Wood" };
            var apple = new SceneObject("Apple");
            apple.Transform.SetParent(tree.Transform);
            new SceneObject("Apple").Transform.SetParent(apple.Transform);

            Check.Equal((2, 1, -1), (tree.ComponentCount, tree.IndexOf(tree.Get("MeshHolder")), tree.IndexOf(apple.Transform)));
            Check.That(tree.ComponentAt(1) is MeshHolder);
            Check.That(tree.Get("Engine.Rendering.MeshHolder") is MeshHolder && tree.Get("Camera") is null);
            Check.That(tree.HasTag("Wood") && !apple.HasTag("Wood"));
            Check.Equal(2, SceneObject.FindAllNamed("Apple").Length);
            Check.That(SceneObject.FindAllNamed("Apple").All(found => found.Root == tree));

            tree.SetLayerInHierarchy(5);
            tree.IsActiveSelf = false;
            Check.That(!apple.IsActive && apple.IsActiveSelf && SceneObject.FindAllNamed("Apple").Length == 0);
            """);

        // Find passes over inactive objects, and the script has switched the tree off, so null is
        // the right answer here.
        var tree = SceneObject.Find("Tree");
        Assert.Null(tree);
        // The apples are inactive through their parent and need the wider search. Both have layer
        // 5, the one nested in the other included, so the layer went down more than one level.
        var apples = SceneObject.FindAll<Transform>(includeInactive: true).Where(found => found.Name == "Apple").ToList();
        Assert.Equal([5, 5], apples.Select(found => found.SceneObject.Layer));
        Assert.Equal(5, apples[0].Root.SceneObject.Layer);
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void Script_asks_a_selectable_where_each_arrow_leads()
    {
        // A link that was set wins over position: Left leads to Far although it stands on the
        // right. The other directions are found by place, the nearer Right before Far. Switched
        // off, Middle ignores its own link and is no longer a target either, so Right's left
        // becomes Up. CopyAll fills what fits and returns that number: 3 of 4, then all 4.
        RunScript("""
            using Host_Engine.UI;
            Button At(string name, float x, float y)
            {
                var button = new SceneObject(name).Add<Button>();
                button.Transform.Position = new Vector3(x, y, 0);
                return button;
            }

            var middle = At("Middle", 0, 0);
            var right = At("Right", 100, 0);
            var far = At("Far", 300, 0);
            var up = At("Up", 0, 100);
            middle.Navigation = new Navigation { Left = far };

            Check.That(middle.FindOnLeft() == far && middle.FindOnRight() == right && middle.FindOnUp() == up);
            Check.That(middle.FindOnDown() == null && right.FindOnLeft() == middle);
            middle.Navigation = new Navigation { IsOff = true, Left = far };
            Check.That(middle.FindOnLeft() == null && right.FindOnLeft() == up);

            HostArray<Selectable> into = new Selectable[3], roomy = new Selectable[9];
            Check.Equal((3, 4), (Selectable.CopyAll(into), Selectable.Count));
            Check.That(into.ToArray().All(one => one != null) && Selectable.CopyAll(roomy) == 4);
            """);

        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void Destroyed_object_fails_the_alive_test_and_still_works_as_a_key()
    {
        // The set keeps the script's reference across the host's calls. Removing the object at the
        // end works only if its hash is the same after destruction as when it was added.
        LoadScript("""
            static readonly HashSet<SceneObject> Held = [];
            public static void Hold(SceneObject held) => Held.Add(held);
            public static bool IsAlive() => Held.Single().IsAlive();
            public static bool Drop() => Held.Remove(Held.Single());
            """);
        var doomed = new SceneObject();
        CallScript("Hold", doomed);
        Assert.True(CallScript<bool>("IsAlive"));

        EngineObject.DestroyNow(doomed);
        Assert.False(CallScript<bool>("IsAlive"));

        // The answers must hold beyond the moment of destruction, so both are asked again after
        // CollectAndTick, while the script's set still refers to the object.
        CollectAndTick();
        Assert.False(CallScript<bool>("IsAlive"));
        Assert.True(CallScript<bool>("Drop"));
    }

    [Fact]
    public void Script_reads_the_clock_and_hears_the_log()
    {
        Step(3);
        // The doubled braces put the host's frame count into the script's text, so the script
        // compares its own clock with the number read just before it ran. The listener is kept in
        // a variable because removing it needs the same delegate; "two" is then not heard.
        RunScript($$"""
            Check.Equal({{FrameClock.FrameCount}}, FrameClock.FrameCount);
            Check.That(!Input.IsAnyKeyHeld && Input.TouchCount == 0);

            var heard = new List<string>();
            LogCallback listener = (message, trace, kind) => heard.Add($"{kind} {message}");
            Log.Written += listener;
            Log.Warning("one");
            Log.Written -= listener;
            Log.Warning("two");
            Check.Equal("Warning one", heard.Single());
            """);
    }

    [Fact]
    public void A_script_puts_its_own_log_handler_in_and_passes_entries_on_to_the_engines()
    {
        // The script's handler marks the entry and passes it to the one it replaced. Setting null
        // brings back the engine's own handling, so "plain" is logged without the mark and kinds
        // holds a single entry.
        RunScript("""
            var previous = Log.Handler;
            var kinds = new List<LogKind>();
            Log.Handler = (kind, message, trace, context) =>
            {
                kinds.Add(kind);
                previous(kind, "[script] " + message, trace, context);
            };
            Log.LogFormat(LogKind.Warning, "{0} and {1}", "one", 2);
            Log.Handler = null;
            Log.Warning("plain");
            Check.Equal(1, kinds.Count);
            Check.Equal(LogKind.Warning, kinds[0]);
            """);

        Assert.Equal(["[script] one and 2", "plain"], Logged.Messages(LogKind.Warning));
    }

    [Fact]
    public void An_entry_that_carries_only_the_scripts_stack_shows_the_scripts_calls_alone()
    {
        // The same warning is written twice from one body, so only the setting can make the traces
        // differ. The last setting leaves warnings with full traces again.
        RunScript("""
            Log.SetStackTraceFor(LogKind.Warning, StackTraceKind.ScriptsOnly);
            Check.Equal(StackTraceKind.ScriptsOnly, Log.StackTraceFor(LogKind.Warning));
            Log.Warning("from a script");
            Log.SetStackTraceFor(LogKind.Warning, StackTraceKind.Full);
            Log.Warning("from a script");
            """);

        var traces = Logged.Entries.Where(entry => entry.Kind == LogKind.Warning).Select(entry => entry.StackTrace).ToArray();
        Assert.Equal(2, traces.Length);
        // The trace must match as a whole, for a single engine frame left in it would break the
        // rule. The second one needs only to contain an engine frame.
        Assert.Equal("   at Script.Run()\n", traces[0]);
        Assert.Contains("KX_MonoStaticWrap", traces[1]);
    }

    [Fact]
    public void Log_listener_that_throws_is_not_told_of_its_own_failure()
    {
        // The exception is logged as an error, and that entry must not reach the listener again,
        // so calls stays at 1. From the tenth call on it would stop throwing, so that a broken
        // rule ends in a failed check and not in endless recursion.
        RunScript("""
            var calls = 0;
            Log.Written += (message, trace, kind) => Fail();
            Log.Warning("one");
            Check.Equal(1, calls);

            void Fail() => _ = ++calls < 10 ? throw new FormatException("in the listener") : 0;
            """);

        Assert.Contains("in the listener", Assert.Single(Logged.TakeErrors()));
    }

    [Fact]
    public void Maps_and_lists_give_defaults_for_what_is_missing_or_destroyed_and_log_what_they_refuse()
    {
        // A missing key gives false and 0, whereas a destroyed value gives true and null. Items of
        // List_Rect are copies, so changing copy leaves the list as it was. Sorting one rectangle
        // or searching an empty list compares nothing and logs nothing; only the second Sort, with
        // two items, must fail.
        RunScript("""
            using Host_Engine.Rendering;
            using Host_System.Collections.Generic;
            var numbers = new Dictionary_int_int { [1] = 10 };
            Check.That(!numbers.TryGetValue(2, out var missing) && missing == 0);
            Check.That(numbers.TryGetValue(1, out var found) && found == 10);

            var doomed = new Material(DefaultMaterials.Sprite);
            var materials = new Dictionary_Material_Material { [DefaultMaterials.Sprite] = doomed };
            EngineObject.DestroyNow(doomed);
            Check.That(materials.TryGetValue(DefaultMaterials.Sprite, out var gone) && gone is null);

            var rects = new List_Rect { new Rect(1, 2, 3, 4) };
            var copy = rects[0];
            copy.X = 9;
            Check.Equal(1f, rects[0].X);
            rects.Sort();
            Check.That(new List_Rect().BinarySearch(copy) < 0);
            rects.Add(copy);
            rects.Sort();
            Check.Equal(default(Rect), rects[2]);
            """);

        var errors = Logged.TakeErrors();
        // One error comes from sorting rectangles, which have no order, and one from reading index
        // 2 in a list of two. That read still returns a default Rect, so the script carries on.
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, error => error.Contains("compare", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(errors, error => error.Contains("range", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The same delegate is added and removed. Had the removal failed, the second Invoke would
    /// bring heard to 3 + 4 = 7.
    /// </summary>
    [Fact]
    public void Script_makes_an_event_of_its_own_and_hears_it() => RunScript("""
        var changed = new EngineEvent_int();
        var heard = 0;
        System.Action<int> listener = value => heard += value;
        changed.AddListener(listener);
        changed.Invoke(3);
        changed.RemoveListener(listener);
        changed.Invoke(4);
        Check.Equal(3, heard);
        """);

    [Fact]
    public void Script_counts_the_listeners_of_each_kind_of_event_and_unwires_one_from_content()
    {
        // The host makes the lamp and the script finds it by name, so both act on one object and
        // the host can check its switch at the end.
        var lamp = new SceneObject("Lamp");
        // ListenerCount adds wired and added listeners: 1 + 2 = 3. Invoke(false) passes its value
        // on to SetActive and switches the lamp off; after Unwire, Invoke(true) no longer reaches
        // it. Unwire answers true only if it removed something, so a second try or an unknown name
        // gives false.
        RunScript("""
            var lamp = SceneObject.Find("Lamp");
            var switched = new Host_Engine.UI.Toggle.ToggleEvent();
            switched.Wire(lamp, "SetActive");
            switched.AddListener(on => { });
            switched.AddListener(on => { });
            Check.Equal(3, switched.ListenerCount);
            switched.Invoke(false);
            Check.That(!lamp.IsActiveSelf);
            Check.That(switched.Unwire(lamp, "SetActive") && !switched.Unwire(lamp, "SetActive"));
            switched.Invoke(true);
            Check.That(!lamp.IsActiveSelf && switched.ListenerCount == 2);

            var plain = new EngineEvent();
            Check.Equal(0, plain.ListenerCount);
            plain.AddListener(() => { });
            Check.That(plain.ListenerCount == 1 && !plain.Unwire(lamp, "SetActive"));
            var counted = new EngineEvent_int();
            counted.Wire(lamp, "SetActive");
            Check.That(counted.ListenerCount == 1 && counted.Unwire(lamp, "SetActive") && counted.ListenerCount == 0);
            var slid = new Host_Engine.UI.Slider.SliderEvent();
            var typed = new Host_Engine.UI.InputField.ChangeEvent();
            var keyboard = new Host_Engine.UI.TextInputField.KeyboardStatusEvent();
            var scrolled = new Host_Engine.UI.ScrollView.ScrollViewEvent();
            slid.AddListener(value => { });
            typed.AddListener(text => { });
            keyboard.AddListener(status => { });
            scrolled.AddListener(at => { });
            Check.That(slid.ListenerCount + typed.ListenerCount + keyboard.ListenerCount + scrolled.ListenerCount == 4);
            Check.That(!slid.Unwire(lamp, "x") && !typed.Unwire(lamp, "x") && !keyboard.Unwire(lamp, "x") && !scrolled.Unwire(lamp, "x"));
            """);
        Assert.False(lamp.IsActiveSelf);
    }

    [Fact]
    public void Script_wires_listeners_with_arguments_of_their_own_that_a_clone_keeps()
    {
        var lamp = new SceneObject("Lamp");
        // Each wired listener carries its own argument, as a click has no value to pass. Unwire
        // takes away one match, the earlier one with true, so the clone still switches the lamp
        // off and sets the trigger. A Vector3 is refused as an argument, and the count remains 3 -
        // 1 = 2.
        RunScript("""
            using Host_Engine.Animation;
            var lamp = SceneObject.Find("Lamp");
            var animator = lamp.Add<Animator>();
            var controller = new AnimationController();
            controller.AddParameter("Lit", ParameterKind.Trigger);
            animator.Controller = controller;

            var button = new SceneObject("Switch").Add<Host_Engine.UI.Button>();
            button.Clicked.Wire(lamp, "SetActive", true);
            button.Clicked.Wire(lamp, "SetActive", false);
            button.Clicked.Wire(animator, "SetTrigger", "Lit");
            Check.That(button.Clicked.ListenerCount == 3 && button.Clicked.Unwire(lamp, "SetActive"));

            // The copy's listeners are saved ones, with their arguments.
            var copy = EngineObject.Clone(button.SceneObject).Get<Host_Engine.UI.Button>();
            copy.Clicked.Invoke();
            Check.That(!lamp.IsActiveSelf && animator.GetBool("Lit"));
            button.Clicked.Wire(lamp, "SetActive", Vector3.Up);
            Check.Equal(2, button.Clicked.ListenerCount);
            """);
        // The lamp was switched off by the clone's click, since the original button was never
        // clicked.
        Assert.False(lamp.IsActiveSelf);
        Assert.Contains("not Vector3", Assert.Single(Logged.TakeErrorEntries()).ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The list is typed by an interface, yet an item comes back as the Button it is and as the
    /// same object, not a new wrapper. A null item is kept and read back as null.
    /// </summary>
    [Fact]
    public void List_of_handlers_gives_each_back_as_its_own_class() => RunScript("""
        using Host_Engine.UI;
        var button = new SceneObject("Ok").Add<Button>();
        var handlers = new Host_System.Collections.Generic.List_IHandlesPointerClick { button, null };
        Check.That(handlers[0] is Button && ReferenceEquals(handlers[0], button));
        Check.That(handlers[1] is null && handlers.IndexOf(button) == 0);
        """);

    /// <summary>
    /// The comparison is reversed, so the list becomes 5, 4, 2, 1. RemoveAll takes out 5 and 1,
    /// returns 2 and keeps the order of the rest, which leaves "4 2".
    /// </summary>
    [Fact]
    public void List_behaves_like_the_scripts_own() => RunScript("""
        var numbers = new Host_System.Collections.Generic.List_int { 5, 1, 4, 2 };
        numbers.Sort((left, right) => right - left);
        Check.Equal(2, numbers.RemoveAll(number => number % 2 == 1));
        Check.Equal("4 2", string.Join(" ", numbers));
        Check.That(numbers.ToArray().ToArray() is [4, 2]);
        """);
}
