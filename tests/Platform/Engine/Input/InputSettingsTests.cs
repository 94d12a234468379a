/*
 * Checks how Input looks up keys, axes and buttons by name, and how its settings change what
 * touches, text composition and the Escape key do. Tests feed device state through InputFeed, call
 * Step with a chosen frame length where time matters, and read Input afterwards. Values that
 * belong to one frame are kept in locals before the next Step, then compared at the end. Axis
 * values build up over frames in floating point, so they are compared with a tolerance.
 */
namespace Engine.Tests;

public class InputSettingsTests : EngineTest
{
    /// <summary>
    /// Letter case, spaces, underscores and hyphens make no difference. Some keys have a second
    /// name, such as "return" for Enter, "esc" for Escape and "left super" for LeftCommand. A bare
    /// digit is the key in the top row, and the keypad has to be named.
    /// </summary>
    [Theory]
    [InlineData("space", Key.Space)]
    [InlineData("Left Shift", Key.LeftShift)]
    [InlineData("left_ctrl", Key.LeftControl)]
    [InlineData("A", Key.A)]
    [InlineData("7", Key.Digit7)]
    [InlineData("page-up", Key.PageUp)]
    [InlineData("RETURN", Key.Enter)]
    [InlineData("esc", Key.Escape)]
    [InlineData("f12", Key.F12)]
    [InlineData("/", Key.Slash)]
    [InlineData("[", Key.LeftBracket)]
    [InlineData("caps lock", Key.CapsLock)]
    [InlineData("keypad 7", Key.Keypad7)]
    [InlineData("left super", Key.LeftCommand)]
    public void Keys_go_by_the_names_that_settings_write(string name, Key key) => Assert.Equal(key, Input.KeyNamed(name));

    /// <summary>
    /// "none" is refused even though Key.None exists, and "shift" because it does not say which
    /// side. The message quotes the name, so a bad setting can be found.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("none")]
    [InlineData("hyper")]
    [InlineData("shift")]
    public void An_unknown_key_name_is_an_error_that_names_it(string name) =>
        Assert.Contains($"\"{name}\"", Assert.Throws<ArgumentException>(() => Input.IsKeyHeld(name)).Message);

    [Fact]
    public void A_key_asked_by_name_goes_down_and_up_with_the_key()
    {
        InputFeed.SetKey(Key.LeftShift, true);
        Step();
        // A press is reported just in the frame it happens in, so it is read here, before the
        // release is stepped.
        var down = (Input.WasKeyPressed("left shift"), Input.IsKeyHeld("LeftShift"));
        InputFeed.SetKey(Key.LeftShift, false);
        Step();

        Assert.Equal((true, true), down);
        Assert.Equal((true, false), (Input.WasKeyReleased("left shift"), Input.IsKeyHeld("left shift")));
    }

    [Fact]
    public void A_key_axis_slides_to_its_keys_snaps_when_they_turn_and_falls_back_when_let_go()
    {
        InputFeed.SetKey(Key.Right, true);
        // Six frames of 0.05 seconds are 0.3 seconds. At 3 units a second the axis reaches 0.9,
        // while the raw value is 1 at once. Ten more frames would pass 1, where it stops.
        Step(6, 0.05f);
        var rising = (Input.GetAxisRaw("Horizontal"), Input.GetAxis("Horizontal"));
        Step(10, 0.05f);
        var full = Input.GetAxis("Horizontal");
        // A reset sets the sliding value to 0 but does not let go of the key, so the raw value
        // stays 1 and the axis climbs again in the next frames.
        Input.ResetAxes();
        Assert.Equal((0f, 1f), (Input.GetAxis("Horizontal"), Input.GetAxisRaw("Horizontal")));
        Step(10, 0.05f);
        InputFeed.SetKey(Key.Right, false);
        InputFeed.SetKey(Key.A, true);
        // The axis was back at 1 when the keys changed. It snaps to 0 and then slides for 0.1
        // seconds to -0.3; without the snap it would still be at 0.7.
        Step(2, 0.05f);
        var turned = Input.GetAxis("Horizontal");
        InputFeed.SetKey(Key.A, false);
        // With no key held it falls back at the same 3 units a second, from -0.3 to -0.15 in one
        // frame. It then stops at exactly 0 without crossing over.
        Step(1, 0.05f);
        var falling = Input.GetAxis("Horizontal");
        Step(10, 0.05f);

        Assert.Equal(1, rising.Item1);
        Assert.Equal(0.9f, rising.Item2, 0.01f);
        Assert.Equal((1f, -0.3f, -0.15f), (full, turned, falling), new Near());
        Assert.Equal(0, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Mouse_axes_read_the_frames_movement_and_buttons_read_their_keys_and_mouse_button()
    {
        // Puts the mouse at a known place first, so that the next frame's movement is just (50,
        // -20).
        InputFeed.MoveMouse(new Vector2(100, 100));
        Step();
        InputFeed.MoveMouse(new Vector2(150, 80));
        InputFeed.TurnWheel(new Vector2(0, 2));
        InputFeed.SetKey(Key.Space, true);
        InputFeed.SetButton(MouseButton.Primary, true);
        Step();

        // Movement and wheel are scaled by 0.1: 50 pixels give 5, -20 give -2, and two notches
        // give 0.2.
        Assert.Equal((5f, -2f, 0.2f), (Input.GetAxis("Mouse X"), Input.GetAxisRaw("Mouse Y"), Input.GetAxis("Wheel")), new Near());
        Assert.Equal((true, true, true, false), (Input.WasButtonPressed("Submit"), Input.IsButtonHeld("Submit"),
            Input.IsButtonHeld("Primary"), Input.IsButtonHeld("Cancel")));
        InputFeed.SetKey(Key.Space, false);
        Step();
        Assert.True(Input.WasButtonReleased("Submit"));
    }

    [Fact]
    public void Settings_take_axes_of_a_game_own_and_several_of_one_name_read_as_the_strongest()
    {
        // This joins the Horizontal axes that already exist and does not replace them. The mouse
        // moves 50 pixels, which at 0.01 and inverted is -0.5. No key is held, so the others read
        // 0 and the value furthest from zero wins.
        InputAxes.Add(new InputAxis("Horizontal") { Source = AxisSource.MouseX, Sensitivity = 0.01f, Inverted = true });
        InputAxes.Add(new InputAxis("Jump") { PositiveKey = Key.J, Button = MouseButton.Secondary });
        InputFeed.MoveMouse(new Vector2(10, 10));
        Step();
        InputFeed.MoveMouse(new Vector2(60, 10));
        InputFeed.SetButton(MouseButton.Secondary, true);
        Step();

        Assert.Equal(-0.5f, Input.GetAxis("Horizontal"), 0.001f);
        Assert.True(Input.WasButtonPressed("Jump"));
        // Remove returns how many axes of that name it took out. With none left, the name is
        // unknown and asking for it throws.
        Assert.Equal(1, InputAxes.Remove("Jump"));
        Assert.Throws<ArgumentException>(() => Input.IsButtonHeld("Jump"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new InputAxis("Bad") { Gravity = float.NaN });
        Assert.Contains("Mouse X", InputAxes.Names);
    }

    [Fact]
    public void The_first_finger_can_move_the_mouse_and_hold_its_button()
    {
        InputFeed.Touch(0, TouchPhase.Began, new Vector2(30, 40));
        Step();
        // Without the setting, a finger leaves the mouse where it was, at zero, and its button up.
        var plain = (Input.MousePosition, Input.IsButtonHeld(MouseButton.Primary));
        InputFeed.Touch(0, TouchPhase.Ended, new Vector2(30, 40));
        Step();

        Input.SimulatesMouseWithTouches = true;
        InputFeed.Touch(0, TouchPhase.Began, new Vector2(30, 40));
        InputFeed.Touch(1, TouchPhase.Began, new Vector2(90, 90));
        Step();
        var simulated = (Input.MousePosition, Input.IsButtonHeld(MouseButton.Primary), Input.TouchCount);
        // The finger lifts five pixels further on, and the mouse follows it there in the frame
        // that reports the release. The lifted touch is still listed in that frame, next to the
        // second finger.
        InputFeed.Touch(0, TouchPhase.Ended, new Vector2(35, 40));
        Step();

        Assert.Equal((Vector2.Zero, false), plain);
        Assert.Equal((new Vector2(30, 40), true, 2), simulated);
        Assert.Equal((new Vector2(35, 40), true), (Input.MousePosition, Input.WasButtonReleased(MouseButton.Primary)));
        Assert.Equal([0, 1], Input.Touches.Select(touch => touch.FingerId));
    }

    [Fact]
    public void A_composition_shows_until_its_text_is_entered()
    {
        // The cursor is given as 5 but the text has three characters, so it is held to 3. Entering
        // text ends the composition and puts the cursor back to 0.
        InputFeed.Compose("nih", 5);
        Step();
        var composing = (Input.CompositionString, Input.CompositionCursorPosition);
        InputFeed.EnterText("你");
        Step();

        Assert.Equal(("nih", 3), composing);
        Assert.Equal(("", 0, "你"), (Input.CompositionString, Input.CompositionCursorPosition, Input.Text));
    }

    [Fact]
    public void Escape_stands_for_the_back_button_only_when_it_is_to_leave_the_game()
    {
        // With the setting at its default, Escape is an ordinary key and must not ask the loop to
        // quit.
        PressKey(Key.Escape);
        Assert.False(Loop.QuitRequested);

        Input.BackButtonLeavesApp = true;
        PressKey(Key.Escape);
        Assert.True(Loop.QuitRequested);
    }

    [Fact]
    public void A_machine_without_a_window_has_no_joysticks_pressure_or_stylus() =>
        Assert.Equal((0, false, false), (Input.GetJoystickNames().Length, Input.IsPressureSupported, Input.IsStylusSupported));

    /// <summary>
    /// Press and release get a frame each, so the key is seen going down before it comes up.
    /// </summary>
    private void PressKey(Key key)
    {
        InputFeed.SetKey(key, true);
        Step();
        InputFeed.SetKey(key, false);
        Step();
    }

    /// <summary>
    /// Compares three values at once, each to within 0.01, since sums of frame times are not exact.
    /// </summary>
    private sealed class Near : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y) =>
            Math.Abs(x.Item1 - y.Item1) < 0.01f && Math.Abs(x.Item2 - y.Item2) < 0.01f && Math.Abs(x.Item3 - y.Item3) < 0.01f;

        /// <summary>
        /// Values that count as equal must share a hash code. Near values have no common hash to
        /// compute, so one constant serves for them all.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
