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

    public static float Atan2Deg(float y, float x) => MathF.Atan2(y, x) * Rad2Deg;
}
