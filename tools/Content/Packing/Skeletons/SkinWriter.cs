/*
 * Writes skins through a SkeletonOutput, with counts ahead of the items they count, so the order
 * of the calls is the format. WriteSkins puts out the default skin's attachments without a name,
 * then each named skin with its bones, constraints and attachments. WriteAttachments groups
 * entries by slot, and WriteAttachment adds a kind byte and the fields of that kind. References to
 * bones, slots and constraints are indices, while attachment names and paths go through the shared
 * string table. Find locates the skin entry of a linked mesh's parent.
 */
using Skeletal;
using static Content.Packing.Skeletons.SkeletonBinaryWriter;

namespace Content.Packing.Skeletons;

/// <summary>Writes the skins of a skeleton binary: the default skin first, then the named ones.</summary>
internal sealed class SkinWriter(SkeletonOutput output, SkeletonData data)
{
    private const byte Region = 0, Mesh = 1, LinkedMesh = 2, Path = 3, Clipping = 4;

    public void WriteSkins()
    {
        // The default skin's block begins with its slot count, so a lone 0 stands for a missing
        // default skin and keeps what follows in place.
        if (data.DefaultSkin is { } defaultSkin)
            WriteAttachments(defaultSkin);
        else
            output.VarInt(0);

        // The default skin may also be in the list, so it is taken out here to keep it from being
        // written twice. The count must be that of the filtered list.
        var named = Each(data.Skins).Where(skin => skin != data.DefaultSkin).ToList();
        output.VarInt(named.Count);
        foreach (var skin in named)
        {
            output.String(skin.Name);
            WriteIndices(Each(skin.Bones).Select(bone => bone.Index));
            // Constraints of the skin are mixed in one list but numbered within the list of their
            // kind, so they go out as three counted lists in a fixed order: IK, transform, path.
            WriteIndices(skin.Constraints, data.IkConstraints);
            WriteIndices(skin.Constraints, data.TransformConstraints);
            WriteIndices(skin.Constraints, data.PathConstraints);
            WriteAttachments(skin);
        }
    }

    /// <summary>The skin that holds an attachment, and the name it is under there.</summary>
    internal static (Skin Skin, string Name)? Find(SkeletonData data, int slotIndex, Attachment attachment)
    {
        foreach (var skin in Each(data.Skins))
        {
            for (var i = 0; i < skin.Attachments.Count; i++)
            {
                var entry = skin.Attachments.GetKey(i);
                // The slot must match as well as the attachment, since one attachment can be
                // entered under several slots. The entry's name is returned because it can differ
                // from the attachment's own name.
                if (entry.SlotIndex == slotIndex && skin.Attachments[i] == attachment)
                    return (skin, entry.Name);
            }
        }

        return null;
    }

    private void WriteIndices(IEnumerable<int> indices)
    {
        var list = indices.ToList();
        output.VarInt(list.Count);
        foreach (var index in list)
            output.VarInt(index);
    }

    private void WriteIndices<T>(GrowableList<ConstraintData> constraints, GrowableList<T> all)
        where T : ConstraintData =>
        WriteIndices(Each(constraints).OfType<T>().Select(constraint => all.IndexOf(constraint)));

    private void WriteAttachments(Skin skin)
    {
        // The number of slots and of entries per slot precede the entries, so everything is
        // grouped before the first byte is written. Slots keep the order in which they first
        // appear.
        var bySlot = new List<(int Slot, List<(string Name, Attachment Attachment)> Entries)>();
        for (var i = 0; i < skin.Attachments.Count; i++)
        {
            var entry = skin.Attachments.GetKey(i);
            var group = bySlot.FindIndex(slot => slot.Slot == entry.SlotIndex);
            if (group < 0)
                bySlot.Add((entry.SlotIndex, [(entry.Name, skin.Attachments[i])]));
            else
                bySlot[group].Entries.Add((entry.Name, skin.Attachments[i]));
        }

        output.VarInt(bySlot.Count);
        foreach (var (slot, entries) in bySlot)
        {
            output.VarInt(slot);
            output.VarInt(entries.Count);
            foreach (var (name, attachment) in entries)
            {
                output.StringRef(name);
                WriteAttachment(slot, name, attachment);
            }
        }
    }

    private void WriteAttachment(int slot, string entryName, Attachment attachment)
    {
        // Null, a single 0 byte, means that the name equals the entry's name. Paths below are
        // shortened in the same way against the attachment's name.
        output.StringRef(attachment.Name == entryName ? null : attachment.Name);
        switch (attachment)
        {
            case RegionAttachment region:
                output.Byte(Region);
                output.StringRef(region.Path == region.Name ? null : region.Path);
                output.Floats([region.Rotation, region.X, region.Y, region.ScaleX, region.ScaleY, region.Width, region.Height]);
                output.Color(region.R, region.G, region.B, region.A);
                break;
            // This case has to stand before the plain mesh, which would match a linked mesh too.
            // It writes a reference to the parent and no geometry.
            case MeshAttachment { ParentMesh: { } parent } linked:
                output.Byte(LinkedMesh);
                output.StringRef(linked.Path == linked.Name ? null : linked.Path);
                output.Color(linked.R, linked.G, linked.B, linked.A);
                // The parent is sought under the same slot index as the linked mesh. A parent that
                // is in no skin there stops the writing, as it could not be named.
                var (skin, parentName) = Find(data, slot, parent) ?? throw new InvalidDataException($"The parent of linked mesh {linked.Name} is in no skin.");
                output.StringRef(skin == data.DefaultSkin ? null : skin.Name);
                output.StringRef(parentName);
                output.Bool(linked.DeformAttachment != linked);
                output.Floats([linked.Width, linked.Height]);
                break;
            case MeshAttachment mesh:
                output.Byte(Mesh);
                output.StringRef(mesh.Path == mesh.Name ? null : mesh.Path);
                output.Color(mesh.R, mesh.G, mesh.B, mesh.A);
                // The length counts single coordinates, two to a vertex, so 8 gives 4 vertices.
                // The UVs and vertices that follow carry no count of their own.
                output.VarInt(mesh.WorldVerticesLength / 2);
                output.Floats(mesh.RegionUVs);
                output.VarInt(mesh.Triangles.Length);
                foreach (var index in mesh.Triangles)
                    output.VarInt(index);
                WriteVertices(mesh);
                output.VarInt(mesh.HullLength / 2);
                output.VarInt(mesh.Edges?.Length ?? 0);
                foreach (var index in mesh.Edges ?? [])
                    output.VarInt(index);
                output.Floats([mesh.Width, mesh.Height]);
                break;
            case PathAttachment path:
                output.Byte(Path);
                output.Bool(path.Closed);
                output.Bool(path.ConstantSpeed);
                output.VarInt(path.WorldVerticesLength / 2);
                WriteVertices(path);
                output.VarInt(path.Lengths.Length);
                output.Floats(path.Lengths);
                break;
            case ClippingAttachment clipping:
                output.Byte(Clipping);
                // Shifted by one so that 0 can mean no end slot: slot 3 is written as 4.
                output.VarInt(clipping.EndSlot is null ? 0 : clipping.EndSlot.Index + 1);
                output.VarInt(clipping.WorldVerticesLength / 2);
                WriteVertices(clipping);
                break;
            default:
                throw new InvalidDataException($"Attachment {attachment.Name} is of a kind that the binary form has no place for.");
        }
    }

    private void WriteVertices(VertexAttachment attachment)
    {
        output.Bool(attachment.Bones is not null);
        if (attachment.Bones is not { } bones)
        {
            output.Floats(attachment.Vertices);
            return;
        }

        // For weighted vertices, bones holds a count and then that many bone indices for each
        // vertex, and each index owns three floats. With bones 2, 4, 7, 1, 4, the first vertex
        // takes floats 0 to 5 and the second 6 to 8. The body advances b and w, which must stay in
        // step.
        for (int b = 0, w = 0; b < bones.Length;)
        {
            var count = bones[b++];
            output.VarInt(count);
            for (var i = 0; i < count; i++, w += 3)
            {
                output.VarInt(bones[b++]);
                output.Floats(attachment.Vertices.AsSpan(w, 3));
            }
        }
    }
}
