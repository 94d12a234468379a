/*
 * Checks that blits through an sRGB target keep their colours, and that renderers sharing a
 * material but carrying their own instanced values are drawn in one call. Both tests compare
 * pixels read back with values worked out from the inputs.
 */
namespace Desktop.Tests;

public class InstancedDrawingTests : GpuTest
{
    [Fact]
    public void A_copy_into_an_srgb_target_reads_back_as_its_source_and_samples_as_it()
    {
        var colors = new[] { new ByteColor(3, 60, 128, 255), new ByteColor(200, 250, 17, 128) };
        var source = new ImageTexture(2, 1) { Filter = TextureFilter.Point };
        source.SetPixels([colors[0], colors[1]]);
        // Values are encoded when drawn into this target and decoded when read or sampled. The
        // second blit checks the sampling, the read-back of the first target checks the reading.
        var stored = new RenderTexture(2, 1, format: PixelFormat.Rgba8Srgb) { Filter = TextureFilter.Point };
        var back = new RenderTexture(2, 1);

        DrawNow.Blit(source, stored);
        DrawNow.Blit(stored, back);

        foreach (var copy in new[] { stored, back })
        {
            var read = copy.GetPixels().Select(pixel => (ByteColor)pixel).ToArray();
            for (var i = 0; i < colors.Length; i++)
                AssertClose(colors[i], read[i]);
        }
    }

    [Fact]
    public void Renderers_of_one_material_with_their_own_instanced_values_draw_in_one_call()
    {
        Stage.PixelCamera();
        var material = new Material(Shader.FromSource("""
            @shader Instanced
            @property color _Paint 0 0 0 1
            @property float _Green 0
            @instanced _Paint _Green
            @shared
            VARYING vec4 paint;
            @pass
            @vertex
            void main() { paint = vec4(_Paint.r, _Green, _Paint.b, 1.0); gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = paint; }
            """));
        var mesh = Stage.Quad(new Rect(0, 0, 16, 64));
        // One block serves all four renderers. Each keeps the values it was given although the
        // next round overwrites the block, as the four colours below show.
        var block = new OverrideBlock();
        for (var i = 0; i < 4; i++)
        {
            var renderer = Stage.Show(mesh, material);
            renderer.Transform.Position = new Vector3(16 * i, 0, 0);
            // The third renderer, with i at 2, gets red 2/3, blue 1/3 and a green of 1, so both
            // instanced properties have to arrive per instance.
            block.SetColor("_Paint", new Color(i / 3f, 0, 1 - (i / 3f)));
            block.SetFloat("_Green", i == 2 ? 1 : 0);
            renderer.SetOverrides(block);
        }

        Step();

        Assert.Equal(1, RenderPipeline.DrawCallCount);
        AssertPixel(Color.Blue, 8, 32);
        AssertPixel(new Color(1 / 3f, 0, 2 / 3f), 24, 32);
        AssertPixel(new Color(2 / 3f, 1, 1 / 3f), 40, 32);
        AssertPixel(Color.Red, 56, 32);
    }

    /// <summary>
    /// Allows an error of 1 per channel, since encoding to 8-bit sRGB and back rounds twice.
    /// </summary>
    private static void AssertClose(ByteColor expected, ByteColor found)
    {
        int[] errors = [expected.R - found.R, expected.G - found.G, expected.B - found.B, expected.A - found.A];
        Assert.True(errors.All(error => Math.Abs(error) <= 1), $"{found} is not {expected}.");
    }
}
