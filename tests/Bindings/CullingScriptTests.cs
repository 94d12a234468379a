using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>What culling results say a camera draws, and drawing settings' pass names, from a script.</summary>
public sealed class CullingScriptTests : GpuScriptTest
{
    [Fact]
    public void A_script_lists_the_renderers_in_a_cameras_view_on_its_layers()
    {
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_System.Collections.Generic;

            public static string Seen(Camera camera, Renderer inside, Renderer outside)
            {
                var results = CullingResults.Of(camera);
                var seen = new List_Renderer();
                Check.Equal(results.VisibleRendererCount, results.GetVisibleRenderers(seen));
                Check.Equal((true, false), (results.IsVisible(inside), results.IsVisible(outside)));

                var settings = new DrawingSettings(new ShaderTagId("Forward"), new SortingSettings(camera));
                settings.SetShaderPassName(3, new ShaderTagId("Shadow"));
                Check.Equal(2, settings.ShaderPassCount);
                settings.ClearShaderPassNames();
                Check.Equal((0, ShaderTagId.None), (settings.ShaderPassCount, settings.GetShaderPassName(0)));
                return string.Join(", ", seen.ToArray().Select(renderer => renderer.Name));
            }
            """);
        var camera = Stage.PixelCamera(Color.Black);
        var (inside, outside, hidden) = (Stage.Sprite(new Rect(8, 8, 8, 8)), Stage.Sprite(new Rect(200, 8, 8, 8)), Stage.Sprite(new Rect(30, 30, 8, 8)));
        (inside.Name, outside.Name, hidden.Name) = ("inside", "outside", "hidden");
        hidden.SceneObject.Layer = 5;
        camera.CullingMask = ~(1 << 5);

        Assert.Equal("inside", CallScript<string>("Seen", camera, inside, outside));
    }
}
