/*
 * Has scripts change particle systems and then reads the same systems from the host, to prove that
 * both sides see one state. The checks rest on a difference between two kinds of object: a module
 * such as Main acts on its system directly, while a curve value is a copy that counts only once it
 * is assigned back. Scripts name their objects so that the host can find them afterwards. Where
 * emission or playback matters, a Step must run before the result is read.
 */
using Engine;
using Engine.Particles;

namespace BindingsTests;

/// <summary>Particle systems, their modules and values, and the particle components, driven by real scripts.</summary>
public class ParticleBindingTests : ScriptTest
{
    /// <summary>
    /// Two reads of Main reach the same system, so a duration set through one shows in the other.
    /// StartLifetime is a value: changing its Constant to 9 leaves the system at 5 until it is
    /// assigned. With a rate of zero and one burst of 12 at time 0, the particle count is known
    /// exactly. Stop clears and Play restarts, so the burst falls under the new settings.
    /// </summary>
    [Fact]
    public void A_script_drives_the_modules_and_sees_the_system_follow()
    {
        RunScript("""
            using Host_Engine.Particles;
            var smoke = new SceneObject("Smoke").Add<ParticleSystem>();
            var (one, other) = (smoke.Main, smoke.Main);
            one.Duration = 3;
            Check.Equal(3f, other.Duration);

            var lifetime = smoke.Main.StartLifetime;
            lifetime.Constant = 9;
            Check.Equal(5f, smoke.Main.StartLifetime.Constant);
            one.StartLifetime = lifetime;
            Check.Equal(9f, other.StartLifetime.Evaluate(0.5f));

            var emission = smoke.Emission;
            emission.RateOverTime = new ParticleSystem.MinMaxCurve(0f);
            emission.BurstCount = 1;
            emission.SetBurst(0, new ParticleSystem.EmissionBurst(0f, 12));
            smoke.Stop(true, StopBehavior.StopEmittingAndClear);
            smoke.Play();
            """);

        var smoke = SceneObject.Find("Smoke")!.Get<ParticleSystem>()!;
        // The burst is emitted when the system advances, so the count is read only after a frame.
        Step();
        Assert.Equal((3f, 9f, 12), (smoke.Main.Duration, smoke.Main.StartLifetime.Constant, smoke.ParticleCount));

        // GetParticles fills the array it is given and returns how many it wrote. Reading 9 from
        // the first element shows that the data came back to the script and that the particles
        // were born with the assigned lifetime.
        LoadScript("""
            using Host_Engine.Particles;
            public static int Read(ParticleSystem smoke)
            {
                HostArray<ParticleSystem.Particle> particles = new ParticleSystem.Particle[smoke.ParticleCount];
                var count = smoke.GetParticles(particles);
                Check.Equal(9f, particles[0].StartLifetime);
                smoke.Pause();
                return count;
            }
            """);
        Assert.Equal(12, CallScript<int>("Read", smoke));
        // The script paused the system after counting, and the host sees that on its own object.
        Assert.True(smoke.IsPaused);
    }

    /// <summary>
    /// These modules have similar members, so a wrapper bound to the wrong one could go unnoticed.
    /// Differing defaults, such as 1 for sizes and 0 for rotations, tell them apart, and so do
    /// distinct values written to one module while its neighbour is checked for being unchanged.
    /// </summary>
    [Fact]
    public void The_modules_of_curves_on_each_axis_keep_their_own_defaults_and_ranges_apart()
    {
        RunScript("""
            using Host_Engine.Particles;
            var smoke = new SceneObject("Axes").Add<ParticleSystem>();
            Check.Equal((1f, 1f, 0f, 0f), (smoke.SizeOverLifetime.X.Constant, smoke.SizeBySpeed.Size.Constant, smoke.RotationOverLifetime.Z.Constant, smoke.RotationBySpeed.X.Constant));
            Check.Equal(new Vector2(0, 1), smoke.RotationBySpeed.Range);
            Check.Equal((0f, 1f, 0f), (smoke.VelocityOverLifetime.Y.Constant, smoke.VelocityOverLifetime.SpeedModifier.Constant, smoke.ForceOverLifetime.X.Constant));
            var force = smoke.ForceOverLifetime;
            (force.Enabled, force.YMultiplier, force.Randomized) = (true, -9.8f, true);
            Check.Equal((true, -9.8f, true, false), (smoke.ForceOverLifetime.Enabled, smoke.ForceOverLifetime.YMultiplier, smoke.ForceOverLifetime.Randomized, smoke.VelocityOverLifetime.Enabled));

            var sizes = smoke.SizeBySpeed;
            (sizes.Enabled, sizes.SeparateAxes, sizes.YMultiplier, sizes.Range) = (true, true, 3, new Vector2(2, 4));
            smoke.SizeOverLifetime.SizeMultiplier = 0.5f;
            smoke.RotationOverLifetime.ZMultiplier = 90;
            Check.Equal((true, 3f, new Vector2(2, 4)), (smoke.SizeBySpeed.Enabled, smoke.SizeBySpeed.YMultiplier, smoke.SizeBySpeed.Range));
            Check.Equal((false, 1f, 0.5f), (smoke.SizeOverLifetime.Enabled, smoke.SizeOverLifetime.YMultiplier, smoke.SizeOverLifetime.SizeMultiplier));
            """);

        var smoke = SceneObject.Find("Axes")!.Get<ParticleSystem>()!;
        // Read from the host, the 3, 0.5 and 90 are in the modules they were written to, and
        // RotationBySpeed still has its zero although RotationOverLifetime was set to 90.
        Assert.Equal((3f, 0.5f, 90f, 0f), (smoke.SizeBySpeed.YMultiplier, smoke.SizeOverLifetime.SizeMultiplier, smoke.RotationOverLifetime.ZMultiplier, smoke.RotationBySpeed.ZMultiplier));
    }

    /// <summary>
    /// Two reads of Main give different objects that still act on one system. The curve value keeps
    /// a multiplier of 3 and a null curve, and its mode stays Curve even without one. Assigning
    /// null to StartSize must leave the earlier value in place, so the multiplier is still 3.
    /// </summary>
    [Fact]
    public void Boxed_values_keep_their_own_changes_and_a_missing_one_changes_nothing()
    {
        RunScript("""
            using Host_Engine.Particles;
            var smoke = new SceneObject("Smoke").Add<ParticleSystem>();
            var (one, other) = (smoke.Main, smoke.Main);
            Check.That(!ReferenceEquals(one, other));

            var size = new ParticleSystem.MinMaxCurve(2, new Curve(new CurveKey(0, 1)));
            size.CurveMultiplier = 3;
            Check.Equal(3f, size.CurveMultiplier);
            size.Curve = null;
            Check.That(size.Curve == null);
            one.StartSize = size;
            Check.Equal(CurveMode.Curve, other.StartSize.Mode);

            one.StartSize = null;
            Check.Equal(3f, other.StartSize.CurveMultiplier);
            """);

        // The predicate form demands exactly one entry that names the exception, so the null
        // assignment is reported once and not silently dropped.
        Assert.Single(Logged.TakeErrorEntries(), entry => entry.ToString().Contains(nameof(NullReferenceException)));
    }

    /// <summary>
    /// UpdateSpeed is called in the same script call that adds the component, before a frame has
    /// run, so the speed must not depend on the component having started.
    /// </summary>
    [Fact]
    public void A_script_sets_the_speed_of_an_effect_before_its_first_frame()
    {
        var effect = new SceneObject("Effect");
        // The particle system sits on a child, so the speed set on the parent has to reach down
        // the hierarchy.
        var system = Make<ParticleSystem>("Sparks", effect.Transform);
        LoadScript("""
            public static void Spawn(SceneObject effect) => effect.Add<FightEffectCtrl>().UpdateSpeed(2);
            """);
        CallScript("Spawn", effect);
        Step();
        // The playing flag is checked with the speed, because the frame that starts the effect
        // must not reset the speed to its default.
        Assert.Equal((2f, true), (system.Main.SimulationSpeed, effect.Get<FightEffectCtrl>()!.IsPlaying));
    }
}
