namespace Engine.Rendering;

/// <summary>
/// Blits stretch a texture over all of a render texture (a temporary target's id, or null for the screen), through a material
/// that gets the source as "_MainTex" or straight; a scale and an offset pick the part of the source, in its uvs.
/// </summary>
public sealed partial class CommandList
{
    private static readonly Rect WholeTexture = new(0, 0, 1, 1);

    public void Blit(Texture? source, RenderTexture? destination, Material material, int pass) =>
        AddBlit(TextureSource.Of(source), TextureSource.Of(destination), material, pass, WholeTexture);

    public void Blit(Texture? source, RenderTexture? destination, Vector2 scale, Vector2 offset) =>
        AddBlit(TextureSource.Of(source), TextureSource.Of(destination), null, Painter.CameraPasses, new Rect(offset, scale));

    public void Blit(int source, int destination) =>
        AddBlit(TextureSource.Temporary(source), TextureSource.Temporary(destination), null, Painter.CameraPasses, WholeTexture);

    public void Blit(int source, int destination, Material? material, int pass = -1) =>
        AddBlit(TextureSource.Temporary(source), TextureSource.Temporary(destination), material, pass, WholeTexture);

    public void Blit(int source, int destination, Vector2 scale, Vector2 offset) =>
        AddBlit(TextureSource.Temporary(source), TextureSource.Temporary(destination), null, Painter.CameraPasses,
            new Rect(offset, scale));

    public void Blit(Texture? source, int destination) =>
        AddBlit(TextureSource.Of(source), TextureSource.Temporary(destination), null, Painter.CameraPasses, WholeTexture);

    public void Blit(Texture? source, int destination, Material? material, int pass = -1) =>
        AddBlit(TextureSource.Of(source), TextureSource.Temporary(destination), material, pass, WholeTexture);

    public void Blit(Texture? source, int destination, Vector2 scale, Vector2 offset) =>
        AddBlit(TextureSource.Of(source), TextureSource.Temporary(destination), null, Painter.CameraPasses,
            new Rect(offset, scale));

    public void Blit(int source, RenderTexture? destination) =>
        AddBlit(TextureSource.Temporary(source), TextureSource.Of(destination), null, Painter.CameraPasses, WholeTexture);

    public void Blit(int source, RenderTexture? destination, Material? material, int pass = -1) =>
        AddBlit(TextureSource.Temporary(source), TextureSource.Of(destination), material, pass, WholeTexture);

    /// <summary>Copies a texture into a render texture of another format, converting each pixel; the sizes may differ.</summary>
    public void ConvertTexture(Texture source, RenderTexture destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        Blit(source, destination);
    }

    public void ConvertTexture(int source, int destination) => Blit(source, destination);

    /// <summary>Copies every pixel of a texture into a render texture of its size.</summary>
    public void CopyTexture(Texture source, RenderTexture destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        Add(new CopyRegionCommand(TextureSource.Of(source), null, TextureSource.Of(destination), default));
    }

    public void CopyTexture(int source, int destination) =>
        Add(new CopyRegionCommand(TextureSource.Temporary(source), null, TextureSource.Temporary(destination), default));

    /// <summary>
    /// Copies a rectangle of pixels to a place in another texture. Textures here have one element, and copies go between
    /// their largest levels, so both elements and levels must be 0.
    /// </summary>
    public void CopyTexture(
        Texture source, int sourceElement, int sourceMip, int sourceX, int sourceY, int width, int height,
        RenderTexture destination, int destinationElement, int destinationMip, int destinationX, int destinationY)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if ((sourceElement, sourceMip, destinationElement, destinationMip) != (0, 0, 0, 0))
            throw new ArgumentOutOfRangeException(nameof(sourceElement), "Only element 0 and level 0 of a texture can be copied.");
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);

        Add(new CopyRegionCommand(
            TextureSource.Of(source), new IntRect(sourceX, sourceY, width, height), TextureSource.Of(destination),
            new IntVector2(destinationX, destinationY)));
    }

    /// <summary>Brings the smaller copies of a render texture up to date with what was drawn into it.</summary>
    public void GenerateMips(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Add(new StepCommand(() => BuildMipMaps(texture)));
    }

    public void GenerateMips(int temporary) => Add(new StepCommand(() => BuildMipMaps(TemporaryTargets.Find(temporary))));

    /// <summary>Resolves the samples drawn into the texture into its own pixels, and copies those into the target when one is given.</summary>
    public void ResolveAntiAliasedSurface(RenderTexture texture, RenderTexture? target = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Add(new StepCommand(texture.ResolveAntiAliasedSurface));
        if (target is not null && target != texture)
            CopyTexture(texture, target);
    }

    /// <summary>Marks the texture as changed by what came before, when the list runs.</summary>
    public void IncrementUpdateCount(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Add(new StepCommand(texture.IncrementUpdateCount));
    }

    private static void BuildMipMaps(RenderTexture texture)
    {
        if (!texture.HasMipMaps)
            throw new InvalidOperationException($"The render texture '{texture.Name}' has no smaller copies to build.");
        texture.PrepareForSampling();
    }

    private void AddBlit(TextureSource source, TextureSource destination, Material? material, int pass, Rect uvs) =>
        Add(new StretchCommand(source, destination, material, pass, uvs));
}
