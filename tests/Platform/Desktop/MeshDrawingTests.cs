/*
 * Draws a mesh on the GPU and reads screen pixels back to check where each sub-mesh lands and in
 * which material. The mesh is then combined into a second one, which is drawn again on its own.
 */
namespace Desktop.Tests;

public class MeshDrawingTests : GpuTest
{
    [Fact]
    public void A_mesh_from_lists_with_16_bit_runs_draws_its_two_sub_meshes_in_their_own_materials()
    {
        Stage.PixelCamera();
        var mesh = new Mesh { IndexFormat = IndexFormat.Bits16 };
        List<Vector3> positions = [.. Stage.Quad(new Rect(0, 0, 32, 64)).Positions, .. Stage.Quad(new Rect(40, 16, 24, 32)).Positions];
        List<ByteColor> colors = [.. Enumerable.Repeat<ByteColor>(Color.Red, 4), .. Enumerable.Repeat<ByteColor>(Color.White, 4)];
        List<ushort> corners = [0, 1, 2, 2, 1, 3];

        mesh.SetPositions(positions, 0, 8);
        mesh.SetColors(colors, 0, 8);
        mesh.SetUvs(7, [.. positions.Select(position => new Vector2(position.X, position.Y))]);
        mesh.SetTriangles(corners, 0, 6, subMesh: 0);
        // Base vertex 4 shifts corners 0 to 3 onto vertices 4 to 7, the second quad.
        mesh.SetTriangles(corners, 0, 6, subMesh: 1, baseVertex: 4);
        Stage.Show(mesh, null).SharedMaterials = [Stage.Solid(Color.White), Stage.Solid(Color.Blue)];
        Step();

        // Vertex colour multiplies material colour: red by white stays red, white by blue gives
        // blue.
        AssertPixel(Color.Red, 16, 32);
        AssertPixel(Color.Black, 36, 32);
        AssertPixel(Color.Blue, 52, 32);
        AssertPixel(Color.Black, 52, 8);

        // Combined into one sub-mesh of the first material, with the second part moved up out of sight.
        var combined = new Mesh();
        combined.CombineMeshes([new MeshCombine(mesh, Matrix.Identity), new MeshCombine(mesh, Matrix.FromPosition(new Vector3(0, 64, 0)), 1)]);
        // Emptying the source leaves its own renderer nothing to draw, so the red below must come
        // from the combined mesh.
        mesh.Clear();
        Stage.Show(combined, Stage.Solid(Color.White), z: -1);
        Step();

        AssertPixel(Color.Red, 16, 32);
        AssertPixel(Color.Black, 52, 32);
    }
}
