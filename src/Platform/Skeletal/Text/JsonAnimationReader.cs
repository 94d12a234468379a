/*
 * Turns the JSON of one animation into timelines that refer to slots, bones and constraints by
 * index. Read walks the sections in a fixed order and hands frames to a reader for their kind;
 * most of these fill a curve timeline through ReadCurve. Finished timelines go through Add, which
 * appends to the shared list and stretches the shared duration. Names are looked up in the
 * skeleton data, so its slots, bones, constraints, skins and events must be loaded before Read is
 * called. A name that is not found, or a malformed frame list, ends the reading with a fault at
 * the JSON element concerned.
 */
using System.Text.Json;

namespace Skeletal;

/// <summary>Reads one animation of the skeleton text form, in the order that the binary form keeps its timelines.</summary>
internal sealed class JsonAnimationReader(SkeletonData data, float scale, bool compress)
{
    /// <summary>
    /// Filled by Add over one Read and not cleared afterwards, as with the duration, so a second
    /// animation needs a new reader.
    /// </summary>
    private readonly GrowableList<ITimeline> _timelines = new();
    /// <summary>
    /// The largest last-frame time added so far, in the time units of the frames; it stays 0 for an
    /// animation without timelines.
    /// </summary>
    private float _duration;

    public SkeletalAnimation Read(string name, JsonElement element)
    {
        // Index runs before ReadSlot, so an unknown slot faults before its timelines are looked
        // at.
        ForEachNamed(element, "slots", (slotName, timelines) => ReadSlot(Index(data.FindSlotIndex(slotName), slotName, timelines), timelines));
        ForEachNamed(element, "bones", (boneName, timelines) => ReadBone(Index(data.FindBoneIndex(boneName), boneName, timelines), timelines));
        ForEachNamed(element, "ik", (constraintName, frames) =>
        {
            var index = Index(data.IkConstraints.FindIndex(c => c.Name == constraintName), constraintName, frames);
            // Softness is a length and takes the skeleton's scale. The two flags become 1 or 0
            // because a frame holds only floats, and an absent mix or bend counts as 1.
            ReadCurve(new IkConstraintTimeline(Count(frames), index, compress), frames, (frame, values) =>
            {
                (values[0], values[1], values[2]) = (frame.Number("mix", 1), frame.Number("softness") * scale, frame.Number("bend", 1));
                (values[3], values[4]) = (frame.Flag("compress") ? 1 : 0, frame.Flag("stretch") ? 1 : 0);
            });
        });
        ForEachNamed(element, "transform", (constraintName, frames) =>
        {
            var index = Index(data.TransformConstraints.FindIndex(c => c.Name == constraintName), constraintName, frames);
            ReadCurve(new TransformConstraintTimeline(Count(frames), index, compress), frames, (frame, values) =>
                (values[0], values[1], values[2], values[3]) =
                (frame.Number("rotateMix", 1), frame.Number("translateMix", 1), frame.Number("scaleMix", 1), frame.Number("shearMix", 1)));
        });
        ForEachNamed(element, "path", (constraintName, timelines) =>
            ReadPath(Index(data.PathConstraints.FindIndex(c => c.Name == constraintName), constraintName, timelines), timelines));
        // Deform keys are sized from the attachments of the loaded skins, so the skins must be
        // complete by now.
        ReadDeform(element);
        ReadDrawOrder(element);
        ReadEvents(element);
        _timelines.TrimExcess();
        return new SkeletalAnimation(name, _timelines, _duration);
    }

    private void ReadSlot(int slot, JsonElement timelines)
    {
        foreach (var timeline in timelines.EnumerateObject())
        {
            var frames = timeline.Value;
            switch (timeline.Name)
            {
                case "attachment":
                    var attachment = new AttachmentTimeline(Count(frames), slot);
                    var f = 0;
                    foreach (var frame in frames.EnumerateArray())
                        attachment.SetFrame(f++, frame.Number("time"), frame.Text("name"));
                    // This timeline keeps only times in Frames, so its last element is the last
                    // frame's time. It has no curves or compression and goes straight to Add
                    // instead of through Finish.
                    Add(attachment, attachment.Frames[^1]);
                    break;
                case "color":
                    ReadCurve(new ColorTimeline(Count(frames), slot, compress), frames, (frame, values) =>
                        (values[0], values[1], values[2], values[3]) = frame.Color("color"));
                    break;
                case "twoColor":
                    // The dark colour is written without alpha, while the parser takes a colour
                    // with one. An opaque alpha is appended, so "102030" is parsed as "102030ff",
                    // and the fourth result is dropped. A missing dark colour is black. The seven
                    // values are thus four of light and three of dark.
                    ReadCurve(new TwoColorTimeline(Count(frames), slot, compress), frames, (frame, values) =>
                    {
                        (values[0], values[1], values[2], values[3]) = frame.Color("light");
                        (values[4], values[5], values[6], _) = JsonValues.ParseColor((frame.Text("dark") ?? "000000") + "ff", frame);
                    });
                    break;
                default:
                    throw frames.Fault($"'{timeline.Name}' is no slot timeline");
            }
        }
    }

    private void ReadBone(int bone, JsonElement timelines)
    {
        foreach (var timeline in timelines.EnumerateObject())
        {
            var frames = timeline.Value;
            var count = Count(frames);
            // Rotation has a single value, the angle, while the other bone timelines share the x
            // and y reader below.
            if (timeline.Name == "rotate")
            {
                ReadCurve(new RotateTimeline(count, bone, compress), frames, (frame, values) => values[0] = frame.Number("angle"));
                continue;
            }

            CurveTimeline curve = timeline.Name switch
            {
                "translate" => new TranslateTimeline(count, bone, compress),
                "scale" => new ScaleTimeline(count, bone, compress),
                "shear" => new ShearTimeline(count, bone, compress),
                _ => throw frames.Fault($"'{timeline.Name}' is no bone timeline"),
            };
            // Only translation is a length, so only it is scaled. An axis left out must leave the
            // bone unchanged, which is 1 for scale and 0 for translation and shear: a scale frame
            // with just x 2 reads as (2, 1).
            var (valueScale, missing) = timeline.Name switch { "translate" => (scale, 0f), "scale" => (1f, 1f), _ => (1f, 0f) };
            ReadCurve(curve, frames, (frame, values) =>
                (values[0], values[1]) = (frame.Number("x", missing) * valueScale, frame.Number("y", missing) * valueScale));
        }
    }

    private void ReadPath(int index, JsonElement timelines)
    {
        var constraint = data.PathConstraints.Items[index];
        foreach (var timeline in timelines.EnumerateObject())
        {
            var frames = timeline.Value;
            var count = Count(frames);
            switch (timeline.Name)
            {
                case "position":
                    // A fixed position is a length along the path and is scaled; in another mode
                    // the number is kept as it is. With a scale of 0.5, a value of 100 becomes 50
                    // in fixed mode and stays 100 otherwise.
                    var positionScale = constraint.PositionMode == PositionMode.Fixed ? scale : 1;
                    ReadCurve(new PathConstraintPositionTimeline(count, index, compress), frames, (frame, values) => values[0] = frame.Number("value") * positionScale);
                    break;
                case "spacing":
                    // Spacing is a length in two of its modes, so the test differs from the one
                    // for position.
                    var spacingScale = constraint.SpacingMode is SpacingMode.Length or SpacingMode.Fixed ? scale : 1;
                    ReadCurve(new PathConstraintSpacingTimeline(count, index, compress), frames, (frame, values) => values[0] = frame.Number("value") * spacingScale);
                    break;
                case "mix":
                    ReadCurve(new PathConstraintMixTimeline(count, index, compress), frames, (frame, values) =>
                        (values[0], values[1]) = (frame.Number("rotateMix", 1), frame.Number("translateMix", 1)));
                    break;
                default:
                    throw frames.Fault($"'{timeline.Name}' is no path timeline");
            }
        }
    }

    /// <summary>
    /// The section nests skin, slot, attachment and then frames. The attachment is looked up by its
    /// key in that skin and slot.
    /// </summary>
    private void ReadDeform(JsonElement element)
    {
        if (!element.TryGetProperty("deform", out var skins))
            return;
        foreach (var skinProperty in skins.EnumerateObject())
        {
            var skin = data.FindSkin(skinProperty.Name) ?? throw skinProperty.Value.Fault($"there is no skin {skinProperty.Name}");
            foreach (var slotProperty in skinProperty.Value.EnumerateObject())
            {
                var slot = Index(data.FindSlotIndex(slotProperty.Name), slotProperty.Name, slotProperty.Value);
                foreach (var timeline in slotProperty.Value.EnumerateObject())
                {
                    // The pattern also fails on null, so a missing attachment and one without
                    // vertices give the same fault.
                    if (skin.GetAttachment(slot, timeline.Name) is not VertexAttachment attachment)
                        throw timeline.Value.Fault($"{timeline.Name} is no vertex attachment of the skin");
                    ReadDeformFrames(new DeformTimeline(Count(timeline.Value), slot, attachment, compress), attachment, timeline.Value);
                }
            }
        }
    }

    // The frames that give no values share one array of the setup values, as the binary form's do.
    private void ReadDeformFrames(DeformTimeline timeline, VertexAttachment attachment, JsonElement frames)
    {
        var weighted = attachment.Bones is not null;
        // Weighted vertices are stored as x, y and weight for each bone influence, and a key moves
        // only x and y. Twelve stored floats are four influences and need eight key floats.
        // Unweighted vertices are plain x, y pairs, so the lengths match.
        var length = weighted ? attachment.Vertices.Length / 3 * 2 : attachment.Vertices.Length;
        float[]? setup = null;
        var f = 0;
        foreach (var frame in frames.EnumerateArray())
        {
            var given = frame.Floats("vertices", scale);
            var offset = frame.Int("offset");
            // The sum is taken as long because a large offset would overflow an int, turn negative
            // and pass the check. Once this holds, the copy below fits the key.
            if (offset < 0 || (long)offset + given.Length > length)
                throw frame.Fault($"the deform values lie outside the {length} of {attachment.Name}");
            float[] vertices;
            if (given.Length == 0)
            {
                // SetupKey runs only for the first frame without values, so the shared array is
                // counted once. Because several frames may hold it, changing it for one would
                // change it for the others.
                vertices = setup ??= SetupKey(timeline, length, frames);
            }
            else
            {
                // A new array starts at zero, so the floats outside the given range mean no
                // movement from the setup pose.
                vertices = NewKey(timeline, length, frames);
                given.CopyTo(vertices, offset);
                // Unweighted keys hold final positions, so the setup vertices are added to the
                // offsets read: a setup x of 10 with an offset of 3 is stored as 13. Weighted keys
                // stay offsets.
                if (!weighted)
                {
                    for (var i = 0; i < length; i++)
                        vertices[i] += attachment.Vertices[i];
                }
            }

            timeline.SetFrame(f, frame.Number("time"), vertices);
            SetCurve(timeline, f++, frame);
        }

        Finish(timeline);
    }

    /// <summary>
    /// Builds the key that deforms nothing, in the same form as the other keys: a copy of the setup
    /// vertices when unweighted, all zeros when weighted.
    /// </summary>
    private float[] SetupKey(DeformTimeline timeline, int length, JsonElement frames)
    {
        CountKey(timeline, length, frames);
        return timeline.Attachment.Bones is null ? [.. timeline.Attachment.Vertices] : new float[length];
    }

    private float[] NewKey(DeformTimeline timeline, int length, JsonElement frames)
    {
        CountKey(timeline, length, frames);
        return new float[length];
    }

    // Counts the key's floats before they are allocated, so that a file asking for too many is refused first.
    private void CountKey(DeformTimeline timeline, int length, JsonElement frames)
    {
        // The allowance is held by the skeleton data and covers its deform keys together, not just
        // this timeline or animation.
        if (!data.TakeDeformFloats(length))
        {
            throw frames.Fault($"the deform keys of {timeline.Attachment.Name} in slot {data.Slots.Items[timeline.SlotIndex].Name} "
                + $"take the skeleton's deform keys past the {SkeletonData.MaxDeformFloats} floats they may hold");
        }
    }

    /// <summary>
    /// Offsets are relative to a slot's index in the skeleton's slot list, not to the order of the
    /// frame before.
    /// </summary>
    private void ReadDrawOrder(JsonElement element)
    {
        if (!element.TryGetProperty("drawOrder", out var frames))
            return;
        var timeline = new DrawOrderTimeline(Count(frames));
        var f = 0;
        foreach (var frame in frames.EnumerateArray())
        {
            // A frame without offsets passes null to the timeline, not a written-out order.
            int[]? order = null;
            if (frame.TryGetProperty("offsets", out var offsets))
            {
                // Here -1 marks a place still free. With four slots and slot 0 moved by 2, the
                // order is first [-1, -1, 0, -1], and the remaining slots then make it [1, 2, 0,
                // 3].
                order = [.. Enumerable.Repeat(-1, data.Slots.Count)];
                var moved = new HashSet<int>();
                foreach (var offset in offsets.EnumerateArray())
                {
                    var slotName = offset.Text("slot") ?? "";
                    var slot = Index(data.FindSlotIndex(slotName), slotName, offset);
                    // Added as long so that an extreme offset cannot wrap round into a valid
                    // place.
                    var place = (long)slot + offset.Int("offset");
                    if (place < 0 || place >= order.Length || order[place] != -1)
                        throw offset.Fault("the slot moves to a place that is taken or outside the slots");
                    (order[place], _) = (slot, moved.Add(slot));
                }

                // Yields the slots that were not moved in ascending order, so they keep their
                // order among themselves as they fill the free places.
                var rest = Enumerable.Range(0, order.Length).Where(slot => !moved.Contains(slot)).GetEnumerator();
                for (var i = 0; i < order.Length; i++)
                {
                    if (order[i] == -1 && rest.MoveNext())
                        order[i] = rest.Current;
                }
            }

            timeline.SetFrame(f++, frame.Number("time"), order);
        }

        Add(timeline, timeline.Frames[^1]);
    }

    private void ReadEvents(JsonElement element)
    {
        if (!element.TryGetProperty("events", out var frames))
            return;
        var timeline = new EventTimeline(Count(frames));
        var f = 0;
        foreach (var frame in frames.EnumerateArray())
        {
            var name = frame.Text("name") ?? "";
            var eventData = data.FindEvent(name) ?? throw frame.Fault($"there is no event {name.Cut()}");
            // Number and integer left out of the frame take the event's own defaults.
            var e = new SkeletalEvent(frame.Number("time"), eventData)
            {
                Int = frame.Int("int", eventData.Int),
                Float = frame.Number("float", eventData.Float),
            };
            // Set only if the key is present; otherwise the string stays as the new event was
            // constructed.
            if (frame.TryGetProperty("string", out _))
                e.String = frame.Text("string");
            // Volume and balance are read only for an event with audio, and fall back to the
            // event's defaults.
            if (eventData.AudioPath is not null)
                (e.Volume, e.Balance) = (frame.Number("volume", eventData.Volume), frame.Number("balance", eventData.Balance));
            timeline.SetFrame(f++, e);
        }

        Add(timeline, timeline.Frames[^1]);
    }

    /// <summary>
    /// Common path of the curve timelines: readValues turns a frame's JSON into floats, then time,
    /// values and curve are stored, and Finish adds the timeline.
    /// </summary>
    private void ReadCurve(CurveTimeline timeline, JsonElement frames, Action<JsonElement, float[]> readValues)
    {
        // One buffer serves all frames, so readValues must set each entry, defaults included, or
        // the previous frame's value would carry over.
        var values = new float[timeline.Entries];
        var f = 0;
        foreach (var frame in frames.EnumerateArray())
        {
            readValues(frame, values);
            timeline.SetFrame(f, frame.Number("time"), values);
            SetCurve(timeline, f++, frame);
        }

        Finish(timeline);
    }

    // No curve is linear; "stepped", or the two control points of a Bezier curve as four numbers.
    private static void SetCurve(CurveTimeline timeline, int frame, JsonElement element)
    {
        // A curve shapes the way from its frame to the next, so one on the last frame has nothing
        // to act on and is ignored.
        if (frame == timeline.FrameCount - 1 || !element.TryGetProperty("curve", out var curve))
            return;
        if (curve.ValueKind == JsonValueKind.String && curve.GetString() == "stepped")
        {
            timeline.SetStepped(frame);
            return;
        }

        var points = element.Floats("curve", 1);
        if (points.Length != 4)
            throw element.Fault("a curve is \"stepped\" or four numbers");
        timeline.SetCurve(frame, points[0], points[1], points[2], points[3]);
    }

    private void Finish(CurveTimeline timeline)
    {
        timeline.Compress();
        // Each frame takes one time followed by its entries. With two entries and three frames,
        // the last time is at 2 * 3 = 6.
        Add(timeline, timeline.Frames[(timeline.FrameCount - 1) * (timeline.Entries + 1)]);
    }

    /// <summary>
    /// Expects the time of the timeline's last frame as its latest, so frames must be listed in
    /// ascending time for the duration to be right.
    /// </summary>
    private void Add(ITimeline timeline, float lastTime)
    {
        _timelines.Add(timeline);
        _duration = MathF.Max(_duration, lastTime);
    }

    /// <summary>
    /// An absent section is simply skipped, as an animation need not move everything.
    /// </summary>
    private static void ForEachNamed(JsonElement element, string property, Action<string, JsonElement> read)
    {
        if (!element.TryGetProperty(property, out var named))
            return;
        foreach (var item in named.EnumerateObject())
            read(item.Name, item.Value);
    }

    /// <summary>
    /// Turns the negative result of a failed lookup into a fault, so callers can use the index
    /// directly.
    /// </summary>
    private static int Index(int index, string name, JsonElement where) => index >= 0 ? index : throw where.Fault($"there is nothing named {name.Cut()}");

    /// <summary>
    /// The kind is tested first because GetArrayLength throws on anything but an array. At least
    /// one frame is required since callers read the last frame's time; the upper limit is 65535
    /// frames.
    /// </summary>
    private static int Count(JsonElement frames) =>
        frames.ValueKind == JsonValueKind.Array && frames.GetArrayLength() is var count and >= 1 and <= ushort.MaxValue
            ? count
            : throw frames.Fault("a timeline is a list of at least one frame");
}
