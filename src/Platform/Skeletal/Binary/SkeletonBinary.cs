/*
 * Turns the binary form of a skeleton into a SkeletonData, one section after another in the order
 * the bytes hold them: header, string table, bones, slots, constraints, skins, events, animations.
 * The public overloads pick a reader and end in Read, whose section readers share that reader's
 * position, so none can be skipped or moved. Later sections point into earlier ones by index, so
 * each list must be filled before anything that refers to it. Animations are either decoded at
 * once, which also records where each one starts, or left as empty slots that ReadAnimation fills
 * from such records.
 */
namespace Skeletal;

/// <summary>
/// Reads skeleton data from its binary form. Read lazily against a header table made for the same bytes, the
/// animations stay undecoded until <see cref="ReadAnimation"/> decodes one by name.
/// </summary>
public class SkeletonBinary
{
    private readonly IAttachmentLoader? _attachmentLoader;

    /// <summary>Without a loader attachments are made as they are stored, with no atlas regions.</summary>
    public SkeletonBinary(IAttachmentLoader? attachmentLoader) => _attachmentLoader = attachmentLoader;

    /// <summary>
    /// Called with no atlases this still makes a loader over an empty array, which is not the same
    /// as passing a null loader.
    /// </summary>
    public SkeletonBinary(params Atlas[] atlases)
        : this(new AtlasAttachmentLoader(atlases))
    {
    }

    /// <summary>Multiplies every length that the file stores.</summary>
    public float Scale { get; set; } = 1;

    /// <summary>Reads through the byte-array reader when the switches say so, through the stream otherwise.</summary>
    public SkeletonData ReadSkeletonData(Stream input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return ReadSkeletonData(input, new SkeletonData(), SkeletalSwitches.Current);
    }

    /// <summary>
    /// Goes to the byte-array reader whatever the ParseAccelerate switch says; the switches for
    /// lazy loading and memory compression still apply.
    /// </summary>
    public SkeletonData ReadSkeletonData(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Read(new SkeletonInputUnsafe(bytes), new SkeletonData(), SkeletalSwitches.Current);
    }

    /// <summary>
    /// Decodes one animation at its header entry's offset and stores it in the data. Null, with one logged error, for bytes
    /// that do not hold it; such an animation is not looked for again.
    /// </summary>
    public SkeletalAnimation? ReadAnimation(SkeletonData skeletonData, byte[] bytes, string animationName)
    {
        if (skeletonData is null || bytes is null || animationName is null)
            return null;
        // The table is there only once ReadAllAnimations has built it or a caller has put one on
        // the data, so a null table is treated like an unknown name.
        if (skeletonData.indices is null || !skeletonData.indices.TryGetValue(animationName, out var entry))
        {
            SkeletalLog.Development("animation " + animationName + " is not initialized");
            return null;
        }

        try
        {
            // The cast turns a negative index into a huge one, so a single comparison rejects both
            // ends: -1 becomes 4294967295.
            if ((uint)entry.index >= (uint)skeletonData.AnimationSlots.Count)
                throw new SkeletonFormatException($"Its header names slot {entry.index} of {skeletonData.AnimationSlots.Count}.");
            // The string table is not read again but taken from the data, so the data must have
            // been read from these same bytes or string references would resolve to the wrong
            // names.
            var input = new SkeletonInputUnsafe(bytes) { strings = skeletonData.strings };
            // A new reader stands at byte 0, so this relative move lands on the absolute offset
            // that the header entry recorded.
            input.Seek(entry.start);
            // Reading the name proves that the offset lands on the right animation, and also moves
            // past the name to where AnimationReader starts, just as in ReadAllAnimations.
            if (!string.Equals(input.ReadString(), animationName, StringComparison.Ordinal))
            {
                SkeletalLog.Development("animation " + animationName + "'s header does not match binary");
                return null;
            }

            // Scale is taken as it stands now, not as it was when the skeleton was read, so it
            // must not have changed in between if the animation is to fit the bones.
            var animation = new AnimationReader(input, skeletonData, Scale, SkeletalSwitches.Current.MemoryCompress).Read(animationName);
            skeletonData.StoreAnimation(entry.index, animation);
            return animation;
        }
        catch (SkeletonFormatException error)
        {
            // Only format errors end here and become null; other exceptions go on to the caller.
            skeletonData.MarkBroken(entry.index);
            var skeleton = skeletonData.Name is { } name ? "The bytes of skeleton " + name : "The skeleton's bytes";
            Log.Error($"{skeleton} do not hold animation {animationName}: {error.Message}");
            return null;
        }
    }

    /// <summary>
    /// The array behind a memory stream is used directly only when the stream exposes it and covers
    /// all of it, because the array reader starts at byte 0 and takes the array's length as the
    /// end. A stream showing 100 bytes of a 128-byte array therefore goes through the stream
    /// reader.
    /// </summary>
    internal SkeletonData ReadSkeletonData(Stream input, SkeletonData data, SkeletalSwitches switches) =>
        switches.ParseAccelerate && input is MemoryStream memory && memory.TryGetBuffer(out var buffer) && buffer.Offset == 0
            && buffer.Count == buffer.Array!.Length
            ? Read(new SkeletonInputUnsafe(buffer.Array), data, switches)
            : Read(new SkeletonStreamInput(input), data, switches);

    internal SkeletonData Read(ISkeletonInput input, SkeletonData data, SkeletalSwitches switches)
    {
        var hash = ReadHeader(input, data);
        data.ForgetDeformFloats();
        // Must come before slots, skins and events, whose string references are looked up in this
        // table.
        ReadStrings(input, data);
        ReadBones(input, data);
        ReadSlots(input, data);
        ReadIkConstraints(input, data);
        ReadTransformConstraints(input, data);
        ReadPathConstraints(input, data);
        // Skins hold indices into bones, slots and all three constraint lists, so they can be read
        // only after those are complete.
        new SkinReader(input, data, _attachmentLoader, Scale).ReadSkins();
        ReadEvents(input, data);

        var count = input.ReadCount();
        // Clearing first and then resizing leaves exactly count empty slots, with no animation
        // surviving from an earlier read into the same data.
        data.AnimationSlots.Clear();
        data.AnimationSlots.Resize(count);
        // A header table is used only if it was made for bytes with this same hash, since its
        // offsets mean nothing in others. On a match the reader stops in front of the animations
        // and the slots stay empty for ReadAnimation.
        if (switches.LazyLoading && data.headersHash is not null && string.Equals(data.headersHash, hash, StringComparison.Ordinal))
            return data;
        ReadAllAnimations(input, data, count, switches.MemoryCompress);
        return data;
    }

    // Decodes every animation in order and builds the header table anew on the way.
    private void ReadAllAnimations(ISkeletonInput input, SkeletonData data, int count, bool compress)
    {
        // An existing list and dictionary are emptied and filled again rather than replaced, so
        // whoever already holds them sees the new entries.
        var headers = data.headers ?? new GrowableList<SkeletonData.AnimationHeaderEntry>(count);
        headers.Clear();
        headers.Resize(count);
        var indices = data.indices ?? new Dictionary<string, SkeletonData.AnimationHeaderEntry>(count, StringComparer.Ordinal);
        indices.Clear();
        (data.headers, data.indices) = (headers, indices);
        for (var i = 0; i < count; i++)
        {
            // The start is taken before the name is read, because ReadAnimation seeks here and
            // expects to read the name first.
            var start = input.Seek(0);
            var name = input.ReadName("animation");
            var animation = new AnimationReader(input, data, Scale, compress).Read(name);
            data.AnimationSlots.Items[i] = animation;
            // The length spans name and body: a start of 1000 and a position of 1240 afterwards
            // give 240.
            var entry = new SkeletonData.AnimationHeaderEntry { animation = name, index = i, start = start, length = input.Seek(0) - start };
            headers.Items[i] = entry;
            // If two animations share a name, the later one wins in this lookup, while both keep
            // their own slot and header entry.
            indices[name] = entry;
        }
    }

    /// <summary>
    /// Stores the hash and also returns it, so that Read can compare it with the header table's.
    /// The tuples here and below evaluate their reads from left to right, so their order is the
    /// order of the bytes.
    /// </summary>
    private static string? ReadHeader(ISkeletonInput input, SkeletonData data)
    {
        var hash = input.ReadString();
        data.Hash = hash;
        data.Version = input.ReadString();
        (data.X, data.Y, data.Width, data.Height) = (input.ReadFloat(), input.ReadFloat(), input.ReadFloat(), input.ReadFloat());
        // The frame rate and paths are in the bytes only when this flag is set; otherwise the data
        // keeps the values it had.
        if (input.ReadBoolean())
            (data.Fps, data.ImagesPath, data.AudioPath) = (input.ReadFloat(), input.ReadString(), input.ReadString());
        return hash;
    }

    private static void ReadStrings(ISkeletonInput input, SkeletonData data)
    {
        var strings = new string?[input.ReadCount()];
        for (var i = 0; i < strings.Length; i++)
            strings[i] = input.ReadString();
        // The table is kept twice: on the data for ReadAnimation, which makes a fresh reader
        // later, and on this reader for the sections that follow.
        data.strings = strings;
        input.strings = strings;
    }

    /// <summary>
    /// Bones are appended, yet parents are looked up from the front of the list, so the list must
    /// be empty on entry for the indices to agree.
    /// </summary>
    private void ReadBones(ISkeletonInput input, SkeletonData data)
    {
        // The eight floats of a bone alone take the 32 bytes passed here.
        var count = input.ReadCount(32);
        for (var i = 0; i < count; i++)
        {
            var name = input.ReadName("bone");
            // Stored plus one, with 0 for no parent. The bound admits only bones already read: for
            // bone 3 the stored values 0 to 3 mean none or bones 0 to 2. A parent thus always
            // precedes its children and no cycle can form.
            var parentIndex = input.ReadIndex(i + 1, "Parent of a bone") - 1;
            // The initializer runs its reads in the order written, so reordering these members
            // would misread the file. Only positions and length are multiplied by Scale; angles
            // and scale factors are not lengths.
            var bone = new BoneData(i, name, parentIndex < 0 ? null : data.Bones.Items[parentIndex])
            {
                Rotation = input.ReadFloat(),
                X = input.ReadFloat() * Scale,
                Y = input.ReadFloat() * Scale,
                ScaleX = input.ReadFloat(),
                ScaleY = input.ReadFloat(),
                ShearX = input.ReadFloat(),
                ShearY = input.ReadFloat(),
                Length = input.ReadFloat() * Scale,
                TransformMode = (TransformMode)input.ReadIndex(5, "Transform mode"),
                SkinRequired = input.ReadBoolean(),
            };
            data.Bones.Add(bone);
        }
    }

    private static void ReadSlots(ISkeletonInput input, SkeletonData data)
    {
        var count = input.ReadCount(11);
        for (var i = 0; i < count; i++)
        {
            var name = input.ReadName("slot");
            var bone = data.Bones.Items[input.ReadIndex(data.Bones.Count, "Bone of a slot")];
            var slot = new SlotData(i, name, bone);
            (slot.R, slot.G, slot.B, slot.A) = input.ReadColor();
            var dark = input.ReadInt();
            // All bits set means no second colour. Otherwise the low three bytes are red, green
            // and blue: 0x00FF8000 gives 1, about 0.502 and 0.
            if (dark != -1)
            {
                slot.HasSecondColor = true;
                (slot.R2, slot.G2, slot.B2) = (((dark >> 16) & 0xFF) / 255f, ((dark >> 8) & 0xFF) / 255f, (dark & 0xFF) / 255f);
            }

            slot.AttachmentName = input.ReadStringRef();
            slot.BlendMode = (BlendMode)input.ReadIndex(4, "Blend mode");
            data.Slots.Add(slot);
        }
    }

    /// <summary>
    /// Reads the part that all three constraint kinds share, which follows directly after the name;
    /// the caller goes on with the fields of its own kind.
    /// </summary>
    private static void ReadConstraintHead(ISkeletonInput input, ConstraintData constraint, GrowableList<BoneData> bones, SkeletonData data)
    {
        constraint.Order = input.ReadInt(true);
        constraint.SkinRequired = input.ReadBoolean();
        var count = input.ReadCount();
        for (var i = 0; i < count; i++)
            bones.Add(data.Bones.Items[input.ReadIndex(data.Bones.Count, "Bone of a constraint")]);
    }

    private void ReadIkConstraints(ISkeletonInput input, SkeletonData data)
    {
        var count = input.ReadCount(8);
        for (var i = 0; i < count; i++)
        {
            var constraint = new IkConstraintData(input.ReadName("IK constraint"));
            ReadConstraintHead(input, constraint, constraint.Bones, data);
            if (constraint.Bones.Count is < 1 or > 2)
                throw new SkeletonFormatException($"IK constraint {constraint.Name} has {constraint.Bones.Count} bones, not one or two.");
            constraint.Target = data.Bones.Items[input.ReadIndex(data.Bones.Count, "Target of a constraint")];
            constraint.Mix = input.ReadFloat();
            constraint.Softness = input.ReadFloat() * Scale;
            // Read as signed, so the byte 0xFF gives -1.
            constraint.BendDirection = input.ReadSByte();
            (constraint.Compress, constraint.Stretch, constraint.Uniform) = (input.ReadBoolean(), input.ReadBoolean(), input.ReadBoolean());
            data.IkConstraints.Add(constraint);
        }
    }

    private void ReadTransformConstraints(ISkeletonInput input, SkeletonData data)
    {
        var count = input.ReadCount(8);
        for (var i = 0; i < count; i++)
        {
            var constraint = new TransformConstraintData(input.ReadName("transform constraint"));
            ReadConstraintHead(input, constraint, constraint.Bones, data);
            constraint.Target = data.Bones.Items[input.ReadIndex(data.Bones.Count, "Target of a constraint")];
            (constraint.Local, constraint.Relative) = (input.ReadBoolean(), input.ReadBoolean());
            constraint.OffsetRotation = input.ReadFloat();
            constraint.OffsetX = input.ReadFloat() * Scale;
            constraint.OffsetY = input.ReadFloat() * Scale;
            (constraint.OffsetScaleX, constraint.OffsetScaleY, constraint.OffsetShearY) = (input.ReadFloat(), input.ReadFloat(), input.ReadFloat());
            (constraint.RotateMix, constraint.TranslateMix) = (input.ReadFloat(), input.ReadFloat());
            (constraint.ScaleMix, constraint.ShearMix) = (input.ReadFloat(), input.ReadFloat());
            data.TransformConstraints.Add(constraint);
        }
    }

    private void ReadPathConstraints(ISkeletonInput input, SkeletonData data)
    {
        var count = input.ReadCount(8);
        for (var i = 0; i < count; i++)
        {
            var constraint = new PathConstraintData(input.ReadName("path constraint"));
            ReadConstraintHead(input, constraint, constraint.Bones, data);
            // Unlike the other two kinds, a path constraint targets a slot, not a bone.
            constraint.Target = data.Slots.Items[input.ReadIndex(data.Slots.Count, "Target of a path constraint")];
            constraint.PositionMode = (PositionMode)input.ReadIndex(2, "Position mode");
            constraint.SpacingMode = (SpacingMode)input.ReadIndex(3, "Spacing mode");
            constraint.RotateMode = (RotateMode)input.ReadIndex(3, "Rotate mode");
            constraint.OffsetRotation = input.ReadFloat();
            // The position is a length only in Fixed mode, so the mode has to be read first. With
            // a Scale of 0.5 a stored 100 becomes 50 in that mode and stays 100 in the other.
            constraint.Position = input.ReadFloat() * (constraint.PositionMode == PositionMode.Fixed ? Scale : 1);
            constraint.Spacing = input.ReadFloat() * (constraint.SpacingMode is SpacingMode.Length or SpacingMode.Fixed ? Scale : 1);
            (constraint.RotateMix, constraint.TranslateMix) = (input.ReadFloat(), input.ReadFloat());
            data.PathConstraints.Add(constraint);
        }
    }

    private static void ReadEvents(ISkeletonInput input, SkeletonData data)
    {
        var count = input.ReadCount(4);
        for (var i = 0; i < count; i++)
        {
            var name = input.ReadStringRef() ?? throw new SkeletonFormatException("An event has no name.");
            var eventData = new EventData(name) { Int = input.ReadInt(false), Float = input.ReadFloat(), String = input.ReadString() };
            eventData.AudioPath = input.ReadString();
            // Volume and balance follow only when there is an audio path. An empty path still
            // counts as one, so the test is for null; reading them on any other condition would
            // shift everything after.
            if (eventData.AudioPath is not null)
                (eventData.Volume, eventData.Balance) = (input.ReadFloat(), input.ReadFloat());
            data.Events.Add(eventData);
        }
    }
}
