/*
 * Checks how materials, lights and renderers behave when a script drives them through the host
 * bindings. Each test loads a script that begins with the shared using lines, calls its methods
 * with host objects, and then compares the returned text, the logged errors or the drawn pixels.
 * An exception inside a bound call is logged and the script runs on with a default result, so the
 * tests read the log as well as the return value. Taking the errors also matters where a failure
 * is expected, since the count is part of what is checked.
 */
using Desktop;
using Engine;
using Engine.Rendering;
using KX_Mono;

namespace BindingsTests;

/// <summary>Materials and renderers driven by a real script: collections cross as the host's own; values reach the GPU.</summary>
public sealed class MaterialBindingTests : GpuScriptTest
{
    /// <summary>
    /// The blank last line keeps a line break at the end, because a raw string drops the one before
    /// its closing quotes. Without it a script joined on would start on the line of the last using.
    /// </summary>
    private const string Usings = """
        using System.Runtime.CompilerServices;
        using Host_Engine.Rendering;
        using Host_System.Collections.Generic;

        """;

    /// <summary>
    /// The first True says that the light returns the same flare it was given, the second that
    /// Reset clears it. The buffer calls return nothing to compare, so the empty log is their
    /// check.
    /// </summary>
    [Fact]
    public void A_lights_lens_flare_is_kept_and_a_material_takes_buffers_for_its_shaders_blocks()
    {
        LoadScript(Usings + """
            public static string Run(Material material, GpuBuffer buffer)
            {
                var light = new Light();
                var flare = new LensFlare("glare");
                light.Flare = flare;
                material.SetBuffer("Points", buffer);
                material.SetBuffer(Shader.PropertyId("Points"), buffer);
                material.SetConstantBuffer("Block", buffer, 0, 16);
                var kept = light.Flare == flare;
                light.Reset();
                return kept + " " + (light.Flare == null);
            }
            """);
        // Four elements of 4 bytes make 16 bytes, just the range that the script binds as a
        // constant block.
        using var buffer = new GpuBuffer(GpuBufferTarget.Structured, 4, 4);

        Assert.Equal("True True", CallScript<string>("Run", Stage.Solid(Color.White), buffer));
        Assert.Empty(Logged.Messages(LogKind.Warning));
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// A refused argument must leave the earlier value alone: the weights stay 0.25 and 0.5 after
    /// the plain array is passed, and "Tints" is never set, so reading it gives null.
    /// </summary>
    [Fact]
    public void Material_arrays_take_the_scripts_host_collections_and_anything_of_another_kind_arrives_as_null()
    {
        // Unsafe.As passes what the script's types would not let through: a plain array, and a list of 32-bit colours.
        LoadScript(Usings + """
            public static string Run(Material material)
            {
                HostArray<float> weights = [0.25f, 0.5f];
                material.SetFloatArray(Shader.PropertyId("Weights"), weights);
                material.SetFloatArray(Shader.PropertyId("Weights"), Unsafe.As<HostArray<float>>(new float[] { 9 }));
                var filled = new List_float();
                filled.Add(7);
                material.GetFloatArray("Weights", filled);

                var bytes = new List_ByteColor();
                bytes.Add(new ByteColor(1, 2, 3, 4));
                material.SetColorArray("Tints", Unsafe.As<List_Color>(bytes));
                var tints = new List_Color();
                tints.Add(Color.Red);
                material.SetColorArray("Others", tints);

                var bones = Shader.PropertyId("Bones");
                var before = material.GetMatrixArray(bones);
                HostArray<Matrix> given = [Matrix.Identity, Matrix.FromPosition(new Vector3(1, 2, 3))];
                material.SetMatrixArray(bones, given);
                var after = material.GetMatrixArray(bones);
                return $"{string.Join(",", filled)} {material.GetColorArray("Tints") is null} "
                    + $"{material.GetColorArray("Others")[0].R} "
                    + $"{before is null} {after.Length} {after[1].M13} {ReferenceEquals(after, given)}";
            }
            """);
        var material = Stage.Solid(Color.White);

        var text = CallScript<string>("Run", material);

        // In order: the 7 already in the list is replaced by the weights, "Tints" is null, red has
        // R 1, no matrices were set at first, then two are. M13 holds the y of the position (1, 2,
        // 3), so it reads 2. The last False shows that the getter hands out an array other than
        // the one given.
        Assert.Equal("0.25,0.5 True 1 True 2 2 False", text);
        Assert.Equal([0.25f, 0.5f], material.GetFloatArray("Weights")!);
        var errors = Logged.TakeErrors();
        // One error comes from the plain float array and one from the list of byte colours; both
        // reach the host as null.
        Assert.Equal(2, errors.Length);
        Assert.All(errors, error => Assert.Contains("ArgumentNullException", error));
    }

    /// <summary>
    /// A handle is checked against the kind of object the member needs. Enabled accepts a
    /// MeshRenderer, but a material passed off as one counts as null, so the call logs an error and
    /// returns false.
    /// </summary>
    [Fact]
    public void A_renderer_member_takes_a_mesh_renderers_handle_refuses_a_materials_and_a_made_renderer_is_swept_away()
    {
        LoadScript(Usings + """
            static MeshRenderer orphan;

            public static string Enabled(Material material)
            {
                var shown = new SceneObject("Shown").Add<MeshRenderer>();
                shown.Enabled = false;
                var mistaken = Unsafe.As<MeshRenderer>(material);
                return $"{shown.Enabled} {mistaken.Enabled}";
            }

            public static int MakeOrphan()
            {
                orphan = new MeshRenderer();
                Check.That(!orphan.IsAlive());
                return orphan.KX_Handle;
            }
            """);

        // The first False is the value the script set; the second is the default result of the
        // failed call, which is why the log has to be checked too.
        Assert.Equal("False False", CallScript<string>("Enabled", Stage.Solid(Color.White)));
        Assert.Contains("NullReferenceException", Assert.Single(Logged.TakeErrors()));

        var handle = CallScript<int>("MakeOrphan");
        Assert.True(handle > 0);
        // This lookup must come before the tick, since it shows that the handle was good until
        // then.
        Assert.IsType<MeshRenderer>(KX_MonoHelper.GetHostObjectByHandleId(handle));
        // The renderer was made with new and belongs to no scene object, so the tick drops its
        // handle even though the script's static field still refers to it.
        KX_MonoEnv.Tick();
        Assert.Null(KX_MonoHelper.GetHostObjectByHandleId(handle));
    }

    /// <summary>
    /// The colour is put together from three sources so that each channel proves one of them: red
    /// from the lerp, green from the array, blue from the keyword.
    /// </summary>
    [Fact]
    public void A_scripts_blended_material_with_an_array_and_a_keyword_draws_them_until_its_pass_is_switched_off()
    {
        LoadScript(Usings + """
            public static Material Paint(Shader shader, MeshRenderer quad)
            {
                var dark = new Material(shader);
                var light = new Material(shader);
                light.Color = new Color(1, 0, 0, 1);
                var mixed = new Material(dark);
                mixed.Lerp(dark, light, 0.5f);
                HostArray<float> greens = [0, 0.75f];
                mixed.SetFloatArray("Greens", greens);
                mixed.EnableKeyword("BLUE");
                quad.SharedMaterial = mixed;
                Check.That(mixed.FindPass("Base") == 0 && mixed.GetPassName(0) == "Base" && mixed.GetShaderPassEnabled("Base"));
                Check.That(mixed.SetPass(0));
                return mixed;
            }

            public static void Hide(Material material) => material.SetShaderPassEnabled("Base", false);
            """);
        // The default colour is black, so the script's dark material has red 0 and its light one
        // red 1. The pass is named because the script finds it and switches it off by that name.
        var shader = Shader.FromSource("""
            @shader Test/Mix
            @property color _Color 0 0 0 1
            @keywords BLUE
            @pass Base
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            uniform float Greens[2];
            void main() {
                outColor = vec4(_Color.r, Greens[1], 0.0, 1.0);
                #ifdef BLUE
                outColor.b = 1.0;
                #endif
            }
            """);
        Stage.PixelCamera(Color.Black);
        // The quad starts without a material; the script's Paint assigns one through
        // SharedMaterial.
        var quad = Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), null);

        var material = CallScript<Material>("Paint", shader, quad)!;
        Step();
        // Red is halfway between 0 and 1, green is Greens[1], and blue is 1 only when the BLUE
        // branch was compiled in.
        GpuTest.AssertPixel(new Color(0.5f, 0.75f, 1), 32, 32);

        // Base is the shader's one pass, so with it off the quad draws nothing and the black
        // background shows.
        CallScript("Hide", material);
        Step();
        GpuTest.AssertPixel(Color.Black, 32, 32);
        Assert.Empty(Logged.TakeErrors());
    }
}
