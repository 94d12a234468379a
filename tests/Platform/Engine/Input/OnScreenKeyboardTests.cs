namespace Engine.Tests;

public class OnScreenKeyboardTests : EngineTest
{
    [Fact]
    public void Typing_edits_the_text_and_enter_finishes_it_through_the_status_list()
    {
        var keyboard = OnScreenKeyboard.Open("ab");
        List<KeyboardStatus> seen = [];
        keyboard.StatusChanged.AddListener(seen.Add);

        Type("c\U0001F600");
        Press(Key.Backspace);
        Type("e\u0301");
        Press(Key.Backspace);
        Type("d");
        Assert.Equal(("abcd", KeyboardStatus.Visible, true), (keyboard.Text, keyboard.Status, OnScreenKeyboard.IsVisible));
        Assert.Same(keyboard, OnScreenKeyboard.Current);

        Press(Key.Enter);
        Type("ignored");

        Assert.Equal(("abcd", KeyboardStatus.Done, false), (keyboard.Text, keyboard.Status, keyboard.Active));
        Assert.Equal([KeyboardStatus.Done], seen);
        Assert.Null(OnScreenKeyboard.Current);
    }

    [Fact]
    public void Enter_in_a_multiline_keyboard_is_a_new_line_and_escape_cancels()
    {
        var keyboard = OnScreenKeyboard.Open(null, multiline: true);
        Type("a");
        Press(Key.Enter);
        Type("b");
        Press(Key.Escape);

        Assert.Equal(("a\nb", KeyboardStatus.Canceled), (keyboard.Text, keyboard.Status));
    }

    [Fact]
    public void A_number_pad_with_a_limit_keeps_only_that_many_digits()
    {
        var keyboard = OnScreenKeyboard.Open("1", KeyboardKind.NumberPad, characterLimit: 4);
        Type("2a3-45678");

        Assert.Equal("1234", keyboard.Text);
        keyboard.CharacterLimit = 2;
        Assert.Equal("12", keyboard.Text);
    }

    [Theory]
    [InlineData(KeyboardKind.DecimalPad, "-1.2.3-4", "-1.234")]
    [InlineData(KeyboardKind.PhonePad, "+1 (555) x#", "+1 (555) #")]
    [InlineData(KeyboardKind.Ascii, "h\u00e9llo~", "hllo~")]
    [InlineData(KeyboardKind.Address, "a b@c.d", "ab@c.d")]
    [InlineData(KeyboardKind.Default, "a b\u00e9", "a b\u00e9")]
    public void Each_kind_of_keyboard_lets_through_its_own_characters(KeyboardKind kind, string typed, string expected)
    {
        var keyboard = OnScreenKeyboard.Open("", kind);
        Type(typed);

        Assert.Equal(expected, keyboard.Text);
    }

    [Fact]
    public void Typing_goes_to_the_caret_and_replaces_the_selection_within_the_limit()
    {
        var keyboard = OnScreenKeyboard.Open("he\U0001F600lo", characterLimit: 8);
        Press(Key.Left);
        Press(Key.Left);
        Type("X");
        Assert.Equal(("he\U0001F600Xlo", 5), (keyboard.Text, keyboard.SelectionStart));

        keyboard.Select(3, 2);
        Assert.Equal((2, 3), (keyboard.SelectionStart, keyboard.SelectionLength));
        Type("abcdefgh");
        Assert.Equal(("heabcdlo", 6, 0), (keyboard.Text, keyboard.SelectionStart, keyboard.SelectionLength));

        Press(Key.Home);
        Press(Key.Delete);
        Press(Key.End);
        Press(Key.Backspace);
        Assert.Equal(("eabcdl", 6), (keyboard.Text, keyboard.SelectionStart));
    }

    [Fact]
    public void Another_keyboard_or_a_lost_focus_takes_the_keyboard_away()
    {
        var first = OnScreenKeyboard.Open("one");
        var second = OnScreenKeyboard.Open("two");
        Type("!");

        Assert.Equal((KeyboardStatus.LostFocus, "one", "two!"), (first.Status, first.Text, second.Text));

        Loop.SetFocus(false);
        Step();
        Assert.Equal((KeyboardStatus.LostFocus, false), (second.Status, OnScreenKeyboard.IsVisible));

        Loop.SetFocus(true);
        second.Active = true;
        Assert.Equal(KeyboardStatus.Visible, second.Status);
        second.Active = false;
        Assert.Equal(KeyboardStatus.Canceled, second.Status);
    }

    [Fact]
    public void Motion_sensors_answer_as_a_machine_without_them()
    {
        Input.Gyroscope.Enabled = true;
        Input.Compass.Enabled = true;

        Assert.Equal((false, false, default(Vector3), Quaternion.Identity),
            (Input.Gyroscope.IsSupported, Input.Gyroscope.Enabled, Input.Gyroscope.RotationRate, Input.Gyroscope.Attitude));
        Assert.Equal((false, false, 0f, default(Vector3)),
            (Input.Compass.IsSupported, Input.Compass.Enabled, Input.Compass.TrueHeading, Input.Compass.RawVector));
        Assert.Equal((0, default(Vector3)), (Input.AccelerationEventCount, Input.Acceleration));
        Assert.Equal((0, DeviceOrientation.Unknown), (Input.AccelerationEvents.Length, Input.DeviceOrientation));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetAccelerationEvent(0));
    }

    private void Type(string text)
    {
        InputFeed.EnterText(text);
        Step();
    }

    private void Press(Key key)
    {
        InputFeed.SetKey(key, true);
        InputFeed.SetKey(key, false);
        Step(2);
    }
}
