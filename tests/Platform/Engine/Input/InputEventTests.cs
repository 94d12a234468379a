/*
 * Checks the list of input events that a frame offers through Input.EventCount and Input.GetEvent.
 * The test feeds input, steps a frame and copies the events out with the Events helper before the
 * next Step replaces them, then compares kinds, positions, deltas and modifiers in order.
 */
namespace Engine.Tests;

public class InputEventTests : EngineTest
{
    [Fact]
    public void A_frame_lists_its_keyboard_and_mouse_events_in_order_with_the_modifiers_held()
    {
        InputFeed.MoveMouse(new Vector2(10, 20));
        InputFeed.SetKey(Key.LeftShift, true);
        InputFeed.SetButton(MouseButton.Primary, true);
        Step();
        var pressing = Events();
        InputFeed.MoveMouse(new Vector2(15, 20));
        InputFeed.TurnWheel(new Vector2(0, 2));
        InputFeed.EnterText("A");
        Step();
        var dragging = Events();
        InputFeed.SetButton(MouseButton.Primary, false);
        InputFeed.SetKey(Key.LeftShift, false);
        InputFeed.MoveMouse(new Vector2(15, 30));
        Step(4);

        // An event carries the modifiers as they stand at its place in the order. The move came
        // before Shift and has none, while the press of Shift already counts itself. The first
        // move's delta is measured from (0, 0).
        Assert.Equal(
            [
                (InputEventKind.MouseMove, Key.None, new Vector2(10, 20), new Vector2(10, 20), KeyModifiers.None, null),
                (InputEventKind.KeyDown, Key.LeftShift, new Vector2(10, 20), default, KeyModifiers.Shift, null),
                (InputEventKind.MouseDown, Key.None, new Vector2(10, 20), default, KeyModifiers.Shift, null),
            ],
            pressing);
        // With the button held, a move becomes a MouseDrag. Delta holds the movement for a drag
        // and the turn for the wheel.
        Assert.Equal(
            [
                (InputEventKind.MouseDrag, Key.None, new Vector2(15, 20), new Vector2(5, 0), KeyModifiers.Shift, null),
                (InputEventKind.ScrollWheel, Key.None, new Vector2(15, 20), new Vector2(0, 2), KeyModifiers.Shift, null),
                (InputEventKind.Text, Key.None, new Vector2(15, 20), default, KeyModifiers.Shift, "A"),
            ],
            dragging);
        // Four frames are enough for the releases and the last move to pass, and a frame without
        // input lists nothing.
        Assert.Equal(0, Input.EventCount);
    }

    /// <summary>
    /// Turns the events into tuples, which compare by value and so can be checked against a literal
    /// list.
    /// </summary>
    private static List<(InputEventKind, Key, Vector2, Vector2, KeyModifiers, string?)> Events() =>
        [.. Enumerable.Range(0, Input.EventCount).Select(Input.GetEvent)
            .Select(happening => (happening.Kind, happening.Key, happening.Position, happening.Delta, happening.Modifiers, happening.Text))];
}
