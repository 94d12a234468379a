/*
 * Checks components that change a material, a shader or per-renderer override values while a scene
 * runs. The tests share one pattern: build quads with Quad, add the component, set its fields,
 * advance frames with Step and read back the material or the override block. Some components act
 * on the next step, while the shader changer, the material swapper and the toggle act as soon as
 * their method is called. Nothing is drawn here; the assertions read engine state only.
 */
using Engine;
using Engine.Rendering;

namespace HostTests.Components.Render;

public class MaterialDriverTests : EngineTest
{
    /// <summary>
    /// The smallest shader that declares _Glow, so a material made from it has the float property
    /// the driver writes to.
    /// </summary>
    private const string GlowSource = """
        @shader Test/Glow
        @property float _Glow 0
        @pass
        @vertex
        void main() { gl_Position = objectToClip(inPosition); }
        @fragment
        void main() { outColor = vec4(_Glow); }
        """;

    [Fact]
    public void A_float_driver_ramps_the_shared_material_in_steps_of_at_most_a_thirtieth_and_replays_when_enabled()
    {
        // The test keeps this reference because the driver writes to the shared material itself,
        // and the ramp is read from it below.
        var glow = new Material(Shader.FromSource(GlowSource));
        var driver = Quad(glow).SceneObject.Add<MaterialFloatParamDriver>();
        (driver.paramName, driver.startVal, driver.endVal, driver.duration) = ("_Glow", 10, 20, 0);
        // Each frame claims 0.25 s, but the driver counts at most 0.0333 s of it. Ten frames
        // therefore advance the ramp by 0.333 s, not 2.5 s.
        Step(10, secondsEach: 0.25f);

        // The duration of 0 set above has been replaced by 1, which also avoids a division by zero
        // in the ramp.
        Assert.Equal(1, driver.duration);
        // The range is 20 - 10 = 10 and the progress 10 * 0.0333 = 0.333, so the value is about
        // 13.33.
        Assert.Equal(10 + (10 * 10 * 0.0333f), glow.GetFloat("_Glow"), 3);

        // Forty frames in all count as 1.332 s, past the duration of 1, so the value must stop at
        // 20 and the driver must switch itself off.
        Step(30, secondsEach: 0.25f);
        Assert.Equal((20f, false), (glow.GetFloat("_Glow"), driver.Enabled));

        driver.Enabled = true;
        // One frame after enabling adds at most 10 * 0.0333 = 0.333 to the start value, which is
        // why 10.4 is the upper bound. A driver that kept its old progress would still show 20.
        Step();
        Assert.InRange(glow.GetFloat("_Glow"), 10, 10.4f);
    }

    [Fact]
    public void A_float_driver_on_a_material_without_the_property_does_nothing_and_stays_enabled()
    {
        var material = Stage.Solid(Color.Red);
        var driver = Quad(material).SceneObject.Add<MaterialFloatParamDriver>();
        (driver.paramName, driver.endVal) = ("_Glow", 5);
        // A hundred frames would be more than enough to finish a ramp of one second, so staying
        // enabled shows that the ramp never ran.
        Step(100);

        Assert.True(driver.Enabled);
        Assert.False(material.Values.Has("_Glow"));
    }

    [Fact]
    public void A_shader_changer_takes_each_renderers_own_shader_once_and_gives_it_back_past_dead_renderers()
    {
        var (plain, sprite, glow) = (Stage.Solid(Color.Red), DefaultMaterials.Sprite, Shader.FromSource(GlowSource));
        var root = Quad(plain);
        var dead = Quad(plain, root.Transform);
        var last = Quad(sprite, root.Transform);
        var changer = root.SceneObject.Add<MaterialShaderChanger>();
        changer.newShader = glow;
        // The list was not set by the test: adding the component filled it with the renderer on
        // its own object and the two below it.
        Assert.Equal(3, changer.renderers!.Length);
        EngineObject.DestroyNow(dead.SceneObject);

        changer.Replace();
        // The second call must not record the shaders again. If it did, glow would be stored as
        // the old shader and Reset could not bring back the first ones.
        changer.Replace();
        Assert.Equal([glow, glow], [root.Material!.Shader, last.Material!.Shader]);
        // The replacement goes to each renderer's own material, so the shared one that was passed
        // to Quad keeps its shader.
        Assert.Same(DefaultMaterials.Opaque.Shader, plain.Shader);

        changer.Reset();
        Assert.Equal([DefaultMaterials.Opaque.Shader, sprite.Shader], [root.Material!.Shader, last.Material!.Shader]);
        // The destroyed renderer keeps its place in the list of old shaders, so the entries after
        // it still line up with their renderers.
        Assert.Equal(3, changer.oldShaders.Count);
    }

    [Fact]
    public void Exchanging_materials_swaps_once_for_each_change_of_state_and_passes_over_dead_renderers()
    {
        var (normal, replacement) = (Stage.Solid(Color.Red), Stage.Solid(Color.Blue));
        var (live, dead) = (Quad(normal), Quad(normal));
        var swapper = Make<ModelMaterialReplaceComponent>();
        swapper.renderers =
        [
            new() { renderer = live, replaceMaterials = [replacement] },
            new() { renderer = dead, replaceMaterials = [replacement] },
        ];
        // Only the renderer component is destroyed; its entry stays in the swapper's list and has
        // to be passed over.
        EngineObject.DestroyNow(dead);

        swapper.ExchangeMaterial(true);
        // A swap trades the renderer's material with the one in the entry, so acting on a repeated
        // true would put the first material back.
        swapper.ExchangeMaterial(true);
        Assert.Equal((replacement, normal), (live.SharedMaterial, swapper.renderers[0].replaceMaterials![0]));
        Assert.Same(replacement, swapper.renderers[1].replaceMaterials![0]);

        swapper.ExchangeMaterial(false);
        Assert.Equal((normal, replacement), (live.SharedMaterial, swapper.renderers[0].replaceMaterials![0]));
    }

    [Fact]
    public void The_one_shot_adjustors_keep_the_other_override_values_and_toggling_twice_changes_nothing()
    {
        var renderer = Quad(Stage.Solid(Color.Red));
        var block = new OverrideBlock();
        // This value is there before the adjustors run. The tiling adjustor has to read the block,
        // add its vector and write it back, or the green would be lost.
        block.SetColor("_Color", Color.Green);
        renderer.SetOverrides(block);
        var tiling = renderer.SceneObject.Add<TextureTilingOffsetAdjustor>();
        (tiling.TilingOffsetName, tiling.tilingOffset) = ("_MainTex_ST", new Vector4(2, 3, 0.5f, 0));
        renderer.SceneObject.Add<TransparentRendererOrderAdjustor>().sortingOrder = 7;
        var toggle = Make<ToggleRenderer>();
        toggle.target = renderer;
        Step();

        renderer.GetOverrides(block);
        Assert.Equal((Color.Green, new Vector4(2, 3, 0.5f, 0)), (block.GetColor("_Color"), block.GetVector("_MainTex_ST")));
        Assert.Equal(7, renderer.SortingOrder);

        toggle.Toggle();
        Assert.False(renderer.Enabled);
        toggle.Toggle();
        Assert.True(renderer.Enabled);
    }

    /// <summary>
    /// The offset is speed * frames * 0.03. For 0.5 and 66 frames it is 0.99 and stays; at 67 it is
    /// 1.005 and wraps to 0.005. A negative speed gives -1.005, which wraps to -0.005 and not to
    /// 0.995.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 66, 0.99f)]
    [InlineData(0.5f, 67, 0.005f)]
    [InlineData(-0.5f, 67, -0.005f)]
    [InlineData(-0.5f, 40, -0.6f)]
    public void A_uv_animation_wraps_its_offset_within_one_texture_keeping_its_sign(float speed, int frames, float offset)
    {
        var renderer = Quad(Stage.Solid(Color.Red));
        var scroll = renderer.SceneObject.Add<UVAnimation>();
        (scroll.x1speed, scroll.y1speed, scroll.tilingX) = (speed, 0, 2);
        Step(frames, secondsEach: 0.03f);

        var block = new OverrideBlock();
        renderer.GetOverrides(block);
        var written = block.GetVector("_MainTex_ST");
        // X and Y hold the tiling, here 2 as set and 1 by default, and W holds the vertical
        // offset, which stays 0 at zero speed.
        Assert.Equal((2, 1, 0), (written.X, written.Y, written.W));
        Assert.Equal(offset, written.Z, 3);
    }

    /// <summary>
    /// Gives each call a new object, placed relative to the parent if there is one; the material is
    /// shared, not copied, between quads made with the same argument.
    /// </summary>
    private static MeshRenderer Quad(Material material, Transform? parent = null)
    {
        var renderer = Stage.Show(Stage.Quad(new Rect(0, 0, 8, 8)), material);
        renderer.Transform.SetParent(parent, keepWorldPose: false);
        return renderer;
    }
}
