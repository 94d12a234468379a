using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// The enabled renderers, in the order they were enabled: that order settles ties in sorting, so it must not shuffle.
/// </summary>
internal static class ActiveRenderers
{
    // Gaps are closed once they outnumber the renderers, and never for a handful.
    private const int FewestGapsWorthClosing = 32;

    private static readonly List<Renderer?> Slots = [];
    private static int s_gaps;

    // Walks in progress: the list is never compacted under one, since a walk holds its storage.
    private static int s_walks;

    static ActiveRenderers() => ProcessState.Register(static () =>
    {
        Slots.Clear();
        s_gaps = 0;
    });

    /// <summary>The slots in use, gaps included: what the renderers that come and go between frames cost.</summary>
    internal static int SlotCount => Slots.Count;

    private static ReadOnlySpan<Renderer> All
    {
        get
        {
            if (s_gaps > 0)
                CloseGaps();
            return CollectionsMarshal.AsSpan(Slots)!;
        }
    }

    // Without a frame to close them, the gaps of renderers enabled and disabled in turn, as a loop of clones leaves them, would
    // grow the list without end.
    public static void Add(Renderer renderer)
    {
        if (s_walks == 0 && s_gaps >= FewestGapsWorthClosing && s_gaps > Slots.Count - s_gaps)
            CloseGaps();

        renderer.Slot = Slots.Count;
        Slots.Add(renderer);
    }

    public static void Remove(Renderer renderer)
    {
        var slot = renderer.Slot;
        if (slot < 0)
            return;

        renderer.Slot = -1;
        if (slot == Slots.Count - 1)
        {
            Slots.RemoveAt(slot);
            return;
        }

        Slots[slot] = null;
        s_gaps++;
    }

    /// <summary>Adds the draws of every renderer in view.</summary>
    public static void Submit(DrawList draws, in ViewVolume view)
    {
        s_walks++;
        try
        {
            SubmitInView(draws, view);
        }
        finally
        {
            s_walks--;
        }
    }

    private static void SubmitInView(DrawList draws, in ViewVolume view)
    {
        foreach (var renderer in All)
        {
            if (draws.Filter is { Filter: var filter } && !filter.Takes(renderer) || !IsInView(renderer, view, out var center))
                continue;

            ref readonly var localToWorld = ref renderer.Transform.LocalToWorldInPlace;
            renderer.WasSeen = true;
            var order = SortingGroup.AnyEnabled
                ? SortingGroup.OrderOf(renderer, view, center)
                : new DrawOrder(
                    renderer.SortingLayerId, renderer.SortingOrder, view.DistanceTo(center),
                    Priority: renderer.RendererPriority);
            if (renderer.CastShadows != ShadowCasting.ShadowsOnly)
                renderer.Submit(draws, localToWorld, order, view);
        }
    }

    /// <summary>Adds the renderers that a view draws, before any filter of a drawing's own.</summary>
    public static void AddInView(in ViewVolume view, List<Renderer> renderers)
    {
        foreach (var renderer in All)
        {
            if (IsInView(renderer, view, out _))
                renderers.Add(renderer);
        }
    }

    private static bool IsInView(Renderer renderer, in ViewVolume view, out Vector3 center)
    {
        center = default;
        return !renderer.IsPartOfStaticBatch && IsDrawnBy(renderer, view, out center);
    }

    /// <summary>
    /// Whether a view draws the renderer, by itself or in the static batch that it was merged into: not forced off, on a layer
    /// and in a scene that the view's camera draws, its bounds in view and within its layer's cull distance.
    /// </summary>
    public static bool IsDrawnBy(Renderer renderer, in ViewVolume view, out Vector3 center)
    {
        center = default;
        if (renderer.ForceRenderingOff || !view.Shows(renderer.SceneObject.Layer)
            || !view.Camera.DrawsSceneOf(renderer.SceneObject) || renderer.LocalBounds is not { } localBounds)
            return false;

        ref readonly var localToWorld = ref renderer.Transform.LocalToWorldInPlace;
        return view.Overlaps(localBounds, renderer.BoundsAreInWorldSpace ? Matrix.Identity : localToWorld, out center)
            && view.IsWithinCullDistance(renderer.SceneObject.Layer, center);
    }

    /// <summary>
    /// Adds the draws of the renderers that cast shadows into a split, on the layers of the mask and, unless it is all of them,
    /// the rendering layers; a renderer that casts from both sides is drawn with neither culled.
    /// </summary>
    public static void SubmitCasters(
        DrawList draws, in ViewVolume view, in ShadowSplitData split, int layerMask, uint renderingLayers, ShadowObjectsFilter objects)
    {
        var twoSided = new RenderStateBlock(RenderStateParts.Cull) { Cull = CulledSide.None };
        s_walks++;
        try
        {
            foreach (var renderer in All)
            {
                if (!CastsInto(renderer, layerMask, objects) || (renderer.RenderingLayerMask & renderingLayers) == 0
                    || renderer.LocalBounds is null)
                    continue;

                var bounds = renderer.Bounds;
                if (!split.Takes(bounds))
                    continue;

                draws.StateBlock = renderer.CastShadows == ShadowCasting.TwoSided ? twoSided : null;
                var order = new DrawOrder(renderer.SortingLayerId, renderer.SortingOrder, view.DistanceTo(bounds.Center));
                renderer.Submit(draws, renderer.Transform.LocalToWorldInPlace, order, view);
            }
        }
        finally
        {
            s_walks--;
            draws.StateBlock = null;
        }
    }

    /// <summary>The box around the renderers that cast shadows on the layers of the mask and reach the sphere.</summary>
    public static bool TryGetCasterBounds(int layerMask, Vector3 center, float reach, out Bounds found)
    {
        (found, var any) = (default(Bounds), false);
        foreach (var renderer in All)
        {
            if (!CastsInto(renderer, layerMask, ShadowObjectsFilter.AllObjects) || renderer.LocalBounds is null)
                continue;

            var bounds = renderer.Bounds;
            if (!float.IsPositiveInfinity(reach) && (bounds.ClosestPoint(center) - center).SquaredLength > reach * reach)
                continue;
            if (any)
                found.Include(bounds);
            else
                (found, any) = (bounds, true);
        }

        return any;
    }

    // A static batch draws its parts in their place, so it casts for them too.
    private static bool CastsInto(Renderer renderer, int layerMask, ShadowObjectsFilter objects) =>
        renderer.CastShadows != ShadowCasting.Off && !renderer.IsPartOfStaticBatch && !renderer.ForceRenderingOff
        && Layers.Contains(layerMask, renderer.SceneObject.Layer)
        && objects switch
        {
            ShadowObjectsFilter.StaticOnly => renderer.DrawsStaticBatch,
            ShadowObjectsFilter.DynamicOnly => !renderer.DrawsStaticBatch,
            _ => true,
        };

    /// <summary>Runs the visibility callbacks for what this frame's cameras saw.</summary>
    public static void ReportVisibility()
    {
        // The callbacks may enable and disable renderers, so they run after the walk.
        using var lease = ListPool.Rent<(Renderer, bool)>(out var changes);
        foreach (var renderer in All)
        {
            if (renderer.WasSeen != renderer.IsVisible)
                changes.Add((renderer, renderer.WasSeen));
            renderer.WasSeen = false;
        }

        foreach (var (renderer, visible) in changes)
            renderer.ReportVisibility(visible && renderer.IsActiveAndEnabled);
    }

    private static void CloseGaps()
    {
        Slots.RemoveAll(static renderer => renderer is null);
        for (var slot = 0; slot < Slots.Count; slot++)
            Slots[slot]!.Slot = slot;
        s_gaps = 0;
    }
}
