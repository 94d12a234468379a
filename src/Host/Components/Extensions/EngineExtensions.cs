using Engine;
using Engine.Rendering;

/// <summary>
/// The engine's mesh draws with each mesh and material named by an array and an index, so that a script that draws many passes
/// only handles and integers. Scripts bind to each argument list separately, which is why none has optional parameters.
/// </summary>
public static partial class EngineExtensions
{
    private static DrawLighting Lighting(
        ShadowCasting casting,
        bool receiveShadows = true,
        Transform? probeAnchor = null,
        ProbeUsage probes = ProbeUsage.Blend) =>
        new() { CastShadows = casting, ReceiveShadows = receiveShadows, ProbeAnchor = probeAnchor, LightProbes = probes };

    private static ShadowCasting Casting(bool castShadows) => castShadows ? ShadowCasting.On : ShadowCasting.Off;

    private static ProbeUsage Probes(bool useLightProbes) => useLightProbes ? ProbeUsage.Blend : ProbeUsage.Off;
}
