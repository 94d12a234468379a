namespace Skeletal.Tests;

public class MeshGeneratorTests
{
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

        var vertices = generator.Buffers.vertexBuffer[..generator.VertexCount];
        Assert.True(instruction.hasActiveClipping);
        var (clipped, after) = (vertices[..^4], vertices[^4..]);
        Assert.All(clipped, vertex => Assert.InRange(vertex.X, 10, 15.001f));
        Assert.Contains(clipped, vertex => MathF.Abs(vertex.X - 15) < 0.001f);
        Assert.Equal([10f, 20f, 20f, 10f], after.Select(vertex => vertex.X));
        // Colours are premultiplied by their alpha unless the settings say otherwise.
        Assert.Equal(new ByteColor(128, 0, 0, 128), generator.Buffers.colorBuffer[0]);
    }
}
