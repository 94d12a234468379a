namespace Engine.Rendering;

/// <summary>
/// The lights and reflection probes that reach what one camera sees, as native arrays for the pipeline. The results own
/// their arrays and free them when they are disposed; index maps handed out are the caller's to dispose.
/// </summary>
public sealed partial class CullingResults : IDisposable
{
    private NativeArray<int> _lightIndexMap;
    private NativeArray<int> _probeIndexMap;

    private readonly ReflectionProbe[] _probes;

    private CullingResults(
        Camera camera, int cullingMask, Light[] lights, NativeArray<VisibleLight> visibleLights, ReflectionProbe[] probeObjects,
        NativeArray<VisibleReflectionProbe> probes)
    {
        (Camera, CullingMask, _lights, _probes) = (camera, cullingMask, lights, probeObjects);
        LayerCulling = (camera.CullDistances, camera.LayerCullSpherical);
        (VisibleLights, VisibleReflectionProbes) = (visibleLights, probes);
        _lightIndexMap = Identity(visibleLights.Length);
        _probeIndexMap = Identity(probes.Length);
    }

    private ViewVolume _view;
    private List<Renderer>? _renderers;

    public NativeArray<VisibleLight> VisibleLights { get; }

    /// <summary>How many renderers the view draws, on the layers of the culling mask, before any drawing's own filter.</summary>
    public int VisibleRendererCount => VisibleRenderers.Count;

    /// <summary>Puts the renderers that the view draws into the list; gives how many.</summary>
    public int GetVisibleRenderers(List<Renderer> renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        renderers.Clear();
        renderers.AddRange(VisibleRenderers.Where(renderer => renderer.IsAlive()));
        return renderers.Count;
    }

    /// <summary>Whether the view draws the renderer.</summary>
    public bool IsVisible(Renderer? renderer) => renderer is not null && VisibleRenderers.Contains(renderer);

    // Found when first asked for, as the renderers stand then, and kept: the results describe one moment.
    private List<Renderer> VisibleRenderers
    {
        get
        {
            if (_renderers is null)
                ActiveRenderers.AddInView(_view, _renderers = []);
            return _renderers;
        }
    }

    public NativeArray<VisibleReflectionProbe> VisibleReflectionProbes { get; }

    /// <summary>What the camera sees of the enabled lights and probes, on the layers of its culling mask.</summary>
    public static CullingResults Of(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Of(camera, camera.CullingMask, camera.Projection);
    }

    /// <summary>The camera whose view was culled; renderers drawn for these results are drawn for it.</summary>
    public Camera Camera { get; }

    /// <summary>How far each layer is drawn for these results, and how it is measured; the camera's own unless a pass changed them.</summary>
    internal (float[]? Distances, bool Spherical) LayerCulling { get; set; }

    /// <summary>The layers that were culled, which may be fewer than the camera's.</summary>
    public int CullingMask { get; }

    /// <param name="projection">From the camera's view space, as its own projection is.</param>
    internal static CullingResults Of(Camera camera, int cullingMask, Matrix projection) =>
        Of(camera, cullingMask, projection, default, CullingOptions.NeedsLighting | CullingOptions.NeedsReflectionProbes,
            (-1, ReflectionProbeSortingCriteria.None));

    /// <summary>
    /// As the other, keeping only the lights and probes that reach inside the planes as well, no more lights than the limit
    /// (-1 for all), and the probes in that order.
    /// </summary>
    internal static CullingResults Of(
        Camera camera, int cullingMask, Matrix projection, in CullingPlaneSet planes, CullingOptions options,
        (int MaximumLights, ReflectionProbeSortingCriteria ProbeOrder) limits)
    {
        var view = new ViewVolume(camera, projection).Within(cullingMask);
        var lights = (options & CullingOptions.NeedsLighting) != 0 ? VisibleLightsOf(view, planes, limits.MaximumLights) : [];
        var probes = (options & CullingOptions.NeedsReflectionProbes) != 0 ? VisibleProbesOf(view, planes, limits.ProbeOrder) : [];
        return new CullingResults(
            camera, cullingMask, Array.ConvertAll(lights, found => found.Light),
            new NativeArray<VisibleLight>(Array.ConvertAll(lights, found => Describe(found.Light, found.Index, camera)), Allocator.Temp),
            Array.ConvertAll(probes, found => found.Probe),
            new NativeArray<VisibleReflectionProbe>(Array.ConvertAll(probes, found => Describe(found.Probe, found.Index)), Allocator.Temp))
        { _view = view };
    }

    // Each with its place among the enabled lights.
    private static (Light Light, int Index)[] VisibleLightsOf(ViewVolume view, CullingPlaneSet planes, int maximum)
    {
        var lights = Light.All.Select((light, index) => (light, index))
            .Where(found => view.Shows(found.light.SceneObject.Layer) && Reaches(view, planes, found.light))
            .ToArray();
        if (maximum < 0 || lights.Length <= maximum)
            return lights;

        var eye = view.Camera.Transform.Position;
        return [.. lights.OrderBy(found => found.light.Type == LightType.Directional ? 0 : 1)
            .ThenBy(found => DistanceToReach(found.light, eye)).Take(maximum)];
    }

    // How far the camera stands from the ball that the light reaches; 0 inside it.
    private static float DistanceToReach(Light light, Vector3 eye)
    {
        var (center, radius) = light.Reach;
        return Math.Max(0, (center - eye).Length - radius);
    }

    private static (ReflectionProbe Probe, int Index)[] VisibleProbesOf(
        ViewVolume view, CullingPlaneSet planes, ReflectionProbeSortingCriteria order)
    {
        var probes = ReflectionProbe.All.Select((probe, index) => (probe, index))
            .Where(found => view.Shows(found.probe.SceneObject.Layer) && view.Overlaps(found.probe.Bounds) && planes.Takes(found.probe.Bounds))
            .ToArray();
        static float Volume((ReflectionProbe Probe, int) found) => found.Probe.Bounds.Size.X * found.Probe.Bounds.Size.Y * found.Probe.Bounds.Size.Z;
        return order switch
        {
            ReflectionProbeSortingCriteria.Importance => [.. probes.OrderByDescending(found => found.probe.Importance)],
            ReflectionProbeSortingCriteria.Size => [.. probes.OrderBy(Volume)],
            ReflectionProbeSortingCriteria.ImportanceThenSize => [.. probes.OrderByDescending(found => found.probe.Importance).ThenBy(Volume)],
            _ => probes,
        };
    }

    /// <summary>The reflection probe behind a visible one, by its place in <see cref="VisibleReflectionProbes"/>.</summary>
    public ReflectionProbe GetReflectionProbe(int visibleProbeIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(visibleProbeIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(visibleProbeIndex, _probes.Length, nameof(visibleProbeIndex));
        return _probes[visibleProbeIndex];
    }

    /// <summary>A copy of the map from visible light to the index that shaders use for it; -1 leaves a light out.</summary>
    public NativeArray<int> GetLightIndexMap(Allocator allocator) => new(_lightIndexMap, allocator);

    public void SetLightIndexMap(NativeArray<int> map) => Replace(ref _lightIndexMap, map, VisibleLights.Length);

    public NativeArray<int> GetReflectionProbeIndexMap(Allocator allocator) => new(_probeIndexMap, allocator);

    public void SetReflectionProbeIndexMap(NativeArray<int> map) =>
        Replace(ref _probeIndexMap, map, VisibleReflectionProbes.Length);

    /// <summary>How many entries of <see cref="FillLightAndReflectionProbeIndices"/> are the lights': one a visible light.</summary>
    public int GetLightIndexCount() => VisibleLights.Length;

    /// <summary>How many entries of <see cref="FillLightAndReflectionProbeIndices"/> follow for the probes: one a visible probe.</summary>
    public int GetReflectionProbeIndexCount() => VisibleReflectionProbes.Length;

    /// <summary>
    /// Writes the index maps into a buffer of 32-bit integers for shaders to read: the index of each visible light, then of
    /// each visible probe, -1 where a map leaves one out.
    /// </summary>
    /// <exception cref="ArgumentException">The buffer's elements are not 4 bytes, or there are too few of them.</exception>
    public void FillLightAndReflectionProbeIndices(GpuBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var count = VisibleLights.Length + VisibleReflectionProbes.Length;
        if (buffer.Stride != sizeof(int) || buffer.Count < count)
            throw new ArgumentException($"The indices take {count} elements of 4 bytes, not {buffer.Count} of {buffer.Stride}.", nameof(buffer));

        var indices = new int[count];
        _lightIndexMap.AsSpan().CopyTo(indices);
        _probeIndexMap.AsSpan().CopyTo(indices.AsSpan(VisibleLights.Length));
        buffer.SetData(indices);
    }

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

    private static bool Reaches(ViewVolume view, in CullingPlaneSet planes, Light light)
    {
        var (center, radius) = light.Reach;
        if (float.IsPositiveInfinity(radius))
            return true;
        var reach = new Bounds(center, Vector3.One * (2 * radius));
        return view.Overlaps(reach) && planes.Takes(reach);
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
