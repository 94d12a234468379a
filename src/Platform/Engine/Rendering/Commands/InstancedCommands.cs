using System.Buffers;

namespace Engine.Rendering;

/// <summary>Draws copies of a sub-mesh in one call, one for each matrix, or as many as an arguments buffer says.</summary>
internal sealed class DrawInstancedCommand(
    Mesh mesh, int subMesh, Material material, int pass, GpuInstance[] instances, OverrideBlock? overrides,
    IndirectCount? indirect = null) : RenderCommand
{
    private Copies _identities = new(Matrix.Identity);

    public override int SizeInBytes => BaseSize + (instances.Length * 64);

    public override void Run()
    {
        if (!mesh.IsAlive() || !material.IsAlive() || !mesh.Geometry.TryGetDrawable(subMesh, out var range))
            return;

        var copies = indirect is { } count ? _identities.Take(count.Read()) : instances;
        if (copies.Length == 0)
            return;

        var surface = new Surface(material) { Overrides = overrides };
        Painter.Draw(mesh.Geometry, range, surface, copies, isMirrored: false, pass);
    }

    public static GpuInstance[] Identities(int count)
    {
        var copies = new GpuInstance[Math.Max(0, count)];
        Array.Fill(copies, new GpuInstance(Matrix.Identity));
        return copies;
    }
}

/// <summary>
/// Draws vertices that have no data: each is known to the shader only by its number, as the vertex id, and by the instance
/// it belongs to.
/// </summary>
internal sealed class DrawProceduralCommand(
    Matrix matrix, Material material, int pass, Topology topology, int vertexCount, int instanceCount,
    OverrideBlock? overrides, IndirectCount? indirect = null) : RenderCommand
{
    private readonly Geometry _geometry = new();
    private Copies _copies = new(matrix);

    public override void Run()
    {
        if (!material.IsAlive())
            return;

        var (vertices, instances) = indirect is { } arguments ? arguments.ReadBoth() : (vertexCount, instanceCount);
        if (vertices <= 0 || instances <= 0)
            return;

        Fill(vertices);
        if (!_geometry.TryGetDrawable(0, out var range))
            return;

        var surface = new Surface(material) { Overrides = overrides };
        Painter.Draw(_geometry, range, surface, _copies.Take(instances), matrix.Determinant < 0, pass);
    }

    private void Fill(int count)
    {
        if (_geometry.Vertices.Count == count)
            return;

        var indices = new int[count];
        for (var i = 0; i < count; i++)
            indices[i] = i;
        _geometry.Fill(new SimpleVertex[count], indices, topology);
    }
}

/// <summary>Copies of one instance, kept from run to run, so that a list that runs every frame draws without garbage.</summary>
internal struct Copies(Matrix matrix)
{
    private GpuInstance[] _instances = [];

    public GpuInstance[] Take(int count)
    {
        if (_instances.Length != Math.Max(0, count))
        {
            _instances = new GpuInstance[Math.Max(0, count)];
            Array.Fill(_instances, new GpuInstance(matrix));
        }

        return _instances;
    }
}

/// <summary>The counts of an indirect draw, read from a buffer when it runs: a count, and the one after it.</summary>
internal readonly record struct IndirectCount(GpuBuffer Arguments, int ByteOffset, int FirstIndex)
{
    /// <summary>The int at the first index from the offset.</summary>
    public int Read() => ReadAt(FirstIndex);

    public (int First, int Second) ReadBoth() => (ReadAt(FirstIndex), ReadAt(FirstIndex + 1));

    private int ReadAt(int index)
    {
        var length = Arguments.Count * Arguments.Stride / sizeof(int);
        var at = (ByteOffset / sizeof(int)) + index;
        if (ByteOffset < 0 || ByteOffset % sizeof(int) != 0 || at >= length)
            throw new InvalidOperationException($"The arguments at byte {ByteOffset} are not inside the buffer.");

        var values = ArrayPool<int>.Shared.Rent(length);
        try
        {
            Arguments.GetData(values.AsSpan(0, length));
            return values[at];
        }
        finally
        {
            ArrayPool<int>.Shared.Return(values);
        }
    }
}

/// <summary>
/// Draws the vertices that a run of an index buffer names, in its order, each known to the shader by its number; the run
/// and the counts are read when the list runs, from the arguments buffer where there is one.
/// </summary>
internal sealed class DrawIndexedProceduralCommand(
    Matrix matrix, Material material, int pass, Topology topology, GpuBuffer indices, int indexCount, int instanceCount,
    OverrideBlock? overrides, GpuBuffer? arguments = null, int argumentsOffset = 0) : RenderCommand
{
    private Copies _copies = new(matrix);

    public override void Run()
    {
        if (!material.IsAlive())
            return;

        var (count, instances, first, baseVertex) = (indexCount, instanceCount, 0, 0);
        if (arguments is not null)
        {
            var read = IndirectArguments.Read(arguments, argumentsOffset, IndirectArguments.IndexedCount);
            (count, instances, first, baseVertex) = (read[0], read[1], read[2], read[3]);
        }

        if (instances <= 0 || ProceduralMeshes.Indexed(topology, indices, first, count, baseVertex) is not { } mesh
            || !mesh.Geometry.TryGetDrawable(0, out var range))
            return;

        var surface = new Surface(material) { Overrides = overrides };
        Painter.Draw(mesh.Geometry, range, surface, _copies.Take(instances), matrix.Determinant < 0, pass);
    }
}
