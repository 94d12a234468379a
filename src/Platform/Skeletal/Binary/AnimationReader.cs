/*
 * Turns the bytes of one animation into timelines, resolving slots, bones, constraints, skins and
 * events by index in the skeleton data, which must therefore be filled beforehand. Read runs one
 * pass for each kind of timeline, all drawing on the same forward-moving input. Timelines with
 * curves go through ReadCurveFrames or ReadDeformFrames and then Finish; attachment, draw order
 * and event timelines have no curves and go straight to Add. Add gathers them and stretches the
 * shared duration. Bad indices, counts or codes throw SkeletonFormatException, so no partly read
 * animation is returned.
 */
namespace Skeletal;

/// <summary>Decodes one animation record of a skeleton binary, after its name, against the skeleton's setup data.</summary>
internal sealed class AnimationReader(ISkeletonInput input, SkeletonData data, float scale, bool compress)
{
    /// <summary>
    /// Handed to the finished animation itself, not copied here, and not emptied afterwards; a
    /// second Read would append to the same list, so each animation needs a reader of its own.
    /// </summary>
    private readonly GrowableList<ITimeline> _timelines = new();
    /// <summary>
    /// Starts at 0 and only grows, so an animation without timelines lasts 0.
    /// </summary>
    private float _duration;

    /// <summary>
    /// The sections follow one another without tags, so the order of these calls is the file's
    /// layout; a section that took one byte too many or too few would garble those after it.
    /// </summary>
    public SkeletalAnimation Read(string name)
    {
        ReadSlotTimelines();
        ReadBoneTimelines();
        ReadIkTimelines();
        ReadTransformTimelines();
        ReadPathTimelines();
        ReadDeformTimelines();
        ReadDrawOrderTimeline();
        ReadEventTimeline();
        _timelines.TrimExcess();
        return new SkeletalAnimation(name, _timelines, _duration);
    }

    private void ReadSlotTimelines()
    {
        // A group takes at least two bytes, its slot index and its timeline count, so a count that
        // the remaining bytes can't hold is refused before the loop. The counts below work the
        // same way.
        var groups = input.ReadCount(2);
        for (var g = 0; g < groups; g++)
        {
            var slot = input.ReadIndex(data.Slots.Count, "Slot of a timeline");
            var count = input.ReadCount(2);
            for (var t = 0; t < count; t++)
            {
                var type = input.ReadByte();
                // Five bytes is the least a frame of these kinds takes: four for the time and one
                // for a string reference. Color frames take more, so for them the bound is only
                // looser.
                var frames = input.ReadCount(5);
                switch (type)
                {
                    case BinaryFormat.SlotAttachment:
                        var attachment = new AttachmentTimeline(Frames(frames), slot);
                        for (var f = 0; f < frames; f++)
                            attachment.SetFrame(f, input.ReadFloat(), input.ReadStringRef());
                        // Frames has one time for each key here, with no values between, so the
                        // last element is the end time; Finish has to step over values instead.
                        Add(attachment, attachment.Frames[^1]);
                        break;
                    case BinaryFormat.SlotColor:
                        ReadCurveFrames(new ColorTimeline(Frames(frames), slot, compress), ReadRgba);
                        break;
                    case BinaryFormat.SlotTwoColor:
                        ReadCurveFrames(new TwoColorTimeline(Frames(frames), slot, compress), ReadTwoColors);
                        break;
                    default:
                        throw new SkeletonFormatException($"Slot timeline of no kind known: {type}.");
                }
            }
        }
    }

    private void ReadBoneTimelines()
    {
        var groups = input.ReadCount(2);
        for (var g = 0; g < groups; g++)
        {
            var bone = input.ReadIndex(data.Bones.Count, "Bone of a timeline");
            var count = input.ReadCount(2);
            for (var t = 0; t < count; t++)
            {
                var type = input.ReadByte();
                // Eight bytes are a time and one float, the smallest frame here. The curve byte
                // isn't counted, since the last frame has none.
                var frames = Frames(input.ReadCount(8));
                CurveTimeline timeline = type switch
                {
                    BinaryFormat.BoneRotate => new RotateTimeline(frames, bone, compress),
                    BinaryFormat.BoneTranslate => new TranslateTimeline(frames, bone, compress),
                    BinaryFormat.BoneScale => new ScaleTimeline(frames, bone, compress),
                    BinaryFormat.BoneShear => new ShearTimeline(frames, bone, compress),
                    _ => throw new SkeletonFormatException($"Bone timeline of no kind known: {type}."),
                };
                // Only translation is a distance, so only it follows the skeleton's scale: at 0.5
                // a translation of 10 becomes 5, while a rotation of 90 stays 90.
                var valueScale = type == BinaryFormat.BoneTranslate ? scale : 1;
                ReadCurveFrames(timeline, values =>
                {
                    for (var i = 0; i < values.Length; i++)
                        values[i] = input.ReadFloat() * valueScale;
                });
            }
        }
    }

    private void ReadIkTimelines()
    {
        var count = input.ReadCount(2);
        for (var t = 0; t < count; t++)
        {
            var index = input.ReadIndex(data.IkConstraints.Count, "IK constraint of a timeline");
            // The 15 bytes are the time, two floats, a signed byte and two booleans. The tuples
            // are evaluated from left to right, which keeps the reads in file order; only the
            // second float is scaled. The booleans become 1 or 0 because a frame stores floats.
            ReadCurveFrames(new IkConstraintTimeline(Frames(input.ReadCount(15)), index, compress), values =>
            {
                (values[0], values[1], values[2]) = (input.ReadFloat(), input.ReadFloat() * scale, input.ReadSByte());
                (values[3], values[4]) = (input.ReadBoolean() ? 1 : 0, input.ReadBoolean() ? 1 : 0);
            });
        }
    }

    private void ReadTransformTimelines()
    {
        var count = input.ReadCount(2);
        for (var t = 0; t < count; t++)
        {
            var index = input.ReadIndex(data.TransformConstraints.Count, "Transform constraint of a timeline");
            // ReadPlain leaves these values unscaled.
            ReadCurveFrames(new TransformConstraintTimeline(Frames(input.ReadCount(20)), index, compress), ReadPlain);
        }
    }

    private void ReadPathTimelines()
    {
        var groups = input.ReadCount(2);
        for (var g = 0; g < groups; g++)
        {
            var index = input.ReadIndex(data.PathConstraints.Count, "Path constraint of a timeline");
            var constraint = data.PathConstraints.Items[index];
            var count = input.ReadCount(2);
            for (var t = 0; t < count; t++)
            {
                var type = input.ReadByte();
                var frames = Frames(input.ReadCount(8));
                // Whether a value is a distance depends on the constraint's setup modes: positions
                // are scaled only when Fixed, spacings only when Length or Fixed, and mixes not at
                // all. The modes must be loaded before any animation is read.
                var (timeline, valueScale) = type switch
                {
                    BinaryFormat.PathPosition => ((CurveTimeline)new PathConstraintPositionTimeline(frames, index, compress),
                        constraint.PositionMode == PositionMode.Fixed ? scale : 1),
                    BinaryFormat.PathSpacing => (new PathConstraintSpacingTimeline(frames, index, compress),
                        constraint.SpacingMode is SpacingMode.Length or SpacingMode.Fixed ? scale : 1),
                    BinaryFormat.PathMix => (new PathConstraintMixTimeline(frames, index, compress), 1f),
                    _ => throw new SkeletonFormatException($"Path timeline of no kind known: {type}."),
                };
                ReadCurveFrames(timeline, values =>
                {
                    for (var i = 0; i < values.Length; i++)
                        values[i] = input.ReadFloat() * valueScale;
                });
            }
        }
    }

    private void ReadDeformTimelines()
    {
        var skins = input.ReadCount(2);
        for (var s = 0; s < skins; s++)
        {
            var skin = data.Skins.Items[input.ReadIndex(data.Skins.Count, "Skin of a deform timeline")];
            var slots = input.ReadCount(2);
            for (var sl = 0; sl < slots; sl++)
            {
                var slot = input.ReadIndex(data.Slots.Count, "Slot of a deform timeline");
                var attachments = input.ReadCount(2);
                for (var a = 0; a < attachments; a++)
                {
                    var name = input.ReadStringRef() ?? throw new SkeletonFormatException("A deform timeline names no attachment.");
                    // The pattern fails both for a name the skin lacks in that slot and for an
                    // attachment without vertices, such as a region, so one exception covers both.
                    if (skin.GetAttachment(slot, name) is not VertexAttachment attachment)
                        throw new SkeletonFormatException($"Deform timeline of {name}, which is no vertex attachment of skin {skin.Name}.");
                    ReadDeformFrames(new DeformTimeline(Frames(input.ReadCount(6)), slot, attachment, compress), attachment);
                }
            }
        }
    }

    // Each frame keeps the values from a start to an end; the rest are the setup values, or 0 for weighted offsets. The
    // frames that keep no values share one array of the setup values.
    private void ReadDeformFrames(DeformTimeline timeline, VertexAttachment attachment)
    {
        var weighted = attachment.Bones is not null;
        // A weighted vertex list holds x, y and weight for each bone influence, but a key offsets
        // only x and y: 36 floats make 12 influences and 24 key values. Unweighted keys match the
        // vertex list one to one.
        var length = weighted ? attachment.Vertices.Length / 3 * 2 : attachment.Vertices.Length;
        float[]? setup = null;
        for (var f = 0; f < timeline.FrameCount; f++)
        {
            var time = input.ReadFloat();
            var end = input.ReadInt(true);
            float[] vertices;
            // An end of 0 is the whole record of such a key; no start follows it. The array is
            // made at the first such frame, so it counts once towards the float limit, and a
            // change to it could show in several frames.
            if (end == 0)
            {
                vertices = setup ??= SetupKey(timeline, length);
            }
            else
            {
                vertices = NewKey(timeline, length);
                var start = input.ReadInt(true);
                // Either number can come out negative from a five-byte integer. A negative end is
                // caught by the last test, as start is then at least 0, so the length passed to
                // ReadFloats is positive.
                if (start < 0 || end > length || start >= end)
                    throw new SkeletonFormatException($"Deform values {start} to {end} of {attachment.Name} lie outside its {length}.");
                input.ReadFloats(end - start, scale).CopyTo(vertices, start);
                // ComputeWorldVertices uses deform values in place of unweighted vertices, so the
                // file's offsets must become positions. The loop covers the full length because
                // values outside the range are still 0 and would collapse to the bone's origin.
                // With a scale of 0.5, an offset of 3 on a setup x of 10 gives 11.5. Weighted keys
                // stay offsets, which are added later.
                if (!weighted)
                {
                    for (var i = 0; i < length; i++)
                        vertices[i] += attachment.Vertices[i];
                }
            }

            timeline.SetFrame(f, time, vertices);
            ReadCurve(timeline, f);
        }

        Finish(timeline);
    }

    /// <summary>
    /// Unweighted keys get a copy of the vertices, so the key and the attachment don't share an
    /// array; weighted ones get zeros, meaning no offset.
    /// </summary>
    private float[] SetupKey(DeformTimeline timeline, int length)
    {
        CountKey(timeline, length);
        return timeline.Attachment.Bones is null ? [.. timeline.Attachment.Vertices] : new float[length];
    }

    /// <summary>
    /// The array starts as zeros, which the caller relies on for the values outside the stored
    /// range.
    /// </summary>
    private float[] NewKey(DeformTimeline timeline, int length)
    {
        CountKey(timeline, length);
        return new float[length];
    }

    // Counts the key's floats before they are allocated, so that a file asking for too many is refused first.
    private void CountKey(DeformTimeline timeline, int length)
    {
        // The running total is kept by the skeleton data, not by this reader, so the limit spans
        // all animations read against the same data.
        if (!data.TakeDeformFloats(length))
        {
            throw new SkeletonFormatException($"The deform keys of {timeline.Attachment.Name} in slot {data.Slots.Items[timeline.SlotIndex].Name} "
                + $"take the skeleton's deform keys past the {SkeletonData.MaxDeformFloats} floats they may hold.");
        }
    }

    private void ReadDrawOrderTimeline()
    {
        var frames = input.ReadCount(5);
        // No frames means no timeline, where the other kinds refuse an empty one through Frames;
        // the return also keeps Frames[^1] below from meeting an empty array.
        if (frames == 0)
            return;
        var timeline = new DrawOrderTimeline(frames);
        var slotCount = data.Slots.Count;
        for (var f = 0; f < frames; f++)
        {
            var time = input.ReadFloat();
            var offsets = input.ReadCount(2);
            // A frame that moves nothing passes null instead of an array in plain order.
            timeline.SetFrame(f, time, offsets == 0 ? null : DrawOrder(offsets, slotCount));
        }

        Add(timeline, timeline.Frames[^1]);
    }

    // The slots that move, each by how many places; the others keep their order in the places left.
    private int[] DrawOrder(int offsets, int slotCount)
    {
        // Maps each place to a slot index, with -1 marking a free place. For 4 slots and a single
        // move of slot 0 by 2, place 2 gets slot 0, slots 1, 2 and 3 are left over, and filling
        // the gaps gives 1, 2, 0, 3.
        var order = new int[slotCount];
        Array.Fill(order, -1);
        var unchanged = new List<int>(slotCount);
        var original = 0;
        for (var i = 0; i < offsets; i++)
        {
            var slot = input.ReadIndex(slotCount, "Slot of a draw order");
            // After a move, original is one past the moved slot, so this refuses repeated slots as
            // well as descending ones.
            if (slot < original)
                throw new SkeletonFormatException("Draw order offsets must name slots in order.");
            while (original < slot)
                unchanged.Add(original++);
            // The offset is zig-zag coded, as slots move both ways. The unsigned comparison below
            // rejects negative places and those past the end in one test.
            var place = original + input.ReadInt(false);
            if ((uint)place >= (uint)slotCount || order[place] != -1)
                throw new SkeletonFormatException($"Slot {slot} moves to place {place}, which is taken or outside the {slotCount}.");
            order[place] = original++;
        }

        while (original < slotCount)
            unchanged.Add(original++);
        var next = 0;
        // Each slot was either placed or listed as unchanged, so the free places and the list are
        // equal in number and next can't run past its end.
        for (var i = 0; i < slotCount; i++)
        {
            if (order[i] == -1)
                order[i] = unchanged[next++];
        }

        return order;
    }

    private void ReadEventTimeline()
    {
        var frames = input.ReadCount(7);
        if (frames == 0)
            return;
        var timeline = new EventTimeline(frames);
        for (var f = 0; f < frames; f++)
        {
            var time = input.ReadFloat();
            var eventData = data.Events.Items[input.ReadIndex(data.Events.Count, "Event of a key")];
            var e = new SkeletalEvent(time, eventData) { Int = input.ReadInt(false), Float = input.ReadFloat() };
            // The string is in the file only when this flag is set; otherwise the event keeps what
            // its constructor gave it.
            if (input.ReadBoolean())
                e.String = input.ReadString();
            // No flag in the key announces volume and balance; their presence follows from the
            // event's setup data, so a wrong AudioPath there would shift every later read.
            if (eventData.AudioPath is not null)
                (e.Volume, e.Balance) = (input.ReadFloat(), input.ReadFloat());
            timeline.SetFrame(f, e);
        }

        Add(timeline, timeline.Frames[^1]);
    }

    /// <summary>
    /// One buffer serves all frames, so SetFrame must not hold on to the array it is given. The
    /// callback has to read exactly the values of one frame, between the time and the curve.
    /// </summary>
    private void ReadCurveFrames(CurveTimeline timeline, Action<float[]> readValues)
    {
        var values = new float[timeline.Entries];
        for (var f = 0; f < timeline.FrameCount; f++)
        {
            var time = input.ReadFloat();
            readValues(values);
            timeline.SetFrame(f, time, values);
            ReadCurve(timeline, f);
        }

        Finish(timeline);
    }

    private void ReadCurve(CurveTimeline timeline, int frame)
    {
        // A curve leads to the next frame, so the last frame has none in the file, and a timeline
        // of one frame has none at all.
        if (frame == timeline.FrameCount - 1)
            return;
        switch (input.ReadByte())
        {
            case BinaryFormat.CurveLinear:
                timeline.SetLinear(frame);
                break;
            case BinaryFormat.CurveStepped:
                timeline.SetStepped(frame);
                break;
            case BinaryFormat.CurveBezier:
                timeline.SetCurve(frame, input.ReadFloat(), input.ReadFloat(), input.ReadFloat(), input.ReadFloat());
                break;
            default:
                throw new SkeletonFormatException($"Curve of no kind known at byte {input.Seek(0)}.");
        }
    }

    /// <summary>
    /// Runs once all frames and curves are set, as Compress works on the whole timeline. A frame
    /// takes one time and then its Entries values, so with 4 entries and 3 frames the last time is
    /// at (3 - 1) * 5 = 10.
    /// </summary>
    private void Finish(CurveTimeline timeline)
    {
        timeline.Compress();
        Add(timeline, timeline.Frames[(timeline.FrameCount - 1) * (timeline.Entries + 1)]);
    }

    /// <summary>
    /// The last frame's time stands for the end of the timeline, which holds while frames are in
    /// time order.
    /// </summary>
    private void Add(ITimeline timeline, float lastTime)
    {
        _timelines.Add(timeline);
        _duration = MathF.Max(_duration, lastTime);
    }

    private void ReadRgba(float[] values) => (values[0], values[1], values[2], values[3]) = input.ReadColor();

    private void ReadTwoColors(float[] values)
    {
        (values[0], values[1], values[2], values[3]) = input.ReadColor();
        // The dark color has no alpha: red is in bits 16 to 23, not at the top as in ReadColor,
        // and the highest byte is ignored. 0x00FF8000 gives 1, about 0.502 and 0.
        var dark = input.ReadInt();
        (values[4], values[5], values[6]) = (((dark >> 16) & 0xFF) / 255f, ((dark >> 8) & 0xFF) / 255f, (dark & 0xFF) / 255f);
    }

    private void ReadPlain(float[] values)
    {
        for (var i = 0; i < values.Length; i++)
            values[i] = input.ReadFloat();
    }

    /// <summary>
    /// Refuses 0 because finding the end time needs a last frame, and caps the count at 65535
    /// before the timeline is constructed.
    /// </summary>
    private static int Frames(int count) =>
        count is >= 1 and <= ushort.MaxValue ? count : throw new SkeletonFormatException($"A timeline of {count} frames.");
}
