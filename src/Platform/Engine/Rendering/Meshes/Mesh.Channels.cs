using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

// The vertices, one channel at a time. Positions set the vertex count; every other channel must match it.
public sealed partial class Mesh
{
    private static readonly VertexAttribute PositionForm = new(VertexChannel.Position, VertexFormat.Float32, 3);
    private static readonly VertexAttribute NormalForm = new(VertexChannel.Normal, VertexFormat.Float32, 3);
    private static readonly VertexAttribute TangentForm = new(VertexChannel.Tangent, VertexFormat.Float32, 4);
    private static readonly VertexAttribute ColorForm = new(VertexChannel.Color, VertexFormat.Float32, 4);
    private static readonly VertexAttribute ByteColorForm = new(VertexChannel.Color, VertexFormat.NormalizedByte, 4);

    // The device's attribute locations are all taken, so the bones ride in the last two uv sets, where shaders find them.
    private static readonly VertexAttribute BoneIndexForm = new(VertexChannel.Uv2, VertexFormat.Float32, 4);
    private static readonly VertexAttribute BoneWeightForm = new(VertexChannel.Uv3, VertexFormat.Float32, 4);

    /// <summary>Like every array property of a mesh, a copy: assign it back to change the mesh.</summary>
    public Vector3[] Positions { get => Read<Vector3>(PositionForm); set => SetPositions(value); }

    public Vector3[] Normals { get => Read<Vector3>(NormalForm); set => SetNormals(value); }

    public Vector4[] Tangents { get => Read<Vector4>(TangentForm); set => SetTangents(value); }

    /// <summary>Empty for a mesh without colours, which shaders read as white.</summary>
    public Color[] Colors { get => Read<Color>(ColorForm); set => SetColors(value); }

    public ByteColor[] ByteColors { get => Read<ByteColor>(ByteColorForm); set => SetColors(value); }

    /// <summary>The first set of texture coordinates.</summary>
    public Vector2[] Uvs { get => Read<Vector2>(UvForm(0, 2)); set => SetUvs(0, value); }

    /// <summary>
    /// Up to four bones for each vertex, as whole numbers; the unused ones with weight 0. They are uv sets 2 and 3, and shaders
    /// read them as inBoneIndices and inBoneWeights.
    /// </summary>
    public Vector4[] BoneIndices { get => Read<Vector4>(BoneIndexForm); set => SetBoneIndices(value); }

    public Vector4[] BoneWeights { get => Read<Vector4>(BoneWeightForm); set => SetBoneWeights(value); }

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetBoneIndices(ReadOnlySpan<Vector4> indices) => Write(BoneIndexForm, indices);

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetBoneWeights(ReadOnlySpan<Vector4> weights) => Write(BoneWeightForm, weights);

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _geometry.Vertices.Resize(positions.Length);
        Write(PositionForm, positions);
    }

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetNormals(ReadOnlySpan<Vector3> normals) => Write(NormalForm, normals);

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetTangents(ReadOnlySpan<Vector4> tangents) => Write(TangentForm, tangents);

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color> colors) => Write(ColorForm, colors);

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<ByteColor> colors) => Write(ByteColorForm, colors);

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetUvs(int set, ReadOnlySpan<Vector2> uvs) => Write(UvForm(set, 2), uvs);

    [HiddenFromScripts, OverloadResolutionPriority(1)]
    public void SetUvs(int set, ReadOnlySpan<Vector4> uvs) => Write(UvForm(set, 4), uvs);

    public void SetPositions(List<Vector3> positions) => SetPositions(CollectionsMarshal.AsSpan(positions));

    public void SetNormals(List<Vector3> normals) => SetNormals(CollectionsMarshal.AsSpan(normals));

    public void SetTangents(List<Vector4> tangents) => SetTangents(CollectionsMarshal.AsSpan(tangents));

    public void SetColors(List<Color> colors) => SetColors(CollectionsMarshal.AsSpan(colors));

    public void SetColors(List<ByteColor> colors) => SetColors(CollectionsMarshal.AsSpan(colors));

    public void SetUvs(int set, List<Vector2> uvs) => SetUvs(set, CollectionsMarshal.AsSpan(uvs));

    public void SetUvs(int set, List<Vector4> uvs) => SetUvs(set, CollectionsMarshal.AsSpan(uvs));

    public void GetPositions(List<Vector3> positions) => _geometry.Vertices.Read(PositionForm, positions);

    public void GetNormals(List<Vector3> normals) => _geometry.Vertices.Read(NormalForm, normals);

    public void GetTangents(List<Vector4> tangents) => _geometry.Vertices.Read(TangentForm, tangents);

    public void GetColors(List<Color> colors) => _geometry.Vertices.Read(ColorForm, colors);

    public void GetColors(List<ByteColor> colors) => _geometry.Vertices.Read(ByteColorForm, colors);

    public void GetUvs(int set, List<Vector2> uvs) => _geometry.Vertices.Read(UvForm(set, 2), uvs);

    public void GetUvs(int set, List<Vector4> uvs) => _geometry.Vertices.Read(UvForm(set, 4), uvs);

    private static VertexAttribute UvForm(int set, int dimension) => set is >= 0 and <= VertexChannel.Uv7 - VertexChannel.Uv0
        ? new VertexAttribute(VertexChannel.Uv0 + set, VertexFormat.Float32, dimension)
        : throw new ArgumentOutOfRangeException(nameof(set), "A mesh has the uv sets 0 to 7.");

    private T[] Read<T>(VertexAttribute form)
        where T : unmanaged
    {
        List<T> values = [];
        _geometry.Vertices.Read(form, values);
        return [.. values];
    }

    private void Write<T>(VertexAttribute form, ReadOnlySpan<T> values)
        where T : unmanaged
    {
        // Reading an absent channel gives nothing, and writing that back must do no harm.
        if (values.IsEmpty && !HasChannel(form.Channel))
            return;
        if (values.Length != VertexCount)
            throw new ArgumentException($"'{Name}' has {VertexCount} vertices, so {form.Channel} cannot take {values.Length}.");

        _geometry.Vertices.Write(form, values);
        _geometry.Changed();
    }
}
