using System.Runtime.InteropServices;

namespace Engine.Rendering;

// Work on the whole mesh: clearing, working out tangents and the uv metric, the hints to the GPU, and putting the data in
// the order in which it is drawn.
public sealed partial class Mesh
{
    /// <summary>Empties the mesh; with <paramref name="keepVertexLayout"/> its channels stay declared, with no vertices.</summary>
    public void Clear(bool keepVertexLayout)
    {
        if (!keepVertexLayout)
        {
            Clear();
            return;
        }

        _geometry.Changed();
        _geometry.Vertices.Resize(0);
        _geometry.Indices.Clear();
        _geometry.SubMeshes.Clear();
        _baseVertices.Clear();
        _blendShapes.Clear();
        _hasFixedBounds = false;
    }

    /// <summary>
    /// Works out each vertex's tangent from the triangles around it and the first uv set: the direction in which u grows,
    /// square to the normal, with the sign of the direction of v in w.
    /// </summary>
    /// <exception cref="InvalidOperationException">The mesh has no normals or no first uv set.</exception>
    public void RecalculateTangents()
    {
        if (!HasChannel(VertexChannel.Normal) || !HasChannel(VertexChannel.Uv0))
            throw new InvalidOperationException($"'{Name}' needs normals and uvs for its tangents.");

        var (positions, normals, uvs) = (Positions, Normals, Uvs);
        var (alongU, alongV) = (new Vector3[positions.Length], new Vector3[positions.Length]);
        foreach (var corners in Triangles.Chunk(3))
        {
            var (a, b, c) = (corners[0], corners[1], corners[2]);
            var (edge1, edge2) = (positions[b] - positions[a], positions[c] - positions[a]);
            var (du1, dv1, du2, dv2) = (uvs[b].X - uvs[a].X, uvs[b].Y - uvs[a].Y, uvs[c].X - uvs[a].X, uvs[c].Y - uvs[a].Y);
            var area = du1 * dv2 - du2 * dv1;
            if (MathF.Abs(area) < 1e-12f)
                continue;

            var (u, v) = ((edge1 * dv2 - edge2 * dv1) / area, (edge2 * du1 - edge1 * du2) / area);
            foreach (var corner in corners)
                (alongU[corner], alongV[corner]) = (alongU[corner] + u, alongV[corner] + v);
        }

        var tangents = new Vector4[positions.Length];
        for (var i = 0; i < tangents.Length; i++)
            tangents[i] = TangentAt(normals[i], alongU[i], alongV[i]);
        Tangents = tangents;
    }

    /// <summary>
    /// The area of the triangles over their area in a uv set: how much surface one unit of texture covers, from which a
    /// mip level can be chosen. 0 for a mesh without area in that set.
    /// </summary>
    public float GetUvDistributionMetric(int uvSet)
    {
        var (positions, uvs) = (Positions, UvsOf(uvSet));
        if (uvs.Length != positions.Length)
            return 0;

        var (surface, textured) = (0f, 0f);
        foreach (var corners in Triangles.Chunk(3))
        {
            var (a, b, c) = (corners[0], corners[1], corners[2]);
            surface += Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]).Length / 2;
            var (uvB, uvC) = (uvs[b] - uvs[a], uvs[c] - uvs[a]);
            textured += MathF.Abs(uvB.X * uvC.Y - uvC.X * uvB.Y) / 2;
        }

        return textured > 0 ? surface / textured : 0;
    }

    /// <summary>Has the mesh sent to the GPU again when it is next drawn, and its bounds worked out again.</summary>
    public void MarkModified() => _geometry.Changed();

    /// <summary>
    /// A hint for meshes that change often. Every mesh here already keeps its buffers and refills them in place, so
    /// there is nothing further to change.
    /// </summary>
    public void MarkDynamic()
    {
    }

    /// <summary>Puts the triangles and then the vertices in the order in which they are drawn.</summary>
    public void Optimize()
    {
        OptimizeIndexBuffers();
        OptimizeReorderVertexBuffer();
    }

    /// <summary>
    /// Orders each sub-mesh's triangles by the first vertex that they use, so that triangles that share vertices are drawn
    /// together. Each triangle keeps its corners and its winding.
    /// </summary>
    public void OptimizeIndexBuffers()
    {
        _geometry.Changed();
        var indices = CollectionsMarshal.AsSpan(_geometry.Indices);
        foreach (var range in _geometry.SubMeshes)
        {
            if (range.Topology != Topology.Triangles || !range.FitsIn(indices.Length))
                continue;

            var run = indices.Slice(range.FirstIndex, range.IndexCount);
            var triangles = run.ToArray().Chunk(3).ToArray();
            var order = Array.ConvertAll(triangles, corners => Math.Min(corners[0], Math.Min(corners[1], corners[2])));
            Array.Sort(order, triangles);
            for (var i = 0; i < triangles.Length; i++)
                triangles[i].CopyTo(run[(i * 3)..]);
        }
    }

    /// <summary>
    /// Renumbers the vertices in the order in which the indices first use them, with unused ones last, and moves every
    /// channel and blend shape frame along.
    /// </summary>
    public void OptimizeReorderVertexBuffer()
    {
        _geometry.Changed();
        var (oldOf, newOf) = DrawOrder();
        var vertices = _geometry.Vertices;
        for (var stream = 0; stream < VertexAttribute.MaxStreams; stream++)
        {
            var stride = vertices.StrideOf(stream);
            var bytes = vertices.BytesOf(stream);
            if (stride == 0 || bytes.IsEmpty)
                continue;

            var before = bytes.ToArray();
            for (var vertex = 0; vertex < oldOf.Length; vertex++)
                before.AsSpan(oldOf[vertex] * stride, stride).CopyTo(bytes[(vertex * stride)..]);
        }

        foreach (ref var index in CollectionsMarshal.AsSpan(_geometry.Indices))
            index = newOf[index];
        foreach (var frame in _blendShapes.SelectMany(shape => shape.Frames))
        {
            foreach (var deltas in new[] { frame.Positions, frame.Normals, frame.Tangents })
            {
                if (deltas.Length == oldOf.Length)
                    Reorder(deltas, oldOf);
            }
        }
    }

    private static Vector4 TangentAt(Vector3 normal, Vector3 alongU, Vector3 alongV)
    {
        var tangent = (alongU - normal * Vector3.Dot(normal, alongU)).Normalized;
        if (tangent == Vector3.Zero)
            tangent = Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.Right : Vector3.Up).Normalized;
        var handedness = Vector3.Dot(Vector3.Cross(normal, tangent), alongV) < 0 ? -1 : 1;
        return new Vector4(tangent.X, tangent.Y, tangent.Z, handedness);
    }

    private static void Reorder<T>(T[] values, int[] oldOf)
    {
        var before = values.ToArray();
        for (var i = 0; i < oldOf.Length; i++)
            values[i] = before[oldOf[i]];
    }

    // For each new number the old one, and for each old number the new one.
    private (int[] OldOf, int[] NewOf) DrawOrder()
    {
        if (!_geometry.Vertices.HasAll(CollectionsMarshal.AsSpan(_geometry.Indices)))
            throw new InvalidOperationException($"An index points past the {VertexCount} vertices of '{Name}'.");

        var newOf = new int[VertexCount];
        Array.Fill(newOf, -1);
        var oldOf = new int[VertexCount];
        var next = 0;
        foreach (var index in _geometry.Indices)
            Number(index);
        for (var vertex = 0; vertex < newOf.Length; vertex++)
            Number(vertex);

        return (oldOf, newOf);

        void Number(int vertex)
        {
            if (newOf[vertex] >= 0)
                return;
            newOf[vertex] = next;
            oldOf[next++] = vertex;
        }
    }
}
