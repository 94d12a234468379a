/*
 * Builds one mesh from sub-meshes of several, in two phases: gather, then replace. Checked turns
 * each input into a Part with its range and transforms settled, and CollectChannel and
 * CollectIndices copy vertices and indices into fresh arrays, both walking the parts in the same
 * order so that the renumbered indices meet their vertices. Only then is this mesh cleared and
 * refilled through its ordinary setters.
 */
namespace Engine.Rendering;

// Several meshes made into one: their vertices one after another, moved by their matrices, and their indices numbered on.
public sealed partial class Mesh
{
    /// <summary>
    /// Enum.GetValues sorts by value, and the channels are written in this order. Positions must
    /// come before the others, because SetPositions sets the vertex count that Write checks every
    /// other channel against.
    /// </summary>
    private static readonly VertexChannel[] AllChannels = Enum.GetValues<VertexChannel>();
    /// <summary>
    /// Scale in X and Y, offset in Z and W: ScaledAndMoved gives the uv back as it was.
    /// </summary>
    private static readonly Vector4 Unmoved = new(1, 1, 0, 0);

    /// <summary>
    /// Replaces this mesh by the given parts, one sub-mesh each or, with <paramref name="mergeSubMeshes"/>, all in one.
    /// Each part has every channel that any part has; a part without colours is white there, without others zero. The
    /// parts may include this mesh.
    /// </summary>
    /// <exception cref="ArgumentException">A part has no mesh, an unreadable one or no such sub-mesh, or merged parts mix topologies.</exception>
    public void CombineMeshes(MeshCombine[] combine) => CombineMeshes(combine, true);

    public void CombineMeshes(MeshCombine[] combine, bool mergeSubMeshes) => CombineMeshes(combine, mergeSubMeshes, true);

    public void CombineMeshes(MeshCombine[] combine, bool mergeSubMeshes, bool useMatrices) =>
        CombineMeshes(combine, mergeSubMeshes, useMatrices, false);

    /// <param name="hasLightmapData">Moves each part's second and third uvs by its lightmap scale-offsets.</param>
    public void CombineMeshes(MeshCombine[] combine, bool mergeSubMeshes, bool useMatrices, bool hasLightmapData)
    {
        ArgumentNullException.ThrowIfNull(combine);
        // A part that fails its check throws here, while this mesh still has its old data.
        var parts = Array.ConvertAll(combine, part => Checked(part, useMatrices, hasLightmapData));
        if (mergeSubMeshes && parts.Length > 0 && parts.Any(part => part.Range.Topology != parts[0].Range.Topology))
            throw new ArgumentException("Parts of different topologies cannot share one sub-mesh.", nameof(combine));

        var channels = Array.FindAll(AllChannels, channel => parts.Any(part => part.Mesh.HasChannel(channel)));
        // The widest form among the parts wins, so uvs of 2 and 4 components combine into 4 and
        // none are cut off.
        var dimensions = Array.ConvertAll(channels, channel => parts.Max(part => part.Mesh.GetAttributeDimension(channel)));
        var values = Array.ConvertAll(channels, channel => CollectChannel(parts, channel));
        var (indices, ranges) = CollectIndices(parts);

        // Nothing may be read from the parts after this line, since one of them may be this mesh.
        Clear();
        for (var i = 0; i < channels.Length; i++)
            WriteChannel(channels[i], dimensions[i], values[i]);
        if (mergeSubMeshes)
            SetIndices(indices.ToArray(), parts.Length > 0 ? parts[0].Range.Topology : Topology.Triangles);
        else
        {
            // Each range was recorded against the combined list, so it cuts out just the indices
            // of its own part.
            for (var part = 0; part < parts.Length; part++)
                SetIndices(indices.GetRange(ranges[part].FirstIndex, ranges[part].IndexCount).ToArray(), ranges[part].Topology, part);
        }
    }

    private static Part Checked(MeshCombine part, bool useMatrices, bool hasLightmapData)
    {
        if (part.Mesh is not { } mesh || !mesh.IsAlive())
            throw new ArgumentException("A part to combine has no mesh.", nameof(part));
        if (!mesh.IsReadable)
            throw new ArgumentException($"'{mesh.Name}' was sent to the GPU without its copy in memory.", nameof(part));
        // The cast turns a negative number into a huge one, so one comparison rejects both ends.
        if ((uint)part.SubMesh >= mesh.SubMeshCount)
            throw new ArgumentException($"'{mesh.Name}' has no sub-mesh {part.SubMesh}.", nameof(part));

        var transform = useMatrices ? part.Transform : Matrix.Identity;
        var (lightmap, realtime) = hasLightmapData
            ? (part.LightmapScaleOffset, part.RealtimeLightmapScaleOffset)
            : (Unmoved, Unmoved);
        // Normals need the inverse transpose to stay perpendicular under uneven scale. Stretching
        // X by 2 takes the surface direction (1, -1, 0) to (2, -1, 0) and the normal (1, 1, 0) to
        // (0.5, 1, 0), whose dot product is still 0.
        return new Part(mesh, mesh.GetSubMesh(part.SubMesh), transform, transform.Inverse.Transposed, lightmap, realtime);
    }

    /// <summary>
    /// Takes all the vertices of each part's mesh, not only those its sub-mesh uses, so a mesh
    /// given twice has its vertices twice. CollectIndices counts on this when it numbers on.
    /// </summary>
    private static Vector4[] CollectChannel(Part[] parts, VertexChannel channel)
    {
        var whenAbsent = channel == VertexChannel.Color ? Vector4.One : default;
        var values = new List<Vector4>();
        foreach (var part in parts)
        {
            var vertices = part.Mesh.Geometry.Vertices;
            for (var vertex = 0; vertex < vertices.Count; vertex++)
                values.Add(Moved(part, channel, vertices.ValueAt(channel, vertex, whenAbsent)));
        }

        return [.. values];
    }

    /// <summary>
    /// Tangents lie in the surface, so they follow the plain matrix rather than the normals' one,
    /// and their W is carried over unchanged.
    /// </summary>
    private static Vector4 Moved(Part part, VertexChannel channel, Vector4 value) => channel switch
    {
        VertexChannel.Position => part.Transform.TransformPoint((Vector3)value),
        VertexChannel.Normal => part.NormalTransform.TransformVector((Vector3)value).Normalized,
        VertexChannel.Tangent => (Vector4)part.Transform.TransformVector((Vector3)value).Normalized with { W = value.W },
        VertexChannel.Uv1 => ScaledAndMoved(value, part.Lightmap),
        VertexChannel.Uv2 => ScaledAndMoved(value, part.RealtimeLightmap),
        _ => value,
    };

    /// <summary>
    /// A uv of (0.5, 0.5) with scale-offset (0.5, 0.5, 0.25, 0) becomes (0.5, 0.25); the uv's own Z
    /// and W are kept.
    /// </summary>
    private static Vector4 ScaledAndMoved(Vector4 uv, Vector4 scaleOffset) =>
        uv with { X = (uv.X * scaleOffset.X) + scaleOffset.Z, Y = (uv.Y * scaleOffset.Y) + scaleOffset.W };

    private static (List<int> Indices, SubMesh[] Ranges) CollectIndices(Part[] parts)
    {
        var (indices, ranges, firstVertex) = (new List<int>(), new SubMesh[parts.Length], 0);
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            ranges[i] = new SubMesh(indices.Count, part.Range.IndexCount, part.Range.Topology);
            foreach (var index in part.Mesh.Geometry.IndicesOf(part.Range))
                indices.Add(index + firstVertex);
            // Steps by the whole vertex count, as CollectChannel does: after a first part with 4
            // vertices, index 2 of the second part becomes 6.
            firstVertex += part.Mesh.VertexCount;
        }

        return (indices, ranges);
    }

    private void WriteChannel(VertexChannel channel, int dimension, Vector4[] values)
    {
        switch (channel)
        {
            case VertexChannel.Position:
                SetPositions(Array.ConvertAll(values, value => (Vector3)value));
                break;
            case VertexChannel.Normal:
                SetNormals(Array.ConvertAll(values, value => (Vector3)value));
                break;
            case VertexChannel.Tangent:
                SetTangents(values);
                break;
            case VertexChannel.Color:
                SetColors(Array.ConvertAll(values, value => new Color(value.X, value.Y, value.Z, value.W)));
                break;
            default:
                // The uv channels are numbered consecutively from Uv0, so the difference is the
                // set number.
                WriteUvs(channel - VertexChannel.Uv0, dimension, values);
                break;
        }
    }

    private void WriteUvs(int set, int dimension, Vector4[] values)
    {
        if (dimension <= 2)
            SetUvs(set, Array.ConvertAll(values, value => (Vector2)value));
        else if (dimension == 3)
            SetUvs(set, Array.ConvertAll(values, value => (Vector3)value));
        else
            SetUvs(set, values);
    }

    /// <summary>
    /// Without matrices or lightmap data these fields hold the identity and Unmoved, so Moved
    /// treats every part alike and needs no flags.
    /// </summary>
    private readonly record struct Part(
        Mesh Mesh, SubMesh Range, Matrix Transform, Matrix NormalTransform, Vector4 Lightmap, Vector4 RealtimeLightmap);
}
