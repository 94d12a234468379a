namespace Engine.Rendering;

// A camera may be described as a real one is: a lens of a focal length in millimetres over a sensor of a size, shifted off its
// centre, fitted to the picture by a gate. Its field of view then follows from them.
public sealed partial class Camera
{
    /// <summary>The height of the sensor of a 35 mm film camera, to which focal lengths are usually given.</summary>
    private const float FilmHeight = 24;

    /// <summary>Projects by the lens, the sensor and the gate fit in place of the field of view, which then follows them.</summary>
    public bool UsePhysicalProperties { get; set; }

    /// <summary>In millimetres; setting it sets the field of view that the sensor's height sees through it.</summary>
    public float FocalLength
    {
        get => FieldOfViewToFocalLength(FieldOfView, SensorSize.Y);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            FieldOfView = FocalLengthToFieldOfView(value, SensorSize.Y);
        }
    }

    /// <summary>In millimetres, width and height; 35 mm film by default.</summary>
    public Vector2 SensorSize
    {
        get;
        set => field = value is { X: > 0, Y: > 0 } ? value : throw new ArgumentOutOfRangeException(nameof(value), "A sensor has a size.");
    } = new(36, FilmHeight);

    /// <summary>Moves the lens off the sensor's centre, in parts of the sensor's size, so that the picture moves the other way.</summary>
    public Vector2 LensShift { get; set; }

    public GateFit GateFit { get; set; } = GateFit.Horizontal;

    /// <summary>The field of view in degrees that a side of a sensor sees through a lens; both in millimetres.</summary>
    public static float FocalLengthToFieldOfView(float focalLength, float sensorSize) =>
        2 * MathF.Atan(sensorSize / (2 * focalLength)) * Maths.RadiansToDegrees;

    public static float FieldOfViewToFocalLength(float fieldOfView, float sensorSize) =>
        sensorSize / (2 * MathF.Tan(fieldOfView * Maths.DegreesToRadians / 2));

    /// <summary>The vertical field of view of a picture of that width over height, from its horizontal one; in degrees.</summary>
    public static float HorizontalToVerticalFieldOfView(float horizontalFieldOfView, float aspect) =>
        2 * MathF.Atan(MathF.Tan(horizontalFieldOfView * Maths.DegreesToRadians / 2) / aspect) * Maths.RadiansToDegrees;

    public static float VerticalToHorizontalFieldOfView(float verticalFieldOfView, float aspect) =>
        2 * MathF.Atan(MathF.Tan(verticalFieldOfView * Maths.DegreesToRadians / 2) * aspect) * Maths.RadiansToDegrees;

    /// <summary>What a camera of these physical properties projects, for a viewer who looks along +z, onto -1..1 on every axis.</summary>
    public static void CalculateProjectionMatrixFromPhysicalProperties(
        out Matrix output, float focalLength, Vector2 sensorSize, Vector2 lensShift, float nearClipPlane, float farClipPlane,
        GateFitParameters gateFitParameters)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(focalLength);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(gateFitParameters.Aspect, nameof(gateFitParameters));
        var gate = Gate(sensorSize, gateFitParameters);
        var centre = lensShift * sensorSize * nearClipPlane / focalLength;
        var half = gate * nearClipPlane / (2 * focalLength);
        output = OffCentre(centre.X - half.X, centre.X + half.X, centre.Y - half.Y, centre.Y + half.Y, nearClipPlane, farClipPlane);
    }

    // The size on the sensor, in millimetres, that the picture shows.
    private static Vector2 Gate(Vector2 sensor, GateFitParameters fit)
    {
        var sensorAspect = sensor.X / sensor.Y;
        var keepsWidth = fit.Mode switch
        {
            GateFit.None => (bool?)null,
            GateFit.Horizontal => true,
            GateFit.Vertical => false,
            GateFit.Fill => fit.Aspect > sensorAspect,
            _ => fit.Aspect <= sensorAspect,
        };
        return keepsWidth switch
        {
            null => sensor,
            true => new Vector2(sensor.X, sensor.X / fit.Aspect),
            false => new Vector2(sensor.Y * fit.Aspect, sensor.Y),
        };
    }

    // A frustum whose near plane spans the given rectangle.
    private static Matrix OffCentre(float left, float right, float bottom, float top, float near, float far)
    {
        var depth = far - near;
        return new()
        {
            M00 = 2 * near / (right - left),
            M02 = -(right + left) / (right - left),
            M11 = 2 * near / (top - bottom),
            M12 = -(top + bottom) / (top - bottom),
            M22 = (far + near) / depth,
            M23 = -2 * far * near / depth,
            M32 = 1,
        };
    }

    private Matrix PhysicalProjection(float aspect)
    {
        CalculateProjectionMatrixFromPhysicalProperties(
            out var projection, FocalLength, SensorSize, LensShift, NearClip, FarClip, new GateFitParameters(GateFit, aspect));
        return projection;
    }
}
