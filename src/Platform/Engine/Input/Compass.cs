namespace Engine;

/// <summary>The device's magnetometer. A desktop has none: it cannot be enabled and reads no heading and no field.</summary>
public sealed class Compass
{
    internal Compass() { }

    public bool IsSupported => false;

    /// <summary>Stays false: there is nothing to switch on.</summary>
    public bool Enabled
    {
        get => false;
        set { }
    }

    /// <summary>Degrees from magnetic north.</summary>
    public float MagneticHeading => 0;

    /// <summary>Degrees from geographic north.</summary>
    public float TrueHeading => 0;

    /// <summary>Degrees of error in the headings; 0 without a reading.</summary>
    public float HeadingAccuracy => 0;

    /// <summary>The field in microtesla along each axis.</summary>
    public Vector3 RawVector => default;

    /// <summary>Seconds since start-up of the last reading; 0 without one.</summary>
    public double Timestamp => 0;
}
