/*
 * Pins down the conventions of the engine's vectors, quaternions, matrices, rays and colours,
 * partly with worked values and partly with CsCheck properties over random input. The properties
 * draw from the generators Points and Rotations, which Vectors builds. Results that carry rounding
 * error go through AssertNear, while exact checks use Assert.Equal or the types' own operators.
 * The tests share no mutable state, so their order does not matter.
 */
using CsCheck;

namespace Engine.Tests;

public class GeometryTests
{
    /// <summary>
    /// Coordinates stay within ten units, which keeps float error in the matrix property below
    /// AssertNear's tolerance.
    /// </summary>
    private static readonly Gen<Vector3> Points = Vectors(-10, 10);
    /// <summary>
    /// Angles run a full turn both ways, so the properties also meet negative and wrapped input.
    /// </summary>
    private static readonly Gen<Quaternion> Rotations = Vectors(-360, 360).Select(angles => Quaternion.FromEuler(angles));

    [Fact]
    public void Space_is_left_handed_and_euler_angles_turn_about_z_then_x_then_y()
    {
        // With Y up and Z forward, a positive quarter turn about Y takes forward to right, which
        // fixes the handedness.
        AssertNear(Vector3.Right, Quaternion.AngleAxis(90, Vector3.Up) * Vector3.Forward);
        AssertNear(Vector3.Down, Quaternion.FromEuler(90, 0, 0) * Vector3.Forward);
        // Shows the order: z takes right to up, then x takes up to forward. With x first, right
        // would stay put and end as up.
        AssertNear(Vector3.Forward, Quaternion.FromEuler(90, 0, 90) * Vector3.Right);
        AssertNear(Vector3.Right, Quaternion.FromEuler(90, 90, 90) * Vector3.Right);
    }

    /// <summary>
    /// Angles read back from 0 up to 360, so -30 becomes 330 and 400 becomes 40. With x at 90 or
    /// -90 the y and z turns share an axis, so z reads 0 and y takes both: 50 - 20 = 30 at 90, and
    /// 50 + 20 = 70 at -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -90, 0, 0, 270)]
    [InlineData(-30, 400, 0, 330, 40, 0)]
    [InlineData(90, 50, 20, 90, 30, 0)]
    [InlineData(-90, 50, 20, 270, 70, 0)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    public void Euler_angles_read_back_within_one_turn(float x, float y, float z, float readX, float readY, float readZ) =>
        AssertNear(new Vector3(readX, readY, readZ), Quaternion.FromEuler(x, y, z).Euler);

    [Fact]
    public void A_rotation_is_rebuilt_from_its_euler_angles_and_from_its_axes() => Rotations.Sample(rotation =>
    {
        // Compared by angle, since a quaternion and its negation are the same rotation though
        // their components differ.
        Assert.InRange(Quaternion.Angle(rotation, Quaternion.FromEuler(rotation.Euler)), 0, 0.2);
        Assert.InRange(Quaternion.Angle(rotation, Matrix.FromRotation(rotation).Rotation), 0, 0.2);
    });

    /// <summary>
    /// A scale of at least 0.5 keeps the matrix invertible.
    /// </summary>
    [Fact]
    public void Matrices_compose_from_the_right_and_invert() => Gen.Select(Points, Rotations, Vectors(0.5f, 3), Points).Sample(
        (position, rotation, scale, point) =>
        {
            var matrix = Matrix.Compose(position, rotation, scale);
            // The expected point is worked out without a matrix: scale first, then rotate, then
            // move.
            var moved = position + rotation * Vector3.Scale(scale, point);

            AssertNear(moved, matrix.TransformPoint(point));
            AssertNear(moved, (Matrix.FromPosition(position) * Matrix.Compose(default, rotation, scale)).TransformPoint(point));
            AssertNear(point, matrix.Inverse.TransformPoint(moved));
            // Translation sits in the last column, so row 1, column 3 holds Y unrounded.
            Assert.Equal(position.Y, matrix[1, 3]);
        });

    [Fact]
    public void Degenerate_input_gives_no_NaN()
    {
        // A scale of 0 in Y flattens space, so no inverse exists and the zero matrix stands for
        // it.
        Assert.Equal(Matrix.Zero, Matrix.FromScale(new(1, 0, 1)).Inverse);
        Assert.Equal(Vector3.Zero, new Vector3(1e-5f, 0, 0).Normalized);
        Assert.Equal(Quaternion.Identity, default(Quaternion).Normalized);
        Assert.True(Quaternion.Identity == Quaternion.LookAlong(Vector3.Zero));
        Assert.True(Quaternion.Identity == Quaternion.AngleAxis(180, Vector3.Zero));
        // Looking along the up vector leaves the sideways axis undefined, yet forward must still
        // land on the target.
        AssertNear(Vector3.Up, Quaternion.LookAlong(Vector3.Up, Vector3.Up) * Vector3.Forward);
        // Opposite vectors have no unique turning axis; any perpendicular one will do.
        AssertNear(Vector3.Left, Quaternion.FromTo(Vector3.Right, Vector3.Left) * Vector3.Right);
    }

    [Fact]
    public void Projections_map_the_visible_volume_onto_the_unit_cube()
    {
        // The arguments are left, right, bottom, top, near and far, so the left, top, far corner
        // lands on (-1, 1, 1).
        AssertNear(new(-1, 1, 1), Matrix.Orthographic(2, 6, -1, 3, 1, 9).ProjectPoint(new(2, 3, 9)));
        // At 90 degrees the half height equals the depth, and an aspect of 2 doubles the half
        // width: at depth 1 the edges are x = 2 and y = -1.
        AssertNear(new(1, -1, -1), Matrix.Perspective(90, 2, 1, 9).ProjectPoint(new(2, -1, 1)));
        AssertNear(new(0, 1, 1), Matrix.Perspective(90, 2, 1, 9).ProjectPoint(new(0, 9, 9)));
    }

    [Fact]
    public void Rays_meet_planes_and_boxes_only_ahead()
    {
        // The direction has length 2 on purpose: distances come out in world units, 5 - 1 = 4 to
        // the plane and 5 - 0.5 = 4.5 to the box, not in multiples of the direction.
        var ray = new Ray(new(0, 5, 0), new(0, -2, 0));

        Assert.True(new Plane(Vector3.Up, Vector3.One).Raycast(ray, out var toPlane));
        Assert.True(new Bounds(Vector3.Zero, Vector3.One).Raycast(ray, out var toBox));
        Assert.Equal((4f, 4.5f), (toPlane, toBox));
        // The plane at y = 6 and the box around y = 7 lie behind the downward ray; the last box
        // spans x from 0.5 to 1.5, beside it.
        Assert.False(new Plane(Vector3.Up, Vector3.Up * 6).Raycast(ray, out _));
        Assert.False(new Bounds(Vector3.Up * 7, Vector3.One).Raycast(ray, out _));
        Assert.False(new Bounds(Vector3.Right, Vector3.One).Raycast(ray, out _));
    }

    [Fact]
    public void Equality_forgives_rounding_only()
    {
        // The operator tolerates a difference of 9e-6 but not 11e-6, whereas Equals is exact.
        Assert.True(Vector3.Zero == new Vector3(9e-6f, 0, 0));
        Assert.False(Vector3.Zero == new Vector3(11e-6f, 0, 0));
        Assert.False(Vector3.Zero.Equals(new Vector3(9e-6f, 0, 0)));
        Assert.True(Color.Clear == new Color(0, 0, 0, 9e-6f));
    }

    // Exact equality weighs every component on its own; like a float's, it takes NaN for NaN and -0 for 0.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Exact_equality_sees_each_component(int changed)
    {
        float[] same = [1, float.NaN, 0, 4];
        // Puts 7 at the changed index and turns the 0 elsewhere into -0, so just one component
        // really differs.
        var other = same.Select((value, i) => i == changed ? 7 : value is 0 ? -0f : value).ToArray();
        Assert.Equal(
            (true, true, true, true, true),
            (new Vector4(same[0], same[1], same[2], same[3]).Equals(new Vector4(same[0], same[1], -0f, same[3])),
                new Color(same[0], same[1], same[2], same[3]).Equals(new Color(same[0], same[1], -0f, same[3])),
                new Quaternion(same[0], same[1], same[2], same[3]).Equals(new Quaternion(same[0], same[1], -0f, same[3])),
                new Vector3(same[0], same[1], same[2]).Equals(new Vector3(same[0], same[1], -0f)),
                new Vector2(same[0], same[1]).Equals(new Vector2(same[0], same[1]))));
        // Vector3 has no fourth component and Vector2 no third, so changes at those indexes leave
        // them equal.
        Assert.Equal(
            (false, false, false, changed > 2, changed > 1),
            (new Vector4(same[0], same[1], same[2], same[3]).Equals(new Vector4(other[0], other[1], other[2], other[3])),
                new Color(same[0], same[1], same[2], same[3]).Equals(new Color(other[0], other[1], other[2], other[3])),
                new Quaternion(same[0], same[1], same[2], same[3]).Equals(new Quaternion(other[0], other[1], other[2], other[3])),
                new Vector3(same[0], same[1], same[2]).Equals(new Vector3(other[0], other[1], other[2])),
                new Vector2(same[0], same[1]).Equals(new Vector2(other[0], other[1]))));
    }

    [Fact]
    public void Colours_convert_to_bytes_and_from_text()
    {
        // Halves round to the even byte, 0.5 to 0 and 2.5 to 2; 7 and -1 clamp to 255 and 0.
        Assert.Equal(new ByteColor(0, 2, 255, 0), (ByteColor)new Color(0.5f / 255, 2.5f / 255, 7, -1));
        Assert.Equal(Color.Cyan, Color.FromHsv(0.5f, 1, 1));
        // Short forms double each digit and a missing alpha becomes FF. Five digits or a missing #
        // fail to parse.
        Assert.Equal(["#FF8800FF", "#11223344", "#102030FF", "#10203040", null, null],
            new[] { "#f80", "#1234", "#102030", "#10203040", "#12345", "f80" }
                .Select(text => Color.TryParseHex(text, out var color) ? color.ToHex() : null));
    }

    private static Gen<Vector3> Vectors(float min, float max) =>
        Gen.Float[min, max].Array[3].Select(parts => new Vector3(parts[0], parts[1], parts[2]));

    /// <summary>
    /// A NaN distance compares false, so NaN fails here too.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"Expected {expected}, got {actual}");
}
