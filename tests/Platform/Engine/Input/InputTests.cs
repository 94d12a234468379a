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

        Loop.SetFocus(false);
        Step();
        Assert.Equal((TouchPhase.Cancelled, false, ""), (Input.GetTouch(0).Phase, Input.IsKeyHeld(Key.A), Input.Text));
    }
}
