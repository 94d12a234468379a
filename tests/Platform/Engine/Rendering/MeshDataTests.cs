/*
 * Checks the data a mesh holds on the CPU side: index runs, sub-meshes, recalculated channels,
 * combining, blend shapes, vertex order and layout. No test here steps a frame; each changes a
 * mesh and reads it back. Many expected numbers rest on Stage.Quad over Tile, whose corners run
 * (0, 0), (0, 8), (8, 0), (8, 8) and whose triangles are 0 1 2 and 2 1 3.
 */
using Engine.Rendering;

namespace Engine.Tests;

public class MeshDataTests : EngineTest
{
    private static readonly Rect Tile = new(0, 0, 8, 8);

    [Fact]
    public void Triangles_come_from_a_run_of_a_16_bit_list_with_a_base_vertex_and_read_back_as_stored()
    {
        var mesh = new Mesh { Positions = new Vector3[8] };
        // The nines name none of the eight vertices, so a run that starts too early or ends too
        // late would show up.
        List<ushort> given = [9, 9, 0, 1, 2, 2, 1, 3, 9];

        mesh.SetTriangles(given, 2, 6, subMesh: 0);
        mesh.SetTriangles(given, 2, 3, subMesh: 1, baseVertex: 4);
        mesh.SetIndices([0, 3], Topology.Lines, 2);

        // The 7 must be gone after the read, since reading replaces what the list held.
        List<ushort> read = [7];
        // The base vertex 4 is added on reading, so the stored 0 1 2 come back as 4 5 6 unless the
        // caller asks for them as stored.
        mesh.GetTriangles(read, 1);
        Assert.Equal([4, 5, 6], read);
        mesh.GetIndices(read, 1, applyBaseVertex: false);
        Assert.Equal([0, 1, 2], read);
        Assert.Equal([0, 1, 2], mesh.GetTriangles(1, false));
        Assert.Equal([0, 1, 2, 2, 1, 3], mesh.GetTriangles(0));
        Assert.Equal([9, 9, 0, 1, 2, 2, 1, 3, 9], given);
        // Sub-meshes lie one after another in a shared index list: 6 indices from 0, then 3 from
        // 6, then 2 from 9.
        Assert.Equal(
            [(0, 6, 0, Topology.Triangles), (6, 3, 4, Topology.Triangles), (9, 2, 0, Topology.Lines)],
            Enumerable.Range(0, 3).Select(i => (mesh.GetIndexStart(i), mesh.GetIndexCount(i), mesh.GetBaseVertex(i), mesh.GetTopology(i))));

        // A sub-mesh descriptor marks out indices afresh, and a new whole set forgets the base vertices.
        mesh.SetSubMesh(1, new SubMesh(3, 3));
        // Places 3 to 5 of the shared list hold the second triangle of sub-mesh 0, which both
        // sub-meshes now use.
        Assert.Equal([2, 1, 3], mesh.GetIndices(1));
        Assert.Equal(0, mesh.GetBaseVertex(1));
        mesh.Triangles = [0, 1, 2];
        Assert.Equal((1, 0), (mesh.SubMeshCount, mesh.GetBaseVertex(0)));
    }

    [Fact]
    public void Bad_runs_and_missing_collections_are_refused_and_change_nothing()
    {
        var mesh = Stage.Quad(Tile);
        // Sub-mesh 1 holds lines, so that asking for its triangles below is a mistake.
        mesh.SetIndices([0, 3], Topology.Lines, 1);
        List<int> indices = [0, 1, 2];
        // In order: two missing collections, a run ending at 4 of 3 indices, a negative start, a
        // base vertex that lifts index 2 to 4 in a mesh of four vertices, an odd count for lines,
        // a missing array even for an empty run, one normal for four vertices, a uv set past the
        // last, 7, and triangles asked of lines.
        Action[] mistakes =
        [
            () => mesh.SetTriangles((int[])null!),
            () => mesh.SetTriangles((List<ushort>)null!, 1),
            () => mesh.SetTriangles(indices, 1, 3, 0),
            () => mesh.SetTriangles(indices, -1, 2, 0),
            () => mesh.SetTriangles(indices, 0, 3, 0, baseVertex: 2),
            () => mesh.SetIndices(indices, 0, 3, Topology.Lines, 1),
            () => mesh.SetPositions((Vector3[])null!, 0, 0),
            () => mesh.SetNormals(new[] { Vector3.Up }, 0, 1),
            () => mesh.SetUvs(8, [Vector2.One]),
            () => mesh.GetTriangles(1),
        ];

        Assert.All(mistakes, mistake => Assert.ThrowsAny<ArgumentException>(mistake));
        Assert.Equal(Stage.Quad(Tile).Triangles, mesh.GetTriangles(0));
        Assert.Equal([0, 3], mesh.GetIndices(1));
        Assert.Equal(4, mesh.VertexCount);
    }

    [Fact]
    public void Indices_past_16_bits_are_not_cut_short_into_a_16_bit_list()
    {
        // 69,999 is above 65,535, the most 16 bits hold. Cut short it would become 4,463, a valid
        // but wrong vertex, so the read has to throw.
        var mesh = new Mesh { Positions = new Vector3[70_000], Triangles = [0, 1, 69_999] };

        Assert.Throws<InvalidOperationException>(() => mesh.GetIndices(new List<ushort>()));
        Assert.Equal(IndexFormat.Bits32, mesh.IndexFormat);
    }

    [Fact]
    public void Recalculated_normals_tangents_and_bounds_follow_the_vertices()
    {
        var mesh = Stage.Quad(Tile);
        mesh.Bounds = new Bounds(Vector3.Zero, Vector3.One);
        mesh.Positions = [.. mesh.Positions.Select(position => position * 2)];
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();

        // Bounds set by hand outlast new positions and recalculated normals; only
        // RecalculateBounds replaces them.
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), mesh.Bounds);
        mesh.RecalculateBounds();
        Assert.Equal(Bounds.FromCorners(Vector3.Zero, new Vector3(16, 16, 0)), mesh.Bounds);
        Assert.All(mesh.Normals, normal => Assert.Equal(Vector3.Back, normal));
        // The tangent follows growing u, here +x. The cross product of normal and tangent points
        // down while v grows upwards, hence the -1 in w.
        Assert.All(mesh.Tangents, tangent => Assert.Equal(new Vector4(1, 0, 0, -1), tangent));

        // With u running the other way the tangents turn round.
        mesh.Uvs = [.. mesh.Uvs.Select(uv => new Vector2(1 - uv.X, uv.Y))];
        mesh.RecalculateTangents();
        Assert.All(mesh.Tangents, tangent => Assert.Equal(new Vector4(-1, 0, 0, 1), tangent));
        // The doubled quad covers 16 by 16 units and its uvs an area of 1, so the ratio of the
        // areas is 256.
        Assert.Equal(256f, mesh.GetUvDistributionMetric(0));
        // Positions alone are not enough to work tangents out from.
        Assert.Throws<InvalidOperationException>(new Mesh { Positions = new Vector3[3] }.RecalculateTangents);
    }

    [Fact]
    public void Combining_moves_each_part_by_its_matrix_and_numbers_its_indices_on()
    {
        var plain = Stage.Quad(Tile);
        var lit = Stage.Quad(Tile);
        lit.Colors = [Color.Red, Color.Red, Color.Red, Color.Red];
        lit.Normals = [Vector3.Back, Vector3.Back, Vector3.Back, Vector3.Back];
        // The matrix scales by 2, turns half round the y axis and then moves, so x becomes 100 -
        // 2x and y becomes 2y.
        var turn = Matrix.Compose(new Vector3(100, 0, 0), Quaternion.FromEuler(0, 180, 0), new Vector3(2, 2, 2));

        var combined = new Mesh();
        combined.CombineMeshes([new MeshCombine(plain, Matrix.Identity), new MeshCombine(lit, turn)], mergeSubMeshes: false);

        Assert.Equal((8, 2), (combined.VertexCount, combined.SubMeshCount));
        Assert.Equal([0, 1, 2, 2, 1, 3], combined.GetTriangles(0));
        Assert.Equal([4, 5, 6, 6, 5, 7], combined.GetTriangles(1));
        // Vertex 5 is corner 1 of the second part, where (0, 8) goes to (100, 16). Vertex 6 is its
        // corner 2, where (8, 0) goes to (84, 0).
        AssertNear(new Vector3(100, 16, 0), combined.Positions[5]);
        AssertNear(new Vector3(84, 0, 0), combined.Positions[6]);
        // Vertices 0 and 4 are the first of each part. A part without colours is filled with white
        // when another has them, and one without normals gets zeros.
        Assert.Equal([Color.White, Color.Red], combined.Colors.Where((_, i) => i % 4 == 0));
        // The normal turns with the part but keeps its length, in spite of the scale of 2.
        AssertNear(Vector3.Forward, combined.Normals[7]);
        Assert.Equal(Vector3.Zero, combined.Normals[0]);

        // Merged, into a mesh that is itself a part, and without the matrices.
        plain.CombineMeshes([new MeshCombine(plain, turn), new MeshCombine(lit, turn)], true, false);
        Assert.Equal((8, 1), (plain.VertexCount, plain.SubMeshCount));
        Assert.Equal([0, 1, 2, 2, 1, 3, 4, 5, 6, 6, 5, 7], plain.Triangles);
        // The target is also the first source, so its old data must be read before it is
        // overwritten. With matrices off the positions stay as they were.
        Assert.Equal(lit.Positions, plain.Positions[4..]);
        // A default part has no mesh and is refused.
        Assert.Throws<ArgumentException>(() => plain.CombineMeshes([new MeshCombine()]));

        // With their lightmap data, the second uvs are scaled and moved into the part's place in the lightmap.
        lit.SetUvs(1, new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) });
        var mapped = new Mesh();
        var part = new MeshCombine(lit, Matrix.Identity) { LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.25f, 0) };
        mapped.CombineMeshes([part], true, true, true);
        var uvs = new List<Vector2>();
        mapped.GetUvs(1, uvs);
        // Each uv is multiplied by the first two numbers and moved by the last two: (1, 1) becomes
        // (0.5 + 0.25, 0.5 + 0).
        Assert.Equal([new Vector2(0.25f, 0), new Vector2(0.75f, 0.5f)], [uvs[0], uvs[3]]);
        mapped.CombineMeshes([part], true, true, false);
        mapped.GetUvs(1, uvs);
        Assert.Equal(new Vector2(1, 1), uvs[3]);
    }

    [Fact]
    public void Blend_shapes_keep_their_frames_in_weight_order_with_copies_of_the_deltas()
    {
        var mesh = Stage.Quad(Tile);
        Vector3[] deltas = [Vector3.Up, Vector3.Up, Vector3.Down, Vector3.Down];
        mesh.AddBlendShapeFrame("Smile", 50, deltas, null, null);
        mesh.AddBlendShapeFrame("Blink", 100, deltas, deltas, null);
        mesh.AddBlendShapeFrame("Smile", 100, deltas, null, deltas);
        // Changing the caller's array afterwards must not reach the stored frame, whose first
        // delta still reads as Up below.
        deltas[0] = Vector3.One;

        Assert.Equal((2, 1, "Blink"), (mesh.BlendShapeCount, mesh.GetBlendShapeIndex("Blink"), mesh.GetBlendShapeName(1)));
        Assert.Equal((2, 100f, -1), (mesh.GetBlendShapeFrameCount(0), mesh.GetBlendShapeFrameWeight(0, 1), mesh.GetBlendShapeIndex("Frown")));
        var (positions, normals, tangents) = (new Vector3[4], new Vector3[4], new Vector3[4]);
        mesh.GetBlendShapeFrameVertices(0, 0, positions, normals, tangents);
        // Channels given as null read back as zeros.
        Assert.Equal((Vector3.Up, Vector3.Zero, Vector3.Zero), (positions[0], normals[0], tangents[0]));

        // 80 comes below the last weight of Smile, 100, and frames must be added in rising order.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShapeFrame("Smile", 80, positions, null, null));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShapeFrame("Frown", 80, [Vector3.Up], null, null));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetBlendShapeFrameWeight(1, 1));
        // The refused Frown frame has left no empty shape behind.
        Assert.Equal(2, mesh.BlendShapeCount);
        Assert.Equal(2, EngineObject.Clone(mesh).BlendShapeCount);
        mesh.ClearBlendShapes();
        Assert.Equal(0, mesh.BlendShapeCount);
    }

    [Fact]
    public void Reordering_numbers_vertices_as_they_are_drawn_and_moves_every_channel_along()
    {
        var mesh = Stage.Quad(Tile);
        // Each bone index equals the old number of its vertex, which makes the vertices traceable
        // after the reorder.
        mesh.Bones = [new() { BoneIndex0 = 0, Weight0 = 1 }, new() { BoneIndex0 = 1, Weight0 = 1 }, new() { BoneIndex0 = 2, Weight0 = 1 }, new() { BoneIndex0 = 3, Weight0 = 1 }];
        mesh.AddBlendShapeFrame("Lift", 1, [Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Up], null, null);
        mesh.SetTriangles([3, 1, 2], 0);
        var drawn = mesh.GetTriangles(0).Select(index => mesh.Positions[index]).ToArray();

        mesh.Optimize();

        Assert.Equal([0, 1, 2], mesh.GetTriangles(0));
        Assert.Equal(drawn, mesh.GetTriangles(0).Select(index => mesh.Positions[index]));
        // Vertices are numbered by first use, 3 then 1 then 2, and the unused vertex 0 goes to the
        // end.
        Assert.Equal([3, 1, 2, 0], mesh.Bones.Select(bone => bone.BoneIndex0));
        var lift = new Vector3[4];
        mesh.GetBlendShapeFrameVertices(0, 0, lift, null, null);
        // The only raised vertex was 3, which is now 0, so the deltas have moved too.
        Assert.Equal(Vector3.Up, lift[0]);
    }

    [Fact]
    public void The_layout_tells_where_each_channel_lies_and_all_eight_uv_sets_are_kept()
    {
        var mesh = new Mesh();
        mesh.SetVertexLayout(
            2,
            new(VertexChannel.Position, VertexFormat.Float32, 3),
            new(VertexChannel.Color, VertexFormat.NormalizedByte, 4),
            new(VertexChannel.Uv0, VertexFormat.Float16, 2, stream: 1));
        // The layout above has no Uv7, so setting it adds a fourth attribute, in a third buffer of
        // its own.
        mesh.Uvs7 = [Vector2.One, Vector2.Up];
        List<VertexAttribute> layout = [];

        Assert.Equal((3, 4), (mesh.VertexBufferCount, mesh.GetVertexLayout(layout)));
        Assert.Equal(VertexChannel.Uv7, layout[3].Channel);
        // The position takes 12 bytes and the colour 4 more, which gives offset 12 and stride 16.
        // The final 4 is stream 1 plus the 3 added here.
        Assert.Equal((12, 16, 4), (mesh.GetAttributeOffset(VertexChannel.Color), mesh.GetVertexStride(0), mesh.GetAttributeStream(VertexChannel.Uv0) + 3));
        // A channel the mesh lacks has dimension 0 and offset -1 instead of throwing.
        Assert.Equal((VertexFormat.Float16, 0, -1), (mesh.GetAttributeFormat(VertexChannel.Uv0), mesh.GetAttributeDimension(VertexChannel.Normal), mesh.GetAttributeOffset(VertexChannel.Normal)));
        Assert.Equal([Vector2.One, Vector2.Up], mesh.Uvs7);
        Assert.Equal(0, mesh.GetNativeVertexBufferPtr(0));

        mesh.SetIndexLayout(6, IndexFormat.Bits32);
        Assert.Equal((6, IndexFormat.Bits32), (mesh.Geometry.Indices.Count, mesh.IndexFormat));
        // The vertices go but all four attributes stay, the added Uv7 among them.
        mesh.Clear(keepVertexLayout: true);
        Assert.Equal((0, 4), (mesh.VertexCount, mesh.VertexAttributeCount));
    }

    /// <summary>
    /// Compares with the == of Vector3, whereas Assert.Equal goes by Equals, for values that may
    /// carry rounding from the turned matrix.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(expected == actual, $"{actual} is not {expected}.");
}
