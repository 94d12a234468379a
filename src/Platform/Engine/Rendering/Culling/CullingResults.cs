namespace Engine.Rendering;

/// <summary>
/// The lights and reflection probes that reach what one camera sees, as native arrays for the pipeline. The results own
/// their arrays and free them when they are disposed; index maps handed out are the caller's to dispose.
/// </summary>
public sealed class CullingResults : IDisposable
{
    private NativeArray<int> _lightIndexMap;
    private NativeArray<int> _probeIndexMap;

    private CullingResults(Camera camera, int cullingMask, NativeArray<VisibleLight> lights, NativeArray<VisibleReflectionProbe> probes)
    {
        (Camera, CullingMask) = (camera, cullingMask);
        (VisibleLights, VisibleReflectionProbes) = (lights, probes);
        _lightIndexMap = Identity(lights.Length);
        _probeIndexMap = Identity(probes.Length);
    }

    public NativeArray<VisibleLight> VisibleLights { get; }

    public NativeArray<VisibleReflectionProbe> VisibleReflectionProbes { get; }

    /// <summary>What the camera sees of the enabled lights and probes, on the layers of its culling mask.</summary>
    public static CullingResults Of(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Of(camera, camera.CullingMask, camera.Projection);
    }

    /// <summary>The camera whose view was culled; renderers drawn for these results are drawn for it.</summary>
    internal Camera Camera { get; }

    /// <summary>The layers that were culled, which may be fewer than the camera's.</summary>
    internal int CullingMask { get; }

    /// <param name="projection">From the camera's view space, as its own projection is.</param>
    internal static CullingResults Of(Camera camera, int cullingMask, Matrix projection)
    {
        var view = new ViewVolume(camera, projection).Within(cullingMask);
        var lights = new List<VisibleLight>();
        foreach (var (light, index) in Light.All.Select((light, index) => (light, index)))
        {
            if (view.Shows(light.SceneObject.Layer) && Reaches(view, light))
                lights.Add(Describe(light, index, camera));
        }

        var probes = new List<VisibleReflectionProbe>();
        foreach (var (probe, index) in ReflectionProbe.All.Select((probe, index) => (probe, index)))
        {
            if (view.Shows(probe.SceneObject.Layer) && view.Overlaps(probe.Bounds))
                probes.Add(Describe(probe, index));
        }

        return new CullingResults(
            camera, cullingMask,
            new NativeArray<VisibleLight>([.. lights], Allocator.Temp),
            new NativeArray<VisibleReflectionProbe>([.. probes], Allocator.Temp));
    }

    /// <summary>A copy of the map from visible light to the index that shaders use for it; -1 leaves a light out.</summary>
    public NativeArray<int> GetLightIndexMap(Allocator allocator) => new(_lightIndexMap, allocator);

    public void SetLightIndexMap(NativeArray<int> map) => Replace(ref _lightIndexMap, map, VisibleLights.Length);

    public NativeArray<int> GetReflectionProbeIndexMap(Allocator allocator) => new(_probeIndexMap, allocator);

    public void SetReflectionProbeIndexMap(NativeArray<int> map) =>
        Replace(ref _probeIndexMap, map, VisibleReflectionProbes.Length);

    public void Dispose()
    {
        foreach (var owned in new[] { _lightIndexMap, _probeIndexMap })
            owned.Dispose();
        VisibleLights.Dispose();
        VisibleReflectionProbes.Dispose();
    }

    private static NativeArray<int> Identity(int count)
    {
        var map = new NativeArray<int>(count, Allocator.Temp, NativeArrayOptions.UninitializedMemory);
        for (var i = 0; i < count; i++)
            map[i] = i;
        return map;
    }

    private static void Replace(ref NativeArray<int> held, NativeArray<int> map, int count)
    {
        NativeRange.CheckSameLength(map.Length, count);
        held.CopyFrom(map);
    }

    private static bool Reaches(ViewVolume view, Light light)
    {
        var (center, radius) = light.Reach;
        return float.IsPositiveInfinity(radius) || view.Overlaps(new Bounds(center, Vector3.One * (2 * radius)));
    }

    private static VisibleLight Describe(Light light, int index, Camera camera) => new()
    {
        LightIndex = index,
        LightType = light.Type,
        IntersectsNearPlane = light.Type == LightType.Directional || CrossesNearPlane(light, camera),
        FinalColor = light.Color * light.Intensity,
        LocalToWorld = light.Transform.LocalToWorld,
        Range = light.Range,
        SpotAngle = light.SpotAngle,
        ScreenRect = new Rect(0, 0, 1, 1),
    };

    // A light reaches as far as its range around it; a directional one everywhere.
    private static bool CrossesNearPlane(Light light, Camera camera)
    {
        var eye = camera.Transform;
        var fromPlane = Vector3.Dot(light.Transform.Position - eye.Position, eye.Forward) - camera.NearClip;
        return MathF.Abs(fromPlane) < light.Range;
    }

    private static VisibleReflectionProbe Describe(ReflectionProbe probe, int index) => new()
    {
        ProbeIndex = index,
        Bounds = probe.Bounds,
        LocalToWorld = probe.Transform.LocalToWorld,
        DecodeValues = probe.TextureHdrDecodeValues,
        Center = probe.Center,
        BlendDistance = probe.BlendDistance,
        Importance = probe.Importance,
        BoxProjection = probe.BoxProjection ? 1 : 0,
    };
}
