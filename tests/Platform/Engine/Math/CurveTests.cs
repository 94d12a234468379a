namespace Engine.Tests;

public class CurveTests
{
    [Theory]
    [InlineData(CurveWrap.Clamp, 1.5f, 12.5f)]
    [InlineData(CurveWrap.Clamp, 9, 20)]
    [InlineData(CurveWrap.Clamp, 0, 10)]
    [InlineData(CurveWrap.Loop, 3.5f, 12.5f)]
    [InlineData(CurveWrap.Loop, 0.5f, 17.5f)]
    [InlineData(CurveWrap.PingPong, 3.5f, 17.5f)]
    public void A_curve_follows_its_slopes_and_wraps(CurveWrap wrap, float time, float expected)
    {
        var curve = Curve.Linear(1, 10, 3, 20);
        curve.WrapBefore = curve.WrapAfter = wrap;

        Assert.Equal(expected, curve.Evaluate(time), 1e-4f);
    }

    [Fact]
    public void Keys_stay_in_order_and_an_infinite_slope_steps()
    {
        var curve = new Curve(new(2, 8), new(0, 4, 0, float.PositiveInfinity));

        Assert.Equal((1, -1), (curve.AddKey(1, 6), curve.AddKey(2, 0)));
        Assert.Equal([4, 6, 7], new[] { 0.99f, 1, 1.5f }.Select(curve.Evaluate));
    }

    [Fact]
    public void A_gradient_blends_colour_and_opacity_apart()
    {
        var gradient = new Gradient();
        Assert.Equal(Color.White, gradient.Evaluate(0.5f));

        gradient.SetKeys([new(Color.Blue, 1), new(Color.Red, 0.5f)], [new(0, 0), new(1, 1)]);
        Assert.Equal([new(1, 0, 0, 0), new(0.5f, 0, 0.5f, 0.75f), Color.Blue], new[] { -1, 0.75f, 2 }.Select(gradient.Evaluate));
    }

    [Fact]
    public void Random_numbers_cover_their_range_and_repeat_from_a_kept_state()
    {
        RandomNumbers.Seed(7);
        var state = RandomNumbers.State;
        var first = Draw();
        RandomNumbers.State = state;

        Assert.Equal(first, Draw());
        Assert.Equal([-1, 0, 1, 2], first.Distinct().Order());
        Assert.Equal(5, RandomNumbers.Range(5, 5));

        static int[] Draw() => [.. Enumerable.Range(0, 100).Select(_ => RandomNumbers.Range(-1, 3))];
    }
}
