using Engine;
using Engine.UI;
using Fixtures;

namespace BindingsTests;

/// <summary>Drag and drop, the selected object's frames and where a pointer hits, through a real script.</summary>
public class UIEventBindingTests : ScriptTest
{
    [Fact]
    public void A_card_dragged_onto_a_slot_is_dropped_there_and_the_selected_slot_hears_each_frame()
    {
        LoadScript("""
            using Host_Engine.UI;

            public static void Select(EventTrigger slot)
            {
                Check.Equal(1, slot.RemoveAll(UIEventKind.Cancel));
                Check.Equal(0, slot.RemoveAll(UIEventKind.Cancel));
                UIEvents.Selected = slot.SceneObject;
            }

            public static bool Over(int finger) => UIEvents.IsPointerOverGraphic(finger);

            public static string Dropped(PointerEventData pointer)
            {
                var hit = pointer.CurrentRaycast;
                return $"{pointer.Dragged?.Name} from {pointer.PressRaycast.WorldPosition.X} on {hit.SceneObject?.Name} at {hit.WorldPosition.X} facing {hit.WorldNormal.Z}";
            }

            public static void Pass(EventTrigger slot)
            {
                slot.OnUpdateSelected(null);
                slot.OnDrop(new PointerEventData());
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var card = canvas.Put<Image>(0, 0, 100, 100, "card").With<EventTrigger>();
        card.Add(UIEventKind.Drag, _ => { });
        var slot = canvas.Put<Image>(200, 0, 100, 100, "slot").With<EventTrigger>();
        var (frames, drops) = (0, new List<string?>());
        slot.Add(UIEventKind.Drop, data => drops.Add(CallScript<string>("Dropped", data)));
        slot.Add(UIEventKind.UpdateSelected, _ => frames++);
        slot.Add(UIEventKind.Cancel, _ => { });
        CallScript("Select", slot);
        Step(3);

        // Pressing the card takes the keyboard from the slot.
        this.Touch(TouchPhase.Began, 50, 50, finger: 3);
        Assert.True(CallScript<bool>("Over", 3));
        Assert.False(CallScript<bool>("Over", 4));
        this.Touch(TouchPhase.Moved, 150, 50, finger: 3);
        this.Touch(TouchPhase.Moved, 260, 50, finger: 3);
        this.Touch(TouchPhase.Ended, 260, 50, finger: 3);

        Assert.False(CallScript<bool>("Over", 3));
        Assert.Equal((3, 1), (frames, drops.Count));
        // The hit is where the finger was over the slot, whose face turns to the viewer, down the z axis.
        Assert.Equal("card from 50 on slot at 260 facing -1", drops[0]);
        CallScript("Pass", slot);
        Assert.Equal((4, " from 0 on  at 0 facing 0"), (frames, drops[1]));
    }

    [Fact]
    public void A_drag_that_ends_over_nothing_or_is_withdrawn_drops_nowhere()
    {
        var canvas = UIStage.PixelCanvas();
        canvas.Put<Image>(0, 0, 100, 100, "card").With<EventTrigger>().Add(UIEventKind.Drag, _ => { });
        var slot = canvas.Put<Image>(200, 0, 100, 100, "slot").With<EventTrigger>();
        var drops = 0;
        slot.Add(UIEventKind.Drop, _ => drops++);

        this.Touch(TouchPhase.Began, 50, 50);
        this.Touch(TouchPhase.Moved, 500, 50);
        this.Touch(TouchPhase.Ended, 500, 50);
        this.Touch(TouchPhase.Began, 50, 50);
        this.Touch(TouchPhase.Moved, 250, 50);
        this.Touch(TouchPhase.Cancelled, 250, 50);

        Assert.Equal(0, drops);
    }

    [Fact]
    public void A_script_wires_a_trigger_whose_entries_hear_a_tap_in_order_until_a_listener_is_taken_away()
    {
        LoadScript("""
            using System;
            using Host_Engine.UI;

            public static string Heard = "";
            private static Action<Host_Engine.UI.EventData> _down;

            public static void Wire(EventTrigger trigger)
            {
                trigger.Add(UIEventKind.PointerClick, data => Heard += $"click {((PointerEventData)data).Position.X};");
                var entry = trigger.Add(UIEventKind.PointerDown, data => Heard += "down;");
                _down = data => Heard += "down again;";
                entry.Callback.AddListener(_down);
            }

            public static void Unwire(EventTrigger trigger) => trigger.Entries[1].Callback.RemoveListener(_down);

            public static string Read() => Heard;
            """);
        var trigger = UIStage.PixelCanvas().Put<Image>(0, 0, 100, 100, "button").With<EventTrigger>();
        CallScript("Wire", trigger);

        this.Touch(TouchPhase.Began, 40, 50);
        this.Touch(TouchPhase.Ended, 40, 50);
        CallScript("Unwire", trigger);
        this.Touch(TouchPhase.Began, 60, 50);
        this.Touch(TouchPhase.Ended, 60, 50);

        Assert.Equal("down;down again;click 40;down;click 60;", CallScript<string>("Read"));
    }
}
