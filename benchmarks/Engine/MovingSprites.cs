using Engine;
using Engine.Rendering;
using Fixtures;

namespace Benchmarks;

/// <summary>Moving, culling, sorting and merging 10,000 sprites, against 1,000. The GPU's own work is left out.</summary>
[Comparison("render.sprites")]
public class MovingSprites : EngineBenchmark
{
    private readonly List<Transform> _movers = [];
    private readonly Random _random = new(1);
    private Sprite[] _frames = [];
    private Vector3 _step = new(1, 1, 0.1f);

    [Benchmark(Baseline = true)]
    public void Thousand() => Frame(1_000);

    [Benchmark]
    public void TenThousand() => Frame(10_000);

    protected override void Arrange()
    {
        Stage.PixelCamera();
        var sheet = new ImageTexture(64, 16);
        _frames = [.. Enumerable.Range(0, 4).Select(i => Sprite.Create(sheet, new Rect(i * 16, 0, 16, 16), Vector2.Zero, 1))];
        _movers.Clear();
    }

    private void Frame(int spriteCount)
    {
        // Only the first call adds any, long before the measuring starts.
        while (_movers.Count < spriteCount)
            AddSprite();

        _step = -_step;
        foreach (var mover in _movers)
            mover.LocalPosition += _step;
        Engine.Step();
    }

    private void AddSprite()
    {
        var renderer = EngineTest.Make<SpriteRenderer>();
        (renderer.Sprite, renderer.SortingOrder) = (_frames[_random.Next(_frames.Length)], _random.Next(4));
        renderer.Transform.Position = new(_random.Next(Screen.Width), _random.Next(Screen.Height), _random.NextSingle() * 50);
        _movers.Add(renderer.Transform);
    }
}
