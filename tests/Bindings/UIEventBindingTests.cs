/*
 * Sends simulated touches through a pixel canvas, and in one test a 2D collider, and checks which
 * event triggers hear them, in what order and with what pointer data. Where the script side
 * matters, a test loads its source with LoadScript, then calls its methods by name through
 * CallScript, passing host objects in and reading text or booleans back. Listeners record what
 * they hear in counters, a list or a static script string, which the asserts compare once the
 * touches are done.
 */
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
        // Select expects exactly one Cancel entry on the slot, so the first RemoveAll returns 1
        // and the second, with none left, 0. Pass calls the handlers directly, with no touch
        // involved; its blank PointerEventData has no dragged or hit object, which Dropped
        // tolerates through ?. and prints as empty text.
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
        // The card spans x 0 to 100 and the slot 200 to 300, so the drag below crosses a gap at
        // 150 before reaching the slot at 260.
        var card = canvas.Put<Image>(0, 0, 100, 100, "card").With<EventTrigger>();
        card.Add(UIEventKind.Drag, _ => { });
        var slot = canvas.Put<Image>(200, 0, 100, 100, "slot").With<EventTrigger>();
        var (frames, drops) = (0, new List<string?>());
        // The text is built inside the callback, so it holds the pointer's values as they were at
        // the drop.
        slot.Add(UIEventKind.Drop, data => drops.Add(CallScript<string>("Dropped", data)));
        slot.Add(UIEventKind.UpdateSelected, _ => frames++);
        // Gives Select its one entry to remove; without it the first check there would get 0.
        slot.Add(UIEventKind.Cancel, _ => { });
        CallScript("Select", slot);
        // Three frames with the slot selected bring the count to 3, which must still stand after
        // the whole drag.
        Step(3);

        // Pressing the card takes the keyboard from the slot.
        this.Touch(TouchPhase.Began, 50, 50, finger: 3);
        Assert.True(CallScript<bool>("Over", 3));
        // Finger 4 never touched the screen, so the answer must depend on the finger asked about.
        Assert.False(CallScript<bool>("Over", 4));
        this.Touch(TouchPhase.Moved, 150, 50, finger: 3);
        this.Touch(TouchPhase.Moved, 260, 50, finger: 3);
        this.Touch(TouchPhase.Ended, 260, 50, finger: 3);

        Assert.False(CallScript<bool>("Over", 3));
        Assert.Equal((3, 1), (frames, drops.Count));
        // The hit is where the finger was over the slot, whose face turns to the viewer, down the z axis.
        Assert.Equal("card from 50 on slot at 260 facing -1", drops[0]);
        CallScript("Pass", slot);
        // The direct calls add one to each count. The two spaces after "on" surround the empty
        // name of a missing hit object.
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
        // Released at 500, past the slot's right edge at 300.
        this.Touch(TouchPhase.Ended, 500, 50);
        this.Touch(TouchPhase.Began, 50, 50);
        this.Touch(TouchPhase.Moved, 250, 50);
        // Here the finger is over the slot, so only the Cancelled phase, in place of Ended,
        // prevents a drop.
        this.Touch(TouchPhase.Cancelled, 250, 50);

        Assert.Equal(0, drops);
    }

    [Fact]
    public void A_script_wires_a_trigger_whose_entries_hear_a_tap_in_order_until_a_listener_is_taken_away()
    {
        // The field keeps the delegate because RemoveListener needs the one that was added. Unwire
        // finds its entry by position: the click entry is added first, so pointer down is index 1,
        // and reordering the Add calls would break it.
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

        // Heard is not cleared between taps. The second adds only "down;click 60;", so the entry
        // keeps its first listener when the other is removed.
        Assert.Equal("down;down again;click 40;down;click 60;", CallScript<string>("Read"));
    }

    [Fact]
    public void A_sprite_with_a_flat_collider_hears_a_pointer_through_a_script_wired_caster_and_gives_way_to_the_UI()
    {
        // The mask ~(1 << 5) sets every bit except bit 5, so the caster skips that layer alone.
        // Each pass of the foreach captures its own kind, so a listener reports the event it was
        // added for.
        LoadScript("""
            using Host_Engine.UI;
            using Host_Engine.Physics;
            using Host_Engine.Rendering;

            public static string Heard = "";

            public static void Wire(Camera camera, SceneObject crate)
            {
                camera.SceneObject.Add<PhysicsRaycaster2D>().EventLayers = ~(1 << 5);
                crate.Add<BoxCollider2D>().Size = new Host_Engine.Vector2(40, 40);
                var trigger = crate.Add<EventTrigger>();
                foreach (var kind in new[] { UIEventKind.PointerEnter, UIEventKind.PointerExit, UIEventKind.PointerClick, UIEventKind.BeginDrag })
                    trigger.Add(kind, data => Heard += $"{kind} at {((PointerEventData)data).Position.X};");
            }

            public static string Under(float x, float y)
            {
                var hits = new Host_System.Collections.Generic.List_RaycastResult();
                UIEvents.RaycastAll(new Host_Engine.Vector2(x, y), hits);
                var names = "";
                foreach (var hit in hits)
                    names += $"{hit.SceneObject.Name}{(hit.Collider is null ? "" : $" at {hit.WorldPosition.X:0},{hit.WorldPosition.Z:0}")};";
                return names;
            }

            public static string Read() => Heard;
            """);
        var camera = Stage.PixelCamera();
        var crate = Make<Engine.Rendering.SpriteRenderer>("crate").SceneObject;
        // The collider, 40 wide and centred on x 100, spans 80 to 120, and the cover ends at 90:
        // 85 lies under both, 110 and 115 on the crate alone, 150 on neither.
        crate.Transform.Position = new Vector3(100, 100, 0);
        UIStage.PixelCanvas().Put<Image>(0, 0, 90, 200, "cover");
        CallScript("Wire", camera, crate);
        Step();

        this.Tap(110, 100);
        this.Touch(TouchPhase.Began, 115, 100);
        this.Touch(TouchPhase.Moved, 150, 100);
        // Released off the crate after a drag, so no click is expected.
        this.Touch(TouchPhase.Ended, 150, 100);
        this.Tap(85, 100);
        crate.Layer = 5;
        this.Tap(110, 100);

        // A lifted finger leaves the crate; the UI over its left edge and a layer that the caster leaves out keep it from the crate.
        Assert.Equal(
            "PointerEnter at 110;PointerClick at 110;PointerExit at 110;PointerEnter at 115;PointerExit at 150;BeginDrag at 150;",
            CallScript<string>("Read"));
        Assert.Equal("cover;", CallScript<string>("Under", 85, 100));
        crate.Layer = 0;
        // Unlike the tap at 85, which reached only the cover, RaycastAll also lists what lies
        // beneath, with the UI first.
        Assert.Equal("cover;crate at 85,0;", CallScript<string>("Under", 85, 100));
        Assert.Equal("crate at 110,0;", CallScript<string>("Under", 110, 100));
    }
}
