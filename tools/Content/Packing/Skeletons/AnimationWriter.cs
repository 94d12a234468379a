/*
 * Turns one animation into its part of the binary skeleton stream. Write picks the timelines out
 * by type and sends each kind, in a fixed order, through a helper that puts a count before the
 * items, so a kind without timelines still leaves a 0. Slot colour, bone and constraint timelines
 * end in WriteCurveFrames, which writes time, values and curve for each frame; attachment, deform,
 * draw order and event timelines have loops of their own. Everything is appended to one output
 * with no section markers, so the order of the calls is itself the format.
 */
using Skeletal;
using static Content.Packing.Skeletons.SkeletonBinaryWriter;

namespace Content.Packing.Skeletons;

/// <summary>Writes one animation record after its name: its timelines grouped by kind, in the order the reader reads.</summary>
internal sealed class AnimationWriter(SkeletonOutput output, SkeletonData data)
{
    public void Write(SkeletalAnimation animation)
    {
        // Each is lazy, so the result is copied once here; the sections below all filter this same
        // list.
        var timelines = Each(animation.Timelines).ToList();
        WriteGroups(timelines.Where(t => t is AttachmentTimeline or ColorTimeline or TwoColorTimeline), SlotOf, WriteSlotTimeline);
        WriteGroups(timelines.OfType<BoneTimeline>(), timeline => timeline.BoneIndex, WriteBoneTimeline);
        WriteList(timelines.OfType<IkConstraintTimeline>(), timeline =>
            WriteCurveFrames(timeline, (frame, values) =>
            {
                output.Floats([values[0], values[1]]);
                // The cast through sbyte keeps the sign: a bend of -1 becomes the byte 255 in C#'s
                // default unchecked context, and a reader gets -1 back by reading a signed byte.
                output.Byte((byte)(sbyte)values[2]);
                output.Bool(values[3] != 0);
                output.Bool(values[4] != 0);
            }));
        WriteList(timelines.OfType<TransformConstraintTimeline>(), timeline => WriteCurveFrames(timeline, (_, values) => output.Floats(values)));
        // These three types are picked by name because ik and transform timelines are constraint
        // timelines too and have been written above.
        WriteGroups(timelines.Where(t => t is PathConstraintPositionTimeline or PathConstraintSpacingTimeline or PathConstraintMixTimeline),
            timeline => ((ConstraintTimeline)timeline).ConstraintIndex, WritePathTimeline);
        WriteDeform(timelines.OfType<DeformTimeline>().ToList());
        WriteDrawOrder(timelines.OfType<DrawOrderTimeline>().FirstOrDefault());
        WriteEvents(timelines.OfType<EventTimeline>().FirstOrDefault());
    }

    /// <summary>
    /// Serves as the group key for slot timelines, whose index is read from each concrete type. A
    /// slot timeline type added to the filter in Write needs an arm here and a case in
    /// WriteSlotTimeline, or it ends in the exception.
    /// </summary>
    private static int SlotOf(ITimeline timeline) => timeline switch
    {
        AttachmentTimeline attachment => attachment.SlotIndex,
        ColorTimeline color => color.SlotIndex,
        TwoColorTimeline twoColor => twoColor.SlotIndex,
        _ => throw new ArgumentException("Not a slot timeline.", nameof(timeline)),
    };

    /// <summary>
    /// Writes the number of distinct targets, then for each target its index, the number of its
    /// timelines and the timelines. Two timelines on bone 3 and one on bone 5 give 2, then 3, 2 and
    /// both records, then 5, 1 and one record.
    /// </summary>
    private void WriteGroups<T>(IEnumerable<T> timelines, Func<T, int> target, Action<T> write)
    {
        // GroupBy keeps groups in the order in which their keys first appear, and timelines in
        // their order within a group, so equal input gives equal bytes.
        var groups = timelines.GroupBy(target).ToList();
        output.VarInt(groups.Count);
        foreach (var group in groups)
        {
            output.VarInt(group.Key);
            output.VarInt(group.Count());
            foreach (var timeline in group)
                write(timeline);
        }
    }

    /// <summary>
    /// Unlike WriteGroups, there is no count per target: each timeline is one entry led by its own
    /// constraint index.
    /// </summary>
    private void WriteList<T>(IEnumerable<T> timelines, Action<T> write)
        where T : ConstraintTimeline
    {
        var list = timelines.ToList();
        output.VarInt(list.Count);
        foreach (var timeline in list)
        {
            output.VarInt(timeline.ConstraintIndex);
            write(timeline);
        }
    }

    private void WriteSlotTimeline(ITimeline timeline)
    {
        switch (timeline)
        {
            case AttachmentTimeline attachment:
                output.Byte(0);
                // Attachment changes are not interpolated, so a frame is just a time and a name,
                // with no curve after it; Frames holds one float per frame here.
                output.VarInt(attachment.FrameCount);
                for (var f = 0; f < attachment.FrameCount; f++)
                {
                    output.Float(attachment.Frames[f]);
                    output.StringRef(attachment.AttachmentNames[f]);
                }

                break;
            case ColorTimeline color:
                output.Byte(1);
                WriteCurveFrames(color, (_, v) => output.Color(v[0], v[1], v[2], v[3]));
                break;
            case TwoColorTimeline twoColor:
                output.Byte(2);
                WriteCurveFrames(twoColor, (_, v) =>
                {
                    output.Color(v[0], v[1], v[2], v[3]);
                    output.Rgb(v[4], v[5], v[6]);
                });
                break;
        }
    }

    private void WriteBoneTimeline(BoneTimeline timeline)
    {
        // This byte tells the reader how many floats each frame has. Any type but the three named
        // ones is written as 3.
        output.Byte(timeline.Type switch
        {
            TimelineType.Rotate => 0,
            TimelineType.Translate => 1,
            TimelineType.Scale => 2,
            _ => 3,
        });
        WriteCurveFrames(timeline, (_, values) => output.Floats(values));
    }

    private void WritePathTimeline(ITimeline timeline)
    {
        // The last arm stands for the mix timeline, since the filter in Write lets no fourth type
        // through.
        output.Byte(timeline switch
        {
            PathConstraintPositionTimeline => 0,
            PathConstraintSpacingTimeline => 1,
            _ => 2,
        });
        WriteCurveFrames((CurveTimeline)timeline, (_, values) => output.Floats(values));
    }

    // Deform frames store only the values that differ from the setup: from the first to the last that differ.
    private void WriteDeform(List<DeformTimeline> timelines)
    {
        // The timeline knows its attachment but not the skin that holds it, so Find looks that up
        // by slot and attachment. ToList runs every lookup before the section's first count is
        // written, so a missing skin throws ahead of any deform output.
        var bySkin = timelines
            .Select(timeline => (Timeline: timeline, Place: SkinWriter.Find(data, timeline.SlotIndex, timeline.Attachment)
                ?? throw new InvalidDataException($"Deformed attachment {timeline.Attachment.Name} is in no skin.")))
            .GroupBy(item => data.Skins.IndexOf(item.Place.Skin)).ToList();
        output.VarInt(bySkin.Count);
        foreach (var skin in bySkin)
        {
            output.VarInt(skin.Key);
            var bySlot = skin.GroupBy(item => item.Timeline.SlotIndex).ToList();
            output.VarInt(bySlot.Count);
            foreach (var slot in bySlot)
            {
                output.VarInt(slot.Key);
                output.VarInt(slot.Count());
                foreach (var (timeline, place) in slot)
                {
                    // The name under which the skin keeps the attachment, which can differ from
                    // the attachment's own name.
                    output.StringRef(place.Name);
                    output.VarInt(timeline.FrameCount);
                    for (var f = 0; f < timeline.FrameCount; f++)
                    {
                        output.Float(timeline.Frames[f]);
                        WriteDeformValues(timeline.Attachment, timeline.Vertices[f]);
                        WriteCurve(timeline, f);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Turns one frame's vertices into offsets from the setup pose. For an attachment without
    /// bones, a coordinate of 12.5 with a setup value of 10 gives 2.5.
    /// </summary>
    private void WriteDeformValues(VertexAttachment attachment, float[] vertices)
    {
        // With bones, the frame's values are taken as offsets already, so nothing is subtracted
        // from them.
        var setup = attachment.Bones is null ? attachment.Vertices : null;
        var offsets = new float[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            offsets[i] = vertices[i] - (setup?[i] ?? 0);
        var start = Array.FindIndex(offsets, value => value != 0);
        // No offset differs from zero, so the frame equals the setup pose; a single 0 stands for
        // it and no floats follow.
        if (start < 0)
        {
            output.VarInt(0);
            return;
        }

        var end = Array.FindLastIndex(offsets, value => value != 0) + 1;
        output.VarInt(end);
        output.VarInt(start);
        output.Floats(offsets.AsSpan(start, end - start));
    }

    /// <summary>
    /// Writes the frame count, or 0 when the animation has no such timeline, then for each frame
    /// its time and the slots' shifts. A null order writes 0 shifts.
    /// </summary>
    private void WriteDrawOrder(DrawOrderTimeline? timeline)
    {
        output.VarInt(timeline?.FrameCount ?? 0);
        if (timeline is null)
            return;
        for (var f = 0; f < timeline.FrameCount; f++)
        {
            output.Float(timeline.Frames[f]);
            var order = timeline.DrawOrders[f];
            output.VarInt(order?.Length ?? 0);
            if (order is null)
                continue;

            // Every slot with its shift, so the reader places each one where it was.
            var places = new int[order.Length];
            // Inverts the order, which maps a place to a slot, into a map from slot to place. The
            // order [2, 0, 1] gives places [1, 2, 0], so slots 0, 1 and 2 get the shifts 1, 1 and
            // -2. This needs each slot index exactly once.
            for (var place = 0; place < order.Length; place++)
                places[order[place]] = place;
            for (var slot = 0; slot < order.Length; slot++)
            {
                output.VarInt(slot);
                // A shift is negative when the slot moves to an earlier place, hence the signed
                // form of the integer.
                output.VarInt(places[slot] - slot, optimizePositive: false);
            }
        }
    }

    /// <summary>
    /// The count comes from FrameCount but the loop runs over Events, so the two must agree or the
    /// reader loses its place.
    /// </summary>
    private void WriteEvents(EventTimeline? timeline)
    {
        output.VarInt(timeline?.FrameCount ?? 0);
        if (timeline is null)
            return;
        foreach (var e in timeline.Events)
        {
            output.Float(e.Time);
            // The index into the skeleton's event list, which SkeletonBinaryWriter writes in the
            // same order.
            output.VarInt(data.Events.IndexOf(e.Data));
            output.VarInt(e.Int, optimizePositive: false);
            output.Float(e.Float);
            // The text is stored just when it differs from the event's default; the flag tells the
            // reader which case it has.
            var hasString = e.String != e.Data.String;
            output.Bool(hasString);
            if (hasString)
                output.String(e.String);
            // No flag marks these two floats: the reader must know from the event's definition
            // whether there is an audio path.
            if (e.Data.AudioPath is not null)
                output.Floats([e.Volume, e.Balance]);
        }
    }

    /// <summary>
    /// Frames is one flat array in which each frame takes Entries + 1 floats: its time, then its
    /// values. With 4 entries, frame 2 starts at 10, so its time is at 10 and its values are at 11
    /// to 14.
    /// </summary>
    private void WriteCurveFrames(CurveTimeline timeline, Action<int, float[]> writeValues)
    {
        output.VarInt(timeline.FrameCount);
        // One buffer is reused for all frames, so writeValues must use the values at once and not
        // keep the array.
        var values = new float[timeline.Entries];
        for (var f = 0; f < timeline.FrameCount; f++)
        {
            var start = f * (timeline.Entries + 1);
            output.Float(timeline.Frames[start]);
            Array.Copy(timeline.Frames, start + 1, values, 0, timeline.Entries);
            writeValues(f, values);
            WriteCurve(timeline, f);
        }
    }

    /// <summary>
    /// A curve describes the way to the next frame, so the last frame has none and not even a type
    /// byte is written. The four control point floats follow just for a Bezier curve; for other
    /// types the byte is enough.
    /// </summary>
    private void WriteCurve(CurveTimeline timeline, int frame)
    {
        if (frame == timeline.FrameCount - 1)
            return;
        var type = timeline.GetCurveType(frame);
        output.Byte((byte)type);
        if (type != CurveTimeline.BEZIER)
            return;
        var (cx1, cy1, cx2, cy2) = BezierPoints.Of(timeline, frame);
        output.Floats([cx1, cy1, cx2, cy2]);
    }
}
