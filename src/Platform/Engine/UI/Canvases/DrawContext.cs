namespace Engine.UI;

/// <summary>A clipping rectangle in the space of a canvas, which fades out over its softness at each edge.</summary>
internal readonly record struct Clip(Rect Area, Vector2 Softness);

/// <summary>What an element's ancestors do to its drawing.</summary>
internal readonly record struct DrawContext(float Alpha, Clip? Clip, int MaskDepth)
{
    public static DrawContext Root => new(1, null, 0);

    public DrawContext ClippedTo(Rect area, Vector2 softness) => this with
    {
        Clip = Clip is { } outer
            ? new Clip(Rect.Intersection(outer.Area, area), Vector2.Max(outer.Softness, softness))
            : new Clip(area, softness),
    };

    /// <summary>The same context as a nested canvas sees it.</summary>
    public DrawContext Entering(Canvas nested, Canvas from)
    {
        if (nested.OverridesSorting)
            return Root with { Alpha = Alpha };
        if (Clip is not { } clip)
            return this;

        var toNested = nested.Transform.FlattenedWorldToLocal() * from.Transform.LocalToWorld;
        return this with { Clip = clip with { Area = clip.Area.Transformed(toNested) } };
    }
}
