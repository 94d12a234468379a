/*
 * Checks a scripted shadow pass from the script's call down to the pixels on screen. The script
 * subscribes to the start of each camera's drawing, where it culls, renders the light's casters
 * into a depth map and publishes the map and its matrix as shader globals. The floor's material,
 * built from the Receiver source, reads those globals when the camera then draws. The test
 * compares one floor point in the cube's shadow with one beside it through PixelOf.
 */
using Desktop;
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>A script draws a light's shadow map before each camera draws, and the camera's floor is shaded by it.</summary>
public sealed class ShadowScriptTests : GpuScriptTest
{
    [Fact]
    public void A_script_draws_a_directional_shadow_map_before_the_camera_and_the_floor_under_the_cube_is_shaded()
    {
        // The order in the handler matters: the target, the clear and the matrices are executed
        // before DrawShadows, so that the casters land in the map from the light's view. The list
        // is then cleared, or those first commands would run again with the globals. The culling
        // result is disposed only after Submit.
        LoadScript("""
            using Host_Engine.Rendering;

            static string heard = "";

            public static void Use(RenderTexture map)
            {
                RenderPipeline.BeginCameraRendering += (context, camera) =>
                {
                    if (!camera.TryGetCullingParameters(out var parameters))
                        return;

                    parameters.ShadowDistance = 20;
                    var culled = context.Cull(ref parameters);
                    var light = Light.GetLights(LightType.Directional, 0)[0];
                    var found = culled.ComputeDirectionalShadowMatricesAndCullingPrimitives(
                        0, 0, 1, Vector3.Zero, light.ShadowCustomResolution, light.ShadowNearPlane, out var view, out var projection, out var split);
                    heard = $"{found} {split.CullingPlaneCount} {split.CullingSphere.W > 0} {culled.GetShadowCasterBounds(0, out var casters)}";
                    var list = new CommandList("Shadows");
                    list.SetRenderTarget(map);
                    list.ClearRenderTarget(true, false, Color.Clear);
                    list.SetViewProjectionMatrices(view, projection);
                    context.ExecuteCommandList(list);
                    var settings = new ShadowDrawingSettings(culled, 0) { SplitData = split, ObjectsFilter = ShadowObjectsFilter.DynamicOnly };
                    context.DrawShadows(ref settings);
                    list.Clear();
                    list.SetGlobalTexture("_ShadowMap", map);
                    list.SetGlobalMatrix("_WorldToShadow", projection * view);
                    context.ExecuteCommandList(list);
                    context.Submit();
                    culled.Dispose();
                };
            }

            public static string Heard() => heard;
            """);
        // The camera looks straight down with Forward as its up direction, so the floor faces it.
        var camera = Make<Camera>();
        camera.Transform.SetPose(new Vector3(0, 10, 0), Quaternion.LookAlong(Vector3.Down, Vector3.Forward));
        (camera.IsOrthographic, camera.OrthographicSize) = (true, 5);
        var floor = Primitives.Create(PrimitiveKind.Quad);
        floor.Transform.SetPose(Vector3.Zero, Quaternion.LookAlong(Vector3.Down, Vector3.Forward));
        floor.Transform.LocalScale = new Vector3(10, 10, 1);
        floor.Get<MeshRenderer>()!.SharedMaterial = new Material(Receiver);
        var cube = Primitives.Create(PrimitiveKind.Cube);
        // The light falls along (1, -1, 0), so from a height of 2 the cube's centre is cast onto
        // the floor at (2, 0, 0), the point tested as shaded below.
        cube.Transform.Position = new Vector3(0, 2, 0);
        var light = Make<Light>();
        light.Type = LightType.Directional;
        light.Transform.Rotation = Quaternion.LookAlong(new Vector3(1, -1, 0).Normalized, Vector3.Forward);
        (light.Shadows, light.ShadowCustomResolution, light.ShadowBias, light.ShadowNormalBias) = (LightShadows.Soft, 256, 1, 1);

        // The map's 256 by 256 equals the light's custom shadow resolution. Use must run before
        // the step, since it is what subscribes the handler.
        CallScript("Use", new RenderTexture(256, 256, format: PixelFormat.Depth));
        Step();

        // The matrices were found, the split has 6 culling planes and a sphere with a radius above
        // 0, and there are caster bounds.
        Assert.Equal("True 6 True True", CallScript<string>("Heard"));
        var (shaded, lit) = (PixelOf(camera, new Vector3(2, 0, 0)), PixelOf(camera, new Vector3(-3, 0, 0)));
        Assert.True(shaded.R < 100 && lit.R > 240, $"The floor in the cube's shadow is {shaded}, beside it {lit}.");
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// Viewport positions are scaled to 64 pixels a side and cut to whole numbers, so 0.5 becomes
    /// pixel 32.
    /// </summary>
    private static ByteColor PixelOf(Camera camera, Vector3 world)
    {
        var at = camera.WorldToViewport(world);
        return GpuTest.PixelAt((int)(at.X * 64), (int)(at.Y * 64));
    }

    /// <summary>
    /// The uniform names must equal the globals that the script sets. Dividing by w gives -1 to 1,
    /// and * 0.5 + 0.5 moves that to the 0 to 1 of the map and its depth. A lit value of 1 gives
    /// white, and 0 gives 1 - ShadowStrength.
    /// </summary>
    private static Shader Receiver => Shader.FromSource("""
        @shader Test/ScriptShadowReceiver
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
            float lit = texture(_ShadowMap, shadowCoord.xyz / shadowCoord.w * 0.5 + 0.5);
            outColor = vec4(vec3(mix(1.0 - ShadowStrength, 1.0, lit)), 1.0);
        }
        """);
}
