namespace Engine.Rendering;

/// <summary>Where a renderer's motion would come from, for effects that blur by it; only kept here.</summary>
public enum MotionVectors
{
    Camera,
    PerObject,
    None,
}

/// <summary>How a renderer would take part in ray tracing, which this device lacks; only kept.</summary>
public enum RayTracingMode
{
    Off,
    Static,
    DynamicTransform,
    DynamicGeometry,
}
