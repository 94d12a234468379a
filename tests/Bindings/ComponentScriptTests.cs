/*
 * Drives small game components from scripts and checks on the host how they behave as time passes.
 * The scripts set fields and callbacks through the wrappers; the host then sends touches or runs
 * the clock with Step and Run and looks at the result. Objects made in a script are found again by
 * name.
 */
using Engine;
using Engine.Particles;
using Engine.UI;
using Gestures;

namespace BindingsTests;

/// <summary>The game's small components driven from scripts, through their wrappers' fields, methods and callbacks.</summary>
public class ComponentScriptTests : ScriptTest
{
    [Fact]
    public void A_script_hears_the_joystick_through_the_callback_that_it_set()
    {
        // Setting the same listener twice must not make it hear twice: the field replaces its
        // value, and reading it gives the very same delegate back.
        LoadScript("""
            using Host_Assets.Scripts;
            static string heard = "";

            public static void Listen(JoyStickHelper helper)
            {
                System.Action<float, float> listener = (x, y) => heard += $"{x},{y} ";
                helper.onJoyStick = listener;
                helper.onJoyStick = listener;
                Check.That(ReferenceEquals(helper.onJoyStick, listener));
            }

            public static string Heard() => heard;
            """);
        var stick = UIStage.PixelCanvas().Put<Image>(0, 0, 200, 200).With<Joystick>();
        CallScript("Listen", stick.With<Assets.Scripts.JoyStickHelper>());
        Step(2);

        this.Touch(TouchPhase.Began, 100, 100);
        // The drag goes 200 pixels right of the press in the middle, beyond the 200 wide image, so
        // the direction is held to 1,0. Letting go reports 0,0.
        this.Touch(TouchPhase.Moved, 300, 100);
        Step(3);
        this.Touch(TouchPhase.Ended, 300, 100);

        Assert.Equal("1,0 0,0 ", CallScript<string>("Heard"));
    }

    [Fact]
    public void A_script_shows_an_object_that_hides_itself_after_its_delay()
    {
        RunScript("""
            var hint = new SceneObject("Hint").Add<AutoHide>();
            hint.delay = 0.5f;
            hint.SceneObject.SetActive(false);
            hint.Show();
            Check.That(hint.SceneObject.IsActive && hint.delay == 0.5f);
            """);
        var hint = SceneObject.FindAll<Transform>(includeInactive: true).Single(found => found.Name == "Hint").SceneObject;

        // After 0.4 s the delay of 0.5 s is still running; the next 0.2 s bring it to 0.6 s and
        // past its end.
        Run(0.4f);
        Assert.True(hint.IsActive);
        Run(0.2f);
        Assert.False(hint.IsActive);
    }

    [Fact]
    public void A_script_gives_a_random_play_its_system_and_the_system_plays_within_the_delay()
    {
        // The holder is switched off before the component is added, so that ps and maxDelay are
        // set by the time it wakes. The system is stopped and cleared first, or it could already
        // be playing by itself.
        RunScript("""
            using Host_Engine.Particles;
            var smoke = new SceneObject("Smoke").Add<ParticleSystem>();
            smoke.Stop(true, StopBehavior.StopEmittingAndClear);
            var holder = new SceneObject("Random");
            holder.SetActive(false);
            var random = holder.Add<ParticleRandomPlay>();
            (random.ps, random.maxDelay) = (smoke, 0.5f);
            Check.That(ReferenceEquals(random.ps, smoke) && random.maxDelay == 0.5f);
            holder.SetActive(true);
            """);
        var smoke = SceneObject.Find("Smoke")!.Get<ParticleSystem>()!;

        Assert.False(smoke.IsPlaying);
        // The system may start at any moment up to 0.5 s, so the check waits slightly longer than
        // the longest delay.
        Run(0.55f);
        Assert.True(smoke.IsPlaying);
    }
}
