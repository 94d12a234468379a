namespace Engine.Rendering;

/// <summary>
/// Draws for the cameras of this frame whose instances or vertices the shader tells apart by their numbers alone, so that
/// the caller gives the bounds to cull them by, in world space.
/// </summary>
public sealed partial class Drawing
{
    public static void DrawMeshInstancedProcedural(
        Mesh mesh, int subMesh, Material material, Bounds bounds, int count, OverrideBlock? overrides = null,
        int layer = 0, Camera? camera = null, DrawLighting? lighting = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var draw = new QueuedDraw(mesh, subMesh, material, layer, camera, lighting ?? new(), IsInstanced: true)
        {
            WorldBounds = bounds,
        };
        QueueCopies(draw, count, overrides);
    }

    /// <summary>The instance count comes from the arguments; the indices are the sub-mesh's own.</summary>
    public static void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, Bounds bounds, GpuBuffer arguments, int argumentsOffset = 0,
        OverrideBlock? overrides = null, int layer = 0, Camera? camera = null, DrawLighting? lighting = null)
    {
        var (_, instances) = IndirectArguments.Counts(arguments, argumentsOffset, IndirectArguments.MeshCount);
        DrawMeshInstancedProcedural(mesh, subMesh, material, bounds, instances, overrides, layer, camera, lighting);
    }

    public static void DrawProcedural(
        Material material, Bounds bounds, Topology topology, int vertexCount, int instanceCount = 1, Camera? camera = null,
        OverrideBlock? overrides = null, int layer = 0, DrawLighting? lighting = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        if (vertexCount == 0)
            return;

        var mesh = ProceduralMeshes.Of(topology, vertexCount);
        var draw = new QueuedDraw(mesh, 0, material, layer, camera, lighting ?? new(), IsInstanced: true) { WorldBounds = bounds };
        QueueCopies(draw, instanceCount, overrides);
    }

    public static void DrawProceduralIndirect(
        Material material, Bounds bounds, Topology topology, GpuBuffer arguments, int argumentsOffset = 0,
        Camera? camera = null, OverrideBlock? overrides = null, int layer = 0, DrawLighting? lighting = null)
    {
        var (vertices, instances) = IndirectArguments.Counts(arguments, argumentsOffset, IndirectArguments.ProceduralCount);
        DrawProcedural(material, bounds, topology, vertices, instances, camera, overrides, layer, lighting);
    }

    private static void QueueCopies(QueuedDraw draw, int count, OverrideBlock? overrides)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Span<Matrix> places = count <= 64 ? stackalloc Matrix[count] : new Matrix[count];
        places.Fill(Matrix.Identity);
        Queue(draw, places, overrides);
    }
}
