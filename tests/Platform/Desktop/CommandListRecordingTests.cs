/*
 * Checks command lists by recording commands, running the list and then reading back pixels,
 * buffers or shader globals. Recording has no effect on the GPU; work starts when `RunInto` runs
 * the list with a target or `DrawNow.ExecuteCommandList` runs it without one. Some bad arguments
 * are refused while recording, and others, such as targets that do not fit together, only when the
 * list runs, so the place of each `Assert.Throws` matters. Pixels come back row by row from the
 * bottom, so in a target 64 wide the pixel (x, y) has index y * 64 + x. Read-backs arrive through
 * callbacks in later frames, which the tests step through.
 */
namespace Desktop.Tests;

/// <summary>What a command list records comes out in pixels when it runs, in the order recorded.</summary>
public class CommandListRecordingTests : GpuTest
{
    /// <summary>
    /// The default target of the lists. It is 64 by 64 without depth, so tests that need a depth
    /// test bring another target or a depth of their own.
    /// </summary>
    private readonly RenderTexture _target = new(64, 64);

    [Fact]
    public void Global_values_and_keywords_set_in_a_list_reach_the_draws_after_them_and_not_those_before()
    {
        var material = new Material(Shader.FromSource($$"""
            @shader Test/Tinted
            @keywords GLOBAL_BLUE
            @pass
            {{Vertex}}@fragment
            uniform vec4 _Tint;
            void main() {
                outColor = vec4(_Tint.rgb, 1.0);
                #ifdef GLOBAL_BLUE
                outColor.b = 1.0;
                #endif
            }
            """));
        // The strip is 16 wide and each draw moves it 16 further, giving four columns whose
        // middles are x 8, 24, 40 and 56.
        var strip = Stage.Quad(new Rect(0, 0, 16, 64));
        var list = new CommandList("Globals");
        // Drawn before any tint is set, so the uniform is still zero and the column comes out
        // black.
        list.DrawMesh(strip, Matrix.Identity, material);
        list.SetGlobalColor("_Tint", Color.Red);
        list.DrawMesh(strip, Matrix.FromPosition(new Vector3(16, 0, 0)), material);
        // The tint is still red here, and the keyword's branch raises blue to 1, which makes
        // magenta.
        list.EnableShaderKeyword("GLOBAL_BLUE");
        list.DrawMesh(strip, Matrix.FromPosition(new Vector3(32, 0, 0)), material);
        list.DisableShaderKeyword("GLOBAL_BLUE");
        // Four floats fill the vec4 as (0, 1, 0, 1). The keyword had to go off first, or this
        // column would be cyan and not green.
        list.SetGlobalFloatArray("_Tint", new float[] { 0, 1, 0, 1 });
        list.DrawMesh(strip, Matrix.FromPosition(new Vector3(48, 0, 0)), material);
        // Recording must leave the globals alone; the tint changes only while the list runs.
        Assert.Equal(default, Shader.Globals.GetColor("_Tint"));

        RunInto(_target, list);

        var pixels = _target.GetPixels();
        Assert.Equal([Color.Black, Color.Red, Color.Magenta, Color.Green], [.. new[] { 8, 24, 40, 56 }.Select(x => pixels[(32 * 64) + x])]);
    }

    [Fact]
    public void Viewports_scissors_matrices_and_culling_confine_clears_and_draws()
    {
        // With identity matrices, positions are clip coordinates, so this square from -1 to 1
        // fills whatever viewport is set.
        var clipSquare = Stage.Quad(new Rect(-1, -1, 2, 2));
        var green = Stage.Solid(Color.Green);
        var list = new CommandList("Areas");
        list.ClearRenderTarget(true, true, Color.Black);
        list.SetViewport(new Rect(32, 0, 32, 32));
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        list.DrawMesh(clipSquare, Matrix.Identity, green);
        list.SetViewport(new Rect(32, 32, 32, 32));
        // Inverted culling turns the square's visible side into the culled one, so the upper right
        // quarter keeps the black of the first clear.
        list.SetInvertCulling(true);
        list.DrawMesh(clipSquare, Matrix.Identity, green);
        list.SetInvertCulling(false);
        list.SetViewport(new Rect(0, 32, 32, 32));
        // The scissor is given in target pixels and not relative to the viewport. It leaves x 8 to
        // 16 and y 40 to 48, so (12, 44) turns red while (4, 36) and (20, 52), inside the viewport
        // but outside the scissor, stay black.
        list.EnableScissorRect(new Rect(8, 40, 8, 8));
        list.ClearRenderTarget(false, true, Color.Red);
        list.DisableScissorRect();
        list.SetViewport(new Rect(0, 0, 16, 16));
        // With the scissor off, the viewport alone limits the clear: blue reaches (8, 8) but not
        // (24, 8).
        list.ClearRenderTarget(false, true, Color.Blue);

        RunInto(_target, list);

        var pixels = _target.GetPixels();
        Color At(int x, int y) => pixels[(y * 64) + x];
        Assert.Equal(Color.Green, At(48, 16));
        Assert.Equal(Color.Black, At(48, 48));
        Assert.Equal(Color.Red, At(12, 44));
        Assert.Equal(Color.Black, At(4, 36));
        Assert.Equal(Color.Black, At(20, 52));
        Assert.Equal(Color.Blue, At(8, 8));
        Assert.Equal(Color.Black, At(24, 8));
    }

    // A sprite writes no depth, and still tests against depth cleared nearer than the far plane.
    [Theory]
    [InlineData(-0.2f, 1)]
    [InlineData(0.2f, 0)]
    public void A_sprite_shows_only_in_front_of_depth_cleared_to_a_value(float z, float red)
    {
        var list = new CommandList("Depth");
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        // Clip z from -1 to 1 maps to depth 0 to 1 as (z + 1) / 2. So z -0.2 gives 0.4 and passes
        // against 0.5, while z 0.2 gives 0.6 and is rejected.
        list.ClearRenderTarget(true, true, Color.Black, 0.5f);
        var sprite = new Material(DefaultMaterials.Sprite) { Color = Color.Red };
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 2, 2)), Matrix.FromPosition(new Vector3(0, 0, z)), sprite);
        var target = new RenderTexture(64, 64, hasDepth: true);

        RunInto(target, list);

        // The expected red channel is 1 or 0, so a rejected sprite is the black of the clear.
        Assert.Equal(new Color(red, 0, 0), target.GetPixels()[(32 * 64) + 32]);
    }

    [Fact]
    public void Depth_cleared_to_a_value_keeps_out_what_lies_beyond_it_until_cleared_to_the_far_plane()
    {
        // `near` is the left half in clip space and `far` the right half. Their depth comes from
        // the matrix of each draw, not from the mesh.
        var (near, far) = (Stage.Quad(new Rect(-1, -1, 1, 2)), Stage.Quad(new Rect(0, -1, 1, 2)));
        var (red, green) = (Stage.Solid(Color.Red), Stage.Solid(Color.Green));
        var list = new CommandList("Depth");
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        list.SetViewport(new Rect(0, 32, 64, 32));
        // This clear touches only the upper half, through the viewport. There z -0.2 (depth 0.4)
        // passes and z 0.2 (depth 0.6) fails.
        list.ClearRenderTarget(true, true, Color.Black, 0.5f);
        list.DrawMesh(near, Matrix.FromPosition(new Vector3(0, 0, -0.2f)), red);
        list.DrawMesh(far, Matrix.FromPosition(new Vector3(0, 0, 0.2f)), red);
        list.SetViewport(new Rect(0, 0, 64, 32));
        // Depth 0 would keep everything out of the lower half. The next clear, given no value,
        // must put back the far plane, so that green at z 0.9 (depth 0.95) can pass.
        list.ClearRenderTarget(true, false, Color.Black, 0);
        list.ClearRenderTarget(true, false, Color.Black);
        list.DrawMesh(far, Matrix.FromPosition(new Vector3(0, 0, 0.9f)), green);
        var target = new RenderTexture(64, 64, hasDepth: true);

        RunInto(target, list);

        var pixels = target.GetPixels();
        Assert.Equal([Color.Red, Color.Black, Color.Green], [pixels[(48 * 64) + 16], pixels[(48 * 64) + 48], pixels[(16 * 64) + 48]]);
        // The value is checked while recording; this list is not run again.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.ClearRenderTarget(true, false, Color.Black, float.NaN));
    }

    [Fact]
    public void A_temporary_target_is_cleared_drawn_into_blitted_and_handed_back_to_the_pool()
    {
        var id = Shader.PropertyId("_Temporary");
        var list = new CommandList("Temporary");
        list.GetTemporaryRT(id, 16, 16, 0, TextureFilter.Point, RenderTextureFormat.Color32);
        list.SetRenderTarget(id, AttachmentLoad.Clear, AttachmentStore.Store);
        list.ClearRenderTarget(false, true, Color.Blue);
        // Maps 16 units onto the 16 pixels of the temporary target, so the red quad covers its
        // left half.
        list.SetProjectionMatrix(Matrix.Orthographic(0, 16, 0, 16, -1, 1));
        list.DrawMesh(Stage.Quad(new Rect(0, 0, 8, 16)), Matrix.Identity, Stage.Solid(Color.Red));
        list.Blit(id, _target);
        list.ReleaseTemporaryRT(id);

        RunInto(_target, list);

        var pixels = _target.GetPixels();
        // The blit stretches 16 pixels to 64, so x 8 comes from source x 2 (red) and x 48 from
        // source x 12 (blue).
        Assert.Equal(Color.Red, pixels[(32 * 64) + 8]);
        Assert.Equal(Color.Blue, pixels[(32 * 64) + 48]);
        // Releasing the temporary target also removes the global texture set under its id.
        Assert.Null(Shader.Globals.GetTexture(id));
        // Borrowing the same size and format gets the released texture back with its contents,
        // which shows it really returned to the pool. The samples are its row 8 at x 2 and x 12.
        var returned = RenderTexture.Borrow(16, 16, false, PixelFormat.Rgba8).GetPixels();
        Assert.Equal([Color.Red, Color.Blue], [returned[(8 * 16) + 2], returned[(8 * 16) + 12]]);
    }

    [Fact]
    public void A_temporary_target_of_several_samples_blits_a_diagonal_edge_with_in_between_values()
    {
        // The test needs a device that offers at least four samples; with fewer, the second round
        // could give no in-between values.
        Assert.True(RenderTexture.MaxAntiAliasing >= 4);
        var id = Shader.PropertyId("_Smoothed");
        // The long edge runs diagonally from (0, 64) to (64, 0), so it crosses many pixels only
        // partly.
        var triangle = new Mesh { Positions = [new(0, 0), new(0, 64), new(64, 0)], Triangles = [0, 1, 2] };
        foreach (var (samples, hasInBetweens) in new[] { (1, false), (4, true) })
        {
            var list = new CommandList("Smoothed");
            list.GetTemporaryRT(id, new RenderTextureDescriptor(64, 64) { MsaaSamples = samples }, TextureFilter.Point);
            list.SetRenderTarget(id, AttachmentLoad.Clear, AttachmentStore.Store);
            list.ClearRenderTarget(false, true, Color.Black);
            list.SetProjectionMatrix(Matrix.Orthographic(0, 64, 0, 64, -1, 1));
            list.DrawMesh(triangle, Matrix.Identity, Stage.Solid(Color.White));
            // The blit resolves the samples. With one sample a pixel is either black or white;
            // with four, an edge pixel can come out in between, depending on how many samples the
            // triangle covers.
            list.Blit(id, _target);
            list.ReleaseTemporaryRT(id);

            RunInto(_target, list);

            var reds = _target.GetPixels().Select(pixel => pixel.R).ToHashSet();
            Assert.Equal(hasInBetweens, reds.Any(red => red is > 0.05f and < 0.95f));
            // Full white must appear in both rounds, or a triangle that was never drawn would
            // satisfy the one-sample case.
            Assert.Contains(1f, reds);
        }

        // A sample count of 3 is refused while recording, with no need to run the list.
        Assert.Throws<ArgumentOutOfRangeException>(
            () => new CommandList("Odd").GetTemporaryRT(id, new RenderTextureDescriptor(8, 8) { MsaaSamples = 3 }, TextureFilter.Point));
    }

    [Fact]
    public void The_longest_temporary_target_form_borrows_with_its_depth_and_filter_and_refuses_an_odd_sample_count()
    {
        var id = Shader.PropertyId("_LongForm");
        var list = new CommandList("Long form");
        // Asks for 16 by 8 pixels, 24 bits of depth and 4 samples. The list does not release the
        // target, so its global is still there to inspect after the run.
        list.GetTemporaryRT(id, 16, 8, 24, TextureFilter.Point, RenderTextureFormat.Default, TargetColorSpace.Srgb, 4, true, 0, true);

        RunInto(_target, list);

        var borrowed = (RenderTexture)Shader.Globals.GetTexture(id)!;
        Assert.Equal((16, 8, true, TextureFilter.Point), (borrowed.Width, borrowed.Height, borrowed.HasDepth, borrowed.Filter));
        // The sample count asked for is limited to what the device supports.
        Assert.Equal(Math.Min(4, RenderTexture.MaxAntiAliasing), borrowed.AntiAliasing);
        Assert.Throws<ArgumentOutOfRangeException>(
            () => list.GetTemporaryRT(id, 16, 8, 0, TextureFilter.Point, RenderTextureFormat.Default, TargetColorSpace.Linear, 3));
        list.Clear();
        // The release stands in a later run than the borrowing, so a temporary target outlives the
        // run that made it until some list releases it.
        list.ReleaseTemporaryRT(id);
        RunInto(_target, list);
    }

    [Fact]
    public void A_render_target_identifier_finds_its_texture_temporary_or_current_target_when_the_list_runs()
    {
        var (named, temporary, current, gone) =
            (Shader.PropertyId("_Named"), Shader.PropertyId("_Lent"), Shader.PropertyId("_Current"), Shader.PropertyId("_Gone"));
        var texture = new RenderTexture(4, 4);
        var doomed = new RenderTexture(4, 4);
        var list = new CommandList("Identified");
        list.GetTemporaryRT(temporary, 8, 8);
        list.SetGlobalTexture("_Named", new RenderTargetIdentifier(texture));
        list.SetGlobalTexture(temporary, new RenderTargetIdentifier(temporary));
        // `Current` is resolved when the command runs, so it names the target passed to `RunInto`,
        // which is unknown while recording.
        list.SetGlobalTexture(current, BuiltinRenderTarget.Current);
        list.SetGlobalTexture(gone, new RenderTargetIdentifier(doomed));
        // Destroyed after recording but before the run: the identifier then finds nothing and the
        // global becomes null, without an exception.
        EngineObject.DestroyNow(doomed);

        RunInto(_target, list);

        Assert.Same(texture, Shader.Globals.GetTexture(named));
        Assert.Equal((8, 8), (Shader.Globals.GetTexture(temporary)!.Width, Shader.Globals.GetTexture(temporary)!.Height));
        Assert.Same(_target, Shader.Globals.GetTexture(current));
        Assert.Null(Shader.Globals.GetTexture(gone));
        // A texture converts implicitly to an identifier equal to the one built from it, while a
        // different second argument makes the identifiers unequal.
        Assert.Equal(new RenderTargetIdentifier(texture), (RenderTargetIdentifier)texture);
        Assert.NotEqual(new RenderTargetIdentifier(texture), new RenderTargetIdentifier(texture, 1));
    }

    [Fact]
    public void Copies_land_pixel_for_pixel_and_read_backs_of_regions_and_ranges_reach_their_callbacks_after_the_frame()
    {
        var copy = new RenderTexture(8, 8, format: PixelFormat.Rgba8);
        using var buffer = new GpuBuffer(2, 4);
        // Stored with the low byte first, these two integers are the bytes 1 to 8 in order, so any
        // slip in offset shows in the text heard.
        buffer.SetData([0x04030201, 0x08070605]);
        var heard = new List<string>();
        var list = new CommandList("Reads");
        list.SetRenderTarget(copy);
        list.ClearRenderTarget(false, true, Color.Black);
        // Copies a block 1 wide and 2 high from source (1, 0) to (4, 4). The rest of the
        // destination keeps its black.
        list.CopyTexture(Stage.Quadrants(), 0, 0, 1, 0, 1, 2, copy, 0, 0, 4, 4);
        // The region is given as start and size per axis: x from 4 for 2, y from 4 for 3. That
        // makes 6 pixels of 4 bytes, with the copied green and white first in the lower two rows.
        list.RequestAsyncReadback(copy, 0, 4, 2, 4, 3, 0, 1, PixelFormat.Rgba8, read => heard.Add(string.Join(",", read.ToBytes())));
        // Four bytes from offset 4 are the buffer's second integer, heard as 5,6,7,8.
        list.RequestAsyncReadback(buffer, 4, 4, read => heard.Add(string.Join(",", read.ToBytes())));

        DrawNow.ExecuteCommandList(list);
        // Running the list only starts the reads; the callbacks must wait for later frames. The
        // loop below gives them at most ten.
        Assert.Empty(heard);
        for (var frame = 0; frame < 10 && heard.Count < 2; frame++)
            Step(1);

        Assert.Equal(
            [
                "0,255,0,255,0,0,0,255,255,255,255,255,0,0,0,255,0,0,0,255,0,0,0,255",
                "5,6,7,8",
            ],
            heard);
        // Starting at x 6 with width 4 would reach 10 in a texture 8 wide, which is refused while
        // recording.
        Assert.Throws<ArgumentException>(() => list.RequestAsyncReadback(copy, 0, 6, 4, 0, 1, 0, 1, _ => { }));
    }

    [Fact]
    public void Instanced_procedural_and_indirect_draws_make_as_many_copies_as_asked_times_the_multiplier()
    {
        // Vertices 0 to 2 form the lower left half of an 8 by 8 square and 3 to 5 the upper right
        // half. Each further instance is shifted 16 to the right.
        var procedural = new Material(Shader.FromSource("""
            @shader Test/Procedural
            @pass
            @vertex
            void main() {
                vec2 corners[6] = vec2[6](vec2(0.0, 0.0), vec2(0.0, 8.0), vec2(8.0, 0.0), vec2(8.0, 0.0), vec2(0.0, 8.0), vec2(8.0, 8.0));
                gl_Position = objectToClip(vec3(corners[gl_VertexID] + vec2(16.0 * float(gl_InstanceID), 0.0), 0.0));
            }
            @fragment
            void main() { outColor = vec4(0.0, 1.0, 0.0, 1.0); }
            """));
        using var arguments = new GpuBuffer(4, 4);
        // The arguments are vertex count 6, instance count 3, first vertex 0 and first instance 0.
        arguments.SetData([6, 3, 0, 0]);
        var list = new CommandList("Copies");
        // The count of 2 leaves out the third matrix, which would otherwise put a red square in
        // the lower left corner, where (2, 2) is later expected black.
        list.DrawMeshInstanced(
            Stage.Quad(new Rect(0, 0, 8, 8)), 0, Stage.Solid(Color.Red), -1,
            [Matrix.FromPosition(new Vector3(0, 48, 0)), Matrix.FromPosition(new Vector3(16, 48, 0)), Matrix.Identity], count: 2);
        list.DrawProceduralIndirect(Matrix.FromPosition(new Vector3(0, 32, 0)), procedural, 0, Topology.Triangles, arguments);
        // The multiplier applies to the draws recorded after it: one instance times 2 gives two
        // copies at y 16, while the indirect draw above keeps its three.
        list.SetInstanceMultiplier(2);
        list.DrawProcedural(Matrix.FromPosition(new Vector3(0, 16, 0)), procedural, 0, Topology.Triangles, 6, instanceCount: 1);

        // The upper right half of a square from the first three indices, and the lower left one twice from the arguments.
        using var indices = new GpuBuffer(GpuBufferTarget.Index, 6, sizeof(ushort));
        indices.SetData(new ushort[] { 3, 4, 5, 0, 1, 2 });
        using var indexed = new GpuBuffer(GpuBufferTarget.IndirectArguments, 5, sizeof(uint));
        // The indexed arguments are 3 indices, 1 instance, first index 3, base vertex 0 and first
        // instance 0. They select indices 0, 1, 2, the lower left half.
        indexed.SetData([3u, 1u, 3u, 0u, 0u]);
        list.SetInstanceMultiplier(1);
        list.DrawProcedural(Matrix.Identity, procedural, 0, Topology.Triangles, indices, 3);
        list.DrawProceduralIndirect(Matrix.FromPosition(new Vector3(32, 0, 0)), procedural, 0, Topology.Triangles, indices, indexed);

        RunInto(_target, list);

        var pixels = _target.GetPixels();
        // Builds one character per 16-pixel column, sampled 4 pixels in: '#' where something was
        // drawn and '.' where it is still black.
        string Row(int y) => string.Concat(Enumerable.Range(0, 4).Select(copy => pixels[(y * 64) + (copy * 16) + 4] == Color.Black ? '.' : '#'));
        Assert.Equal(["##..", "###.", "##.."], [Row(52), Row(36), Row(20)]);
        Color At(int x, int y) => pixels[(y * 64) + x];
        // At x 0 only the upper right half is filled, so (2, 2) is black and (6, 6) green; at x 32
        // the lower left half gives the opposite pair.
        Assert.Equal([Color.Black, Color.Green, Color.Green, Color.Black], [At(2, 2), At(6, 6), At(34, 2), At(38, 6)]);
    }

    [Fact]
    public void A_kernel_gets_the_floats_vectors_matrices_and_integer_arrays_that_the_list_sets_before_it_runs()
    {
        // The kernel writes one chosen component of each uniform into the output, so a wrong
        // layout or array stride shows as a wrong number.
        var shader = ComputeShader.FromSource("""
            @compute Test/Values
            @kernel Gather
            layout(local_size_x = 1) in;
            uniform float Scale;
            uniform vec4 Offset;
            uniform mat4 Turn;
            uniform vec4 Points[2];
            uniform int Counts[3];
            layout(std430) buffer Output { float values[]; };
            void main() { values[0] = Scale; values[1] = Offset.y; values[2] = Turn[3][0]; values[3] = Points[1].z; values[4] = float(Counts[2]); }
            """);
        var kernel = shader.FindKernel("Gather");
        using var output = new GpuBuffer(5, 4);
        var list = new CommandList("Values");
        list.SetComputeFloatParam(shader, "Scale", 2.5f);
        list.SetComputeVectorParam(shader, "Offset", new Vector4(0, 3, 0, 0));
        // GLSL indexes matrices by column first, so `Turn[3][0]` is the x translation, 7.
        list.SetComputeMatrixParam(shader, "Turn", Matrix.FromPosition(new Vector3(7, 0, 0)));
        // The kernel reads z of the second vector and the third integer, so later array elements
        // are checked and not only the first.
        list.SetComputeVectorArrayParam(shader, "Points", [default, new Vector4(0, 0, 5, 0)]);
        list.SetComputeIntParams(shader, "Counts", 1, 2, 9);
        list.SetComputeBufferParam(shader, kernel, "Output", output);
        list.DispatchCompute(shader, kernel, 1, 1, 1);

        DrawNow.ExecuteCommandList(list);

        var values = new float[5];
        output.GetData(values);
        Assert.Equal([2.5f, 3, 7, 5, 9], values);
    }

    [Fact]
    public void A_counting_buffer_counts_what_kernels_append_across_dispatches_and_the_list_copies_the_count_where_asked()
    {
        // The list binds only `Output`; the kernel reaches the buffer's counter through the block
        // named `OutputCounter`. `atomicAdd` returns the count before adding, which gives each
        // group a slot of its own.
        var shader = ComputeShader.FromSource("""
            @compute Test/Append
            @kernel Append
            layout(local_size_x = 1) in;
            layout(std430) buffer Output { uint values[]; };
            layout(std430) buffer OutputCounter { uint count; };
            void main() { values[atomicAdd(count, 1u)] = gl_WorkGroupID.x + 1u; }
            """);
        var kernel = shader.FindKernel("Append");
        using var output = new GpuBuffer(GpuBufferTarget.Append | GpuBufferTarget.Structured, 8, 4);
        using var counts = new GpuBuffer(3, 4);
        // The sevens show which elements the copies overwrite; the first must keep its 7.
        counts.SetData([7, 7, 7]);
        var list = new CommandList("Counts");
        list.SetComputeBufferParam(shader, kernel, "Output", output);
        list.DispatchCompute(shader, kernel, 3, 1, 1);
        // The offset is in bytes, so 4 is the second integer. It receives 3, the count between the
        // two dispatches, which shows the copy runs in its recorded place.
        list.CopyCounterValue(output, counts, 4);
        // The count is not reset between dispatches: two more groups append after slot 2 and bring
        // it to 5.
        list.DispatchCompute(shader, kernel, 2, 1, 1);
        list.CopyCounterValue(output, counts, 8);

        DrawNow.ExecuteCommandList(list);

        var (values, copied) = (new int[8], new int[3]);
        output.GetData(values);
        counts.GetData(copied);
        Assert.Equal([7, 3, 5], copied);
        // Groups run in no fixed order, so the values are sorted first: 1, 2, 3 from the first
        // dispatch and 1, 2 from the second.
        Assert.Equal([1, 1, 2, 2, 3], values[..5].Order());
        using var plain = new GpuBuffer(GpuBufferTarget.Structured, 2, 4);
        // Refused in turn: a source without a counter, an offset that is not a multiple of 4, and
        // an offset of 12, where the 12-byte destination already ends.
        Assert.Throws<ArgumentException>(() => list.CopyCounterValue(plain, counts, 0));
        Assert.Throws<ArgumentException>(() => list.CopyCounterValue(output, counts, 10));
        Assert.Throws<ArgumentException>(() => list.CopyCounterValue(output, counts, 12));
    }

    [Fact]
    public void The_size_in_bytes_grows_with_the_commands_and_the_values_they_copy_and_features_missing_here_say_so_once()
    {
        var (list, larger) = (new CommandList("Sizes"), new CommandList("Larger"));
        list.SetGlobalFloat("_One", 1);
        var one = list.SizeInBytes;
        list.SetGlobalMatrixArray("_Many", new Matrix[10]);
        larger.SetGlobalFloat("_One", 1);
        larger.SetGlobalMatrixArray("_Many", new Matrix[20]);

        // A matrix takes 64 bytes, so ten of them add 640, and the command holding them adds
        // something more.
        Assert.True(one > 0 && list.SizeInBytes > one + (10 * 64));
        // Both lists hold the same two commands, so their sizes differ by just the ten extra
        // matrices.
        Assert.Equal(10 * 64, larger.SizeInBytes - list.SizeInBytes);
        // Three unsupported calls give two warnings, as the repeated plugin event warns once. None
        // is recorded, so the count stays at the two global setters.
        list.IssuePluginEvent(0, 1);
        list.IssuePluginEvent(0, 2);
        list.DispatchRays(null!, "Rays", 1, 1, 1);
        Assert.Equal(2, Logged.Messages(LogKind.Warning).Count(message => message.Contains("not supported")));
        Assert.Equal(2, list.Count);
        list.Release();
        Assert.Equal(0, list.SizeInBytes);
    }

    [Fact]
    public void Target_forms_of_flat_colour_surfaces_draw_and_those_of_cube_faces_say_so_once_and_record_nothing()
    {
        // Each accepted form is followed by a red strip 16 wide at the next place, so a form that
        // fails to bind leaves its own column black.
        var (second, list) = (new RenderTexture(64, 64), new CommandList("Forms"));
        var red = Stage.Solid(Color.Red);
        list.SetRenderTarget(_target, 0);
        list.DrawMesh(Stage.Quad(new Rect(0, 0, 16, 64)), Matrix.Identity, red);
        list.SetRenderTarget(_target, _target);
        list.DrawMesh(Stage.Quad(new Rect(16, 0, 16, 64)), Matrix.Identity, red);
        list.SetRenderTarget([_target], null);
        list.DrawMesh(Stage.Quad(new Rect(32, 0, 16, 64)), Matrix.Identity, red);
        list.SetRenderTarget([_target, second], null);
        // Counted before the two cube face calls, so that the comparison after the run shows they
        // added no command.
        var recorded = list.Count;

        list.SetRenderTarget(_target, 0, CubeFace.PositiveX);
        list.SetRenderTarget(_target, null, 0, CubeFace.NegativeZ, 0);
        RunInto(_target, list);

        Assert.Equal(recorded, list.Count);
        // `Assert.Single` requires one warning for the two calls together.
        Assert.Contains("Cube faces as render targets", Assert.Single(Logged.Messages(LogKind.Warning)));
        var row = _target.GetPixels().AsSpan(32 * 64, 64);
        // No strip was drawn in the last column, so black there shows that the red came from the
        // strips and not from a clear.
        Assert.Equal([Color.Red, Color.Red, Color.Red, Color.Black], [row[8], row[24], row[40], row[56]]);
    }

    [Fact]
    public void A_smaller_level_drawn_into_keeps_its_drawing_reads_back_at_its_size_and_is_sampled_when_shrunk()
    {
        // The levels of a 16 by 16 texture are 16, 8, 4, 2 and 1 wide, numbered 0 to 4. Level 2 is
        // thus 4 by 4.
        var texture = new RenderTexture(16, 16, format: PixelFormat.Rgba8) { HasMipMaps = true, Filter = TextureFilter.Point };
        var clipSquare = Stage.Quad(new Rect(-1, -1, 2, 2));
        var olive = new Color(0.5f, 1, 0, 1);
        var (whole, reads, reds) = (new List<string>(), new List<string>(), new List<float>());
        var list = new CommandList("Levels");
        list.SetRenderTarget(texture);
        list.ClearRenderTarget(false, true, Color.Red);
        list.SetRenderTarget(texture, 2);
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        list.DrawMesh(clipSquare, Matrix.Identity, Stage.Solid(olive));
        // The whole of level 2 is 4 × 4 pixels of 4 bytes, 64 in all.
        list.RequestAsyncReadback(texture, 2, read => whole.Add($"{read.ToBytes().Length}"));
        // One pixel of level 1. It must be red, filled from level 0, although the smaller level 2
        // was drawn into separately.
        list.RequestAsyncReadback(texture, 1, 0, 1, 0, 1, 0, 1, RenderTextureFormat.Color32, read => reads.Add(string.Join(",", read.ToBytes())));
        list.RequestAsyncReadback(texture, 2, RenderTextureFormat.RedFloat, read => reds.AddRange(read.GetData<float>().ToArray()));
        list.SetRenderTarget(_target);
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Orthographic(0, 64, 0, 64, -1, 1));
        // Showing 16 texels across 4 pixels shrinks the texture four times, so the sampler picks
        // level 2 and the olive drawn there must appear.
        list.DrawMesh(Stage.Quad(new Rect(0, 0, 4, 4)), Matrix.Identity, new Material(DefaultMaterials.Of("Engine/Copy")) { MainTexture = texture });

        RunInto(_target, list);
        // Waits for the read-back that was requested last, for at most ten frames.
        for (var frame = 0; frame < 10 && reds.Count == 0; frame++)
            Step(1);

        Assert.Equal(["64"], whole);
        Assert.Equal(["255,0,0,255"], reads);
        Assert.Equal(16, reds.Count);
        // The tolerance is needed because eight bits cannot hold 0.5 exactly; the nearest values
        // are 127/255 and 128/255.
        Assert.All(reds, red => Assert.Equal(0.5f, red, 0.01f));
        var sampled = _target.GetPixels(new IntRect(1, 1, 1, 1))[0];
        Assert.Equal((0.5f, 1f), (MathF.Round(sampled.R, 1), sampled.G));
        Assert.Equal(Color.Red, texture.GetPixels(new IntRect(8, 8, 1, 1))[0]);
        // Refused while recording: a level past the last one, a width of 5 in a level 4 wide, and
        // a depth format for a colour texture.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RequestAsyncReadback(texture, 5, _ => { }));
        Assert.Throws<ArgumentException>(() => list.RequestAsyncReadback(texture, 2, 0, 5, 0, 1, 0, 1, _ => { }));
        Assert.Throws<ArgumentException>(() => list.RequestAsyncReadback(texture, 0, RenderTextureFormat.Depth, _ => { }));
    }

    [Fact]
    public void A_target_drawn_with_the_depth_of_another_is_hidden_by_what_that_one_drew_nearer()
    {
        var (colour, depth) = (new RenderTexture(64, 64), new RenderTexture(64, 64, hasDepth: true));
        var clipSquare = Stage.Quad(new Rect(-1, -1, 2, 2));
        var list = new CommandList("Depths");
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        list.SetRenderTarget(depth);
        list.ClearRenderTarget(true, true, Color.Black);
        // Blue covers the left half at z -0.5, which is depth 0.25; the right half keeps the far
        // plane.
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 1, 2)), Matrix.FromPosition(new Vector3(0, 0, -0.5f)), Stage.Solid(Color.Blue));
        list.SetRenderTarget(colour, depth);
        // Only the colour is cleared. Clearing depth as well would wipe what the other target
        // drew, and red would cover both halves.
        list.ClearRenderTarget(false, true, Color.Black);
        list.DrawMesh(clipSquare, Matrix.Identity, Stage.Solid(Color.Red));

        RunInto(_target, list);

        var row = colour.GetPixels().AsSpan(32 * 64, 64);
        // Red at z 0 has depth 0.5, so it fails against 0.25 on the left and passes on the right.
        Assert.Equal([Color.Black, Color.Red], [row[16], row[48]]);
        // The target that lends its depth keeps its own colours; red goes only to the other one.
        Assert.Equal([Color.Blue, Color.Black], [depth.GetPixels()[(32 * 64) + 16], depth.GetPixels()[(32 * 64) + 48]]);
        list.Clear();
        // Recording accepts a depth of another size, and a level the texture does not have; both
        // are refused when the list runs.
        list.SetRenderTarget(colour, new RenderTexture(32, 32, hasDepth: true));
        Assert.Throws<InvalidOperationException>(() => DrawNow.ExecuteCommandList(list));
        list.Clear();
        list.SetRenderTarget(colour, 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => DrawNow.ExecuteCommandList(list));
    }

    [Fact]
    public void A_depth_texture_is_compared_by_shadow_samplers_read_raw_when_asked_and_lends_its_depth_to_colour_targets()
    {
        var shadowMap = RenderTextureFormats.Create(64, 64, 0, RenderTextureFormat.Depth);
        shadowMap.Filter = TextureFilter.Point;
        // The shadow sampler compares 0.5 with the stored depth and gives 1 where 0.5 is not
        // beyond it: 0 against 0.25, 1 against the far plane.
        var compared = new Material(Sampling("uniform sampler2DShadow _ShadowMap;", "vec3(texture(_ShadowMap, vec3(uv, 0.5)))"));
        var raw = new Material(Sampling("uniform sampler2D _ShadowMap;", "texture(_ShadowMap, uv).rgb"));
        var withColour = new Material(compared) { Name = "Given colour" };
        // Set on the material, this colour texture is used in place of the global shadow map. Fed
        // a texture without depth, the shadow sampler must give white throughout, as the upper
        // half of the target shows.
        withColour.SetTexture("_ShadowMap", ImageTexture.Black);
        var (rawDepths, lent) = (new RenderTexture(64, 64, format: PixelFormat.RedFloat), new RenderTexture(64, 64));
        var clipSquare = Stage.Quad(new Rect(-1, -1, 2, 2));
        var list = new CommandList("Shadows");
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        list.SetRenderTarget(shadowMap);
        list.ClearRenderTarget(true, true, Color.Black);
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 1, 2)), Matrix.FromPosition(new Vector3(0, 0, -0.5f)), Stage.Solid(Color.Blue));
        list.SetGlobalTexture("_ShadowMap", shadowMap);
        list.SetRenderTarget(_target);
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 2, 1)), Matrix.Identity, compared);
        list.DrawMesh(Stage.Quad(new Rect(-1, 0, 2, 1)), Matrix.Identity, withColour);
        // The mode changes partway through the list: the two draws above still compare, and the
        // one below reads the stored depth as a plain number.
        list.SetShadowSamplingMode(shadowMap, ShadowSamplingMode.RawDepth);
        list.SetRenderTarget(rawDepths);
        list.DrawMesh(clipSquare, Matrix.Identity, raw);
        list.SetRenderTarget(lent, shadowMap);
        // Leaves the lent depth uncleared, so the shadow map's left half can hide the red square.
        list.ClearRenderTarget(false, true, Color.Black);
        list.DrawMesh(clipSquare, Matrix.Identity, Stage.Solid(Color.Red));

        RunInto(_target, list);

        var (shaded, depths) = (_target.GetPixels(), rawDepths.GetPixels());
        Assert.Equal([Color.Black, Color.White, Color.White, Color.White], [shaded[(16 * 64) + 16], shaded[(16 * 64) + 48], shaded[(48 * 64) + 16], shaded[(48 * 64) + 48]]);
        // Depth 0.25 comes from z -0.5 and 1 from the cleared far plane.
        Assert.Equal([0.25f, 1f], [MathF.Round(depths[(32 * 64) + 16].R, 3), MathF.Round(depths[(32 * 64) + 48].R, 3)]);
        // Reading a depth texture back puts its depth in the red channel.
        Assert.Equal(depths[(32 * 64) + 16].R, shadowMap.GetPixels()[(32 * 64) + 16].R, 3);
        Assert.Equal([Color.Black, Color.Red], [lent.GetPixels()[(32 * 64) + 16], lent.GetPixels()[(32 * 64) + 48]]);
        Assert.Throws<ArgumentException>(() => list.SetShadowSamplingMode(_target, ShadowSamplingMode.CompareDepths));
        // A value that the enum does not define is refused while recording.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.SetShadowSamplingMode(shadowMap, (ShadowSamplingMode)7));
    }

    [Fact]
    public void A_temporary_target_of_the_depth_format_takes_its_sampling_mode_from_the_list_and_one_of_colour_refuses_it()
    {
        var (depthId, colourId) = (Shader.PropertyId("_TemporaryDepth"), Shader.PropertyId("_TemporaryColour"));
        var compared = new Material(
            Sampling("uniform sampler2DShadow _TemporaryDepth;", "vec3(texture(_TemporaryDepth, vec3(uv, 0.5)))"));
        var raw = new RenderTextureDescriptor(64, 64, RenderTextureFormat.Depth)
        {
            ShadowSamplingMode = (int)ShadowSamplingMode.RawDepth,
        };
        var list = new CommandList("Temporary depth");
        list.GetTemporaryRT(depthId, raw, TextureFilter.Point);
        list.SetShadowSamplingMode(depthId, ShadowSamplingMode.CompareDepths);
        list.SetRenderTarget(depthId);
        list.ClearRenderTarget(true, false, Color.Black);
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 1, 2)), Matrix.FromPosition(new Vector3(0, 0, -0.5f)), Stage.Solid(Color.Blue));
        list.SetRenderTarget(_target);
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 2, 2)), Matrix.Identity, compared);
        list.ReleaseTemporaryRT(depthId);
        list.GetTemporaryRT(colourId, 64, 64);
        // Accepted while recording, since the id is looked up only at run time. The run then fails
        // here, as the target behind it holds colour.
        list.SetShadowSamplingMode(colourId, ShadowSamplingMode.RawDepth);

        Assert.Throws<InvalidOperationException>(() => RunInto(_target, list));

        // The draws ahead of the failing command have already run, so their result can still be
        // read: black where depth 0.25 lies nearer than 0.5, white elsewhere.
        var row = _target.GetPixels().AsSpan(32 * 64, 64);
        Assert.Equal([Color.Black, Color.White], [row[16], row[48]]);
    }

    [Fact]
    public void Slices_of_an_array_are_drawn_into_one_at_a_time_each_with_its_own_depth_and_sampled_by_the_third_coordinate()
    {
        var array = RenderTexture.CreateArray(64, 64, 2, hasDepth: true);
        // Reads slice 1 on the left half and slice 0 on the right, so one draw shows both.
        var bySide = new Material(Sampling("uniform sampler2DArray _Slices;", "texture(_Slices, vec3(uv, uv.x < 0.5 ? 1.0 : 0.0)).rgb"));
        bySide.SetTexture("_Slices", array);
        var borrowed = new Material(Sampling("uniform sampler2DArray _Borrowed;", "texture(_Borrowed, vec3(uv, 0.0)).rgb"));
        var clipSquare = Stage.Quad(new Rect(-1, -1, 2, 2));
        var list = new CommandList("Slices");
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        list.SetRenderTarget(array, 0, CubeFace.PositiveX, 0);
        list.ClearRenderTarget(true, true, Color.Black);
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 1, 2)), Matrix.FromPosition(new Vector3(0, 0, -0.5f)), Stage.Solid(Color.Blue));
        // Red lies behind blue, so slice 0 ends up blue on the left and red on the right.
        list.DrawMesh(clipSquare, Matrix.Identity, Stage.Solid(Color.Red));
        list.SetRenderTarget(array, null, 0, CubeFace.PositiveX, 1);
        // No depth clear comes first. If the slices shared one depth, the blue in slice 0 would
        // hide green on the left, which is the half sampled from slice 1.
        list.DrawMesh(clipSquare, Matrix.Identity, Stage.Solid(Color.Green));
        list.GetTemporaryRTArray(Shader.PropertyId("_Borrowed"), 64, 64, 3);
        list.SetRenderTarget(Shader.PropertyId("_Borrowed"));
        list.ClearRenderTarget(false, true, Color.Yellow);
        list.SetRenderTarget(_target);
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 2, 1)), Matrix.Identity, bySide);
        // Drawn while the borrowed array is still held, so it shows yellow. The same material
        // drawn after the release finds no texture and gives black.
        list.DrawMesh(Stage.Quad(new Rect(-1, 0, 1, 1)), Matrix.Identity, borrowed);
        list.ReleaseTemporaryRT(Shader.PropertyId("_Borrowed"));
        list.DrawMesh(Stage.Quad(new Rect(0, 0, 1, 1)), Matrix.Identity, borrowed);
        var described = new RenderTextureDescriptor(8, 8) { Dimension = TextureDimension.Tex2DArray, VolumeDepth = 5 };
        // Not released in the list, so its global can be inspected after the run for the five
        // slices.
        list.GetTemporaryRT(Shader.PropertyId("_Described"), described);

        RunInto(_target, list);

        var pixels = _target.GetPixels();
        Color At(int x, int y) => pixels[(y * 64) + x];
        Assert.Equal([Color.Green, Color.Red, Color.Yellow, Color.Black], [At(16, 16), At(48, 16), At(16, 48), At(48, 48)]);
        // Reading back an array without naming a slice gives slice 0, where the left half is blue.
        Assert.Equal(Color.Blue, array.GetPixels()[(32 * 64) + 16]);
        Assert.Equal(5, ((RenderTexture)Shader.Globals.GetTexture("_Described")!).Slices);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetTemporaryRTArray(1, 64, 64, 0));
        list.Clear();
        // Slices are numbered from 0, so 2 is past the end of an array of two. That is found out
        // when the list runs.
        list.SetRenderTarget(array, 0, CubeFace.PositiveX, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => DrawNow.ExecuteCommandList(list));
        list.Clear();
        // A slice of -1, and slice 1 of a flat target, are turned away while recording: each
        // leaves a warning and no command.
        list.SetRenderTarget(array, 0, CubeFace.PositiveX, -1);
        list.SetRenderTarget(_target, 0, CubeFace.PositiveX, 1);
        Assert.Equal(0, list.Count);
        Assert.Equal(2, Logged.Messages(LogKind.Warning).Count(message => message.Contains("not supported")));
    }

    [Fact]
    public void An_array_of_depth_is_compared_slice_by_slice_by_array_shadow_samplers()
    {
        var depths = RenderTexture.CreateArray(64, 64, 2, format: PixelFormat.Depth);
        depths.Filter = TextureFilter.Point;
        // In the coordinate, xy is the place, z the slice and w the depth to compare. The lower
        // half reads slice 1 and the upper half slice 0.
        var compared = new Material(Sampling(
            "uniform sampler2DArrayShadow _Depths;", "vec3(texture(_Depths, vec4(uv, uv.y < 0.5 ? 1.0 : 0.0, 0.5)))"));
        compared.SetTexture("_Depths", depths);
        var list = new CommandList("Depth slices");
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        // Only slice 1 is drawn into, so slice 0 must still hold the far plane when it is
        // compared.
        list.SetRenderTarget(depths, 0, CubeFace.PositiveX, 1);
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 1, 2)), Matrix.FromPosition(new Vector3(0, 0, -0.5f)), Stage.Solid(Color.Blue));
        list.SetRenderTarget(_target);
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 2, 2)), Matrix.Identity, compared);

        RunInto(_target, list);

        var pixels = _target.GetPixels();
        // Black appears only at the lower left, where slice 1 holds 0.25. At the upper left the
        // same x reads slice 0 and stays white, so the slices were kept apart.
        Assert.Equal([Color.Black, Color.White, Color.White], [pixels[(16 * 64) + 16], pixels[(16 * 64) + 48], pixels[(48 * 64) + 16]]);
    }

    [Fact]
    public void A_kernel_given_one_level_of_a_target_samples_that_level_and_a_sampler_times_the_commands_between_its_marks()
    {
        var texture = new RenderTexture(16, 16) { HasMipMaps = true, Filter = TextureFilter.Point, Name = "Levels" };
        var shader = ComputeShader.FromSource("""
            @compute Test/LevelRead
            @kernel Read
            layout(local_size_x = 1) in;
            uniform sampler2D Source;
            layout(std430) buffer Seen { vec4 seen[]; };
            void main() { seen[gl_WorkGroupID.x] = texture(Source, vec2(0.5)); }
            """);
        var kernel = shader.FindKernel("Read");
        // One element of 16 bytes holds the single vec4 that the kernel writes.
        using var seen = new ComputeBuffer(1, 16) { Name = "Seen" };
        var sampler = new ProfilingSampler("Levels");
        var list = new CommandList("Levels");
        list.BeginSample(sampler);
        list.SetRenderTarget(texture);
        list.ClearRenderTarget(false, true, Color.Red);
        list.SetRenderTarget(texture, 2);
        list.ClearRenderTarget(false, true, Color.Green);
        // The same sampler is begun again inside itself. Only the outermost pair counts, so two
        // begins and two ends must give one sample and a depth of 0.
        list.BeginSample(sampler);
        list.SetComputeBufferParam(shader, kernel, "Seen", seen);
        // Level 0 is red and level 2 green, so the colour the kernel sees tells which level it was
        // given.
        list.SetComputeTextureParam(shader, kernel, "Source", texture, 2);
        list.DispatchCompute(shader, kernel, 1, 1, 1);
        list.EndSample(sampler);
        list.EndSample(sampler);
        // Recording the marks starts no timing; the sampler counts only once the list runs.
        Assert.Equal(0, sampler.SampleCount);

        RunInto(_target, list);

        var read = new Color[1];
        seen.GetData(read);
        Assert.Equal(Color.Green, read[0]);
        Assert.Equal((1, 0), (sampler.SampleCount, sampler.Depth));
        // After a single sample, the total and the last time must be the same number.
        Assert.True(sampler.LastSeconds > 0 && sampler.TotalSeconds == sampler.LastSeconds);

        var again = new CommandList("Whole");
        // Binding level 0 afterwards must give red, which shows that the earlier limit to level 2
        // does not stay with the texture.
        again.SetComputeTextureParam(shader, kernel, Shader.PropertyId("Source"), new RenderTargetIdentifier(texture), 0);
        again.DispatchCompute(shader, kernel, 1, 1, 1);
        RunInto(_target, again);
        seen.GetData(read);
        Assert.Equal(Color.Red, read[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => shader.SetTexture(kernel, "Source", texture, 5));
        // The marks are balanced by now, so one more end has no begin to close and is refused.
        Assert.Throws<InvalidOperationException>(sampler.End);
    }
}
