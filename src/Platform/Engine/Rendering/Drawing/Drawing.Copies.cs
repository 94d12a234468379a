namespace Engine.Rendering;

/// <summary>
/// Copies between textures. A blit draws its source over all of its destination, through a material that gets the source as
/// "_MainTex"; a copy moves texels unchanged between textures of one format; a conversion stretches and changes the format.
/// The current target stays as it is.
/// </summary>
public sealed partial class Drawing
{
    private static readonly Rect Whole = new(0, 0, 1, 1);

    /// <summary>A null destination is the screen.</summary>
    public static void Blit(Texture? source, RenderTexture? destination) => DrawNow.Blit(source, destination);

    public static void Blit(Texture? source, RenderTexture? destination, Material material) => Blit(source, destination, material, -1);

    public static void Blit(Texture? source, RenderTexture? destination, Material material, int pass) =>
        Blit(source, destination, material, pass, 0);

    /// <param name="destinationSlice">The slice of an array target drawn into; -1 or 0 for the first.</param>
    public static void Blit(Texture? source, RenderTexture? destination, Material material, int pass, int destinationSlice)
    {
        ArgumentNullException.ThrowIfNull(material);
        Cover(source, Whole, destination, material, pass, 0, destinationSlice);
    }

    /// <summary>Into the current target.</summary>
    public static void Blit(Texture? source, Material material) => Blit(source, material, -1);

    public static void Blit(Texture? source, Material material, int pass) => Blit(source, DrawNow.Target, material, pass);

    public static void Blit(Texture? source, Material material, int pass, int destinationSlice) =>
        Blit(source, DrawNow.Target, material, pass, destinationSlice);

    /// <param name="sourceSlice">Sources are read as flat textures, so only their first slice, -1 or 0.</param>
    public static void Blit(Texture? source, RenderTexture? destination, int sourceSlice, int destinationSlice) =>
        Cover(source, Whole, destination, null, -1, sourceSlice, destinationSlice);

    /// <summary>Reads the source at its coordinates times the scale, plus the offset.</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Vector2 scale, Vector2 offset) =>
        Blit(source, destination, scale, offset, 0, 0);

    public static void Blit(
        Texture? source, RenderTexture? destination, Vector2 scale, Vector2 offset, int sourceSlice, int destinationSlice) =>
        Cover(source, new Rect(offset, scale), destination, DefaultMaterials.Copy, -1, sourceSlice, destinationSlice);

    private static void Cover(
        Texture? source, Rect uvs, RenderTexture? destination, Material? material, int pass, int sourceSlice, int destinationSlice)
    {
        CheckSlice(sourceSlice, nameof(sourceSlice));
        if (source is not null && source == destination)
            throw new ArgumentException("A texture cannot be copied onto itself.", nameof(destination));
        DrawNow.Stretch(source, uvs, destination, material, pass, destinationSlice);
    }

    /// <summary>
    /// Draws the source once for each offset, moved by it (in parts of the source's size), through the material; its
    /// blending decides how the taps add up.
    /// </summary>
    public static void BlitMultiTap(Texture? source, RenderTexture? destination, Material material, params Vector2[] offsets) =>
        BlitMultiTap(source, destination, material, 0, offsets);

    public static void BlitMultiTap(
        Texture? source, RenderTexture? destination, Material material, int destinationSlice, params Vector2[] offsets)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(offsets);
        CheckSlice(destinationSlice, nameof(destinationSlice));
        foreach (var offset in offsets)
            Stretch(source, destination, null, new Rect(offset, Vector2.One), material, -1);
    }

    /// <summary>Copies all of a texture into another of the same size and format.</summary>
    public static void CopyTexture(Texture source, Texture destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        CopyTexture(source, 0, 0, 0, 0, source.Width, source.Height, destination, 0, 0, 0, 0);
    }

    /// <param name="sourceElement">
    /// The slice of an array, face of a cube or layer of a volume render texture, from 0; -1 or 0 for a flat texture.
    /// </param>
    public static void CopyTexture(Texture source, int sourceElement, Texture destination, int destinationElement) =>
        CopyTexture(source, sourceElement, 0, destination, destinationElement, 0);

    /// <param name="sourceMip">The level, 0 being the largest and 1 half its size; a copy may go between levels of any size.</param>
    public static void CopyTexture(
        Texture source, int sourceElement, int sourceMip, Texture destination, int destinationElement, int destinationMip)
    {
        ArgumentNullException.ThrowIfNull(source);
        CopyTexture(
            source, sourceElement, sourceMip, 0, 0, source.Width, source.Height, destination, destinationElement,
            destinationMip, 0, 0);
    }

    /// <summary>Copies a region of texels to the place (x, y) of the destination, both counted from the bottom left.</summary>
    public static void CopyTexture(
        Texture source, int sourceElement, int sourceMip, int sourceX, int sourceY, int width, int height,
        Texture destination, int destinationElement, int destinationMip, int destinationX, int destinationY)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var fromSlice = SliceOf(source, sourceElement, nameof(sourceElement));
        var toSlice = SliceOf(destination, destinationElement, nameof(destinationElement));
        if (source.Format != destination.Format)
            throw new ArgumentException($"A copy keeps the texels as they are, so {source.Format} cannot go into {destination.Format}.");

        var from = new IntRect(sourceX, sourceY, width, height);
        var to = new IntRect(destinationX, destinationY, width, height);
        TextureLevels.CheckRegion(source, sourceMip, from);
        TextureLevels.CheckRegion(destination, destinationMip, to);
        if (width == 0 || height == 0)
            return;

        // A draw samples a flat texture or the first slice of an array at its largest level, so a later slice, a face, a
        // layer or a smaller level is read back and written.
        var isApart = sourceMip != 0 || destinationMip != 0
            || (source is RenderTexture layered && (fromSlice > 0 || layered.IsCube || layered.IsVolume));
        var read = isApart ? ReadLevel(source, fromSlice, sourceMip, from) : null;
        switch (destination)
        {
            case RenderTexture target when read is not null:
                target.SetSlicePixels(toSlice, destinationMip, to, read);
                break;
            case ImageTexture image when read is not null:
                image.SetPixels(to, read, destinationMip);
                break;
            case RenderTexture target:
                var uvs = new Rect((float)sourceX / source.Width, (float)sourceY / source.Height, (float)width / source.Width, (float)height / source.Height);
                Stretch(source, target, to, uvs, DefaultMaterials.Copy, -1, toSlice);
                break;
            case ImageTexture image when source is ImageTexture sourceImage:
                image.SetPixels(to, sourceImage.GetPixels(from));
                break;
            case ImageTexture image when source is RenderTexture sourceTarget:
                image.CopyFrom(sourceTarget, from, destinationX, destinationY);
                break;
            default:
                throw new ArgumentException($"Texels cannot be copied from a {source.GetType().Name} into a {destination.GetType().Name}.");
        }
    }

    private static Color[] ReadLevel(Texture source, int slice, int level, IntRect region) => source switch
    {
        RenderTexture target => target.GetSlicePixels(slice, level, region),
        ImageTexture image => image.GetPixels(region, level),
        _ => throw new ArgumentException($"Texels cannot be copied from a {source.GetType().Name} by level."),
    };

    /// <summary>Stretches a texture over a render texture of any size and format. False when the destination is no render texture.</summary>
    public static bool ConvertTexture(Texture source, Texture destination) => ConvertTexture(source, 0, destination, 0);

    public static bool ConvertTexture(Texture source, int sourceElement, Texture destination, int destinationElement)
    {
        ArgumentNullException.ThrowIfNull(source);
        CheckSlice(sourceElement, nameof(sourceElement));
        CheckSlice(destinationElement, nameof(destinationElement));
        if (destination is not RenderTexture target || !target.IsAlive())
            return false;

        Stretch(source, target, null, Whole, DefaultMaterials.Copy, -1);
        return true;
    }

    // Covers the destination, or a region of it, with a part of the source.
    private static void Stretch(
        Texture? source, RenderTexture? destination, IntRect? region, Rect uvs, Material material, int pass, int slice = 0,
        int level = 0)
    {
        if (source is not null && source == destination)
            throw new ArgumentException("A texture cannot be copied onto itself.", nameof(destination));

        var interrupted = Painter.View;
        try
        {
            Painter.Use(RenderView.Filling(destination, region ?? (destination ?? ScreenImage.Target).Area) with { Slice = slice, Level = level });
            if (region is null)
                Painter.Clear(null, depthAndStencil: true);
            Painter.Cover(source, uvs, material, pass);
        }
        finally
        {
            Painter.Use(interrupted);
        }
    }

    /// <summary>
    /// Covers a region of a level of a slice with all of a texture, texels unchanged: what was drawn there, alpha too, is
    /// replaced.
    /// </summary>
    internal static void CopyInto(Texture source, RenderTexture destination, int slice, int level, IntRect region) =>
        Stretch(source, destination, region, Whole, DefaultMaterials.Copy, -1, slice, level);

    // -1 stands for the first, as it does for flat textures.
    private static int SliceOf(Texture texture, int element, string name)
    {
        var slices = texture is RenderTexture target ? target.Slices : 1;
        return element == -1 ? 0 : (uint)element < slices
            ? element
            : throw new ArgumentOutOfRangeException(name, element, $"'{texture.Name}' has slices 0 to {slices - 1}.");
    }

    private static void CheckSlice(int slice, string name)
    {
        if (slice is not (0 or -1))
            throw new ArgumentOutOfRangeException(name, "Textures here have one face and one slice.");
    }
}
