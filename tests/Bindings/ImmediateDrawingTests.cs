/*
 * Checks drawing calls, quality settings, shader globals and buffers by running scripts against a
 * real device. The mesh tests set up a pixel camera, queue 16 x 16 quads from the script, step one
 * frame and probe the middle of each place where a quad should or should not be. The texture test
 * reads its results straight after the script call instead. Several tests end by checking the log,
 * since a refused call shows itself there.
 */
using Desktop;
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>Immediate drawing, quality levels, shader globals and GPU buffers, driven by a real script.</summary>
public sealed class ImmediateDrawingTests : GpuScriptTest
{

    [Fact]
    public void A_script_draws_a_mesh_for_this_frame_only_and_copies_of_it_from_a_host_list_with_an_override_colour()
    {
        // A quad placed at (8, 8) covers 8 to 24, so its centre is (16, 16). The two listed
        // matrices put copies around (48, 16) and (48, 48). Those must be red, because the
        // override block wins over the white material.
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_System.Collections.Generic;

            public static void Draw(Mesh mesh, Material material)
            {
                Drawing.DrawMesh(mesh, new Vector3(8, 8, 0), Quaternion.Identity, material, 0);
                var block = new OverrideBlock();
                block.SetColor("_Color", Color.Red);
                var places = new List_Matrix();
                places.Add(Matrix.FromPosition(new Vector3(40, 8, 0)));
                places.Add(Matrix.FromPosition(new Vector3(40, 40, 0)));
                Drawing.DrawMeshInstanced(mesh, 0, material, places, block);
            }
            """);
        Stage.PixelCamera(Color.Black);

        CallScript("Draw", Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.White));
        Step();

        GpuTest.AssertPixel(Color.White, 16, 16);
        GpuTest.AssertPixel(Color.Red, 48, 16);
        GpuTest.AssertPixel(Color.Red, 48, 48);
        GpuTest.AssertPixel(Color.Black, 16, 48);
        // Nothing is drawn anew before this step, so both the single mesh and the copies must be
        // gone.
        Step();
        GpuTest.AssertPixel(Color.Black, 16, 16);
        GpuTest.AssertPixel(Color.Black, 48, 16);
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void The_short_mesh_forms_fill_in_their_defaults_and_a_shadows_only_draw_shows_nothing()
    {
        // The three calls land in different corners. The first is red through its block. The
        // second casts shadows only, so (48, 16) stays black. The third passes two matrices but a
        // count of 1, so (16, 48) turns white and (48, 48) stays black.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Draw(Mesh mesh, Material material)
            {
                var red = new OverrideBlock();
                red.SetColor("_Color", Color.Red);
                Drawing.DrawMesh(mesh, new Vector3(8, 8, 0), Quaternion.Identity, material, 0, null, 0, red, false, true, false);
                Drawing.DrawMesh(
                    mesh, Matrix.FromPosition(new Vector3(40, 8, 0)), material, 0, null, 0, null, ShadowCasting.ShadowsOnly, true,
                    null, ProbeUsage.Off);
                Matrix[] places = [Matrix.FromPosition(new Vector3(8, 40, 0)), Matrix.FromPosition(new Vector3(40, 40, 0))];
                Drawing.DrawMeshInstanced(mesh, 0, material, places, 1);
            }
            """);
        Stage.PixelCamera(Color.Black);

        CallScript("Draw", Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.White));
        Step();

        GpuTest.AssertPixel(Color.Red, 16, 16);
        GpuTest.AssertPixel(Color.Black, 48, 16);
        GpuTest.AssertPixel(Color.White, 16, 48);
        GpuTest.AssertPixel(Color.Black, 48, 48);
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void A_script_draws_a_texture_into_a_screen_rectangle_blits_it_and_multi_taps_it_from_a_copy_of_its_offsets()
    {
        // The null offsets come last on purpose: that call must log one error naming "offsets" and
        // leave the earlier taps in the target untouched.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Draw(Texture texture, Material adding, RenderTexture copy, RenderTexture taps)
            {
                Drawing.DrawTexture(new Rect(8, 8, 16, 16), texture);
                Drawing.Blit(texture, copy);
                Vector2[] offsets = [new Vector2(0, 0), new Vector2(0.5f, 0)];
                Drawing.BlitMultiTap(texture, taps, adding, offsets);
                Check.Equal(new Vector2(0.5f, 0), offsets[1]);
                Drawing.BlitMultiTap(texture, taps, adding, (Vector2[])null);
            }
            """);
        // Point filtering keeps the two texels from blending, and clamping makes a tap beyond the
        // right edge read the last texel again. The expected tap colours depend on both.
        var texture = new ImageTexture(2, 1) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        texture.SetPixels([Color.Red, Color.Green]);
        // Additive blending makes each tap add to the ones before it, so the sum shows how many
        // taps landed and where.
        var adding = new Material(Shader.FromSource("""
            @shader Test/Adding
            @property texture _MainTex black
            @shared
            VARYING vec2 uv;
            @pass
            @blend additive
            @depth-test always
            @vertex
            void main() { uv = inUv0.xy; gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = texture(_MainTex, uv); }
            """));

        RenderTexture[] targets = [new(2, 1), new(2, 1)];
        // No frame is stepped here: these draws must have taken effect by the time the script
        // returns.
        CallScript("Draw", texture, adding, targets[0], targets[1]);

        // The 16-pixel rectangle starts at x = 8 and shows two texels, so red fills 8 to 16 and
        // green 16 to 24. The probe at 26 lies just outside.
        GpuTest.AssertPixel(Color.Red, 10, 16);
        GpuTest.AssertPixel(Color.Green, 20, 16);
        GpuTest.AssertPixel(Color.Black, 26, 16);
        Assert.Equal([Color.Red, Color.Green], targets[0].GetPixels());
        // An offset of 0.5 is one texel of two. The left pixel adds red and green to yellow; the
        // right adds green to clamped green and stays green. Alpha is set to 1 beforehand, so just
        // the colours are compared.
        Assert.Equal([Color.Yellow, Color.Green], targets[1].GetPixels().Select(pixel => pixel with { A = 1 }));
        Assert.Contains("offsets", Assert.Single(Logged.TakeErrors()));
    }

    [Fact]
    public void A_script_makes_a_drawing_changes_the_quality_level_and_its_values_and_sets_shader_globals()
    {
        RunScript("""
            using Host_Engine.Rendering;

            Check.That(new Drawing().KX_Handle > 0);
            Quality.SetLevel(0, true);
            Check.Equal("Low", Quality.LevelNames[0]);
            Quality.VSyncCount = 0;
            Check.Equal(0, Quality.VSyncCount);
            Quality.IncreaseLevel();
            Check.Equal(1, Quality.GetLevel());
            Shader.EnableKeyword("FOG");
            Check.That(Shader.IsKeywordEnabled("FOG"));
            Shader.SetGlobalVector("_Wind", new Vector4(1, 2, 3, 4));
            Check.Equal(new Vector4(1, 2, 3, 4), Shader.GetGlobalVector(Shader.PropertyId("_Wind")));
            """);

        // The script set the sync count to 0 while at level 0, then moved up. Reading 1 here shows
        // that the count belongs to the level and was not carried along.
        Assert.Equal((1, 1), (Quality.GetLevel(), Quality.VSyncCount));
        Assert.True(Shader.IsKeywordEnabled("FOG"));
        Assert.Equal(new Vector4(1, 2, 3, 4), Shader.GetGlobalVector("_Wind"));
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void A_gpu_buffer_is_valid_until_released_and_the_handle_of_a_command_list_is_no_buffer()
    {
        // Unsafe.As relabels the command list without a type check, so its handle reaches the
        // buffer wrapper. The host must notice that the object behind it is no buffer, which gives
        // the single logged NullReferenceException.
        RunScript("""
            using Host_Engine.Rendering;

            var buffer = new GpuBuffer(GpuBufferTarget.Structured, 4, 4);
            Check.That(buffer.IsValid);
            Check.Equal(4, buffer.Stride);
            buffer.Release();
            Check.That(!buffer.IsValid);

            var list = new CommandList("Not a buffer");
            Check.That(!System.Runtime.CompilerServices.Unsafe.As<GpuBuffer>(list).IsValid);
            """);

        Assert.Contains(nameof(NullReferenceException), Assert.Single(Logged.TakeErrorEntries()).ToString());
    }
}
