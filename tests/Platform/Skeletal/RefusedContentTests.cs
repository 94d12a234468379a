using Content.Packing.Skeletons;

namespace Skeletal.Tests;

/// <summary>Small damaged skeletons that once crashed a reader or a frame, each refused now with one error that says why.</summary>
public class RefusedContentTests : EngineTest
{
    // One mesh of three vertices in one slot, with a deform key; the cases below damage one value each.
    private const string Mesh = """
        {
          "bones": [{ "name": "root" }],
          "slots": [{ "name": "s", "bone": "root", "attachment": "m" }],
          "skins": [{ "name": "default", "attachments": { "s": { "m": {
            "type": "mesh", "vertexCount": 3, "vertices": [0, 0, 1, 0, 0, 1], "uvs": [0, 0, 1, 0, 0, 1], "triangles": [0, 1, 2] } } } }],
          "events": { "hit": { "int": 1 } },
          "animations": { "a": {
            "deform": { "default": { "s": { "m": [{ "time": 0, "offset": 2, "vertices": [1, 1] }] } } },
            "events": [{ "time": 0, "name": "hit" }] } }
        }
        """;

    public static TheoryData<string, string, string> DamagedText => new()
    {
        { "\"vertices\": [0, 0, 1, 0, 0, 1]", "\"vertices\": [0, 0, 1e39, 0, 0, 1]", "'vertices' is a finite 32-bit number" },
        { "\"time\": 0, \"offset\"", "\"time\": -1e39, \"offset\"", "'time' is a finite 32-bit number" },
        { "\"uvs\": [0, 0, 1, 0, 0, 1]", "\"uvs\": []", "a mesh of 3 vertices has 0 uvs, not two for each" },
        { "\"uvs\": [0, 0, 1, 0, 0, 1]", "\"uvs\": [0, 0, 1]", "a mesh of 3 vertices has 3 uvs, not two for each" },
        { "\"triangles\": [0, 1, 2]", "\"triangles\": [0, 1, 3]", "a triangle's corner 3 is not one of the 3 vertices" },
        { "\"vertexCount\": 3", "\"vertexCount\": -1", "-1 vertices are more than its 6 values hold" },
        { "\"offset\": 2", "\"offset\": 2147483647", "the deform values lie outside the 6 of m" },
        { "\"offset\": 2", "\"offset\": 5", "the deform values lie outside the 6 of m" },
        { "\"int\": 1", "\"int\": 2147483648", "'int' is a whole number of 32 bits" },
        { "\"bones\": [{ \"name\": \"root\" }]", "\"bones\": [[]]", "a value is not what its place needs" },
        { "\"name\": \"root\"", "\"name\": \"\\ud800\"", "a value is not what its place needs" },
        { "\"events\": { \"hit\": { \"int\": 1 } }", "\"events\": [1]", "a value is not what its place needs" },
    };

    [Theory]
    [MemberData(nameof(DamagedText))]
    public void Damaged_text_is_refused_with_what_is_wrong(string part, string damaged, string reason)
    {
        Assert.Contains(part, Mesh, StringComparison.Ordinal);
        var text = Mesh.Replace(part, damaged, StringComparison.Ordinal);

        var refusal = Assert.Throws<FormatException>(() => new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(text));

        Assert.Contains(reason, refusal.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_undamaged_mesh_reads()
    {
        var data = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Mesh);

        Assert.Equal(6, ((MeshAttachment)data.DefaultSkin!.GetAttachment(0, "m")!).UVs.Length);
    }

    public static TheoryData<string, float> NonFinite => new()
    {
        { "rotation", float.NaN },
        { "rotation", float.PositiveInfinity },
        { "key time", float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void Bytes_holding_a_float_that_is_not_finite_are_refused_by_either_reader(string where, float value)
    {
        var data = Players.Data();
        if (where == "rotation")
            data.Bones.Items[1].Rotation = value;
        else
            ((CurveTimeline)data.FindAnimation("swing")!.Timelines.Items[0]).Frames[0] = value;
        var bytes = SkeletonBinaryWriter.Write(data);

        foreach (var fromStream in new[] { false, true })
        {
            var refusal = Assert.Throws<SkeletonFormatException>(() => Skeletons.ReadWhole(bytes, fromStream));
            Assert.Matches("^The float at byte [0-9]+ is .+, not a finite number\\.$", refusal.Message);
        }
    }

    [Fact]
    public void A_skeleton_scaled_by_nan_poses_its_ik_constraints_without_throwing()
    {
        var skeleton = new Skeleton(Skeletons.Fixture()) { ScaleX = float.NaN };

        Assert.Null(Record.Exception(skeleton.UpdateWorldTransform));
    }
}
