/*
 * Turns a SkeletonData into one indented JSON string. Write drives everything through a single
 * forward-only Utf8JsonWriter: header, bones, slots, constraints, skins, events and animations are
 * appended in that order, and nothing can be changed once it is written. The section methods open
 * and close their own properties, so they need the root object open when they are called and leave
 * it open afterwards. Skins and animations are handed to JsonSkinWriter and JsonAnimationWriter,
 * which share the same writer. Hex and Camel hold the text conventions for colours and enum names.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Skeletal;
using static Content.Packing.Skeletons.SkeletonBinaryWriter;

namespace Content.Packing.Skeletons;

/// <summary>Writes skeleton data in the text form that the runtime reads: names instead of indices, one JSON document.</summary>
public static class SkeletonJsonWriter
{
    public static string Write(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new MemoryStream();
        // The writer has its own inner scope because disposing it flushes its buffered text into
        // the stream. Reading the stream before that could give a cut-off document.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            WriteHeader(json, data);
            WriteBones(json, data);
            WriteSlots(json, data);
            WriteConstraints(json, data);
            new JsonSkinWriter(json, data).WriteSkins();
            WriteEvents(json, data);
            // Animations form an object keyed by name, not an array, so their names have to
            // differ. Each one's object is opened and closed here, and JsonAnimationWriter fills
            // in the properties between.
            json.WriteStartObject("animations");
            foreach (var animation in Each(data.Animations))
            {
                json.WriteStartObject(animation!.Name);
                new JsonAnimationWriter(json, data).Write(animation);
                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Joins the channels as eight lowercase hex digits, red first and alpha last: (1, 0.5, 0, 1)
    /// gives ff8000ff. Small channels are padded to two digits, so the length is fixed and a caller
    /// may cut the text by position, as WriteSlots does.
    /// </summary>
    internal static string Hex(float r, float g, float b, float a) =>
        string.Create(CultureInfo.InvariantCulture, $"{Channel(r):x2}{Channel(g):x2}{Channel(b):x2}{Channel(a):x2}");

    /// <summary>
    /// Lowers only the first letter of the member's name, so a member called NoScale would become
    /// noScale. The document therefore depends on how the enum is spelled, and renaming a member
    /// changes the output. A value without a named member comes out as its number.
    /// </summary>
    internal static string Camel<T>(T value)
        where T : struct, Enum
    {
        var name = value.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>
    /// Rounds to the nearest step, halves to the even one: 0.5 becomes 127.5, then 128, which is 80
    /// in hex. The clamp holds values outside 0 to 1 at the ends, so two hex digits are enough.
    /// </summary>
    private static int Channel(float value) => (int)Math.Clamp(MathF.Round(value * 255), 0, 255);

    /// <summary>
    /// A null string is written as JSON null with its key kept, here and for the optional names in
    /// the other sections. Numbers must be finite, because Utf8JsonWriter throws an
    /// ArgumentException for NaN and infinity.
    /// </summary>
    private static void WriteHeader(Utf8JsonWriter json, SkeletonData data)
    {
        json.WriteStartObject("skeleton");
        json.WriteString("hash", data.Hash);
        json.WriteString("version", data.Version);
        json.WriteNumber("x", data.X);
        json.WriteNumber("y", data.Y);
        json.WriteNumber("width", data.Width);
        json.WriteNumber("height", data.Height);
        json.WriteNumber("fps", data.Fps);
        json.WriteString("images", data.ImagesPath);
        json.WriteString("audio", data.AudioPath);
        json.WriteEndObject();
    }

    private static void WriteBones(Utf8JsonWriter json, SkeletonData data)
    {
        json.WriteStartArray("bones");
        foreach (var bone in Each(data.Bones))
        {
            json.WriteStartObject();
            json.WriteString("name", bone.Name);
            // The link to the parent is its name, so it can be resolved only if bone names are
            // unique. A bone without a parent gets null.
            json.WriteString("parent", bone.Parent?.Name);
            json.WriteNumber("length", bone.Length);
            json.WriteNumber("x", bone.X);
            json.WriteNumber("y", bone.Y);
            json.WriteNumber("rotation", bone.Rotation);
            json.WriteNumber("scaleX", bone.ScaleX);
            json.WriteNumber("scaleY", bone.ScaleY);
            json.WriteNumber("shearX", bone.ShearX);
            json.WriteNumber("shearY", bone.ShearY);
            json.WriteString("transform", Camel(bone.TransformMode));
            json.WriteBoolean("skin", bone.SkinRequired);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    private static void WriteSlots(Utf8JsonWriter json, SkeletonData data)
    {
        json.WriteStartArray("slots");
        foreach (var slot in Each(data.Slots))
        {
            json.WriteStartObject();
            json.WriteString("name", slot.Name);
            json.WriteString("bone", slot.BoneData.Name);
            json.WriteString("color", Hex(slot.R, slot.G, slot.B, slot.A));
            // The key is left out altogether when the slot has no second colour. Hex needs an
            // alpha, so 1 is passed and its two digits are cut off again: (1, 0.5, 0) gives
            // ff8000ff, then ff8000.
            if (slot.HasSecondColor)
                json.WriteString("dark", Hex(slot.R2, slot.G2, slot.B2, 1)[..6]);
            json.WriteString("attachment", slot.AttachmentName);
            json.WriteString("blend", Camel(slot.BlendMode));
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Writes three sibling arrays, one for each kind of constraint. An empty kind still gives an
    /// empty array, and the order value in each head is what relates constraints across the arrays.
    /// </summary>
    private static void WriteConstraints(Utf8JsonWriter json, SkeletonData data)
    {
        json.WriteStartArray("ik");
        foreach (var ik in Each(data.IkConstraints))
        {
            // The head leaves its object open, so the fields of this kind follow in the same
            // object and the loop body has to close it.
            WriteConstraintHead(json, ik, ik.Bones);
            json.WriteString("target", ik.Target?.Name);
            json.WriteNumber("mix", ik.Mix);
            json.WriteNumber("softness", ik.Softness);
            json.WriteNumber("bend", ik.BendDirection);
            json.WriteBoolean("compress", ik.Compress);
            json.WriteBoolean("stretch", ik.Stretch);
            json.WriteBoolean("uniform", ik.Uniform);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteStartArray("transform");
        foreach (var transform in Each(data.TransformConstraints))
        {
            WriteConstraintHead(json, transform, transform.Bones);
            json.WriteString("target", transform.Target?.Name);
            json.WriteBoolean("local", transform.Local);
            json.WriteBoolean("relative", transform.Relative);
            json.WriteNumber("rotation", transform.OffsetRotation);
            json.WriteNumber("x", transform.OffsetX);
            json.WriteNumber("y", transform.OffsetY);
            json.WriteNumber("scaleX", transform.OffsetScaleX);
            json.WriteNumber("scaleY", transform.OffsetScaleY);
            json.WriteNumber("shearY", transform.OffsetShearY);
            json.WriteNumber("rotateMix", transform.RotateMix);
            json.WriteNumber("translateMix", transform.TranslateMix);
            json.WriteNumber("scaleMix", transform.ScaleMix);
            json.WriteNumber("shearMix", transform.ShearMix);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteStartArray("path");
        foreach (var path in Each(data.PathConstraints))
        {
            WriteConstraintHead(json, path, path.Bones);
            json.WriteString("target", path.Target?.Name);
            json.WriteString("positionMode", Camel(path.PositionMode));
            json.WriteString("spacingMode", Camel(path.SpacingMode));
            json.WriteString("rotateMode", Camel(path.RotateMode));
            json.WriteNumber("rotation", path.OffsetRotation);
            json.WriteNumber("position", path.Position);
            json.WriteNumber("spacing", path.Spacing);
            json.WriteNumber("rotateMix", path.RotateMix);
            json.WriteNumber("translateMix", path.TranslateMix);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// Writes the fields that the three kinds share, and returns with the constraint's object still
    /// open: the caller must call WriteEndObject once after its own fields. The bones array is
    /// closed here, so what the caller adds lands beside it, not inside it.
    /// </summary>
    private static void WriteConstraintHead(Utf8JsonWriter json, ConstraintData constraint, GrowableList<BoneData> bones)
    {
        json.WriteStartObject();
        json.WriteString("name", constraint.Name);
        json.WriteNumber("order", constraint.Order);
        json.WriteBoolean("skin", constraint.SkinRequired);
        json.WriteStartArray("bones");
        foreach (var bone in Each(bones))
            json.WriteStringValue(bone.Name);
        json.WriteEndArray();
    }

    /// <summary>
    /// Keyed by event name, as the animations are, whereas bones, slots and constraints are arrays
    /// that keep the order of their lists.
    /// </summary>
    private static void WriteEvents(Utf8JsonWriter json, SkeletonData data)
    {
        json.WriteStartObject("events");
        foreach (var e in Each(data.Events))
        {
            json.WriteStartObject(e.Name);
            json.WriteNumber("int", e.Int);
            json.WriteNumber("float", e.Float);
            json.WriteString("string", e.String);
            json.WriteString("audio", e.AudioPath);
            json.WriteNumber("volume", e.Volume);
            json.WriteNumber("balance", e.Balance);
            json.WriteEndObject();
        }

        json.WriteEndObject();
    }
}
