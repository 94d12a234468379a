/*
 * Checks that damaged or oversized skeleton content is refused with an error that says why, in the
 * text form and in the binary form. Text is damaged by replacing one part of a valid document, and
 * bytes by altering the data in memory before it is written. For limits, the tests take content
 * just past what is allowed, and for the corner limit also content that just fits. Helpers
 * generate the large documents, and one of them also serves the tests of lazy loading.
 */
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

    /// <summary>
    /// Each row holds the part to replace, its replacement and a piece of the expected message.
    /// 1e39 is valid JSON but beyond a 32-bit float, and 2147483648 is one more than an int holds.
    /// The deform key has two values, so offset 5 would reach 5 + 2 = 7 of 6, and offset 2147483647
    /// would overflow if the two were added as ints.
    /// </summary>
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
        // Replace does nothing when the part is absent, so this shows a row that no longer fits
        // the document as such, and not as a missing refusal.
        Assert.Contains(part, Mesh, StringComparison.Ordinal);
        var text = Mesh.Replace(part, damaged, StringComparison.Ordinal);

        var refusal = Assert.Throws<FormatException>(() => new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(text));

        Assert.Contains(reason, refusal.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The control for the cases above: the unchanged document reads, so each refusal comes from
    /// the replaced part. Three vertices with two values each give 6.
    /// </summary>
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
        // The value is set after reading, in data that belongs to this test alone, because the
        // text reader would not let such a number in. The writer passes it on, which leaves the
        // refusal to the binary readers.
        if (where == "rotation")
            data.Bones.Items[1].Rotation = value;
        else
            ((CurveTimeline)data.FindAnimation("swing")!.Timelines.Items[0]).Frames[0] = value;
        var bytes = SkeletonBinaryWriter.Write(data);

        foreach (var fromStream in new[] { false, true })
        {
            var refusal = Assert.Throws<SkeletonFormatException>(() => Skeletons.ReadWhole(bytes, fromStream));
            // The position in the message depends on the file's layout, so the pattern asks only
            // for some number there.
            Assert.Matches("^The float at byte [0-9]+ is .+, not a finite number\\.$", refusal.Message);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clipping_outline_of_more_corners_than_a_frame_can_cut_is_refused_by_either_reader(bool binary)
    {
        var corners = ClippingAttachment.MaxCorners;
        var data = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Outline(corners));
        // An outline exactly at the limit must still be read, with two values for each corner. One
        // corner more is then refused.
        Assert.Equal(corners * 2, ((ClippingAttachment)data.DefaultSkin!.GetAttachment(0, "outline")!).WorldVerticesLength);

        var reason = binary
            ? Assert.Throws<SkeletonFormatException>(() => Skeletons.ReadWhole(SkeletonBinaryWriter.Write(Grown(data)))).Message
            : Assert.Throws<FormatException>(() => new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Outline(corners + 1))).Message;

        Assert.Contains($"outline has {corners + 1} corners, more than the {corners} a frame can cut", reason, StringComparison.Ordinal);

        // The text reader would refuse an outline this large, so for the binary case the extra
        // corner is added to data already read. It changes the given data in place, and vertices
        // and length must grow together by 2.
        static SkeletonData Grown(SkeletonData data)
        {
            var outline = ((ClippingAttachment)data.DefaultSkin!.GetAttachment(0, "outline")!);
            (outline.Vertices, outline.WorldVerticesLength) = ([.. outline.Vertices, 0, 0], outline.WorldVerticesLength + 2);
            return data;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deform_keys_that_expand_past_what_a_skeleton_may_hold_are_refused_by_either_reader(bool binary)
    {
        // Each key of one value holds all the mesh's floats, so a few keys more than half of what may be held, twice over, are too many.
        var twice = TwiceHalfKeyed();

        // Both forms are written from the same data, so the two readers face the same total and
        // must name the same limit.
        var reason = binary
            ? Assert.Throws<SkeletonFormatException>(() => Skeletons.ReadWhole(SkeletonBinaryWriter.Write(twice))).Message
            : Assert.Throws<FormatException>(() => new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(
                SkeletonJsonWriter.Write(twice))).Message;

        Assert.Contains($"deform keys of m in slot s take the skeleton's deform keys past the {SkeletonData.MaxDeformFloats} floats", reason,
            StringComparison.Ordinal);
    }

    [Fact]
    public void Keys_that_give_no_values_cost_one_array_for_their_timeline_in_either_reader()
    {
        // Expanded one by one, these keys would take 160 MB.
        var text = Keyed(20_000, "\"vertices\": []");
        // The counter covers this thread alone, and it is read again after the writing below, so
        // that the writer's own allocations are not counted as the reader's.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var data = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(text);
        var fromText = GC.GetAllocatedBytesForCurrentThread() - before;
        var bytes = SkeletonBinaryWriter.Write(data);
        before = GC.GetAllocatedBytesForCurrentThread();
        var fromBytes = Skeletons.ReadWhole(bytes);
        var read = GC.GetAllocatedBytesForCurrentThread() - before;

        // Expanding each key would take 20,000 × 2,048 floats × 4 bytes, about 164 million. The
        // bounds of 16 MiB for text and 4 MiB for bytes are far below that, so they fail if keys
        // stop sharing an array.
        Assert.InRange(fromText, 0, 16 << 20);
        Assert.InRange(read, 0, 4 << 20);
        var timeline = (DeformTimeline)fromBytes.FindAnimation("a")!.Timelines.Items[0];
        Assert.Equal(20_000, timeline.FrameCount);
        // Keys without values hold the mesh's own vertices, here the first two, (0, 0) and (1, 0).
        Assert.Equal([0f, 0f, 1f, 0f], timeline.Vertices[^1][..4]);
    }

    /// <summary>A skeleton of two animations whose deform keys each expand to just over half what a skeleton may hold.</summary>
    internal static SkeletonData TwiceHalfKeyed()
    {
        // A key expands to two floats for each vertex, 2,048 in all. The divisions round down, and
        // the added 1 brings the total just past half the limit, so one animation fits and two do
        // not.
        var keys = (SkeletonData.MaxDeformFloats / (KeyedVertices * 2) / 2) + 1;
        var data = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Keyed(keys, "\"offset\": 4, \"vertices\": [1]"));
        var animation = data.FindAnimation("a")!;
        // The second animation uses the same timelines under another name, so its written record
        // has the same length as the first. A test of lazy loading relies on that.
        data.Animations.Add(new SkeletalAnimation("b", animation.Timelines, animation.Duration));
        return data;
    }

    private const int KeyedVertices = 1024;

    // A mesh of many vertices in slot s, keyed by one deform timeline of the given frames.
    private static string Keyed(int keys, string key)
    {
        // Vertices go in pairs up two columns: 0 to 3 give (0, 0), (1, 0), (0, 1) and (1, 1). The
        // same list serves as uvs, which need as many values.
        var vertices = string.Join(", ", Enumerable.Range(0, KeyedVertices).Select(v => $"{v % 2}, {v / 2}"));
        var frames = string.Join(", ", Enumerable.Range(0, keys).Select(k => $$"""{ "time": {{k}}, {{key}} }"""));
        return $$"""
            {
              "bones": [{ "name": "root" }],
              "slots": [{ "name": "s", "bone": "root", "attachment": "m" }],
              "skins": [{ "name": "default", "attachments": { "s": { "m": {
                "type": "mesh", "vertexCount": {{KeyedVertices}}, "vertices": [{{vertices}}], "uvs": [{{vertices}}], "triangles": [0, 1, 2] } } } }],
              "animations": { "a": { "deform": { "default": { "s": { "m": [{{frames}}] } } } } }
            }
            """;
    }

    // A clipping outline of the given corners round a circle.
    private static string Outline(int corners)
    {
        // Corner 0 lies at (100, 0) and the rest follow at equal angles. Invariant formatting
        // keeps the decimal point, since a culture with decimal commas would break the JSON.
        var values = string.Join(", ", Enumerable.Range(0, corners).Select(c =>
            FormattableString.Invariant($"{100 * MathF.Cos(c * MathF.Tau / corners)}, {100 * MathF.Sin(c * MathF.Tau / corners)}")));
        return $$"""
            {
              "bones": [{ "name": "root" }],
              "slots": [{ "name": "mask", "bone": "root", "attachment": "outline" }],
              "skins": [{ "name": "default", "attachments": { "mask": { "outline": {
                "type": "clipping", "vertexCount": {{corners}}, "vertices": [{{values}}] } } } }]
            }
            """;
    }

    /// <summary>
    /// Comparisons with NaN are false, so range checks in the constraint code may not catch it.
    /// Only the absence of an exception is checked, not the pose.
    /// </summary>
    [Fact]
    public void A_skeleton_scaled_by_nan_poses_its_ik_constraints_without_throwing()
    {
        var skeleton = new Skeleton(Skeletons.Fixture()) { ScaleX = float.NaN };

        Assert.Null(Record.Exception(skeleton.UpdateWorldTransform));
    }
}
