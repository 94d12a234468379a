/*
 * Offers overloads around the mesh's main setters and index getters. The getters first fetch the
 * indices with the base vertex included, and Unbase then subtracts it in place if the caller wants
 * them as given.
 */
using System.Runtime.InteropServices;

namespace Engine.Rendering;

// Channels from whole arrays, and indices read without the base vertex that was added to them when they were set.
public sealed partial class Mesh
{
    public void SetPositions(Vector3[] positions) => SetPositions(Whole(positions));

    public void SetNormals(Vector3[] normals) => SetNormals(Whole(normals));

    public void SetTangents(Vector4[] tangents) => SetTangents(Whole(tangents));

    public void SetColors(Color[] colors) => SetColors(Whole(colors));

    public void SetColors(ByteColor[] colors) => SetColors(Whole(colors));

    /// <param name="applyBaseVertex">False gives the indices as they were given, before the sub-mesh's base vertex was added.</param>
    public int[] GetIndices(int subMesh, bool applyBaseVertex)
    {
        var indices = GetIndices(subMesh);
        Unbase(indices, subMesh, applyBaseVertex);
        return indices;
    }

    public void GetIndices(List<int> indices, int subMesh, bool applyBaseVertex)
    {
        GetIndices(indices, subMesh);
        // The span looks straight into the caller's list, so the subtraction changes that list; it
        // is taken after the list is filled, because growing a list can leave an earlier span on
        // its old storage.
        Unbase(CollectionsMarshal.AsSpan(indices), subMesh, applyBaseVertex);
    }

    /// <summary>
    /// The base vertex comes off while the indices are still ints: with a base of 70000, index
    /// 70002 becomes 2, which fits a ushort.
    /// </summary>
    public void GetIndices(List<ushort> indices, int subMesh, bool applyBaseVertex) =>
        CopyNarrowed(indices, GetIndices(subMesh, applyBaseVertex));

    public int[] GetTriangles(int subMesh, bool applyBaseVertex)
    {
        var indices = GetTriangles(subMesh);
        Unbase(indices, subMesh, applyBaseVertex);
        return indices;
    }

    public void GetTriangles(List<int> indices, int subMesh, bool applyBaseVertex)
    {
        GetTriangles(indices, subMesh);
        Unbase(CollectionsMarshal.AsSpan(indices), subMesh, applyBaseVertex);
    }

    public void GetTriangles(List<ushort> indices, int subMesh, bool applyBaseVertex) =>
        CopyNarrowed(indices, GetTriangles(subMesh, applyBaseVertex));

    private void Unbase(Span<int> indices, int subMesh, bool applyBaseVertex)
    {
        var baseVertex = applyBaseVertex ? 0 : GetBaseVertex(subMesh);
        if (baseVertex == 0)
            return;

        // Iterating by ref writes each result back to the array or list behind the span.
        foreach (ref var index in indices)
            index -= baseVertex;
    }
}
