/*
 * Checks the immediate-mode event layer: how input fed through InputFeed becomes GuiEvent values,
 * and how GuiUtility and GuiContent give controls their ids, focus, state and temporary contents.
 * Most tests register a panel callback, feed raw input, call Step to run a frame, and compare what
 * the callback recorded in captured lists. Others build events or contents directly and need no
 * frame. Input positions count from the bottom left while panel positions count from the top left,
 * so a feed at Screen.Height - 18 is expected back as y = 18. Input has to be fed before the Step
 * that is meant to show it.
 */
using Engine.UI;

namespace Engine.Tests;

public class GuiEventTests : EngineTest
{
    /// <summary>
    /// The signs before the key name stand for modifiers: ^ is Control, # is Shift, &amp; is Alt
    /// and % is Command, and they combine, as in "#&amp;tab". An unknown key name keeps its
    /// modifiers and gives Key.None. A null description still gives a KeyDown event, with no
    /// modifiers and no key.
    /// </summary>
    [Theory]
    [InlineData("^s", GuiModifiers.Control, Key.S)]
    [InlineData("#&tab", GuiModifiers.Shift | GuiModifiers.Alt, Key.Tab)]
    [InlineData("%7", GuiModifiers.Command, Key.Digit7)]
    [InlineData("^nothing", GuiModifiers.Control, Key.None)]
    [InlineData(null, GuiModifiers.None, Key.None)]
    public void A_key_description_gives_its_modifiers_and_key(string? description, GuiModifiers modifiers, Key key)
    {
        var made = GuiEvent.KeyboardEvent(description);

        Assert.Equal((GuiEventType.KeyDown, modifiers, key), (made.Type, made.Modifiers, made.KeyCode));
    }

    [Fact]
    public void The_frame_event_is_read_from_input_in_panel_pixels_and_a_button_uses_it()
    {
        // The callback writes two types per pass, one before the button and one after it, so the
        // six expected types are three frames of one pass each. Only the press is turned into Used
        // by the button; the repaint and the release leave it with the type they came with.
        var (types, ids) = (new List<GuiEventType>(), new List<int>());
        Gui.AddPanel(() =>
        {
            types.Add(GuiEvent.Current.Type);
            ids.Add(GuiUtility.GetControlId());
            _ = Gui.Button(new GuiContent("Press", tooltip: "Presses"), GuiSkin.Button);
            types.Add(GuiEvent.Current.Type);
        });
        Step();
        InputFeed.MoveMouse(new Vector2(20, Screen.Height - 18));
        InputFeed.SetButton(MouseButton.Primary, down: true);
        Step();
        // Read outside the panel: after Step the current event still holds what the frame gave it.
        // It has to be read before the next Step replaces the event.
        var position = GuiEvent.Current.MousePosition;
        InputFeed.SetButton(MouseButton.Primary, down: false);
        Step();

        Assert.Equal(new Vector2(20, 18), position);
        Assert.Equal([GuiEventType.Repaint, GuiEventType.Repaint, GuiEventType.MouseDown, GuiEventType.Used, GuiEventType.MouseUp, GuiEventType.MouseUp], types);
        // Three passes wrote three ids. One distinct value means the control kept its id while the
        // event type changed, which a press and its release need in order to meet at the same
        // button.
        Assert.Single(ids.Distinct());
    }

    [Fact]
    public void The_frame_s_input_pops_in_order_with_commands_and_typed_text_in_panel_pixels()
    {
        // This move gets a frame of its own so that the next one has a known start. From (10, 10)
        // to (20, 18) in panel pixels gives the expected delta of (10, 8).
        InputFeed.MoveMouse(new Vector2(10, Screen.Height - 10));
        Step();
        InputFeed.MoveMouse(new Vector2(20, Screen.Height - 18));
        InputFeed.SetKey(Key.LeftControl, down: true);
        InputFeed.SetKey(Key.C, down: true);
        InputFeed.EnterText("h");
        InputFeed.TurnWheel(new Vector2(0, 1));
        Step();

        // PopEvent fills the one object passed to it, so each event is written out as text before
        // the next pop overwrites it.
        var (popped, into) = (new List<string>(), new GuiEvent());
        while (GuiEvent.PopEvent(into))
            popped.Add($"{into.Type} {into.KeyCode} {into.CommandName} {(int)into.Character} {into.MousePosition} {into.Delta}");

        // The count is read after the loop has emptied the queue and still equals the number
        // popped, so popping does not lower it.
        Assert.Equal(GuiEvent.GetEventCount(), popped.Count);
        // Control with C arrives as ExecuteCommand named Copy in place of a KeyDown. The typed "h"
        // is a KeyDown without a key whose character is 104. The wheel's sign turns over with the
        // y axis: a turn of +1 is read as -1.
        Assert.Equal(
            [
                "MouseMove None  0 (20.00, 18.00) (10.00, 8.00)", "KeyDown LeftControl  0 (20.00, 18.00) (0.00, 0.00)",
                "ExecuteCommand C Copy 0 (20.00, 18.00) (0.00, 0.00)",
                "KeyDown None  104 (20.00, 18.00) (0.00, 0.00)", "ScrollWheel None  0 (20.00, 18.00) (0.00, -1.00)",
            ],
            popped);
        Assert.False(GuiEvent.PopEvent(into));
        // A frame without new input has nothing to pop, although Control and C are still held
        // down: a held key makes no further events here.
        Step();
        Assert.False(GuiEvent.PopEvent(into));
    }

    [Fact]
    public void Clicks_close_in_time_and_place_count_up_and_a_finger_clicks_as_the_mouse_does()
    {
        var counts = new List<int>();
        // Records the click count in the frame of the press, then releases in a frame that lasts
        // waitAfter seconds, or the usual length when that is zero. The points are not turned over
        // to panel pixels, since the distance between clicks is what counts.
        void Click(Vector2 at, float waitAfter = 0)
        {
            InputFeed.MoveMouse(at);
            InputFeed.SetButton(MouseButton.Primary, down: true);
            Step();
            counts.Add(GuiEvent.Current.ClickCount);
            InputFeed.SetButton(MouseButton.Primary, down: false);
            Step(1, waitAfter > 0 ? waitAfter : FrameSeconds);
        }

        Click(new Vector2(20, 20));
        Click(new Vector2(22, 21));
        Click(new Vector2(22, 21), waitAfter: 0.5f);
        Click(new Vector2(22, 21));
        Click(new Vector2(40, 21));
        // The second click lands about two pixels from the first and gives 2, and the third gives
        // 3. Its release frame lasts half a second, so the fourth starts again at 1. The fifth
        // comes soon enough but 18 pixels away, so it is 1 as well.
        Assert.Equal([1, 2, 3, 1, 1], counts);

        InputFeed.Touch(0, TouchPhase.Began, new Vector2(30, Screen.Height - 10));
        Step();
        var finger = GuiEvent.Current;
        Assert.Equal((GuiEventType.MouseDown, TouchKind.Finger, new Vector2(30, 10)), (finger.Type, finger.PointerKind, finger.MousePosition));
        Assert.True(finger.IsDirectManipulationDevice);
    }

    [Fact]
    public void A_control_that_takes_the_keyboard_takes_it_by_a_click_and_others_then_ignore_its_keys()
    {
        var seen = new List<string>();
        Gui.AddPanel(() =>
        {
            // The two rectangles lie apart, so the click at (20, 18) falls inside the first
            // control and outside the second.
            var field = GuiUtility.GetControlId(0, FocusType.Keyboard, new Rect(0, 0, 50, 50));
            var other = GuiUtility.GetControlId(0, FocusType.Keyboard, new Rect(100, 0, 50, 50));
            var current = GuiEvent.Current;
            if (current.Type is not (GuiEventType.MouseDown or GuiEventType.KeyDown))
                return;

            // Both types have to be read before Use, which turns the event's type into Used.
            // RawType keeps the type the event came with, as the last word of each expected line
            // shows.
            var types = $"{current.GetTypeForControl(field)} {current.GetTypeForControl(other)}";
            current.Use();
            seen.Add($"{GuiUtility.KeyboardControl == field} {types} {current.Type} {current.RawType}");
        });

        InputFeed.MoveMouse(new Vector2(20, Screen.Height - 18));
        InputFeed.SetButton(MouseButton.Primary, down: true);
        Step();
        InputFeed.SetButton(MouseButton.Primary, down: false);
        Step();
        InputFeed.SetKey(Key.Left, down: true);
        Step();
        // This click lands outside both rectangles and takes the keyboard away from the field,
        // hence the False in the third line. Mouse events go to both controls throughout, because
        // no control holds the pointer.
        InputFeed.MoveMouse(new Vector2(200, Screen.Height - 200));
        InputFeed.SetButton(MouseButton.Primary, down: true);
        Step();

        Assert.Equal(
            ["True MouseDown MouseDown Used MouseDown", "True KeyDown Ignore Used KeyDown", "False MouseDown MouseDown Used MouseDown"], seen);
        Assert.True(GuiEvent.KeyboardEvent("left").IsFunctionKey);
        Assert.False(GuiEvent.KeyboardEvent("a").IsFunctionKey);
    }

    [Fact]
    public void Tab_moves_the_keyboard_round_the_controls_that_take_it_and_a_shortcut_matches_only_its_modifiers()
    {
        var (ids, focused) = (new List<int>(), new List<int>());
        Gui.AddPanel(() =>
        {
            var current = GuiEvent.Current;
            if (current.KeyCode == Key.Tab && current.Type == GuiEventType.KeyDown)
                GuiUtility.MoveKeyboardFocus(backwards: current.Shift);
            // Cleared on each pass so that the index found below is a control's place in this
            // pass. An index of -1 means that none of the three has the keyboard.
            ids.Clear();
            for (var i = 0; i < 3; i++)
                ids.Add(GuiUtility.GetControlId(0, i == 1 ? FocusType.Passive : FocusType.Keyboard, new Rect(0, i * 20, 50, 20)));
            focused.Add(ids.IndexOf(GuiUtility.KeyboardControl));
        });

        Step();
        // Three presses of Tab go forwards and the fourth, with Shift, goes backwards. Shift is
        // set a frame ahead of Tab so that it is already held when the Tab event arrives.
        foreach (var shift in new[] { false, false, false, true })
        {
            InputFeed.SetKey(Key.LeftShift, shift);
            Step();
            InputFeed.SetKey(Key.Tab, down: true);
            Step();
            InputFeed.SetKey(Key.Tab, down: false);
            Step();
        }

        // Starting without focus, Tab goes to 0, skips the passive control 1 to reach 2, then
        // wraps round to 0. Shift with Tab wraps the other way, from 0 to 2.
        Assert.Equal([-1, 0, 2, 0, 2], Collapse(focused));
        var save = GuiEvent.KeyboardEvent("^s");
        Assert.True(save.IsShortcut("^s"));
        Assert.False(save.IsShortcut("#^s"));
        Assert.False(save.IsShortcut("s"));
        // An event that was not made from a key press matches no shortcut here, and one modifier
        // too many or too few is a mismatch as well.
        Assert.False(new GuiEvent().IsShortcut("^s"));
    }

    // The frames between presses repeat what the last one gave.
    private static List<int> Collapse(List<int> seen)
    {
        var runs = new List<int>();
        foreach (var value in seen)
        {
            if (runs.Count == 0 || runs[^1] != value)
                runs.Add(value);
        }

        return runs;
    }

    [Fact]
    public void The_pointer_s_holder_alone_sees_mouse_events_and_permanent_ids_stay_clear_of_the_frame_s()
    {
        InputFeed.SetButton(MouseButton.Primary, down: true);
        Step();
        // Making 7 the hot control gives it the pointer: the same press then reads as MouseDown
        // for 7 and as Ignore for 8.
        GuiUtility.HotControl = 7;

        Assert.Equal((GuiEventType.MouseDown, GuiEventType.Ignore), (GuiEvent.Current.GetTypeForControl(7), GuiEvent.Current.GetTypeForControl(8)));
        var permanent = new[] { GuiUtility.GetPermanentControlId(), GuiUtility.GetPermanentControlId() };
        Assert.Equal(2, permanent.Distinct().Count());
        Assert.DoesNotContain(GuiUtility.GetControlId(), permanent);
        // The rectangle grows outwards to whole pixels. Its left and top go down to 1 and 2, and
        // its right and bottom edges at 3.9 and 5.3 go up to 4 and 6, which makes it 3 wide and 4
        // high.
        Assert.Equal(new Rect(1, 2, 3, 4), GuiUtility.AlignRectToDevice(new Rect(1.5f, 2.2f, 2.4f, 3.1f)));
    }

    [Fact]
    public void A_temporary_content_is_one_object_refilled_and_the_copy_buffer_holds_text_without_a_window()
    {
        var first = GuiContent.Temp("Buy", "Buys it");
        // These values must be checked before Temp is called again, because the next call refills
        // the same object. The image form also empties text and tooltip, so nothing of "Buy" is
        // left behind.
        Assert.Equal(("Buy", "Buys it"), (first.Text, first.Tooltip));
        Engine.Rendering.Texture image = new Engine.Rendering.ImageTexture(1, 1);
        var second = GuiContent.Temp(image);
        Assert.Same(first, second);
        Assert.Equal(("", "", image), (second.Text, second.Tooltip, second.Image));

        GuiUtility.SystemCopyBuffer = "copied";
        Assert.Equal("copied", GuiUtility.SystemCopyBuffer);
        // Null is taken as no text: the buffer reads back as an empty string and not as null.
        GuiUtility.SystemCopyBuffer = null!;
        Assert.Equal("", GuiUtility.SystemCopyBuffer);
    }

    [Fact]
    public void Ids_hinted_by_content_keep_apart_and_stay_from_frame_to_frame_and_a_keyboard_control_takes_the_keyboard_by_a_click()
    {
        // Each pass adds the ids of its three controls, so comparing the first entry with the last
        // shows that they hold from frame to frame, through the press and the release.
        var ids = new List<(int Buy, int Sell, int Field)>();
        Gui.AddPanel(() => ids.Add((
            GuiUtility.GetControlId(GuiContent.Temp("Buy"), FocusType.Passive),
            GuiUtility.GetControlId(new GuiContent("Sell"), FocusType.Passive),
            GuiUtility.GetControlId(FocusType.Keyboard, new Rect(0, 0, 50, 50)))));

        InputFeed.MoveMouse(new Vector2(20, Screen.Height - 18));
        InputFeed.SetButton(MouseButton.Primary, down: true);
        Step();
        InputFeed.SetButton(MouseButton.Primary, down: false);
        Step();

        Assert.Equal(ids[0], ids[^1]);
        // Without hints, the next control's id would be one more.
        Assert.NotEqual(ids[0].Buy + 1, ids[0].Sell);
        Assert.Equal(ids[0].Field, GuiUtility.KeyboardControl);
        Assert.False(GuiEvent.Current.IsDirectManipulationDevice);
        // The array form gives one content for each text, with null turned into an empty text.
        // Unlike the single form it makes new objects, so an earlier row survives a later call.
        var row = GuiContent.Temp(["Buy", null, "Sell"]);
        Assert.Equal(["Buy", "", "Sell"], row.Select(content => content.Text));
        Assert.NotSame(row[0], GuiContent.Temp(["Buy"])[0]);
    }
    [Fact]
    public void Modifier_switches_change_their_key_alone_and_events_of_the_same_key_or_click_are_equal()
    {
        var key = GuiEvent.KeyboardEvent("^s");
        (key.Shift, key.Control) = (true, false);
        Assert.Equal(GuiModifiers.Shift, key.Modifiers);
        (key.Alt, key.Command, key.Shift) = (true, true, false);
        Assert.Equal(GuiModifiers.Alt | GuiModifiers.Command, key.Modifiers);

        // Key events compare by key and modifiers, so a different mouse position leaves them
        // equal, hash code included. For a click the button counts and the key code is ignored.
        var same = new GuiEvent(key) { MousePosition = new Vector2(3, 4) };
        Assert.Equal((key, key.GetHashCode()), (same, same.GetHashCode()));
        Assert.NotEqual(key, new GuiEvent(key) { KeyCode = Key.T });
        var click = new GuiEvent { Type = GuiEventType.MouseDown, MousePosition = new Vector2(5, 5) };
        Assert.NotEqual(click, new GuiEvent(click) { Button = 1 });
        Assert.Equal(click, new GuiEvent(click) { KeyCode = Key.T });
    }

    [Fact]
    public void A_control_keeps_its_state_object_from_frame_to_frame_until_asked_for_another_type()
    {
        // A permanent id can be taken outside a panel and stays valid over the Step below, so the
        // state object can be looked up again in the next frame.
        var id = GuiUtility.GetPermanentControlId();
        Assert.Null(GuiUtility.QueryStateObject(typeof(List<int>), id));
        var kept = (List<int>)GuiUtility.GetStateObject(typeof(List<int>), id);
        kept.Add(7);
        Step();

        Assert.Same(kept, GuiUtility.GetStateObject(typeof(List<int>), id));
        Assert.Same(kept, GuiUtility.QueryStateObject(typeof(List<int>), id));
        Assert.Null(GuiUtility.QueryStateObject(typeof(string), id));
        // Asking for another type replaces the stored object, after which a query for the list
        // finds nothing. QueryStateObject answers null where GetStateObject would make an object.
        Assert.IsType<HashSet<int>>(GuiUtility.GetStateObject(typeof(HashSet<int>), id));
        Assert.Null(GuiUtility.QueryStateObject(typeof(List<int>), id));
        // A string has no constructor without arguments, so no state object can be made from the
        // type alone.
        Assert.ThrowsAny<Exception>(() => GuiUtility.GetStateObject(typeof(string), id));
    }
}
