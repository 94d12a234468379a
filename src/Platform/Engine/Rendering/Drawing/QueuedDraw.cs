namespace Engine.Rendering;

/// <summary>
/// How a draw takes part in lighting. The pipeline has no lights, so only shadows-only shows: by drawing nothing.
/// </summary>
public struct DrawLighting()
{
    public ShadowCasting CastShadows = ShadowCasting.On;
    public bool ReceiveShadows = true;
    public ProbeUsage LightProbes = ProbeUsage.Blend;
    public Transform? ProbeAnchor;

    /// <summary>The volume of probes that instances would be lit from, kept with the draw: nothing is lit from probes yet.</summary>
    public LightProbeProxyVolume? ProbeVolume;
}

/// <summary>A request to <see cref="Drawing"/> that waits for the cameras.</summary>
[HiddenFromScripts]
public readonly record struct QueuedDraw(
    Mesh Mesh, int SubMesh, Material Material, int Layer, Camera? Camera, DrawLighting Lighting, bool IsInstanced)
{
    /// <summary>The draw's own copy.</summary>
    public OverrideBlock? Overrides { get; init; }

    public ReadOnlySpan<GpuInstance> Instances => QueuedDraws.Instances[InstanceRange];

    internal Range InstanceRange { get; init; }

    /// <summary>Where the draw's own bounds cannot be known, as for procedural draws, the caller's in world space.</summary>
    internal Bounds? WorldBounds { get; init; }
}
