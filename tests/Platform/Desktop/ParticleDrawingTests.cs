/*
 * Emits single particles by hand, draws them on the GPU and compares screen pixels with where the
 * particle should be and how it should look. Quiet supplies a system that makes no particles of
 * its own, and EmitOne puts one at the middle of the 64-pixel screen. The tests then pause the
 * system, or advance it by an exact time with Simulate, before Step draws the frame.
 */
using Engine.Particles;
using static Engine.Particles.ParticleSystem;

namespace Desktop.Tests;

public class ParticleDrawingTests : GpuTest
{
    private static readonly Vector3 Middle = new(32, 32, 0);

    private readonly Camera _camera;

    // Made once the engine runs, so that the camera fits the test's screen.
    public ParticleDrawingTests() => _camera = Stage.PixelCamera();

    /// <summary>A system that emits only when told, drawn by a renderer with the particle shader.</summary>
    private static (ParticleSystem System, ParticleRenderer Renderer) Quiet()
    {
        var system = EngineTest.Make<ParticleSystem>();
        // Stopping with a clear removes whatever the system has emitted so far; with emission off
        // as well, only Emit adds particles.
        system.Stop(true, StopBehavior.StopEmittingAndClear);
        var emission = system.Emission;
        emission.Enabled = false;
        return (system, system.SceneObject.Add<ParticleRenderer>());
    }

    private static void EmitOne(ParticleSystem system, Vector3 velocity, float size, Color color, float lifetime = 10) =>
        system.Emit(
            new EmitParameters { Position = Middle, Velocity = velocity, StartSize = size, StartColor = color, StartLifetime = lifetime },
            1);

    [Fact]
    public void A_billboard_faces_a_turned_camera_at_its_full_size()
    {
        var (system, _) = Quiet();
        EmitOne(system, Vector3.Zero, 20, Color.Red);
        system.Pause();
        var turn = Quaternion.FromEuler(0, 60, 0);
        // Steps 10 units back from the middle along the new view direction, so the particle stays
        // at the centre of the screen.
        _camera.Transform.SetPose(Middle - turn * Vector3.Forward * 10, turn);
        Step();

        // A quad lying in the x-y plane would show half its width to this camera.
        AssertPixel(Color.Red, 32, 32);
        // Size 20 reaches 10 pixels each way, to 42, while a flat quad seen at 60 degrees would
        // end at 37.
        AssertPixel(Color.Red, 40, 32);
        AssertPixel(Color.Red, 24, 40);
        AssertPixel(Color.Black, 44, 32);
        AssertPixel(Color.Black, 32, 45);
    }

    [Fact]
    public void A_stretched_billboard_trails_behind_along_its_velocity()
    {
        var (system, renderer) = Quiet();
        (renderer.RenderMode, renderer.LengthScale, renderer.VelocityScale) = (RenderMode.Stretch, 1, 0.3f);
        EmitOne(system, new Vector3(100, 0, 0), 10, Color.Green);
        system.Pause();
        Step();

        // Size 10 alone could not reach back from 32 to 4; speed 100 at scale 0.3 adds 30 to the
        // length.
        AssertPixel(Color.Green, 30, 32);
        AssertPixel(Color.Green, 4, 32);
        AssertPixel(Color.Black, 36, 32);
        AssertPixel(Color.Black, 20, 39);
        AssertPixel(Color.Black, 20, 25);
    }

    [Fact]
    public void A_mesh_particle_is_the_mesh_posed_sized_and_tinted_by_the_particle()
    {
        var (system, renderer) = Quiet();
        (renderer.RenderMode, renderer.Mesh) = (RenderMode.Mesh, Stage.Quad(new Rect(-0.5f, -0.5f, 1, 2)));
        system.Emit(
            new EmitParameters { Position = Middle, StartSize3D = new Vector3(10, 10, 1), StartColor = Color.Blue, StartLifetime = 10 },
            1);
        system.Pause();
        Step();

        // The mesh spans -0.5 to 0.5 across and -0.5 to 1.5 upwards, so at size 10 around 32 it
        // covers 27 to 37 and 27 to 47.
        AssertPixel(Color.Blue, 32, 32);
        AssertPixel(Color.Blue, 32, 45);
        AssertPixel(Color.Black, 39, 32);
        AssertPixel(Color.Black, 32, 54);
    }

    [Fact]
    public void Colour_over_lifetime_tints_the_particle_as_it_ages()
    {
        var (system, _) = Quiet();
        var colors = system.ColorOverLifetime;
        (colors.Enabled, colors.Color) = (true, new MinMaxGradient(new Gradient(Color.White, Color.Blue)));
        EmitOne(system, Vector3.Zero, 20, Color.White, lifetime: 1);
        system.Pause();
        Step();
        AssertPixel(Color.White, 32, 32);

        // Without a restart the emitted particle survives and ages to 0.75 of its one second,
        // where white to blue gives 0.25, 0.25, 1.
        system.Simulate(0.75f, withChildren: true, restart: false);
        Step();
        AssertPixel(new Color(0.25f, 0.25f, 1), 32, 32, tolerance: 4);
    }

    [Fact]
    public void Simulated_particles_are_drawn_where_the_simulation_put_them()
    {
        var (system, _) = Quiet();
        EmitOne(system, new Vector3(20, 0, 0), 4, Color.Red);
        system.Simulate(0.5f, withChildren: true, restart: false);
        Step();
        var particles = new Particle[1];
        system.GetParticles(particles);

        // Half a second at speed 20 moves the particle from 32 to 42, and size 4 no longer covers
        // the start.
        Assert.Equal(42, particles[0].Position.X, 3);
        AssertPixel(Color.Red, 42, 32);
        AssertPixel(Color.Black, 32, 32);
    }
}
