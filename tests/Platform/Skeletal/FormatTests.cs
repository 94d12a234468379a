/*
 * Checks that skeleton data keeps its meaning across the binary and the text form. Some tests
 * start from the shared fixture: they write it out and read it back, or look straight at its
 * model, and the text written from a model is what two models are compared by. Others hand
 * SkeletonInputUnsafe a few bytes to pin down strings, integers and limits. The curve tests
 * compare plain and compact storage, with Keyed building the same timeline in either.
 */
using Content.Packing.Skeletons;

namespace Skeletal.Tests;

/// <summary>The binary and text forms, their writers, and reading damaged bytes.</summary>
public class FormatTests : EngineTest
{
    [Fact]
    public void Every_kind_of_content_survives_the_binary_and_the_text_form()
    {
        var source = Skeletons.Fixture();
        var text = SkeletonJsonWriter.Write(source);

        var fromBinary = Skeletons.ReadWhole(SkeletonBinaryWriter.Write(source));
        Assert.NotNull(fromBinary.Hash);
        // Reading the binary form fills in a hash, which has to go before the text written from
        // this model can equal the text of the source.
        fromBinary.Hash = null;
        var fromText = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(text);

        Assert.Equal(text, SkeletonJsonWriter.Write(fromBinary));
        Assert.Equal(text, SkeletonJsonWriter.Write(fromText));
    }

    [Fact]
    public void The_fixture_reads_into_the_model_that_its_text_describes()
    {
        var data = Skeletons.Fixture();

        Assert.Equal(
            [TransformMode.NoRotationOrReflection, TransformMode.NoScale, TransformMode.OnlyTranslation, TransformMode.NoScaleOrReflection],
            data.Bones.ToArray()[5..9].Select(bone => bone.TransformMode));
        var arm = data.FindSlot("arm")!;
        Assert.True(arm is { HasSecondColor: true, BlendMode: BlendMode.Additive } && MathF.Abs(arm.B2 - (0x30 / 255f)) < 1e-6);
        var weighted = (MeshAttachment)data.DefaultSkin!.GetAttachment(1, "armWeighted")!;
        Assert.Equal("weighted", weighted.Name);
        // Each vertex gives its bone count and then that many bone indices: 1 is followed by bone
        // 2, and 2 by bones 2 and 3.
        Assert.Equal([1, 2, 2, 2, 3], weighted.Bones!);
        var link = (MeshAttachment)data.FindSkin("hero")!.GetAttachment(1, "capeLink")!;
        Assert.Same(data.DefaultSkin.GetAttachment(1, "armMesh"), link.ParentMesh);
        Assert.Same(link, link.DeformAttachment);
        Assert.Equal(data.FindSlot("arm"), ((ClippingAttachment)data.DefaultSkin.GetAttachment(3, "clipper")!).EndSlot);

        var walk = data.FindAnimation("walk")!;
        Assert.Equal(2, walk.Duration);
        Assert.Equal(15, walk.Timelines.Count);
        var drawOrder = walk.Timelines.ToArray().OfType<DrawOrderTimeline>().Single();
        Assert.Equal([1, 0, 2, 4, 3], drawOrder.DrawOrders[0]!);
        Assert.Null(drawOrder.DrawOrders[1]);
        var events = walk.Timelines.ToArray().OfType<EventTimeline>().Single().Events;
        Assert.Equal(("left", 3, "right", 4, 0.5f), (events[0].String, events[0].Int, events[1].String, events[1].Int, events[2].Volume));
    }

    [Fact]
    public void Bytes_cut_short_anywhere_fail_as_damaged_through_either_reader()
    {
        var bytes = SkeletonBinaryWriter.Write(Skeletons.Fixture());

        // Tries every proper prefix, from no bytes to all but the last. Assert.Throws wants the
        // exact type, so an index or end-of-stream error escaping from a reader fails the test.
        for (var length = 0; length < bytes.Length; length++)
        {
            var cut = bytes[..length];
            Assert.Throws<SkeletonFormatException>(() => Skeletons.ReadWhole(cut));
            Assert.Throws<SkeletonFormatException>(() => Skeletons.ReadWhole(cut, fromStream: true));
        }
    }

    /// <summary>
    /// The leading number is the byte count plus one, which leaves 0 free for null: 1 is an empty
    /// string, and 3 is followed by the two bytes of "hi".
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0 }, null)]
    [InlineData(new byte[] { 1 }, "")]
    [InlineData(new byte[] { 3, (byte)'h', (byte)'i' }, "hi")]
    public void A_string_is_none_empty_or_its_bytes(byte[] bytes, string? expected) =>
        Assert.Equal(expected, new SkeletonInputUnsafe(bytes).ReadString());

    /// <summary>
    /// With positive false the lowest bit carries the sign, so 3 reads as -2. 0xAC 0x02 gives 44 +
    /// (2 &lt;&lt; 7) = 300. The fifth byte ends the number even when its top bit is set, so 0x0F
    /// and 0xFF there both give -1 and leave nothing unread.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x03 }, false, -2)]
    [InlineData(new byte[] { 0x03 }, true, 3)]
    [InlineData(new byte[] { 0xAC, 0x02 }, true, 300)]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, true, -1)]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF }, true, -1)]
    public void Variable_length_integers_take_seven_bits_a_byte_and_four_from_the_fifth(byte[] bytes, bool positive, int expected)
    {
        var input = new SkeletonInputUnsafe(bytes);
        Assert.Equal(expected, input.ReadInt(positive));
        Assert.Equal(0, input.Remaining);
    }

    [Fact]
    public void Counts_and_lengths_beyond_the_bytes_fail_before_anything_is_made()
    {
        // A string of two billion bytes, a move past the end, and a string reference with no table.
        Assert.Throws<SkeletonFormatException>(() => new SkeletonInputUnsafe([0xFF, 0xFF, 0xFF, 0xFF, 0x07]).ReadString());
        Assert.Throws<SkeletonFormatException>(() => new SkeletonInputUnsafe([1, 2]).Seek(3));
        Assert.Throws<SkeletonFormatException>(() => new SkeletonInputUnsafe([2]).ReadStringRef());
        // References count from 1, so 2 asks for the second entry of a table that holds one.
        Assert.Throws<SkeletonFormatException>(() => new SkeletonInputUnsafe([2]) { strings = ["a"] }.ReadStringRef());
    }

    [Fact]
    public void Compact_curves_keep_samples_only_for_Bezier_curves()
    {
        var plain = Keyed(compress: false);
        var compact = Keyed(compress: true);

        // Five frames have four curves between them. A plain curve takes 19 values, its type and
        // 18 samples, which makes 76; the compact form takes one value a curve and samples for the
        // two Bezier curves, which makes 40.
        Assert.Equal(4 * 19, plain.curves.Length);
        Assert.Equal(4 + (2 * 18), compact.curves.Length);
        // One value a curve, in frame order: 0 is linear, 1 is stepped, and Bezier curves count
        // down from 65535, so the second one holds 65534.
        Assert.Equal([0, 65535, 1, 65534], compact.curves[..4]);
        for (var frame = 0; frame < 4; frame++)
        {
            Assert.Equal(plain.GetCurveType(frame), compact.GetCurveType(frame));
            // Both forms must agree exactly, with no tolerance, also for -1 and 2, which lie
            // outside the range from 0 to 1.
            foreach (var percent in new[] { -1, 0.2f, 0.5f, 0.9f, 2 })
                Assert.Equal(plain.GetCurvePercent(frame, percent), compact.GetCurvePercent(frame, percent));
        }

        Assert.Equal(0.5f, plain.GetCurvePercent(0, 0.5f));
        Assert.Equal(0, plain.GetCurvePercent(2, 0.5f));
        Assert.Equal(1, plain.GetCurvePercent(1, 1));
    }

    [Fact]
    public void A_read_skeleton_takes_the_curve_memory_of_the_formula()
    {
        // Animations of one timeline of 30 frames joined by Bezier curves.
        var text = Skeletons.Many(10, frames: 30);
        foreach (var compress in new[] { false, true })
        {
            using var _ = Skeletons.Switched(new(false, true, compress, true));
            var data = new SkeletonBinary((IAttachmentLoader?)null).ReadSkeletonData(Skeletons.Binary(text));
            var timeline = (CurveTimeline)data.FindAnimation("anim3")!.Timelines.Items[0];
            // Thirty frames have 29 curves. As all of them are Bezier, both formulas come to 551;
            // the compact form is smaller only where some curves are linear or stepped.
            Assert.Equal(compress ? 29 + (18 * 29) : 19 * 29, timeline.curves.Length);
            Assert.Equal(timeline.curves.Length, timeline.CurveMemory);
        }
    }

    // Five frames joined by a linear, a Bezier, a stepped and a Bezier curve.
    private static RotateTimeline Keyed(bool compress)
    {
        var timeline = new RotateTimeline(5, 0, compress);
        for (var frame = 0; frame < 5; frame++)
            timeline.SetFrame(frame, frame, [frame]);
        timeline.SetLinear(0);
        timeline.SetCurve(1, 0.25f, 0, 0.75f, 1);
        timeline.SetStepped(2);
        timeline.SetCurve(3, 0.5f, 0.1f, 0.5f, 0.9f);
        // Called once all the curves are set, and on the plain timeline too, which still keeps its
        // 19 values a curve.
        timeline.Compress();
        return timeline;
    }
}
