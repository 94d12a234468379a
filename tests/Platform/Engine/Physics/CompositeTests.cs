/*
 * Builds composite colliders out of boxes and checks the fused result in two ways: by the outline
 * it reports and by how bodies rest on it or move over it. Each test gets its composite from the
 * Composite helper, lets the simulation run, then compares positions with heights worked out from
 * the box sizes. Switching Geometry to outlines turns the solid into lines, which changes what can
 * be inside it.
 */
using Engine.Physics;

namespace Engine.Tests;

public class CompositeTests : PhysicsTest
{
    [Theory]
    [InlineData("Ball")]
    [InlineData("Box")]
    public void A_ball_rolls_over_the_seam_of_two_fused_boxes_without_catching(string rider)
    {
        // Both boxes are 10 wide and meet at x = 0 with their tops at y = 0, so a rider of half
        // height 0.5 starts at rest.
        var floor = Composite((new Vector2(-5, -0.5f), new Vector2(10, 1)), (new Vector2(5, -0.5f), new Vector2(10, 1)));
        var body = rider == "Ball" ? Ball(new Vector2(-8, 0.5f)) : Box(new Vector2(-8, 0.5f));
        // Without friction, a loss of speed can come from the seam alone.
        body.Get<Collider2D>()!.Material = new PhysicsMaterial2D { Friction = 0 };
        Run(0.5f);
        body.Velocity = new Vector2(8, 0);

        var (slowest, bump) = (float.MaxValue, 0f);
        while (body.Position.X < 4)
        {
            Run(0.02f);
            (slowest, bump) = (Math.Min(slowest, body.Velocity.X), Math.Max(bump, Math.Abs(body.Velocity.Y)));
        }

        Assert.True(slowest > 7.99f && bump < 1e-3f, $"slowest {slowest}, fastest up or down {bump}");
        var outline = new List<Vector2>();
        // The seam's corners are gone: one rectangle of four points is left.
        Assert.Equal((1, 1, 4), (floor.ShapeCount, floor.PathCount, floor.GetPath(0, outline)));
        Assert.Contains(new Vector2(-10, 0), outline);
        Assert.Contains(new Vector2(10, -1), outline);
    }

    [Fact]
    public void Overlapping_parts_fuse_into_outlines_with_holes_as_solids_or_as_lines()
    {
        // Four bars that overlap at the corners: a frame with a hole of 4 by 4.
        var frame = Composite(
            (new Vector2(0, -2.5f), new Vector2(6, 1)), (new Vector2(0, 2.5f), new Vector2(6, 1)),
            (new Vector2(-2.5f, 0), new Vector2(1, 6)), (new Vector2(2.5f, 0), new Vector2(1, 6)));
        var inside = Ball(new Vector2(0, 0), name: "Inside");
        var onTop = Ball(new Vector2(0, 4), name: "OnTop");
        Run(2);

        Assert.Equal((2, 8), (frame.PathCount, frame.PointCount));
        // The lower bar's top is at -2.5 + 0.5 = -2, and the ball's radius of 0.5 puts its centre
        // at -1.5.
        Assert.InRange(inside.Position.Y, -1.51f, -1.49f);
        Assert.InRange(onTop.Position.Y, 3.49f, 3.51f);
        Assert.True(frame.OverlapPoint(new Vector2(2.9f, 2.9f)) && !frame.OverlapPoint(Vector2.Zero));

        // As lines, the frame's outer outline holds a ball inside the solid too.
        frame.Geometry = CompositeGeometry.Outlines;
        var caught = Ball(new Vector2(2.5f, 0), radius: 0.2f, name: "Caught");
        Run(2);
        Assert.Equal(2, frame.ShapeCount);
        // The lower outer side lies at y = -3, so a radius of 0.2 rests at -2.8.
        Assert.InRange(caught.Position.Y, -2.81f, -2.79f);
    }

    [Fact]
    public void Corners_closer_than_the_solver_can_tell_apart_are_welded_into_one()
    {
        // The second box sits two millimetres lower: its step is too short a side for the solver.
        var floor = Composite((new Vector2(-5, -0.5f), new Vector2(10, 1)), (new Vector2(5, -0.502f), new Vector2(10, 1)));
        floor.Geometry = CompositeGeometry.Outlines;
        var ball = Ball(new Vector2(-3, 0.5f));
        ball.Velocity = new Vector2(6, 0);
        Run(1);

        var outline = new List<Vector2>();
        floor.GetPath(0, outline);
        // The remainder wraps the last corner round to the first, so the closing side is measured
        // too.
        for (var i = 0; i < outline.Count; i++)
            Assert.True(Vector2.Distance(outline[i], outline[(i + 1) % outline.Count]) > 0.005f, $"a side ends at {outline[i]}");
        Assert.InRange(ball.Position.X, 1, 4);
        Assert.InRange(ball.Position.Y, 0.49f, 0.51f);
    }

    /// <summary>
    /// Makes the parts as children and flags them before the composite is added to their parent.
    /// The parent stays at the origin, so the centres passed in are world positions as well.
    /// </summary>
    private static CompositeCollider2D Composite(params (Vector2 Center, Vector2 Size)[] boxes)
    {
        var whole = new SceneObject("Whole");
        foreach (var (center, size) in boxes)
        {
            var part = Make<BoxCollider2D>("Part", whole.Transform);
            (part.Size, part.Transform.LocalPosition, part.UsedByComposite) = (size, center, true);
        }
        return whole.Add<CompositeCollider2D>();
    }
}
