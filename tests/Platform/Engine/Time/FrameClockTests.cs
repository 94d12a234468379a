namespace Engine.Tests;

public class FrameClockTests : EngineTest
{
    [Fact]
    public void Frame_time_is_latched_scaled_and_capped_while_real_time_is_live()
    {
        FrameClock.TimeScale = 0.5f;
        Step(1, 0.25f);
        Clock.Advance(2);
        Assert.Equal(
            (1, 0.125f, 0.25f, 2.25f), (FrameClock.FrameCount, FrameClock.Time, FrameClock.UnscaledTime, FrameClock.RealTime));

        Step(1, 0);
        Assert.Equal((2, FrameClock.MaximumDeltaTime / 2), (FrameClock.UnscaledDeltaTime, FrameClock.DeltaTime));
    }

    [Fact]
    public void Physics_steps_keep_up_with_scaled_time()
    {
        var counter = Make<StepCounter>();
        FrameClock.FixedDeltaTime = 0.0625f;
        Step(4, 0.25f);
        Assert.Equal((16, 1f), (counter.Steps, FrameClock.FixedTime));

        FrameClock.TimeScale = 0;
        Step(4, 0.25f);
        Assert.Equal(16, counter.Steps);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        private void PhysicsStep() => Steps++;
    }
}
