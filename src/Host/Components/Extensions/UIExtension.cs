using Engine;
using Engine.UI;

/// <summary>Shortcuts on UI rectangles and graphics.</summary>
public static class UIExtension
{
    /// <summary>Anchors a rectangle to all four corners of its parent, keeping its offsets.</summary>
    public static void AutoAnchor(this UIRect? rect) => rect.IfAlive()?.SetAnchors(Vector2.Zero, Vector2.One);

    public static void SetAlpha(this Graphic? rect, float alpha)
    {
        if (rect.IsAlive())
            rect.Color = rect.Color.WithAlpha(alpha);
    }

    public static void PivotAlignWithSprite(this Image image)
    {
        if (image.Sprite is { } sprite)
            image.UIRect.Pivot = sprite.Pivot / sprite.Rect.Size;
    }
}
