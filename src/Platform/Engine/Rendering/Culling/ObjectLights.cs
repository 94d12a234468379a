namespace Engine.Rendering;

/// <summary>
/// The lights that a drawing gives each renderer it draws: those of its culling results that reach the renderer's box, by the
/// index that the light index map gives them, leaving out the main light and the lights that the map leaves out.
/// </summary>
/// <remarks>Taken when the drawing is asked for, as the culling results may be disposed of before it draws.</remarks>
internal sealed class ObjectLights
{
    /// <summary>The most lights that one renderer is given.</summary>
    public const int Most = 8;

    private readonly Reach[] _lights;

    private ObjectLights(Reach[] lights) => _lights = lights;

    public static ObjectLights Of(CullingResults results, int mainLight)
    {
        var visible = results.VisibleLights;
        using var map = results.GetLightIndexMap(Allocator.Temp);
        var lights = new List<Reach>();
        for (var i = 0; i < visible.Length; i++)
        {
            if (i == mainLight || map[i] < 0)
                continue;

            var light = visible[i];
            var isEverywhere = light.LightType == LightType.Directional;
            lights.Add(new Reach(light.LocalToWorld.Position, light.Range, isEverywhere, map[i]));
        }

        return new ObjectLights([.. lights]);
    }

    /// <summary>The first lights, in the culling's order, that reach the box.</summary>
    public ObjectLightSet For(in Bounds bounds)
    {
        Span<float> indices = stackalloc float[Most];
        var count = 0;
        foreach (var light in _lights)
        {
            if (count == Most)
                break;
            if (light.IsEverywhere || (bounds.ClosestPoint(light.Position) - light.Position).SquaredLength <= light.Range * light.Range)
                indices[count++] = light.Index;
        }

        return new ObjectLightSet(
            new Vector4(indices[0], indices[1], indices[2], indices[3]), new Vector4(indices[4], indices[5], indices[6], indices[7]),
            count);
    }

    private readonly record struct Reach(Vector3 Position, float Range, bool IsEverywhere, int Index);
}

/// <summary>
/// How many lights a renderer is given, and their indices, four to a vector, as shaders read them: <c>ObjectLightCount</c> and
/// <c>ObjectLightIndices[2]</c>.
/// </summary>
internal readonly record struct ObjectLightSet(Vector4 Indices0, Vector4 Indices1, float Count);
