/*
 * Checks what tweens write for each kind of value: numbers, vectors, colours, text, rotations,
 * paths and component properties. Plain values go through Tweens.To with a getter and setter over
 * a local variable, often by way of Midway, while scene objects are tweened through their own
 * extension methods. The tests then step frames and compare the values at the middle and the end.
 * Linear easing is set wherever a middle value is compared, except where the default ease is
 * itself under test.
 */
using Engine.Rendering;
using Engine.UI;

namespace Tweening.Tests;

public class ValueTests : TweenTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own transform.
    /// </summary>
    private readonly Transform _mover = new SceneObject().Transform;

    [Fact]
    public void Every_ease_runs_from_0_to_1_without_a_leap_and_the_default_slows_at_the_end()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Neighbouring samples lie 1/2000 apart, where a linear ease moves 0.0005; the limit
            // of 0.05 leaves room for steep eases but catches a jump.
            var samples = Enumerable.Range(0, 2001).Select(i => VirtualTweens.EasedValue(0, 1, i / 2000f, ease)).ToList();
            Assert.Equal((0, 1), (samples[0], samples[^1]));
            Assert.True(samples.Zip(samples.Skip(1), (a, b) => Math.Abs(b - a)).Max() < 0.05f, $"{ease} leaps.");
        }

        Tweens.To(value => Value = value, 0, 16, 1);
        // The default ease fits 1 - (1 - t)²: a quarter of the time gives 16 × 0.4375 = 7.
        Assert.Equal("7 12 15 16", Trace(4));
    }

    [Fact]
    public void Every_kind_of_value_passes_its_midpoint_and_arrives()
    {
        Assert.Equal((1d, 2d), Midway(0d, 2d, Tweens.To));
        Assert.Equal((-5, -10), Midway(0, -10, Tweens.To));
        Assert.Equal((5L, 10L), Midway(0L, 10L, Tweens.To));
        Assert.Equal((new Vector2(1, 2), new Vector2(2, 4)), Midway(Vector2.Zero, new Vector2(2, 4), Tweens.To));
        Assert.Equal((new Vector4(1, 1, 1, 1), Vector4.One * 2), Midway(Vector4.Zero, Vector4.One * 2, Tweens.To));
        Assert.Equal((new Color(0.5f, 0, 0.5f, 1), Color.Blue), Midway(Color.Red, Color.Blue, Tweens.To));
        Assert.Equal((new Rect(1, 1, 2, 2), new Rect(2, 2, 4, 4)), Midway(default, new Rect(2, 2, 4, 4), Tweens.To));

        // Half of 3 is 1.5, which comes out as 2, so the sides are rounded and not cut off.
        var (half, end) = Midway(new Padding(), new Padding(3, 4, 10, -10), Tweens.To);
        Assert.Equal(((2, 2, 5, -5), (3, 4, 10, -10)), (Sides(half), Sides(end)));

        // The end given to Midway is unused here, because the lambda drops it and passes Euler
        // angles itself.
        var turn = Midway(
            Quaternion.Identity, default, (getter, setter, _, duration) => Tweens.To(getter, setter, new Vector3(0, 90, 0), duration));
        Assert.Equal((45, 90), (MathF.Round(turn.Half.Euler.Y), MathF.Round(turn.End.Euler.Y)));

        var faded = Midway(Color.Red, default, (getter, setter, _, duration) => Tweens.ToAlpha(getter, setter, 0, duration));
        Assert.Equal((Color.Red with { A = 0.5f }, Color.Red with { A = 0 }), faded);

        static (int, int, int, int) Sides(Padding padding) => (padding.Left, padding.Right, padding.Top, padding.Bottom);
    }

    [Fact]
    public void Stop_motion_holds_each_step()
    {
        LinearTo(4).SetEase(EaseFactory.StopMotion(2, Ease.Linear));
        // Time is held at the last half second: at 0.25 it counts as 0, at 0.75 as 0.5.
        Assert.Equal("0 2 2 4", Trace(4));
    }

    [Fact]
    public void Integers_count_down_and_arrive_exactly_however_large()
    {
        // Both count down in unsigned types, where end minus start would wrap. The large one has
        // no exact float or double form, so interpolation alone could miss 3.
        var (small, large) = (10u, ulong.MaxValue - 1);
        Tweens.To(() => small, value => small = value, 2u, 0.5f).SetEase(Ease.Linear);
        Tweens.To(() => large, value => large = value, 3ul, 0.5f);
        Assert.Equal("6 2", Trace(2, () => small));
        Assert.Equal(3ul, large);
    }

    [Fact]
    public void Text_is_typed_out_and_never_stops_inside_a_tag()
    {
        var text = "";
        Tweens.To(() => text, value => text = value, "a<b>bc</b>d", 1).SetOptions(richText: true).SetEase(Ease.Linear);
        // Four visible characters take a quarter second each; a tag is added whole and takes no
        // time.
        Assert.Equal("a a<b>b a<b>bc a<b>bc</b>d", Trace(4, () => text));
    }

    [Fact]
    public void Tweens_of_single_axes_and_blendable_ones_add_up()
    {
        _mover.TweenMoveX(4, 1);
        _mover.TweenMoveY(2, 0.5f);
        _mover.TweenBlendableScaleBy(Vector3.One, 1);
        _mover.TweenBlendableScaleBy(Vector3.Right, 0.5f);
        Quarters(4);
        // Scale starts at 1 and both blendable tweens add to it: X gets 1 + 1 + 1 = 3, the others
        // 1 + 1 = 2.
        Assert.Equal((new Vector3(4, 2, 0), new Vector3(3, 2, 2)), (_mover.Position, _mover.LocalScale));
    }

    [Fact]
    public void A_trail_tweens_its_two_widths_together_and_how_long_its_points_last()
    {
        var trail = new SceneObject().Add<TrailRenderer>();
        (trail.StartWidth, trail.EndWidth, trail.Time) = (1, 2, 4);
        trail.TweenResize(3, 0, 1).SetEase(Ease.Linear);
        trail.TweenTime(0, 1).SetEase(Ease.Linear);

        Quarters(2);
        Assert.Equal((2f, 1f, 2f), (trail.StartWidth, trail.EndWidth, trail.Time));
        Quarters(2);
        Assert.Equal((3f, 0f, 0f), (trail.StartWidth, trail.EndWidth, trail.Time));
        EngineObject.DestroyNow(trail.SceneObject);
    }

    [Fact]
    public void A_light_and_a_line_tween_their_colours_intensity_and_shadows_and_a_light_blends_to_a_colour()
    {
        var holder = new SceneObject();
        var light = holder.Add<Light>();
        var line = holder.Add<LineRenderer>();
        light.TweenIntensity(3, 1).SetEase(Ease.Linear);
        light.TweenShadowStrength(0, 1).SetEase(Ease.Linear);
        light.TweenColor(Color.Black, 1).SetEase(Ease.Linear);
        line.TweenColor(new ColorPair(Color.Red, Color.Green), new ColorPair(Color.Blue, Color.Red), 1).SetEase(Ease.Linear);

        Quarters(2);
        // These halves imply that a new light has intensity 1, shadow strength 1 and the colour
        // white.
        Assert.Equal((2f, 0.5f, new Color(0.5f, 0.5f, 0.5f, 1)), (light.Intensity, light.ShadowStrength, light.Color));
        Assert.Equal((new Color(0.5f, 0, 0.5f, 1), new Color(0.5f, 0.5f, 0, 1)), (line.StartColor, line.EndColor));

        Quarters(2);
        light.TweenBlendableColor(new Color(0.5f, 0.25f, 0, 1), 1);
        Quarters(4);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 1), light.Color);
        Assert.Equal((Color.Blue, Color.Red), (line.StartColor, line.EndColor));
        EngineObject.DestroyNow(holder);
        Assert.Equal(0, light.KillTweens());
    }

    /// <summary>
    /// 270 is also 90 the other way: Shortest passes -45, read as 315, while FullTurns passes 135.
    /// </summary>
    [Theory]
    [InlineData(RotationMode.Shortest, "315 270")]
    [InlineData(RotationMode.FullTurns, "135 270")]
    public void A_rotation_takes_the_way_that_its_mode_says(RotationMode mode, string expected)
    {
        _mover.TweenRotate(new Vector3(0, 0, 270), 0.5f, mode).SetEase(Ease.Linear);
        Assert.Equal(expected, Trace(2, () => MathF.Round(_mover.Euler.Z)));
    }

    [Theory]
    [InlineData("punch")]
    [InlineData("shake")]
    [InlineData("jump")]
    public void Wobbles_leave_the_start_and_come_back_to_it(string kind)
    {
        var start = _mover.Position = new Vector3(1, 2, 3);
        _ = kind switch
        {
            "punch" => _mover.TweenPunchPosition(Vector3.Up, 1),
            "shake" => _mover.TweenShakePosition(1),
            _ => _mover.TweenJump(start, 2, 1, 1),
        };

        Step(1, 0.1f);
        Assert.True(Vector3.Distance(start, _mover.Position) > 0.5f);
        // With the first 0.1 this makes 1.1 seconds, past the one-second duration.
        Quarters(4);
        Assert.Equal(0, Vector3.Distance(start, _mover.Position), 1e-5f);
    }

    /// <summary>The values of a linear tween of one second at its half and at its end.</summary>
    private (T Half, T End) Midway<T>(T start, T end, Func<ValueGetter<T>, ValueSetter<T>, T, float, Tween> make)
    {
        var value = start;
        make(() => value, next => value = next, end, 1).SetEase(Ease.Linear);
        Quarters(2);
        // Must be read before the frames that finish the tween, since the setter overwrites value.
        var half = value;
        Quarters(2);
        return (half, value);
    }

    [Fact]
    public void A_path_is_followed_at_an_even_speed_facing_ahead_and_announces_its_waypoints()
    {
        _mover.TweenPath([new(3, 0, 0), new(3, 1, 0)], 1, mode: PathMode.TopDown2D).SetLookAt(0.01f).SetEase(Ease.Linear)
            .OnWaypointChange(index => Calls.Add($"{index}"));

        // The path is 3 + 1 = 4 long, so an even speed covers 1 a frame, however long each leg is;
        // the last leg points up, hence 90 degrees.
        Assert.Equal("1,0 2,0 3,0 3,1", Trace(4, () => $"{_mover.Position.X},{_mover.Position.Y}"));
        Assert.Equal(["0", "1"], Calls);
        Assert.Equal(90, _mover.Euler.Z, 0.01f);
    }

    [Fact]
    public void A_closed_curve_passes_through_its_waypoints_and_returns()
    {
        _mover.Position = Vector3.Right;
        _mover.TweenPath([Vector3.Up, Vector3.Left, Vector3.Down], 1, PathKind.Curved).SetOptions(closed: true)
            .SetEase(Ease.Linear);
        // The four points lie evenly round the origin, so each leg takes a quarter second, and
        // closing adds the leg back to Right.
        foreach (var expected in (Vector3[])[Vector3.Up, Vector3.Left, Vector3.Down, Vector3.Right])
        {
            Quarters(1);
            Assert.True(Vector3.Distance(expected, _mover.Position) < 1e-3f);
        }
    }

    [Fact]
    public void An_integer_can_cross_more_than_half_its_range()
    {
        // The distance of 4,000,000,000 exceeds int.MaxValue, so a difference held in an int would
        // overflow.
        var value = -2_000_000_000;
        Tweens.To(() => value, next => value = next, 2_000_000_000, 0.5f).SetEase(Ease.Linear);
        Assert.Equal("0 2000000000", Trace(2, () => value));
    }

    [Theory]
    [InlineData(LoopKind.Restart, "0 1 2 0 1 2 0 1 2")]
    [InlineData(LoopKind.BackAndForth, "0 1 2 1 0 0 1 2")]
    public void A_looping_path_announces_each_waypoint_as_it_passes_it(LoopKind kind, string expected)
    {
        // The loop ends at 0.9, 1.8 and 2.7 seconds fall inside a frame. On the way back neither
        // the last waypoint is repeated nor the start announced, hence 2 1 0 0 1.
        new SceneObject().Transform.TweenPath([Vector3.Right, Vector3.Right * 2, Vector3.Right * 3], 0.9f)
            .SetEase(Ease.Linear).SetLoops(3, kind).OnWaypointChange(index => Calls.Add($"{index}"));
        Quarters(12);
        Assert.Equal(expected, string.Join(' ', Calls));
    }
}
