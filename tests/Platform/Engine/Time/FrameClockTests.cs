/*
 * Checks how FrameClock turns the time passed into frame, scaled, physics and capture time. Step
 * runs frames of a given length, while Clock.Advance moves real time without running one.
 * StepCounter counts physics steps and notes whether the clock knows it is inside one. Most
 * durations are binary fractions such as 0.25 and 0.0625, so sums and comparisons of floats are
 * exact.
 */
namespace Engine.Tests;

public class FrameClockTests : EngineTest
{
    [Fact]
    public void Frame_time_is_latched_scaled_and_capped_while_real_time_is_live()
    {
        FrameClock.TimeScale = 0.5f;
        Step(1, 0.25f);
        Clock.Advance(2);
        // Only RealTime sees the two seconds added after the frame. The rest keeps the frame's
        // values, with 0.25 halved by the scale to 0.125.
        Assert.Equal(
            (1, 0.125f, 0.25f, 2.25f), (FrameClock.FrameCount, FrameClock.Time, FrameClock.UnscaledTime, FrameClock.RealTime));

        Step(1, 0);
        // The next frame takes in the two seconds. The unscaled delta is not capped; the scaled
        // one is capped first and then halved.
        Assert.Equal((2, FrameClock.MaximumDeltaTime / 2), (FrameClock.UnscaledDeltaTime, FrameClock.DeltaTime));
    }

    [Fact]
    public void Physics_steps_keep_up_with_scaled_time()
    {
        var counter = Make<StepCounter>();
        FrameClock.FixedDeltaTime = 0.0625f;
        Step(4, 0.25f);
        // Four frames of 0.25 make one second, which is 16 steps of 0.0625. With a scale of 0 no
        // further step runs.
        Assert.Equal((16, 1f), (counter.Steps, FrameClock.FixedTime));

        FrameClock.TimeScale = 0;
        Step(4, 0.25f);
        Assert.Equal(16, counter.Steps);
    }

    [Fact]
    public void Every_quantity_follows_scaled_unscaled_and_physics_time()
    {
        Relaunch(options => options with { Scenes = new OneEmptyScene() });
        (FrameClock.TimeScale, FrameClock.MaximumDeltaTime, FrameClock.FixedDeltaTime) = (0.5f, 1, 0.0625f);
        Step(1, 0.25f);
        Step(1, 0.5f);

        // The first scene was loaded at the start of the first frame, which began at 0.125.
        Assert.Equal(
            (2, 0.5f, 0.25f, 0.5f, 0.15f, 0.375f, 0.75f, 0.375f, 0.75f, 0.0625f, 0.125f, 0.25f),
            (FrameClock.FrameCount, FrameClock.TimeScale, FrameClock.DeltaTime, FrameClock.UnscaledDeltaTime,
                FrameClock.SmoothDeltaTime, FrameClock.Time, FrameClock.UnscaledTime, FrameClock.FixedTime,
                FrameClock.FixedUnscaledTime, FrameClock.FixedDeltaTime, FrameClock.FixedUnscaledDeltaTime,
                FrameClock.TimeSinceSceneLoad));

        Scenes.LoadAsync(0);
        Step(2, 0.25f);
        // Two more frames add 0.125 each. The scene counts as loaded when the first of them began,
        // at 0.5.
        Assert.Equal((0.625f, 0.125f), (FrameClock.Time, FrameClock.TimeSinceSceneLoad));
    }

    private sealed class OneEmptyScene : ISceneSource
    {
        public IReadOnlyList<string> Names => ["Empty"];

        public IReadOnlyList<SceneObject> Build(int index) => [];
    }

    [Fact]
    public void A_capture_rate_makes_every_frame_last_alike_and_the_physics_step_knows_it_is_one()
    {
        var counter = Make<StepCounter>();
        (FrameClock.FixedDeltaTime, FrameClock.CaptureFrameRate) = (0.01f, 50);
        Step(3, 0.25f);
        // A rate of 50 makes a frame last 0.02 although Step passes 0.25. Three frames give 0.06,
        // which is six physics steps of 0.01.
        Assert.Equal((0.02f, 0.06f, 6, 50), (FrameClock.UnscaledDeltaTime, FrameClock.Time, counter.Steps, FrameClock.CaptureFrameRate));
        Assert.Equal([true], counter.InStep.Distinct());
        Assert.False(FrameClock.InFixedStep);

        // Zero ends the capture and frames follow the clock again; a negative rate is refused.
        FrameClock.CaptureFrameRate = 0;
        Step(1, 0.25f);
        Assert.Equal(0.25f, FrameClock.UnscaledDeltaTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameClock.CaptureFrameRate = -1);
    }

    [Theory]
    [InlineData(nameof(FrameClock.TimeScale), -0.5f)]
    [InlineData(nameof(FrameClock.TimeScale), float.NaN)]
    [InlineData(nameof(FrameClock.TimeScale), float.PositiveInfinity)]
    [InlineData(nameof(FrameClock.MaximumDeltaTime), 0f)]
    [InlineData(nameof(FrameClock.MaximumParticleDeltaTime), 0f)]
    [InlineData(nameof(FrameClock.MaximumParticleDeltaTime), float.NaN)]
    [InlineData(nameof(FrameClock.FixedDeltaTime), -1f)]
    [InlineData(nameof(FrameClock.CaptureDeltaTime), float.NegativeInfinity)]
    public void A_setting_out_of_its_range_is_refused_and_the_clock_keeps_its_value(string setting, float value)
    {
        var property = typeof(FrameClock).GetProperty(setting)!;
        var before = property.GetValue(null);

        // Setting through reflection wraps the setter's exception, so the real one is read from
        // InnerException.
        var refused = Assert.Throws<System.Reflection.TargetInvocationException>(() => property.SetValue(null, value));

        Assert.IsType<ArgumentOutOfRangeException>(refused.InnerException);
        Assert.Equal(before, property.GetValue(null));
    }

    /// <summary>
    /// Neither test calls PhysicsStep itself: the count rises only as frames run.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        public List<bool> InStep { get; } = [];

        private void PhysicsStep()
        {
            Steps++;
            InStep.Add(FrameClock.InFixedStep);
        }
    }
}
