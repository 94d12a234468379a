using Engine.Physics;

namespace Benchmarks;

/// <summary>
/// A step of the 2D world with 2,000 boxes in small piles over a wide floor, against 200 laid out the same way. The sweeps
/// against tunnelling are off: the library allocates for them (see the layer benchmark).
/// </summary>
[Comparison("physics.step")]
public class PhysicsStep : EngineBenchmark
{
    private int _boxes;

    [Benchmark(Baseline = true)]
    public void TwoHundred() => StepWith(200);

    [Benchmark]
    public void TwoThousand() => StepWith(2_000);

    protected override void Arrange() => _boxes = 0;

    private void StepWith(int boxes)
    {
        // Only the first call builds them, long before the measuring starts.
        if (_boxes != boxes)
        {
            (_boxes, Physics2D.ContinuousCollision) = (boxes, false);
            Piles.Build(boxes);
            Piles.Settle();
        }

        PhysicsWorld.Step(Piles.Step);
    }
}
