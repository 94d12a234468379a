namespace Engine.Rendering;

// Where the visible lights' shadow maps look from, and what they take in.
public sealed partial class CullingResults
{
    /// <summary>The most cascades that a directional light's shadow map is split into.</summary>
    public const int MaxShadowCascades = 4;

    private readonly Light[] _lights;

    /// <summary>How far from the camera shadows are cast, as the culling parameters said.</summary>
    internal float ShadowDistance { get; set; } = Quality.ShadowDistance;

    /// <summary>
    /// The light behind a visible light, by its place in <see cref="VisibleLights"/>: for what the plain value leaves out, such
    /// as its shadows, cookie or layer.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">No visible light has that index.</exception>
    public Light GetLight(int visibleLightIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(visibleLightIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(visibleLightIndex, _lights.Length, nameof(visibleLightIndex));
        return _lights[visibleLightIndex];
    }

    /// <summary>
    /// The view and projection of one cascade of a directional light's shadow map, and what it takes in: the part of the
    /// camera's view from its near plane to the shadow distance that the cascade covers, wrapped in a sphere that the map
    /// holds at any turn of the camera, moved in steps of whole texels so that its edges do not crawl as the camera moves.
    /// </summary>
    /// <param name="splitRatio">
    /// Where the cascades after the first begin, as fractions of the way from the near plane to the shadow distance: x for the
    /// second, y the third, z the fourth.
    /// </param>
    /// <param name="shadowResolution">The side of the cascade's square in the map, in texels.</param>
    /// <param name="shadowNearPlaneOffset">How far towards the light beyond the sphere casters are still taken in.</param>
    /// <returns>False, with identities and an empty split, when the light is no directional light or casts no shadows.</returns>
    /// <exception cref="ArgumentOutOfRangeException">
    /// No visible light has that index, or the cascades, the ratios or the resolution are out of their ranges.
    /// </exception>
    public bool ComputeDirectionalShadowMatricesAndCullingPrimitives(
        int activeLightIndex, int splitIndex, int splitCount, Vector3 splitRatio, int shadowResolution, float shadowNearPlaneOffset,
        out Matrix viewMatrix, out Matrix projMatrix, out ShadowSplitData shadowSplitData)
    {
        var light = GetLight(activeLightIndex);
        ArgumentOutOfRangeException.ThrowIfLessThan(splitCount, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(splitCount, MaxShadowCascades);
        ArgumentOutOfRangeException.ThrowIfNegative(splitIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(splitIndex, splitCount);
        ArgumentOutOfRangeException.ThrowIfLessThan(shadowResolution, 1);
        if (!float.IsFinite(shadowNearPlaneOffset) || shadowNearPlaneOffset < 0)
            throw new ArgumentOutOfRangeException(nameof(shadowNearPlaneOffset), shadowNearPlaneOffset, "The offset is a distance of 0 or more.");

        (viewMatrix, projMatrix, shadowSplitData) = (Matrix.Identity, Matrix.Identity, new ShadowSplitData());
        if (light.Type != LightType.Directional || light.Shadows == LightShadows.None || !light.IsAlive())
            return false;

        var (from, to) = CascadeRange(splitIndex, splitCount, splitRatio);
        var (center, radius) = SphereAround(from, to);
        var rotation = light.Transform.Rotation;
        var toLight = Matrix.FromRotation(rotation.Inverse);

        // Moving the sphere by whole texels across the light keeps each caster on the same texels while the camera moves.
        var texel = 2 * radius / shadowResolution;
        var across = toLight.TransformPoint(center);
        across = new Vector3(MathF.Floor(across.X / texel) * texel, MathF.Floor(across.Y / texel) * texel, across.Z);
        center = rotation * across;

        var depth = (2 * radius) + shadowNearPlaneOffset;
        var eye = center - (light.Transform.Forward * (radius + shadowNearPlaneOffset));
        viewMatrix = toLight * Matrix.FromPosition(-eye);
        projMatrix = Matrix.Orthographic(-radius, radius, -radius, radius, 0, depth);
        shadowSplitData = new ShadowSplitData { CullingSphere = new Vector4(center.X, center.Y, center.Z, radius) };
        SetPlanesOf(ref shadowSplitData, projMatrix * viewMatrix);
        return true;
    }

    /// <summary>
    /// The view and projection of a spot light's shadow map: from the light along its axis, as wide as its cone, from its
    /// shadow near plane to its range.
    /// </summary>
    /// <returns>False, with identities and an empty split, when the light is no spot light or casts no shadows.</returns>
    /// <exception cref="ArgumentOutOfRangeException">No visible light has that index.</exception>
    public bool ComputeSpotShadowMatricesAndCullingPrimitives(
        int activeLightIndex, out Matrix viewMatrix, out Matrix projMatrix, out ShadowSplitData shadowSplitData)
    {
        var light = GetLight(activeLightIndex);
        return LooksFrom(
            light, LightType.Spot, light.Transform.Rotation, light.SpotAngle, out viewMatrix, out projMatrix, out shadowSplitData);
    }

    /// <summary>
    /// The view and projection of one face of a point light's cube of shadow maps: from the light along the face's axis, a
    /// quarter turn wide and <paramref name="fieldOfViewBias"/> degrees more, from its shadow near plane to its range; the
    /// split's sphere is the light's reach.
    /// </summary>
    /// <param name="fieldOfViewBias">Widens each face, so that filtering across the seams between faces finds texels.</param>
    /// <returns>False, with identities and an empty split, when the light is no point light or casts no shadows.</returns>
    /// <exception cref="ArgumentOutOfRangeException">No visible light has that index, or the face or the bias is out of range.</exception>
    public bool ComputePointShadowMatricesAndCullingPrimitives(
        int activeLightIndex, CubeFace cubemapFace, float fieldOfViewBias, out Matrix viewMatrix, out Matrix projMatrix,
        out ShadowSplitData shadowSplitData)
    {
        var light = GetLight(activeLightIndex);
        if (!Enum.IsDefined(cubemapFace))
            throw new ArgumentOutOfRangeException(nameof(cubemapFace), cubemapFace, "A cube has six faces.");
        if (!(fieldOfViewBias is >= 0 and < 90))
            throw new ArgumentOutOfRangeException(nameof(fieldOfViewBias), fieldOfViewBias, "The bias goes from 0 to below 90 degrees.");

        var (forward, up) = Camera.AxesOf(cubemapFace);
        var found = LooksFrom(
            light, LightType.Point, Quaternion.LookAlong(forward, up), 90 + fieldOfViewBias, out viewMatrix, out projMatrix,
            out shadowSplitData);
        if (found)
        {
            var at = light.Transform.Position;
            shadowSplitData.CullingSphere = new Vector4(at.X, at.Y, at.Z, light.Range);
        }

        return found;
    }

    /// <summary>The box around the shadow casters that a visible light reaches, on the layers that it lights.</summary>
    /// <returns>False, with an empty box, when there are none or the light casts no shadows.</returns>
    /// <exception cref="ArgumentOutOfRangeException">No visible light has that index.</exception>
    public bool GetShadowCasterBounds(int lightIndex, out Bounds outBounds)
    {
        var light = GetLight(lightIndex);
        outBounds = default;
        if (light.Shadows == LightShadows.None || !light.IsAlive())
            return false;

        var (center, reach) = light.Reach;
        return ActiveRenderers.TryGetCasterBounds(light.CullingMask, center, reach, out outBounds);
    }

    // A perspective from the light's place, as wide as the angle, out to its range.
    private static bool LooksFrom(
        Light light, LightType type, Quaternion rotation, float degrees, out Matrix viewMatrix, out Matrix projMatrix,
        out ShadowSplitData shadowSplitData)
    {
        (viewMatrix, projMatrix, shadowSplitData) = (Matrix.Identity, Matrix.Identity, new ShadowSplitData());
        if (light.Type != type || light.Shadows == LightShadows.None || !light.IsAlive())
            return false;

        var far = Math.Max(light.Range, 0.02f);
        var near = Math.Clamp(light.ShadowNearPlane, 0.01f, far / 2);
        viewMatrix = Matrix.FromRotation(rotation.Inverse) * Matrix.FromPosition(-light.Transform.Position);
        projMatrix = Matrix.Perspective(Math.Clamp(degrees, 1, 179), 1, near, far);
        SetPlanesOf(ref shadowSplitData, projMatrix * viewMatrix);
        return true;
    }

    // The cascades share the way from the near plane to the shadow distance, as the ratios cut it.
    private (float From, float To) CascadeRange(int splitIndex, int splitCount, Vector3 splitRatio)
    {
        Span<float> cuts = [0, splitRatio.X, splitRatio.Y, splitRatio.Z];
        cuts[splitCount..].Clear();
        for (var i = 1; i < splitCount; i++)
        {
            if (!(cuts[i] > cuts[i - 1] && cuts[i] < 1))
                throw new ArgumentOutOfRangeException(nameof(splitRatio), splitRatio, "The ratios rise from above 0 to below 1, one for each cascade after the first.");
        }

        var near = Camera.NearClip;
        var far = Math.Max(Math.Min(Camera.FarClip, ShadowDistance), near + 0.01f);
        var end = splitIndex + 1 < splitCount ? cuts[splitIndex + 1] : 1;
        return (near + ((far - near) * cuts[splitIndex]), near + ((far - near) * end));
    }

    // The corners of the camera's view between the two distances, through its own projection, wrapped in a sphere.
    private (Vector3 Center, float Radius) SphereAround(float from, float to)
    {
        var (toView, toWorld) = (Camera.Projection.Inverse, Camera.ViewToWorld);
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = (i % 2 == 0 ? -1f : 1f, i < 2 ? -1f : 1f);
            var (near, far) = (toView.ProjectPoint(new Vector3(x, y, -1)), toView.ProjectPoint(new Vector3(x, y, 1)));
            corners[i] = toWorld.TransformPoint(Along(near, far, from));
            corners[i + 4] = toWorld.TransformPoint(Along(near, far, to));
        }

        var center = Vector3.Zero;
        foreach (var corner in corners)
            center += corner / corners.Length;
        var radius = 0f;
        foreach (var corner in corners)
            radius = Math.Max(radius, (corner - center).Length);

        // Rounded up, so that the texel steps stay the same size at every turn of the camera.
        return (center, MathF.Ceiling(Math.Max(radius, 0.01f) * 16) / 16);

        static Vector3 Along(Vector3 near, Vector3 far, float depth) =>
            far.Z == near.Z ? near : near + ((far - near) * ((depth - near.Z) / (far.Z - near.Z)));
    }

    // The six sides of a view projection, facing inwards.
    internal static void SetPlanesOf(ref ShadowSplitData split, Matrix worldToClip)
    {
        var sides = CullingPlaneSet.Of(worldToClip);
        split.CullingPlaneCount = sides.Count;
        for (var i = 0; i < sides.Count; i++)
            split.SetCullingPlane(i, sides.Get(i));
    }
}
