/*
 * Walks canvases from last to first in their sorted order, and each canvas's tree from last child
 * to first with children before their parent, so the first hit met is the topmost. Given no list,
 * the walk stops at that hit; given one, it goes on and collects every hit in the same order. A
 * HitSearch serves one canvas and one point, and works out the ray, the blocking distance and the
 * reversed-graphics switch once for all graphics it tests. The hits become results only
 * afterwards, in ResultOf.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A search of one canvas for the topmost graphic under a screen point, in the reverse of the drawing order.</summary>
internal readonly struct HitSearch(Canvas canvas, Vector2 screenPoint, Camera? camera)
{
    private readonly Ray _ray = UIRect.RayThrough(screenPoint, camera);
    private readonly bool _ignoresReversed = canvas.Get<GraphicRaycaster>() is { IsActiveAndEnabled: true, IgnoresReversedGraphics: true };

    // Colliders in the world in front of the canvas hide what lies behind them from pointers.
    private readonly float _blockedAt = canvas.Get<GraphicRaycaster>() is { IsActiveAndEnabled: true } raycaster
        ? raycaster.BlockingDistance(screenPoint, camera)
        : float.PositiveInfinity;

    public static Graphic? Topmost(Vector2 screenPoint) => Search(screenPoint, all: null);

    /// <summary>Every graphic under the point, the topmost first.</summary>
    public static void All(Vector2 screenPoint, List<RaycastResult> results)
    {
        using var lease = ListPool.Rent<Graphic>(out var hits);
        Search(screenPoint, hits);
        Append(hits, screenPoint, results);
    }

    /// <summary>Every graphic of one canvas under the point, the topmost first.</summary>
    public static void AllIn(Canvas canvas, Vector2 screenPoint, List<RaycastResult> results)
    {
        var camera = canvas.RootCanvas.Camera;
        // Without a camera the first comparison is null == false, which is false, so neither
        // camera test rejects the canvas.
        if (camera?.PixelRect.Contains(screenPoint) == false || AncestorRefusesHits(canvas.Transform)
            || camera.IfAlive() is { } eventCamera && !Layers.Contains(eventCamera.EventMask, canvas.SceneObject.Layer))
            return;

        using var lease = ListPool.Rent<Graphic>(out var hits);
        new HitSearch(canvas, screenPoint, camera).Search(canvas.Transform, hits);
        Append(hits, screenPoint, results);
    }

    /// <summary>
    /// Depth is the list's length before each add, so a list that already holds 2 results gives the
    /// first new hit depth 2.
    /// </summary>
    private static void Append(List<Graphic> hits, Vector2 screenPoint, List<RaycastResult> results)
    {
        foreach (var graphic in hits)
            results.Add(ResultOf(graphic, screenPoint, results.Count));
    }

    public static RaycastResult ResultOf(Graphic graphic, Vector2 screenPoint, int depth)
    {
        var canvas = graphic.Canvas!;
        var camera = canvas.RootCanvas.Camera;
        var ray = UIRect.RayThrough(screenPoint, camera);
        // When the ray yields no point on the graphic's plane, the distance becomes 0 and the
        // position falls back to the graphic's own.
        var onPlane = UIRectUtility.ScreenPointToWorldPoint(graphic.UIRect, screenPoint, camera, out var world);
        return new RaycastResult(graphic, canvas, onPlane ? (world - ray.Origin).Length : 0, screenPoint, depth, canvas.SortingOrder)
        {
            WorldPosition = onPlane ? world : graphic.Transform.Position,
            WorldNormal = -graphic.Transform.Forward,
            Camera = camera,
        };
    }

    private static Graphic? Search(Vector2 screenPoint, List<Graphic>? all)
    {
        using var lease = ListPool.Rent<Canvas>(out var canvases);
        CanvasUpdate.SortCanvases(canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var (canvas, camera) = (canvases[i], canvases[i].RootCanvas.Camera);
            if (camera?.PixelRect.Contains(screenPoint) == false || AncestorRefusesHits(canvas.Transform))
                continue;
            if (new HitSearch(canvas, screenPoint, camera).Search(canvas.Transform, all) is { } hit)
                return hit;
        }

        return null;
    }

    /// <summary>
    /// The walk tests the canvas's own node but starts there, so refusals higher up must be looked
    /// for separately.
    /// </summary>
    private static bool AncestorRefusesHits(Transform node) =>
        node.Parent is { } parent && (new ElementParts(parent.SceneObject).RefusesHits || AncestorRefusesHits(parent));

    /// <summary>The topmost hit below the node; with a list, every hit is added to it instead, and null returned.</summary>
    private Graphic? Search(Transform node, List<Graphic>? all)
    {
        var parts = new ElementParts(node.SceneObject);
        // The walk begins at the canvas's own node, so without the comparison a canvas that
        // overrides sorting would exclude itself.
        var isSortedApart = parts.Canvas is { } nested && nested != canvas && (nested.OverridesSorting || !nested.Enabled);
        if (isSortedApart || parts.RefusesHits)
            return null;
        if (parts.Clip is { } clip && !clip.UIRect.IsHitBy(_ray, clip.Area))
            return null;
        // A plain mask drops its whole subtree when the point misses its shape, an inverted one
        // when the point hits it.
        if (parts is { Mask: { } mask, Graphic: { } shape } && IsHit(shape) == mask.IsInverted)
            return null;

        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            if (node.GetChild(i) is { IsActiveSelf: true } child && Search(child, all) is { } hit)
                return hit;
        }

        var own = parts.Graphic is { IsRaycastTarget: true } graphic && IsHit(graphic) ? graphic : null;
        // Returning null after adding keeps the callers' loops running, so lower hits are reached
        // too.
        if (all is null || own is null)
            return own;

        all.Add(own);
        return null;
    }

    // A graphic faces the viewer while its forward axis points along the ray, into the screen.
    private bool IsReversed(Graphic graphic) => Vector3.Dot(graphic.Transform.Forward, _ray.Direction) < 0;

    /// <summary>
    /// With a collider at distance 5, a graphic at 7 is blocked and one at exactly 5 is not.
    /// </summary>
    private bool IsBlocked(Graphic graphic) =>
        float.IsFinite(_blockedAt) && UIRectUtility.ScreenPointToWorldPoint(graphic.UIRect, screenPoint, camera, out var world)
        && (world - _ray.Origin).Length > _blockedAt;

    private bool IsHit(Graphic graphic)
    {
        // A graphic whose test throws counts as missed, and the search goes on to those beneath
        // it.
        try
        {
            return !(_ignoresReversed && IsReversed(graphic))
                && graphic.UIRect.IsHitBy(_ray, graphic.HitArea) && !IsBlocked(graphic)
                && graphic.IsRaycastLocationValid(screenPoint, camera);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return false;
        }
    }
}
