namespace Engine.Rendering;

/// <summary>A reflection probe that reaches a renderer, and its share of the renderer's reflections.</summary>
public struct ProbeBlend(ReflectionProbe probe, float weight)
{
    public ReflectionProbe Probe = probe;
    public float Weight = weight;
}
