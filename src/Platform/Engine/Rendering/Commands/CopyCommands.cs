namespace Engine.Rendering;

/// <summary>Where a command finds a texture when it runs: a texture held since recording, or a temporary target by id.</summary>
internal readonly struct TextureSource
{
    private readonly Texture? _texture;
    private readonly int _temporaryId;

    private TextureSource(Texture? texture, int temporaryId) => (_texture, _temporaryId) = (texture, temporaryId);

    /// <summary>Null for the screen.</summary>
    public static TextureSource Of(Texture? texture) => new(texture, 0);

    public static TextureSource Temporary(int id) => new(null, id);

    public Texture? Resolve() => _temporaryId != 0 ? TemporaryTargets.Find(_temporaryId) : _texture;
}

/// <summary>
/// Stretches a part of one texture over all of another, through a material or straight, and clears the depth there; the
/// current target and view stay as they were.
/// </summary>
internal sealed class StretchCommand(
    TextureSource source, TextureSource destination, Material? material, int pass, Rect uvs) : RenderCommand
{
    public override void Run()
    {
        var from = source.Resolve() ?? ScreenImage.Target;
        var to = (RenderTexture?)destination.Resolve();
        if (from != to && (material is null || material.IsAlive()))
            DrawNow.Stretch(from, uvs, to, material, pass);
    }
}

/// <summary>Copies a rectangle of pixels from one texture into another, one for one, leaving the rest of it as it was.</summary>
internal sealed class CopyRegionCommand(
    TextureSource source, IntRect? region, TextureSource destination, IntVector2 at) : RenderCommand
{
    public override void Run()
    {
        var from = source.Resolve() ?? ScreenImage.Target;
        var to = (RenderTexture?)destination.Resolve() ?? ScreenImage.Target;
        var area = region ?? from.Area;
        from.CheckRegion(area);
        to.CheckRegion(new IntRect(at.X, at.Y, area.Width, area.Height));
        if (region is null && from.Area != to.Area)
            throw new ArgumentException($"Copying all of '{from.Name}' needs a texture of its size, not '{to.Name}'.");
        if (from == to)
            throw new ArgumentException($"The texture '{from.Name}' cannot be copied into itself.");

        var interrupted = Painter.View;
        try
        {
            Painter.Use(RenderView.Filling(to == ScreenImage.Target ? null : to, new IntRect(at.X, at.Y, area.Width, area.Height)));
            if (PixelCopy.TryCopy(from, area, to, at))
                return;

            var uvs = new Rect(
                area.X / (float)from.Width, area.Y / (float)from.Height, area.Width / (float)from.Width, area.Height / (float)from.Height);
            Painter.Cover(from, uvs, DefaultMaterials.Copy);
        }
        finally
        {
            Painter.Use(interrupted);
        }
    }
}

/// <summary>Copies pixels one for one through the device, which can do it without drawing where the formats agree.</summary>
internal static class PixelCopy
{
    public static bool TryCopy(Texture from, IntRect area, RenderTexture to, IntVector2 at) =>
        from.Format == to.Format && from.IsUsable
        && GpuResources.Device.CopyPixels(from.PrepareForSampling(), area, to.PrepareForDrawing(), at);
}
