using Engine;
using Kestrane.Utils;

/// <summary>Numeric operations shared by the host and the scripts. Parsing never raises: it logs an error and gives 0.</summary>
public partial class MathUtil
{
    private const double DefaultTolerance = 1e-5;

    private delegate bool Parser<T>(string? text, out T value);

    public static byte ParseByte(string? str) => Parse<byte>(str, NumberText.TryParseInteger, nameof(ParseByte));

    public static int ParseInt(string? str) => Parse<int>(str, NumberText.TryParseInteger, nameof(ParseInt));

    public static long ParseLong(string? str) => Parse<long>(str, NumberText.TryParseInteger, nameof(ParseLong));

    public static float ParseFloat(string? str) => Parse<float>(str, NumberText.TryParseReal, nameof(ParseFloat));

    public static double ParseDouble(string? str) => Parse<double>(str, NumberText.TryParseReal, nameof(ParseDouble));

    public static bool IsApproximatelyEqualTo(double initialValue, double value) =>
        IsApproximatelyEqualTo(initialValue, value, DefaultTolerance);

    public static bool IsApproximatelyEqualTo(double initialValue, double value, double maximumDifferenceAllowed) =>
        Math.Abs(initialValue - value) < maximumDifferenceAllowed;

    /// <summary>Rounds half away from zero, as do the two below.</summary>
    public static int RoundToInt(float val) => (int)(val + (val >= 0 ? 0.5f : -0.5f));

    public static long RoundToLong(float val) => (long)(val + (val >= 0 ? 0.5f : -0.5f));

    public static long RoundToLong(double val) => (long)(val + (Math.Sign(val) * 0.5));

    /// <summary>Tests the minimum first, and accepts one that is above the maximum.</summary>
    public static int ClampInt(int value, int min, int max) => value < min ? min : Math.Min(value, max);

    /// <inheritdoc cref="ClampInt"/>
    public static long ClampLong(long value, long min, long max) => value < min ? min : Math.Min(value, max);

    public static float InQuad(float t) => t * t;

    public static float InCubic(float t) => t * t * t;

    private static T Parse<T>(string? text, Parser<T> parser, string operation)
        where T : struct
    {
        if (parser(text, out var value))
            return value;

        Log.Error(string.IsNullOrEmpty(text) ? $"{operation}: input string is nul" : $"{operation} Error: {text}");
        return default;
    }
}
