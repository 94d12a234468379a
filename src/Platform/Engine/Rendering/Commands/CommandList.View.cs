namespace Engine.Rendering;

public sealed partial class CommandList
{
    /// <summary>Draws what follows into that rectangle of the current target, in its pixels from the bottom left.</summary>
    public void SetViewport(Rect pixelRect)
    {
        var area = PixelsOf(pixelRect);
        Add(new StepCommand(() => Painter.Use(Painter.View with { Viewport = area })));
    }

    /// <summary>Leaves every pixel of the current target outside the rectangle alone, until disabled or the target changes.</summary>
    public void EnableScissorRect(Rect scissor)
    {
        var area = PixelsOf(scissor);
        Add(new StepCommand(() => Painter.Use(Painter.View with { Scissor = area })));
    }

    public void DisableScissorRect() => Add(new StepCommand(() => Painter.Use(Painter.View with { Scissor = null })));

    public void SetViewMatrix(Matrix view) => Add(new StepCommand(() => Painter.Use(Painter.View with { WorldToView = view })));

    public void SetProjectionMatrix(Matrix projection) =>
        Add(new StepCommand(() => Painter.Use(Painter.View with { Projection = projection })));

    public void SetViewProjectionMatrices(Matrix view, Matrix projection) =>
        Add(new StepCommand(() => Painter.Use(Painter.View with { WorldToView = view, Projection = projection })));

    /// <summary>Culls the other side of triangles in what follows, as a mirror needs.</summary>
    public void SetInvertCulling(bool invertCulling) =>
        Add(new StepCommand(() => Painter.Use(Painter.View with { InvertsCulling = invertCulling })));

    /// <summary>Pushes the depth of what follows away by a constant and by a factor of each triangle's slope; zeros for none.</summary>
    public void SetGlobalDepthBias(float bias, float slopeBias) =>
        Add(new StepCommand(() => Painter.Use(Painter.View with { DepthBias = (slopeBias, bias) })));

    private static IntRect PixelsOf(Rect rect)
    {
        var (left, bottom) = ((int)MathF.Round(rect.X), (int)MathF.Round(rect.Y));
        var (right, top) = ((int)MathF.Round(rect.X + rect.Width), (int)MathF.Round(rect.Y + rect.Height));
        return new IntRect(left, bottom, Math.Max(0, right - left), Math.Max(0, top - bottom));
    }
}
