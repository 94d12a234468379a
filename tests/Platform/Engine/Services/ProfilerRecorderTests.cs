/*
 * Checks the profiler's recorders, which keep one sample per frame in a buffer of fixed capacity,
 * and the named markers that time stretches of work. Recorders follow either a built-in counter or
 * a marker's name, and Step supplies the frames. MarkedWork is the load being measured: it sleeps
 * inside the "work" marker and, when told to, allocates memory.
 */
namespace Engine.Tests;

public class ProfilerRecorderTests : EngineTest
{
    [Fact]
    public void A_recorder_keeps_the_last_frames_oldest_first_and_forgets_on_reset()
    {
        using var recorder = ProfilerRecorder.StartNew(ProfilerCounter.FrameTime, capacity: 3);
        // Four frames go into room for three, so the 10 ms frame drops out. The remaining 20, 40
        // and 80 ms average 140 / 3, about 46.667 ms.
        foreach (var seconds in new[] { 0.01f, 0.02f, 0.04f, 0.08f })
            Step(1, seconds);

        // One slot more than the recorder holds: CopyTo returns the number of samples it wrote,
        // not the length of the array.
        var samples = new long[4];
        Assert.Equal(3, recorder.CopyTo(samples));
        Assert.Equal([20_000_000, 40_000_000, 80_000_000], samples[..3].Select(Milliseconds));
        Assert.Equal(80_000_000, Milliseconds(recorder.LastValue));
        Assert.Equal(140 / 3.0, recorder.Average / 1e6, 3);

        // Stopping keeps the samples but takes no new ones; only Reset empties the recorder.
        recorder.Stop();
        Step();
        Assert.Equal(3, recorder.Count);
        recorder.Reset();
        Assert.Equal((0, 0L, 0.0), (recorder.Count, recorder.LastValue, recorder.Average));

        // Samples are in nanoseconds, and float seconds such as 0.02f are not exact, so they are
        // rounded to whole milliseconds before comparing.
        static long Milliseconds(long nanoseconds) => (long)Math.Round(nanoseconds / 1e6) * 1_000_000;
    }

    [Fact]
    public void A_marker_adds_its_stretches_over_a_frame_and_its_recorder_reads_naught_for_a_frame_without_it()
    {
        var worker = Make<MarkedWork>();
        using var recorder = new ProfilerRecorder("work", capacity: 4);
        using var allocated = ProfilerRecorder.StartNew(ProfilerCounter.AllocatedInFrame);
        // A recorder made with the constructor waits for Start, unlike one from StartNew. Two
        // frames with the worker and one without give three samples.
        recorder.Start();
        Step(2);
        worker.Enabled = false;
        Step();

        Assert.Same(ProfilerMarker.Get("work"), ProfilerMarker.Get("work"));
        Assert.Equal(3, recorder.Count);
        // Two sleeps of 2 ms each make at least 4 ms a frame; the upper bound is wide so that a
        // slow machine does not fail the test.
        Assert.All([recorder.GetSample(0), recorder.GetSample(1)], time => Assert.InRange(time, 4_000_000, 1_000_000_000));
        Assert.Equal(0, recorder.LastValue);
        Assert.Equal((0, false), (ProfilerMarker.Get("work").FrameCalls, ProfilerMarker.Get("work").IsOpen));
        Assert.InRange(allocated.LastValue, 0, 1 << 20);
    }

    [Fact]
    public void A_frame_that_allocates_shows_in_its_sample()
    {
        Make<MarkedWork>().Allocates = 4 << 20;
        using var allocated = ProfilerRecorder.StartNew(ProfilerCounter.AllocatedInFrame);
        Step();

        // The 4 MiB array must show in full, and the range up to 64 MiB leaves room for whatever
        // else the frame allocates.
        Assert.InRange(allocated.LastValue, 4 << 20, 64 << 20);
    }

    [Fact]
    public void Made_up_figures_are_refused()
    {
        Assert.Throws<InvalidOperationException>(() => ProfilerMarker.Get("never begun").End());
        Assert.Throws<ArgumentOutOfRangeException>(() => new ProfilerRecorder(ProfilerCounter.UsedHeap, capacity: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ProfilerRecorder((ProfilerCounter)99));
        Assert.Throws<ArgumentException>(() => ProfilerMarker.Get(""));
        using var recorder = new ProfilerRecorder(ProfilerCounter.UsedHeap, 2);
        // Room for two samples is not enough: index 0 is out of range until a frame has been
        // recorded.
        Assert.Throws<ArgumentOutOfRangeException>(() => recorder.GetSample(0));
    }

    /// <summary>Spends two stretches of at least 2 ms in the marker each frame, one of them nested in another of its own.</summary>
    private sealed class MarkedWork : Behaviour
    {
        public int Allocates { get; set; }

        public byte[]? Kept { get; private set; }

        private void Update()
        {
            var marker = ProfilerMarker.Get("work");
            for (var stretch = 0; stretch < 2; stretch++)
            {
                using (marker.Auto())
                {
                    // Opens the marker again while Auto holds it open, so this End must come
                    // before the using block closes the outer one.
                    marker.Begin();
                    Thread.Sleep(2);
                    marker.End();
                }
            }

            if (Allocates > 0)
                Kept = new byte[Allocates];
        }
    }
}
