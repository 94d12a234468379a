using System.Runtime.InteropServices;

namespace Engine.Rendering;

public enum PixelFormat
{
    Rgba8,

    /// <summary>One byte of coverage, sampled as white with that alpha.</summary>
    Alpha8,

    Red8,
    RgbaHalf,
    RgbaFloat,
    RedFloat,

    /// <summary>
    /// Bytes that hold colours in the sRGB curve. Drawing encodes and sampling decodes, so a copy reads back as its source.
    /// </summary>
    Rgba8Srgb,

    /// <summary>
    /// A depth of 24 bits with 8 of stencil, for render textures only: drawing writes its depth, and sampling gives the depth
    /// in red, or compares it with a reference as the texture's shadow sampling mode asks.
    /// </summary>
    Depth,
}

[HiddenFromScripts]
public static class PixelFormats
{
    /// <summary>Zero for a value that is no format.</summary>
    public static int BytesPerPixel(this PixelFormat format) => format switch
    {
        PixelFormat.Alpha8 or PixelFormat.Red8 => 1,
        PixelFormat.Rgba8 or PixelFormat.Rgba8Srgb or PixelFormat.RedFloat or PixelFormat.Depth => 4,
        PixelFormat.RgbaHalf => 8,
        PixelFormat.RgbaFloat => 16,
        _ => 0,
    };

    internal static Color Read(this PixelFormat format, ReadOnlySpan<byte> pixel) => format switch
    {
        PixelFormat.Rgba8 => MemoryMarshal.Read<ByteColor>(pixel),
        PixelFormat.Rgba8Srgb => MemoryMarshal.Read<ByteColor>(pixel),
        PixelFormat.Alpha8 => new ByteColor(255, 255, 255, pixel[0]),
        PixelFormat.Red8 => new ByteColor(pixel[0], 0, 0, 255),
        PixelFormat.RedFloat => new Color(MemoryMarshal.Read<float>(pixel), 0, 0),
        PixelFormat.RgbaHalf => MemoryMarshal.Read<HalfColor>(pixel).ToColor(),
        _ => MemoryMarshal.Read<Color>(pixel),
    };

    internal static void Write(this PixelFormat format, Span<byte> pixel, Color color)
    {
        switch (format)
        {
            case PixelFormat.Rgba8 or PixelFormat.Rgba8Srgb:
                MemoryMarshal.Write(pixel, (ByteColor)color);
                break;
            case PixelFormat.Alpha8:
                pixel[0] = ((ByteColor)color).A;
                break;
            case PixelFormat.Red8:
                pixel[0] = ((ByteColor)color).R;
                break;
            case PixelFormat.RedFloat:
                MemoryMarshal.Write(pixel, color.R);
                break;
            case PixelFormat.RgbaHalf:
                MemoryMarshal.Write(pixel, new HalfColor((Half)color.R, (Half)color.G, (Half)color.B, (Half)color.A));
                break;
            default:
                MemoryMarshal.Write(pixel, color);
                break;
        }
    }

    private readonly record struct HalfColor(Half R, Half G, Half B, Half A)
    {
        public Color ToColor() => new((float)R, (float)G, (float)B, (float)A);
    }
}
