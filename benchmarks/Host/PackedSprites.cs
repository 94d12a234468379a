using Engine;
using Engine.Rendering;
using Fixtures;
using Tamsel2D;
using EngineSprite = Engine.Rendering.Sprite;

namespace Benchmarks;

/// <summary>
/// A frame of 10,000 untinted mesh sprites packed from 100 sprites, all in view and all copied, against one of 1,000. The GPU's
/// own work is left out.
/// </summary>
[Comparison("sprites.packed")]
public class PackedSprites : EngineBenchmark
{
    private const int SpriteCount = 100;

    private readonly List<TmSpriteRenderer> _renderers = [];
    private readonly Random _random = new(1);
    private EngineSprite[] _sprites = [];
    private Material _material = null!;

    [Benchmark(Baseline = true)]
    public void Thousand() => Frame(1_000);

    [Benchmark]
    public void TenThousand() => Frame(10_000);

    protected override void Arrange()
    {
        Stage.PixelCamera();
        AtlasManager.New(1024);
        SpriteRendererFactory.SetTmSpriteBlitCountPreFrame(SpriteCount);
        var sheet = new ImageTexture(160, 160);
        _sprites = [.. Enumerable.Range(0, SpriteCount).Select(NewSprite)];
        _material = new Material(RenderShaders.Find(RenderShaders.PackedSprite));
        _renderers.Clear();

        EngineSprite NewSprite(int i)
        {
            var sprite = EngineSprite.Create(sheet, new Rect(i % 10 * 16, i / 10 * 16, 16, 16), new Vector2(0.5f, 0.5f), 1);
            sprite.Name = $"sprite{i}";
            return sprite;
        }
    }

    private void Frame(int count)
    {
        // Only the first call adds any, long before the measuring starts; the frames after it run every copy.
        if (_renderers.Count < count)
        {
            while (_renderers.Count < count)
                AddRenderer();
            Engine.Step(2);
        }

        Engine.Step();
    }

    private void AddRenderer()
    {
        var renderer = EngineTest.Make<TmSpriteRenderer>();
        (renderer.uSprite, renderer.material) = (_sprites[_renderers.Count % SpriteCount], _material);
        (renderer.useEngineSprite, renderer.packID) = (false, 0);
        renderer.Transform.Position = new(_random.Next(Screen.Width), _random.Next(Screen.Height), 0);
        _renderers.Add(renderer);
    }
}
