/*
 * Checks components that act as frames pass: lifetimes, delayed shows, spins, cloned templates,
 * sprite animations and a joystick. Each test sets a component up, advances the clock with Step
 * for frames or Run for seconds, and looks at the result. The waits fall shortly before and after
 * the expected moment.
 */
using Assets.Scripts;
using Engine;
using Engine.UI;
using Gestures;
using Kestrane;

namespace HostTests.Components.UI;

public class TimedBehaviourTests : UIComponentTest
{
    [Fact]
    public void Lifetimes_count_real_time()
    {
        // The content itself is not used; installing it readies the resource facade that is called
        // further down.
        InstallContent(("Empty.txt", ""));
        FrameClock.TimeScale = 0;
        var (doomed, hiding) = (Make<AutoDestroy>(), Make<AutoHide>());
        Run(0.5f);
        // Show restarts the count, so at 1.4 seconds in all the hiding object has had only 0.9 and
        // is still active, while the other is gone.
        hiding.Show();
        Assert.True(doomed.IsAlive());

        Run(0.9f);
        Assert.Equal((false, true), (doomed.IsAlive(), hiding.SceneObject.IsActive));
        Run(0.2f);
        Assert.False(hiding.SceneObject.IsActive);

        var early = Make<AutoDestroy>();
        // This ends an AutoDestroy object before its time has run out.
        ResourceFacade.ClearAutoUnloadObjects();
        Step();
        Assert.False(early.IsAlive());
    }

    [Fact]
    public void A_delayed_show_runs_while_its_object_is_hidden_and_a_disabled_one_never()
    {
        var view = Spawn("""
            { "DelayShowTargetGameObject": { "go": "#A" }, "DelayShowTargetGameObjects": { "gos": ["#B"] },
              "children": [{ "name": "A" }, { "name": "B" }, { "name": "C", "DelayShow": {} }] }
            """);
        Run(0.9f);
        Assert.Equal("", Shown());

        // A is due just after 0.9 seconds, so disabling its component now must keep it hidden
        // while B and C appear.
        view.Get<DelayShowTargetGameObject>()!.Enabled = false;
        Run(0.2f);
        Assert.Equal("BC", Shown());

        // The search leaves out inactive children, and Skip drops the view itself.
        string Shown() => string.Concat(view.GetAllInChildren<Transform>().Skip(1).Select(child => child.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spin_is_about_its_own_axis_or_the_worlds(bool inWorld)
    {
        var spin = Make<Rotate>();
        (spin.axis, spin.rate, spin.useWorldSpace) = (new Vector3(0, 45, 0), 2, inWorld);
        // Tipped over, the object's own axis points along Forward, so a spin about it leaves Up
        // alone. About the world's axis, 45 times 2 gives 90 degrees and takes Up to Right.
        spin.Transform.LocalEuler = new Vector3(90, 0, 0);
        Step(60);

        AssertNear(inWorld ? Vector3.Right : Vector3.Forward, spin.Transform.Up);
    }

    [Fact]
    public void A_creator_owns_an_active_clone_at_the_templates_local_place()
    {
        var creator = Make<RuntimeObjectCreator>();
        creator.Transform.Position = Vector3.Right;
        creator.template = new SceneObject("Leaf") { Transform = { Position = Vector3.Up } };
        creator.template.SetActive(false);
        Step();
        var clone = creator.Transform.GetChild(0);
        // The template's place (0, 1) is taken relative to the creator at (1, 0).
        Assert.Equal((true, new Vector3(1, 1)), (clone.SceneObject.IsActive, clone.Position));

        EngineObject.Destroy(creator);
        Step(2);
        Assert.False(clone.IsAlive());
    }

    [Fact]
    public void A_sprite_animation_copes_with_changes_while_it_plays()
    {
        var image = Make<Image>();
        var animation = image.With<ImageAnimation>();
        (animation.sprites, animation.loop) = ([MakeSprite("a"), MakeSprite("b"), MakeSprite("c")], false);
        Assert.Equal("abcc", Play(4));

        animation.loop = true;
        Assert.Equal("abcab", Play(5));

        // The animation stands at index 1 here, which the shortened list no longer has.
        animation.sprites = animation.sprites[..1];
        Assert.Equal("aa", Play(2));

        animation.destroyOnEnd = true;
        Step(6);
        Assert.False(image.IsAlive());

        // Each sprite lasts six frames, so one letter is read per sprite.
        string Play(int sprites) => string.Concat(Enumerable.Range(0, sprites).Select(_ =>
        {
            Step(6);
            return image.Sprite!.Name;
        }));
    }

    [Fact]
    public void A_joystick_is_reported_only_when_it_moves()
    {
        var stick = Canvas.Put<Image>(0, 0, 200, 200).With<Joystick>();
        List<float> reports = [];
        stick.With<JoyStickHelper>().onJoyStick = (x, _) => reports.Add(x);
        Step(2);
        this.Touch(TouchPhase.Began, 100, 100);
        this.Touch(TouchPhase.Moved, 300, 100);
        Step(3);
        this.Touch(TouchPhase.Ended, 300, 100);

        // The rest position and the touch at the centre report nothing. The drag goes twice the
        // radius yet reports 1, and the release reports 0.
        Assert.Equal([1, 0], reports);
    }
}
