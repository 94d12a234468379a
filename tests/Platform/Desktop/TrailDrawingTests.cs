/*
 * Draws trails and lines, then checks both the pixels on the screen and the points the renderers
 * hold. The constructor sets up a camera under which world positions and pixels coincide, so a
 * test can name the same numbers for both. Trail tests take a renderer from the Trail helper, move
 * its transform a unit per Step to leave points behind, and let time pass with Run. A transform
 * must be moved before the Step that is to notice it.
 */
namespace Desktop.Tests;

public class TrailDrawingTests : GpuTest
{
    public TrailDrawingTests() => Stage.PixelCamera();

    [Fact]
    public void A_trail_follows_its_transform_coloured_from_head_to_tail_and_fades_after_its_time()
    {
        var trail = Trail(at: new Vector3(8, 32, 0));
        (trail.StartColor, trail.EndColor) = (Color.Red, Color.Blue);
        for (var x = 9; x <= 56; x++)
        {
            trail.Transform.Position = new Vector3(x, 32, 0);
            Step();
        }

        foreach (var x in new[] { 12, 32, 52 })
            AssertPixel(Color.Lerp(Color.Red, Color.Blue, (56 - x) / 48f), x, 32, tolerance: 4);
        AssertPixel(Color.Black, 32, 36);
        AssertPixel(Color.Black, 60, 32);
        Assert.InRange(trail.PositionCount, 40, 49);

        // Without new points, the old ones go one by one, the oldest first: after half a second those left of x = 26.
        trail.Emitting = false;
        // The limit of 26 follows from steps of a sixtieth of a second: the last point is 0.5 s
        // old now, so only the 30 steps before it are still within the one second.
        Run(0.5f);
        AssertPixel(Color.Black, 20, 32);
        // The gradient stretches over what is left, 26 to 56, so 50 lies 6 of 30 units from the
        // head.
        AssertPixel(Color.Lerp(Color.Red, Color.Blue, 6 / 30f), 50, 32, tolerance: 6);
        Run(0.6f);
        Assert.Equal(0, trail.PositionCount);
        AssertPixel(Color.Black, 50, 32);
    }

    [Fact]
    public void A_trail_drops_points_only_a_minimum_distance_apart_and_its_width_curve_narrows_it_toward_the_tail()
    {
        var trail = Trail(at: new Vector3(8, 32, 0));
        (trail.MinVertexDistance, trail.Time) = (10, 100);
        trail.WidthCurve = Curve.Linear(0, 12, 1, 0);
        trail.WidthMultiplier = 1;
        for (var x = 9; x <= 56; x++)
        {
            trail.Transform.Position = new Vector3(x, 32, 0);
            Step();
        }

        var points = new Vector3[10];
        // The first Step comes after the move to 9, so the first point is there and not at 8. The
        // next ones follow 10 apart, and 59 is never reached.
        Assert.Equal(5, trail.GetPositions(points));
        Assert.Equal([9f, 19, 29, 39, 49], points[..5].Select(point => point.X));

        // Near the head the ribbon is 12 pixels wide, near the tail only a few.
        AssertPixel(Color.White, 54, 36);
        // The width falls to nothing at x = 9, so at 20 it is about 12 * 11 / 47 = 2.8 pixels: row
        // 32 is inside and row 35 is not.
        AssertPixel(Color.Black, 20, 35);
        AssertPixel(Color.White, 20, 32);

        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        // Emitting goes off before the Step, or the trail could drop a new point where it stands.
        trail.Emitting = false;
        Step();
        AssertPixel(Color.Black, 54, 32);
    }

    [Fact]
    public void Points_set_by_hand_are_drawn_and_baked_and_a_disabled_trail_forgets_them()
    {
        var trail = Trail(at: new Vector3(56, 8, 0));
        trail.Emitting = false;
        trail.SetPositions([new(8, 8, 0), new(8, 56, 0)]);
        trail.AddPosition(new Vector3(56, 56, 0));
        // Moves the first point up from y = 8, leaving an angle through (8, 16), (8, 56) and (56,
        // 56).
        trail.SetPosition(0, new Vector3(8, 16, 0));
        Step();

        Assert.Equal(new Vector3(8, 16, 0), trail.GetPosition(0));
        AssertPixel(Color.White, 8, 32);
        AssertPixel(Color.White, 32, 56);
        AssertPixel(Color.Black, 32, 32);
        Assert.True(trail.Bounds.Contains(new Vector3(8, 16, 0)) && trail.Bounds.Contains(new Vector3(56, 56, 0)));

        var baked = new Mesh();
        trail.BakeMesh(baked, useTransform: true);
        Assert.True(baked.VertexCount >= 8);
        // The ribbon is 6 wide, so it reaches 3 past the points at y = 56.
        Assert.Equal(56 + 3, baked.Bounds.Max.Y, 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(3));

        trail.Enabled = false;
        trail.Enabled = true;
        Assert.Equal(0, trail.PositionCount);

        // However long points last, no more than so many are kept: the oldest go first.
        trail.AddPositions([.. Enumerable.Range(0, TrailRenderer.MaxPositions + 10).Select(i => new Vector3(i, 0, 0))]);
        Assert.Equal(TrailRenderer.MaxPositions, trail.PositionCount);
        // The points have x = 0, 1, 2 and so on, ten more than fit, so the first one kept is x =
        // 10.
        Assert.Equal(10, trail.GetPosition(0).X);
    }

    [Fact]
    public void An_autodestructing_trail_destroys_its_object_once_its_points_are_gone()
    {
        var trail = Trail(at: new Vector3(8, 32, 0));
        (trail.Time, trail.Autodestruct) = (0.1f, true);
        Step();
        trail.Emitting = false;
        Run(0.3f);

        Assert.False(trail.SceneObject.IsAlive());
    }

    // A trail standing still drops no points, so its last one fades too: it is empty, and then done with or started again.
    [Fact]
    public void A_trail_that_stops_empties_and_is_destroyed_or_starts_again_from_where_it_stood()
    {
        var (kept, done) = (Trail(at: new Vector3(8, 20, 0)), Trail(at: new Vector3(8, 44, 0)));
        done.Autodestruct = true;
        for (var x = 9; x <= 32; x++)
        {
            (kept.Transform.Position, done.Transform.Position) = (new Vector3(x, 20, 0), new Vector3(x, 44, 0));
            Step();
        }

        // Both trails still emit here. They empty because standing still for longer than their one
        // second adds nothing.
        Run(1.5f);
        Assert.Equal(0, kept.PositionCount);
        Assert.False(done.SceneObject.IsAlive());
        AssertPixel(Color.Black, 20, 20);

        for (var x = 33; x <= 56; x++)
        {
            kept.Transform.Position = new Vector3(x, 20, 0);
            Step();
        }

        // The new trail begins at 32, where the object stood, and not at 33, its first new
        // position.
        Assert.Equal(32, kept.GetPosition(0).X);
        AssertPixel(Color.White, 34, 20);
        AssertPixel(Color.White, 54, 20);
        AssertPixel(Color.Black, 28, 20);
        AssertPixel(Color.Black, 32, 44);
    }

    [Fact]
    public void A_line_of_world_space_points_is_drawn_wherever_its_object_stands()
    {
        var line = Make<LineRenderer>();
        line.Transform.Position = new Vector3(1000, 1000, 0);
        line.SetPositions([new(8, 32, 0), new(56, 32, 0)]);
        (line.StartWidth, line.EndWidth) = (4, 4);
        Step();

        AssertPixel(Color.White, 32, 32);
        Assert.True(line.Bounds.Contains(new Vector3(32, 32, 0)));

        // However many rounding vertices are asked for, a corner or a cap takes no more than a fan can show.
        line.SetPositions([new(8, 8, 0), new(32, 56, 0), new(56, 8, 0)]);
        (line.NumCornerVertices, line.NumCapVertices) = (1_000_000, 1_000_000);
        var baked = new Mesh();
        line.BakeMesh(baked);
        // The lower bound shows that the rounding happens at all. The upper one allows 90 + 3
        // vertices for each of the two caps and the corner, plus 8, which is 287.
        Assert.InRange(baked.VertexCount, 100, 8 + (3 * (90 + 3)));
    }

    private static TrailRenderer Trail(Vector3 at)
    {
        var trail = Make<TrailRenderer>();
        trail.Transform.Position = at;
        (trail.StartWidth, trail.EndWidth, trail.Time, trail.MinVertexDistance) = (6, 6, 1, 0.5f);
        return trail;
    }
}
