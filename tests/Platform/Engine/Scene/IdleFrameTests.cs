/*
 * Checks that frames in which nothing new happens allocate no managed memory. Each test runs some
 * frames first, so that one-time costs fall before the measurement, then compares the current
 * thread's count of allocated bytes. Allocations on other threads are not seen.
 */
using System.Collections;

namespace Engine.Tests;

public class IdleFrameTests : EngineTest
{
    [Fact]
    public void Frames_of_waiting_routines_and_repeated_calls_allocate_nothing()
    {
        var quiet = Make<Quiet>();
        quiet.StartRoutine(Forever(Wait.Seconds(0.05f)));
        quiet.StartRoutine(Forever(Wait.EndOfFrame));
        quiet.StartRoutine(Forever(null));
        quiet.CallRepeatedly("Ping", 0, 0.03f);
        Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Counts the pings of all 30 frames, warm-up included, and shows that the repeated call
        // really ran while nothing was allocated.
        Assert.InRange(quiet.Pings, 15, 18);

        // Yields the same object each time, so that the routine itself adds nothing to the count.
        static IEnumerator Forever(object? wait)
        {
            while (true)
                yield return wait;
        }
    }

    [Fact]
    public void Frames_after_collections_that_other_work_caused_allocate_nothing()
    {
        Step(3);
        var allocated = 0L;
        for (var i = 0; i < 5; i++)
        {
            GC.Collect(0);
            GC.WaitForPendingFinalizers();
            // Read after the collection and its finalizers are done, so that just the frame's own
            // allocations are counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    private sealed class Quiet : Behaviour
    {
        public int Pings;

        /// <summary>
        /// Empty on purpose, like the three below: the engine has callbacks to make, and their
        /// bodies cannot allocate.
        /// </summary>
        private void Update()
        {
        }

        private void LateUpdate()
        {
        }

        private void PhysicsStep()
        {
        }

        private void EndOfFrame()
        {
        }

        private void Ping() => Pings++;
    }
}
