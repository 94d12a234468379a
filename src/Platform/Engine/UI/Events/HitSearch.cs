using Engine.Rendering;

namespace Engine.UI;

/// <summary>A search of one canvas for the topmost graphic under a screen point, in the reverse of the drawing order.</summary>
internal readonly struct HitSearch(Canvas canvas, Vector2 screenPoint, Camera? camera)
{
    private readonly Ray _ray = UIRect.RayThrough(screenPoint, camera);

    public static Graphic? Topmost(Vector2 screenPoint)
    {
        using var lease = ListPool.Rent<Canvas>(out var canvases);
        CanvasUpdate.SortCanvases(canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var (canvas, camera) = (canvases[i], canvases[i].RootCanvas.Camera);
            if (camera?.PixelRect.Contains(screenPoint) == false || AncestorRefusesHits(canvas.Transform))
                continue;
            if (new HitSearch(canvas, screenPoint, camera).Search(canvas.Transform) is { } hit)
                return hit;
        }

        return null;
    }

    private static bool AncestorRefusesHits(Transform node) =>
        node.Parent is { } parent && (new ElementParts(parent.SceneObject).RefusesHits || AncestorRefusesHits(parent));

    private Graphic? Search(Transform node)
    {
        var parts = new ElementParts(node.SceneObject);
        var isSortedApart = parts.Canvas is { } nested && nested != canvas && (nested.OverridesSorting || !nested.Enabled);
        if (isSortedApart || parts.RefusesHits)
            return null;
        if (parts.Clip?.UIRect.IsHitBy(_ray) == false || (parts is { Mask: not null, Graphic: { } shape } && !IsHit(shape)))
            return null;

        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            if (node.GetChild(i) is { IsActiveSelf: true } child && Search(child) is { } hit)
                return hit;
        }

        return parts.Graphic is { IsRaycastTarget: true } graphic && IsHit(graphic) ? graphic : null;
    }

    private bool IsHit(Graphic graphic)
    {
        try
        {
            return graphic.UIRect.IsHitBy(_ray) && graphic.IsRaycastLocationValid(screenPoint, camera);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return false;
        }
    }
}
