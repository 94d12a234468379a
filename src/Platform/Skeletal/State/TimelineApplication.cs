/*
 * Writes animated values into a skeleton's pose, with no state kept here between calls. Apply
 * picks a helper by the timeline's type, and the helper skips inactive bones or constraints, then
 * reads the live value and the setup value. Before the first key BeforeKeys decides the result;
 * from then on ValueAt finds the key with KeyAt, interpolates, and Blended mixes the value in by
 * alpha. Attachments, draw orders and events use KeyAt without interpolation.
 * ApplyRotateRemembering is a separate entry for callers that keep a rotation's last turn between
 * calls.
 */
namespace Skeletal;

/// <summary>
/// Applies each kind of timeline to a pose. Curve timelines interpolate between the two keys around the time along the curve
/// that joins them; the others switch at their keys.
/// </summary>
internal static class TimelineApplication
{
    /// <summary>
    /// The span from lastTime to time matters to event timelines alone, and firedEvents may be null
    /// when no events are wanted. Direction affects attachments, draw order and the IK switches;
    /// the other kinds mix in and out by alpha.
    /// </summary>
    public static void Apply(ITimeline timeline, Skeleton skeleton, float lastTime, float time, GrowableList<SkeletalEvent>? firedEvents,
        float alpha, MixBlend blend, MixDirection direction)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        switch (timeline)
        {
            case RotateTimeline rotate:
                ApplyRotate(rotate, skeleton, time, alpha, blend);
                break;
            case BoneTimeline bone:
                ApplyBonePair(bone, skeleton, time, alpha, blend);
                break;
            case ColorTimeline color:
                ApplyColor(color, skeleton.Slots.Items[color.SlotIndex], time, alpha, blend);
                break;
            case TwoColorTimeline twoColor:
                ApplyTwoColor(twoColor, skeleton.Slots.Items[twoColor.SlotIndex], time, alpha, blend);
                break;
            case AttachmentTimeline attachment:
                ApplyAttachment(attachment, skeleton, time, blend, direction);
                break;
            case DeformTimeline deform:
                ApplyDeform(deform, skeleton.Slots.Items[deform.SlotIndex], time, alpha, blend);
                break;
            case DrawOrderTimeline drawOrder:
                ApplyDrawOrder(drawOrder, skeleton, time, blend, direction);
                break;
            case EventTimeline events:
                FireEvents(events, lastTime, time, firedEvents);
                break;
            case IkConstraintTimeline ik:
                ApplyIk(ik, skeleton.IkConstraints.Items[ik.ConstraintIndex], time, alpha, blend, direction);
                break;
            case TransformConstraintTimeline transform:
                ApplyTransform(transform, skeleton.TransformConstraints.Items[transform.ConstraintIndex], time, alpha, blend);
                break;
            // Type patterns are tried in order and match derived types too, so this broad case
            // stays below the narrower constraint cases. It takes the path timelines, which
            // ApplyPath tells apart.
            case ConstraintTimeline path:
                ApplyPath(path, skeleton.PathConstraints.Items[path.ConstraintIndex], time, alpha, blend);
                break;
            default:
                throw new NotSupportedException($"No way to apply a {timeline.GetType().Name}.");
        }
    }

    /// <summary>The place in <paramref name="frames"/> of the last key at or before the time; the time is at or after the first.</summary>
    public static int KeyAt(float[] frames, float time, int step)
    {
        // Binary search over keys laid out step floats apart, each starting with its time. With
        // times 0, 1, 2, 3 and time 2.5, middle is 2 and low becomes 2, then middle is 3 and high
        // becomes 2, so 2 is returned. Among keys that share a time the last one wins.
        var low = 0;
        var high = (frames.Length / step) - 1;
        while (low < high)
        {
            // Rounding up is what ends the loop: with low 0 and high 1, rounding down would give
            // middle 0 and low = middle would change nothing.
            var middle = (low + high + 1) >>> 1;
            if (frames[middle * step] <= time)
                low = middle;
            else
                high = middle - 1;
        }

        return low;
    }

    /// <summary>The timeline's value <paramref name="entry"/> at the time, between the keys around it.</summary>
    private static float ValueAt(CurveTimeline timeline, float time, int entry)
    {
        // A key is its time followed by its entries, so the stride is one more than the entry
        // count and a value sits at key start + 1 + entry.
        var step = timeline.Entries + 1;
        var frames = timeline.Frames;
        var key = KeyAt(frames, time, step);
        var at = key * step;
        // The last key has no successor to interpolate towards, so its value holds from there on;
        // this also keeps the reads below inside the array.
        if (key == timeline.FrameCount - 1)
            return frames[at + 1 + entry];
        var (start, end) = (frames[at], frames[at + step]);
        // Keys at the same time would divide by zero, so they count as fully crossed. Otherwise,
        // with 10 keyed at time 1 and 20 at time 3, time 1.5 is a quarter of the way, and a
        // straight curve gives 12.5.
        var percent = timeline.GetCurvePercent(key, end > start ? (time - start) / (end - start) : 1);
        var value = frames[at + 1 + entry];
        return value + ((frames[at + step + 1 + entry] - value) * percent);
    }

    /// <summary>
    /// A time equal to the first key's counts as keyed, which meets KeyAt's need for a time at or
    /// after the first key.
    /// </summary>
    private static bool BeforeFirstKey(float[] frames, float time) => time < frames[0];

    /// <summary>
    /// With current 10, setup 4, value 8 and alpha 0.5, Setup gives 6, Add gives 12, and Replace or
    /// First gives 9. The value must be absolute, not an offset from setup.
    /// </summary>
    private static float Blended(float current, float setup, float value, float alpha, MixBlend blend) => blend switch
    {
        MixBlend.Setup => setup + ((value - setup) * alpha),
        MixBlend.Add => current + ((value - setup) * alpha),
        _ => current + ((value - current) * alpha),
    };

    // Before its first key a timeline leaves the pose, except that the setup and first blends go back to the setup pose.
    private static float BeforeKeys(float current, float setup, float alpha, MixBlend blend) => blend switch
    {
        MixBlend.Setup => setup,
        MixBlend.First => current + ((setup - current) * alpha),
        _ => current,
    };

    /// <summary>
    /// Rotation keys are offsets in degrees from the setup rotation, so this does not go through
    /// Blended: Setup and Add scale the offset itself, while the others need the absolute angle to
    /// find the shorter way round.
    /// </summary>
    private static void ApplyRotate(RotateTimeline timeline, Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        var bone = skeleton.Bones.Items[timeline.BoneIndex];
        if (!bone.Active)
            return;
        var setup = bone.Data.Rotation;
        if (BeforeFirstKey(timeline.Frames, time))
        {
            bone.Rotation = BeforeKeys(bone.Rotation, setup, alpha, blend);
            return;
        }

        // In the last case below, a bone at 10 with setup 0 and offset 350 has a difference of
        // 340, which ShortestTurn makes -20; alpha 0.5 then brings the bone to 0 instead of
        // swinging it up to 180.
        var offset = ValueAt(timeline, time, 0);
        bone.Rotation = blend switch
        {
            MixBlend.Setup => setup + (offset * alpha),
            MixBlend.Add => bone.Rotation + (offset * alpha),
            _ => bone.Rotation + (ShortestTurn(setup + offset - bone.Rotation) * alpha),
        };
    }

    /// <summary>
    /// Turns the bone towards the timeline's rotation by alpha, the same way round as last time while the turn stays over a
    /// quarter: a mix whose shortest way flips past the half turn would otherwise swing back.
    /// </summary>
    public static void ApplyRotateRemembering(RotateTimeline timeline, Skeleton skeleton, float time, float alpha, ref float lastTurn)
    {
        // The caller must hand back the same lastTurn for the same timeline on each call, with 0
        // meaning that no turn is remembered. An inactive bone or a time before the first key
        // leaves both the bone and lastTurn as they were.
        var bone = skeleton.Bones.Items[timeline.BoneIndex];
        if (!bone.Active || BeforeFirstKey(timeline.Frames, time))
            return;
        var turn = ShortestTurn(bone.Data.Rotation + ValueAt(timeline, time, 0) - bone.Rotation);
        // With lastTurn 170 and a new shortest turn of -175, the signs differ and both exceed 90,
        // so the turn becomes 185 and carries on the same way. A sign change through small angles
        // is a real change of direction and is left alone.
        if (lastTurn != 0 && MathF.Abs(turn) > 90 && MathF.Abs(lastTurn) > 90 && SkeletalMath.Sign(turn) != SkeletalMath.Sign(lastTurn))
            turn += SkeletalMath.Sign(lastTurn) * 360;
        // The full turn is stored, before alpha scales it, so the next comparison does not depend
        // on how far the mix has come.
        lastTurn = turn;
        bone.Rotation += turn * alpha;
    }

    /// <summary>The same turn within -180 to 180 degrees.</summary>
    private static float ShortestTurn(float degrees) => degrees - (MathF.Round(degrees / 360) * 360);

    /// <summary>
    /// Handles translate, scale and shear alike: the type chooses which pair of fields to read, the
    /// pair is blended in locals, and the same type chooses where it is written back. The two
    /// switches must therefore agree.
    /// </summary>
    private static void ApplyBonePair(BoneTimeline timeline, Skeleton skeleton, float time, float alpha, MixBlend blend)
    {
        var bone = skeleton.Bones.Items[timeline.BoneIndex];
        if (!bone.Active)
            return;
        var data = bone.Data;
        var (setupX, setupY, x, y) = timeline.Type switch
        {
            TimelineType.Translate => (data.X, data.Y, bone.X, bone.Y),
            TimelineType.Scale => (data.ScaleX, data.ScaleY, bone.ScaleX, bone.ScaleY),
            _ => (data.ShearX, data.ShearY, bone.ShearX, bone.ShearY),
        };
        if (BeforeFirstKey(timeline.Frames, time))
        {
            (x, y) = (BeforeKeys(x, setupX, alpha, blend), BeforeKeys(y, setupY, alpha, blend));
        }
        else
        {
            // Keys become absolute values before Blended sees them. With setup scale 2 and key 1.5
            // the value is 3, so Add at alpha 1 raises the current scale by 1; with setup x 10 and
            // key 5 the value is 15.
            float valueX = ValueAt(timeline, time, 0), valueY = ValueAt(timeline, time, 1);
            // Translate and shear keys are offsets from the setup pose; scale keys multiply it.
            (valueX, valueY) = timeline.Type == TimelineType.Scale
                ? (valueX * setupX, valueY * setupY)
                : (valueX + setupX, valueY + setupY);
            (x, y) = (Blended(x, setupX, valueX, alpha, blend), Blended(y, setupY, valueY, alpha, blend));
        }

        switch (timeline.Type)
        {
            case TimelineType.Translate:
                (bone.X, bone.Y) = (x, y);
                break;
            case TimelineType.Scale:
                (bone.ScaleX, bone.ScaleY) = (x, y);
                break;
            default:
                (bone.ShearX, bone.ShearY) = (x, y);
                break;
        }
    }

    private static void ApplyColor(ColorTimeline timeline, Slot slot, float time, float alpha, MixBlend blend)
    {
        if (!slot.Bone.Active)
            return;
        var data = slot.Data;
        if (BeforeFirstKey(timeline.Frames, time))
        {
            slot.R = BeforeKeys(slot.R, data.R, alpha, blend);
            slot.G = BeforeKeys(slot.G, data.G, alpha, blend);
            slot.B = BeforeKeys(slot.B, data.B, alpha, blend);
            slot.A = BeforeKeys(slot.A, data.A, alpha, blend);
            return;
        }

        // Colours are not summed: Add is turned into Replace, so a channel at 0.8 with value 0.6
        // ends at 0.6 at alpha 1. Before the first key the swap is not needed, since both blends
        // leave the pose there.
        var colorBlend = blend == MixBlend.Add ? MixBlend.Replace : blend;
        slot.R = Blended(slot.R, data.R, ValueAt(timeline, time, 0), alpha, colorBlend);
        slot.G = Blended(slot.G, data.G, ValueAt(timeline, time, 1), alpha, colorBlend);
        slot.B = Blended(slot.B, data.B, ValueAt(timeline, time, 2), alpha, colorBlend);
        slot.A = Blended(slot.A, data.A, ValueAt(timeline, time, 3), alpha, colorBlend);
    }

    private static void ApplyTwoColor(TwoColorTimeline timeline, Slot slot, float time, float alpha, MixBlend blend)
    {
        if (!slot.Bone.Active)
            return;
        var data = slot.Data;
        // The order of these seven values must match the timeline's entries, because index i picks
        // the current value, the setup value and the keyed entry together. The span holds copies,
        // so the results are written back to the slot afterwards.
        Span<float> current = [slot.R, slot.G, slot.B, slot.A, slot.R2, slot.G2, slot.B2];
        ReadOnlySpan<float> setup = [data.R, data.G, data.B, data.A, data.R2, data.G2, data.B2];
        var before = BeforeFirstKey(timeline.Frames, time);
        var colorBlend = blend == MixBlend.Add ? MixBlend.Replace : blend;
        for (var i = 0; i < current.Length; i++)
        {
            current[i] = before
                ? BeforeKeys(current[i], setup[i], alpha, blend)
                : Blended(current[i], setup[i], ValueAt(timeline, time, i), alpha, colorBlend);
        }

        (slot.R, slot.G, slot.B, slot.A) = (current[0], current[1], current[2], current[3]);
        (slot.R2, slot.G2, slot.B2) = (current[4], current[5], current[6]);
    }

    /// <summary>
    /// An attachment cannot be partly shown, so no alpha is taken. On the way out, or before the
    /// first key, Setup and First bring back the setup attachment and the other blends leave what
    /// is shown.
    /// </summary>
    private static void ApplyAttachment(AttachmentTimeline timeline, Skeleton skeleton, float time, MixBlend blend, MixDirection direction)
    {
        var slot = skeleton.Slots.Items[timeline.SlotIndex];
        if (!slot.Bone.Active)
            return;
        if (direction == MixDirection.Out || BeforeFirstKey(timeline.Frames, time))
        {
            if (blend is MixBlend.Setup or MixBlend.First)
                ShowAttachment(skeleton, slot, slot.Data.AttachmentName);
            return;
        }

        // The frames hold times only, hence the step of 1, and the key's index is also the index
        // of its name.
        ShowAttachment(skeleton, slot, timeline.AttachmentNames[KeyAt(timeline.Frames, time, 1)]);
    }

    /// <summary>
    /// A null name empties the slot without a lookup; otherwise the name is looked up under the
    /// slot's own index.
    /// </summary>
    private static void ShowAttachment(Skeleton skeleton, Slot slot, string? name) =>
        slot.Attachment = name is null ? null : skeleton.GetAttachment(slot.Data.Index, name);

    private static void ApplyDeform(DeformTimeline timeline, Slot slot, float time, float alpha, MixBlend blend)
    {
        // Offsets or positions only fit the mesh they were keyed for, so the slot must be showing
        // an attachment whose DeformAttachment is this timeline's.
        if (!slot.Bone.Active || slot.Attachment is not VertexAttachment shown || shown.DeformAttachment != timeline.Attachment)
            return;
        var deform = slot.Deform;
        var weighted = timeline.Attachment.Bones is not null;
        // A weighted attachment keeps x, y and weight for each weight, and its keys offset only the x and y.
        var length = weighted ? timeline.Attachment.Vertices.Length / 3 * 2 : timeline.Attachment.Vertices.Length;
        // Weighted keys are offsets, so their setup value is 0, expressed here by null. Twelve
        // floats in a weighted attachment are four weights and give a length of 8.
        var setup = weighted ? null : timeline.Attachment.Vertices;
        if (BeforeFirstKey(timeline.Frames, time))
        {
            // Clearing drops the deformation; the count then no longer matches a non-zero length,
            // so the next keyed call refills the buffer from setup. Other blends keep the present
            // deformation.
            if (blend == MixBlend.Setup)
                deform.Clear(false);
            return;
        }

        var wasEmpty = deform.Count != length;
        if (wasEmpty)
        {
            // Blending reads the present values, so a buffer of another length is first filled
            // with setup values rather than with whatever it held.
            deform.Resize(length);
            for (var i = 0; i < length; i++)
                deform.Items[i] = setup?[i] ?? 0;
        }

        var frames = timeline.Frames;
        var key = KeyAt(frames, time, 1);
        var from = timeline.Vertices[key];
        // At the last key both ends are the same array and the percent is 0, so the final shape
        // holds and no key past the end is read.
        var to = key == frames.Length - 1 ? from : timeline.Vertices[key + 1];
        var percent = key == frames.Length - 1
            ? 0
            : timeline.GetCurvePercent(key, frames[key + 1] > frames[key] ? (time - frames[key]) / (frames[key + 1] - frames[key]) : 1);
        var values = deform.Items;
        var deformBlend = wasEmpty && blend != MixBlend.Add ? MixBlend.Setup : blend;
        for (var i = 0; i < length; i++)
        {
            var setupValue = setup?[i] ?? 0;
            float a = Key(from, i, setupValue, weighted), b = Key(to, i, setupValue, weighted);
            // For an unweighted attachment with setup 10, keys 12 and 16, percent 0.5 and alpha
            // 0.5, the keyed value is 14 and a Setup blend stores 12.
            values[i] = Blended(values[i], setupValue, a + ((b - a) * percent), alpha, deformBlend);
        }
    }

    // An absent key is the setup pose; a weighted attachment's keys are offsets, an unweighted one's positions.
    private static float Key(float[]? vertices, int i, float setup, bool weighted) =>
        vertices is null ? setup : weighted ? setup + vertices[i] : vertices[i];

    private static void ApplyDrawOrder(DrawOrderTimeline timeline, Skeleton skeleton, float time, MixBlend blend, MixDirection direction)
    {
        if (direction == MixDirection.Out || BeforeFirstKey(timeline.Frames, time))
        {
            if (blend is MixBlend.Setup or MixBlend.First)
                SetupDrawOrder(skeleton);
            return;
        }

        // A null entry is a key that restores the setup order, so a timeline need not list the
        // slots for it.
        if (timeline.DrawOrders[KeyAt(timeline.Frames, time, 1)] is not { } order)
        {
            SetupDrawOrder(skeleton);
            return;
        }

        // Each entry is a slot index placed at its drawing position: the order 2, 0, 1 puts slot 2
        // first. The list holds references to the skeleton's slots, so only their order changes.
        var drawOrder = skeleton.DrawOrder;
        drawOrder.Resize(order.Length);
        for (var i = 0; i < order.Length; i++)
            drawOrder.Items[i] = skeleton.Slots.Items[order[i]];
    }

    /// <summary>
    /// The order of Slots is the setup order. It is copied into the separate draw order list, so
    /// later reordering leaves Slots, which timelines index into, unchanged.
    /// </summary>
    private static void SetupDrawOrder(Skeleton skeleton)
    {
        var drawOrder = skeleton.DrawOrder;
        drawOrder.Resize(skeleton.Slots.Count);
        Array.Copy(skeleton.Slots.Items, drawOrder.Items, skeleton.Slots.Count);
    }

    /// <summary>The events keyed after <paramref name="lastTime"/> and up to <paramref name="time"/>; a lower time has looped.</summary>
    private static void FireEvents(EventTimeline timeline, float lastTime, float time, GrowableList<SkeletalEvent>? fired)
    {
        if (fired is null)
            return;
        var frames = timeline.Frames;
        if (lastTime > time)
        {
            // A loop is handled in two parts: first the keys left after lastTime up to the end,
            // then those from the start up to time. With keys at 0, 0.5 and 1, going from 0.9 to
            // 0.2 fires 1 and then 0. The inner call's time is the largest float, so it does not
            // split again.
            FireEvents(timeline, lastTime, float.MaxValue, fired);
            // A value below zero lets a key at time 0 fire in the new pass, since keys equal to
            // lastTime count as already fired.
            lastTime = -1;
        }
        else if (lastTime >= frames[^1])
        {
            return;
        }

        if (time < frames[0])
            return;
        // Starts from the first key when lastTime lies before it; otherwise the search below moves
        // past the keys that an earlier call covered.
        var key = 0;
        if (lastTime >= frames[0])
        {
            key = KeyAt(frames, lastTime, 1);
            // Keys that share a time all fire together, after the last of them.
            while (key < frames.Length && frames[key] <= lastTime)
                key++;
        }

        // Events are added in key order, and a long step may add several. The length test comes
        // first so that the frame read stays in range.
        for (; key < frames.Length && time >= frames[key]; key++)
            fired.Add(timeline.Events[key]);
    }

    private static void ApplyIk(IkConstraintTimeline timeline, IkConstraint constraint, float time, float alpha, MixBlend blend,
        MixDirection direction)
    {
        if (!constraint.Active)
            return;
        var data = constraint.Data;
        if (BeforeFirstKey(timeline.Frames, time))
        {
            constraint.Mix = BeforeKeys(constraint.Mix, data.Mix, alpha, blend);
            constraint.Softness = BeforeKeys(constraint.Softness, data.Softness, alpha, blend);
            // The bend direction and the two flags cannot be mixed by alpha, so Setup and First
            // restore them outright while mix and softness go through BeforeKeys.
            if (blend is MixBlend.Setup or MixBlend.First)
                (constraint.BendDirection, constraint.Compress, constraint.Stretch) = (data.BendDirection, data.Compress, data.Stretch);
            return;
        }

        // Mix and softness are not summed across animations, so Add is treated as Replace.
        var mixBlend = blend == MixBlend.Add ? MixBlend.Replace : blend;
        constraint.Mix = Blended(constraint.Mix, data.Mix, ValueAt(timeline, time, 0), alpha, mixBlend);
        constraint.Softness = Blended(constraint.Softness, data.Softness, ValueAt(timeline, time, 1), alpha, mixBlend);
        // While mixing out, the keyed switches are not applied: Setup returns them to the setup
        // pose and the other blends, First included, keep their present values.
        if (direction == MixDirection.Out)
        {
            if (blend == MixBlend.Setup)
                (constraint.BendDirection, constraint.Compress, constraint.Stretch) = (data.BendDirection, data.Compress, data.Stretch);
            return;
        }

        // The switches step at their keys rather than blend.
        var at = KeyAt(timeline.Frames, time, timeline.Entries + 1) * (timeline.Entries + 1);
        // Within a key, mix and softness sit at offsets 1 and 2 after the time, so the switches
        // start at 3. Flags are stored as floats, where any non-zero value means true.
        constraint.BendDirection = (int)timeline.Frames[at + 3];
        constraint.Compress = timeline.Frames[at + 4] != 0;
        constraint.Stretch = timeline.Frames[at + 5] != 0;
    }

    private static void ApplyTransform(TransformConstraintTimeline timeline, TransformConstraint constraint, float time, float alpha,
        MixBlend blend)
    {
        if (!constraint.Active)
            return;
        var data = constraint.Data;
        // The four mixes are copied out in the order of the timeline's entries, blended together
        // and assigned back; changing the order in one place alone would cross the values.
        Span<float> current = [constraint.RotateMix, constraint.TranslateMix, constraint.ScaleMix, constraint.ShearMix];
        ReadOnlySpan<float> setup = [data.RotateMix, data.TranslateMix, data.ScaleMix, data.ShearMix];
        BlendAll(timeline, time, alpha, blend, current, setup);
        (constraint.RotateMix, constraint.TranslateMix, constraint.ScaleMix, constraint.ShearMix) =
            (current[0], current[1], current[2], current[3]);
    }

    /// <summary>
    /// Position and spacing timelines carry one value each; anything else reaching the default is
    /// read as two entries, rotate mix and then translate mix.
    /// </summary>
    private static void ApplyPath(ConstraintTimeline timeline, PathConstraint constraint, float time, float alpha, MixBlend blend)
    {
        if (!constraint.Active)
            return;
        var data = constraint.Data;
        switch (timeline)
        {
            case PathConstraintPositionTimeline:
                constraint.Position = One(timeline, time, alpha, blend, constraint.Position, data.Position);
                break;
            case PathConstraintSpacingTimeline:
                constraint.Spacing = One(timeline, time, alpha, blend, constraint.Spacing, data.Spacing);
                break;
            default:
                Span<float> current = [constraint.RotateMix, constraint.TranslateMix];
                BlendAll(timeline, time, alpha, blend, current, [data.RotateMix, data.TranslateMix]);
                (constraint.RotateMix, constraint.TranslateMix) = (current[0], current[1]);
                break;
        }
    }

    /// <summary>
    /// Wraps one value in a span of length 1 so that position and spacing follow the same rules as
    /// the mixes in BlendAll.
    /// </summary>
    private static float One(CurveTimeline timeline, float time, float alpha, MixBlend blend, float current, float setup)
    {
        Span<float> values = [current];
        BlendAll(timeline, time, alpha, blend, values, [setup]);
        return values[0];
    }

    /// <summary>
    /// The length of current sets how many entries are read, so setup and the timeline must have at
    /// least as many. Add is kept as it is here, unlike for colours and IK: current 100, setup 20,
    /// value 50 and alpha 0.5 give 115.
    /// </summary>
    private static void BlendAll(CurveTimeline timeline, float time, float alpha, MixBlend blend, Span<float> current,
        ReadOnlySpan<float> setup)
    {
        var before = BeforeFirstKey(timeline.Frames, time);
        for (var i = 0; i < current.Length; i++)
        {
            current[i] = before
                ? BeforeKeys(current[i], setup[i], alpha, blend)
                : Blended(current[i], setup[i], ValueAt(timeline, time, i), alpha, blend);
        }
    }
}
