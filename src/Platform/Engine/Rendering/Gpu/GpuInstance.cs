using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// What differs between the copies of one draw call. Its fields can be written where an instance is kept, as the walk over
/// the renderers does, without a copy.
/// </summary>
[HiddenFromScripts]
[StructLayout(LayoutKind.Sequential)]
public struct GpuInstance(Matrix objectToWorld, Color tint)
{
    /// <summary>
    /// A shader reads the matrix at this attribute location and the three after it; vertex channels lie below.
    /// </summary>
    public const int MatrixLocation = 8;

    public const int TintLocation = 12;

    /// <summary>The first of the locations of <see cref="Values"/>, which run up to <see cref="LastLocation"/>.</summary>
    public const int ValuesLocation = 13;

    public const int LastLocation = ValuesLocation + InstanceValues.Count - 1;

    public Matrix ObjectToWorld = objectToWorld;

    public Color Tint = tint;

    /// <summary>The shader's instanced properties, which may differ between the copies of one draw call.</summary>
    public InstanceValues Values;

    public GpuInstance(Matrix objectToWorld)
        : this(objectToWorld, Color.White)
    {
    }

    /// <summary>The instance of geometry that is already in world space.</summary>
    public static GpuInstance Plain => new(Matrix.Identity);
}
