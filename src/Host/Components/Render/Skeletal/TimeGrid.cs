namespace Skeletal;

/// <summary>Counts of fixed steps over a time, in 32-bit floats as the settings keep them.</summary>
public static class TimeGrid
{
    // A quotient this close to a whole number is that number: 1 / (1 / 61f) comes out a hair above 61 in floats.
    private const float Tolerance = 1e-5f;

    /// <summary>The steps of length <paramref name="step"/> that cover <paramref name="span"/>: the quotient rounded up.</summary>
    public static int StepsToCover(float span, float step)
    {
        var quotient = span / step;
        var nearest = MathF.Round(quotient);
        return MathF.Abs(quotient - nearest) <= Tolerance * MathF.Max(1, nearest) ? (int)nearest : (int)MathF.Ceiling(quotient);
    }
}
