using Engine.UI;

namespace Engine.Tests.UI;

public class EventTriggerTests : EngineTest
{
    private readonly Canvas _canvas = UIStage.PixelCanvas();

    [Fact]
    public void A_click_reaches_the_trigger_entries_of_its_kinds_in_order()
    {
        var trigger = _canvas.Put<Image>(0, 0, 100, 100).With<EventTrigger>();
        List<string> heard = [];
        trigger.Add(UIEventKind.PointerClick, data => heard.Add($"click {((PointerEventData)data!).Position.X}"));
        trigger.Add(UIEventKind.PointerDown, _ => heard.Add("down"));
        trigger.Add(UIEventKind.PointerClick, _ => heard.Add("second click"));
        trigger.Add(UIEventKind.Drag, _ => heard.Add("drag"));

        this.Tap(40, 60);
        this.Tap(150, 60);

        Assert.Equal(["down", "click 40", "second click"], heard);
    }

    [Fact]
    public void A_cloned_trigger_keeps_its_wired_entries()
    {
        var image = _canvas.Put<Image>(0, 0, 100, 100);
        var trigger = image.With<EventTrigger>();
        var counter = image.With<ClickCounter>();
        var entry = new EventTriggerEntry { Kind = UIEventKind.PointerUp };
        entry.Callback.Wire(counter, nameof(ClickCounter.Count));
        trigger.Entries.Add(entry);

        var copy = EngineObject.Clone(image.SceneObject, _canvas.Transform);
        EngineObject.Destroy(image.SceneObject);
        this.Tap(50, 50);

        Assert.Equal(UIEventKind.PointerUp, Assert.Single(copy.Get<EventTrigger>()!.Entries).Kind);
        Assert.Equal(1, copy.Get<ClickCounter>()!.Counted);
    }

    [Fact]
    public void A_raycast_lists_every_graphic_under_the_point_topmost_first()
    {
        var back = _canvas.Put<Image>(0, 0, 200, 200, "back");
        var front = back.Put<Image>(50, 50, 100, 100, "front");
        _canvas.Put<Image>(300, 0, 50, 50, "elsewhere");
        back.Put<Image>(60, 60, 10, 10, "ghost").IsRaycastTarget = false;
        List<RaycastResult> results = [new RaycastResult()];

        UIEvents.RaycastAll(new Vector2(65, 65), results);

        Assert.Equal([(front, 0), (back, 1)], results.Select(hit => (hit.Graphic, hit.Depth)));
        Assert.Equal((new Vector2(65, 65), _canvas), (results[0].ScreenPosition, results[0].Canvas));
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Counted { get; private set; }

        public void Count() => Counted++;
    }
}
