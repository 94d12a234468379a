/*
 * Builds meshes in scripts and checks how index runs, base vertices, sub-meshes, bounds and
 * combining come out on both sides of the bindings. Most figures are checked inside the script,
 * and the host then reads the returned mesh to see the same data. Nothing is drawn here, so the
 * results are numbers and logged messages. A failing mesh call is logged and not thrown at the
 * test, which is why each test ends by taking the errors.
 */
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>A mesh built by a real script from its host lists and arrays.</summary>
public sealed class MeshBindingTests : ScriptTest
{
    /// <summary>
    /// The script makes two quads of four vertices, ten units apart. Sub-mesh 0 takes six corners
    /// and sub-mesh 1 takes three with a base vertex of 4, so the corners 0, 1, 2 read back as 4,
    /// 5, 6. When the mesh is combined with itself, the first part is moved by 5 along z, and so
    /// the first combined position has z 5.
    /// </summary>
    [Fact]
    public void A_script_builds_a_mesh_from_its_host_lists_and_the_engine_reads_the_very_same_list()
    {
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_System.Collections.Generic;

            public static Mesh Build(List_ushort corners)
            {
                var positions = new List_Vector3();
                foreach (var x in new[] { 0f, 10f })
                {
                    positions.Add(new Vector3(x, 0, 0));
                    positions.Add(new Vector3(x, 1, 0));
                    positions.Add(new Vector3(x + 1, 0, 0));
                    positions.Add(new Vector3(x + 1, 1, 0));
                }

                var mesh = new Mesh();
                mesh.SetPositions(positions, 0, 8);
                mesh.SetTriangles(corners, 1, 6, 0);
                mesh.SetTriangles(corners, 1, 3, 1, 4);
                Check.Equal(4, mesh.GetBaseVertex(1));
                Check.Equal(6, mesh.GetSubMesh(1).FirstIndex);

                var read = new List_ushort();
                mesh.GetTriangles(read, 1);
                Check.That(read[0] == 4 && read[2] == 6);

                mesh.AddBlendShapeFrame("Lift", 1, new Vector3[8], null, null);
                Check.Equal(0, mesh.GetBlendShapeIndex("Lift"));
                Check.Equal(0L, (long)mesh.GetNativeIndexBufferPtr());

                var combined = new Mesh();
                HostArray<MeshCombine> parts = [new MeshCombine(mesh, Matrix.FromPosition(new Vector3(0, 0, 5)), 1), new MeshCombine(mesh, Matrix.Identity, 0)];
                combined.CombineMeshes(parts, false);
                Check.Equal(2, combined.SubMeshCount);
                Check.Equal(5f, combined.Positions[0].Z);
                return mesh;
            }
            """);
        // The 99s at both ends name no vertex of the eight. The script's runs start at 1 and take
        // six or three corners, so a run that is off by one would pick up a 99 or end in the wrong
        // place.
        var corners = new List<ushort> { 99, 0, 1, 2, 2, 1, 3, 99 };

        var mesh = CallScript<Mesh>("Build", corners)!;

        // Six corners of sub-mesh 0 come first, then three of sub-mesh 1 with the base vertex
        // already added.
        Assert.Equal([0, 1, 2, 2, 1, 3, 4, 5, 6], mesh.Triangles);
        Assert.Equal([99, 0, 1, 2, 2, 1, 3, 99], corners);
        // Asking for the native index buffer gives zero and one warning, not an error.
        Assert.Single(Logged.Messages(LogKind.Warning), message => message.Contains("index buffer pointers"));
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// Sub-mesh 1 has four indices, 5, 3, 4, 5, but reaches just three vertices, starting at 3. As
    /// lines, its four indices make two primitives. A strip of three indices makes two lines, and
    /// an empty strip must give 0 and not -1. Sub-mesh 2 is empty and reports zeros and empty
    /// bounds.
    /// </summary>
    [Fact]
    public void A_script_reads_what_each_sub_mesh_reaches_of_the_vertices_and_how_much_it_draws()
    {
        LoadScript("""
            using Host_Engine.Rendering;

            public static Mesh Build()
            {
                var mesh = new Mesh
                {
                    Positions = [new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(2, 0, 0), new Vector3(5, 5, 5), new Vector3(7, 5, -1), new Vector3(6, 9, 5)],
                };
                mesh.SetIndices(new[] { 0, 1, 2 }, Topology.Triangles, 0);
                mesh.SetIndices(new[] { 5, 3, 4, 5 }, Topology.Lines, 1);
                mesh.SetSubMesh(2, new SubMesh(0, 0, Topology.Points));

                Check.Equal((3, 3, 3), (mesh.GetFirstVertex(1), mesh.GetVertexCount(1), mesh.GetVertexCount(0)));
                Check.Equal((0, 0), (mesh.GetFirstVertex(2), mesh.GetVertexCount(2)));
                Check.Equal((new Vector3(5, 5, -1), new Vector3(7, 9, 5)), (mesh.GetSubMeshBounds(1).Min, mesh.GetSubMeshBounds(1).Max));
                Check.Equal(new Bounds(), mesh.GetSubMeshBounds(2));
                Check.Equal((1, 2, 0), (mesh.GetSubMesh(0).PrimitiveCount, mesh.GetSubMesh(1).PrimitiveCount, mesh.GetSubMesh(2).PrimitiveCount));
                Check.Equal((2, 0, 5), (new SubMesh(0, 3, Topology.LineStrip).PrimitiveCount, new SubMesh(0, 0, Topology.LineStrip).PrimitiveCount, new SubMesh(0, 5, Topology.Points).PrimitiveCount));
                return mesh;
            }

            public static void Past(Mesh mesh) => mesh.GetSubMeshBounds(3);
            """);

        var mesh = CallScript<Mesh>("Build")!;

        Assert.Equal(Bounds.FromCorners(Vector3.Zero, new Vector3(2, 2, 0)), mesh.GetSubMeshBounds(0));
        // Taken over vertices 3 to 5: the lowest z, -1, comes from vertex 4 and the highest y, 9,
        // from vertex 5.
        Assert.Equal(Bounds.FromCorners(new Vector3(5, 5, -1), new Vector3(7, 9, 5)), mesh.GetSubMeshBounds(1));
        // The mesh has sub-meshes 0 to 2, so 3 is the first index past the end. Errors were not
        // taken after Build, so one logged there would also break the count of one.
        CallScript("Past", mesh);
        Assert.Contains(nameof(ArgumentOutOfRangeException), Assert.Single(Logged.TakeErrors()));
    }

    /// <summary>
    /// The run starts at 1 and asks for three corners of a list of three, so it would end one past
    /// the list. The list holds the corners in reverse order, so even a partial write would differ
    /// from the 0, 1, 2 that the script checks afterwards.
    /// </summary>
    [Fact]
    public void A_bad_run_from_a_script_is_logged_and_leaves_the_mesh_as_it_was()
    {
        RunScript("""
            using Host_Engine.Rendering;
            using Host_System.Collections.Generic;
            var mesh = new Mesh { Positions = [new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)], Triangles = [0, 1, 2] };
            var corners = new List_ushort();
            corners.Add(2);
            corners.Add(1);
            corners.Add(0);
            mesh.SetTriangles(corners, 1, 3, 0);
            Check.That(mesh.GetTriangles(0) is [0, 1, 2]);
            """);

        Assert.Contains(nameof(ArgumentOutOfRangeException), Assert.Single(Logged.TakeErrors()));
    }
}
