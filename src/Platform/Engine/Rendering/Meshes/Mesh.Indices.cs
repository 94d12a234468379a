/*
 * Keeps all indices of a mesh in one list, which the sub-meshes divide into runs. Replacing
 * everything goes through ResetIndices, which leaves one sub-mesh over the whole list. Replacing a
 * single sub-mesh goes through StoreIndices, which checks the input before ReplaceIndices drops
 * the old run and appends the new one. Each change is reported to _geometry.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

// The indices and the sub-meshes that divide them.
public sealed partial class Mesh
{
    /// <summary>The triangles of all sub-meshes. Setting it leaves one sub-mesh.</summary>
    public int[] Triangles
    {
        // Joined in the order of the sub-meshes, which can differ from the order of the index list
        // after a replacement.
        get => [.. _geometry.SubMeshes.Where(range => range.Topology == Topology.Triangles).SelectMany(CopyIndices)];
        set
        {
            // Checked first because SetIndexData overwrites the old indices without looking at the
            // new ones.
            CheckIndices(value, Topology.Triangles);
            SetIndexData(value);
        }
    }

    public SubMesh GetSubMesh(int subMesh) => _geometry.SubMeshes[subMesh];

    /// <summary>Marks a run of the indices as a sub-mesh; the number just past the last sub-mesh adds one.</summary>
    public void SetSubMesh(int subMesh, SubMesh range)
    {
        if (!range.FitsIn(_geometry.Indices.Count))
            throw new ArgumentOutOfRangeException(nameof(range), $"'{Name}' has only {_geometry.Indices.Count} indices.");

        AddIfNext(subMesh);
        _geometry.SubMeshes[subMesh] = range;
        // Nothing was added to indices marked by hand, so an older base vertex must not linger. A
        // missing entry already reads as 0.
        if (subMesh < _baseVertices.Count)
            _baseVertices[subMesh] = 0;
        _geometry.Changed();
    }

    public int[] GetIndices(int subMesh = 0) => CopyIndices(GetSubMesh(subMesh));

    /// <summary>Replaces the indices of a sub-mesh; the number just past the last sub-mesh adds one.</summary>
    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetIndices(ReadOnlySpan<int> indices, Topology topology, int subMesh = 0, int baseVertex = 0) =>
        StoreIndices(indices, topology, subMesh, baseVertex);

    [OverloadResolutionPriority(3)]
    public void SetIndices(int[] indices, Topology topology, int subMesh = 0, int baseVertex = 0) =>
        SetIndices(Whole(indices), topology, subMesh, baseVertex);

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0, int baseVertex = 0) =>
        SetIndices(indices, Topology.Triangles, subMesh, baseVertex);

    public void SetTriangles(List<int> indices, int subMesh = 0, int baseVertex = 0) =>
        SetTriangles(Run(indices, 0, indices?.Count ?? 0), subMesh, baseVertex);

    /// <summary>
    /// Replaces all indices and makes them one sub-mesh of triangles, which <see cref="SetSubMesh"/> can divide.
    /// </summary>
    [HiddenFromScripts]
    public void SetIndexData(ReadOnlySpan<int> indices) => indices.CopyTo(ResetIndices(indices.Length));

    /// <inheritdoc cref="SetIndexData(ReadOnlySpan{int})"/>
    [HiddenFromScripts]
    public void SetIndexData(ReadOnlySpan<ushort> indices)
    {
        var widened = ResetIndices(indices.Length);
        for (var i = 0; i < indices.Length; i++)
            widened[i] = indices[i];
    }

    private int[] CopyIndices(SubMesh range) => _geometry.IndicesOf(range).ToArray();

    /// <summary>
    /// The length is set without clearing, so the caller must fill the whole span, and do so before
    /// the list is resized again.
    /// </summary>
    private Span<int> ResetIndices(int count)
    {
        CollectionsMarshal.SetCount(_geometry.Indices, count);
        _baseVertices.Clear();
        _geometry.SubMeshes.Clear();
        _geometry.SubMeshes.Add(new SubMesh(0, count));
        _geometry.Changed();
        return CollectionsMarshal.AsSpan(_geometry.Indices);
    }

    private void AddIfNext(int subMesh)
    {
        if (subMesh == SubMeshCount)
            SubMeshCount++;
    }

    private void CheckIndices(ReadOnlySpan<int> indices, Topology topology)
    {
        // Seven indices leave 1 over for triangles and for lines, so both throw; the other
        // topologies take any number.
        if (indices.Length % (topology switch { Topology.Triangles => 3, Topology.Lines => 2, _ => 1 }) != 0)
            throw new ArgumentException($"{indices.Length} indices do not make whole {topology}.");
        if (!_geometry.Vertices.HasAll(indices))
            throw new ArgumentException($"An index points past the {VertexCount} vertices of '{Name}'.");
    }

    /// <summary>
    /// With runs (0, 6) and (6, 3), giving the first sub-mesh 9 indices removes the first 6, moves
    /// the second run to (0, 3) and appends the new one as (3, 9). The sub-mesh must exist already,
    /// since growing the list could move the storage behind the span.
    /// </summary>
    private void ReplaceIndices(int subMesh, ReadOnlySpan<int> indices, Topology topology)
    {
        var old = GetSubMesh(subMesh);
        var subMeshes = CollectionsMarshal.AsSpan(_geometry.SubMeshes);
        // Blanked so that IsInUse does not find the sub-mesh overlapping itself.
        subMeshes[subMesh] = default;
        if (!IsInUse(old))
        {
            _geometry.Indices.RemoveRange(old.FirstIndex, old.IndexCount);
            // Runs before the gap stay and those behind it move by its full length. An empty one
            // inside it lands on its start.
            foreach (ref var other in subMeshes)
                other.FirstIndex -= Math.Clamp(other.FirstIndex - old.FirstIndex, 0, old.IndexCount);
        }

        subMeshes[subMesh] = new SubMesh(_geometry.Indices.Count, indices.Length, topology);
        _geometry.Indices.AddRange(indices);
        _geometry.Changed();
    }

    // Sub-meshes that were declared by hand may overlap.
    private bool IsInUse(SubMesh range)
    {
        foreach (var other in _geometry.SubMeshes)
        {
            // Ends are exclusive: runs (0, 6) and (6, 3) only touch, as 6 < 6 fails, and may be
            // removed separately.
            var end = Math.Min(range.FirstIndex + range.IndexCount, other.FirstIndex + other.IndexCount);
            if (Math.Max(range.FirstIndex, other.FirstIndex) < end)
                return true;
        }

        return false;
    }
}
