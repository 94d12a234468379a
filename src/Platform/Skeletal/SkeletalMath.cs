namespace Skeletal;

/// <summary>Angles in the runtime are in degrees, as the skeleton files store them.</summary>
internal static class SkeletalMath
{
    public const float Deg2Rad = MathF.PI / 180;
    public const float Rad2Deg = 180 / MathF.PI;

    /// <summary>The same angle within -180 to 180 degrees.</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360;
        return degrees > 180 ? degrees - 360 : degrees < -180 ? degrees + 360 : degrees;
    }

    /// <summary>-1, 0 or 1 as the value is below, at or above 0; 0 for NaN, where the class library's sign throws.</summary>
    public static int Sign(float value) => value > 0 ? 1 : value < 0 ? -1 : 0;

    public static float Atan2Deg(float y, float x) => MathF.Atan2(y, x) * Rad2Deg;
}
