/*
 * Compares stepping an engine that holds 10,000 endless tweens with easing as many values by hand,
 * both through the setters that Arrange fills.
 */
using Tweening;

namespace Benchmarks;

/// <summary>A frame of running float tweens, against a plain loop that eases and calls the same setters.</summary>
[Comparison("tween.step")]
public class TweenStep : EngineBenchmark
{
    private const int Count = 10_000;
    private const float Duration = 3;

    private readonly float[] _values = new float[Count];
    private readonly float[] _times = new float[Count];
    private readonly ValueSetter<float>[] _setters = new ValueSetter<float>[Count];

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        for (var i = 0; i < Count; i++)
        {
            var time = _times[i] + Fixtures.EngineTest.FrameSeconds;
            _times[i] = time < Duration ? time : time - Duration;
            // Quadratic ease-out from 0 to i: at 1.5 s of 3, left is 0.5 and the value 0.75 * i.
            var left = 1 - _times[i] / Duration;
            _setters[i](i * (1 - left * left));
        }
    }

    [Benchmark]
    public void Frame() => Engine.Step();

    protected override void Arrange()
    {
        for (var i = 0; i < Count; i++)
        {
            // The setter captures this copy, since the loop variable itself would have reached
            // Count by the time it runs.
            var slot = i;
            _setters[i] = value => _values[slot] = value;
            Tweens.To(() => 0, _setters[i], i, Duration).SetLoops(-1);
        }
    }
}
