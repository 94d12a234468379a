/*
 * Checks the drawing extensions, the debug outlines and the post-processing switches. The first
 * test finds the public static methods of EngineExtensions by reflection, calls each with samples
 * matched to its parameter types and compares the last queued draw with what was passed. The
 * others call their helpers directly and read the pending lines or the camera's setting.
 */
using System.Reflection;
using Engine;
using Engine.Rendering;
using Kestrane.Utils;

namespace HostTests.Components;

public class DrawingExtensionTests : EngineTest
{
    [Fact]
    public void Every_draw_picks_by_index_and_passes_on_what_it_is_given()
    {
        var mesh = CommonUtil.CreateXYPlaneMesh(1, 1, null, null, null, needNormals: true);
        var material = DefaultMaterials.Opaque;
        var camera = Make<Camera>();
        // The first sample of a fitting type is used. The arrays hold null at index 0, so a draw
        // that ignores its index is caught, and the lighting samples differ from the defaults, so
        // a dropped argument shows.
        object?[] samples =
        [
            new[] { null!, mesh }, new[] { null!, material }, new Matrix[2], new List<Matrix> { default },
            camera, camera.Transform, new OverrideBlock(), Vector3.One, Quaternion.Identity,
            ShadowCasting.TwoSided, ProbeUsage.Custom, false,
        ];
        var draws = typeof(EngineExtensions).GetMethods(BindingFlags.Public | BindingFlags.Static);

        foreach (var draw in draws)
        {
            // An int has no sample and becomes 1, which picks the second array entry and a layer
            // other than 0.
            var given = draw.GetParameters().ToDictionary(parameter => parameter.Name!, parameter =>
                parameter.Name == "submeshIndex" ? 0 : samples.FirstOrDefault(parameter.ParameterType.IsInstanceOfType) ?? 1);
            draw.Invoke(null, [.. given.Values]);

            var queued = Drawing.Queued[^1];
            Assert.Equal((mesh, material), (queued.Mesh, queued.Material));
            Assert.Equal(given.GetValueOrDefault("layer", 0), queued.Layer);
            Assert.Equal(given.GetValueOrDefault("camera"), queued.Camera);
            // Works both ways: a draw with the parameter must pass it on, and one without it must
            // keep the default.
            Assert.Equal(given.ContainsKey("castShadows"), queued.Lighting.CastShadows != ShadowCasting.On);
            Assert.Equal(given.ContainsKey("receiveShadows"), !queued.Lighting.ReceiveShadows);
            Assert.Equal(given.GetValueOrDefault("probeAnchor"), queued.Lighting.ProbeAnchor);
            // Without its first letter the word matches whether the name spells it with a small or
            // a capital L.
            Assert.Equal(given.Keys.Any(name => name.Contains("ightProbe")), queued.Lighting.LightProbes != ProbeUsage.Blend);
        }

        // A total over all the calls, so adding a draw method means changing it.
        Assert.Equal(36, Drawing.Queued.Count);
    }

    [Fact]
    public void Gizmo_outlines_are_closed_and_lie_on_the_ground()
    {
        DebugDrawUtil.DrawRect(new Vector3(0, 3, 0), 2, 4, Color.White);
        Assert.Equal([new(-1, 0, -2), new(1, 0, -2), new(1, 0, 2), new(-1, 0, 2)], DebugLines.Pending.Select(line => line.From));

        DebugDrawUtil.DrawCircle(new Vector3(1, 5, 2), 1, Color.White);
        // The rectangle's four lines are still pending and are left out here and below.
        Assert.Equal(63, DebugLines.Pending.Count - 4);
        Assert.All(DebugLines.Pending.Skip(4), line => Assert.Equal(1, Vector3.Distance(line.To, new Vector3(1, 0, 2)), 4));
    }

    [Fact]
    public void Post_processing_is_on_while_any_switch_is_and_clearing_forgets_the_camera()
    {
        var camera = Make<Camera>();
        camera.SceneObject.Tag = Camera.MainTag;
        PostProcessingSwitch first = Make<PostProcessingSwitch>(), second = Make<PostProcessingSwitch>();

        first.Enabled = false;
        // The second switch is still on.
        Assert.True(camera.PipelineData.PostProcessing);
        second.Enabled = false;
        Assert.False(camera.PipelineData.PostProcessing);

        PostProcessingSwitch.Clear();
        first.Enabled = true;
        Assert.False(camera.PipelineData.PostProcessing);

        Quality.Pipeline.SupportsPostProcessing = false;
        Assert.False(Make<PostProcessingSwitch>().Enabled);
    }
}
