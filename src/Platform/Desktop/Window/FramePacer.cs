using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Desktop;

/// <summary>Keeps to a frame rate by deadlines, so that the error of one sleep is made up by the next.</summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _deadline;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "Waiting out the rest of the frame is this sleep's job.")]
    public void WaitForNextFrame(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
            return;

        var period = TimeSpan.FromSeconds(1.0 / framesPerSecond);
        _deadline += period;
        var wait = _deadline - _clock.Elapsed;
        if (wait > TimeSpan.Zero)
            Thread.Sleep(wait);
        else if (-wait > period)
            _deadline = _clock.Elapsed; // Frames that were missed are not rushed through afterwards.
    }
}
