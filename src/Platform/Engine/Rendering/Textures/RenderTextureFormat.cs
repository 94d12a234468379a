namespace Engine.Rendering;

/// <summary>
/// The formats that render textures are asked for by number. Content stores the numbers, so they never change. Default is
/// the format the engine picks for counting and colour work alike: half floats, which add small whole numbers without loss.
/// </summary>
public enum RenderTextureFormat
{
    Color32 = 0,
    Depth = 1,
    ColorHalf = 2,
    ColorFloat = 3,
    RedFloat = 4,
    Red8 = 5,
    Alpha8 = 6,
    Default = 7,
}

/// <summary>Which pixel format stands behind each render-texture format, and whether the device can draw into it.</summary>
public static class RenderTextureFormats
{
    /// <summary>Null for a format that holds no colour the engine can draw into.</summary>
    public static PixelFormat? PixelFormatOf(RenderTextureFormat format) => format switch
    {
        RenderTextureFormat.Color32 => PixelFormat.Rgba8,
        RenderTextureFormat.ColorHalf or RenderTextureFormat.Default => PixelFormat.RgbaHalf,
        RenderTextureFormat.ColorFloat => PixelFormat.RgbaFloat,
        RenderTextureFormat.RedFloat => PixelFormat.RedFloat,
        RenderTextureFormat.Red8 => PixelFormat.Red8,
        _ => null,
    };

    /// <summary>What a render texture of that format keeps: its colour, or for <see cref="RenderTextureFormat.Depth"/> its depth.</summary>
    public static PixelFormat? StorageOf(RenderTextureFormat format) =>
        format == RenderTextureFormat.Depth ? PixelFormat.Depth : PixelFormatOf(format);

    public static bool IsSupported(RenderTextureFormat format) =>
        StorageOf(format) is { } pixels && GpuResources.Device.SupportsTarget(pixels);

    /// <summary>
    /// A render texture of that format, with a depth buffer when <paramref name="depthBits"/> is above 0. One of the depth
    /// format is its own depth buffer, whatever the bits.
    /// </summary>
    /// <exception cref="NotSupportedException">The format is none the engine keeps, or the device cannot draw into it.</exception>
    public static RenderTexture Create(int width, int height, int depthBits, RenderTextureFormat format)
    {
        if (!IsSupported(format))
            throw new NotSupportedException($"This GPU cannot draw into render textures of the format {format}.");
        return new RenderTexture(width, height, depthBits > 0, StorageOf(format)!.Value);
    }
}
