namespace Engine.Rendering;

/// <summary>The ambient light that was measured at one point of a scene.</summary>
[Serializable]
public struct LightProbe
{
    public Vector3 Position;
    public Color Ambient;
}

/// <summary>The light probes of a scene.</summary>
public sealed class LightProbeData : Asset
{
    public LightProbe[] Probes = [];

    /// <summary>
    /// The light at a point: that of all probes, weighted by the inverse square of their distance. Black without any.
    /// </summary>
    public Color Sample(Vector3 position)
    {
        const float Nearest = 1e-12f;
        var (sum, total) = (default(Color), 0f);
        foreach (var probe in Probes)
        {
            var offset = probe.Position - position;
            var weight = 1 / Math.Max(Vector3.Dot(offset, offset), Nearest);
            (sum, total) = (sum + probe.Ambient * weight, total + weight);
        }

        return total > 0 ? sum * (1 / total) : Color.Black;
    }
}
