/*
 * Checks Input at the level of frames: when touches begin and end, how movement adds up, and what
 * losing focus, a reset or the multi-touch switch does to held state. Each test feeds InputFeed
 * and reads Input after Step.
 */
namespace Engine.Tests;

public class InputTests : EngineTest
{
    [Fact]
    public void A_click_quicker_than_a_frame_is_still_seen_as_a_touch_that_begins_and_ends()
    {
        InputFeed.MoveMouse(new Vector2(10, 20));
        InputFeed.SetButton(MouseButton.Primary, down: true);
        InputFeed.MoveMouse(new Vector2(15, 20));
        InputFeed.SetButton(MouseButton.Primary, down: false);

        // The release is held back for a frame, so the press is not lost. The first frame shows
        // the touch beginning where the button went down, the second shows it ending five pixels
        // to the right, and the third has no touch.
        Step();
        Assert.Equal((TouchPhase.Began, new Vector2(10, 20)), (Input.GetTouch(0).Phase, Input.GetTouch(0).Position));
        Step();
        Assert.Equal((TouchPhase.Ended, new Vector2(5, 0)), (Input.GetTouch(0).Phase, Input.GetTouch(0).DeltaPosition));
        Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Losing_the_focus_cancels_touches_and_lets_go_of_keys()
    {
        InputFeed.Touch(3, TouchPhase.Began, Vector2.One);
        InputFeed.SetKey(Key.A, down: true);
        InputFeed.EnterText("a");
        Step();
        Assert.Equal((true, "a"), (Input.WasKeyPressed(Key.A), Input.Text));

        // Lost focus ends the touch as Cancelled and not as Ended, so it cannot pass for a
        // finished tap.
        Loop.SetFocus(false);
        Step();
        Assert.Equal((TouchPhase.Cancelled, false, ""), (Input.GetTouch(0).Phase, Input.IsKeyHeld(Key.A), Input.Text));
    }

    [Fact]
    public void The_mouse_moves_add_up_over_a_frame_and_a_reset_lets_go_as_losing_the_focus_does()
    {
        InputFeed.MoveMouse(new Vector2(10, 20));
        Step();
        InputFeed.MoveMouse(new Vector2(15, 20));
        InputFeed.MoveMouse(new Vector2(18, 16));
        InputFeed.SetKey(Key.A, down: true);
        Step();
        // The two moves give 18 - 10 = 8 and 16 - 20 = -4, measured from where the last frame left
        // the mouse.
        Assert.Equal((new Vector2(8, -4), true), (Input.MouseDelta, Input.WasAnyKeyPressed));
        Step();
        Assert.Equal((Vector2.Zero, false, true), (Input.MouseDelta, Input.WasAnyKeyPressed, Input.IsKeyHeld(Key.A)));

        Input.Reset();
        Step();
        Assert.Equal((false, true), (Input.IsKeyHeld(Key.A), Input.WasKeyReleased(Key.A)));
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_counts()
    {
        InputFeed.Touch(3, TouchPhase.Began, Vector2.One);
        InputFeed.Touch(4, TouchPhase.Began, Vector2.Zero);
        Step();
        // The switch works on reading and needs no Step. The second finger is hidden, not dropped,
        // and is back once the switch is on again. GetTouch takes a place in the list, not a
        // finger id.
        Input.IsMultiTouchEnabled = false;

        Assert.Equal((1, 3), (Input.TouchCount, Input.GetTouch(0).FingerId));
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
        Input.IsMultiTouchEnabled = true;
        Assert.Equal(4, Input.GetTouch(1).FingerId);
        Assert.Equal((false, false), (Input.IsMousePresent, Input.IsTouchSupported));
    }
}
