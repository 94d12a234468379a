using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The meshes of one canvas, merged in its own space into one mesh with a sub-mesh for each draw call. A mesh joins an earlier
/// batch when it overlaps nothing drawn since, so rows of alternating images and text still take two calls.
/// </summary>
internal sealed class CanvasBatches
{
    private const int MaxLookBack = 16;

    private readonly List<UIVertex> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<Batch> _batches = [];

    public Mesh? Mesh { get; private set; }

    /// <summary>Set for a walk that moves every corner onto whole pixels.</summary>
    public PixelGrid? Grid { get; set; }

    public int Count { get; private set; }

    /// <summary>The canvases directly inside this one, and what their ancestors do to them.</summary>
    public List<(Canvas Canvas, DrawContext Context)> Nested { get; } = [];

    /// <summary>The batch that draws the sub-mesh of the same number.</summary>
    public Batch this[int index] => _batches[index];

    public void Begin()
    {
        _vertices.Clear();
        Nested.Clear();
        for (; Count > 0; Count--)
            _batches[Count - 1].StandFor(null);
    }

    public void Add(in BatchKey key, MeshBuilder mesh, in Matrix toCanvas, Color tint, Rect area) =>
        Add(key, mesh, toCanvas, tint, area, 0, mesh.IndexCount);

    /// <summary>Adds a run of the mesh's indices; the mesh's vertices come along whole, once for each run.</summary>
    public void Add(in BatchKey key, MeshBuilder mesh, in Matrix toCanvas, Color tint, Rect area, int firstIndex, int indexCount)
    {
        if (FindJoinable(key, area) is { } batch)
            batch.Area = Rect.Union(batch.Area, area);
        else
            (batch = Append()).Start(key, area);

        var first = _vertices.Count;
        foreach (var index in mesh.Indices.Slice(firstIndex, indexCount))
            batch.Indices.Add(first + index);

        _vertices.AddRange(mesh.Vertices);
        var isTinted = !tint.Equals(Color.White);
        var grid = Grid;
        foreach (ref var vertex in CollectionsMarshal.AsSpan(_vertices)[first..])
        {
            vertex.Position = toCanvas.TransformPoint(vertex.Position);
            if (grid is { } pixels)
                vertex.Position = pixels.Snap(vertex.Position);
            if (isTinted)
                vertex.Color = (Color)vertex.Color * tint;
        }
    }

    public void AddNested(Canvas nested, in DrawContext context)
    {
        Nested.Add((nested, context));
        if (!nested.OverridesSorting)
            Append().StandFor(nested);
    }

    public void End()
    {
        _indices.Clear();
        for (var i = 0; i < Count; i++)
            _indices.AddRange(_batches[i].Indices);

        Mesh = Mesh.IfAlive() ?? new Mesh { Name = "Canvas" };
        Mesh.SetVertexLayout(_vertices.Count, UIVertex.Layout);
        Mesh.SetVertexData<UIVertex>(CollectionsMarshal.AsSpan(_vertices));
        Mesh.SetIndexData(CollectionsMarshal.AsSpan(_indices));
        for (int i = 0, first = 0; i < Count; first += _batches[i++].Indices.Count)
            Mesh.SetSubMesh(i, new SubMesh(first, _batches[i].Indices.Count));
    }

    public void Release()
    {
        Begin();
        EngineObject.DestroyNow(Mesh);
    }

    private Batch? FindJoinable(in BatchKey key, Rect area)
    {
        if (key.Action != StencilAction.Keep)
            return null;

        for (var i = Count - 1; i >= Math.Max(0, Count - MaxLookBack); i--)
        {
            var batch = _batches[i];
            if (batch.Key == key)
                return batch;
            if (batch.IsBarrier || batch.Area.Overlaps(area))
                return null;
        }

        return null;
    }

    private Batch Append()
    {
        if (Count == _batches.Count)
            _batches.Add(new Batch());
        return _batches[Count++];
    }
}
