/*
 * Checks how FightEffectCtrl carries speed and play state to the particle systems and animators
 * under one effect object. The tests build the children under _effect, add the control after them
 * and run a frame so that it starts, and then call UpdateSpeed, Pause or Play. The last test sets
 * the speed before that frame instead.
 */
using Engine;
using Engine.Animation;
using Engine.Particles;

namespace HostTests.Components.Render;

public class FightEffectCtrlTests : EngineTest
{
    private readonly SceneObject _effect = new("Effect");

    private ParticleSystem System(string name, Transform? parent = null) =>
        Make<ParticleSystem>(name, parent ?? _effect.Transform);

    private FightEffectCtrl Control() => _effect.Add<FightEffectCtrl>();

    private static float SpeedOf(ParticleSystem system) => system.Main.SimulationSpeed;

    [Fact]
    public void A_sub_emitter_follows_its_parent_and_is_never_driven_itself()
    {
        var (parent, child) = (System("Parent"), System("Child"));
        var subEmitters = parent.SubEmitters;
        // The link is made before the control starts. The child then keeps speed 1 and goes on
        // playing while its parent is paused at speed 0.
        subEmitters.AddSubEmitter(child, SubEmitterType.Death, SubEmitterProperties.InheritNothing);
        var control = Control();
        Step();

        control.UpdateSpeed(0);
        Assert.Equal((0f, 1f, true), (SpeedOf(parent), SpeedOf(child), child.IsPlaying));
        Assert.True(parent.IsPaused);
    }

    [Fact]
    public void Speed_zero_pauses_what_is_active_and_a_speed_above_zero_plays_it_again()
    {
        var (running, hidden) = (System("Running"), System("Hidden"));
        var animator = Make<Animator>("Animator", _effect.Transform);
        var (idle, idleAnimator) = (System("Idle"), Make<Animator>("IdleAnimator", _effect.Transform));
        idle.SceneObject.SetActive(false);
        idleAnimator.SceneObject.SetActive(false);
        var control = Control();
        Step();

        control.UpdateSpeed(0);
        Assert.Equal((true, false, 0f, 0f, 1f), (running.IsPaused, control.IsPlaying, SpeedOf(running), animator.Speed, idleAnimator.Speed));
        // Switched off while at speed 0, this system is passed over by the next update and keeps
        // 0.
        hidden.SceneObject.SetActive(false);
        control.UpdateSpeed(1);
        Assert.Equal((true, 1f, 0f), (running.IsPlaying, SpeedOf(running), SpeedOf(hidden)));

        idle.SceneObject.SetActive(true);
        idleAnimator.SceneObject.SetActive(true);
        control.UpdateSpeed(2);
        // The system that was inactive at the start stays at 1 even once active, while the
        // animator that was inactive too does get the new speed.
        Assert.Equal((1f, 2f), (SpeedOf(idle), idleAnimator.Speed));
    }

    [Fact]
    public void Without_systems_the_flag_still_toggles_and_animators_get_the_speed()
    {
        var animator = Make<Animator>("Animator", _effect.Transform);
        var control = Control();
        Step();
        Assert.True(control.IsPlaying);

        control.UpdateSpeed(0.5f);
        control.Pause();
        // Pausing clears the flag but leaves the animator at the speed it was given.
        Assert.Equal((false, 0.5f), (control.IsPlaying, animator.Speed));
        control.Play();
        Assert.True(control.IsPlaying);
    }

    [Fact]
    public void Pausing_twice_pauses_once_and_a_flag_written_true_keeps_play_from_acting()
    {
        var system = System("Sparks");
        var control = Control();
        Step();
        // Pause and Play act on a change of the flag, not on the state of the systems. With the
        // flag already false the second Pause leaves the restarted system running, and with it set
        // to true Play leaves the paused one alone.
        control.Pause();
        system.Play();
        control.Pause();
        Assert.True(system.IsPlaying);

        control.IsPlaying = true;
        system.Pause();
        control.Play();
        Assert.True(system.IsPaused);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void A_speed_given_before_the_first_frame_is_the_one_the_effect_starts_at(float speed)
    {
        var system = System("Sparks");
        var control = Control();
        control.UpdateSpeed(speed);
        Step();

        Assert.Equal((speed, speed), (control.Speed, SpeedOf(system)));
        // The first frame must already run at the given speed: at 2 the system is two frame
        // lengths in, at 0 it has not moved.
        Assert.Equal(speed * FrameSeconds, system.Time, 4);
    }
}
