namespace Engine;

/// <summary>
/// The main thread's random numbers. A seed gives the same sequence on every machine; none of it is fit for secrets.
/// </summary>
public sealed class RandomNumbers
{
    private const int FloatBits = 24;

    private static RandomState s_state = Unseeded();

    static RandomNumbers() => ProcessState.Register(() => s_state = Unseeded());

    public static RandomState State
    {
        get => s_state;
        set => s_state = value;
    }

    /// <summary>A number in 0..1, both ends included.</summary>
    public static float Value => (s_state.Next() >> (32 - FloatBits)) / (float)((1 << FloatBits) - 1);

    public static Vector2 OnUnitCircle
    {
        get
        {
            var (sine, cosine) = MathF.SinCos(Value * MathF.Tau);
            return new(cosine, sine);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var around = OnUnitCircle * MathF.Sqrt(1 - z * z);
            return new(around.X, around.Y, z);
        }
    }

    public static Vector2 InsideUnitCircle => OnUnitCircle * MathF.Sqrt(Value);

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>A rotation, every one as likely as any other.</summary>
    public static Quaternion Rotation
    {
        get
        {
            var share = Value;
            Vector2 first = OnUnitCircle * MathF.Sqrt(share), second = OnUnitCircle * MathF.Sqrt(1 - share);
            return new(first.X, first.Y, second.X, second.Y);
        }
    }

    public static void Seed(int seed) => s_state = new RandomState(seed);

    /// <summary>A number between the two, both ends included.</summary>
    public static float Range(float min, float max) => Maths.Lerp(min, max, Value);

    /// <summary>
    /// An integer from <paramref name="min"/> up to but without <paramref name="max"/>; the first when they are equal.
    /// </summary>
    public static int Range(int min, int max)
    {
        var span = (long)max - min;
        var steps = (long)((ulong)Math.Abs(span) * s_state.Next() >> 32);
        return (int)(min + Math.Sign(span) * steps);
    }

    /// <summary>An opaque colour of any hue, saturation and value.</summary>
    public static Color ColorBetween() => ColorBetween(0, 1);

    /// <summary>An opaque colour whose hue lies between those given, of any saturation and value.</summary>
    public static Color ColorBetween(float minHue, float maxHue) => ColorBetween(minHue, maxHue, 0, 1);

    public static Color ColorBetween(float minHue, float maxHue, float minSaturation, float maxSaturation) =>
        ColorBetween(new Vector3(minHue, minSaturation, 0), new Vector3(maxHue, maxSaturation, 1));

    /// <summary>An opaque colour whose hue, saturation and value lie between those given.</summary>
    public static Color ColorBetween(Vector3 minHsv, Vector3 maxHsv) =>
        Color.FromHsv(Range(minHsv.X, maxHsv.X), Range(minHsv.Y, maxHsv.Y), Range(minHsv.Z, maxHsv.Z));

    /// <summary>A colour whose hue, saturation, value and opacity lie between those given.</summary>
    public static Color ColorBetween(Vector3 minHsv, Vector3 maxHsv, float minAlpha, float maxAlpha) =>
        ColorBetween(minHsv, maxHsv) with { A = Range(minAlpha, maxAlpha) };

    private static RandomState Unseeded() => new(Random.Shared.NextInt64());
}
