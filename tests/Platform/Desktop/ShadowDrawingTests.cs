/*
 * Runs a small shadow-mapping pipeline on a real scene, and checks the matrices and culling
 * volumes computed for directional, spot and point lights. Scene builds the same camera, floor,
 * cube and directional light for every test. In the drawing test, UsePipeline hands a ShadowPass
 * to the camera's renderer; each Step then fills the shadow map, binds it and draws the scene, and
 * PixelOf reads the result at a world position. The other tests call the culling results directly
 * and use Inside to probe the returned planes.
 */
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>A game's own pipeline draws a directional light's shadow map and lights a scene with it.</summary>
public class ShadowDrawingTests : GpuTest
{
    // Seen from above, a cube hangs over a white floor, lit from the upper left.
    private static readonly Vector3 LightDirection = new Vector3(1, -1, 0).Normalized;

    /// <summary>
    /// The light moves one unit to +X for each unit it falls, so the cube centred at height 2
    /// throws its shadow around x = 2. The point at x = -3 lies on the side the light comes from
    /// and stays lit.
    /// </summary>
    [Fact]
    public void A_pipeline_draws_a_directional_shadow_map_and_the_floor_is_darker_under_the_cube_than_beside_it()
    {
        var (camera, light, cube) = Scene();
        // The size matches the light's ShadowCustomResolution of 256, which the pass hands to the
        // matrix computation.
        var pass = new ShadowPass(camera, new RenderTexture(256, 256, format: PixelFormat.Depth));
        UsePipeline(camera, pass);
        Step();
        SaveScreen(Path.Join(Folder.Path, "shadows.png"));

        Assert.Empty(Logged.TakeErrors());
        Assert.True(pass.HadMatrices, "No matrices were given for the directional light.");
        var (shadowed, beside, top) = (PixelOf(camera, new Vector3(2, 0, 0)), PixelOf(camera, new Vector3(-3, 0, 0)), PixelOf(camera, cube.Transform.Position));
        Assert.True(shadowed.R < 100 && beside.R > 240, $"The floor under the cube's shadow is {shadowed}, beside it {beside}.");
        Assert.True(top.G > 240 && top.R < 20, $"The cube's top, which nothing shades, is {top}.");
        // A shadow strength of 0.75 leaves a quarter of the white floor's light: 0.25 * 255 is
        // about 64.
        Assert.InRange(shadowed.R, 64 - 8, 64 + 8);

        // A cube that casts no shadow leaves the floor lit, and so does a light without shadows.
        cube.Get<MeshRenderer>()!.CastShadows = ShadowCasting.Off;
        Step();
        Assert.True(PixelOf(camera, new Vector3(2, 0, 0)).R > 240, "A cube that casts no shadow still shades the floor.");
        cube.Get<MeshRenderer>()!.CastShadows = ShadowCasting.ShadowsOnly;
        Step();
        Assert.True(PixelOf(camera, new Vector3(2, 0, 0)).R < 100, "A cube that only casts shadows casts none.");
        // With the cube itself invisible, the camera sees the floor beneath it. That spot is lit,
        // as the shadow falls further along +X, so red is high where the green cube would give
        // almost none.
        Assert.True(PixelOf(camera, cube.Transform.Position).R > 240, "A cube that only casts shadows is drawn.");
        // The cube is still set to ShadowsOnly. Its caster pass discards every fragment, so
        // nothing reaches the shadow map.
        cube.Get<MeshRenderer>()!.SharedMaterial = new Material(CastsNothing);
        Step();
        Assert.True(PixelOf(camera, new Vector3(2, 0, 0)).R > 240, "A cube whose caster pass draws nothing still shades the floor.");
        light.Shadows = LightShadows.None;
        Step();
        Assert.False(pass.HadMatrices);
        Assert.True(PixelOf(camera, new Vector3(2, 0, 0)).R > 240, "A light without shadows still shades the floor.");
    }

    /// <summary>
    /// Three cascades share the 41 units of shadow distance; the first two end at the ratios 0.25
    /// and 0.5, and the last takes the rest.
    /// </summary>
    [Fact]
    public void A_cascade_covers_its_share_of_the_shadow_distance_and_its_split_takes_in_only_what_it_covers()
    {
        var (camera, _, _) = Scene();
        camera.IsOrthographic = false;
        camera.Transform.SetPose(new Vector3(0, 2, -10), Quaternion.Identity);
        (camera.NearClip, camera.FarClip) = (1, 100);
        Quality.ShadowDistance = 41;
        using var culled = CullingResults.Of(camera);

        var ratios = new Vector3(0.25f, 0.5f, 0);
        var spheres = new Vector4[3];
        for (var cascade = 0; cascade < 3; cascade++)
        {
            Assert.True(culled.ComputeDirectionalShadowMatricesAndCullingPrimitives(
                0, cascade, 3, ratios, 512, 2, out var view, out var projection, out var split));
            // The sphere packs its centre in X, Y and Z and its radius in W; the cast to Vector3
            // keeps only the centre.
            spheres[cascade] = split.CullingSphere;
            var center = (Vector3)split.CullingSphere;

            // The sphere's centre lies in the middle of the map, and the whole sphere inside it.
            var clip = (projection * view).ProjectPoint(center);
            Assert.InRange(clip.X, -0.01f, 0.01f);
            Assert.InRange(clip.Y, -0.01f, 0.01f);
            Assert.True(Inside(split, center));
            // This point lies towards the light, 3 units outside the sphere and so beyond the near
            // plane distance of 2 passed above. The planes have to close the volume on that side
            // too.
            Assert.False(Inside(split, center - (LightDirection * (split.CullingSphere.W + 3))));
            Assert.Equal(6, split.CullingPlaneCount);
        }

        // The cascades follow one another along the camera's axis, each wider than the one before.
        Assert.True(spheres[0].Z < spheres[1].Z && spheres[1].Z < spheres[2].Z, string.Join(", ", spheres));
        Assert.True(spheres[0].W < spheres[1].W && spheres[1].W < spheres[2].W, string.Join(", ", spheres));
        // The camera stands at z = -10, so the shadow distance of 41 ends at z = 31, and the last
        // centre cannot lie beyond that.
        Assert.InRange(spheres[2].Z, 13, 31);

        // Three kinds of bad argument throw: a cascade index equal to the count, ratios that fall
        // from 0.5 to 0.25, and a light index past the only light.
        Assert.Throws<ArgumentOutOfRangeException>(() => culled.ComputeDirectionalShadowMatricesAndCullingPrimitives(0, 3, 3, ratios, 512, 2, out _, out _, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => culled.ComputeDirectionalShadowMatricesAndCullingPrimitives(0, 1, 3, new Vector3(0.5f, 0.25f, 0), 512, 2, out _, out _, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => culled.ComputeDirectionalShadowMatricesAndCullingPrimitives(1, 0, 1, ratios, 512, 2, out _, out _, out _));
        // A light of the wrong type is reported by false and not by an exception.
        Assert.False(culled.ComputeSpotShadowMatricesAndCullingPrimitives(0, out _, out _, out _));
        Assert.True(culled.GetShadowCasterBounds(0, out var casters));
        // The floor reaches 5 in X and Z, and the top of the unit cube at height 2 is at 2.5.
        Assert.True(casters.Max == new Vector3(5, 2.5f, 5), $"The casters reach {casters.Max}.");
    }

    /// <summary>
    /// The light itself always points down, yet the faces for +X and -Z are expected to look along
    /// the world axes: a point light's face does not turn with its transform.
    /// </summary>
    [Theory]
    [InlineData(LightType.Spot, CubeFace.NegativeY, 0, -1, 0)]
    [InlineData(LightType.Point, CubeFace.NegativeY, 0, -1, 0)]
    [InlineData(LightType.Point, CubeFace.PositiveX, 1, 0, 0)]
    [InlineData(LightType.Point, CubeFace.NegativeZ, 0, 0, -1)]
    public void A_spot_light_or_a_point_lights_face_looks_from_the_light_along_its_axis_out_to_its_range(
        LightType type, CubeFace face, float x, float y, float z)
    {
        var (camera, _, _) = Scene();
        // Scene already made the directional light, which has index 0, so this one is index 1 in
        // the calls below.
        var light = Make<Light>();
        (light.Type, light.Range, light.SpotAngle, light.Shadows) = (type, 10, 60, LightShadows.Hard);
        light.Transform.SetPose(new Vector3(0, 3, 0), Quaternion.LookAlong(Vector3.Down, Vector3.Forward));
        using var culled = CullingResults.Of(camera);

        var axis = new Vector3(x, y, z);
        var found = type == LightType.Spot
            ? culled.ComputeSpotShadowMatricesAndCullingPrimitives(1, out var view, out var projection, out var split)
            : culled.ComputePointShadowMatricesAndCullingPrimitives(1, face, 4, out view, out projection, out split);

        Assert.True(found);
        // A point on the axis has to land in the middle of the map, with a depth inside the clip
        // range.
        var ahead = (projection * view).ProjectPoint(light.Transform.Position + (axis * 5));
        Assert.True(MathF.Abs(ahead.X) < 0.01f && MathF.Abs(ahead.Y) < 0.01f && MathF.Abs(ahead.Z) < 1, $"Five units ahead is at {ahead}.");
        // The range is 10, so the volume must hold a point at 9.9 and leave out one at 10.1; a
        // point behind the light is outside as well.
        Assert.True(Inside(split, light.Transform.Position + (axis * 9.9f)));
        Assert.False(Inside(split, light.Transform.Position + (axis * 10.1f)));
        Assert.False(Inside(split, light.Transform.Position - (axis * 5)));
        // Only the point light gets a culling sphere, with its range as radius; for a spot light W
        // stays 0.
        Assert.Equal(type == LightType.Point ? 10 : 0, split.CullingSphere.W);
        Assert.False(culled.ComputeDirectionalShadowMatricesAndCullingPrimitives(1, 0, 1, Vector3.Zero, 64, 0, out _, out _, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => culled.ComputePointShadowMatricesAndCullingPrimitives(1, face, 90, out _, out _, out _));
    }

    /// <summary>
    /// The camera looks straight down from height 10 with an orthographic size of 5, so it sees 10
    /// units from edge to edge, which the floor fills exactly. The light is the first one made, and
    /// tests rely on its index being 0.
    /// </summary>
    private static (Camera Camera, Light Light, SceneObject Cube) Scene()
    {
        var camera = Make<Camera>();
        camera.Transform.SetPose(new Vector3(0, 10, 0), Quaternion.LookAlong(Vector3.Down, Vector3.Forward));
        (camera.IsOrthographic, camera.OrthographicSize, camera.BackgroundColor) = (true, 5, Color.Black);

        var receiver = new Material(Receiver);
        var floor = Primitives.Create(PrimitiveKind.Quad);
        // Looking down turns the quad's visible side up towards the camera.
        floor.Transform.SetPose(Vector3.Zero, Quaternion.LookAlong(Vector3.Down, Vector3.Forward));
        floor.Transform.LocalScale = new Vector3(10, 10, 1);
        floor.Get<MeshRenderer>()!.SharedMaterial = receiver;

        var cube = Primitives.Create(PrimitiveKind.Cube);
        cube.Transform.Position = new Vector3(0, 2, 0);
        cube.Get<MeshRenderer>()!.SharedMaterial = new Material(Receiver) { Color = Color.Green };

        var light = Make<Light>();
        light.Type = LightType.Directional;
        light.Transform.Rotation = Quaternion.LookAlong(LightDirection, Vector3.Forward);
        (light.Shadows, light.ShadowStrength, light.ShadowCustomResolution) = (LightShadows.Hard, 0.75f, 256);
        (light.ShadowBias, light.ShadowNormalBias) = (1, 1);
        return (camera, light, cube);
    }

    /// <summary>
    /// Planes face inwards: a negative distance to any one of them puts the point outside, and a
    /// point lying on a plane counts as inside. With no planes at all every point would pass.
    /// </summary>
    private static bool Inside(ShadowSplitData split, Vector3 point)
    {
        for (var i = 0; i < split.CullingPlaneCount; i++)
        {
            if (split.GetCullingPlane(i).SignedDistance(point) < 0)
                return false;
        }

        return true;
    }

    /// <summary>
    /// The camera picks its renderer by the index that AddRenderer returns, so other cameras are
    /// not switched to this one.
    /// </summary>
    private static void UsePipeline(Camera camera, RenderPass pass)
    {
        var renderer = new RendererData { DrawsWholePicture = true };
        renderer.Features.Add(new EveryFrame(pass));
        camera.PipelineData.RendererIndex = Quality.Pipeline.AddRenderer(renderer);
    }

    /// <summary>
    /// Scales viewport coordinates from 0..1 to the 64-pixel screen and cuts off the fraction: 0.7
    /// becomes 44.8 and then pixel 44.
    /// </summary>
    private static ByteColor PixelOf(Camera camera, Vector3 world)
    {
        var at = camera.WorldToViewport(world);
        return PixelAt((int)(at.X * 64), (int)(at.Y * 64));
    }

    // Drawn green, and cast by a pass of its own that leaves every pixel out.
    private static Shader CastsNothing => Shader.FromSource("""
        @shader Test/CastsNothing
        @pass
        @vertex
        void main() { gl_Position = objectToClip(inPosition); }
        @fragment
        void main() { outColor = vec4(0.0, 1.0, 0.0, 1.0); }

        @pass Caster
        @manual
        @tag Pass ShadowCaster
        @vertex
        void main() { gl_Position = objectToClip(inPosition); }
        @fragment
        void main() { discard; }
        """);

    // Lit where the shadow map finds nothing nearer the light, and dimmed by the light's strength where it does.
    private static Shader Receiver => Shader.FromSource("""
        @shader Test/ShadowReceiver
        @property color _Color 1 1 1 1
        @shared
        VARYING vec4 shadowCoord;

        @pass
        @vertex
        uniform mat4 _WorldToShadow;
        void main() {
            vec3 world = objectToWorld(inPosition);
            shadowCoord = _WorldToShadow * vec4(world, 1.0);
            gl_Position = WorldToClip * vec4(world, 1.0);
        }

        @fragment
        uniform sampler2DShadow _ShadowMap;
        uniform float ShadowStrength;
        void main() {
            vec3 at = shadowCoord.xyz / shadowCoord.w * 0.5 + 0.5;
            float lit = texture(_ShadowMap, at);
            outColor = vec4(_Color.rgb * mix(1.0 - ShadowStrength, 1.0, lit), 1.0);
        }
        """);

    /// <summary>
    /// Queues the same pass instance each time, so the test can keep its own reference and read
    /// HadMatrices after a Step.
    /// </summary>
    private sealed class EveryFrame(RenderPass pass) : RendererFeature
    {
        public override void Create()
        {
        }

        public override void AddRenderPasses(PassRenderer renderer, ref RenderingData data) => renderer.EnqueuePass(pass);
    }

    // As a game's pipeline would: the light's map first, then the scene with the map bound.
    private sealed class ShadowPass(Camera camera, RenderTexture shadowMap) : RenderPass
    {
        /// <summary>
        /// Holds the outcome of the latest Execute that got past the culling parameters; an early
        /// return leaves the old value.
        /// </summary>
        public bool HadMatrices { get; private set; }

        public override void Execute(RenderContext context, ref RenderingData data)
        {
            if (!camera.TryGetCullingParameters(out var parameters))
                return;

            // The floor lies 10 units from the camera, well within this distance.
            parameters.ShadowDistance = 20;
            // Both the shadow draw and the scene draw use these results, so they are disposed only
            // when Execute ends.
            using var culled = context.Cull(ref parameters);
            var light = Light.GetLights(LightType.Directional, Layers.Default)[0];
            var list = new CommandList("Shadows");
            // One cascade covers everything: index 0 of 1, so the split ratios play no part and
            // can be zero.
            HadMatrices = culled.ComputeDirectionalShadowMatricesAndCullingPrimitives(
                0, 0, 1, Vector3.Zero, light.ShadowCustomResolution, light.ShadowNearPlane, out var view, out var projection, out var split);
            list.SetRenderTarget(shadowMap);
            // Clears depth only, and does so even without matrices, so that no caster from an
            // earlier frame stays in the map.
            list.ClearRenderTarget(true, false, Color.Clear);
            if (HadMatrices)
            {
                list.SetViewProjectionMatrices(view, projection);
                // The list has to run before DrawShadows, which goes through the context and needs
                // the target and the light's matrices in place.
                context.ExecuteCommandList(list);
                var shadows = new ShadowDrawingSettings(culled, 0, ShadowMapProjection.Orthographic) { SplitData = split };
                context.DrawShadows(ref shadows);
                // The list is used again below. Without this, its second execution would clear the
                // finished shadow map.
                list.Clear();
            }

            list.SetRenderTarget((RenderTexture?)null);
            list.SetGlobalTexture("_ShadowMap", shadowMap);
            // Takes world positions to the light's clip space; the receiver shader divides by w
            // and maps -1..1 to 0..1 before it samples the map.
            list.SetGlobalMatrix("_WorldToShadow", projection * view);
            context.ExecuteCommandList(list);
            // Puts the camera's matrices back after the light's, so the scene is drawn from the
            // camera's view.
            context.SetupCameraProperties(camera);
            var drawing = new DrawingSettings(new ShaderTagId(RendererFilter.DefaultPassTag), new SortingSettings(camera));
            var filtering = new FilteringSettings(RenderQueueRange.Opaque);
            context.DrawRenderers(culled, ref drawing, ref filtering);
        }
    }
}
