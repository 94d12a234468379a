/*
 * Checks who gets the input: which module is current, which handler on an object hears an event,
 * and which control the keys select. Three nested helpers make this visible: Module logs each of
 * its hooks, ScriptedInput feeds touches from a property, and Using marks an event as used on
 * demand. The log `_heard` is handed to the helpers by the tests, and each Step plays one frame.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class InputModuleTests : EngineTest
{
    private readonly Canvas _canvas = UIStage.PixelCanvas();
    private readonly List<string> _heard = [];

    [Fact]
    public void Modules_hear_when_they_take_over_and_when_they_hand_back()
    {
        var first = Make<Module>("first");
        // Set before the first Step, since until then the module writes to a list of its own.
        first.Heard = _heard;
        Step();
        var second = Make<Module>("second");
        second.Heard = _heard;
        Step();
        // In this frame both modules update before the choice is made; the second then goes off
        // and the first comes on and processes. Once the first is disabled as well, the second
        // still updates but declines, so no module is current.
        second.Declines = true;
        Step();
        first.Enabled = false;
        Step();

        Assert.Equal(
            ["first update", "first on", "first process", "first update", "second update", "first off", "second on", "second process",
                "first update", "second update", "second off", "first on", "first process", "first off", "second update"],
            _heard);
        Assert.Null(InputModule.Current);
    }

    [Fact]
    public void A_pointer_module_fed_by_another_input_clicks_and_ends_its_press_when_it_hands_over()
    {
        var button = _canvas.Put<Image>(0, 0, 100, 100).With<Button>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        var feed = new ScriptedInput();
        var module = Make<PointerInputModule>();
        module.InputOverride = feed;

        feed.Next = new Touch { FingerId = 3, Phase = TouchPhase.Began, Position = new(50, 50), TapCount = 1, Pressure = 0.4f };
        Step();
        // The object is kept past the end of the touch, because the last pressed object and the
        // spent click are read from it afterwards.
        var pressed = PointerInputModule.GetPointerData(3);
        var pressure = pressed?.Pressure;
        // Copies the touch and changes its phase alone, so the finger and the position still match
        // the press.
        feed.Next = feed.Next.Value with { Phase = TouchPhase.Ended };
        Step();
        Assert.Equal(1, clicks);
        Assert.Equal((button.SceneObject, false), (pressed!.LastPressed, pressed.IsEligibleForClick));
        Assert.True(pressed.ClickTime > 0);

        feed.Next = new Touch { FingerId = 4, Phase = TouchPhase.Began, Position = new(50, 50), TapCount = 1 };
        Step();
        // Read before the module is disabled, to show that a click was still due. The handover
        // then releases the button without a click, and the count stays at 1.
        var eligible = PointerInputModule.GetPointerData(4)!.IsEligibleForClick;
        module.Enabled = false;
        Step();

        Assert.Equal((0.4f, true, false, 1), (pressure, eligible, button.IsPressed, clicks));
        Assert.Equal(0f, module.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void A_handler_that_uses_an_event_keeps_it_from_those_after_it_on_the_object()
    {
        var target = _canvas.Put<Image>(0, 0, 100, 100);
        // Added before the trigger, so it hears the press first. On the first tap it uses the
        // event and the trigger stays silent; on the second it lets the event pass.
        target.With<Using>().Heard = _heard;
        target.With<EventTrigger>().Add(UIEventKind.PointerDown, data => _heard.Add($"trigger {data!.IsUsed}"));

        this.Tap(50, 50);
        target.Get<Using>()!.Uses = false;
        this.Tap(50, 50);

        Assert.Equal(["uses", "passes", "trigger False"], _heard);
    }

    [Fact]
    public void The_keys_select_the_first_control_when_nothing_is_selected_and_pointers_tell_when_they_are_over_the_UI()
    {
        var buttons = Enumerable.Range(0, 2).Select(i => _canvas.Put<Image>(i * 100, 0, 100, 100).With<Button>()).ToArray();
        UIEvents.FirstSelected = buttons[1].SceneObject;
        // With nothing selected, the key selects the second button, which was named as the first
        // to select. The next key moves from there to its left neighbour.
        this.Press(Key.Right);
        var first = UIEvents.Selected;
        this.Press(Key.Left);

        Assert.Equal((buttons[1].SceneObject, buttons[0].SceneObject), (first, UIEvents.Selected));

        InputFeed.MoveMouse(new Vector2(50, 50));
        Step();
        var over = UIEvents.IsAnyPointerOverGraphic;
        InputFeed.MoveMouse(new Vector2(500, 500));
        Step();
        Assert.Equal((true, false), (over, UIEvents.IsAnyPointerOverGraphic));
    }

    private sealed class Module : InputModule
    {
        public List<string> Heard { get; set; } = [];

        public bool Declines { get; set; }

        public override void Process() => Heard.Add($"{Name} process");

        public override void Activate() => Heard.Add($"{Name} on");

        public override void Deactivate() => Heard.Add($"{Name} off");

        public override bool ShouldActivate() => !Declines;

        public override void UpdateModule() => Heard.Add($"{Name} update");
    }

    private sealed class ScriptedInput : BaseInput
    {
        /// <summary>
        /// The same touch is reported on each Step until a test changes it; null means that no
        /// finger is down.
        /// </summary>
        public Touch? Next { get; set; }

        public override int TouchCount => Next is null ? 0 : 1;

        public override Vector2 MousePosition => Vector2.Zero;

        /// <summary>
        /// Throws when `Next` is null, so a caller must keep to indices below `TouchCount`.
        /// </summary>
        public override Touch GetTouch(int index) => Next!.Value;
    }

    private sealed class Using : Behaviour, IHandlesPointerDown
    {
        public List<string> Heard { get; set; } = [];

        public bool Uses { get; set; } = true;

        public void OnPointerDown(PointerEventData? eventData)
        {
            Heard.Add(Uses ? "uses" : "passes");
            if (Uses)
                eventData?.Use();
        }
    }
}
