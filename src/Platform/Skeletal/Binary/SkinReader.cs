/*
 * Reads the default skin, then the named ones, and puts the attachments of each under a slot index
 * and an entry name. ReadAttachment dispatches on a type byte to one reader per kind. A loader may
 * decline an attachment by returning null; its bytes are still read to the end, because everything
 * after depends on the position. Linked meshes are only noted while reading and are joined to
 * their parents by LinkMeshes, once all skins are in the data.
 */
namespace Skeletal;

/// <summary>Reads the skins of a skeleton binary and the attachments in them.</summary>
internal sealed class SkinReader(ISkeletonInput input, SkeletonData data, IAttachmentLoader? loader, float scale)
{
    /// <summary>
    /// Linked meshes waiting for their parent, which may lie in a skin that has not been read yet.
    /// </summary>
    private readonly List<(MeshAttachment Mesh, string? Skin, int SlotIndex, string Parent, bool InheritDeform)> _linkedMeshes = [];

    public void ReadSkins()
    {
        var defaultSkin = ReadSkin("default", named: false);
        if (defaultSkin is not null)
        {
            // Set before LinkMeshes runs, which looks here for the parent of a linked mesh that
            // names no skin.
            data.DefaultSkin = defaultSkin;
            data.Skins.Add(defaultSkin);
        }

        var count = input.ReadCount(2);
        // Only the unnamed default skin can come back null, so the result is never null here.
        for (var i = 0; i < count; i++)
            data.Skins.Add(ReadSkin(input.ReadName("skin"), named: true)!);
        LinkMeshes();
    }

    // The default skin has no name, bones or constraints of its own, and is left out when it holds nothing.
    private Skin? ReadSkin(string name, bool named)
    {
        var skin = new Skin(name);
        if (named)
            ReadSkinMembers(skin);
        var slotCount = input.ReadCount(2);
        // A named skin without slots is kept, since it may still carry bones or constraints.
        if (!named && slotCount == 0)
            return null;
        for (var i = 0; i < slotCount; i++)
        {
            var slotIndex = input.ReadIndex(data.Slots.Count, "Slot of a skin");
            var attachments = input.ReadCount(2);
            for (var a = 0; a < attachments; a++)
            {
                var entryName = input.ReadStringRef() ?? throw new SkeletonFormatException("A skin entry has no name.");
                // A declined attachment leaves no entry in the skin, though its bytes have been
                // passed.
                if (ReadAttachment(skin, slotIndex, entryName) is { } attachment)
                    skin.SetAttachment(slotIndex, entryName, attachment);
            }
        }

        return skin;
    }

    private void ReadSkinMembers(Skin skin)
    {
        var bones = input.ReadCount();
        for (var i = 0; i < bones; i++)
            skin.Bones.Add(data.Bones.Items[input.ReadIndex(data.Bones.Count, "Bone of a skin")]);
        // Three separate counted lists in this fixed order, each indexing its own kind, all
        // gathered into the skin's one constraint list.
        ReadSkinConstraints(skin, data.IkConstraints);
        ReadSkinConstraints(skin, data.TransformConstraints);
        ReadSkinConstraints(skin, data.PathConstraints);
    }

    private void ReadSkinConstraints<T>(Skin skin, GrowableList<T> constraints)
        where T : ConstraintData
    {
        var count = input.ReadCount();
        for (var i = 0; i < count; i++)
            skin.Constraints.Add(constraints.Items[input.ReadIndex(constraints.Count, "Constraint of a skin")]);
    }

    private Attachment? ReadAttachment(Skin skin, int slotIndex, string entryName)
    {
        // The entry name is the key within the skin; the attachment's own name is stored only
        // where it differs, and a missing path falls back to that name in turn.
        var name = input.ReadStringRef() ?? entryName;
        var type = input.ReadByte();
        return type switch
        {
            BinaryFormat.Region => ReadRegion(skin, name),
            BinaryFormat.Mesh => ReadMesh(skin, name),
            BinaryFormat.LinkedMesh => ReadLinkedMesh(skin, slotIndex, name),
            BinaryFormat.Path => ReadPath(skin, name),
            BinaryFormat.Clipping => ReadClipping(skin, name),
            _ => throw new SkeletonFormatException($"Attachment {name} is of no kind known: {type}."),
        };
    }

    private RegionAttachment? ReadRegion(Skin skin, string name)
    {
        var path = input.ReadStringRef() ?? name;
        var region = loader is null ? new RegionAttachment(name) { Path = path } : loader.NewRegionAttachment(skin, name, path);
        var (rotation, x, y, scaleX, scaleY) = (input.ReadFloat(), input.ReadFloat(), input.ReadFloat(), input.ReadFloat(), input.ReadFloat());
        var (width, height) = (input.ReadFloat(), input.ReadFloat());
        var color = input.ReadColor();
        // Tested only after every field has been read, so that a declined region does not leave
        // the reader in the middle of its bytes.
        if (region is null)
            return null;
        (region.Rotation, region.X, region.Y, region.ScaleX, region.ScaleY) = (rotation, x * scale, y * scale, scaleX, scaleY);
        (region.Width, region.Height) = (width * scale, height * scale);
        (region.R, region.G, region.B, region.A) = color;
        // Called last, once placement and size have their final values.
        region.UpdateOffset();
        return region;
    }

    private MeshAttachment? ReadMesh(Skin skin, string name)
    {
        var path = input.ReadStringRef() ?? name;
        var color = input.ReadColor();
        var vertexCount = input.ReadCount(8);
        // Texture coordinates are not lengths, so they are read with a factor of 1 rather than the
        // scale.
        var uvs = input.ReadFloats(vertexCount * 2, 1);
        var triangles = new int[input.ReadCount()];
        for (var i = 0; i < triangles.Length; i++)
            triangles[i] = input.ReadIndex(vertexCount, "Vertex of a triangle");
        var mesh = loader is null ? new MeshAttachment(name) { Path = path } : loader.NewMeshAttachment(skin, name, path);
        // When the loader declines, a throwaway mesh takes the vertices, so that the rest of the
        // bytes is read in the same way.
        var target = mesh ?? new MeshAttachment(name);
        ReadVertices(target, vertexCount);
        // The file counts hull vertices, while the mesh counts coordinates: 4 vertices give 8.
        target.HullLength = input.ReadInt(true) * 2;
        var edges = new int[input.ReadCount()];
        for (var i = 0; i < edges.Length; i++)
            edges[i] = input.ReadIndex(vertexCount, "Vertex of an edge");
        (target.Width, target.Height) = (input.ReadFloat() * scale, input.ReadFloat() * scale);
        if (mesh is null)
            return null;
        (mesh.R, mesh.G, mesh.B, mesh.A) = color;
        (mesh.RegionUVs, mesh.Triangles, mesh.Edges) = (uvs, triangles, edges.Length == 0 ? null : edges);
        // Needs the region UVs assigned just above.
        mesh.UpdateUVs();
        return mesh;
    }

    /// <summary>
    /// A linked mesh stores no vertices, UVs or triangles, only the names of its parent and of the
    /// parent's skin. The slot index is kept because the parent is looked up under the same slot.
    /// </summary>
    private MeshAttachment? ReadLinkedMesh(Skin skin, int slotIndex, string name)
    {
        var path = input.ReadStringRef() ?? name;
        var color = input.ReadColor();
        var skinName = input.ReadStringRef();
        var parent = input.ReadStringRef() ?? throw new SkeletonFormatException($"Linked mesh {name} names no parent.");
        var inheritDeform = input.ReadBoolean();
        var (width, height) = (input.ReadFloat() * scale, input.ReadFloat() * scale);
        var mesh = loader is null ? new MeshAttachment(name) { Path = path } : loader.NewMeshAttachment(skin, name, path);
        if (mesh is null)
            return null;
        (mesh.R, mesh.G, mesh.B, mesh.A) = color;
        (mesh.Width, mesh.Height) = (width, height);
        _linkedMeshes.Add((mesh, skinName, slotIndex, parent, inheritDeform));
        return mesh;
    }

    private PathAttachment? ReadPath(Skin skin, string name)
    {
        var (closed, constantSpeed) = (input.ReadBoolean(), input.ReadBoolean());
        var vertexCount = input.ReadCount(8);
        var path = loader is null ? new PathAttachment(name) : loader.NewPathAttachment(skin, name);
        // As for meshes, a stand-alone target absorbs the data of a declined path, and null is
        // returned.
        var target = path ?? new PathAttachment(name);
        ReadVertices(target, vertexCount);
        target.Lengths = input.ReadFloats(input.ReadCount(4), scale);
        (target.Closed, target.ConstantSpeed) = (closed, constantSpeed);
        return path;
    }

    private ClippingAttachment? ReadClipping(Skin skin, string name)
    {
        // Stored plus one, with 0 for no end slot. With 10 slots the stored values 0 to 10 are
        // allowed and mean none or slots 0 to 9.
        var endSlot = input.ReadIndex(data.Slots.Count + 1, "End slot of a clipping attachment") - 1;
        var vertexCount = input.ReadCount(8);
        if (vertexCount > ClippingAttachment.MaxCorners)
            throw new SkeletonFormatException($"Clipping outline {name} has {vertexCount} corners, more than the {ClippingAttachment.MaxCorners} a frame can cut.");
        var clipping = loader is null ? new ClippingAttachment(name) : loader.NewClippingAttachment(skin, name);
        var target = clipping ?? new ClippingAttachment(name);
        ReadVertices(target, vertexCount);
        target.EndSlot = endSlot < 0 ? null : data.Slots.Items[endSlot];
        return clipping;
    }

    // Unweighted: x and y of each vertex. Weighted: for each vertex its bone count, then bone, x, y and weight of each.
    private void ReadVertices(VertexAttachment attachment, int vertexCount)
    {
        // Counts the x and y of each vertex, weighted or not: 4 vertices give 8, however many
        // bones move them.
        attachment.WorldVerticesLength = vertexCount * 2;
        if (!input.ReadBoolean())
        {
            attachment.Vertices = input.ReadFloats(vertexCount * 2, scale);
            return;
        }

        // Starting capacities only; both lists grow if the vertices have more bones.
        var bones = new List<int>(vertexCount * 3);
        var weights = new List<float>(vertexCount * 9);
        for (var i = 0; i < vertexCount; i++)
        {
            // A vertex on bones 5 and 7 adds 2, 5, 7 to the bones and six floats to the weights.
            // Each bone takes at least 13 bytes, one for its index and twelve for three floats.
            var boneCount = input.ReadCount(13);
            bones.Add(boneCount);
            for (var b = 0; b < boneCount; b++)
            {
                bones.Add(input.ReadIndex(data.Bones.Count, "Bone of a vertex"));
                // The two offsets are lengths and are scaled; the weight is a share and is not.
                weights.Add(input.ReadFloat() * scale);
                weights.Add(input.ReadFloat() * scale);
                weights.Add(input.ReadFloat());
            }
        }

        (attachment.Bones, attachment.Vertices) = ([.. bones], [.. weights]);
    }

    private void LinkMeshes()
    {
        foreach (var (mesh, skinName, slotIndex, parentName, inheritDeform) in _linkedMeshes)
        {
            var skin = skinName is null ? data.DefaultSkin : data.FindSkin(skinName);
            // A missing skin, a missing entry and an attachment of another kind all end in the
            // same error.
            if (skin?.GetAttachment(slotIndex, parentName) is not MeshAttachment parent)
                throw new SkeletonFormatException($"Linked mesh {mesh.Name} follows {parentName}, which is no mesh of the skin.");
            // Decides whose deform animation moves this mesh: the parent's when it inherits,
            // otherwise its own.
            mesh.DeformAttachment = inheritDeform ? parent : mesh;
            mesh.ParentMesh = parent;
            // Must follow the parent's assignment, since no UVs were read for this mesh itself.
            mesh.UpdateUVs();
        }
    }
}
