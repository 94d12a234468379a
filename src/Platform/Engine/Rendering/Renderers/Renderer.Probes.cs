namespace Engine.Rendering;

public partial class Renderer
{
    /// <summary>
    /// The enabled probes whose boxes hold the renderer's centre, or its probe anchor, of the highest importance among them, each
    /// weighted by how deep inside its box that point lies; empty unless the renderer uses reflection probes.
    /// </summary>
    public void GetClosestReflectionProbes(List<ProbeBlend> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        if (ReflectionProbes == ProbeUsage.Off)
            return;

        var center = ProbeAnchor.IfAlive() is { } anchor ? anchor.Position : Bounds.Center;
        var best = int.MinValue;
        foreach (var probe in ReflectionProbe.All)
        {
            if (!probe.Bounds.Contains(center) || probe.Importance < best)
                continue;
            if (probe.Importance > best)
            {
                best = probe.Importance;
                result.Clear();
            }

            result.Add(new ProbeBlend(probe, Depth(probe, center)));
        }

        Normalize(result);
    }

    private static float Depth(ReflectionProbe probe, Vector3 center)
    {
        var bounds = probe.Bounds;
        var inside = Vector3.Min(center - bounds.Min, bounds.Max - center);
        var depth = Math.Min(inside.X, Math.Min(inside.Y, inside.Z));
        return probe.BlendDistance > 0 ? Math.Clamp(depth / probe.BlendDistance, 0, 1) : 1;
    }

    private static void Normalize(List<ProbeBlend> blends)
    {
        var total = 0f;
        foreach (var blend in blends)
            total += blend.Weight;
        for (var i = 0; i < blends.Count && total > 0; i++)
            blends[i] = blends[i] with { Weight = blends[i].Weight / total };
    }
}
