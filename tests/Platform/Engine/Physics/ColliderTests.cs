/*
 * Checks ray and point lookups through Colliders, in 3D and in 2D. Each test places colliders by
 * their transforms and compares the hits with distances worked out by hand.
 */
using Engine.Physics;

namespace Engine.Tests;

public class ColliderTests : EngineTest
{
    [Fact]
    public void A_ray_finds_the_nearest_enabled_collider_of_its_layers_at_its_distance_in_the_world()
    {
        var (box, sphere) = (Make<BoxCollider>(), Make<SphereCollider>());
        (box.Transform.Position, box.Transform.LocalScale) = (new Vector3(0, 0, 10), Vector3.One * 4);
        (sphere.Transform.Position, sphere.Transform.LocalScale, sphere.SceneObject.Layer) =
            (new Vector3(0, 0, 5), Vector3.One * 2, 3);
        var ray = new Ray(Vector3.Zero, Vector3.Forward);

        // At scale 2 the sphere reaches from z 4 to 6, so it hides the box, whose near face is at
        // 10 - 2 = 8.
        Assert.Equal(new RayHit(sphere, new Vector3(0, 0, 4), 4), Colliders.Raycast(ray));
        // Mask 1 holds bit 0 alone; the sphere's layer 3 would need bit 3.
        Assert.Equal(new RayHit(box, new Vector3(0, 0, 8), 8), Colliders.Raycast(ray, layerMask: 1));
        Assert.Null(Colliders.Raycast(new Ray(new Vector3(2.1f, 0, 0), Vector3.Forward)));

        sphere.Enabled = false;
        Assert.Null(Colliders.Raycast(ray, maxDistance: 7));
    }

    [Theory]
    [InlineData(10.5f, 0.5f, true)]
    [InlineData(11.5f, 1.5f, false)]
    [InlineData(9.5f, 0.5f, false)]
    public void A_concave_polygon_covers_only_its_inside(float x, float y, bool inside)
    {
        var corner = Make<PolygonCollider2D>();
        corner.Points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        corner.Transform.Position = new Vector3(10, 0, 3);

        // The second case is local (1.5, 1.5): within the bounds, but in the notch.
        Assert.Equal(inside, Colliders.AtPoint(new Vector2(x, y)) is not null);
        Assert.Equal(inside ? 3 : null, Colliders.Raycast2D(new Ray(new Vector3(x, y, 0), Vector3.Forward))?.Distance);
    }
}
