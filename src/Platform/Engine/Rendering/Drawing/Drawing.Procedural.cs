/*
 * Queues instanced and procedural draws for cameras to carry out, rather than drawing at once as
 * the "Now" forms do. The indirect forms read their counts into plain integers during the call, so
 * later writes to the buffer do not change a queued draw. Draws without a mesh of their own get
 * one from ProceduralMeshes and meet in QueueProcedural. All paths end in QueueCopies, which
 * passes one identity matrix per instance to Queue.
 */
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
        // The bounds travel with the draw because its matrices are all identity and say nothing of
        // where the shader puts the copies.
        var draw = new QueuedDraw(mesh, subMesh, material, layer, camera, lighting ?? new(), IsInstanced: true)
        {
            WorldBounds = bounds,
        };
        QueueCopies(draw, count, overrides);
    }

    /// <summary>The instance count comes from the arguments; the indices are the sub-mesh's own.</summary>
    [HiddenFromScripts]
    public static void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, Bounds bounds, GpuBuffer arguments, int argumentsOffset = 0,
        OverrideBlock? overrides = null, int layer = 0, Camera? camera = null, DrawLighting? lighting = null)
    {
        // Only the second number is used: arguments of 36, 500, 0, 0, 0 queue 500 copies of the
        // whole sub-mesh. All five must still fit in the buffer from the offset, or Read throws.
        var counts = IndirectArguments.Read(arguments, argumentsOffset, IndirectArguments.IndexedCount);
        DrawMeshInstancedProcedural(mesh, subMesh, material, bounds, counts[1], overrides, layer, camera, lighting);
    }

    public static void DrawProcedural(
        Material material, Bounds bounds, Topology topology, int vertexCount, int instanceCount = 1, Camera? camera = null,
        OverrideBlock? overrides = null, int layer = 0, DrawLighting? lighting = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        if (vertexCount == 0)
            return;

        QueueProcedural(ProceduralMeshes.Of(topology, vertexCount), material, bounds, instanceCount, camera, overrides, layer, lighting);
    }

    /// <summary>Draws the vertices that the first indices of an index buffer name, in their order.</summary>
    public static void DrawProcedural(
        Material material, Bounds bounds, Topology topology, GpuBuffer indices, int indexCount, int instanceCount = 1,
        Camera? camera = null, OverrideBlock? overrides = null, int layer = 0, DrawLighting? lighting = null)
    {
        // Checked here because QueueProcedural returns early on a null mesh, before Queue would
        // check the material.
        ArgumentNullException.ThrowIfNull(material);
        var mesh = ProceduralMeshes.Indexed(topology, indices, 0, indexCount, 0);
        QueueProcedural(mesh, material, bounds, instanceCount, camera, overrides, layer, lighting);
    }

    public static void DrawProceduralIndirect(
        Material material, Bounds bounds, Topology topology, GpuBuffer arguments, int argumentsOffset = 0,
        Camera? camera = null, OverrideBlock? overrides = null, int layer = 0, DrawLighting? lighting = null)
    {
        // Arguments of 6, 10, 0, 0 become 6 vertices and 10 instances.
        var counts = IndirectArguments.Read(arguments, argumentsOffset, IndirectArguments.ProceduralCount);
        DrawProcedural(material, bounds, topology, counts[0], counts[1], camera, overrides, layer, lighting);
    }

    /// <summary>The index count, the instance count, the first index and the base vertex come from the arguments.</summary>
    public static void DrawProceduralIndirect(
        Material material, Bounds bounds, Topology topology, GpuBuffer indices, GpuBuffer arguments, int argumentsOffset = 0,
        Camera? camera = null, OverrideBlock? overrides = null, int layer = 0, DrawLighting? lighting = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        var counts = IndirectArguments.Read(arguments, argumentsOffset, IndirectArguments.IndexedCount);
        // The buffer's order differs from the parameters': 6, 10, 12, 4, 0 means 6 indices
        // starting at index 12, with base vertex 4, drawn 10 times.
        var mesh = ProceduralMeshes.Indexed(topology, indices, counts[2], counts[0], counts[3]);
        QueueProcedural(mesh, material, bounds, counts[1], camera, overrides, layer, lighting);
    }

    private static void QueueProcedural(
        Mesh? mesh, Material material, Bounds bounds, int instanceCount, Camera? camera, OverrideBlock? overrides, int layer,
        DrawLighting? lighting)
    {
        // Comes before the null test, so a negative count throws even when there is no mesh to
        // draw.
        ArgumentOutOfRangeException.ThrowIfNegative(instanceCount);
        if (mesh is null)
            return;

        var draw = new QueuedDraw(mesh, 0, material, layer, camera, lighting ?? new(), IsInstanced: true) { WorldBounds = bounds };
        QueueCopies(draw, instanceCount, overrides);
    }

    private static void QueueCopies(QueuedDraw draw, int count, OverrideBlock? overrides)
    {
        // Has to precede the allocation below, which cannot take a negative length.
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // Up to 64 matrices stay on the stack; larger counts go to the heap, as the caller's count
        // could otherwise overflow the stack. A count of zero gives an empty span, and Queue still
        // checks the mesh, material and sub-mesh.
        Span<Matrix> places = count <= 64 ? stackalloc Matrix[count] : new Matrix[count];
        places.Fill(Matrix.Identity);
        Queue(draw, places, overrides);
    }
}
