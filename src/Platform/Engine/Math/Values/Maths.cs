namespace Engine;

/// <summary>The scalar operations that games need beyond <see cref="MathF"/>. Angles are in degrees.</summary>
public static class Maths
{
    public const float DegreesToRadians = MathF.PI / 180;
    public const float RadiansToDegrees = 180 / MathF.PI;

    /// <summary>Lengths and distances up to this count as none.</summary>
    public const float Tolerance = 1e-5f;

    internal const float SquaredTolerance = 1e-10f;

    /// <summary>Unlike the class library's, this takes crossed limits: the lower one is tested first.</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    public static float Clamp01(float value) => Clamp(value, 0, 1);
    public static float Lerp(float from, float to, float t) => LerpUnclamped(from, to, Clamp01(t));
    public static float LerpUnclamped(float from, float to, float t) => from + (to - from) * t;
    public static float LerpAngle(float from, float to, float t) => from + DeltaAngle(from, to) * Clamp01(t);

    /// <summary>Where the value lies between the two, 0..1; 0 when they coincide.</summary>
    public static float InverseLerp(float from, float to, float value) => from == to ? 0 : Clamp01((value - from) / (to - from));

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        return LerpUnclamped(from, to, t * t * (3 - 2 * t));
    }

    public static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + Sign(target - current) * maxStep;

    /// <summary>
    /// Follows the target like a critically damped spring that settles in about <paramref name="smoothTime"/>.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        float frequency = 2 / MathF.Max(smoothTime, 1e-4f);
        float decay = MathF.Exp(-frequency * deltaTime);
        float offset = current - target;
        float drift = (velocity + frequency * offset) * deltaTime;
        velocity = (velocity - frequency * drift) * decay;
        return target + (offset + drift) * decay;
    }

    /// <summary>Wraps the value into 0..length, the length itself excluded.</summary>
    public static float Repeat(float value, float length)
    {
        float wrapped = value - MathF.Floor(value / length) * length;
        return wrapped > 0 && wrapped < length ? wrapped : 0;
    }

    /// <summary>Bounces the value back and forth between 0 and the length.</summary>
    public static float PingPong(float value, float length) => length - MathF.Abs(Repeat(value, 2 * length) - length);

    /// <summary>The shortest turn from one angle to another, -180..180.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float turn = Repeat(to - from, 360);
        return turn > 180 ? turn - 360 : turn;
    }

    /// <summary>Whether two numbers differ by no more than rounding.</summary>
    public static bool Approximately(float a, float b) =>
        a == b || MathF.Abs(a - b) < 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>-1 below zero, else 1.</summary>
    public static float Sign(float value) => value < 0 ? -1 : 1;

    /// <summary>Rounds half to even.</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value);

    public static int FloorToInt(float value) => (int)MathF.Floor(value);
    public static int CeilingToInt(float value) => (int)MathF.Ceiling(value);
    public static bool IsPowerOfTwo(int value) => int.IsPow2(value);
    public static int NextPowerOfTwo(int value) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)value);

    public static float GammaToLinear(float value) =>
        value <= 0.04045f ? value / 12.92f : MathF.Pow((value + 0.055f) / 1.055f, 2.4f);

    public static float LinearToGamma(float value) =>
        value <= 0.0031308f ? value * 12.92f : 1.055f * MathF.Pow(value, 1 / 2.4f) - 0.055f;
}
