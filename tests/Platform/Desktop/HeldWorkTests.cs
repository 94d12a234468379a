/*
 * Queues copies, dispatches and read-backs, then overwrites or frees the textures they use and
 * checks what a later reader gets. The order of statements is the test: a value must come from the
 * moment its work was issued, not from the moment the device ran it. Most textures are 4 by 4 and
 * of one colour, so one wrong texel shows. Filled and Fill work through the immediate drawing
 * layer, while Made, Clear and PixelOf talk to the device directly.
 */
namespace Desktop.Tests;

/// <summary>
/// Copies, kernels and read-backs that the device holds back until the frame is shown: whatever comes between, each reader
/// sees what it would have seen had the work run at once.
/// </summary>
public class HeldWorkTests : GpuTest
{
    /// <summary>
    /// Adds up the red channel of a 4 by 4 picture, so an all-red picture gives 16 and a black one
    /// gives 0.
    /// </summary>
    private const string Summing = """
        @compute Test/Summing
        @kernel Sum
        layout(local_size_x = 1) in;
        uniform sampler2D Picture;
        layout(std430) buffer Output { float sums[]; };
        void main() {
            float sum = 0.0;
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                    sum += texelFetch(Picture, ivec2(x, y), 0).r;
            sums[0] = sum;
        }
        """;

    /// <summary>
    /// Each name has to match a case of the switch in the test below, which has no default: an
    /// unmatched name would check nothing.
    /// </summary>
    public static TheoryData<string> LaterWork => ["read", "sample", "clear", "copy over", "free the source"];

    [Theory]
    [MemberData(nameof(LaterWork))]
    public void A_copy_lands_before_whatever_comes_next_reads_or_writes_its_textures(string later)
    {
        var (source, copy) = (Filled(4, Color.Red), new RenderTexture(4, 4));
        Drawing.CopyTexture(source, copy);

        // The source changes before anything has looked at the copy.
        Fill(source, Color.Green);
        switch (later)
        {
            case "read":
                Assert.All(copy.GetPixels(), pixel => Assert.Equal(Color.Red, pixel));
                break;
            case "sample":
                var shown = new RenderTexture(8, 8);
                // A scale of a half stretches one quarter of the copy over the target, so the copy
                // is read by sampling in a draw instead of by a read-back.
                Drawing.Blit(copy, shown, new Vector2(0.5f, 0.5f), Vector2.Zero);
                Assert.All(shown.GetPixels(), pixel => Assert.Equal(Color.Red, pixel));
                break;
            case "clear":
                Fill(copy, Color.Blue);
                Assert.All(copy.GetPixels(), pixel => Assert.Equal(Color.Blue, pixel));
                break;
            case "copy over":
                // The source is green by now, so the second copy must win over the first, which
                // carried red.
                Drawing.CopyTexture(source, copy);
                Assert.All(copy.GetPixels(), pixel => Assert.Equal(Color.Green, pixel));
                break;
            case "free the source":
                // The copy has not been read yet, so its red must outlive the texture it came
                // from.
                source.Discard();
                Assert.All(copy.GetPixels(), pixel => Assert.Equal(Color.Red, pixel));
                break;
        }
    }

    [Fact]
    public void A_copy_of_a_copy_reads_what_the_first_copy_wrote_and_copies_of_other_textures_keep_their_own_order()
    {
        // Straight on the device, which nothing else touches in between.
        var device = GpuResources.Device;
        var (red, green) = (Made(device, Color.Red), Made(device, Color.Green));
        var (first, second, other) = (Made(device, null), Made(device, null), Made(device, null));
        var (whole, at) = (new IntRect(0, 0, 4, 4), new IntVector2(0, 0));
        // The third copy reads what the first one writes, while the second shares no texture with
        // either. A true result means that the device took the copy.
        Assert.True(device.CopyPixels(red, whole, first, at));
        Assert.True(device.CopyPixels(green, whole, other, at));
        Assert.True(device.CopyPixels(first, whole, second, at));

        // Reading the copy of the copy runs the two it hangs on; the copy of the green one waits until its source changes.
        Assert.Equal(Color.Red, PixelOf(second));
        // Clearing the source must not reach the copy taken earlier: the other texture stays green
        // although its source turns blue.
        Clear(device, green, Color.Blue);
        Clear(device, red, Color.Black);
        Assert.Equal(Color.Green, PixelOf(other));
        Assert.Equal(Color.Red, PixelOf(first));
    }

    [Fact]
    public void A_kernel_and_its_read_back_see_the_copy_before_them_and_not_what_is_drawn_after_them()
    {
        var shader = ComputeShader.FromSource(Summing);
        var kernel = shader.FindKernel("Sum");
        var (picture, copy) = (Filled(4, Color.Red), new RenderTexture(4, 4));
        using var sums = new GpuBuffer(1, sizeof(float));
        Drawing.CopyTexture(picture, copy);
        shader.SetTexture(kernel, "Picture", copy);
        shader.SetBuffer(kernel, "Output", sums);
        shader.Dispatch(kernel, 1, 1, 1);
        // Requested after the dispatch and before the fills, so it has to deliver the sums of the
        // red copy.
        var late = GpuReadback.Request(sums);

        // Drawn over after the kernel was dispatched, in the same frame: the sums must not take it in.
        Fill(picture, Color.Black);
        Fill(copy, Color.Black);
        Step();
        // A read-back may take several frames to arrive. The loop gives it up to ten more and
        // stops as soon as it is done.
        for (var frame = 0; frame < 10 && !late.Done; frame++)
            Step();

        Assert.True(late.Done);
        Assert.False(late.HasError);
        Assert.Equal(16, late.GetData<float>()[0]);

        // Read at once, the buffer holds the sums of the black copy.
        shader.Dispatch(kernel, 1, 1, 1);
        var now = new float[1];
        sums.GetData(now);
        Assert.Equal(0, now[0]);
    }

    [Fact]
    public void A_kernel_value_set_after_a_held_dispatch_is_not_the_one_that_dispatch_ran_with()
    {
        var shader = ComputeShader.FromSource("""
            @compute Test/Writing
            @kernel Write
            layout(local_size_x = 1) in;
            uniform int Value;
            uniform sampler2D Picture;
            layout(std430) buffer Output { int values[]; };
            void main() { values[gl_WorkGroupID.x] = Value + int(texelFetch(Picture, ivec2(0, 0), 0).r); }
            """);
        var kernel = shader.FindKernel("Write");
        using var values = new GpuBuffer(2, sizeof(int));

        // A picture drawn in this frame holds the kernels back.
        shader.SetTexture(kernel, "Picture", Filled(4, Color.Black));
        shader.SetBuffer(kernel, "Output", values);
        shader.SetInt("Value", 3);
        // Two groups write 3 into both slots, then the single group below writes 5 into slot 0,
        // which leaves 5, 3. Were the value looked up only when the held work runs, both slots
        // would hold 5. The black picture adds 0.
        shader.Dispatch(kernel, 2, 1, 1);
        shader.SetInt("Value", 5);
        shader.Dispatch(kernel, 1, 1, 1);

        var read = new int[2];
        values.GetData(read);
        Assert.Equal([5, 3], read);
    }

    /// <summary>
    /// Without a colour the contents are left unset, which suits textures that are only copied
    /// into. The texture is made a target because Clear binds it as one.
    /// </summary>
    private static IGpuTexture Made(IGpuDevice device, Color? color)
    {
        var texture = device.CreateTexture(new GpuTextureLayout(4, 4, PixelFormat.Rgba8, IsTarget: true, HasDepthAndStencil: false));
        if (color is { } fill)
            Clear(device, texture, fill);
        return texture;
    }

    private static void Clear(IGpuDevice device, IGpuTexture texture, Color color)
    {
        device.SetTarget(texture, new IntRect(0, 0, 4, 4));
        device.Clear(color, depthAndStencil: false);
    }

    /// <summary>
    /// Checks that all 16 pixels agree before returning the first, so a copy that covers just part
    /// of the texture fails here.
    /// </summary>
    private static Color PixelOf(IGpuTexture texture)
    {
        var pixels = new Color[16];
        texture.Read(new IntRect(0, 0, 4, 4), pixels);
        Assert.All(pixels, pixel => Assert.Equal(pixels[0], pixel));
        return pixels[0];
    }

    private static RenderTexture Filled(int size, Color color)
    {
        var texture = new RenderTexture(size, size);
        Fill(texture, color);
        return texture;
    }

    /// <summary>
    /// Puts the previous target back, so a test can fill a texture in mid-sequence without
    /// redirecting the draws that follow.
    /// </summary>
    private static void Fill(RenderTexture texture, Color color)
    {
        var kept = DrawNow.Target;
        DrawNow.Target = texture;
        DrawNow.Clear(color);
        DrawNow.Target = kept;
    }
}
