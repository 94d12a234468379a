/*
 * Writes one animation's timelines as JSON properties, keyed by the names of slots, bones,
 * constraints and skins where the binary form uses indexes. Write filters the timelines by type,
 * and a kind with none is left out altogether. WriteNamedGroups opens the object for a kind and
 * calls back for each timeline, and the two WriteFrames overloads turn its keyframes into an array
 * of objects with time, values and curve. The caller must have opened the animation's JSON object
 * before Write and must close it after, since just properties are written here.
 */
using System.Text.Json;
using Skeletal;
using static Content.Packing.Skeletons.SkeletonBinaryWriter;

namespace Content.Packing.Skeletons;

/// <summary>Writes one animation of the text form: its timelines grouped under what they key.</summary>
internal sealed class JsonAnimationWriter(Utf8JsonWriter json, SkeletonData data)
{
    public void Write(SkeletalAnimation animation)
    {
        var timelines = Each(animation.Timelines).ToList();
        // The last arm can cast without a test because the filter admits just three types and the
        // other two are matched before it.
        WriteNamedGroups("slots", timelines.Where(t => t is AttachmentTimeline or ColorTimeline or TwoColorTimeline),
            t => data.Slots.Items[t switch { AttachmentTimeline a => a.SlotIndex, ColorTimeline c => c.SlotIndex, _ => ((TwoColorTimeline)t).SlotIndex }].Name,
            WriteSlotTimeline);
        WriteNamedGroups("bones", timelines.OfType<BoneTimeline>(), t => data.Bones.Items[t.BoneIndex].Name, WriteBoneTimeline);
        // An ik constraint has one array of frames directly under its name, so single is set and
        // the null passed to WriteFrames leaves the array without a name of its own.
        WriteNamedGroups("ik", timelines.OfType<IkConstraintTimeline>(), t => data.IkConstraints.Items[t.ConstraintIndex].Name,
            t => WriteFrames(null, t, v =>
            {
                json.WriteNumber("mix", v[0]);
                json.WriteNumber("softness", v[1]);
                json.WriteNumber("bend", v[2]);
                json.WriteBoolean("compress", v[3] != 0);
                json.WriteBoolean("stretch", v[4] != 0);
            }), single: true);
        WriteNamedGroups("transform", timelines.OfType<TransformConstraintTimeline>(), t => data.TransformConstraints.Items[t.ConstraintIndex].Name,
            t => WriteFrames(null, t, v => Numbers(("rotateMix", v[0]), ("translateMix", v[1]), ("scaleMix", v[2]), ("shearMix", v[3]))), single: true);
        WriteNamedGroups("path", timelines.OfType<ConstraintTimeline>().Where(t => t is PathConstraintPositionTimeline or PathConstraintSpacingTimeline or PathConstraintMixTimeline),
            t => data.PathConstraints.Items[t.ConstraintIndex].Name, WritePathTimeline);
        WriteDeform(timelines.OfType<DeformTimeline>().ToList());
        // Unlike the binary form, which writes a 0 here, a missing draw order or event timeline
        // leaves no trace in the text.
        if (timelines.OfType<DrawOrderTimeline>().FirstOrDefault() is { } drawOrder)
            WriteDrawOrder(drawOrder);
        if (timelines.OfType<EventTimeline>().FirstOrDefault() is { } events)
            WriteEvents(events);
    }

    /// <summary>
    /// Writes one object with a property for each target name. Normally that property is an object
    /// in which each timeline adds its own named array; with single, it is the array itself, so the
    /// group's first timeline is the one written. Grouping goes by name, so targets of one kind
    /// need distinct names to stay apart.
    /// </summary>
    private void WriteNamedGroups<T>(string property, IEnumerable<T> timelines, Func<T, string> name, Action<T> write, bool single = false)
    {
        var groups = timelines.GroupBy(name).ToList();
        // Returns before the object is opened, so an empty kind leaves no empty object behind.
        if (groups.Count == 0)
            return;
        json.WriteStartObject(property);
        foreach (var group in groups)
        {
            if (single)
            {
                // Just the property name is written; the callback must follow with exactly one
                // value, which is why its frames array is opened without a name.
                json.WritePropertyName(group.Key);
                write(group.First());
                continue;
            }

            json.WriteStartObject(group.Key);
            foreach (var timeline in group)
                write(timeline);
            json.WriteEndObject();
        }

        json.WriteEndObject();
    }

    /// <summary>
    /// Each slot timeline becomes an array named after its kind inside the slot's object.
    /// Attachment frames are written by hand because they have a name and no curve, so WriteFrames
    /// does not fit them.
    /// </summary>
    private void WriteSlotTimeline(ITimeline timeline)
    {
        switch (timeline)
        {
            case AttachmentTimeline attachment:
                json.WriteStartArray("attachment");
                for (var f = 0; f < attachment.FrameCount; f++)
                {
                    json.WriteStartObject();
                    json.WriteNumber("time", attachment.Frames[f]);
                    json.WriteString("name", attachment.AttachmentNames[f]);
                    json.WriteEndObject();
                }

                json.WriteEndArray();
                break;
            case ColorTimeline color:
                WriteFrames("color", color, v => json.WriteString("color", SkeletonJsonWriter.Hex(v[0], v[1], v[2], v[3])));
                break;
            case TwoColorTimeline twoColor:
                WriteFrames("twoColor", twoColor, v =>
                {
                    json.WriteString("light", SkeletonJsonWriter.Hex(v[0], v[1], v[2], v[3]));
                    // Hex takes four components but the dark colour has three, so a 1 fills the
                    // last one and the cut keeps just the first six characters.
                    json.WriteString("dark", SkeletonJsonWriter.Hex(v[4], v[5], v[6], 1)[..6]);
                });
                break;
        }
    }

    private void WriteBoneTimeline(BoneTimeline timeline)
    {
        // Rotation has one value for each frame, and the other bone timelines are written as an x
        // and y pair, so it must be split off before v[1] is read.
        if (timeline is RotateTimeline)
        {
            WriteFrames("rotate", timeline, v => json.WriteNumber("angle", v[0]));
            return;
        }

        WriteFrames(SkeletonJsonWriter.Camel(timeline.Type), timeline, v => Numbers(("x", v[0]), ("y", v[1])));
    }

    /// <summary>
    /// Mix frames have two values under names of their own; position and spacing frames share the
    /// single property "value" and differ just in the array's name.
    /// </summary>
    private void WritePathTimeline(ConstraintTimeline timeline)
    {
        if (timeline is PathConstraintMixTimeline)
            WriteFrames("mix", timeline, v => Numbers(("rotateMix", v[0]), ("translateMix", v[1])));
        else
            WriteFrames(timeline is PathConstraintPositionTimeline ? "position" : "spacing", timeline, v => json.WriteNumber("value", v[0]));
    }

    /// <summary>
    /// Nests the frames by skin, slot and attachment name. As in the binary form, the skin is
    /// looked up through SkinWriter.Find, and an attachment that is in no skin throws.
    /// </summary>
    private void WriteDeform(List<DeformTimeline> timelines)
    {
        if (timelines.Count == 0)
            return;
        json.WriteStartObject("deform");
        var places = timelines.Select(t => (Timeline: t, Place: SkinWriter.Find(data, t.SlotIndex, t.Attachment)
            ?? throw new InvalidDataException($"Deformed attachment {t.Attachment.Name} is in no skin.")));
        foreach (var skin in places.GroupBy(item => item.Place.Skin))
        {
            // The default skin is named by the fixed text "default" whatever its own name is,
            // matching the name that JsonSkinWriter gives it.
            json.WriteStartObject(skin.Key == data.DefaultSkin ? "default" : skin.Key.Name);
            foreach (var slot in skin.GroupBy(item => item.Timeline.SlotIndex))
            {
                json.WriteStartObject(data.Slots.Items[slot.Key].Name);
                foreach (var (timeline, place) in slot)
                {
                    // Without bones the frame's vertices are absolute, so the setup vertices are
                    // subtracted below; with bones they are taken as offsets and written
                    // unchanged.
                    var setup = timeline.Attachment.Bones is null ? timeline.Attachment.Vertices : null;
                    // Here f is a frame number: the body uses it as an array index, so the
                    // compiler picks the Action<int> overload of WriteFrames. That one hands over
                    // no values, which suits deform frames, whose data is in Vertices.
                    WriteFrames(place.Name, timeline, f =>
                    {
                        // All offsets are written, zeros included, so the list starts at the first
                        // coordinate and its offset is 0. The binary form cuts the zeros at both
                        // ends instead.
                        json.WriteNumber("offset", 0);
                        json.WriteStartArray("vertices");
                        var vertices = timeline.Vertices[f];
                        for (var i = 0; i < vertices.Length; i++)
                            json.WriteNumberValue(vertices[i] - (setup?[i] ?? 0));
                        json.WriteEndArray();
                    });
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
    }

    private void WriteDrawOrder(DrawOrderTimeline timeline)
    {
        json.WriteStartArray("drawOrder");
        for (var f = 0; f < timeline.FrameCount; f++)
        {
            json.WriteStartObject();
            json.WriteNumber("time", timeline.Frames[f]);
            // A null order leaves "offsets" out, so the frame consists of its time alone.
            if (timeline.DrawOrders[f] is { } order)
            {
                json.WriteStartArray("offsets");
                for (var place = 0; place < order.Length; place++)
                {
                    json.WriteStartObject();
                    json.WriteString("slot", data.Slots.Items[order[place]].Name);
                    json.WriteNumber("offset", place - order[place]);
                    json.WriteEndObject();
                }

                json.WriteEndArray();
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// An event is found by name here, not by index. The text is written just when it differs from
    /// the event's default, and volume and balance just when the event's definition has an audio
    /// path, the same conditions as in the binary form.
    /// </summary>
    private void WriteEvents(EventTimeline timeline)
    {
        json.WriteStartArray("events");
        foreach (var e in timeline.Events)
        {
            json.WriteStartObject();
            json.WriteNumber("time", e.Time);
            json.WriteString("name", e.Data.Name);
            json.WriteNumber("int", e.Int);
            json.WriteNumber("float", e.Float);
            if (e.String != e.Data.String)
                json.WriteString("string", e.String);
            if (e.Data.AudioPath is not null)
                Numbers(("volume", e.Volume), ("balance", e.Balance));
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Adapts the other overload for callbacks that want a frame's values. It skips the time at the
    /// start of the frame and copies the rest: with 2 entries, frame 3 starts at 9 and its values
    /// are at 10 and 11. Each call gets a new array.
    /// </summary>
    private void WriteFrames(string? property, CurveTimeline timeline, Action<float[]> writeValues) =>
        WriteFrames(property, timeline, f =>
        {
            var values = timeline.Frames.AsSpan((f * (timeline.Entries + 1)) + 1, timeline.Entries).ToArray();
            writeValues(values);
        });

    /// <summary>
    /// Writes the frames as an array, each an object with the time first, then what writeValues
    /// adds, then the curve if there is one. The callback must write whole properties, since it
    /// runs inside the open object.
    /// </summary>
    private void WriteFrames(string? property, CurveTimeline timeline, Action<int> writeValues)
    {
        // Null means that the caller has already written the property name, so the array must
        // start without one.
        if (property is null)
            json.WriteStartArray();
        else
            json.WriteStartArray(property);
        for (var f = 0; f < timeline.FrameCount; f++)
        {
            json.WriteStartObject();
            json.WriteNumber("time", timeline.Frames[f * (timeline.Entries + 1)]);
            writeValues(f);
            WriteCurve(timeline, f);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Adds nothing for the last frame, which has no next frame to lead to, or for a linear curve,
    /// so a missing "curve" means one of these. A stepped curve is the text "stepped"; what remains
    /// is a Bezier curve, whose control points are worked out from its samples and written as x1,
    /// y1, x2, y2.
    /// </summary>
    private void WriteCurve(CurveTimeline timeline, int frame)
    {
        if (frame == timeline.FrameCount - 1 || timeline.GetCurveType(frame) == CurveTimeline.LINEAR)
            return;
        if (timeline.GetCurveType(frame) == CurveTimeline.STEPPED)
        {
            json.WriteString("curve", "stepped");
            return;
        }

        var (cx1, cy1, cx2, cy2) = BezierPoints.Of(timeline, frame);
        json.WriteStartArray("curve");
        json.WriteNumberValue(cx1);
        json.WriteNumberValue(cy1);
        json.WriteNumberValue(cx2);
        json.WriteNumberValue(cy2);
        json.WriteEndArray();
    }

    private void Numbers(params ReadOnlySpan<(string Name, float Value)> values)
    {
        foreach (var (name, value) in values)
            json.WriteNumber(name, value);
    }
}
