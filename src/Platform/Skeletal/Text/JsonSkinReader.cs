/*
 * Builds the skins and their attachments from JSON and adds them to the skeleton data. ReadSkins
 * goes through the skins, resolves their bones and constraints by name, and has ReadAttachment
 * make each attachment, through the loader if there is one. Linked meshes are only noted in a
 * shared list at that point, since their parent may be in a skin not yet read; LinkMeshes joins
 * them once all skins are in. Bones, slots and constraints must be loaded beforehand, because an
 * unknown name is a fault.
 */
using System.Text.Json;

namespace Skeletal;

/// <summary>Reads the skins of the skeleton text form and the attachments in them.</summary>
internal sealed class JsonSkinReader(SkeletonData data, IAttachmentLoader? loader, float scale)
{
    /// <summary>
    /// Linked meshes waiting for their parent, with the JSON element kept so that a fault found
    /// later can still point to its place.
    /// </summary>
    private readonly List<(MeshAttachment Mesh, string? Skin, int SlotIndex, string Parent, bool InheritDeform, JsonElement Where)> _linked = [];

    /// <summary>
    /// Uses nothing of the reader's state, so it can be called without one. A missing property and
    /// an unknown bone are separate faults.
    /// </summary>
    public static BoneData Bone(SkeletonData data, JsonElement element, string property)
    {
        var name = element.Text(property) ?? throw element.Fault($"it names a bone as '{property}'");
        return data.FindBone(name) ?? throw element.Fault($"there is no bone {name.Cut()}");
    }

    public void ReadSkins(JsonElement root)
    {
        foreach (var element in root.Array("skins"))
        {
            var skin = new Skin(element.Name("skin"));
            foreach (var bone in element.Array("bones"))
                skin.Bones.Add(data.FindBone(bone.GetString() ?? "") ?? throw bone.Fault("there is no such bone"));
            AddConstraints(skin, element, "ik", data.IkConstraints);
            AddConstraints(skin, element, "transform", data.TransformConstraints);
            AddConstraints(skin, element, "path", data.PathConstraints);
            if (element.TryGetProperty("attachments", out var slots))
                ReadAttachments(skin, slots);
            data.Skins.Add(skin);
            // Linked meshes that name no skin look for their parent in this one.
            if (skin.Name == "default")
                data.DefaultSkin = skin;
        }

        // Must stay after the loop, when parents in later skins can be found too.
        LinkMeshes();
    }

    /// <summary>
    /// Looks only in the list of the given kind, so an ik constraint is not found under "path". The
    /// constraints found join one list on the skin, whatever their kind.
    /// </summary>
    private static void AddConstraints<T>(Skin skin, JsonElement element, string property, GrowableList<T> constraints)
        where T : ConstraintData
    {
        foreach (var name in element.Array(property))
        {
            var index = constraints.FindIndex(constraint => constraint.Name == name.GetString());
            skin.Constraints.Add(index >= 0 ? constraints.Items[index] : throw name.Fault("there is no such constraint"));
        }
    }

    private void ReadAttachments(Skin skin, JsonElement slots)
    {
        foreach (var slot in slots.EnumerateObject())
        {
            var slotIndex = data.FindSlotIndex(slot.Name);
            if (slotIndex < 0)
                throw slot.Value.Fault($"there is no slot {slot.Name}");
            foreach (var entry in slot.Value.EnumerateObject())
            {
                // Null means that the loader declined the attachment, and the slot then gets no
                // entry. The key is the entry's name in the JSON, not the attachment's own name,
                // and parents of linked meshes are found by that key.
                if (ReadAttachment(skin, slotIndex, entry.Name, entry.Value) is { } attachment)
                    skin.SetAttachment(slotIndex, entry.Name, attachment);
            }
        }
    }

    private Attachment? ReadAttachment(Skin skin, int slotIndex, string entryName, JsonElement element)
    {
        var name = element.Text("name") ?? entryName;
        // Each falls back on the one before: an entry "head" with the name "head2" and no path
        // gets the path "head2", and without a name both are "head".
        var path = element.Text("path") ?? name;
        var type = element.Text("type") ?? "region";
        switch (type)
        {
            case "region":
                var region = loader is null ? new RegionAttachment(name) { Path = path } : loader.NewRegionAttachment(skin, name, path);
                if (region is null)
                    return null;
                (region.X, region.Y, region.Rotation) = (element.Number("x") * scale, element.Number("y") * scale, element.Number("rotation"));
                (region.ScaleX, region.ScaleY) = (element.Number("scaleX", 1), element.Number("scaleY", 1));
                (region.Width, region.Height) = (element.Number("width") * scale, element.Number("height") * scale);
                (region.R, region.G, region.B, region.A) = element.Color("color");
                // Called last, when position, rotation, scale and size are all set.
                region.UpdateOffset();
                return region;
            case "mesh":
                var mesh = loader is null ? new MeshAttachment(name) { Path = path } : loader.NewMeshAttachment(skin, name, path);
                if (mesh is null)
                    return null;
                (mesh.R, mesh.G, mesh.B, mesh.A) = element.Color("color");
                // Comes before CheckMesh, which compares the uvs and triangles with the vertex
                // length set here.
                ReadVertices(mesh, element);
                mesh.RegionUVs = element.Floats("uvs", 1);
                mesh.Triangles = element.Ints("triangles");
                CheckMesh(mesh, element);
                // The hull is given in vertices but kept in floats, two for each: a hull of 4
                // becomes 8.
                mesh.HullLength = element.Int("hull") * 2;
                // Edges are optional, and null tells a mesh without them from one with an empty
                // list.
                mesh.Edges = element.TryGetProperty("edges", out _) ? element.Ints("edges") : null;
                (mesh.Width, mesh.Height) = (element.Number("width") * scale, element.Number("height") * scale);
                mesh.UpdateUVs();
                return mesh;
            case "linkedmesh":
                var linked = loader is null ? new MeshAttachment(name) { Path = path } : loader.NewMeshAttachment(skin, name, path);
                if (linked is null)
                    return null;
                (linked.R, linked.G, linked.B, linked.A) = element.Color("color");
                (linked.Width, linked.Height) = (element.Number("width") * scale, element.Number("height") * scale);
                var parent = element.Text("parent") ?? throw element.Fault("a linked mesh names its parent");
                // Deform is inherited unless the JSON says false outright; a missing key counts as
                // true. Constant speed of a path below works the same way.
                var inherit = !element.TryGetProperty("deform", out var deform) || deform.ValueKind != JsonValueKind.False;
                // The mesh is returned without vertices, uvs or triangles of its own, and waits
                // here for LinkMeshes. One that the loader declined never gets this far.
                _linked.Add((linked, element.Text("skin"), slotIndex, parent, inherit, element));
                return linked;
            case "path":
                var pathAttachment = loader is null ? new PathAttachment(name) : loader.NewPathAttachment(skin, name);
                if (pathAttachment is null)
                    return null;
                (pathAttachment.Closed, pathAttachment.ConstantSpeed) = (element.Flag("closed"), !element.TryGetProperty("constantSpeed", out var speed) || speed.ValueKind != JsonValueKind.False);
                ReadVertices(pathAttachment, element);
                // Lengths are distances along the path, so they take the same scale as its
                // vertices.
                pathAttachment.Lengths = element.Floats("lengths", scale);
                return pathAttachment;
            case "clipping":
                // Checked before anything is created or read, so an outline that is too large
                // costs no work.
                if (element.Int("vertexCount") is var corners and > ClippingAttachment.MaxCorners)
                    throw element.Fault($"the clipping outline {name} has {corners} corners, more than the {ClippingAttachment.MaxCorners} a frame can cut");
                var clipping = loader is null ? new ClippingAttachment(name) : loader.NewClippingAttachment(skin, name);
                if (clipping is null)
                    return null;
                ReadVertices(clipping, element);
                // An outline without an end keeps null, while an end that names no slot is a
                // fault.
                clipping.EndSlot = element.Text("end") is { } end ? data.FindSlot(end) ?? throw element.Fault($"there is no slot {end.Cut()}") : null;
                return clipping;
            default:
                throw element.Fault($"'{type.Cut()}' is no kind of attachment");
        }
    }

    // The mesh generator reads two uvs for each vertex and the vertex of each triangle corner.
    private static void CheckMesh(MeshAttachment mesh, JsonElement element)
    {
        // World vertices take two floats for each vertex, the same as uvs, so the two lengths can
        // be compared directly.
        if (mesh.RegionUVs.Length != mesh.WorldVerticesLength)
            throw element.Fault($"a mesh of {mesh.WorldVerticesLength / 2} vertices has {mesh.RegionUVs.Length} uvs, not two for each");
        foreach (var corner in mesh.Triangles)
        {
            // As uint a negative corner becomes a huge number, so one comparison rejects both ends
            // of the range.
            if ((uint)corner >= (uint)(mesh.WorldVerticesLength / 2))
                throw element.Fault($"a triangle's corner {corner} is not one of the {mesh.WorldVerticesLength / 2} vertices");
        }
    }

    // Unweighted, two floats for each vertex; weighted, for each vertex its bone count, then bone, x, y and weight of each.
    private void ReadVertices(VertexAttachment attachment, JsonElement element)
    {
        var vertexCount = element.Int("vertexCount");
        var values = element.Floats("vertices", 1);
        // Even a weighted vertex without bones takes one value, its count, so there can never be
        // more vertices than values.
        if (vertexCount < 0 || vertexCount > values.Length)
            throw element.Fault($"{vertexCount} vertices are more than its {values.Length} values hold");
        attachment.WorldVerticesLength = vertexCount * 2;
        // The form is told by length alone. A weighted vertex with a bone takes at least five
        // values, so two for each vertex means plain pairs.
        if (values.Length == vertexCount * 2)
        {
            for (var i = 0; i < values.Length; i++)
                values[i] *= scale;
            attachment.Vertices = values;
            return;
        }

        var bones = new List<int>();
        var weights = new List<float>();
        // Here i runs through the values. One vertex given as 2, 0, 10, 20, 0.25, 1, 30, 40, 0.75
        // at scale 0.5 gives the bones 2, 0, 1 and the weights 5, 10, 0.25, 15, 20, 0.75.
        for (int v = 0, i = 0; v < vertexCount; v++)
        {
            if (i >= values.Length)
                throw element.Fault("the weighted vertices end early");
            var count = (int)values[i++];
            if (count < 0)
                throw element.Fault("a weighted vertex has fewer than no bones");
            bones.Add(count);
            for (var b = 0; b < count; b++, i += 4)
            {
                // The length test must come first, as it guards the read of the bone index and of
                // the three values after it.
                if (i + 3 >= values.Length || (uint)(int)values[i] >= (uint)data.Bones.Count)
                    throw element.Fault("a weighted vertex names no bone or ends early");
                bones.Add((int)values[i]);
                // Only x and y are lengths; the weight is a share and stays unscaled.
                weights.AddRange([values[i + 1] * scale, values[i + 2] * scale, values[i + 3]]);
            }
        }

        (attachment.Bones, attachment.Vertices) = ([.. bones], [.. weights]);
    }

    private void LinkMeshes()
    {
        foreach (var (mesh, skinName, slotIndex, parentName, inherit, where) in _linked)
        {
            // The parent is sought in the linked mesh's own slot. An unknown skin gives null and
            // ends in the same fault as a missing parent.
            var skin = skinName is null ? data.DefaultSkin : data.FindSkin(skinName);
            if (skin?.GetAttachment(slotIndex, parentName) is not MeshAttachment parent)
                throw where.Fault($"the parent mesh {parentName.Cut()} is not in the skin");
            mesh.DeformAttachment = inherit ? parent : mesh;
            mesh.ParentMesh = parent;
            // Left until now because the linked mesh brought no uvs of its own when it was read.
            mesh.UpdateUVs();
        }
    }
}
