namespace Engine.Rendering;

/// <summary>How an acceleration structure would be built: by hand or from the scene's renderers, and what its build favours.</summary>
public struct RayTracingAccelerationStructureSettings
{
    public RayTracingManagementMode ManagementMode;

    public RayTracingBuildFlags BuildFlags;

    /// <summary>The layers whose renderers an automatic structure takes.</summary>
    public int LayerMask;
}

public enum RayTracingManagementMode
{
    /// <summary>Instances are added and removed by the game.</summary>
    Manual,

    /// <summary>Instances follow the scene's renderers on the chosen layers.</summary>
    Automatic,
}

[Flags]
public enum RayTracingBuildFlags
{
    None = 0,
    PreferFastTrace = 1,
    PreferFastBuild = 2,
    MinimizeMemory = 4,
    AllowUpdate = 8,
}
