/*
 * Checks the pixels that the particle tints produce. Cloud supplies one motionless white particle
 * filling the screen, so a pixel at the centre shows the tint alone. One test tints through the
 * component on the renderer, the other through the batch's material copy, and each steps a frame
 * before it reads.
 */
using Engine;
using Engine.Particles;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace HostTests.Components.Render;

/// <summary>What the particle tint components put on the screen.</summary>
public class ParticleTintDrawingTests : GpuTest
{
    public ParticleTintDrawingTests() => Stage.PixelCamera();

    /// <summary>A white square particle over the whole screen, standing still.</summary>
    private static ParticleRenderer Cloud()
    {
        var system = Make<ParticleSystem>();
        // Playback and emission are both stopped first, so the particle emitted by hand is the
        // only one.
        system.Stop(true, StopBehavior.StopEmittingAndClear);
        var emission = system.Emission;
        emission.Enabled = false;
        // A size of 64 centred on (32, 32) covers the whole 64 by 64 view.
        system.Emit(new EmitParameters { Position = new Vector3(32, 32, 0), StartSize = 64, StartColor = Color.White, StartLifetime = 10 }, 1);
        system.Pause();
        return system.SceneObject.Add<ParticleRenderer>();
    }

    [Fact]
    public void A_tint_and_its_strength_change_the_particles_pixels()
    {
        var tint = Cloud().SceneObject.Add<ParticleShaderAdjustColor>();
        (tint.color, tint.colorStrength) = (Color.Green, 1);
        Step();
        AssertPixel(Color.Green, 32, 32);

        (tint.color, tint.colorStrength) = (Color.Yellow, 0.5f);
        Step();
        // Yellow (1, 1, 0) times the strength of 0.5 gives (0.5, 0.5, 0).
        AssertPixel(new Color(0.5f, 0.5f, 0), 32, 32);
    }

    [Fact]
    public void A_batch_tint_colours_every_renderer_through_its_copy()
    {
        var renderer = Cloud();
        var shared = new Material(DefaultMaterials.Of("Engine/Particle"));
        var holder = new SceneObject("Batch");
        // The batch must find its list and material when it wakes, so its object stays inactive
        // until both are set.
        holder.SetActive(false);
        var batch = holder.Add<ParticleShaderBatchAdjustColor>();
        (batch.renderers, batch.sharedMaterial) = ([renderer], shared);
        holder.SetActive(true);
        Step();
        // The first step takes the tint from the material, which leaves the white particle
        // unchanged; a colour set before that step would be lost.
        AssertPixel(Color.White, 32, 32);

        batch.color = Color.Red;
        Step();
        AssertPixel(Color.Red, 32, 32);
    }
}
