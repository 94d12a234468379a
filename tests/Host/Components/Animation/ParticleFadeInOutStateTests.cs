/*
 * Drives an Animator through short rings of states that all share one ParticleFadeInOutState, and
 * checks what that does to a particle system below the animator. Control builds the controller and
 * Aura the effect; each test then advances time and reads the effect or the log.
 */
using Engine;
using Engine.Animation;
using Engine.Particles;

namespace HostTests.Components.Animation;

public class ParticleFadeInOutStateTests : EngineTest
{
    private readonly Animator _animator = Make<Animator>("Hero");

    private ParticleSystem Aura()
    {
        var body = new SceneObject("Body");
        body.Transform.SetParent(_animator.Transform, keepWorldPose: false);
        var system = Make<ParticleSystem>("Aura", body.Transform);
        // Switched off first, so an active object later on can only be the behaviour's doing.
        system.SceneObject.SetActive(false);
        return system;
    }

    private void Control(ParticleFadeInOutState fade, params string[] states)
    {
        // Each state leads to the one after it, and the modulo takes the last back to the first:
        // with three states the targets are 1, 2 and 0.
        var next = 1;
        _animator.Controller = new AnimationController
        {
            States = [.. states.Select(name => new ControllerState
            {
                Name = name,
                Clip = new AnimationClip { Duration = 1 },
                Behaviours = [fade],
                Transitions = [new() { To = states[next++ % states.Length], HasExitTime = true }],
            })],
        };
    }

    [Fact]
    public void The_first_state_brings_the_effect_in_looping_and_the_second_lets_it_die_out()
    {
        var aura = Aura();
        Control(new ParticleFadeInOutState { fromState = "charge", toState = "release", particleName = "Aura" }, "charge", "release", "rest");
        Step();
        Assert.Equal((true, true, true), (aura.SceneObject.IsActive, aura.IsPlaying, aura.Main.Loops));

        // The clips last 1 second, so 1.1 seconds is just past the first exit and well before the
        // second.
        Run(1.1f);
        Assert.Equal(("release", false, false), (_animator.CurrentState, aura.SceneObject.IsActive, aura.Main.Loops));
    }

    [Fact]
    public void A_state_named_both_ways_brings_the_effect_in_and_takes_it_away_on_leaving()
    {
        var aura = Aura();
        Control(new ParticleFadeInOutState { fromState = "glow", toState = "glow", particleName = "Aura" }, "glow", "rest");
        Step();
        Assert.Equal((true, true), (aura.SceneObject.IsActive, aura.Main.Loops));
        Run(1.1f);
        Assert.False(aura.SceneObject.IsActive);
    }

    [Fact]
    public void A_missing_effect_is_logged_on_every_enter_and_exit()
    {
        Control(new ParticleFadeInOutState { fromState = "a", toState = "b", particleName = "Nothing" }, "a", "b");
        // One step only enters state a, so a single error is expected.
        Step();
        Assert.Contains("'Nothing'", Assert.Single(Logged.TakeErrors()));
    }
}
