/*
 * Checks the meshes built from a posed skeleton when a clipping attachment is in force. A test
 * reads a skeleton from JSON, updates its world transforms, generates a renderer instruction from
 * it and has a MeshGenerator build from that, in this order, since each step reads what the one
 * before left. The results are then compared as positions, colours, texture coordinates and
 * triangle area, or by how often the outline was cut.
 */
namespace Skeletal.Tests;

public class MeshGeneratorTests
{
    /// <summary>
    /// The window spans x from 0 to 15. The arm sits at x = 10 and its bar is 10 wide round x = 5,
    /// so the bar covers 10 to 20 and is cut at 15. The slot "after" draws the same bar beyond the
    /// clipping's end slot.
    /// </summary>
    private const string Clipped = """
        {
          "bones": [{ "name": "root" }, { "name": "arm", "parent": "root", "x": 10 }],
          "slots": [{ "name": "mask", "bone": "root", "attachment": "window" }, { "name": "hand", "bone": "arm", "attachment": "bar" },
                    { "name": "after", "bone": "arm", "attachment": "bar" }],
          "skins": [{ "name": "default", "attachments": {
            "mask": { "window": { "type": "clipping", "end": "hand", "vertexCount": 4, "vertices": [0, -5, 15, -5, 15, 5, 0, 5] } },
            "hand": { "bar": { "type": "region", "x": 5, "width": 10, "height": 2, "color": "ff000080" } },
            "after": { "bar": { "type": "region", "x": 5, "width": 10, "height": 2 } }
          } }]
        }
        """;

    [Fact]
    public void A_clipping_attachment_cuts_the_slots_up_to_its_end_and_leaves_the_rest()
    {
        var skeleton = new Skeleton(new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Clipped));
        skeleton.UpdateWorldTransform();
        var instruction = new RendererInstruction();
        MeshGenerator.GenerateSkeletonRendererInstruction(instruction, skeleton, null, null, false);
        var generator = new MeshGenerator();

        generator.BuildMesh(instruction, updateTriangles: true);

        // The buffer can be longer than the mesh, so only the first VertexCount entries are read.
        var vertices = generator.Buffers.vertexBuffer[..generator.VertexCount];
        Assert.True(instruction.hasActiveClipping);
        // Slots are built in draw order, so the last four vertices are the uncut quad of "after".
        // How many the cut one has is left open.
        var (clipped, after) = (vertices[..^4], vertices[^4..]);
        Assert.All(clipped, vertex => Assert.InRange(vertex.X, 10, 15.001f));
        // A vertex on the cut itself proves that the bar was trimmed there, and not merely dropped
        // or left short.
        Assert.Contains(clipped, vertex => MathF.Abs(vertex.X - 15) < 0.001f);
        Assert.Equal([10f, 20f, 20f, 10f], after.Select(vertex => vertex.X));
        // Colours are premultiplied by their alpha unless the settings say otherwise.
        Assert.Equal(new ByteColor(128, 0, 0, 128), generator.Buffers.colorBuffer[0]);
    }

    // An L over a 10 × 10 quad: the corner at the top right lies outside the outline. A skeleton mirrored in x mirrors both.
    [Theory]
    [InlineData("0, 0, 10, 0, 10, 5, 5, 5, 5, 10, 0, 10", 1)]
    [InlineData("0, 10, 5, 10, 5, 5, 10, 5, 10, 0, 0, 0", 1)]
    [InlineData("0, 0, 10, 0, 10, 5, 5, 5, 5, 10, 0, 10", -1)]
    [InlineData("0, 10, 5, 10, 5, 5, 10, 5, 10, 0, 0, 0", -1)]
    public void A_concave_clipping_outline_wound_either_way_keeps_only_what_lies_inside_it(string outline, float scaleX)
    {
        var json = """
            {
              "bones": [{ "name": "root" }],
              "slots": [{ "name": "mask", "bone": "root", "attachment": "l" }, { "name": "quad", "bone": "root", "attachment": "quad" }],
              "skins": [{ "name": "default", "attachments": {
                "mask": { "l": { "type": "clipping", "end": "quad", "vertexCount": 6, "vertices": [OUTLINE] } },
                "quad": { "quad": { "type": "region", "x": 5, "y": 5, "width": 10, "height": 10 } }
              } }]
            }
            """.Replace("OUTLINE", outline, StringComparison.Ordinal);
        var skeleton = new Skeleton(new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(json)) { ScaleX = scaleX };
        skeleton.UpdateWorldTransform();
        var instruction = new RendererInstruction();
        MeshGenerator.GenerateSkeletonRendererInstruction(instruction, skeleton, null, null, false);
        // The same instruction is built twice, once with clipping off, to have the uncut quad as a
        // reference for the texture coordinates.
        var (whole, clipped) = (new MeshGenerator(), new MeshGenerator());
        whole.settings.useClipping = false;

        whole.BuildMesh(instruction, updateTriangles: true);
        clipped.BuildMesh(instruction, updateTriangles: true);

        var positions = clipped.Buffers.vertexBuffer[..clipped.VertexCount];
        var mesh = new Engine.Rendering.Mesh();
        // The triangles are read back through a mesh, which needs its vertices filled before its
        // indices.
        clipped.FillVertexData(mesh);
        clipped.FillTriangles(mesh);
        var indices = mesh.GetIndices(0);
        float area = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            // Half the cross product of two edges is a triangle's signed area. Triangles of
            // opposite winding would cancel out, so the sum is right only if they are all wound
            // alike.
            area += (((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X))) / 2;
        }

        // The quad has an area of 100 and the missing corner 5 × 5 = 25, which leaves 75. The sign
        // depends on winding and mirroring, hence the absolute value.
        Assert.Equal(75, MathF.Abs(area), 0.01f);
        // Multiplying by scaleX undoes the mirroring, so one test of the missing corner serves
        // both cases.
        Assert.DoesNotContain(positions, p => p.X * scaleX > 5.001f && p.Y > 5.001f);
        // The uvs of the cut corners lie where they lay on the whole quad.
        var (corners, uvs) = (whole.Buffers.vertexBuffer, whole.Buffers.uvBuffer);
        // Corners 1 and 3 are the neighbours of corner 0, so these two edges span the quad. A
        // point at its middle gives u = v = 0.5, and so the middle of the uvs.
        var (across, up) = (corners[1] - corners[0], corners[3] - corners[0]);
        for (var i = 0; i < positions.Length; i++)
        {
            var offset = positions[i] - corners[0];
            var (u, v) = (Vector3.Dot(offset, across) / Vector3.Dot(across, across), Vector3.Dot(offset, up) / Vector3.Dot(up, up));
            var expected = uvs[0] + (u * (uvs[1] - uvs[0])) + (v * (uvs[3] - uvs[0]));
            Assert.Equal(expected.X, clipped.Buffers.uvBuffer[i].X, 0.001f);
            Assert.Equal(expected.Y, clipped.Buffers.uvBuffer[i].Y, 0.001f);
        }
    }

    [Fact]
    public void A_rigid_outline_is_cut_once_as_its_bone_moves_and_a_deformed_one_at_every_build()
    {
        var skeleton = new Skeleton(new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Clipped));
        var generator = new MeshGenerator();

        foreach (var rotation in new[] { 0f, 30f, 90f })
        {
            skeleton.RootBone!.Rotation = rotation;
            var built = Build(generator, skeleton);
            // A new generator has nothing kept from earlier builds, so equal vertices show that
            // the reused cut follows the bone's rotation correctly.
            Assert.Equal(Build(new MeshGenerator(), skeleton), built);
        }

        Assert.Equal(1, generator.OutlineCuts);
        var mask = skeleton.Slots.Items[0];
        var outline = (ClippingAttachment)mask.Attachment!;
        // The deform holds the outline's own values, so the shape does not change. Its mere
        // presence makes each of the two builds cut again: 1 + 2 = 3.
        mask.Deform.Resize(outline.Vertices.Length);
        outline.Vertices.CopyTo(mask.Deform.Items, 0);
        Build(generator, skeleton);
        Build(generator, skeleton);
        Assert.Equal(3, generator.OutlineCuts);
    }

    private static Vector3[] Build(MeshGenerator generator, Skeleton skeleton)
    {
        skeleton.UpdateWorldTransform();
        var instruction = new RendererInstruction();
        MeshGenerator.GenerateSkeletonRendererInstruction(instruction, skeleton, null, null, false);
        generator.BuildMesh(instruction, updateTriangles: true);
        // The range copies the vertices out of the array, so a later build with the same generator
        // cannot change a result already returned.
        return generator.Buffers.vertexBuffer[..generator.VertexCount];
    }
}
