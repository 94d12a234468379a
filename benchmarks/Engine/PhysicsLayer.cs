using Engine;
using Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using LibraryVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Benchmarks;

/// <summary>
/// A step of the engine's 2D world with 2,000 boxes in small piles, against the physics library stepping the same bodies in
/// a world of its own: what the engine adds around the library, moving the objects and keeping the contacts.
/// </summary>
[Comparison("physics.layer")]
public class PhysicsLayer : EngineBenchmark
{
    private const int Boxes = 2_000;

    private World? _library;
    private bool _built;

    [Benchmark(Baseline = true)]
    public void Library()
    {
        _library ??= BuildLibraryWorld();
        _library.Step(Piles.Step);
    }

    [Benchmark]
    public void EngineWorld()
    {
        if (!_built)
        {
            _built = true;
            Piles.Build(Boxes);
            Piles.Settle();
        }

        PhysicsWorld.Step(Piles.Step);
    }

    protected override void Arrange() => (_library, _built, Physics2D.ContinuousCollision) = (null, false, true);

    /// <summary>The same floor and boxes, with the engine's defaults: friction 0.4, density 1, mass 1, angular drag 0.05.</summary>
    private static World BuildLibraryWorld()
    {
        var world = new World(new LibraryVector(0, Physics2D.DefaultGravity));
        var floor = world.CreateBody(new LibraryVector(Piles.FloorWidth(Boxes) / 2 - 3, -0.5f), 0, BodyType.Static);
        floor.CreateRectangle(Piles.FloorWidth(Boxes), 1, 1, LibraryVector.Zero).Friction = 0.4f;
        foreach (var place in Piles.Places(Boxes))
        {
            var box = world.CreateBody(new LibraryVector(place.X, place.Y), 0, BodyType.Dynamic);
            box.CreateRectangle(1, 1, 1, LibraryVector.Zero).Friction = 0.4f;
            (box.Mass, box.AngularDamping, box.SleepingAllowed) = (1, 0.05f, false);
        }

        for (var i = 0; i < 100; i++)
            world.Step(Piles.Step);
        return world;
    }
}
