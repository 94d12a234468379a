namespace Engine.Rendering;

// The exposure and the lens of a physical camera. Nothing here blurs or exposes a picture by them: they are kept, checked, for
// the game and its own effects to read, and the exposure value follows from them.
public sealed partial class Camera
{
    /// <summary>The sensor's sensitivity, as a film speed.</summary>
    public int Iso
    {
        get;
        set => field = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A sensitivity is above 0.");
    } = 200;

    /// <summary>How long the shutter is open, in seconds.</summary>
    public float ShutterSpeed
    {
        get;
        set => field = value > 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A shutter is open for a time above 0.");
    } = 0.005f;

    /// <summary>The f-number: the focal length over the opening's width, from 0.7 to 32.</summary>
    public float Aperture { get; set => field = InRange(value, 0.7f, 32, "An aperture"); } = 16;

    /// <summary>The distance in front of the camera that is in focus, in world units, at least 0.1.</summary>
    public float FocusDistance { get; set => field = InRange(value, 0.1f, float.MaxValue, "A focus distance"); } = 10;

    /// <summary>How many blades close the opening, from 3 to 11.</summary>
    public int BladeCount
    {
        get;
        set => field = value is >= 3 and <= 11
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A lens has 3 to 11 blades.");
    } = 5;

    /// <summary>The f-numbers between which the blades curve, the smaller first, each from 0.7 to 32.</summary>
    public Vector2 Curvature
    {
        get;
        set => field = (InRange(value.X, 0.7f, 32, "A curvature"), InRange(value.Y, 0.7f, 32, "A curvature")) is var (low, high) && low <= high
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A curvature runs from the smaller f-number to the larger.");
    } = new(2, 11);

    /// <summary>How much of the edge of the picture the lens barrel cuts, from 0 to 1.</summary>
    public float BarrelClipping { get; set => field = InRange(value, 0, 1, "A barrel clipping"); } = 0.25f;

    /// <summary>How far the lens stretches the picture, from -1 (across) to 1 (up).</summary>
    public float Anamorphism { get; set => field = InRange(value, -1, 1, "An anamorphism"); }

    /// <summary>The exposure value at a sensitivity of 100 that the aperture, the shutter and the sensitivity give.</summary>
    public float ExposureValue => MathF.Log2(Aperture * Aperture / ShutterSpeed * 100 / Iso);

    private static float InRange(float value, float least, float most, string what) =>
        value >= least && value <= most
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} is from {least} to {most}.");

    private void CopyLensFrom(Camera other)
    {
        (Iso, ShutterSpeed, Aperture, FocusDistance) = (other.Iso, other.ShutterSpeed, other.Aperture, other.FocusDistance);
        (BladeCount, Curvature, BarrelClipping, Anamorphism) = (other.BladeCount, other.Curvature, other.BarrelClipping, other.Anamorphism);
    }

    private void ResetLens()
    {
        (Iso, ShutterSpeed, Aperture, FocusDistance) = (200, 0.005f, 16, 10);
        (BladeCount, Curvature, BarrelClipping, Anamorphism) = (5, new Vector2(2, 11), 0.25f, 0);
    }
}
