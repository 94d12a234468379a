/*
 * Drives components that change how a renderer looks, and compares what the script reads with the
 * renderer's material and overrides on the host. The first test spreads its work over several
 * script calls with frames between them, because tints and fades take effect over time. The second
 * stays within one script, since its results are visible at once.
 */
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>The renderer colour, material and lightmap components, driven by real scripts.</summary>
public class RenderComponentTests : ScriptTest
{
    /// <summary>
    /// The adjustor is kept in a static field, so Tint must be called before Fade. Swap works on
    /// its own component, and afterwards its group no longer holds the replacement, which has moved
    /// onto the renderer.
    /// </summary>
    [Fact]
    public void A_script_tints_fades_and_swaps_the_materials_of_a_renderer()
    {
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_Tweening;
            static NormalRendererColorAdjustor adjustor;

            public static void Tint(Renderer renderer)
            {
                NormalRendererColorAdjustor.ResetAll();
                adjustor = renderer.SceneObject.Add<NormalRendererColorAdjustor>();
                adjustor.renderers = [renderer];
                adjustor.transparentRendererQueue = 3100;
                adjustor.SetColor(new Color(1, 0, 0, 1));
                Check.Equal(new Color(1, 0, 0, 1), adjustor.GetColor());
                Check.That(ReferenceEquals(renderer, adjustor.renderers[0]));
            }

            public static bool Fade() => adjustor.DOColor(new Color(1, 0, 0, 0), 0.5f).IsActive;

            public static void Swap(Renderer renderer, Material replacement)
            {
                var swapper = renderer.SceneObject.Add<ModelMaterialReplaceComponent>();
                var group = new ModelMaterialReplaceComponent.ModelRendererGroup { renderer = renderer, replaceMaterials = [replacement] };
                swapper.renderers = [group];
                swapper.ExchangeMaterial(true);
                Check.That(ReferenceEquals(replacement, renderer.SharedMaterial));
                Check.That(!ReferenceEquals(replacement, swapper.renderers[0].replaceMaterials[0]));
            }
            """);
        var renderer = Stage.Show(Stage.Quad(new Rect(0, 0, 8, 8)), Stage.Solid(Color.White));
        var source = renderer.SharedMaterial;

        // The tint is opaque and shows in the shared material's colour after a frame.
        CallScript("Tint", renderer);
        Step();
        Assert.Equal(Color.Red, renderer.SharedMaterial!.Color);

        Assert.True(CallScript<bool>("Fade"));
        // Running 0.6 s outlasts the fade of 0.5 s, so the final alpha is reached.
        Run(0.6f);
        var block = new OverrideBlock();
        renderer.GetOverrides(block);
        // The faded alpha is read from the renderer's override block, while the queue of 3100
        // comes from the material: the adjustor uses its transparent queue once the colour is
        // see-through.
        Assert.Equal((0f, 3100), (block.GetColor("_Color").A, renderer.SharedMaterial.Queue));

        var replacement = Stage.Solid(Color.Blue);
        CallScript("Swap", renderer, replacement);
        // The script's replacement is the host's own object, not a duplicate made while crossing
        // over.
        Assert.Same(replacement, renderer.SharedMaterial);
        Assert.NotSame(source, replacement);
    }

    /// <summary>
    /// The list from oldShaders is fetched before Replace and still shows one entry after it, so it
    /// is live. Replace has to come before Reset, which puts back the shader recorded there. Toggle
    /// turns off a renderer that was on. The remaining fields are written and read back, with the
    /// lightmap array keeping its length of 1.
    /// </summary>
    [Fact]
    public void A_script_drives_the_sprite_setter_shader_changer_and_lightmaps_through_their_fields() => RunScript("""
        using Host_Engine.Rendering;
        var sprite = new SceneObject("Body").Add<SpriteRenderer>();
        var setter = sprite.SceneObject.Add<SpriteColorSetter>();
        setter.addColor = new Color(0.5f, 0, 0, 1);
        setter.tintColorRatio = 0.25f;
        Check.Equal((0.25f, 0.5f), (setter.tintColorRatio, setter.addColor.R));

        var changer = sprite.SceneObject.Add<MaterialShaderChanger>();
        var shaders = changer.oldShaders;
        changer.newShader = Shader.Find("Engine/Opaque");
        changer.Replace();
        Check.Equal(1, shaders.Count);
        changer.Reset();
        Check.Equal("Engine/Sprite", sprite.SharedMaterial.Shader.Name);

        var toggle = sprite.SceneObject.Add<ToggleRenderer>();
        toggle.target = sprite;
        toggle.Toggle();
        Check.That(!sprite.Enabled);

        var driver = sprite.SceneObject.Add<MaterialFloatParamDriver>();
        (driver.paramName, driver.startVal, driver.endVal, driver.duration) = ("_Glow", 1, 2, 3);
        Check.Equal(("_Glow", 3f), (driver.paramName, driver.duration));

        var lights = sprite.SceneObject.Add<LightmapAutoSetter>();
        lights.lightmaps = [new ImageTexture(1, 1)];
        Check.Equal(1, lights.lightmaps.Length);
        """);
}
