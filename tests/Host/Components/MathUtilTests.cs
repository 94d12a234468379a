/*
 * Checks MathUtil's parsing, rounding, border points, segment and triangle tests, and the
 * splitting of a matrix into a transform. Most cases are tables of inputs and results, while the
 * border points are sampled at random angles with CsCheck. Shapes that are flat or share a line
 * have rows of their own, because cross products vanish there.
 */
using CsCheck;
using Engine;

namespace HostTests.Components;

public class MathUtilTests : EngineTest
{
    /// <summary>
    /// A null expectation means the text is refused, giving 0 and one logged error. The special
    /// names must match in case, and 1e39 is refused because it exceeds the largest float, about
    /// 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("1,234.5", 1234.5f)]
    [InlineData("(2)", -2f)]
    [InlineData("1e3", 1000f)]
    [InlineData(" -Infinity ", float.NegativeInfinity)]
    [InlineData("NaN", float.NaN)]
    [InlineData("1e39", null)]
    [InlineData("nan", null)]
    [InlineData("infinity", null)]
    [InlineData("  ", null)]
    public void A_float_is_parsed_or_logged(string text, float? expected)
    {
        Assert.Equal(expected ?? 0, MathUtil.ParseFloat(text));
        Assert.Equal(expected is null ? ["ParseFloat Error: " + text] : [], Logged.TakeErrors());
    }

    [Fact]
    public void Integers_round_away_from_zero_and_bad_ones_are_logged()
    {
        // 256 is one above the largest byte and gives 0 with an error instead of wrapping round.
        Assert.Equal((42, (byte)0, 0L), (MathUtil.ParseInt(" 42 "), MathUtil.ParseByte("256"), MathUtil.ParseLong(null)));
        Assert.Equal(["ParseByte Error: 256", "ParseLong: input string is nul"], Logged.TakeErrors());
        // Halves show the rule: 2.5 gives 3, where .NET's default rounding to even would give 2.
        Assert.Equal((3, -3, -2L), (MathUtil.RoundToInt(2.5f), MathUtil.RoundToInt(-2.5f), MathUtil.RoundToLong(-1.5)));
        // The bounds are reversed, with 10 as the minimum and 0 as the maximum. The minimum is
        // tested first, so 5 gives 10, while 20 passes it and is cut to 0.
        Assert.Equal((10, 0), (MathUtil.ClampInt(5, 10, 0), MathUtil.ClampInt(20, 10, 0)));
    }

    [Fact]
    public void Every_angle_gives_the_point_of_the_border_in_its_direction()
    {
        var size = new Vector2(4, 2);
        // The angles are radians, so the range covers nearly eight turns each way.
        Gen.Float[-50, 50].Sample(angle =>
        {
            // Taking off half the size measures the point from the centre. The half extents are 2
            // and 1, so on the border the larger of |X| / 2 and |Y| is 1.
            var offset = MathUtil.FindPointOnRectangle(Vector2.Zero, size, angle) - (size / 2);
            Assert.Equal(1, Math.Max(Math.Abs(offset.X) / 2, Math.Abs(offset.Y)), 0.001);
            Assert.True(Vector2.Distance(offset.Normalized, new Vector2(MathF.Cos(angle), MathF.Sin(angle))) < 0.001f);
        });
        // A huge finite angle still has a direction, but an infinite one has none and gives NaN.
        Assert.True(float.IsFinite(MathUtil.FindPointOnRectangle(Vector2.Zero, size, -1e30f).X));
        Assert.True(float.IsNaN(MathUtil.FindPointOnRectangle(Vector2.Zero, size, float.NegativeInfinity).X));
    }

    // Where every cross product is 0, a test of their signs alone would count the rows marked "apart" as meeting or
    // inside; the extents decide those instead.
    [Theory]
    [InlineData("crossing", 0, 2, 2, -2, true)]
    [InlineData("sharing an end point", 1, 0, 1, 1, true)]
    [InlineData("parallel", 0, 1, 1, 1, false)]
    [InlineData("overlapping on one line", 0.5f, 0, 3, 0, true)]
    [InlineData("touching end to end on one line", 1, 0, 3, 0, true)]
    [InlineData("apart on one line", 2, 0, 3, 0, false)]
    [InlineData("far apart on one line", 5, 0, 6, 0, false)]
    public void Segments_meet_only_where_they_share_a_point(string relation, float x1, float y1, float x2, float y2, bool meet)
    {
        Vector2 a = new(0, 0), b = new(1, 0), c = new(x1, y1), d = new(x2, y2);
        Assert.True(meet == MathUtil.IsLineInsection(ref a, ref b, ref c, ref d), relation);
        // The segments trade places and one is reversed, since the answer must not depend on their
        // order.
        Assert.True(meet == MathUtil.IsLineInsection(ref d, ref c, ref a, ref b), relation);
    }

    [Theory]
    [InlineData("on an edge", 0, 0, 4, 0, 0, 4, 2, 0, true)]
    [InlineData("on an edge, wound the other way", 0, 0, 0, 4, 4, 0, 2, 0, true)]
    [InlineData("within a flat triangle", 0, 0, 0, 0, 4, 0, 2, 0, true)]
    [InlineData("outside", 0, 0, 4, 0, 0, 4, 3, 3, false)]
    [InlineData("apart from a flat triangle, on its line", 0, 0, 2, 0, 4, 0, 9, 0, false)]
    [InlineData("apart from a triangle whose corners coincide", 0, 0, 0, 0, 0, 0, 2, 0, false)]
    [InlineData("at a triangle whose corners coincide", 1, 1, 1, 1, 1, 1, 1, 1, true)]
    public void Triangles_hold_their_border_and_no_more_even_when_flat(
        string place, float ax, float ay, float bx, float by, float cx, float cy, float px, float py, bool inside)
    {
        Vector2 a = new(ax, ay), b = new(bx, by), c = new(cx, cy), p = new(px, py);
        Assert.True(inside == MathUtil.IsPointInTriangle(ref a, ref b, ref c, ref p), place);
    }

    [Fact]
    public void Triangles_meet_when_one_holds_the_other_and_not_when_their_edges_share_only_a_line()
    {
        Vector2 a = new(0, 0), b = new(4, 0), c = new(0, 4);

        // The second triangle lies wholly inside the first, so no edges cross and only a
        // containment test can find it.
        Assert.True(MathUtil.IsTriangleInsect(a, b, c, new(1, 1), new(2, 1), new(1, 2)));
        // Both have an edge on the line Y = 0, from 0 to 4 and from 9 to 12; in the next case they
        // share the corner (4, 0).
        Assert.False(MathUtil.IsTriangleInsect(a, b, c, new(9, 0), new(12, 0), new(9, 3)));
        Assert.True(MathUtil.IsTriangleInsect(a, b, c, new(4, 0), new(12, 0), new(9, 3)));
    }

    [Fact]
    public void A_matrix_is_taken_apart_into_the_pose_that_made_it()
    {
        var rotation = Quaternion.LookAlong(new Vector3(1, 2, 3));
        var matrix = Matrix.Compose(new Vector3(4, 5, 6), rotation, new Vector3(1, 2, 3));
        var transform = new SceneObject().Transform;

        MathUtil.SetTransformFromMatrix(transform, ref matrix);

        // Compares where both send one point rather than their parts; the uneven scale would
        // expose swapped axes.
        Assert.True(Vector3.Distance(matrix.TransformPoint(Vector3.One), transform.TransformPoint(Vector3.One)) < 1e-4f);
    }
}
