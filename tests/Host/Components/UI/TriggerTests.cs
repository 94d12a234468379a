/*
 * Checks the event triggers that UIEventListener puts on an object, and the helpers that find and
 * call them. The constructor places a target covering 0 to 200, touches are simulated on it, and
 * the listeners write what they hear to _heard in order. xUnit builds a new instance for each
 * case, so target and list start fresh. FrameClock.TimeScale separates game time from real time
 * where a test depends on it.
 */
using Engine;
using Engine.UI;

namespace HostTests.Components.UI;

public class TriggerTests : UIComponentTest
{
    private readonly List<string> _heard = [];
    private readonly SceneObject _target;

    public TriggerTests() => _target = Canvas.Put<UINullImage>(0, 0, 200, 200).SceneObject;

    [Fact]
    public void Only_a_delivered_click_starts_the_interval()
    {
        var trigger = (ClickEventTrigger)UIEventListener.OnClick(_target);
        // Neither a tap without listeners nor one with messages disabled may start the interval,
        // or the first tap of the loop would be lost.
        this.Tap(50, 50);
        trigger.AddListener(Hear("click"));
        trigger.messageDisabled = true;
        this.Tap(50, 50);
        Assert.Empty(_heard);

        trigger.messageDisabled = false;
        FrameClock.TimeScale = 0;
        for (var i = 0; i < 3; i++)
            this.Tap(50, 50);
        Assert.Single(_heard);

        // The interval passes although the time scale is 0, so it does not wait for game time.
        Step(2);
        this.Tap(50, 50);
        Assert.Equal(2, _heard.Count);
    }

    [Fact]
    public void Listeners_are_a_list_that_goes_with_the_trigger()
    {
        var trigger = (ClickEventTrigger)UIEventListener.OnClick(_target);
        var (a, b) = (Hear("a"), Hear("b"));
        // A listener added twice is kept twice and null is ignored. Removing a takes away its last
        // entry, so a, b, a becomes a, b.
        Array.ForEach([a, b, a, null], trigger.AddListener);
        trigger.RemoveListener(a);
        // OnClick returns the trigger already there, and removing an unknown listener changes
        // nothing.
        UIEventListener.OnClick(_target).RemoveListener(Hear("stranger"));
        this.Tap(50, 50);
        Assert.Equal(["a", "b"], _heard);

        var placed = _target.Add<ClickPointTrigger>();
        placed.AddListener((_, _) => { });
        EngineObject.DestroyNow(trigger);
        EngineObject.DestroyNow(placed);
        // Destroying a ClickEventTrigger clears its listeners, whereas a ClickPointTrigger keeps
        // them.
        Assert.Null(trigger.onClick);
        Assert.NotNull(placed.onClick);
        Assert.NotSame(trigger, UIEventListener.OnClick(_target));
    }

    [Fact]
    public void A_drag_off_the_object_reaches_each_trigger()
    {
        UIEventListener.OnPointerDown(_target).AddListener((_, data) => _heard.Add($"down {data!.Position.X}"));
        UIEventListener.OnDragBegin(_target).AddListener((_, _) => _heard.Add("begin"));
        UIEventListener.OnDrag(_target).AddListener((_, data) => _heard.Add($"drag {data!.Position.X}"));
        UIEventListener.OnDragEnd(_target).AddListener((_, _) => _heard.Add("end"));
        UIEventListener.OnPointerUp(_target).AddListener((_, _) => _heard.Add("up"));
        UIEventListener.OnClickWithEventData(_target).AddListener((_, _) => _heard.Add("click"));
        List<bool> presses = [];
        UIEventListener.OnPress(_target).AddListener((_, state) => presses.Add(state));

        this.Touch(TouchPhase.Began, 50, 50);
        // x 300 is outside the target, yet the drag still goes to the object that was pressed.
        this.Touch(TouchPhase.Moved, 300, 50);
        this.Touch(TouchPhase.Ended, 300, 50);

        // The release comes before the end of the drag, and no click follows.
        Assert.Equal(["down 50", "begin", "drag 300", "up", "end"], _heard);
        // This gesture reports false twice, so a listener cannot count releases by it.
        Assert.Equal([true, false, false], presses);
    }

    /// <summary>
    /// A press too short to start reports no False either. At time scale 0 the long press never
    /// starts, but the long click still arrives.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 1, "")]
    [InlineData(0.4f, 1, "True False")]
    [InlineData(3, 1, "True long False")]
    [InlineData(3, 0, "long")]
    public void A_long_press_counts_game_time_and_a_long_click_real_time(float held, float timeScale, string expected)
    {
        ListenForHolds();
        FrameClock.TimeScale = timeScale;
        this.Touch(TouchPhase.Began, 50, 50);
        Run(held);
        this.Touch(TouchPhase.Ended, 50, 50);

        Assert.Equal(expected, string.Join(' ', _heard));
    }

    [Theory]
    [InlineData(0.1f, "")]
    [InlineData(0.3f, "True False")]
    public void Hiding_an_object_ends_its_hold(float held, string expected)
    {
        ListenForHolds();
        this.Touch(TouchPhase.Began, 50, 50);
        Run(held);
        // Hiding must send the False that the release can no longer bring, and showing the object
        // again must not resume the hold.
        _target.SetActive(false);
        this.Touch(TouchPhase.Ended, 50, 50);
        _target.SetActive(true);
        Run(2);

        Assert.Equal(expected, string.Join(' ', _heard));
    }

    [Fact]
    public void Scripts_find_and_call_only_the_enabled_handlers()
    {
        _target.Add<ClickPointTrigger>().Enabled = false;
        var enabled = _target.Add<ClickEventTrigger>();
        enabled.AddListener(Hear("click"));
        var child = Make<UIRect>(parent: _target.Transform);

        // The single lookup gives null although an enabled trigger stands behind the disabled one;
        // the plural lookup skips the disabled one.
        Assert.Null(GuiUtil.GetPointerClickHandler(_target.Transform));
        Assert.Equal([enabled], GuiUtil.GetPointerClickHandlers(_target.Transform)!);
        // No handlers means null, not an empty list.
        Assert.Null(GuiUtil.GetPointerUpHandlers(_target.Transform));
        // GetClickEventHandler climbs to the parent, but ExecuteClickHandler calls only handlers
        // on the given object.
        Assert.Same(_target, ExecuteEventsExtension.GetClickEventHandler(child.SceneObject));
        Assert.False(ExecuteEventsExtension.ExecuteClickHandler(child.SceneObject, null));
        Assert.True(ExecuteEventsExtension.ExecuteClickHandler(_target, new Engine.UI.EventData()));
        Assert.Single(_heard);
    }

    [Fact]
    public void Lifecycle_listeners_follow_their_object()
    {
        var (visible, guide) = (MonoVisibleEventListener.Get(_target), GuideMonoListener.Get(_target));
        visible.onEnable = _ => _heard.Add("shown");
        visible.onDestroy = _ => _heard.Add("destroyed");
        guide.onDisable = _ => _heard.Add("hidden");
        UIUpdateEventListener.Get(_target).updateEvent += () => _heard.Add("frame");

        _target.SetActive(false);
        Step();
        _target.SetActive(true);
        Step();
        EngineObject.DestroyNow(_target);

        Assert.Equal(["hidden", "shown", "frame"], _heard[..3]);
        // Sorted, because the order of these two is left open. The exact count also shows that the
        // hidden frame raised no update.
        Assert.Equal(["destroyed", "hidden"], _heard[3..].Order());
        Assert.Null(visible.onEnable);
        Assert.NotNull(guide.onDisable);
    }

    /// <summary>
    /// Each call makes a new delegate, so a listener to be removed later must be kept in a
    /// variable.
    /// </summary>
    private UIEventListener.VoidDelegate Hear(string what) => _ => _heard.Add(what);

    private void ListenForHolds()
    {
        UIEventListener.OnLongClick(_target).AddListener(Hear("long"));
        UIEventListener.OnLongPress(_target).AddListener((_, state) => _heard.Add(state.ToString()));
    }
}
