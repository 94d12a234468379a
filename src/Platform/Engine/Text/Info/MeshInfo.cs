using System.Buffers;

namespace Engine.Text;

/// <summary>A run of the mesh that draws from one texture: the glyphs, or one sheet of inline sprites.</summary>
public struct MeshInfo
{
    private const int IndicesPerQuad = 6;

    public Rendering.Texture Texture;
    public int FirstIndex;
    public int IndexCount;

    /// <summary>The vertices of the label's mesh that the run draws.</summary>
    public int FirstVertex;
    public int VertexCount;

    /// <summary>
    /// Copies of the run's vertex positions, uvs and colours, in its vertices' order, to change and hand back to the label
    /// with <c>UpdateVertexData</c>. The next layout fills them again.
    /// </summary>
    public Vector3[] Vertices;
    public Vector2[] Uvs0;
    public ByteColor[] Colors;

    /// <summary>Where each vertex falls on the label's face texture: 0 to 1 across what its mapping stretches it over.</summary>
    public Vector2[] FaceUvs;

    /// <summary>
    /// How heavy each vertex's glyph is drawn: the font's normal weight, one more when bold, and the label's own extra weight.
    /// Images ignore it.
    /// </summary>
    public float[] Weights;

    /// <summary>
    /// The run's indices, six to a quad, counted from its first vertex: their order is the order in which quads are drawn,
    /// each covering those before it.
    /// </summary>
    public int[] Triangles;

    /// <summary>
    /// Puts its quads in the order of their vertices, or in the reverse order, in <see cref="Triangles"/>, so that each
    /// character covers the one after it or the one before; the vertices keep their places.
    /// </summary>
    public readonly void SortGeometry(GeometrySortingOrder order) => SortQuads(byDepth: false, order == GeometrySortingOrder.Reverse);

    /// <summary>
    /// Puts its quads deepest first in <see cref="Triangles"/>, by the mean z of their vertex copies, so that characters that
    /// a script moved towards the viewer are drawn over those behind them.
    /// </summary>
    public readonly void SortGeometryByDepth() => SortQuads(byDepth: true, reverse: false);

    /// <summary>
    /// Folds the vertex copies from one on to the origin, so that what they drew is drawn no more once they are handed back:
    /// what a script does with the vertices that it no longer uses.
    /// </summary>
    public readonly void ClearUnusedVertices(int firstUnused)
    {
        var count = Vertices?.Length ?? 0;
        if (firstUnused < 0 || firstUnused > count)
            throw new ArgumentOutOfRangeException(nameof(firstUnused), firstUnused, $"The run has {count} vertices.");

        Vertices.AsSpan(firstUnused).Clear();
    }

    private readonly void SortQuads(bool byDepth, bool reverse)
    {
        var quads = (Triangles?.Length ?? 0) / IndicesPerQuad;
        if (quads < 2)
            return;

        var keys = ArrayPool<(float Key, int Quad)>.Shared.Rent(quads);
        var copy = ArrayPool<int>.Shared.Rent(quads * IndicesPerQuad);
        try
        {
            // The quad's own index breaks ties, so that equal quads keep their order from one sort to the next.
            for (var q = 0; q < quads; q++)
                keys[q] = (byDepth ? -DepthOf(q) : FirstVertexOf(q) * (reverse ? -1f : 1f), q);
            keys.AsSpan(0, quads).Sort();

            Triangles.AsSpan(0, quads * IndicesPerQuad).CopyTo(copy);
            for (var q = 0; q < quads; q++)
                copy.AsSpan(keys[q].Quad * IndicesPerQuad, IndicesPerQuad).CopyTo(Triangles.AsSpan(q * IndicesPerQuad));
        }
        finally
        {
            ArrayPool<(float, int)>.Shared.Return(keys);
            ArrayPool<int>.Shared.Return(copy);
        }
    }

    private readonly int FirstVertexOf(int quad)
    {
        var first = int.MaxValue;
        foreach (var index in Triangles.AsSpan(quad * IndicesPerQuad, IndicesPerQuad))
            first = Math.Min(first, index);
        return first;
    }

    private readonly float DepthOf(int quad)
    {
        var (depth, counted) = (0f, 0);
        foreach (var index in Triangles.AsSpan(quad * IndicesPerQuad, IndicesPerQuad))
        {
            if (index >= 0 && Vertices is not null && index < Vertices.Length)
                (depth, counted) = (depth + Vertices[index].Z, counted + 1);
        }

        return counted > 0 ? depth / counted : 0;
    }
}
