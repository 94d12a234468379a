using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The triangles of one graphic, in its own space.</summary>
public sealed class MeshBuilder
{
    private readonly List<UIVertex> _vertices = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _vertices.Count;

    public int IndexCount => _indices.Count;

    /// <summary>The vertices, to change in place.</summary>
    [HiddenFromScripts]
    public Span<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    /// <summary>The indices, which a label's script may reorder in place.</summary>
    internal Span<int> Indices => CollectionsMarshal.AsSpan(_indices);

    /// <summary>The rectangle around the vertices, as of <see cref="Finish"/>.</summary>
    internal Rect Area { get; private set; }

    /// <summary>The rectangle around the vertices as they are now, in the graphic's plane; empty at the origin when it has none.</summary>
    public Rect Bounds
    {
        get
        {
            Vector2 min = VertexCount > 0 ? _vertices[0].Position : default, max = min;
            foreach (ref var vertex in Vertices)
                (min, max) = (Vector2.Min(min, vertex.Position), Vector2.Max(max, vertex.Position));
            return new Rect(min, max - min);
        }
    }

    public MeshBuilder()
    {
    }

    /// <summary>Starts from a copy of a mesh's triangles and vertices; channels that it lacks read as zero, colours as white.</summary>
    public MeshBuilder(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var (normals, tangents, colors) = (mesh.Normals, mesh.Tangents, mesh.ByteColors);
        List<Vector2>[] uvs = [[], [], [], []];
        for (var set = 0; set < uvs.Length; set++)
            mesh.GetUvs(set, uvs[set]);

        _indices.AddRange(mesh.Triangles);
        _vertices.AddRange(mesh.Positions.Select((position, i) => new UIVertex
        {
            Position = position,
            Normal = normals.ElementAtOrDefault(i),
            Tangent = tangents.ElementAtOrDefault(i),
            Color = i < colors.Length ? colors[i] : Color.White,
            Uv0 = uvs[0].ElementAtOrDefault(i),
            Uv1 = uvs[1].ElementAtOrDefault(i),
            Uv2 = uvs[2].ElementAtOrDefault(i),
            Uv3 = uvs[3].ElementAtOrDefault(i),
        }));
    }

    /// <summary>Replaces its contents with a copy of another builder's.</summary>
    public void CopyFrom(MeshBuilder other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
            return;

        Clear();
        _vertices.AddRange(other._vertices);
        _indices.AddRange(other._indices);
    }

    internal int VertexCapacity => _vertices.Capacity;

    /// <summary>Gives back the room of the vertex and index lists when they use less than a quarter of it.</summary>
    internal void ReduceCapacity()
    {
        if (_vertices.Count < _vertices.Capacity / 4)
            _vertices.Capacity = _vertices.Count;
        if (_indices.Count < _indices.Capacity / 4)
            _indices.Capacity = _indices.Count;
    }

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public UIVertex GetVertex(int index) => _vertices[index];

    public void SetVertex(int index, UIVertex vertex) => _vertices[index] = vertex;

    /// <summary>The vertex that a triangle's corner points to; three in a row make one triangle.</summary>
    public int GetIndex(int index) => _indices[index];

    /// <summary>
    /// Points a triangle's corner at another vertex, as turning a triangle to face the other way swaps two of its corners. A
    /// vertex not yet added is allowed until the mesh is used.
    /// </summary>
    public void SetIndex(int index, int vertex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertex);
        _indices[index] = vertex;
    }

    public void AddVertex(UIVertex vertex) => _vertices.Add(vertex);

    /// <summary>Adds a vertex with a position, a colour and the first texture coordinates; its other channels are zero.</summary>
    public void AddVertex(Vector3 position, ByteColor color, Vector2 uv) => _vertices.Add(new(position, color, uv));

    public void AddTriangle(int a, int b, int c) => _indices.AddRange(a, b, c);

    /// <summary>
    /// Adds vertices and the triangles among them, three indices to a triangle counted from the first of the vertices added.
    /// Triangles that point past them are refused before anything is added.
    /// </summary>
    public void AddGeometry(UIVertex[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"{indices.Length} indices do not make whole triangles.", nameof(indices));
        if (indices.AsSpan().ContainsAnyExceptInRange(0, vertices.Length - 1))
            throw new ArgumentException($"A triangle points past the {vertices.Length} vertices given.", nameof(indices));

        var first = VertexCount;
        _vertices.AddRange(vertices);
        foreach (var index in indices)
            _indices.Add(first + index);
    }

    /// <summary>Adds four corners, given in order around the quad.</summary>
    public void AddQuad(UIVertex a, UIVertex b, UIVertex c, UIVertex d)
    {
        var first = VertexCount;
        _vertices.AddRange(a, b, c, d);
        _indices.AddRange(first, first + 1, first + 2, first + 2, first + 3, first);
    }

    public void AddRect(Rect area, Rect uv, ByteColor color)
    {
        AddQuad(Corner(0), Corner(1), Corner(2), Corner(3));

        UIVertex Corner(int index) => new(area.Corner(index), color, uv.Corner(index));
    }

    /// <summary>Replaces the contents of <paramref name="stream"/> with three vertices for each triangle.</summary>
    public void GetTriangleStream(List<UIVertex> stream)
    {
        stream.Clear();
        foreach (var index in _indices)
            stream.Add(_vertices[index]);
    }

    /// <summary>Adds a triangle for every three vertices.</summary>
    public void AddTriangleStream(List<UIVertex> stream)
    {
        if (stream.Count % 3 != 0)
            throw new ArgumentException($"{stream.Count} vertices do not make whole triangles.", nameof(stream));

        for (var i = 0; i < stream.Count; i++)
            _indices.Add(VertexCount + i);
        _vertices.AddRange(stream);
    }

    internal static MeshBuilder From(Mesh mesh) => new(mesh);

    /// <summary>
    /// Replaces a mesh's vertices and triangles with its own. A triangle that points past the vertices is refused before the
    /// mesh is touched.
    /// </summary>
    public void FillMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Finish();
        CopyTo(mesh);
    }

    internal void CopyTo(Mesh mesh)
    {
        mesh.Clear();
        mesh.SetVertexLayout(VertexCount, UIVertex.Layout);
        mesh.SetVertexData<UIVertex>(Vertices);
        mesh.SetTriangles(Indices);
    }

    /// <summary>
    /// Checks the indices, which in a batch could otherwise reach another graphic's vertices, and measures the mesh.
    /// </summary>
    internal void Finish()
    {
        if (IndexCount > 0 && (VertexCount == 0 || Indices.ContainsAnyExceptInRange(0, VertexCount - 1)))
            throw new InvalidOperationException($"A triangle points past the {VertexCount} vertices of a graphic's mesh.");

        Area = Bounds;
    }
}
