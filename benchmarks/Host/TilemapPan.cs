using Engine;
using Engine.Rendering;
using Engine.Tiles;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// A frame of a camera panning back and forth over a converted map of 2,000 x 2,000 cells, against one of 200 x 200. The
/// span's chunks are all built and come back into view well within 10 s, so no chunk is built or destroyed.
/// </summary>
[Comparison("tilemap.pan")]
public class TilemapPan : EngineBenchmark
{
    private const int SpanFrames = 60;

    private Camera _camera = null!;
    private Tilemap? _map;
    private int _frame;

    [Benchmark(Baseline = true)]
    public void Small() => Frame(200);

    [Benchmark]
    public void Large() => Frame(2_000);

    protected override void Arrange()
    {
        _camera = Stage.PixelCamera();
        (_camera.OrthographicSize, _camera.Transform.Position) = (12, new Vector3(100, 100, -10));
    }

    private void Frame(int side)
    {
        // Only the first call builds the map, and it pans over the whole span once, so that every chunk that the span shows is
        // built before anything is measured. Building the large map can take more than the second that the count of bytes
        // waits for, and the chunks that the pan reached only after it were built while their bytes were counted.
        if (_map is null)
        {
            _map = BuildMap(side);
            for (var i = 0; i < 2 * SpanFrames; i++)
                Pan();
        }

        Pan();
    }

    private void Pan()
    {
        _frame++;
        var along = _frame / SpanFrames % 2 == 0 ? _frame % SpanFrames : SpanFrames - _frame % SpanFrames;
        _camera.Transform.Position = new Vector3(70 + along, 100, -10);
        Engine.Step();
    }

    private static Tilemap BuildMap(int side)
    {
        var grid = EngineTest.Make<Grid>("Grid");
        var map = EngineTest.Make<Tilemap>("Ground", grid.Transform);
        map.SceneObject.Add<TilemapRenderer>();
        var textures = Enumerable.Range(0, 3).Select(_ => new ImageTexture(16, 16)).ToArray();
        var tiles = textures.Select(texture => new Tile { Sprite = Sprite.Create(texture, pixelsPerUnit: 16) }).ToArray();
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
                map.SetTile(new IntVector3(x, y), tiles[(x / 7 + y / 5) % tiles.Length]);
        }

        grid.SceneObject.Add<ConvertTilemapToMesh>().PreprocessTilemapsInGrid();
        return map;
    }
}
