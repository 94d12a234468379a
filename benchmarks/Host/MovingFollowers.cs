/*
 * Compares frames by how many UI images follow targets that move before each step. The first call
 * creates the followers it needs under one canvas and later calls reuse them, so a measured call
 * only moves the targets and steps the engine.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Fixtures;

namespace Benchmarks;

/// <summary>A whole frame in which 1,000 images follow moving targets, against one with 100.</summary>
[Comparison("ui.followers")]
public class MovingFollowers : EngineBenchmark
{
    private readonly List<Transform> _targets = [];
    private Canvas _canvas = null!;

    [Benchmark(Baseline = true)]
    public void Hundred() => Move(100);

    [Benchmark]
    public void Thousand() => Move(1000);

    protected override void Arrange()
    {
        var (uiCamera, gameCamera) = (EngineTest.Make<Camera>(), EngineTest.Make<Camera>());
        uiCamera.IsOrthographic = gameCamera.IsOrthographic = true;
        UIFollowTarget.ConfigureCamera(uiCamera, gameCamera);
        _canvas = EngineTest.Make<Canvas>();
        _canvas.Camera = uiCamera;
    }

    private void Move(int count)
    {
        while (_targets.Count < count)
            AddFollower();

        // The parity of the frame count picks 0 or 0.1, so targets move whenever it rises by one.
        // Rows hold 25: target 30 is in column 5 of row 1, at x -1.5 plus sway and y -3.8.
        var sway = FrameClock.FrameCount % 2 * 0.1f;
        for (var i = 0; i < count; i++)
            _targets[i].Position = new Vector3(i % 25 * 0.2f - 2.5f + sway, i / 25 * 0.2f - 4, 1);
        Engine.Step();
    }

    private void AddFollower()
    {
        var element = EngineTest.Make<UIRect>(parent: _canvas.Transform);
        element.Put<Image>(0, 0, 20, 20);
        _targets.Add(element.With<UIFollowTarget>().target = EngineTest.Make<Transform>());
    }
}
