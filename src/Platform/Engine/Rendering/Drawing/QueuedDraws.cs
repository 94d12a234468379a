/*
 * Holds draw requests until each view is rendered. Add copies a request's matrices into one shared
 * instance list and its overrides into a pooled block, so the pending draw carries only a range
 * and its own copy. Submit tests the pending draws against one view and passes on those shown,
 * leaving the queue intact for further views. Clear then empties it all together.
 */
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>This frame's requests to <see cref="Drawing"/>, with the storage for their copied values.</summary>
internal static class QueuedDraws
{
    private static readonly List<GpuInstance> AllInstances = [];
    private static readonly Stack<OverrideBlock> SpareBlocks = [];

    static QueuedDraws() => ProcessState.Register(Clear);

    public static List<QueuedDraw> Pending { get; } = [];

    /// <summary>
    /// The span covers the list's current storage, so take it afresh after an Add, which may move
    /// that storage.
    /// </summary>
    public static ReadOnlySpan<GpuInstance> Instances => CollectionsMarshal.AsSpan(AllInstances);

    public static void Add(QueuedDraw draw, ReadOnlySpan<Matrix> matrices, OverrideBlock? overrides)
    {
        // Keeps every pending draw at one instance or more, which Submit and IsShown rely on when
        // they read Instances[0].
        if (matrices.IsEmpty)
            return;

        var first = AllInstances.Count;
        foreach (var matrix in matrices)
            AllInstances.Add(new GpuInstance(matrix));
        // With 5 instances stored and 3 matrices given, the range is 5..8.
        Pending.Add(draw with { InstanceRange = first..AllInstances.Count, Overrides = CopyOf(overrides) });
    }

    public static void Submit(DrawList draws, in ViewVolume view)
    {
        foreach (ref readonly var draw in CollectionsMarshal.AsSpan(Pending))
        {
            if (!IsShown(draw, view, out var bounds))
                continue;

            var order = new DrawOrder(SortingLayers.DefaultId, 0, view.DistanceTo(bounds.Center));
            var surface = new Surface(draw.Material) { Overrides = draw.Overrides };
            if (draw.IsInstanced)
                draws.AddAlone(order, draw.Mesh.Geometry, draw.SubMesh, surface, draw.Instances);
            else
                draws.Add(order, draw.Mesh.Geometry, draw.SubMesh, surface, draw.Instances[0]);
        }
    }

    /// <summary>
    /// Ranges in Pending index AllInstances, so both must empty together; scratch meshes can be
    /// refilled only once no pending draw names them.
    /// </summary>
    public static void Clear()
    {
        foreach (var draw in Pending)
        {
            if (draw.Overrides is not { } block)
                continue;

            block.Clear();
            SpareBlocks.Push(block);
        }

        Pending.Clear();
        AllInstances.Clear();
        ProceduralMeshes.ReuseScratch();
    }

    // Instances are culled as a whole, since shaders may count on their numbers.
    private static bool IsShown(in QueuedDraw draw, in ViewVolume view, out Bounds bounds)
    {
        bounds = default;
        // A draw without a camera matches every view. The mesh may have been destroyed since it
        // was queued.
        if ((draw.Camera ?? view.Camera) != view.Camera || !view.Shows(draw.Layer) || !draw.Mesh.IsAlive()
            || draw.Lighting.CastShadows == ShadowCasting.ShadowsOnly)
            return false;

        if (draw.WorldBounds is { } given)
        {
            bounds = given;
            return view.Overlaps(bounds);
        }

        var local = draw.Mesh.Bounds;
        bounds = local.Transformed(draw.Instances[0].ObjectToWorld);
        foreach (ref readonly var instance in draw.Instances[1..])
            bounds.Include(local.Transformed(instance.ObjectToWorld));
        return view.Overlaps(bounds);
    }

    /// <summary>
    /// Null or empty overrides take no block, so Clear has nothing to return for them.
    /// </summary>
    private static OverrideBlock? CopyOf(OverrideBlock? overrides)
    {
        if (overrides is null or { IsEmpty: true })
            return null;

        var copy = SpareBlocks.TryPop(out var spare) ? spare : new OverrideBlock();
        copy.CopyFrom(overrides);
        return copy;
    }
}
