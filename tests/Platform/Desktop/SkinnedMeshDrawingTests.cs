/*
 * Poses a small two-bone strip and checks where its pixels, bounds, baked copy and vertex buffer
 * end up. Strip makes the mesh, and Skin puts it on a renderer driven by the shared bones _lower
 * and _upper. Tests then move the bones, call Step so that the new pose is drawn, and read the
 * screen. One world unit is one pixel, so expected positions follow from adding the bones'
 * movement to the mesh's coordinates.
 */
namespace Desktop.Tests;

public class SkinnedMeshDrawingTests : GpuTest
{
    private readonly Transform _lower;
    private readonly Transform _upper;

    /// <summary>
    /// Both bones start at the origin, which agrees with Strip's identity bind poses: the mesh
    /// first appears undeformed.
    /// </summary>
    public SkinnedMeshDrawingTests()
    {
        Stage.PixelCamera();
        (_lower, _upper) = (new SceneObject("Lower").Transform, new SceneObject("Upper").Transform);
    }

    [Fact]
    public void Each_vertex_follows_its_bones_by_their_weights()
    {
        var skin = Skin(Strip());
        Step();
        AssertPixel(Color.White, 24, 46);

        _upper.Position = new Vector3(20, 0, 0);
        Step();

        // The top row moved 20 pixels, the middle one, half on each bone, 10, and the bottom one stayed.
        AssertPixel(Color.Black, 24, 46);
        AssertPixel(Color.White, 42, 46);
        AssertPixel(Color.White, 30, 33);
        AssertPixel(Color.Black, 18, 33);
        AssertPixel(Color.White, 18, 17);
        Assert.Equal(new Vector3(52, 48, 0), skin.Bounds.Max);

        // With one bone per vertex the middle row no longer splits its weight: it follows the
        // lower bone and stays at x = 16, so the pixel at 18 is covered again.
        skin.Quality = SkinQuality.Bone1;
        Step();
        AssertPixel(Color.White, 18, 33);

        (skin.Quality, Quality.SkinWeights) = (SkinQuality.Auto, SkinWeights.OneBone);
        // Auto takes the limit from the global quality setting, so one bone gives the same picture
        // as Bone1, and four bring the even split back.
        Step();
        AssertPixel(Color.White, 18, 33);
        Quality.SkinWeights = SkinWeights.FourBones;
        Step();
        AssertPixel(Color.Black, 18, 33);

        // A change to the shared mesh is posed from the next frame on.
        skin.SharedMesh!.Positions = [.. skin.SharedMesh.Positions.Select(point => point + new Vector3(0, -8, 0))];
        // The bottom edge drops from y = 16 to 8, which uncovers nothing at y = 10 but fills it.
        Step();
        AssertPixel(Color.White, 18, 10);
    }

    [Fact]
    public void Bones_turn_the_mesh_about_where_its_bind_poses_put_them_and_a_baked_copy_keeps_the_pose()
    {
        var mesh = Strip();
        _upper.Position = _lower.Position = new Vector3(24, 16, 0);
        // Taken before the bones turn, as a bind pose has to record where the bone was when the
        // mesh was in its rest shape.
        mesh.BindPoses = [_lower.WorldToLocal, _upper.WorldToLocal];
        var skin = Skin(mesh);
        // Moving the renderer must not move a skinned mesh on screen; it only changes the space of
        // the baked copy.
        skin.Transform.Position = new Vector3(8, 0, 0);

        // A quarter turn about the bone's place lays the strip on its side, to the left.
        _upper.Rotation = _lower.Rotation = Quaternion.FromEuler(new Vector3(0, 0, 90));
        Step();
        AssertPixel(Color.White, 4, 16);
        AssertPixel(Color.Black, 28, 30);

        var baked = new Mesh();
        skin.BakeMesh(baked);
        Assert.Equal(6, baked.VertexCount);
        // The corner (32, 48) is (8, 32) from the bone; a quarter turn makes that (-32, 8), so it
        // lands at (-8, 24). The bake is relative to the renderer at x = 8, hence the further -8.
        Assert.Equal(new Vector3(-8 - 8, 24, 0), baked.Positions[5], new VectorComparer(1e-3f));
        Assert.Equal(skin.SharedMesh!.GetTriangles(), baked.GetTriangles());

        using var posed = skin.GetVertexBuffer()!;
        var read = new Vector3[posed.Count];
        posed.GetData(read);
        // The vertex buffer holds the same corner in world space, without the renderer's offset.
        Assert.Equal(new Vector3(-8, 24, 0), read[5], new VectorComparer(1e-3f));
    }

    [Fact]
    public void Blend_shapes_move_the_vertices_before_the_bones_do()
    {
        var mesh = Strip();
        mesh.AddBlendShapeFrame("Up", 100, [.. Enumerable.Repeat(new Vector3(0, 10, 0), 6)], null, null);
        var skin = Skin(mesh);

        // Half of the frame's weight of 100 lifts the strip by 5, and the bones shift it by 10, so
        // it covers (26, 21) to (42, 53).
        skin.SetBlendShapeWeight(0, 50);
        _upper.Position = _lower.Position = new Vector3(10, 0, 0);
        Step();

        Assert.Equal(50, skin.GetBlendShapeWeight(0));
        AssertPixel(Color.Black, 30, 18);
        AssertPixel(Color.White, 30, 22);
        AssertPixel(Color.White, 40, 52);
        Assert.Throws<ArgumentOutOfRangeException>(() => skin.SetBlendShapeWeight(1, 1));
    }

    [Fact]
    public void A_cloned_rig_is_posed_by_its_own_bones()
    {
        var skin = Skin(Strip());
        // The bones become children of the renderer, so that cloning it copies them too.
        _lower.SetParent(skin.Transform, keepWorldPose: false);
        _upper.SetParent(skin.Transform, keepWorldPose: false);
        var twin = EngineObject.Clone(skin);
        // With the original gone, only the twin can draw the pixels checked below.
        EngineObject.Destroy(skin.SceneObject);

        var bones = twin.Bones;
        Assert.All(bones, bone => Assert.Same(twin.Transform, bone!.Parent));
        bones[1]!.Position = new Vector3(20, 0, 0);
        Step();
        AssertPixel(Color.Black, 24, 46);
        AssertPixel(Color.White, 42, 46);
    }

    [Fact]
    public void A_mesh_without_bones_is_drawn_at_the_renderers_transform()
    {
        var skin = Make<SkinnedMeshRenderer>();
        (skin.SharedMesh, skin.SharedMaterial) = (Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.Red));
        skin.Transform.Position = new Vector3(40, 40, 0);
        Step();

        AssertPixel(Color.Red, 48, 48);
        AssertPixel(Color.Black, 8, 8);

        using var vertices = skin.GetVertexBuffer()!;
        var read = new Vector3[4];
        vertices.GetData(read);
        // Without bones the buffer keeps the mesh's own positions, and the renderer's offset is
        // not in them.
        Assert.Equal(skin.SharedMesh.Positions, read);
    }

    /// <summary>Two squares stacked from (16, 16) to (32, 48): the bottom row on the lower bone, the middle on both, the top on the upper.</summary>
    private static Mesh Strip()
    {
        var mesh = new Mesh
        {
            Positions = [new(16, 16), new(32, 16), new(16, 32), new(32, 32), new(16, 48), new(32, 48)],
            Triangles = [0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5],
        };
        // Slots with a weight of 0 also name bone 0, which has no effect.
        mesh.BoneIndices = [new(0, 0, 0, 0), new(0, 0, 0, 0), new(0, 1, 0, 0), new(0, 1, 0, 0), new(1, 0, 0, 0), new(1, 0, 0, 0)];
        mesh.BoneWeights = [new(1, 0, 0, 0), new(1, 0, 0, 0), new(0.5f, 0.5f, 0, 0), new(0.5f, 0.5f, 0, 0), new(1, 0, 0, 0), new(1, 0, 0, 0)];
        mesh.BindPoses = [Matrix.Identity, Matrix.Identity];
        return mesh;
    }

    private SkinnedMeshRenderer Skin(Mesh mesh)
    {
        var skin = Make<SkinnedMeshRenderer>();
        (skin.SharedMesh, skin.SharedMaterial, skin.Bones) = (mesh, Stage.Solid(Color.White), [_lower, _upper]);
        // Set explicitly, so the global skin weight limit does not decide the result unless a test
        // chooses Auto.
        skin.Quality = SkinQuality.Bone4;
        return skin;
    }

    /// <summary>
    /// Rotations leave small rounding errors, so vectors within the tolerance count as equal. The
    /// constant hash keeps such near matches from hashing apart.
    /// </summary>
    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).Length <= tolerance;

        public int GetHashCode(Vector3 value) => 0;
    }
}
