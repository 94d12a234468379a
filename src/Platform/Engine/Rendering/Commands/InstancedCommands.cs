namespace Engine.Rendering;

/// <summary>Draws copies of a sub-mesh in one call, one for each matrix, or as many as an arguments buffer says.</summary>
internal sealed class DrawInstancedCommand(
    Mesh mesh, int subMesh, Material material, int pass, GpuInstance[] instances, OverrideBlock? overrides,
    IndirectCount? indirect = null) : RenderCommand
{
    public override int SizeInBytes => BaseSize + (instances.Length * 64);

    public override void Run()
    {
        if (!mesh.IsAlive() || !material.IsAlive() || !mesh.Geometry.TryGetDrawable(subMesh, out var range))
            return;

        var copies = indirect is { } count ? Identities(count.Read()) : instances;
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

        var copies = new GpuInstance[instances];
        Array.Fill(copies, new GpuInstance(matrix));
        Painter.Draw(_geometry, range, new Surface(material) { Overrides = overrides }, copies, matrix.Determinant < 0, pass);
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

/// <summary>The counts of an indirect draw, read from a buffer when it runs: a count, and the one after it.</summary>
internal readonly record struct IndirectCount(GpuBuffer Arguments, int ByteOffset, int FirstIndex)
{
    /// <summary>The int at the first index from the offset.</summary>
    public int Read() => ReadAt(FirstIndex);

    public (int First, int Second) ReadBoth() => (ReadAt(FirstIndex), ReadAt(FirstIndex + 1));

    private int ReadAt(int index)
    {
        var values = new int[Arguments.Count * Arguments.Stride / sizeof(int)];
        Arguments.GetData(values);
        var at = (ByteOffset / sizeof(int)) + index;
        return ByteOffset % sizeof(int) == 0 && at < values.Length
            ? values[at]
            : throw new InvalidOperationException($"The arguments at byte {ByteOffset} are not inside the buffer.");
    }
}
