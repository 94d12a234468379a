/*
 * Writes the "skins" array of the text form into an open JSON object. For each skin WriteSkins
 * lists the names of its bones and constraints, then WriteAttachments groups its entries by slot,
 * and WriteAttachment writes the properties that the attachment's type calls for. Meshes, paths
 * and clipping shapes share WriteVertices, which handles vertices with and without bones. Bones,
 * slots, skins and parent meshes are referred to by name, so the names must be unique within their
 * kind.
 */
using System.Text.Json;
using Skeletal;
using static Content.Packing.Skeletons.SkeletonBinaryWriter;

namespace Content.Packing.Skeletons;

/// <summary>Writes the skins of the text form, the default skin first, each attachment under its slot and name.</summary>
internal sealed class JsonSkinWriter(Utf8JsonWriter json, SkeletonData data)
{
    public void WriteSkins()
    {
        json.WriteStartArray("skins");
        // OrderBy is a stable sort, so the default skin moves to the front and the others keep
        // their order in the list.
        var skins = Each(data.Skins).OrderBy(skin => skin == data.DefaultSkin ? 0 : 1);
        foreach (var skin in skins)
        {
            json.WriteStartObject();
            json.WriteString("name", skin == data.DefaultSkin ? "default" : skin.Name);
            WriteNames("bones", Each(skin.Bones).Select(bone => bone.Name));
            // A skin keeps its constraints in one list; the text form splits them by type. Each of
            // these arrays is written even when it is empty.
            WriteNames("ik", Each(skin.Constraints).OfType<IkConstraintData>().Select(c => c.Name));
            WriteNames("transform", Each(skin.Constraints).OfType<TransformConstraintData>().Select(c => c.Name));
            WriteNames("path", Each(skin.Constraints).OfType<PathConstraintData>().Select(c => c.Name));
            WriteAttachments(skin);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    private void WriteNames(string property, IEnumerable<string> names)
    {
        json.WriteStartArray(property);
        foreach (var name in names)
            json.WriteStringValue(name);
        json.WriteEndArray();
    }

    private void WriteAttachments(Skin skin)
    {
        json.WriteStartObject("attachments");
        // The positions are grouped, not the entries, because both the key and the attachment are
        // then read by position. Slots appear in the order in which the skin first uses them.
        var slots = Enumerable.Range(0, skin.Attachments.Count).GroupBy(i => skin.Attachments.GetKey(i).SlotIndex);
        foreach (var slot in slots)
        {
            json.WriteStartObject(data.Slots.Items[slot.Key].Name);
            foreach (var i in slot)
            {
                var entry = skin.Attachments.GetKey(i);
                json.WriteStartObject(entry.Name);
                WriteAttachment(slot.Key, entry.Name, skin.Attachments[i]);
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
    }

    private void WriteAttachment(int slot, string entryName, Attachment attachment)
    {
        // An attachment is filed under its entry name, so its own name is needed just when the two
        // differ.
        if (attachment.Name != entryName)
            json.WriteString("name", attachment.Name);
        switch (attachment)
        {
            case RegionAttachment region:
                json.WriteString("type", "region");
                json.WriteString("path", region.Path);
                WriteNumbers(("x", region.X), ("y", region.Y), ("rotation", region.Rotation), ("scaleX", region.ScaleX),
                    ("scaleY", region.ScaleY), ("width", region.Width), ("height", region.Height));
                json.WriteString("color", SkeletonJsonWriter.Hex(region.R, region.G, region.B, region.A));
                break;
            // A mesh with a parent is also a MeshAttachment, so this case must stay above the
            // plain mesh case. It writes no vertices, uvs or triangles and names the parent
            // instead.
            case MeshAttachment { ParentMesh: { } parent } linked:
                json.WriteString("type", "linkedmesh");
                json.WriteString("path", linked.Path);
                json.WriteString("color", SkeletonJsonWriter.Hex(linked.R, linked.G, linked.B, linked.A));
                // Find gives the skin that holds the parent and the name it has there, which is
                // the name a reader must look it up by. The search is for this same slot.
                var (skin, parentName) = SkinWriter.Find(data, slot, parent) ?? throw new InvalidDataException($"The parent of linked mesh {linked.Name} is in no skin.");
                // A null skin stands for the default one.
                json.WriteString("skin", skin == data.DefaultSkin ? null : skin.Name);
                json.WriteString("parent", parentName);
                // True when the mesh takes its deform from another attachment, false when it
                // points to itself.
                json.WriteBoolean("deform", linked.DeformAttachment != linked);
                WriteNumbers(("width", linked.Width), ("height", linked.Height));
                break;
            case MeshAttachment mesh:
                json.WriteString("type", "mesh");
                json.WriteString("path", mesh.Path);
                json.WriteString("color", SkeletonJsonWriter.Hex(mesh.R, mesh.G, mesh.B, mesh.A));
                WriteVertices(mesh);
                WriteArray("uvs", mesh.RegionUVs);
                WriteArray("triangles", mesh.Triangles);
                // HullLength counts coordinates, two for each vertex, and the text form counts
                // vertices: 8 becomes 4.
                json.WriteNumber("hull", mesh.HullLength / 2);
                if (mesh.Edges is { } edges)
                    WriteArray("edges", edges);
                WriteNumbers(("width", mesh.Width), ("height", mesh.Height));
                break;
            case PathAttachment path:
                json.WriteString("type", "path");
                json.WriteBoolean("closed", path.Closed);
                json.WriteBoolean("constantSpeed", path.ConstantSpeed);
                WriteVertices(path);
                WriteArray("lengths", path.Lengths);
                break;
            case ClippingAttachment clipping:
                json.WriteString("type", "clipping");
                // Without an end slot, the value is written as a JSON null.
                json.WriteString("end", clipping.EndSlot?.Name);
                WriteVertices(clipping);
                break;
            // Fails loudly on an attachment type that has no case above, so that it is not dropped
            // from the text unnoticed.
            default:
                throw new InvalidDataException($"Attachment {attachment.Name} is of a kind that the text form has no place for.");
        }
    }

    /// <summary>
    /// WorldVerticesLength counts an x and a y for each vertex, so half of it is the vertex count.
    /// It must be written because the length of the array does not give that count when bones are
    /// used.
    /// </summary>
    private void WriteVertices(VertexAttachment attachment)
    {
        json.WriteNumber("vertexCount", attachment.WorldVerticesLength / 2);
        json.WriteStartArray("vertices");
        if (attachment.Bones is not { } bones)
        {
            foreach (var value in attachment.Vertices)
                json.WriteNumberValue(value);
            json.WriteEndArray();
            return;
        }

        // Bones holds, for each vertex, a bone count and then that many bone indexes, while
        // Vertices holds three floats for each of those indexes. The loop merges them: bones [2,
        // 3, 5, 1, 3] give 2, 3, v0, v1, v2, 5, v3, v4, v5, 1, 3, v6, v7, v8. Here b moves through
        // Bones inside the body and w moves by three through Vertices, so neither may be reset
        // between vertices.
        for (int b = 0, w = 0; b < bones.Length;)
        {
            var count = bones[b++];
            json.WriteNumberValue(count);
            for (var i = 0; i < count; i++, w += 3)
            {
                json.WriteNumberValue(bones[b++]);
                json.WriteNumberValue(attachment.Vertices[w]);
                json.WriteNumberValue(attachment.Vertices[w + 1]);
                json.WriteNumberValue(attachment.Vertices[w + 2]);
            }
        }

        json.WriteEndArray();
    }

    private void WriteNumbers(params ReadOnlySpan<(string Name, float Value)> values)
    {
        foreach (var (name, value) in values)
            json.WriteNumber(name, value);
    }

    private void WriteArray(string name, float[] values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
            json.WriteNumberValue(value);
        json.WriteEndArray();
    }

    private void WriteArray(string name, int[] values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
            json.WriteNumberValue(value);
        json.WriteEndArray();
    }
}
