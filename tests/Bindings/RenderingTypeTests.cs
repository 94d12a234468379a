/*
 * Runs small scripts against the engine's line renderers, meshes, command lists, compute kernels,
 * culling and plain rendering values. Most tests pass a script of static methods to LoadScript and
 * then reach those methods by name through CallScript, which carries engine objects in and a typed
 * result back. The last test gives RunScript bare statements and keeps its value checks inside the
 * script. Script statics keep their values between calls, so one call can start work and a later
 * one can fetch what a callback stored. Pixels, returned values and the log are checked from the
 * test side.
 */
using Desktop;
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>The engine's rendering types, driven by a real script and drawn on the GPU.</summary>
public sealed class RenderingTypeTests : GpuScriptTest
{

    [Fact]
    public void A_script_draws_a_line_with_round_corners_and_ends_and_one_in_its_own_space_from_colour_to_colour()
    {
        // The bend is 6 wide, so it reaches 3 either side of its path. The fade sets only point 1
        // and leaves point 0 at its starting value. With UseWorldSpace off, its points are offset
        // by the object's position, so it runs from x 8 to x 48 at y 40. BakeMesh returns its
        // vertex count before any frame has been stepped.
        LoadScript("""
            using Host_Engine.Rendering;

            public static int Draw()
            {
                var bend = new SceneObject("Bend").Add<LineRenderer>();
                bend.SetPositions([new Vector3(8, 16, 0), new Vector3(56, 16, 0), new Vector3(56, 56, 0)]);
                (bend.StartWidth, bend.EndWidth, bend.NumCornerVertices, bend.NumCapVertices) = (6, 6, 4, 4);
                bend.StartColor = bend.EndColor = Color.Red;

                var fade = new SceneObject("Fade").Add<LineRenderer>();
                fade.Transform.Position = new Vector3(8, 40, 0);
                fade.UseWorldSpace = false;
                fade.PositionCount = 2;
                fade.SetPosition(1, new Vector3(40, 0, 0));
                (fade.StartWidth, fade.EndWidth, fade.StartColor, fade.EndColor) = (8, 8, Color.Green, Color.Blue);
                Check.Equal(new Vector3(40, 0, 0), fade.GetPosition(1));

                var baked = new Mesh();
                bend.BakeMesh(baked, true);
                return baked.VertexCount;
            }
            """);
        // The assertions below use the script's coordinates directly as pixel positions, so this
        // camera has to map one world unit to one pixel. Black is what a pixel shows where no line
        // covers it.
        Stage.PixelCamera(Color.Black);

        var vertices = CallScript<int>("Draw");
        Step(2);
        // Saved ahead of the assertions, so the picture exists even when one of them fails.
        GpuTest.SaveScreen(Path.Join(Folder.Path, "lines.png"));

        // Two quads, a corner fan of a centre and six rim points, and two caps the same.
        Assert.Equal(8 + (3 * 7), vertices);
        GpuTest.AssertPixel(Color.Red, 32, 16);
        GpuTest.AssertPixel(Color.Red, 56, 30);
        // Only the corner fan can cover this pixel: the horizontal quad stops at x 56 and the
        // vertical one starts at y 16. It lies about 2.8 from the corner point, just within the
        // half width of 3.
        GpuTest.AssertPixel(Color.Red, 58, 14);
        // Two units before the line's first point, so the round cap must cover it. The next check
        // is five units before it, beyond the cap's radius of 3.
        GpuTest.AssertPixel(Color.Red, 6, 16);
        GpuTest.AssertPixel(Color.Black, 3, 16);
        GpuTest.AssertPixel(Color.Black, 32, 24);
        // Both samples sit 2 units in from an end of the 40-unit line, where about a twentieth of
        // the other colour is mixed in. That is why the check uses limits of 200 and 40 rather
        // than exact colours.
        var (start, end) = (GpuTest.PixelAt(10, 40), GpuTest.PixelAt(46, 40));
        Assert.True(start.G > 200 && start.B < 40 && end.B > 200 && end.G < 40, $"The fade runs from {start} to {end}.");
        GpuTest.AssertPixel(Color.Black, 30, 46);
    }

    [Fact]
    public void A_script_records_a_mesh_in_a_command_list_and_draws_it_into_a_render_texture()
    {
        // DrawMesh only records, and the drawing happens in ExecuteCommandList. The list names no
        // target of its own, so the render texture must be set and cleared first. Setting null
        // afterwards keeps later drawing out of it.
        LoadScript("""
            using Host_Engine.Rendering;

            public static RenderTexture Draw(Material material)
            {
                var mesh = new Mesh();
                mesh.Positions = [new Vector3(0, 0, 0), new Vector3(16, 0, 0), new Vector3(0, 16, 0), new Vector3(16, 16, 0)];
                mesh.Triangles = [0, 2, 1, 1, 2, 3];
                var list = new CommandList("Script");
                list.DrawMesh(mesh, Matrix.FromPosition(new Vector3(32, 8, 0)), material);
                Check.Equal(1, list.Count);

                var target = new RenderTexture(64, 64);
                Drawing.SetRenderTarget(target);
                Drawing.Clear(Color.Black);
                Drawing.ExecuteCommandList(list);
                Drawing.SetRenderTarget((RenderTexture)null);
                return target;
            }
            """);

        var target = CallScript<RenderTexture>("Draw", Stage.Solid(Color.Green))!;

        var pixels = target.GetPixels();
        // Pixels are indexed as row times the width of 64 plus column. The 16-unit quad moved to
        // (32, 8) covers columns 32 to 47 and rows 8 to 23, so row 16, column 40 is inside. An
        // upside-down image would put the quad in rows 40 to 55 and fail here.
        Assert.Equal(Color.Green, pixels[(16 * 64) + 40]);
        Assert.Equal(Color.Black, pixels[(16 * 64) + 20]);
        Assert.Equal(Color.Black, pixels[(30 * 64) + 40]);
    }

    [Fact]
    public void A_script_reads_a_gpu_buffer_back_through_a_command_list_and_gets_the_data_in_its_callback_frames_later()
    {
        // The check straight after ExecuteCommandList requires that the callback has not run yet.
        // The answer is kept in a static so that Heard can pick it up in a later call.
        LoadScript("""
            using Host_Engine.Rendering;

            static string heard = "";

            public static void Ask(GpuBuffer buffer)
            {
                var list = new CommandList("Read back");
                list.RequestAsyncReadback(buffer, request => heard = request.HasError ? "failed" : string.Join(",", request.ToBytes()));
                Drawing.ExecuteCommandList(list);
                Check.Equal("", heard);
            }

            public static string Heard() => heard;
            """);
        using var buffer = new GpuBuffer(2, 4);
        // The low byte comes first in memory, so 0x04030201 reads back as 1,2,3,4 and the second
        // value as 5,6,7,8.
        buffer.SetData([0x04030201, 0x08070605]);

        CallScript("Ask", buffer);
        // Polls once per frame and stops at the first answer, including "failed". The limit of ten
        // frames turns a callback that never comes into a failed assertion instead of an endless
        // loop.
        for (var frame = 0; frame < 10 && CallScript<string>("Heard") == ""; frame++)
            Step(1);

        Assert.Equal("1,2,3,4,5,6,7,8", CallScript<string>("Heard"));
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void A_script_dispatches_a_kernel_from_a_command_list_and_reads_its_output_back()
    {
        // Order matters in the list: parameters, dispatch, readback, then the wait. The recorded
        // wait makes the callback run before Run returns, so the test steps no frames. Without it,
        // Heard could index an array that is still null.
        LoadScript("""
            using Host_Engine.Rendering;

            static int[] heard;

            public static void Run(ComputeShader shader, GpuBuffer buffer)
            {
                var kernel = shader.FindKernel("Double");
                var list = new CommandList("Compute");
                list.SetComputeIntParam(shader, "Value", 21);
                list.SetComputeBufferParam(shader, kernel, "Output", buffer);
                list.DispatchCompute(shader, kernel, 1, 1, 1);
                list.RequestAsyncReadback(buffer, request => heard = [BitConverter.ToInt32(request.ToBytes().ToArray(), 0)]);
                list.WaitAllAsyncReadbackRequests();
                Drawing.ExecuteCommandList(list);
            }

            public static int Heard() => heard[0];
            """);
        // The script looks up Double, Value and Output by these names, so a rename must be made in
        // both places. One group of local size 1 runs main once, which writes 21 * 2 = 42 into the
        // buffer's single int.
        var shader = ComputeShader.FromSource("""
            @compute Test/Double
            @kernel Double
            layout(local_size_x = 1) in;
            uniform int Value;
            layout(std430) buffer Output { int values[]; };
            void main() { values[0] = Value * 2; }
            """);
        using var buffer = new GpuBuffer(1, 4);

        CallScript("Run", shader, buffer);

        Assert.Equal(42, CallScript<int>("Heard"));
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void Culling_hands_a_script_the_lights_and_probes_that_reach_the_view_as_native_arrays()
    {
        // The listener is held in a variable because unsubscribing needs the same delegate that
        // was added. It is removed before the probe is switched off and on, so the toggling adds
        // nothing to the heard events.
        LoadScript("""
            using Host_Engine.Rendering;

            public static string Cull(Camera camera)
            {
                var heard = new List<string>();
                Action<ReflectionProbe, ReflectionProbeEvent> listener = (probe, happened) => heard.Add(happened.ToString());
                ReflectionProbe.ProbeChanged += listener;

                var near = new SceneObject("Near").Add<Light>();
                (near.Transform.Position, near.Range, near.Intensity, near.Color) = (new Vector3(32, 32, 0), 5, 2, Color.Red);
                var far = new SceneObject("Far").Add<Light>();
                (far.Transform.Position, far.Range) = (new Vector3(500, 500, 0), 5);
                new SceneObject("Sun").Add<Light>().Type = LightType.Directional;
                Check.That(!ReferenceEquals(near.BakingOutput, near.BakingOutput) && near.BakingOutput.LightmapBakeType == LightmapBakeType.Realtime);
                var probe = new SceneObject("Probe").Add<ReflectionProbe>();
                probe.Transform.Position = new Vector3(32, 32, 0);
                probe.BoxProjection = true;
                ReflectionProbe.ProbeChanged -= listener;
                probe.Enabled = false;
                probe.Enabled = true;

                using var results = CullingResults.Of(camera);
                var lights = results.VisibleLights;
                var map = results.GetLightIndexMap(Allocator.Temp);
                map[1] = -1;
                results.SetLightIndexMap(map);
                var again = results.GetLightIndexMap(Allocator.Temp);
                var text = $"{lights.Length} {lights[0].LightIndex} {lights[0].FinalColor.R} {lights[1].LightIndex} "
                    + $"{results.VisibleReflectionProbes[0].BoxProjection} {again[1]} {string.Join(",", heard)} "
                    + $"{Light.GetLights(LightType.Point, 0).Length} {probe.RenderProbe(null)}";
                map.Dispose();
                again.Dispose();
                return text;
            }
            """);

        var text = CallScript<string>("Cull", Stage.PixelCamera(Color.Black));

        // Two lights are visible, with indices 0 and 2: the far light holds index 1 but its range
        // of 5 does not reach the view. Red at intensity 2 gives a final red of 2. The -1 is the
        // map entry after being written and read again. The later 2 counts point lights without
        // culling, so it includes the far one.
        Assert.Equal("2 0 2 2 1 -1 ReflectionProbeAdded 2 1", text);
        Assert.Empty(Logged.Messages(LogKind.Warning));
    }

    [Fact]
    public void Plain_rendering_values_change_in_the_scripts_own_storage_and_meshes_trade_bones_as_native_arrays()
    {
        // A requested depth of 20 bits reads back as 24. The counts 2 and 1 split the three
        // influences: the first two belong to vertex 0, the last to vertex 1. Counts therefore
        // need one entry per vertex and must add up to the number of influences. The weights are
        // exact binary fractions, so comparing them with == is reliable.
        RunScript("""
            using Host_Engine.Rendering;

            var descriptor = new RenderTextureDescriptor(64, 32, RenderTextureFormat.Color32, 20);
            descriptor.Width = 128;
            (descriptor.VolumeDepth, descriptor.Dimension) = (4, TextureDimension.Tex3D);
            descriptor.UseMipMap = true;
            Check.That(descriptor.Width == 128 && descriptor.UseMipMap && descriptor.DepthBufferBits == 24);
            Check.That(descriptor.Height == 32 && descriptor.MsaaSamples == 1 && descriptor.MipCount == -1);
            Check.That(descriptor.VolumeDepth == 4 && descriptor.Dimension == TextureDimension.Tex3D);
            Check.That(descriptor.Flags.HasFlag(RenderTextureCreationFlags.MipMap) && descriptor.ColorFormat == RenderTextureFormat.Color32);

            var blend = BlendStateBlock.Default;
            blend.BlendState5 = new RenderTargetBlendState(BlendFactor.SourceAlpha, BlendFactor.One);
            blend.AlphaToMask = true;
            Check.That(blend != BlendStateBlock.Default && blend.BlendState5.SourceColor == BlendFactor.SourceAlpha);
            Check.That(blend.BlendState7 == RenderTargetBlendState.Default && blend.AlphaToMask);

            var mesh = new Mesh();
            mesh.Positions = [new Vector3(0, 0, 0), new Vector3(1, 0, 0)];
            var counts = new NativeArray_byte(new byte[] { 2, 1 }, Allocator.Temp);
            var influences = new NativeArray_BoneInfluence(
                new[] { new BoneInfluence(3, 0.75f), new BoneInfluence(1, 0.25f), new BoneInfluence(2, 1) }, Allocator.Temp);
            mesh.SetBoneWeights(counts, influences);
            var all = mesh.GetAllBoneWeights();
            var perVertex = mesh.GetBonesPerVertex();
            Check.That(all.Length == 3 && all[1].BoneIndex == 1 && all[2].Weight == 1 && perVertex[0] == 2 && perVertex[1] == 1);
            var fours = new Host_System.Collections.Generic.List_BoneWeight();
            mesh.GetBoneWeights(fours);
            Check.That(fours.Count == 2 && fours[0].BoneIndex0 == 3 && fours[0].Weight1 == 0.25f);
            var edited = fours[0];
            (edited.Weight3, edited.BoneIndex3) = (0.125f, 7);
            fours[0] = edited;
            Check.That(fours[0].Weight3 == 0.125f && fours[0].BoneIndex3 == 7 && fours[0].Weight0 == 0.75f);
            counts.Dispose();
            influences.Dispose();
            all.Dispose();
            perVertex.Dispose();
            """);

        Assert.Empty(Logged.TakeErrors());
    }
}
