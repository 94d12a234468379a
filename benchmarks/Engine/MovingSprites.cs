using System.Runtime;
using Engine;
using Engine.Rendering;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// Moving, culling, sorting and merging 10,000 sprites, against 1,000. The GPU's own work is left out. The two take turns
/// in one engine: the first 1,000 sprites are the smaller side's, and the other 9,000 are switched off before each of its
/// calls and on again before each of the larger side's, outside the timing.
/// </summary>
[Comparison("render.sprites", InTurns = true, SidesShareSetUp = true)]
public class MovingSprites : EngineBenchmark
{
    private const int Few = 1_000;
    private const int Many = 10_000;

    // More than a sprite's objects take, with its share of the lists that hold them.
    private const int BytesASprite = 4096;

    private readonly List<Transform> _movers = [];
    private readonly Random _random = new(1);
    private Sprite[] _frames = [];
    private Vector3 _step = new(1, 1, 0.1f);
    private bool _areAllOn = true;

    [Benchmark(Baseline = true)]
    public void Thousand() => Frame(Few);

    [Benchmark]
    public void TenThousand() => Frame(Many);

    [IterationSetup(Target = nameof(Thousand))]
    public void SwitchOffTheRest() => SwitchTheRest(on: false);

    [IterationSetup(Target = nameof(TenThousand))]
    public void SwitchOnTheRest() => SwitchTheRest(on: true);

    protected override void Arrange()
    {
        Stage.PixelCamera();
        var sheet = new ImageTexture(64, 16);
        _frames = [.. Enumerable.Range(0, 4).Select(i => Sprite.Create(sheet, new Rect(i * 16, 0, 16, 16), Vector2.Zero, 1))];
        _movers.Clear();
        AddSprites();
    }

    private void Frame(int spriteCount)
    {
        _step = -_step;
        for (var i = 0; i < spriteCount; i++)
            _movers[i].LocalPosition += _step;
        Engine.Step();
    }

    // In one go with no collection between, and then compacted, so that every run lays each sprite's objects out side by
    // side, and the sprites in the order in which a frame walks them. A collection while they were being made would move
    // those made so far in the order in which it found them, which turns on when it came.
    private void AddSprites()
    {
        GC.Collect();
        var paused = GC.TryStartNoGCRegion((long)BytesASprite * Many);
        while (_movers.Count < Many)
            AddSprite();
        if (paused && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            GC.EndNoGCRegion();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    private void AddSprite()
    {
        var renderer = EngineTest.Make<SpriteRenderer>();
        (renderer.Sprite, renderer.SortingOrder) = (_frames[_random.Next(_frames.Length)], _random.Next(4));
        renderer.Transform.Position = new(_random.Next(Screen.Width), _random.Next(Screen.Height), _random.NextSingle() * 50);
        _movers.Add(renderer.Transform);
    }

    // Switched in the order in which they were made, so that they come back to the renderers' list in that order. The frame
    // after it closes the gaps that they leave in that list, outside the timing too.
    private void SwitchTheRest(bool on)
    {
        if (_areAllOn == on)
            return;

        for (var i = Few; i < Many; i++)
            _movers[i].SceneObject.SetActive(on);
        _areAllOn = on;
        Engine.Step();
    }
}
