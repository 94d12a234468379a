/*
 * Steps an engine holding 100 or 1,000 skinned renderers that share one mesh, material, info asset
 * and controller, while each has an animator of its own. Arrange builds the shared assets, the
 * first call adds the renderers, and later calls only step.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// A frame of 1,000 GPU-skinned renderers sharing one info asset, each with its animator and half of them in a transition,
/// against 100.
/// </summary>
[Comparison("animation.skinned")]
public class SkinnedRenderers : EngineBenchmark
{
    private GPUSkinnedMeshInfo _info = null!;
    private AnimationController _controller = null!;
    private Mesh _mesh = null!;
    private Material _material = null!;
    /// <summary>
    /// Counts the renderers added so far; it also gives the next one its place and decides whether
    /// it starts a transition.
    /// </summary>
    private int _renderers;

    [Benchmark(Baseline = true)]
    public void Hundred() => Frame(100);

    [Benchmark]
    public void Thousand() => Frame(1000);

    protected override void Arrange()
    {
        Stage.PixelCamera();
        // The clips lie one after the other: walk takes 30 frames of 1 bone at 3 pixels each, 90
        // in all, which is where run begins.
        _info = new GPUSkinnedMeshInfo
        {
            perBonePixelNum = 3,
            boneCount = 1,
            bonePixelOffset = 3,
            clipDataArray =
            [
                new() { name = "walk", totalFrame = 30, offset = 0 }, new() { name = "run", totalFrame = 20, offset = 90 },
            ],
        };

        // The transition is too long to end while the benchmark runs.
        var toRun = new AnimatorTransition { To = "run", Duration = 1e6f, Conditions = [new() { Parameter = "run" }] };
        _controller = new AnimationController
        {
            States = [State("walk", toRun), State("run")],
            Parameters = [new() { Name = "run", Kind = ParameterKind.Trigger }],
        };

        _mesh = Stage.Quad(new Rect(0, 0, 8, 8));
        _mesh.BoneIndices = new Vector4[4];
        // Each of the quad's four corners gives its whole weight to its first bone index, which is
        // 0.
        _mesh.BoneWeights = [.. Enumerable.Repeat(new Vector4(1, 0, 0, 0), 4)];
        _material = new Material(Shader.Find("Engine/GpuSkinning")!);
        _renderers = 0;
    }

    private static ControllerState State(string name, params AnimatorTransition[] transitions) =>
        new() { Name = name, Clip = new AnimationClip { Wrap = ClipWrap.Loop, Duration = 1 }, Transitions = [.. transitions] };

    private void Frame(int count)
    {
        // Only the first call adds any, long before the measuring starts.
        while (_renderers < count)
            AddRenderer();
        Engine.Step();
    }

    private void AddRenderer()
    {
        var renderer = Stage.Show(_mesh, _material);
        // Rows of 40, 16 apart: renderer 85 stands at x 80, y 32. The remainder by the screen's
        // height wraps rows that would pass the top.
        renderer.Transform.Position = new Vector3(_renderers % 40 * 16, _renderers / 40 * 16 % Screen.Height, 0);
        var animator = renderer.SceneObject.Add<Animator>();
        animator.Controller = _controller;
        // Even-numbered renderers get the trigger, so exactly half are in transition on either
        // side: 50 of 100, 500 of 1,000.
        if (_renderers % 2 == 0)
            animator.SetTrigger("run");

        var skinned = renderer.SceneObject.Add<GPUSkinnedMeshRenderer>();
        (skinned.info, skinned.animator, skinned.meshRenderer) = (_info, animator, renderer);
        _renderers++;
    }
}
