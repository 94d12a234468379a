/*
 * Records GPU work in a script's CommandList, runs it with Drawing.ExecuteCommandList and checks
 * the pixels, the readback callback and the profiling counts from the host. Recording draws
 * nothing; the commands take effect in their recorded order when the list is executed. A readback
 * is answered some frames later, so the script keeps the answer in a static field that the host
 * polls while it steps.
 */
using Desktop;
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>A real script records into a command list through its bindings, and the GPU draws what it recorded.</summary>
public sealed class CommandListScriptTests : GpuScriptTest
{

    [Fact]
    public void A_script_draws_with_a_global_tint_into_part_of_a_temporary_target_blits_it_and_reads_the_result_back()
    {
        // The identity matrices make the mesh's corners clip coordinates, so the square fills the
        // viewport: columns 0 to 7 turn red and 8 to 15 keep the blue of the clear. In the
        // readback's first row, byte 2 * 4 is the red of pixel 2 and byte 12 * 4 + 2 the blue of
        // pixel 12.
        LoadScript("""
            using Host_Engine.Rendering;

            static string heard = "";

            public static RenderTexture Draw(Material material)
            {
                var square = new Mesh();
                square.Positions = [new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0)];
                square.Triangles = [0, 1, 2, 2, 1, 3];
                var target = new RenderTexture(16, 16, false, PixelFormat.Rgba8);
                var id = Shader.PropertyId("_ScriptTemporary");

                var list = new CommandList("Script");
                list.GetTemporaryRT(id, 16, 16, 0, TextureFilter.Point, RenderTextureFormat.Color32);
                list.SetRenderTarget(id);
                list.ClearRenderTarget(true, true, Color.Blue);
                list.SetGlobalColor("_Tint", Color.Red);
                list.SetViewport(new Rect(0, 0, 8, 16));
                list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
                list.DrawMesh(square, Matrix.Identity, material);
                list.Blit(id, target);
                list.ReleaseTemporaryRT(id);
                list.RequestAsyncReadback(target, 0, 0, 16, 8, 1, 0, 1, PixelFormat.Rgba8,
                    request => heard = $"{request.ToBytes()[2 * 4]} {request.ToBytes()[(12 * 4) + 2]}");
                Check.That(list.SizeInBytes > 0);
                Drawing.ExecuteCommandList(list);
                return target;
            }

            public static void ReadWithoutList(RenderTexture texture)
            {
                var broken = (CommandList)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(CommandList));
                broken.RequestAsyncReadback(texture, request => heard = "called");
            }

            public static string Heard() => heard;
            """);
        // The shader declares _Tint as a plain uniform and the material gives it no value, so the
        // red can only come from the list's SetGlobalColor.
        var material = new Material(Shader.FromSource("""
            @shader Test/ScriptTint
            @pass
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            uniform vec4 _Tint;
            void main() { outColor = vec4(_Tint.rgb, 1.0); }
            """));

        var target = CallScript<RenderTexture>("Draw", material)!;
        // The callback comes in a later frame, so the loop steps until something is heard. The
        // limit of 10 frames turns a lost answer into a failed assertion instead of an endless
        // wait.
        for (var frame = 0; frame < 10 && CallScript<string>("Heard") == ""; frame++)
            Step(1);

        Assert.Equal("255 255", CallScript<string>("Heard"));
        var pixels = target.GetPixels();
        // Row 8 lies just above the eight rows that the readback covered, so this checks the blit
        // in the other half of the target.
        Assert.Equal([Color.Red, Color.Blue], [pixels[(8 * 16) + 2], pixels[(8 * 16) + 12]]);
        Assert.Empty(Logged.TakeErrors());

        // The script's list skipped its constructor, so recording into it ends in a logged
        // NullReferenceException. The two frames give a request that got through time to answer,
        // which would overwrite the text heard before.
        CallScript("ReadWithoutList", target);
        Step(2);

        Assert.Equal("255 255", CallScript<string>("Heard"));
        Assert.Single(Logged.TakeErrorEntries(), entry => entry.ToString().Contains(nameof(NullReferenceException)));
    }

    [Fact]
    public void A_script_times_its_list_with_a_sampler_and_aims_a_camera_through_a_projection_of_its_own()
    {
        LoadScript("""
            using Host_Engine;
            using Host_Engine.Rendering;

            public static string Run(Camera camera)
            {
                var sampler = new ProfilingSampler("Script");
                var list = new CommandList("Timed");
                list.BeginSample(sampler);
                list.ClearRenderTarget(true, true, Color.Blue);
                list.EndSample(sampler);
                Drawing.ExecuteCommandList(list);
                camera.SetProjection(Matrix.Orthographic(0, 32, 0, 32, 0.3f, 1000));
                HostArray<Vector3> corners = new Vector3[4];
                camera.CalculateFrustumCorners(new Rect(0, 0, 1, 1), 5, corners);
                return $"{sampler.SampleCount} {sampler.Depth} {camera.HasCustomProjection} {corners[2].X}";
            }
            """);
        var camera = Stage.PixelCamera();

        // One balanced pair of samples in one executed list gives count 1 and depth 0. The custom
        // projection spans 0 to 32 and is orthographic, so the right-hand corner has x = 32 at
        // distance 5 as at any other.
        Assert.Equal("1 0 True 32", CallScript<string>("Run", camera));
        Assert.Empty(Logged.TakeErrors());
    }
}
