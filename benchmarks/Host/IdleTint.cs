using Engine;
using Engine.Rendering;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// A frame of 1,000 renderers tinted in 10 colours of one material, 100 of each, once the tint is applied, against the same
/// renderers showing the material untinted.
/// </summary>
[Comparison("tint.idle")]
public class IdleTint : EngineBenchmark
{
    private const int Count = 1000, Colors = 10, EachColor = Count / Colors;

    private readonly Dictionary<bool, SceneObject> _groups = [];
    private bool? _shown;

    [Benchmark(Baseline = true)]
    public void Untinted() => Frame(tinted: false);

    [Benchmark]
    public void Tinted() => Frame(tinted: true);

    protected override void Arrange()
    {
        EngineTest.Make<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var (source, quad) = (Stage.Solid(Color.White), Stage.Quad(new Rect(-0.05f, -0.05f, 0.1f, 0.1f)));
        foreach (var tinted in new[] { false, true })
        {
            var group = _groups[tinted] = new SceneObject(tinted ? "Tinted" : "Untinted");
            for (var i = 0; i < Count; i++)
                AddRenderer(group, i, source, quad, tinted);
            group.SetActive(false);
        }
    }

    private static void AddRenderer(SceneObject group, int i, Material source, Mesh quad, bool tinted)
    {
        // Each colour lies at a depth of its own, so that both sides draw in as few calls as their materials allow. The colours
        // are applied one after the other; the last one finds ten copies made and shares the common copy.
        var renderer = Stage.Show(quad, source, z: i / EachColor);
        renderer.Transform.SetParent(group.Transform, keepWorldPose: false);
        renderer.Transform.LocalPosition = new Vector3((i % 10 * 0.5f) - 2.5f, (i / 10 % 10 * 0.5f) - 2.5f, i / EachColor);
        if (tinted)
            renderer.SceneObject.Add<NormalRendererColorAdjustor>().SetColor(new Color(i / EachColor / (float)Colors, 0.5f, 1));
    }

    private void Frame(bool tinted)
    {
        if (_shown != tinted)
        {
            _shown = tinted;
            _groups[!tinted].SetActive(false);
            _groups[tinted].SetActive(true);
            Engine.Step(2);
        }

        Engine.Step();
    }
}
