using Engine;
using Engine.Rendering;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// A frame of 1,000 baked animation players of one clip whose frame changes every step, against 100. The frame meshes are built
/// beforehand.
/// </summary>
[Comparison("animation.baked")]
public class BakedPlayers : EngineBenchmark
{
    private const int FrameCount = 16;

    private BakedAnimationClip _clip = null!;
    private BakedAnimationModel _model = null!;
    private Material _material = null!;
    private int _players;

    [Benchmark(Baseline = true)]
    public void Hundred() => Frame(100);

    [Benchmark]
    public void Thousand() => Frame(1000);

    protected override void Arrange()
    {
        Stage.PixelCamera();
        _material = Stage.Solid(Color.Red);
        _model = new BakedAnimationModel { uv = [new(0, 0), new(0, 1), new(1, 0)], triangles = [0, 1, 2] };

        // Two frames a step, so that every step shows another.
        _clip = new BakedAnimationClip { clipName = "spin", fps = 120, frames = new BakedFrameInfo[FrameCount] };
        for (var i = 0; i < FrameCount; i++)
        {
            Vector3[] corners = [new(0, 0, 0), new(0, 8 + i, 0), new(8 + i, 0, 0)];
            var mesh = new Mesh { Positions = corners, Uvs = _model.uv, Triangles = _model.triangles };
            _clip.frames[i] = new BakedFrameInfo { vertices = corners, mesh = mesh };
        }

        _players = 0;
    }

    private void Frame(int count)
    {
        // Only the first call adds any, long before the measuring starts.
        while (_players < count)
            AddPlayer();
        Engine.Step();
    }

    private void AddPlayer()
    {
        var player = EngineTest.Make<BakedAnimationPlayer>();
        (player.clips, player.model) = ([_clip], _model);
        player.Get<MeshRenderer>()!.SharedMaterial = _material;
        player.Transform.Position = new Vector3(_players % 40 * 16, _players / 40 * 16 % Screen.Height, 0);
        _players++;
    }
}
