/*
 * Exercises GPU buffers end to end: arrays and lists are uploaded, kernels change or append to the
 * data, and the results are read back and compared on the CPU. Kernels run both through a command
 * list and directly from the shader, and in each case the buffer must be bound to the kernel's
 * block before the dispatch. Other tests cover append counters, asynchronous read-backs of buffers
 * and textures, and the exceptions thrown for ranges or element types that do not fit.
 */
namespace Desktop.Tests;

public class ComputeBufferTests : GpuTest
{
    [Fact]
    public void A_kernel_reads_and_writes_a_compute_buffer_set_and_read_from_arrays_of_any_plain_type()
    {
        var shader = ComputeShader.FromSource("""
            @compute Test/Doubling
            @kernel Double
            layout(local_size_x = 1) in;
            layout(std430) buffer Values { vec4 values[]; };
            void main() { values[gl_WorkGroupID.x] *= 2.0; }
            """);
        var kernel = shader.FindKernel("Double");
        using var buffer = new ComputeBuffer(4, 16) { Name = "Values" };
        buffer.SetData(new[] { new Vector4(1, 2, 3, 4), new Vector4(5, 6, 7, 8) });
        // Starts and counts are in elements of the array's type, not of the buffer's stride: float
        // 8 is byte 32, the start of the third vector.
        buffer.SetData(new float[] { 9, 10, 11, 12 }, 0, 8, 4);
        // Skips the leading 0 of the array and writes 13 to 16 from float 12, the fourth vector.
        buffer.SetData(new float[] { 0, 13, 14, 15, 16 }, 1, 12, 4);

        var list = new CommandList();
        list.SetComputeBufferParam(shader, kernel, "Values", buffer);
        // Three groups double vectors 0 to 2, so the fourth is read back as it was written.
        list.DispatchCompute(shader, kernel, 3, 1, 1);
        Drawing.ExecuteCommandList(list);

        var read = new Vector4[4];
        buffer.GetData(read);
        Assert.Equal([new(2, 4, 6, 8), new(10, 12, 14, 16), new(18, 20, 22, 24), new(13, 14, 15, 16)], read);
        var tail = new float[6];
        // Reads three floats from buffer index 13 into tail from index 2; the entries around them
        // keep their zeros.
        buffer.GetData(tail, 2, 13, 3);
        Assert.Equal([0f, 0, 14, 15, 16, 0], tail);
        Assert.Equal((4, 16, "Values"), (buffer.Count, buffer.Stride, buffer.Name));

        shader.SetBuffer(kernel, Shader.PropertyId("Values"), buffer);
        // One group doubles only the first vector again, from (2, 4, 6, 8) to (4, 8, 12, 16).
        shader.Dispatch(kernel, 1, 1, 1);
        buffer.GetData(read);
        Assert.Equal(new Vector4(4, 8, 12, 16), read[0]);
    }

    [Fact]
    public void An_appending_buffer_counts_what_kernels_append_and_its_count_can_be_copied_and_set()
    {
        var shader = ComputeShader.FromSource("""
            @compute Test/Appending
            @kernel Append
            layout(local_size_x = 1) in;
            layout(std430) buffer Items { uint items[]; };
            layout(std430) buffer ItemsCounter { uint count; };
            void main() { items[atomicAdd(count, 1u)] = gl_WorkGroupID.x + 100u; }
            """);
        var kernel = shader.FindKernel("Append");
        using var items = new ComputeBuffer(8, sizeof(uint), ComputeBufferType.Append);
        using var counts = new ComputeBuffer(2, sizeof(uint), ComputeBufferType.Raw);
        // Only Items is bound by name, yet the kernel's ItemsCounter block works on this buffer's
        // counter, as the copied count shows.
        shader.SetBuffer(kernel, "Items", items);

        // Appending starts at index 2, so three groups fill slots 2 to 4 and leave the counter at
        // 5.
        items.SetCounterValue(2);
        shader.Dispatch(kernel, 3, 1, 1);
        // The last argument is a byte offset: 4 puts the count in the second uint and leaves the
        // first at 0.
        ComputeBuffer.CopyCount(items, counts, 4);

        var read = new uint[2];
        counts.GetData(read);
        Assert.Equal([0u, 5u], read);
        var appended = new uint[8];
        items.GetData(appended);
        // Groups may append in any order, so the values are sorted before they are compared.
        Assert.Equal([100u, 101u, 102u], appended[2..5].Order());
        // A Raw buffer has no counter to copy from or to set.
        Assert.Throws<ArgumentException>(() => ComputeBuffer.CopyCount(counts, items, 0));
        Assert.Throws<InvalidOperationException>(() => counts.SetCounterValue(1));
    }

    [Fact]
    public void Runs_outside_the_buffer_or_the_array_and_arrays_of_references_are_refused_and_a_released_buffer_is_invalid()
    {
        var buffer = new ComputeBuffer(2, sizeof(float));

        Assert.Throws<ArgumentException>(() => buffer.SetData(new float[3]));
        // Two floats from index 1 run past the end of the two-element array; the next call
        // overruns the buffer instead, which ends at element 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.SetData(new float[2], 1, 0, 2));
        Assert.Throws<ArgumentException>(() => buffer.GetData(new float[2], 0, 1, 2));
        Assert.Throws<ArgumentException>(() => buffer.SetData(new[] { "text" }));
        Assert.Throws<ArgumentException>(() => buffer.SetData(new float[1, 1]));
        Assert.True(buffer.IsValid());

        buffer.Release();
        Assert.False(buffer.IsValid());
        Assert.Throws<ObjectDisposedException>(() => buffer.SetData(new float[1]));
    }

    [Fact]
    public void Read_backs_requested_at_once_say_their_shape_and_a_wait_brings_a_buffers_bytes()
    {
        using var buffer = new GpuBuffer(4, sizeof(int));
        buffer.SetData(new[] { 1, 2, 3, 4 });
        // Size and offset are in bytes: 8 bytes from byte 4 are the second and third ints. The
        // request then reports its byte size as width and 1 as height.
        var part = GpuReadback.Request(buffer, 8, 4);
        part.WaitForCompletion();
        Assert.True(part.Done);
        Assert.Equal([2, 3], part.GetData<int>().ToArray());
        Assert.Equal((8, 1), (part.Width, part.Height));

        var texture = new RenderTexture(4, 2) { HasMipMaps = true };
        Drawing.SetRenderTarget(texture);
        Drawing.Clear(Color.Red);
        Drawing.SetRenderTarget((RenderTexture?)null);
        var whole = GpuReadback.Request(texture);
        // Level 1 of a 4 by 2 texture is 2 by 1, hence two colours, converted here to four floats
        // each.
        var level = GpuReadback.Request(texture, 1, PixelFormat.RgbaFloat);
        Assert.Equal((4, 2, 1, 4 * 2 * 4), (whole.Width, whole.Height, whole.LayerCount, whole.ToBytes().Length));
        Assert.Equal([Color.Red, Color.Red], level.GetData<Color>().ToArray());
        Assert.Equal((2, 1), (level.Width, level.Height));

        var depth = new RenderTexture(2, 2, format: PixelFormat.Depth);
        // Depth is read back as one float per pixel, but naming the Depth format as the one to
        // convert to is refused.
        Assert.Equal(4, GpuReadback.Request(depth).GetData<float>().Length);
        Assert.Throws<ArgumentException>(() => GpuReadback.Request(depth, 0, PixelFormat.Depth));
        var depths = new List<float>();
        var list = new CommandList("Depth");
        // The callback delivers the data, so the test steps two frames before it looks at the
        // collected depths.
        list.RequestAsyncReadback(depth, request => depths.AddRange(request.GetData<float>().ToArray()));
        DrawNow.ExecuteCommandList(list);
        Step(2);
        Assert.Equal(4, depths.Count);
        Assert.Throws<ArgumentException>(() => list.RequestAsyncReadback(depth, 0, PixelFormat.Depth, _ => { }));
        // A 4 by 2 texture has levels 0 to 2, so 3 is the first one missing. Below, 8 bytes from
        // byte 12 would end at 20 in a 16-byte buffer.
        Assert.Throws<ArgumentOutOfRangeException>(() => GpuReadback.Request(texture, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => GpuReadback.Request(buffer, 8, 12));
    }

    [Fact]
    public void A_list_is_written_from_its_own_storage_and_one_too_long_is_refused_and_writes_nothing()
    {
        using var buffer = new ComputeBuffer(4, sizeof(float));
        buffer.SetData(new List<float> { 1, 2, 3 });
        // Needs 32 bytes where the buffer has 16. The 2 and 3 found later show that no part of it
        // was written.
        Assert.Throws<ArgumentException>(() => buffer.SetData(new List<Vector4> { Vector4.One, Vector4.One }));
        // Copies the raw bits of the int over the first float without converting it, which is why
        // the expected value is built from the same bits.
        buffer.SetData(new List<int> { 7 });

        var read = new float[4];
        buffer.GetData(read);
        Assert.Equal([BitConverter.Int32BitsToSingle(7), 2f, 3f], read[..3]);

        using var wide = new ComputeBuffer(2, 16);
        wide.SetData(new List<Color> { Color.Red, Color.Blue });
        var colors = new Color[2];
        wide.GetData(colors);
        Assert.Equal([Color.Red, Color.Blue], colors);
    }
}
