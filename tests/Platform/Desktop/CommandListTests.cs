/*
 * Checks that a command list draws one chosen sub-mesh of a renderer with the material and pass
 * given in the call, from inside the frame-started callback. Step runs the frames, the callback
 * records and executes the list into a render texture, and the assertions read that texture back
 * afterwards.
 */
namespace Desktop.Tests;

public class CommandListTests : GpuTest
{
    [Fact]
    public void A_recorded_renderer_draws_its_own_sub_mesh_with_the_listed_material_and_pass_on_the_frame_context()
    {
        var mesh = Stage.Quad(new Rect(0, 0, 32, 64));
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2, 2, 1, 3], 0);
        // Sub-mesh 1 has no triangles, so the second draw call adds nothing to the picture.
        mesh.SetTriangles([], 1);
        var renderer = Stage.Show(mesh, Stage.Solid(Color.Blue));
        // Moves the quad to x 16 to 48, so columns 8 and 56 stay black while 24 is covered.
        renderer.Transform.Position = new Vector3(16, 0, 0);
        var block = new OverrideBlock();
        block.SetVector("_Paint", new Vector4(0, 1, 0, 1));
        renderer.SetOverrides(block);
        var material = new Material(Shader.FromSource($$"""
            @shader Passes
            @pass
            {{Vertex}}@fragment
            void main() { outColor = vec4(1.0, 0.0, 0.0, 1.0); }
            @pass
            @manual
            {{Vertex}}@fragment
            void main() { outColor = vec4(0.0, 0.0, 1.0, 1.0); }
            @pass
            @manual
            {{Vertex}}@fragment
            uniform vec4 _Paint;
            void main() { outColor = _Paint; }
            """));
        var target = new RenderTexture(64, 64);
        var names = new List<string>();

        RenderPipeline.FrameStartedInContext += (context, _) =>
        {
            var list = CommandList.Get("Test");
            // Pass 2 paints with _Paint, which the override block sets to green; pass 0 would give
            // red and pass 1 blue.
            list.DrawRenderer(renderer, material, subMesh: 0, pass: 2);
            list.DrawRenderer(renderer, material, subMesh: 1, pass: 2);
            names.Add(list.Name);
            DrawNow.Target = target;
            DrawNow.Clear(Color.Black);
            context.ExecuteCommandList(list);
            CommandList.Release(list);
            context.Submit();
        };
        Step(2);

        var pixels = target.GetPixels();
        Assert.Equal(["Test", "Test"], names);
        Assert.Equal(Color.Black, pixels[(32 * 64) + 8]);
        Assert.Equal(Color.Green, pixels[(32 * 64) + 24]);
        Assert.Equal(Color.Black, pixels[(32 * 64) + 56]);
    }
}
