namespace Engine;

/// <summary>
/// The device's rate gyroscope. A desktop has none: it is never supported, cannot be enabled, and reads zero rates and no
/// rotation.
/// </summary>
public sealed class Gyroscope
{
    internal Gyroscope() { }

    public bool IsSupported => false;

    /// <summary>Stays false: there is nothing to switch on.</summary>
    public bool Enabled
    {
        get => false;
        set { }
    }

    /// <summary>Radians a second about each axis.</summary>
    public Vector3 RotationRate => default;

    public Vector3 RotationRateUnbiased => default;

    /// <summary>Gravity's direction in the device's frame, in units of gravity.</summary>
    public Vector3 Gravity => default;

    /// <summary>What the user adds to gravity, in units of gravity.</summary>
    public Vector3 UserAcceleration => default;

    /// <summary>The device's rotation in space.</summary>
    public Quaternion Attitude => Quaternion.Identity;

    /// <summary>Seconds between readings; 0 without a sensor.</summary>
    public float UpdateInterval
    {
        get => 0;
        set => ArgumentOutOfRangeException.ThrowIfNegative(value);
    }
}
