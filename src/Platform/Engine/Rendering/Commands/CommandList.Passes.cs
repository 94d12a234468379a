namespace Engine.Rendering;

public sealed partial class CommandList
{
    /// <summary>Clears the current target: its depth when asked, and its colour when one is given.</summary>
    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color color) =>
        Add(new ClearCommand(clearDepth, clearColor ? color : null));

    /// <summary>As the other, with the depth cleared to a value from 0 (near) to 1 (far).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The depth is not a number from 0 to 1.</exception>
    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color color, float depth)
    {
        if (!(depth is >= 0 and <= 1))
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "A depth to clear to runs from 0 to 1.");
        Add(new ClearCommand(clearDepth, clearColor ? color : null, depth));
    }

    /// <summary>Sends the commands that follow to a render texture, or to the screen for null.</summary>
    public void SetRenderTarget(RenderTexture? target) => Add(new SetTargetCommand(target));

    /// <summary>Copies a texture, or the screen for null, over a render texture, or the screen; through a material if given.</summary>
    public void Blit(Texture? source, RenderTexture? destination, Material? material = null) =>
        Add(new BlitCommand(source, destination, material));

    /// <summary>
    /// Draws what the camera sees, of the renderers that the filter lets through, in the camera's order; with the override
    /// material in place of each renderer's own when one is given.
    /// </summary>
    public void DrawRenderers(Camera camera, RendererFilter filter, Material? overrideMaterial = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(filter);
        Add(new DrawRenderersCommand(camera, filter, overrideMaterial));
    }
}
