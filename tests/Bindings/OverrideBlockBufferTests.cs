/*
 * Checks which buffer a shader's block reads when an override block, a material or the globals
 * could supply it. The scripts issue draws and set renderer overrides, and one Step then draws the
 * frame whose pixels are compared. Each draw has its own place, 8 pixels wide, so one screen shows
 * all the cases side by side. The shader sources are constants whose block names, Tints and Look,
 * must match the names under which the scripts set the buffers.
 */
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>
/// Drawing shaders read GPU buffers that override blocks, materials and the globals set, as blocks of storage or of constants,
/// driven by a real script and seen on the screen.
/// </summary>
public sealed class OverrideBlockBufferTests : GpuScriptTest
{
    // Each instance takes the colour at its index in the buffer.
    private const string Tinted = """
        @shader Test/BufferTint
        @shared
        flat VARYING int instance;
        @pass
        @vertex
        void main() { instance = gl_InstanceID; gl_Position = objectToClip(inPosition); }
        @fragment
        layout(std430) readonly buffer Tints { vec4 tints[]; };
        void main() { outColor = tints[instance]; }
        """;

    /// <summary>
    /// The block is 16 bytes long, one vec4, which is the size of the ranges the test binds to it.
    /// </summary>
    private const string Looked = """
        @shader Test/ConstantLook
        @pass
        @vertex
        void main() { gl_Position = objectToClip(inPosition); }
        @fragment
        layout(std140) uniform Look { vec4 look; };
        void main() { outColor = look; }
        """;

    /// <summary>
    /// The instanced draw reads its block, the plain draw reads the material, and each renderer
    /// reads its own overrides. The script changes the block called other after giving it to the
    /// yellow renderer, so SetOverrides must keep the values as they were at the call, or both
    /// renderers would turn cyan.
    /// </summary>
    [Fact]
    public void Instances_and_renderers_take_their_colours_from_the_buffers_that_their_blocks_and_material_set()
    {
        // Colours takes four floats for each element, so twelve floats make three elements of 16
        // bytes. Instances 0 to 2 are placed at x 0, 8 and 16 and read elements 0 to 2. A draw
        // that is not instanced has instance 0 and so reads the first element.
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_System.Collections.Generic;

            public static ComputeBuffer Colours(HostArray<float> colours)
            {
                var buffer = new ComputeBuffer(colours.Length / 4, 16);
                buffer.SetData(colours);
                return buffer;
            }

            public static void Draw(Mesh mesh, Material tinted, GpuBuffer white, Renderer yellow, Renderer cyan, ComputeShader paint)
            {
                var block = new OverrideBlock();
                Check.That(!block.HasBuffer("Tints"));
                block.SetBuffer("Tints", Colours([1, 0, 0, 1, 0, 1, 0, 1, 0, 0, 1, 1]));
                Check.That(block.HasBuffer("Tints") && block.HasBuffer(Shader.PropertyId("Tints")) && block.HasProperty("Tints"));
                Check.That(!block.HasFloat("Tints") && !block.HasVector("Tints") && !block.HasTexture("Tints"));
                var places = new List_Matrix();
                for (var i = 0; i < 3; i++)
                    places.Add(Matrix.FromPosition(new Vector3(8 * i, 0, 0)));
                Drawing.DrawMeshInstanced(mesh, 0, tinted, places, block);

                // Without a block the material's own buffer is read.
                tinted.SetBuffer("Tints", white);
                Drawing.DrawMesh(mesh, new Vector3(0, 16, 0), Quaternion.Identity, tinted, 0);

                // Two renderers of one material keep their own blocks' buffers, so they are not drawn as one; the second's
                // colour is written by a kernel.
                var other = new OverrideBlock();
                other.SetBuffer(Shader.PropertyId("Tints"), Colours([1, 1, 0, 1]));
                yellow.SetOverrides(other);
                var painted = new ComputeBuffer(1, 16);
                var kernel = paint.FindKernel("Paint");
                paint.SetBuffer(kernel, "Tints", painted);
                paint.Dispatch(kernel, 1, 1, 1);
                other.SetBuffer("Tints", painted);
                cyan.SetOverrides(other);
            }
            """);
        Stage.PixelCamera(Color.Black);
        var mesh = Stage.Quad(new Rect(0, 0, 8, 8));
        var tinted = new Material(Shader.FromSource(Tinted));
        // One element of 16 bytes holds one colour. The buffer has to outlive the Step, because
        // the material still refers to it when the frame is drawn.
        using var white = new GpuBuffer(GpuBufferTarget.Structured, 1, 16);
        white.SetData(new[] { Color.White });
        var (yellow, cyan) = (Stage.Show(Stage.Quad(new Rect(32, 0, 8, 8)), tinted), Stage.Show(Stage.Quad(new Rect(40, 0, 8, 8)), tinted));

        // The kernel writes cyan into element 0 of a buffer that a drawing shader then reads, so
        // it also shows that compute results reach a later draw.
        var paint = ComputeShader.FromSource("""
            @compute Test/Paint
            @kernel Paint
            layout(local_size_x = 1) in;
            layout(std430) buffer Tints { vec4 tints[]; };
            void main() { tints[0] = vec4(0.0, 1.0, 1.0, 1.0); }
            """);

        CallScript("Draw", mesh, tinted, white, yellow, cyan, paint);
        Step();

        GpuTest.AssertPixel(Color.Red, 4, 4);
        GpuTest.AssertPixel(Color.Green, 12, 4);
        GpuTest.AssertPixel(Color.Blue, 20, 4);
        // The plain draw is moved up by 16, so its quad covers y 16 to 23.
        GpuTest.AssertPixel(Color.White, 4, 20);
        // The renderers' quads start at x 32 and 40, so 36 and 44 are their middles.
        GpuTest.AssertPixel(new Color(1, 1, 0), 36, 4);
        GpuTest.AssertPixel(new Color(0, 1, 1), 44, 4);
        // The picture is for looking at and is not compared with anything. It goes to the folder
        // named by the environment variable or, when that is not set, to the test's own folder.
        GpuTest.SaveScreen(Path.Join(Environment.GetEnvironmentVariable("SAMPLES_SHOT") ?? Folder.Path, "buffer-tints.png"));
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// A block of constants reads the range of a buffer that a block sets, from an offset of 256; without one it reads the
    /// global buffer that a command list set, and a block that nothing sets reads zeros. A range that leaves the buffer, or
    /// starts off the step that every device binds at, is refused, and leaves nothing set.
    /// </summary>
    [Fact]
    public void A_block_of_constants_reads_the_range_that_a_block_or_the_globals_set_and_a_range_off_the_buffer_is_refused()
    {
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Draw(Mesh mesh, Material looked, GpuBuffer looks, Material unset)
            {
                var block = new OverrideBlock();
                block.SetConstantBuffer("Look", looks, 256, 16);
                Check.That(block.HasBuffer("Look"));
                Drawing.DrawMesh(mesh, Vector3.Zero, Quaternion.Identity, looked, 0, null, 0, block);
                var list = new CommandList("Looks");
                list.SetGlobalConstantBuffer(looks, "Look", 0, 16);
                Drawing.ExecuteCommandList(list);
                Drawing.DrawMesh(mesh, new Vector3(16, 0, 0), Quaternion.Identity, looked, 0);
                Drawing.DrawMesh(mesh, new Vector3(32, 0, 0), Quaternion.Identity, unset, 0);
            }
            """);
        // Grey differs both from the colours in the buffer and from zeros, so a quad that reads
        // zeros can be told from one that was not drawn.
        Stage.PixelCamera(Color.Gray);
        // 128 floats of 4 bytes make 512 bytes, so a range at 256 starts halfway.
        using var looks = new GpuBuffer(GpuBufferTarget.Constant, 128, 4);
        // Floats 0 to 3 are green at byte 0, for the globals; floats 64 to 67 are magenta at byte
        // 64 * 4 = 256, for the override block.
        var numbers = new float[128];
        (numbers[0], numbers[1], numbers[2], numbers[3]) = (0, 1, 0, 1);
        (numbers[64], numbers[65], numbers[66], numbers[67]) = (1, 0, 1, 1);
        looks.SetData(numbers);

        // The last material uses the Tinted shader, whose Tints block is set nowhere in this test.
        CallScript("Draw", Stage.Quad(new Rect(0, 0, 8, 8)), new Material(Shader.FromSource(Looked)), looks, new Material(Shader.FromSource(Tinted)));
        Step();

        GpuTest.AssertPixel(Color.Magenta, 4, 4);
        GpuTest.AssertPixel(Color.Green, 20, 4);
        // The unset block reads zeros, and they replace the grey of the background here.
        GpuTest.AssertPixel(Color.Clear, 36, 4);
        // No quad reaches this far, so the background is unchanged.
        GpuTest.AssertPixel(Color.Gray, 52, 4);
        Assert.Empty(Logged.TakeErrors());

        var refused = new OverrideBlock();
        // In turn: an offset off the binding step, a range that ends at 768 in a buffer of 512
        // bytes, an empty range, and a start before the buffer.
        foreach (var (offset, size) in new[] { (16, 16), (256, 512), (0, 0), (-256, 16) })
            Assert.Throws<ArgumentOutOfRangeException>(() => refused.SetConstantBuffer("Look", looks, offset, size));
        Assert.Throws<ArgumentNullException>(() => refused.SetBuffer("Look", (GpuBuffer)null!));
        // The same block takes all the refused calls, so this shows that none of them left a
        // partial entry.
        Assert.True(refused.IsEmpty);
    }
}
