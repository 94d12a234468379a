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

    public int Count => Probes.Length;

    /// <summary>Where the probes stand, in the order of <see cref="Probes"/>.</summary>
    public Vector3[] Positions => Array.ConvertAll(Probes, static probe => probe.Position);

    /// <summary>
    /// The light at a point as a probe of light from every direction: the ambient light that <see cref="Sample"/> gives. The
    /// renderer, which a probe anchor would move, takes no part here, as renderers take one sample each.
    /// </summary>
    public void GetInterpolatedProbe(Vector3 position, Renderer? renderer, out SphericalHarmonics probe)
    {
        probe = default;
        probe.AddAmbientLight(Sample(position));
    }

    /// <summary>
    /// The probe at each of the positions, into the arrays from their start; nothing is in shadow here, so every occlusion is
    /// one. Either array may be null.
    /// </summary>
    /// <exception cref="ArgumentException">An array is shorter than the positions.</exception>
    public void CalculateInterpolatedLightAndOcclusionProbes(Vector3[] positions, SphericalHarmonics[]? lightProbes, Vector4[]? occlusionProbes)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (lightProbes?.Length < positions.Length || occlusionProbes?.Length < positions.Length)
            throw new ArgumentException($"The arrays take a probe for each of the {positions.Length} positions.");

        for (var i = 0; i < positions.Length; i++)
        {
            if (lightProbes is not null)
                GetInterpolatedProbe(positions[i], null, out lightProbes[i]);
            if (occlusionProbes is not null)
                occlusionProbes[i] = new Vector4(1, 1, 1, 1);
        }
    }

    /// <summary>
    /// Measures the light at each probe's place again, from the scene as it stands: the ambient probe of the render settings
    /// and what each enabled light sheds there (<see cref="SphericalHarmonics.AddLight"/>), as one colour, the mean of what
    /// surfaces facing along the six axes receive.
    /// </summary>
    public void Bake()
    {
        ReadOnlySpan<Vector3> axes = [Vector3.Right, -Vector3.Right, Vector3.Up, -Vector3.Up, Vector3.Forward, -Vector3.Forward];
        for (var i = 0; i < Probes.Length; i++)
        {
            var light = RenderSettings.AmbientProbe;
            foreach (var shining in Light.All)
                light.AddLight(shining, Probes[i].Position);

            var sum = default(Color);
            foreach (var axis in axes)
                sum += light.Evaluate(axis);
            Probes[i].Ambient = (sum * (1f / axes.Length)).WithAlpha(1);
        }
    }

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
