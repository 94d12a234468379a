/*
 * Compares pixels read back from multisampled render textures with the colours drawn into them.
 * Drawing goes to the samples, while reading, sampling and copying use a resolved image, so the
 * tests alternate between the two to catch an image that is out of date. They also check which
 * sample counts are accepted and that a pooled texture does not keep its old one.
 */
namespace Desktop.Tests;

/// <summary>Render textures of several samples a pixel: what they resolve to when read, sampled, copied and drawn on.</summary>
public class AntiAliasedTargetTests : GpuTest
{
    [Fact]
    public void A_diagonal_edge_drawn_by_a_camera_has_in_between_values_only_with_several_samples()
    {
        Assert.True(RenderTexture.MaxAntiAliasing >= 4);
        var camera = Stage.PixelCamera();
        camera.Transform.Position = new Vector3(16, 16, -10);
        // An orthographic size of 16 is half the height, so the camera at (16, 16) covers 32 by 32
        // units, one for each pixel of the target. The triangle's long side then runs from corner
        // to corner.
        camera.OrthographicSize = 16;
        var triangle = new Mesh { Positions = [new(0, 0), new(0, 32), new(32, 0)], Triangles = [0, 1, 2] };
        Stage.Show(triangle, Stage.Solid(Color.White));

        foreach (var (samples, hasInBetweens) in new[] { (1, false), (4, true) })
        {
            var target = new RenderTexture(new RenderTextureDescriptor(32, 32, depthBufferBits: 24) { MsaaSamples = samples });
            camera.TargetTexture = target;
            Step();

            // With one sample a pixel is either covered or not, giving only 0 and 1. With four,
            // pixels on the edge are covered in part and resolve to values in between.
            var reds = target.GetPixels().Select(pixel => pixel.R).ToHashSet();
            Assert.Equal(hasInBetweens, reds.Any(red => red is > 0.05f and < 0.95f));
            Assert.Contains(1f, reds);
            Assert.Contains(0f, reds);
            Assert.Equal((samples, samples), (target.AntiAliasing, target.Descriptor.MsaaSamples));
        }
    }

    [Fact]
    public void Sampling_copying_and_building_levels_see_the_resolved_samples_and_the_samples_count_in_gpu_memory()
    {
        var before = Texture.GpuMemory;
        var target = new RenderTexture(16, 16) { AntiAliasing = 4, HasMipMaps = true };
        RenderTexture.Active = target;
        Drawing.Clear(Color.Blue);
        RenderTexture.Active = null;
        // MemorySize leaves the samples out: the texture itself counts once and its four samples
        // once each, which makes five.
        Assert.Equal(before + target.MemorySize * 5, Texture.GpuMemory);

        var shown = new RenderTexture(16, 16);
        RenderTexture.Active = shown;
        // Sampling the target in a draw must resolve it first, although nothing has read it since
        // the clear.
        Drawing.DrawTexture(new Rect(0, 0, 16, 16), target);
        RenderTexture.Active = null;
        Assert.All(shown.GetPixels(), pixel => Assert.Equal(Color.Blue, pixel));

        // Cleared again, with a copy taken straight after: the copy and the smallest level both hold the new colour.
        RenderTexture.Active = target;
        Drawing.Clear(Color.Red);
        RenderTexture.Active = null;
        var copy = new RenderTexture(16, 16);
        Drawing.CopyTexture(target, copy);
        Assert.All(copy.GetPixels(), pixel => Assert.Equal(Color.Red, pixel));
        // Level 4 of a 16 by 16 texture is a single pixel (16, 8, 4, 2, 1), so the smallest level
        // must have been rebuilt from the red samples.
        Assert.Equal([Color.Red], target.GetPixels(4));

        // A copy into the samples lands where the texture's draws go, and is drawn over in turn.
        Drawing.CopyTexture(shown, target);
        Assert.All(target.GetPixels(), pixel => Assert.Equal(Color.Blue, pixel));
        // copy is still red from before, so blue here can only come from the target's samples,
        // which the copy above must have reached.
        target.ResolveAntiAliasedSurface(copy);
        Assert.All(copy.GetPixels(), pixel => Assert.Equal(Color.Blue, pixel));
    }

    [Fact]
    public void Sample_counts_are_checked_and_arrays_and_depth_textures_take_one()
    {
        // Counts of 3 and 16 raise, whereas 0 is taken as 1. Depth textures and arrays accept a
        // higher count without complaint but stay at one sample.
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(4, 4) { AntiAliasing = 3 });
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(new RenderTextureDescriptor(4, 4) { MsaaSamples = 16 }));
        Assert.Equal(1, new RenderTexture(new RenderTextureDescriptor(4, 4) { MsaaSamples = 0 }).AntiAliasing);
        Assert.Equal(1, new RenderTexture(4, 4, format: PixelFormat.Depth) { AntiAliasing = 4 }.AntiAliasing);
        Assert.Equal(1, new RenderTexture(new RenderTextureDescriptor(4, 4) { Dimension = TextureDimension.Tex2DArray, MsaaSamples = 8 }).AntiAliasing);

        var borrowed = RenderTexture.Borrow(new RenderTextureDescriptor(4, 4) { MsaaSamples = 2 });
        Assert.Equal(2, borrowed.AntiAliasing);
        RenderTexture.Return(borrowed);
        // The tuple is evaluated from left to right, so AntiAliasing is read after the second
        // Borrow. That call hands out the same texture again, and its two samples must be back to
        // one.
        Assert.Equal((borrowed, 1), (RenderTexture.Borrow(borrowed.Width, borrowed.Height, format: borrowed.Format), borrowed.AntiAliasing));
        Assert.False(borrowed.BindTextureMS);
    }
}
