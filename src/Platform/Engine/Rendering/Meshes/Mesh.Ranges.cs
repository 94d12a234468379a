using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

// The channels from a run of a host array or list, and the uv sets past the first. The engine reads the caller's collection
// in place; nothing is copied before it is written into the mesh.
public sealed partial class Mesh
{
    public Vector2[] Uvs1 { get => UvsOf(1); set => SetUvs(1, value); }

    /// <summary>Where a skinned mesh keeps its bone indices: see <see cref="BoneIndices"/>.</summary>
    public Vector2[] Uvs2 { get => UvsOf(2); set => SetUvs(2, value); }

    /// <summary>Where a skinned mesh keeps its bone weights: see <see cref="BoneWeights"/>.</summary>
    public Vector2[] Uvs3 { get => UvsOf(3); set => SetUvs(3, value); }

    /// <summary>Kept with the mesh but not drawn: the device reads the uv sets 0 to 3.</summary>
    public Vector2[] Uvs4 { get => UvsOf(4); set => SetUvs(4, value); }

    /// <inheritdoc cref="Uvs4"/>
    public Vector2[] Uvs5 { get => UvsOf(5); set => SetUvs(5, value); }

    /// <inheritdoc cref="Uvs4"/>
    public Vector2[] Uvs6 { get => UvsOf(6); set => SetUvs(6, value); }

    /// <inheritdoc cref="Uvs4"/>
    public Vector2[] Uvs7 { get => UvsOf(7); set => SetUvs(7, value); }

    /// <summary>Sets the positions from a run of the array: the mesh then has that many vertices.</summary>
    public void SetPositions(Vector3[] positions, int start, int length) => SetPositions(Run(positions, start, length));

    public void SetPositions(List<Vector3> positions, int start, int length) => SetPositions(Run(positions, start, length));

    public void SetNormals(Vector3[] normals, int start, int length) => SetNormals(Run(normals, start, length));

    public void SetNormals(List<Vector3> normals, int start, int length) => SetNormals(Run(normals, start, length));

    public void SetTangents(Vector4[] tangents, int start, int length) => SetTangents(Run(tangents, start, length));

    public void SetTangents(List<Vector4> tangents, int start, int length) => SetTangents(Run(tangents, start, length));

    public void SetColors(Color[] colors, int start, int length) => SetColors(Run(colors, start, length));

    public void SetColors(List<Color> colors, int start, int length) => SetColors(Run(colors, start, length));

    public void SetColors(ByteColor[] colors, int start, int length) => SetColors(Run(colors, start, length));

    public void SetColors(List<ByteColor> colors, int start, int length) => SetColors(Run(colors, start, length));

    // Without a priority of its own, so that a collection of two-component uvs still picks the first kind.
    [HiddenFromScripts]
    public void SetUvs(int set, ReadOnlySpan<Vector3> uvs) => Write(UvForm(set, 3), uvs);

    public void SetUvs(int set, Vector2[] uvs) => SetUvs(set, Whole(uvs));

    public void SetUvs(int set, Vector3[] uvs) => SetUvs(set, Whole(uvs));

    public void SetUvs(int set, Vector4[] uvs) => SetUvs(set, Whole(uvs));

    public void SetUvs(int set, List<Vector3> uvs) => SetUvs(set, CollectionsMarshal.AsSpan(uvs));

    public void SetUvs(int set, Vector2[] uvs, int start, int length) => SetUvs(set, Run(uvs, start, length));

    public void SetUvs(int set, List<Vector2> uvs, int start, int length) => SetUvs(set, Run(uvs, start, length));

    public void SetUvs(int set, Vector3[] uvs, int start, int length) => SetUvs(set, Run(uvs, start, length));

    public void SetUvs(int set, List<Vector3> uvs, int start, int length) => SetUvs(set, Run(uvs, start, length));

    public void SetUvs(int set, Vector4[] uvs, int start, int length) => SetUvs(set, Run(uvs, start, length));

    public void SetUvs(int set, List<Vector4> uvs, int start, int length) => SetUvs(set, Run(uvs, start, length));

    public void GetUvs(int set, List<Vector3> uvs) => _geometry.Vertices.Read(UvForm(set, 3), uvs);

    /// <summary>A whole array; null is refused rather than read as no elements, which would empty the mesh.</summary>
    private static ReadOnlySpan<T> Whole<T>(T[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        return values;
    }

    private static ReadOnlySpan<T> Run<T>(T[] values, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(values);
        CheckRun(values.Length, start, length);
        return values.AsSpan(start, length);
    }

    private static ReadOnlySpan<T> Run<T>(List<T> values, int start, int length)
    {
        ArgumentNullException.ThrowIfNull(values);
        CheckRun(values.Count, start, length);
        return CollectionsMarshal.AsSpan(values).Slice(start, length);
    }

    private static void CheckRun(int count, int start, int length)
    {
        if (start < 0 || length < 0 || length > count - start)
            throw new ArgumentOutOfRangeException(nameof(start), $"{length} elements from {start} do not lie in {count}.");
    }

    private Vector2[] UvsOf(int set)
    {
        List<Vector2> uvs = [];
        GetUvs(set, uvs);
        return [.. uvs];
    }
}
