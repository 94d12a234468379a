namespace Engine.Rendering;

/// <summary>Shaders that trace rays through an acceleration structure. This device has no ray tracing, so none can be made.</summary>
public sealed class RayTracingShader
{
    private RayTracingShader()
    {
    }

    public static bool IsSupported => false;
}

/// <summary>The geometry that rays are traced through, built from renderers. This device has no ray tracing.</summary>
public sealed class RayTracingAccelerationStructure
{
    private RayTracingAccelerationStructure()
    {
    }
}
