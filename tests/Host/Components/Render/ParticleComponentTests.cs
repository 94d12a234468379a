/*
 * Checks the components that scale, delay and tint particle systems, by reading state and not
 * pixels. System makes the particle systems, and TintOf and StrengthOf read the override values
 * that the single tint writes. The batch tint works through a copied material instead, so its
 * tests look at SharedMaterial. Components that act on being enabled are added to an inactive
 * object, given their fields, and only then activated.
 */
using Engine;
using Engine.Particles;
using Engine.Rendering;

namespace HostTests.Components.Render;

public class ParticleComponentTests : EngineTest
{
    /// <summary>
    /// The length of the scale (1, 1, 1), which is the factor expected from the scaling component's
    /// default size.
    /// </summary>
    private static readonly float Root3 = MathF.Sqrt(3);

    private static ParticleSystem System(Transform? parent = null, bool playOnAwake = true)
    {
        var system = Make<ParticleSystem>("Sparks", parent);
        var main = system.Main;
        main.PlayOnAwake = playOnAwake;
        // Making the system may already have started it before the setting above was changed, so
        // it is stopped and its particles are cleared.
        if (!playOnAwake)
            system.Stop(true, StopBehavior.StopEmittingAndClear);
        return system;
    }

    [Fact]
    public void Scaling_multiplies_start_sizes_and_stretch_by_the_length_of_the_scale_once()
    {
        var root = new SceneObject("Effect");
        // The first system has no renderer and the second has one with stretch values, so the
        // component must cope with both.
        var (plain, stretched) = (System(root.Transform), System(root.Transform));
        var renderer = stretched.SceneObject.Add<ParticleRenderer>();
        (renderer.LengthScale, renderer.VelocityScale) = (2, 0.5f);
        var main = plain.Main;
        main.StartSizeMultiplier = 2;
        var scale = root.Add<ScaleParticles>();
        Step();

        Assert.Equal(Vector3.One, root.Transform.LocalScale);
        // The start size of 2 becomes 2 * 1.732 = 3.464, though the root's scale is still one.
        Assert.Equal(2 * Root3, plain.Main.StartSizeMultiplier, 4);
        Assert.Equal((Root3, 2 * Root3, 0.5f * Root3), (stretched.Main.StartSizeMultiplier, renderer.LengthScale, renderer.VelocityScale));

        // A later change of size must have no effect, since multiplying again would compound the
        // factor already applied.
        scale.ScaleSize = 3;
        Step();
        Assert.Equal((Vector3.One, 2 * Root3), (root.Transform.LocalScale, plain.Main.StartSizeMultiplier));
    }

    [Fact]
    public void A_random_play_waits_up_to_its_delay_and_a_disable_cancels_the_wait()
    {
        var system = System(playOnAwake: false);
        var holder = new SceneObject("Random");
        // While the object is inactive the fields can be set without starting the wait.
        holder.SetActive(false);
        var random = holder.Add<ParticleRandomPlay>();
        (random.ps, random.maxDelay) = (system, 0.5f);
        holder.SetActive(true);
        Assert.False(system.IsPlaying);
        random.Enabled = false;
        // One second is twice the longest possible delay, so a wait that had survived the disable
        // would have ended by now.
        Run(1);
        Assert.False(system.IsPlaying);

        random.Enabled = true;
        // The delay is random but at most 0.5 s, so 0.55 s covers the worst case with a few frames
        // to spare.
        Run(0.55f);
        Assert.True(system.IsPlaying);

        system.Stop(true, StopBehavior.StopEmittingAndClear);
        random.maxDelay = 0;
        random.Enabled = false;
        random.Enabled = true;
        // No step comes in between: with a maximum delay of 0 the system plays during the enable
        // itself.
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void A_random_play_without_a_system_logs_the_failure_when_it_plays()
    {
        new SceneObject("Empty").Add<ParticleRandomPlay>();
        // The exception is caught and logged by the engine instead of reaching the test, so it is
        // looked for in the error log.
        Assert.Contains(Logged.TakeErrorEntries(), entry => entry.ToString().Contains(nameof(NullReferenceException)));
    }

    [Fact]
    public void A_tint_written_once_stays_until_the_component_is_enabled_again()
    {
        var renderer = System().SceneObject.Add<ParticleRenderer>();
        var tint = renderer.SceneObject.Add<ParticleShaderAdjustColor>();
        (tint.color, tint.colorStrength, tint.updateColorOnce) = (Color.Red, 2, true);
        Step();
        // After its one write the component switches itself off, which is what keeps the later
        // blue from reaching the renderer.
        Assert.Equal((Color.Red, 2f, false), (TintOf(renderer), StrengthOf(renderer), tint.Enabled));

        tint.color = Color.Blue;
        Step();
        Assert.Equal(Color.Red, TintOf(renderer));
        tint.Enabled = true;
        Step();
        Assert.Equal(Color.Blue, TintOf(renderer));
    }

    private static Color TintOf(Renderer renderer) => Overrides(renderer).GetColor("_TintColor");

    private static float StrengthOf(Renderer renderer) => Overrides(renderer).GetFloat("_ColorStrength");

    /// <summary>
    /// Reads into a new block each time, so no value from an earlier read can remain.
    /// </summary>
    private static OverrideBlock Overrides(Renderer renderer)
    {
        var block = new OverrideBlock();
        renderer.GetOverrides(block);
        return block;
    }

    [Fact]
    public void A_batch_tint_starts_from_its_material_and_gives_its_renderers_one_copy_that_goes_with_it()
    {
        var shared = new Material(DefaultMaterials.Of("Engine/Particle"));
        shared.SetColor("_TintColor", Color.Green);
        shared.SetFloat("_ColorStrength", 0.5f);
        var renderers = new Renderer?[] { System().SceneObject.Add<ParticleRenderer>(), System().SceneObject.Add<ParticleRenderer>() };
        var batch = Batch(renderers, shared);
        (batch.color, batch.colorStrength) = (Color.Red, 3);
        Step();

        Assert.Equal((Color.Green, 0.5f), (batch.color, batch.colorStrength));
        var copy = renderers[0]!.SharedMaterial!;
        // Both renderers get the same copy and the shared material is not assigned, so tinting
        // cannot leak to other users of that material.
        Assert.NotSame(shared, copy);
        Assert.All(renderers, renderer => Assert.Equal((copy, true), (renderer!.SharedMaterial, renderer.Enabled)));

        batch.color = Color.Blue;
        Step();
        Assert.Equal((Color.Blue, Color.Green), (copy.GetColor("_TintColor"), shared.GetColor("_TintColor")));

        // The destruction takes effect during the next step. The component owns the copy, so it
        // clears the renderers' references and destroys the copy with itself.
        EngineObject.Destroy(batch);
        Step();
        Assert.All(renderers, renderer => Assert.Null(renderer!.SharedMaterial));
        Assert.False(copy.IsAlive());
    }

    [Fact]
    public void A_batch_tint_without_a_material_leaves_its_renderers_dark()
    {
        var renderer = System().SceneObject.Add<ParticleRenderer>();
        Batch([renderer], null);
        Step();
        // Without a material there is nothing to copy, so the renderer is switched off and is not
        // left drawing untinted.
        Assert.Equal((false, null), (renderer.Enabled, renderer.SharedMaterial));
    }

    // The component wakes with its list already there, as it does when a scene gives it.
    private static ParticleShaderBatchAdjustColor Batch(Renderer?[] renderers, Material? material)
    {
        var holder = new SceneObject("Batch");
        holder.SetActive(false);
        var batch = holder.Add<ParticleShaderBatchAdjustColor>();
        (batch.renderers, batch.sharedMaterial) = (renderers, material);
        holder.SetActive(true);
        return batch;
    }
}
