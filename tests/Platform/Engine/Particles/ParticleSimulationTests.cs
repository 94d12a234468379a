/*
 * Checks how a particle system behaves over time: emission, movement, sub emitters, pausing,
 * seeding, stopping and collision. Emitter builds a system with known settings and restarts it, a
 * test advances the clock with Run or Step, and then counts or positions are compared. The
 * expected counts come from rate times time, or from burst size times the number of events. With
 * the seed fixed, two runs can be compared position by position, and ranges allow for a particle
 * more or less at a frame's edge.
 */
using Engine.Particles;
using static Engine.Particles.ParticleSystem;

namespace Engine.Tests;

public class ParticleSimulationTests : EngineTest
{
    /// <summary>A system with a fixed seed that emits at a rate, freshly started after its settings are in.</summary>
    private static ParticleSystem Emitter(float rate, float lifetime, Action<ParticleSystem>? setUp = null, string name = "Smoke")
    {
        var system = Make<ParticleSystem>(name);
        // Writes through these locals reach the system itself; nothing is assigned back to it.
        var (main, emission, shape) = (system.Main, system.Emission, system.Shape);
        (system.UsesAutoRandomSeed, system.RandomSeed) = (false, 7);
        (main.Duration, main.StartLifetime, main.StartSpeed) = (10, lifetime, 2);
        emission.RateOverTime = rate;
        shape.ShapeType = ShapeType.Sphere;
        // Runs after the defaults, so a test can override any of them, and before the restart, so
        // that the seed, the prewarming and the bursts count from time zero.
        setUp?.Invoke(system);
        Restart(system);
        return system;
    }

    /// <summary>
    /// Clears before playing, because Play by itself carries a paused system on from where it
    /// stood.
    /// </summary>
    private static void Restart(ParticleSystem system)
    {
        system.Stop(true, StopBehavior.StopEmittingAndClear);
        system.Play();
    }

    /// <summary>
    /// Returns the positions in the system's own order, so comparing two results also compares the
    /// order of the particles.
    /// </summary>
    private static Vector3[] Positions(ParticleSystem system)
    {
        var particles = new Particle[system.ParticleCount];
        system.GetParticles(particles);
        return Array.ConvertAll(particles, particle => particle.Position);
    }

    /// <summary>
    /// At 20 per second, each living 2 seconds, 40 are alive. Three seconds is past the first
    /// deaths and well inside the 10 second duration, so births and deaths balance.
    /// </summary>
    [Fact]
    public void Once_steady_the_live_count_is_the_rate_times_the_lifetime()
    {
        var system = Emitter(rate: 20, lifetime: 2);
        Run(3);
        Assert.InRange(system.ParticleCount, 39, 41);
        Run(1);
        Assert.InRange(system.ParticleCount, 39, 41);
    }

    [Fact]
    public void A_long_frame_moves_particles_in_steps_no_longer_than_the_clocks_particle_step()
    {
        // Drops one particle from rest for a single frame of 0.25 seconds and returns how far it
        // fell. With no start speed, only gravity and the step length shape the result.
        float DropIn(float step)
        {
            FrameClock.MaximumParticleDeltaTime = step;
            var system = Emitter(rate: 0, lifetime: 10, system =>
            {
                var main = system.Main;
                (main.StartSpeed, main.GravityModifier) = (0, 1);
            });
            system.Emit(1);
            var start = Positions(system)[0];
            Step(1, 0.25f);
            var drop = start.Y - Positions(system)[0].Y;
            EngineObject.DestroyNow(system.SceneObject);
            return drop;
        }

        // Has to be read before the first DropIn, which overwrites this static setting.
        Assert.Equal(1 / 30f, FrameClock.MaximumParticleDeltaTime);
        var (whole, fine, finer) = (DropIn(0.25f), DropIn(0.01f), DropIn(0.005f));

        // Simple Euler steps of 0.01 and 0.005 seconds, 25 and 50 of them, differ by about 2
        // percent, while one step of 0.25 is off by about the whole distance.
        Assert.InRange(fine / finer, 0.95f, 1.05f);
        Assert.True(MathF.Abs(whole / finer - 1) > 0.3f, $"A single step fell {whole}, fine steps {finer}.");
    }

    [Fact]
    public void A_burst_emits_its_count_at_its_time_and_each_cycle_again()
    {
        // 30 particles at 0.5 seconds and again one second later, at 1.5. The checks fall at 0.45,
        // 0.55, 1.55 and 3.55 seconds; the last shows that no third cycle comes, and with a
        // lifetime of 5 none has died yet.
        var system = Emitter(rate: 0, lifetime: 5, system => system.Emission.SetBursts([new EmissionBurst(0.5f, 30, 30, 2, 1)]));
        Run(0.45f);
        Assert.Equal(0, system.ParticleCount);
        Run(0.1f);
        Assert.Equal(30, system.ParticleCount);
        Run(1);
        Assert.Equal(60, system.ParticleCount);
        Run(2);
        Assert.Equal(60, system.ParticleCount);
    }

    [Fact]
    public void Sub_emitters_fire_where_particles_are_born_and_where_they_die()
    {
        var parent = Emitter(rate: 0, lifetime: 0.5f, system => system.Emission.SetBursts([new EmissionBurst(0, 5)]));
        var (onBirth, onDeath) = (Emitter(0, 10, ChildOf(parent)), Emitter(0, 10, ChildOf(parent)));
        var subEmitters = parent.SubEmitters;
        subEmitters.Enabled = true;
        subEmitters.AddSubEmitter(onBirth, SubEmitterType.Birth, SubEmitterProperties.InheritNothing);
        subEmitters.AddSubEmitter(onDeath, SubEmitterType.Death, SubEmitterProperties.InheritNothing);

        // Five births times the child's burst of 2 make 10. The 0 shows that a sub emitter doesn't
        // fire its own burst at time zero, although Emitter has started it.
        Step();
        Assert.Equal((5, 10, 0), (parent.ParticleCount, onBirth.ParticleCount, onDeath.ParticleCount));
        Run(0.6f);
        Assert.Equal((0, 10, 10), (parent.ParticleCount, onBirth.ParticleCount, onDeath.ParticleCount));
    }

    /// <summary>
    /// Makes a setup step for Emitter: the new system hangs under the parent and emits 2 particles
    /// for each event that sets it off.
    /// </summary>
    private static Action<ParticleSystem> ChildOf(ParticleSystem parent) => system =>
    {
        system.Transform.SetParent(parent.Transform, keepWorldPose: false);
        system.Emission.SetBursts([new EmissionBurst(0, 2)]);
    };

    [Fact]
    public void A_pause_freezes_time_and_particles_and_play_carries_on_from_there()
    {
        var system = Emitter(rate: 20, lifetime: 5);
        Run(1);
        var (time, positions) = (system.Time, Positions(system));

        system.Pause();
        Run(1);
        Assert.Equal((true, false, time), (system.IsPaused, system.IsPlaying, system.Time));
        Assert.Equal(positions, Positions(system));

        system.Play();
        Step();
        Assert.Equal(time + FrameSeconds, system.Time, 4);
        // Index 0 is still the same particle, because with a lifetime of 5 none has died after
        // about a second.
        Assert.NotEqual(positions[0], Positions(system)[0]);
    }

    [Fact]
    public void Simulation_speed_scales_the_system_s_time_and_the_start_size_multiplier_its_particles()
    {
        var normal = Emitter(rate: 10, lifetime: 5);
        var fast = Emitter(rate: 10, lifetime: 5, system =>
        {
            var main = system.Main;
            (main.SimulationSpeed, main.StartSizeMultiplier) = (2, 3);
        });
        Run(1);

        Assert.Equal(2 * normal.Time, fast.Time, 3);
        // One second at double speed is 2 seconds of system time, and 10 per second gives 20.
        // Emitter leaves the start size alone, so the size of 3 below is a start size of 1 times
        // the multiplier.
        Assert.InRange(fast.ParticleCount, 19, 21);
        var particles = new Particle[1];
        fast.GetParticles(particles);
        Assert.Equal(3, particles[0].GetCurrentSize(fast));
    }

    [Fact]
    public void A_prewarmed_system_starts_steady()
    {
        var system = Emitter(rate: 20, lifetime: 2, system =>
        {
            var main = system.Main;
            (main.Duration, main.Loops, main.Prewarm) = (2, true, true);
        });
        // No frame has run since Play, so the 40 particles, 20 per second times 2 seconds, come
        // from prewarming alone.
        Assert.InRange(system.ParticleCount, 38, 41);
    }

    [Fact]
    public void One_seed_gives_the_same_positions_every_time()
    {
        // Noise is switched on so that its effect has to repeat with the seed as well.
        var system = Emitter(rate: 30, lifetime: 5, static system =>
        {
            var noise = system.Noise;
            noise.Enabled = true;
        });
        Run(1);
        var first = Positions(system);

        Restart(system);
        Run(1);
        Assert.Equal(first, Positions(system));

        system.RandomSeed = 8;
        Restart(system);
        Run(1);
        Assert.NotEqual(first, Positions(system));
    }

    [Fact]
    public void A_playback_state_set_back_with_the_particles_repeats_what_followed()
    {
        var system = Emitter(rate: 30, lifetime: 1.5f, system =>
        {
            var noise = system.Noise;
            noise.Enabled = true;
            // The burst falls in the second that is played twice, so the restored state has to
            // know that it hasn't fired yet. Particles also die in that second, the first of them
            // at 1.5.
            system.Emission.SetBursts([new EmissionBurst(1.5f, 10)]);
        });
        Run(1);
        // Pins the size of the struct in bytes; a field added to or taken from it will normally
        // show up here.
        Assert.Equal(352, System.Runtime.CompilerServices.Unsafe.SizeOf<PlaybackState>());
        var (state, particles) = (system.GetPlaybackState(), new Particle[system.ParticleCount]);
        system.GetParticles(particles);

        Run(1);
        var later = Positions(system);
        system.SetPlaybackState(state);
        system.SetParticles(particles);
        Run(1);
        Assert.Equal(later, Positions(system));
    }

    [Fact]
    public void A_stopped_system_lets_its_particles_die_and_then_reports_it()
    {
        var system = Emitter(rate: 20, lifetime: 1, static system =>
        {
            var main = system.Main;
            main.StopAction = StopAction.Disable;
        });
        Run(0.5f);
        system.Stop();
        Assert.Equal((false, true, true), (system.IsEmitting, system.IsAlive(), system.SceneObject.IsActive));
        // Longer than the lifetime of 1, so the last particle dies. Only then does the stop action
        // switch the object off; just after Stop it was still active.
        Run(1.1f);
        Assert.Equal((0, true, false), (system.ParticleCount, system.IsStopped, system.SceneObject.IsActive));
    }

    [Fact]
    public void A_particle_bounces_off_a_plane_and_sets_off_the_collision_sub_emitter()
    {
        var floor = new SceneObject("Floor").Transform;
        var system = Emitter(rate: 0, lifetime: 5);
        var sparks = Emitter(0, 5, ChildOf(system));
        // A radius scale of 0 makes the particle collide as a point, which is why its position
        // itself can be checked against the floor's height of 0.
        var collision = system.Collision;
        (collision.Enabled, collision.Bounce, collision.RadiusScale) = (true, 0.5f, 0);
        collision.SetPlane(0, floor);
        var subEmitters = system.SubEmitters;
        subEmitters.Enabled = true;
        subEmitters.AddSubEmitter(sparks, SubEmitterType.Collision, SubEmitterProperties.InheritNothing);
        system.Emit(new EmitParameters { Position = Vector3.Up, Velocity = Vector3.Down * 10, StartLifetime = 5 }, 1);

        // From a height of 1 at speed 10 the particle lands after 0.1 seconds, halfway through. A
        // bounce of 0.5 sends it up at 5, and the single hit fires the sparks' burst of 2.
        Run(0.2f);
        var particle = new Particle[1];
        system.GetParticles(particle);
        Assert.True(particle[0].Position.Y >= 0, $"{particle[0].Position} went through the floor");
        Assert.InRange(particle[0].Velocity.Y, 4.9f, 5.1f);
        Assert.Equal(2, sparks.ParticleCount);
    }
}
