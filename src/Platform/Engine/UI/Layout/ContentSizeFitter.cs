namespace Engine.UI;

/// <summary>Which of the sizes that an object asks for it is given.</summary>
public enum SizeFit
{
    None,
    Min,
    Preferred,
}

/// <summary>Gives its object the size that the object's own text, image or group asks for.</summary>
public class ContentSizeFitter : LayoutParticipant
{
    [field: Saved]
    public SizeFit HorizontalFit { get; set => SetLayoutProperty(ref field, value); }

    [field: Saved]
    public SizeFit VerticalFit { get; set => SetLayoutProperty(ref field, value); }

    /// <summary>
    /// The most that a fit gives along each axis, 0 for no limit: a chat bubble grows with its text up to a width, and then
    /// its text wraps and it grows down.
    /// </summary>
    [field: Saved]
    public Vector2 MaxSize { get; set => SetLayoutProperty(ref field, new Vector2(Limit(value.X), Limit(value.Y))); }

    /// <summary>
    /// The least that a fit gives along each axis, 0 for none: a bubble stays wide enough for its tail and its rounded corners
    /// around a word as short as "ok". Where it is more than <see cref="MaxSize"/>, the most wins.
    /// </summary>
    [field: Saved]
    public Vector2 MinSize { get; set => SetLayoutProperty(ref field, new Vector2(Limit(value.X), Limit(value.Y))); }

    /// <summary>Gives its object the width it asks for now, without waiting for the frame's layout.</summary>
    public void SetLayoutHorizontal() => UILayout.Measured(UIRect, 0);

    /// <summary>Gives its object the height it asks for now; the width is fitted first, as a height may follow it.</summary>
    public void SetLayoutVertical() => UILayout.Measured(UIRect, 1);

    internal void Fit(int axis)
    {
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == SizeFit.None)
            return;

        var size = UILayout.SizeOf(UIRect, axis);
        var fitted = Math.Max(fit == SizeFit.Min ? size.Min : size.Preferred, MinSize[axis]);
        UIRect.SetSize(axis, MaxSize[axis] > 0 ? Math.Min(fitted, MaxSize[axis]) : fitted);
    }

    private static float Limit(float size) => float.IsFinite(size) && size > 0 ? size : 0;
}
