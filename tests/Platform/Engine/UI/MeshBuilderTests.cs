/*
 * Checks that a mesh builder hands its vertices and triangles to a mesh and takes them back
 * unchanged, refuses bad indices and copies its contents. AddRect gives four vertices and six
 * indices, and the expected counts and indices rest on that.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class MeshBuilderTests : EngineTest
{
    [Fact]
    public void A_built_mesh_fills_a_mesh_and_comes_back_from_it_whole()
    {
        var builder = new MeshBuilder();
        builder.AddRect(new Rect(10, 20, 30, 40), new Rect(0, 0, 1, 1), Color.Red);
        // This vertex follows the four of the rectangle, so its index is 4 and the next triangle
        // can name it.
        builder.AddVertex(new UIVertex(new Vector3(5, 5, 0), Color.Blue, new Vector2(0.5f, 0.5f)));
        builder.AddTriangle(0, 2, 4);
        var mesh = new Mesh();

        builder.FillMesh(mesh);
        var back = new MeshBuilder(mesh);

        Assert.Equal(Enumerable.Range(0, builder.IndexCount).Select(builder.GetIndex), mesh.Triangles);
        Assert.Equal(new Vector3(40, 60, 0), mesh.Positions[2]);
        Assert.Equal((builder.VertexCount, builder.IndexCount), (back.VertexCount, back.IndexCount));
        for (var i = 0; i < builder.VertexCount; i++)
            Assert.Equal(builder.GetVertex(i), back.GetVertex(i));
    }

    [Fact]
    public void A_triangle_past_the_vertices_is_refused_and_the_mesh_keeps_what_it_had()
    {
        var mesh = new Mesh { Positions = new Vector3[3], Triangles = [0, 1, 2] };
        var builder = new MeshBuilder();
        builder.AddRect(new Rect(0, 0, 1, 1), new Rect(0, 0, 1, 1), Color.White);
        // With four vertices the last valid index is 3. Adding the triangle passes; the check
        // comes when the mesh is filled, before anything in the mesh is changed.
        builder.AddTriangle(0, 1, 4);

        Assert.Throws<InvalidOperationException>(() => builder.FillMesh(mesh));
        Assert.Equal([0, 1, 2], mesh.Triangles);
        Assert.Equal(3, mesh.Positions.Length);
    }

    [Fact]
    public void A_copy_stands_apart_from_its_source_and_a_builder_copied_onto_itself_keeps_its_triangles()
    {
        var source = new MeshBuilder();
        source.AddRect(new Rect(0, 0, 2, 2), new Rect(0, 0, 1, 1), Color.White);
        var copy = new MeshBuilder();
        // Gives the copy contents of its own, which must be replaced: it ends with 4 vertices, not
        // 7.
        copy.AddTriangleStream([default, default, default]);

        copy.CopyFrom(source);
        source.Clear();
        // Clearing the target before reading the source would leave nothing here, as both are the
        // same builder.
        copy.CopyFrom(copy);

        Assert.Equal((4, 6, new Vector3(2, 2, 0)), (copy.VertexCount, copy.IndexCount, copy.GetVertex(2).Position));
    }
}
