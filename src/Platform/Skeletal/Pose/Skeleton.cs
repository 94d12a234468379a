namespace Skeletal;

/// <summary>
/// A posable instance of skeleton data: bones, slots in draw order, constraints and the skin, updated in one order that
/// puts every bone after its parent and every constraint after what it reads.
/// </summary>
public class Skeleton
{
    private readonly HashSet<Bone> _sorted = [];
    private Skin? _skin;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        MakeBones();
        MakeSlots();
        MakeConstraints();
        UpdateCache();
    }

    public SkeletonData Data { get; }

    public GrowableList<Bone> Bones { get; } = new();

    /// <summary>The bones and constraints in the order that <see cref="UpdateWorldTransform"/> runs them.</summary>
    public GrowableList<IUpdatable> UpdateCacheList { get; } = new();

    public GrowableList<Slot> Slots { get; } = new();

    public GrowableList<Slot> DrawOrder { get; } = new();

    public GrowableList<IkConstraint> IkConstraints { get; } = new();

    public GrowableList<PathConstraint> PathConstraints { get; } = new();

    public GrowableList<TransformConstraint> TransformConstraints { get; } = new();

    /// <summary>Setting a skin changes the bones and constraints that are active; see <see cref="SetSkin(Skin)"/>.</summary>
    public Skin? Skin
    {
        get => _skin;
        set => SetSkin(value);
    }

    public float R { get; set; } = 1;

    public float G { get; set; } = 1;

    public float B { get; set; } = 1;

    public float A { get; set; } = 1;

    /// <summary>Seconds that the skeleton has been updated for; attachment times count from it.</summary>
    public float Time { get; set; }

    public float X { get; set; }

    public float Y { get; set; }

    public float ScaleX { get; set; } = 1;

    public float ScaleY { get; set; } = 1;

    [Obsolete("Use a negative ScaleX.")]
    public bool FlipX
    {
        get => ScaleX < 0;
        set => ScaleX = value == FlipX ? ScaleX : -ScaleX;
    }

    [Obsolete("Use a negative ScaleY.")]
    public bool FlipY
    {
        get => ScaleY < 0;
        set => ScaleY = value == FlipY ? ScaleY : -ScaleY;
    }

    public Bone? RootBone => Bones.Count == 0 ? null : Bones.Items[0];

    /// <summary>Orders the updates anew; needed after bones, constraints or the skin change.</summary>
    public void UpdateCache()
    {
        UpdateCacheList.Clear();
        _sorted.Clear();
        MarkActiveBones();

        var constraints = ConstraintsInOrder();
        foreach (var constraint in constraints)
        {
            switch (constraint)
            {
                case IkConstraint ik:
                    SortIk(ik);
                    break;
                case TransformConstraint transform:
                    SortTransform(transform);
                    break;
                case PathConstraint path:
                    SortPath(path);
                    break;
            }
        }

        for (var i = 0; i < Bones.Count; i++)
            SortBone(Bones.Items[i]);
    }

    /// <summary>Runs the update order: every active bone and constraint.</summary>
    public void UpdateWorldTransform()
    {
        var items = UpdateCacheList.Items;
        for (var i = 0; i < UpdateCacheList.Count; i++)
            items[i].Update();
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Bones and constraints back to their setup values.</summary>
    public void SetBonesToSetupPose()
    {
        for (var i = 0; i < Bones.Count; i++)
            Bones.Items[i].SetToSetupPose();
        for (var i = 0; i < IkConstraints.Count; i++)
            IkConstraints.Items[i].SetToSetupPose();
        for (var i = 0; i < TransformConstraints.Count; i++)
            TransformConstraints.Items[i].SetToSetupPose();
        for (var i = 0; i < PathConstraints.Count; i++)
            PathConstraints.Items[i].SetToSetupPose();
    }

    /// <summary>Slots back to their setup values, and the draw order to the slots' order.</summary>
    public void SetSlotsToSetupPose()
    {
        DrawOrder.Clear();
        for (var i = 0; i < Slots.Count; i++)
        {
            Slots.Items[i].SetToSetupPose();
            DrawOrder.Add(Slots.Items[i]);
        }
    }

    /// <summary>Moves skeleton time on, which attachment times count from.</summary>
    public void Update(float delta) => Time += delta;

    public Bone? FindBone(string boneName)
    {
        var index = FindBoneIndex(boneName);
        return index < 0 ? null : Bones.Items[index];
    }

    /// <summary>-1 when no bone has the name.</summary>
    public int FindBoneIndex(string boneName) => IndexByName(Bones, boneName, static bone => bone.Data.Name);

    /// <summary>The first slot of that name in slot order, not draw order.</summary>
    public Slot? FindSlot(string slotName)
    {
        var index = FindSlotIndex(slotName);
        return index < 0 ? null : Slots.Items[index];
    }

    /// <summary>-1 when no slot has the name.</summary>
    public int FindSlotIndex(string slotName) => IndexByName(Slots, slotName, static slot => slot.Data.Name);

    /// <exception cref="ArgumentException">The data has no skin of that name; the skin stays.</exception>
    public void SetSkin(string skinName)
    {
        ArgumentNullException.ThrowIfNull(skinName);
        SetSkin(Data.FindSkin(skinName) ?? throw new ArgumentException($"Skin not found: {skinName}", nameof(skinName)));
    }

    /// <summary>
    /// Shows the new skin's attachments where the old skin's were shown; with no old skin, every slot's setup attachment
    /// that the new skin has. Null removes the skin and leaves the attachments shown.
    /// </summary>
    public void SetSkin(Skin? newSkin)
    {
        if (newSkin == _skin)
            return;
        if (newSkin is not null)
        {
            if (_skin is not null)
                newSkin.AttachAll(this, _skin);
            else
                ShowSetupAttachments(newSkin);
        }

        _skin = newSkin;
        UpdateCache();
    }

    /// <summary>By slot name; null when neither the skin nor the default skin has it.</summary>
    public Attachment? GetAttachment(string slotName, string attachmentName)
    {
        var index = Data.FindSlotIndex(slotName);
        return index < 0 ? null : GetAttachment(index, attachmentName);
    }

    /// <summary>The skin's attachment, or else the default skin's.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName)
    {
        ArgumentNullException.ThrowIfNull(attachmentName);
        return _skin?.GetAttachment(slotIndex, attachmentName) ?? Data.DefaultSkin?.GetAttachment(slotIndex, attachmentName);
    }

    /// <summary>Shows the attachment in the slot; a null name shows none.</summary>
    /// <exception cref="ArgumentException">No slot or attachment has the name.</exception>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        ArgumentNullException.ThrowIfNull(slotName);
        var slot = FindSlot(slotName) ?? throw new ArgumentException($"Slot not found: {slotName}", nameof(slotName));
        slot.Attachment = attachmentName is null
            ? null
            : GetAttachment(slot.Data.Index, attachmentName)
              ?? throw new ArgumentException($"Attachment not found: {attachmentName}, for slot: {slotName}", nameof(attachmentName));
    }

    public IkConstraint? FindIkConstraint(string constraintName) => FindConstraint(IkConstraints, constraintName);

    public TransformConstraint? FindTransformConstraint(string constraintName) =>
        FindConstraint(TransformConstraints, constraintName);

    public PathConstraint? FindPathConstraint(string constraintName) => FindConstraint(PathConstraints, constraintName);

    /// <summary>The skeleton's tint, which multiplies every slot's colour.</summary>
    public void SetColor(float r, float g, float b, float a) => (R, G, B, A) = (r, g, b, a);

    /// <summary>
    /// The box around every region and mesh attachment shown, in world space. The buffer holds the world vertices; it is
    /// replaced by a larger one when it is too small.
    /// </summary>
    public void GetBounds(out float x, out float y, out float width, out float height, ref float[] vertexBuffer)
    {
        vertexBuffer ??= new float[8];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < DrawOrder.Count; i++)
        {
            var slot = DrawOrder.Items[i];
            if (!slot.Bone.Active)
                continue;
            var count = WorldVertices(slot, ref vertexBuffer);
            for (var v = 0; v + 1 < count; v += 2)
            {
                minX = MathF.Min(minX, vertexBuffer[v]);
                minY = MathF.Min(minY, vertexBuffer[v + 1]);
                maxX = MathF.Max(maxX, vertexBuffer[v]);
                maxY = MathF.Max(maxY, vertexBuffer[v + 1]);
            }
        }

        if (minX > maxX)
            (minX, minY, maxX, maxY) = (0, 0, 0, 0);
        (x, y, width, height) = (minX, minY, maxX - minX, maxY - minY);
    }

    private static int WorldVertices(Slot slot, ref float[] buffer)
    {
        switch (slot.Attachment)
        {
            case RegionAttachment region:
                if (buffer.Length < 8)
                    buffer = new float[8];
                region.ComputeWorldVertices(slot.Bone, buffer, 0, 2);
                return 8;
            case MeshAttachment mesh:
                var length = mesh.WorldVerticesLength;
                if (buffer.Length < length)
                    buffer = new float[length];
                mesh.ComputeWorldVertices(slot, 0, length, buffer, 0, 2);
                return length;
            default:
                return 0;
        }
    }

    private void MakeBones()
    {
        var data = Data.Bones;
        for (var i = 0; i < data.Count; i++)
        {
            var boneData = data.Items[i];
            var parent = boneData.Parent is null ? null : Bones.Items[boneData.Parent.Index];
            var bone = new Bone(boneData, this, parent);
            parent?.Children.Add(bone);
            Bones.Add(bone);
        }
    }

    private void MakeSlots()
    {
        var data = Data.Slots;
        for (var i = 0; i < data.Count; i++)
        {
            var slot = new Slot(data.Items[i], Bones.Items[data.Items[i].BoneData.Index]);
            Slots.Add(slot);
            DrawOrder.Add(slot);
        }
    }

    private void MakeConstraints()
    {
        for (var i = 0; i < Data.IkConstraints.Count; i++)
            IkConstraints.Add(new IkConstraint(Data.IkConstraints.Items[i], this));
        for (var i = 0; i < Data.TransformConstraints.Count; i++)
            TransformConstraints.Add(new TransformConstraint(Data.TransformConstraints.Items[i], this));
        for (var i = 0; i < Data.PathConstraints.Count; i++)
            PathConstraints.Add(new PathConstraint(Data.PathConstraints.Items[i], this));
    }

    private void ShowSetupAttachments(Skin skin)
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            var slot = Slots.Items[i];
            if (slot.Data.AttachmentName is { } name && skin.GetAttachment(i, name) is { } attachment)
                slot.Attachment = attachment;
        }
    }

    private void MarkActiveBones()
    {
        for (var i = 0; i < Bones.Count; i++)
        {
            var bone = Bones.Items[i];
            var parentActive = bone.Parent is null || bone.Parent.active;
            bone.active = parentActive && (!bone.Data.SkinRequired || (_skin?.Bones.Contains(bone.Data) ?? false));
        }
    }

    internal bool IsConstraintActive(ConstraintData data) =>
        !data.SkinRequired || (_skin?.Constraints.Contains(data) ?? false);

    private List<IUpdatable> ConstraintsInOrder()
    {
        var all = new List<(int Order, IUpdatable Constraint)>();
        for (var i = 0; i < IkConstraints.Count; i++)
            all.Add((IkConstraints.Items[i].Data.Order, IkConstraints.Items[i]));
        for (var i = 0; i < TransformConstraints.Count; i++)
            all.Add((TransformConstraints.Items[i].Data.Order, TransformConstraints.Items[i]));
        for (var i = 0; i < PathConstraints.Count; i++)
            all.Add((PathConstraints.Items[i].Data.Order, PathConstraints.Items[i]));

        // A stable sort: constraints of equal order keep the kinds' order above.
        return [.. all.OrderBy(item => item.Order).Select(item => item.Constraint)];
    }

    private void SortIk(IkConstraint constraint)
    {
        constraint.active = constraint.Target.active && IsConstraintActive(constraint.Data) && AllActive(constraint.Bones);
        if (!constraint.active)
            return;
        SortBone(constraint.Target);
        var bones = constraint.Bones;
        SortBone(bones.Items[bones.Count - 1]);
        UpdateCacheList.Add(constraint);
        ResetChildren(bones.Items[0]);
        _sorted.Add(bones.Items[bones.Count - 1]);
    }

    private void SortTransform(TransformConstraint constraint)
    {
        constraint.active = constraint.Target.active && IsConstraintActive(constraint.Data) && AllActive(constraint.Bones);
        if (!constraint.active)
            return;
        SortBone(constraint.Target);
        SortConstrained(constraint, constraint.Bones);
    }

    private void SortPath(PathConstraint constraint)
    {
        var slotBone = constraint.Target.Bone;
        constraint.active = slotBone.active && IsConstraintActive(constraint.Data) && AllActive(constraint.Bones);
        if (!constraint.active)
            return;
        SortBone(slotBone);
        if (constraint.Target.Attachment is PathAttachment { Bones: { } weightedBones })
        {
            foreach (var index in PathAttachment.BoneIndices(weightedBones))
                SortBone(Bones.Items[index]);
        }

        SortConstrained(constraint, constraint.Bones);
    }

    private void SortConstrained(IUpdatable constraint, GrowableList<Bone> bones)
    {
        for (var i = 0; i < bones.Count; i++)
            SortBone(bones.Items[i]);
        UpdateCacheList.Add(constraint);
        for (var i = 0; i < bones.Count; i++)
            ResetChildren(bones.Items[i]);
        for (var i = 0; i < bones.Count; i++)
            _sorted.Add(bones.Items[i]);
    }

    private static bool AllActive(GrowableList<Bone> bones)
    {
        for (var i = 0; i < bones.Count; i++)
        {
            if (!bones.Items[i].active)
                return false;
        }

        return true;
    }

    private void SortBone(Bone bone)
    {
        if (_sorted.Contains(bone))
            return;
        if (bone.Parent is { } parent)
            SortBone(parent);
        _sorted.Add(bone);
        if (bone.active)
            UpdateCacheList.Add(bone);
    }

    private void ResetChildren(Bone bone)
    {
        for (var i = 0; i < bone.Children.Count; i++)
        {
            var child = bone.Children.Items[i];
            if (_sorted.Remove(child))
                ResetChildren(child);
        }
    }

    private static int IndexByName<T>(GrowableList<T> list, string name, Func<T, string> nameOf)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(nameOf(list.Items[i]), name, StringComparison.Ordinal))
                return i;
        }

        return -1;
    }

    private static T? FindConstraint<T>(GrowableList<T> constraints, string name)
        where T : class, INamedConstraint
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < constraints.Count; i++)
        {
            if (string.Equals(constraints.Items[i].ConstraintData.Name, name, StringComparison.Ordinal))
                return constraints.Items[i];
        }

        return null;
    }
}
