namespace Engine.Rendering;

// Blend shapes: named frames of per-vertex deltas, kept with the mesh and carried by its copies.
public sealed partial class Mesh
{
    [Saved] private List<BlendShape> _blendShapes = [];

    public int BlendShapeCount => _blendShapes.Count;

    public void ClearBlendShapes() => _blendShapes.Clear();

    public string GetBlendShapeName(int shape) => BlendShapeAt(shape).Name;

    /// <summary>The number of the shape with that name; -1 when there is none.</summary>
    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(shape => shape.Name == name);

    public int GetBlendShapeFrameCount(int shape) => BlendShapeAt(shape).Frames.Count;

    public float GetBlendShapeFrameWeight(int shape, int frame) => FrameAt(shape, frame).Weight;

    /// <summary>
    /// Copies a frame's deltas into arrays of one element for each vertex. Leave out the normals or tangents with null.
    /// </summary>
    public void GetBlendShapeFrameVertices(int shape, int frame, Vector3[] positions, Vector3[]? normals, Vector3[]? tangents)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var deltas = FrameAt(shape, frame);
        CopyDeltas(deltas.Positions, positions, nameof(positions));
        CopyDeltas(deltas.Normals, normals, nameof(normals));
        CopyDeltas(deltas.Tangents, tangents, nameof(tangents));
    }

    /// <summary>
    /// Adds a frame to the shape of that name, made if it is new. A shape's frames go up in weight, and each delta array has
    /// one element for each vertex; normals and tangents may be null.
    /// </summary>
    public void AddBlendShapeFrame(string name, float weight, Vector3[] positions, Vector3[]? normals, Vector3[]? tangents)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(positions);
        var frame = new BlendShapeFrame
        {
            Weight = weight,
            Positions = DeltasOf(positions, nameof(positions)),
            Normals = DeltasOf(normals ?? new Vector3[VertexCount], nameof(normals)),
            Tangents = DeltasOf(tangents ?? new Vector3[VertexCount], nameof(tangents)),
        };

        var index = GetBlendShapeIndex(name);
        var shape = index >= 0 ? _blendShapes[index] : new BlendShape(name);
        if (shape.Frames.Count > 0 && !(weight > shape.Frames[^1].Weight))
            throw new ArgumentException($"Frames of '{name}' must go up in weight; the last one weighs {shape.Frames[^1].Weight}.");

        shape.Frames.Add(frame);
        if (index < 0)
            _blendShapes.Add(shape);
    }

    private BlendShape BlendShapeAt(int shape) => (uint)shape < _blendShapes.Count
        ? _blendShapes[shape]
        : throw new ArgumentOutOfRangeException(nameof(shape), $"'{Name}' has {_blendShapes.Count} blend shapes.");

    private BlendShapeFrame FrameAt(int shape, int frame)
    {
        var frames = BlendShapeAt(shape).Frames;
        return (uint)frame < frames.Count
            ? frames[frame]
            : throw new ArgumentOutOfRangeException(nameof(frame), $"Blend shape {shape} has {frames.Count} frames.");
    }

    private Vector3[] DeltasOf(Vector3[] given, string name) => given.Length == VertexCount
        ? [.. given]
        : throw new ArgumentException($"'{Name}' has {VertexCount} vertices, so a frame cannot take {given.Length} deltas.", name);

    private void CopyDeltas(Vector3[] stored, Vector3[]? target, string name)
    {
        if (target is null)
            return;
        if (target.Length < stored.Length)
            throw new ArgumentException($"The frame has {stored.Length} deltas, more than {target.Length}.", name);
        stored.CopyTo(target, 0);
    }
}
