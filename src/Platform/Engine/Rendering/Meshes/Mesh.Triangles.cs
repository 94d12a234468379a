/*
 * Brings every form of index input down to one path. Arrays and lists are checked by Whole or Run
 * and become spans, 16-bit spans are widened in a pooled array, and all end in StoreIndices. A
 * base vertex other than 0 takes a detour through StoreOffset, which adds it to a pooled copy,
 * stores that with base 0 and then notes the real base in _baseVertices. Reading goes through
 * IndicesOf, whose span is copied into an array or the caller's list.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

// Indices of one sub-mesh from host arrays and lists of 32- or 16-bit numbers, whole or a run of them, and what a sub-mesh
// tells about itself. A base vertex is added to the indices as they are stored, and each sub-mesh remembers its own.
// Whole arrays win over spans, so that null is refused instead of emptying a sub-mesh, and 32-bit ones over 16-bit ones, so
// that an empty collection is not ambiguous.
public sealed partial class Mesh
{
    /// <summary>
    /// Matched to the sub-meshes by position, but possibly shorter, as it is filled only when
    /// indices are stored. The stored indices already include these values, so adding them again
    /// would count them twice.
    /// </summary>
    [Saved] private List<int> _baseVertices = [];

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetIndices(ReadOnlySpan<ushort> indices, Topology topology, int subMesh = 0, int baseVertex = 0)
    {
        // The pool may hand out a longer array than asked for, with old numbers in it, so only the
        // first indices.Length elements are passed on.
        var widened = ArrayPool<int>.Shared.Rent(indices.Length);
        try
        {
            for (var i = 0; i < indices.Length; i++)
                widened[i] = indices[i];
            StoreIndices(widened.AsSpan(0, indices.Length), topology, subMesh, baseVertex);
        }
        finally
        {
            // Returned even when the indices are refused. By then the mesh has its own copy, made
            // by AddRange.
            ArrayPool<int>.Shared.Return(widened);
        }
    }

    [OverloadResolutionPriority(2)]
    public void SetIndices(ushort[] indices, Topology topology, int subMesh = 0, int baseVertex = 0) =>
        SetIndices(Whole(indices), topology, subMesh, baseVertex);

    /// <summary>
    /// Run refuses a range that leaves the array: 6 elements from 3 do not fit in 8, since only 5
    /// remain.
    /// </summary>
    public void SetIndices(int[] indices, int start, int length, Topology topology, int subMesh, int baseVertex = 0) =>
        SetIndices(Run(indices, start, length), topology, subMesh, baseVertex);

    public void SetIndices(ushort[] indices, int start, int length, Topology topology, int subMesh, int baseVertex = 0) =>
        SetIndices(Run(indices, start, length), topology, subMesh, baseVertex);

    /// <summary>
    /// The count falls back to 0 for a null list so that Run gets to throw its
    /// ArgumentNullException, instead of a NullReferenceException arising here.
    /// </summary>
    public void SetIndices(List<int> indices, Topology topology, int subMesh = 0, int baseVertex = 0) =>
        SetIndices(Run(indices, 0, indices?.Count ?? 0), topology, subMesh, baseVertex);

    public void SetIndices(List<ushort> indices, Topology topology, int subMesh = 0, int baseVertex = 0) =>
        SetIndices(Run(indices, 0, indices?.Count ?? 0), topology, subMesh, baseVertex);

    public void SetIndices(List<int> indices, int start, int length, Topology topology, int subMesh, int baseVertex = 0) =>
        SetIndices(Run(indices, start, length), topology, subMesh, baseVertex);

    public void SetIndices(List<ushort> indices, int start, int length, Topology topology, int subMesh, int baseVertex = 0) =>
        SetIndices(Run(indices, start, length), topology, subMesh, baseVertex);

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<ushort> indices, int subMesh = 0, int baseVertex = 0) =>
        SetIndices(indices, Topology.Triangles, subMesh, baseVertex);

    [OverloadResolutionPriority(3)]
    public void SetTriangles(int[] indices, int subMesh = 0, int baseVertex = 0) =>
        SetTriangles(Whole(indices), subMesh, baseVertex);

    [OverloadResolutionPriority(2)]
    public void SetTriangles(ushort[] indices, int subMesh = 0, int baseVertex = 0) =>
        SetTriangles(Whole(indices), subMesh, baseVertex);

    public void SetTriangles(int[] indices, int start, int length, int subMesh, int baseVertex = 0) =>
        SetTriangles(Run(indices, start, length), subMesh, baseVertex);

    public void SetTriangles(ushort[] indices, int start, int length, int subMesh, int baseVertex = 0) =>
        SetTriangles(Run(indices, start, length), subMesh, baseVertex);

    public void SetTriangles(List<ushort> indices, int subMesh = 0, int baseVertex = 0) =>
        SetTriangles(Run(indices, 0, indices?.Count ?? 0), subMesh, baseVertex);

    public void SetTriangles(List<int> indices, int start, int length, int subMesh, int baseVertex = 0) =>
        SetTriangles(Run(indices, start, length), subMesh, baseVertex);

    public void SetTriangles(List<ushort> indices, int start, int length, int subMesh, int baseVertex = 0) =>
        SetTriangles(Run(indices, start, length), subMesh, baseVertex);

    /// <summary>A sub-mesh's indices as stored, with its base vertex added.</summary>
    public void GetIndices(List<int> indices, int subMesh = 0) => CopyInto(indices, IndicesOf(subMesh));

    /// <inheritdoc cref="GetIndices(List{int}, int)"/>
    /// <exception cref="InvalidOperationException">An index does not fit in 16 bits.</exception>
    public void GetIndices(List<ushort> indices, int subMesh = 0) => CopyNarrowed(indices, IndicesOf(subMesh));

    /// <exception cref="ArgumentException">The sub-mesh is not made of triangles.</exception>
    public int[] GetTriangles(int subMesh = 0) => TrianglesOf(subMesh).ToArray();

    /// <inheritdoc cref="GetTriangles(int)"/>
    public void GetTriangles(List<int> indices, int subMesh = 0) => CopyInto(indices, TrianglesOf(subMesh));

    /// <inheritdoc cref="GetIndices(List{ushort}, int)"/>
    public void GetTriangles(List<ushort> indices, int subMesh = 0) => CopyNarrowed(indices, TrianglesOf(subMesh));

    /// <summary>
    /// Not a lasting value: replacing another sub-mesh can remove indices in front of this one and
    /// move its start.
    /// </summary>
    public int GetIndexStart(int subMesh = 0) => GetSubMesh(subMesh).FirstIndex;

    /// <summary>What was added to the sub-mesh's indices when they were set; 0 for those marked out by hand.</summary>
    public int GetBaseVertex(int subMesh = 0)
    {
        // Called only to throw for a sub-mesh that does not exist, which would otherwise seem to
        // have a base vertex of 0.
        _ = GetSubMesh(subMesh);
        return subMesh < _baseVertices.Count ? _baseVertices[subMesh] : 0;
    }

    public Topology GetTopology(int subMesh = 0) => GetSubMesh(subMesh).Topology;

    private static void CopyInto(List<int> target, ReadOnlySpan<int> indices)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Makes the list exactly as long as the indices, so earlier contents are overwritten or
        // cut off, not appended to.
        CollectionsMarshal.SetCount(target, indices.Length);
        indices.CopyTo(CollectionsMarshal.AsSpan(target));
    }

    private static void CopyNarrowed(List<ushort> target, ReadOnlySpan<int> indices)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A full pass before the list is touched, so that a failure leaves it as it was. Index
        // 65535 still fits and 65536 throws.
        foreach (var index in indices)
        {
            if (index > ushort.MaxValue)
                throw new InvalidOperationException($"Index {index} does not fit in 16 bits.");
        }

        CollectionsMarshal.SetCount(target, indices.Length);
        var narrow = CollectionsMarshal.AsSpan(target);
        for (var i = 0; i < indices.Length; i++)
            narrow[i] = (ushort)indices[i];
    }

    private ReadOnlySpan<int> IndicesOf(int subMesh) => _geometry.IndicesOf(GetSubMesh(subMesh));

    private ReadOnlySpan<int> TrianglesOf(int subMesh) => GetSubMesh(subMesh).Topology == Topology.Triangles
        ? IndicesOf(subMesh)
        : throw new ArgumentException($"Sub-mesh {subMesh} of '{Name}' holds {GetTopology(subMesh)}, not triangles.");

    /// <summary>
    /// Everything that can refuse the input comes before the first change, so a refused call leaves
    /// the sub-meshes and indices as they were.
    /// </summary>
    private void StoreIndices(ReadOnlySpan<int> indices, Topology topology, int subMesh, int baseVertex)
    {
        if (baseVertex != 0)
        {
            StoreOffset(indices, topology, subMesh, baseVertex);
            return;
        }

        // Sees the indices with any base vertex already added: 0, 1, 2 with base 4 arrive as 4, 5,
        // 6 and need at least 7 vertices.
        CheckIndices(indices, topology);
        // Throws for a number that is neither an existing sub-mesh nor the next one, before
        // AddIfNext would pass over it in silence.
        _ = subMesh == SubMeshCount ? default : GetSubMesh(subMesh);
        // A new sub-mesh must be in the list by now, because ReplaceIndices reads its old entry.
        AddIfNext(subMesh);
        ReplaceIndices(subMesh, indices, topology);
        // The base is 0 whenever this line is reached, which wipes the one left from earlier
        // indices.
        RememberBaseVertex(subMesh, baseVertex);
    }

    private void StoreOffset(ReadOnlySpan<int> indices, Topology topology, int subMesh, int baseVertex)
    {
        var offset = ArrayPool<int>.Shared.Rent(indices.Length);
        try
        {
            // Works on a copy, as the caller's span is read-only. A sum beyond the range of int
            // throws here, before the mesh changes, instead of wrapping round to a negative index.
            for (var i = 0; i < indices.Length; i++)
                offset[i] = checked(indices[i] + baseVertex);
            // Base 0 makes this second pass store the indices directly, so the two methods call
            // each other only once.
            StoreIndices(offset.AsSpan(0, indices.Length), topology, subMesh, 0);
            // Must follow StoreIndices, which has just noted 0 for this sub-mesh.
            RememberBaseVertex(subMesh, baseVertex);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(offset);
        }
    }

    /// <summary>
    /// Pads with zeros up to the number of sub-meshes, so the sub-mesh must have been added first.
    /// With three sub-meshes and an empty list, base 10 for sub-mesh 2 gives 0, 0, 10.
    /// </summary>
    private void RememberBaseVertex(int subMesh, int baseVertex)
    {
        while (_baseVertices.Count < SubMeshCount)
            _baseVertices.Add(0);
        _baseVertices[subMesh] = baseVertex;
    }
}
