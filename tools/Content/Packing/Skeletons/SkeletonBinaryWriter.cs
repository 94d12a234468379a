/*
 * Builds the whole binary skeleton file in memory. Write puts the setup data and the animations in
 * one buffer, then a head with the general values and the string table in a second, and finally
 * the hash and that body in a third. The buffers share one table and one list of strings, which
 * fill up while the first is written. Setup goes bones, slots, constraints, skins, events, and
 * later parts refer to earlier ones by index, so lists must be written in the order in which the
 * data holds them.
 */
using System.IO.Hashing;
using Skeletal;

namespace Content.Packing.Skeletons;

/// <summary>
/// Writes skeleton data in the binary form that the runtime reads. The file starts with a hash of all the bytes after it,
/// so that a header table made for other bytes never matches. The same data gives the same bytes.
/// </summary>
public static class SkeletonBinaryWriter
{
    public static byte[] Write(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        var strings = new List<string>();
        // This part comes after the string table in the file but must be written first: references
        // made in it are what the table has to contain, and its count is not known until setup and
        // animations are done.
        var rest = new SkeletonOutput(table, strings);
        WriteSetup(rest, data);
        WriteAnimations(rest, data);

        var head = new SkeletonOutput(table, strings);
        head.String(data.Version);
        head.Floats([data.X, data.Y, data.Width, data.Height]);
        head.Bool(true);
        head.Float(data.Fps);
        head.String(data.ImagesPath);
        head.String(data.AudioPath);
        // From here on no new string reference may be added, since the table is being written out
        // with its final count.
        head.VarInt(strings.Count);
        foreach (var text in strings)
            head.String(text);
        head.Bytes(rest.ToArray());
        var body = head.ToArray();

        var file = new SkeletonOutput(table, strings);
        // The hash covers the finished body, so it is worked out last although it stands first. It
        // is written as 16 lowercase hex digits.
        file.String(Convert.ToHexStringLower(XxHash64.Hash(body)));
        file.Bytes(body);
        return file.ToArray();
    }

    private static void WriteSetup(SkeletonOutput output, SkeletonData data)
    {
        output.VarInt(data.Bones.Count);
        foreach (var bone in Each(data.Bones))
        {
            output.String(bone.Name);
            // Parents are shifted by one so that 0 can mean no parent: a parent with index 4 is
            // written as 5.
            output.VarInt(bone.Parent is null ? 0 : bone.Parent.Index + 1);
            output.Floats([bone.Rotation, bone.X, bone.Y, bone.ScaleX, bone.ScaleY, bone.ShearX, bone.ShearY, bone.Length]);
            output.VarInt((int)bone.TransformMode);
            output.Bool(bone.SkinRequired);
        }

        output.VarInt(data.Slots.Count);
        foreach (var slot in Each(data.Slots))
        {
            output.String(slot.Name);
            output.VarInt(slot.BoneData.Index);
            output.Color(slot.R, slot.G, slot.B, slot.A);
            // The field for the second colour is there in both cases; -1 marks a slot that has
            // none.
            if (slot.HasSecondColor)
                output.Rgb(slot.R2, slot.G2, slot.B2);
            else
                output.Int(-1);
            output.StringRef(slot.AttachmentName);
            output.VarInt((int)slot.BlendMode);
        }

        WriteConstraints(output, data);
        new SkinWriter(output, data).WriteSkins();
        WriteEvents(output, data);
    }

    /// <summary>
    /// Writes the ik, transform and path constraints, each kind with its count first. A constraint
    /// needs a target: one without fails here with a null reference.
    /// </summary>
    private static void WriteConstraints(SkeletonOutput output, SkeletonData data)
    {
        output.VarInt(data.IkConstraints.Count);
        foreach (var ik in Each(data.IkConstraints))
        {
            WriteConstraintHead(output, ik, ik.Bones);
            output.VarInt(ik.Target!.Index);
            output.Floats([ik.Mix, ik.Softness]);
            // Through sbyte, a direction of -1 becomes the byte 255, the same coding that
            // AnimationWriter uses for ik frames.
            output.Byte((byte)(sbyte)ik.BendDirection);
            output.Bool(ik.Compress);
            output.Bool(ik.Stretch);
            output.Bool(ik.Uniform);
        }

        output.VarInt(data.TransformConstraints.Count);
        foreach (var transform in Each(data.TransformConstraints))
        {
            WriteConstraintHead(output, transform, transform.Bones);
            output.VarInt(transform.Target!.Index);
            output.Bool(transform.Local);
            output.Bool(transform.Relative);
            output.Floats([transform.OffsetRotation, transform.OffsetX, transform.OffsetY, transform.OffsetScaleX, transform.OffsetScaleY,
                transform.OffsetShearY, transform.RotateMix, transform.TranslateMix, transform.ScaleMix, transform.ShearMix]);
        }

        output.VarInt(data.PathConstraints.Count);
        foreach (var path in Each(data.PathConstraints))
        {
            WriteConstraintHead(output, path, path.Bones);
            output.VarInt(path.Target!.Index);
            output.VarInt((int)path.PositionMode);
            output.VarInt((int)path.SpacingMode);
            output.VarInt((int)path.RotateMode);
            output.Floats([path.OffsetRotation, path.Position, path.Spacing, path.RotateMix, path.TranslateMix]);
        }
    }

    /// <summary>
    /// The fields that all three kinds begin with. The bones are passed separately because each
    /// kind keeps its own list; they are written as indexes into the bone list above.
    /// </summary>
    private static void WriteConstraintHead(SkeletonOutput output, ConstraintData constraint, GrowableList<BoneData> bones)
    {
        output.String(constraint.Name);
        output.VarInt(constraint.Order);
        output.Bool(constraint.SkinRequired);
        output.VarInt(bones.Count);
        foreach (var bone in Each(bones))
            output.VarInt(bone.Index);
    }

    /// <summary>
    /// Writes the default values of each event. Animations refer to an event by its position in
    /// this list and store its text just when it differs from the default given here.
    /// </summary>
    private static void WriteEvents(SkeletonOutput output, SkeletonData data)
    {
        output.VarInt(data.Events.Count);
        foreach (var e in Each(data.Events))
        {
            output.StringRef(e.Name);
            output.VarInt(e.Int, optimizePositive: false);
            output.Float(e.Float);
            output.String(e.String);
            output.String(e.AudioPath);
            // The path written just before tells the reader whether these two floats follow. Event
            // frames in animations use the same condition, so both must change together.
            if (e.AudioPath is not null)
                output.Floats([e.Volume, e.Balance]);
        }
    }

    private static void WriteAnimations(SkeletonOutput output, SkeletonData data)
    {
        var animations = data.Animations;
        output.VarInt(animations.Count);
        foreach (var animation in Each(animations))
        {
            output.String(animation!.Name);
            new AnimationWriter(output, data).Write(animation);
        }
    }

    /// <summary>
    /// Walks a GrowableList up to Count, not to the length of its Items array. The walk is lazy and
    /// reads Count at each step, so the list should not change while a writer goes through it.
    /// </summary>
    internal static IEnumerable<T> Each<T>(GrowableList<T> list)
    {
        for (var i = 0; i < list.Count; i++)
            yield return list.Items[i];
    }
}
