namespace Engine.Rendering;

/// <summary>
/// Pixels stored as fixed-size blocks that the GPU decodes as it samples. The red, red-green, BC7, BC6H and ETC2/EAC kinds
/// are on every device that the desktop player asks for; the DXT and ASTC kinds only where the driver names them.
/// </summary>
public enum CompressedFormat
{
    /// <summary>One channel, red: 8 bytes for 4 x 4 pixels.</summary>
    Bc4Red,

    /// <summary>Two channels, red and green, as two red blocks: 16 bytes for 4 x 4 pixels.</summary>
    Bc5RedGreen,

    /// <summary>Colour and alpha of high quality: 16 bytes for 4 x 4 pixels.</summary>
    Bc7,

    /// <summary>As <see cref="Bc7"/>, its colour in the sRGB curve.</summary>
    Bc7Srgb,

    /// <summary>Colour beyond 1, as unsigned half floats, without alpha: 16 bytes for 4 x 4 pixels.</summary>
    Bc6HUnsigned,

    /// <summary>Colour without alpha: 8 bytes for 4 x 4 pixels.</summary>
    Etc2Rgb,

    /// <summary>As <see cref="Etc2Rgb"/>, its colour in the sRGB curve.</summary>
    Etc2RgbSrgb,

    /// <summary>Colour whose pixels are either opaque or clear: 8 bytes for 4 x 4 pixels.</summary>
    Etc2RgbCutout,

    /// <summary>Colour and alpha: 16 bytes for 4 x 4 pixels.</summary>
    Etc2Rgba,

    /// <summary>As <see cref="Etc2Rgba"/>, its colour in the sRGB curve.</summary>
    Etc2RgbaSrgb,

    /// <summary>One channel, red, of 11 bits: 8 bytes for 4 x 4 pixels.</summary>
    EacRed,

    /// <summary>Two channels, red and green, of 11 bits each: 16 bytes for 4 x 4 pixels.</summary>
    EacRedGreen,

    /// <summary>Colour with cut-out alpha: 8 bytes for 4 x 4 pixels. Only where the driver has DXT.</summary>
    Dxt1,

    /// <summary>Colour and smooth alpha: 16 bytes for 4 x 4 pixels. Only where the driver has DXT.</summary>
    Dxt5,

    /// <summary>Colour and alpha: 16 bytes for 4 x 4 pixels. Only where the driver has ASTC.</summary>
    Astc4x4,

    /// <summary>Colour and alpha: 16 bytes for 8 x 8 pixels. Only where the driver has ASTC.</summary>
    Astc8x8,
}

[HiddenFromScripts]
public static class CompressedFormats
{
    /// <summary>The pixels a block covers across and up.</summary>
    public static int BlockSize(this CompressedFormat format) => format == CompressedFormat.Astc8x8 ? 8 : 4;

    public static int BlockBytes(this CompressedFormat format) => format switch
    {
        CompressedFormat.Bc4Red or CompressedFormat.Etc2Rgb or CompressedFormat.Etc2RgbSrgb or CompressedFormat.Etc2RgbCutout
            or CompressedFormat.EacRed or CompressedFormat.Dxt1 => 8,
        _ => 16,
    };

    /// <summary>The bytes of one level: whole blocks, so that a side of 1 to 4 pixels takes one block.</summary>
    public static long LevelBytes(this CompressedFormat format, int width, int height)
    {
        var size = format.BlockSize();
        return (long)((width + size - 1) / size) * ((height + size - 1) / size) * format.BlockBytes();
    }

    /// <summary>What its pixels read back as: the channels that it has, in the curve that it stores.</summary>
    public static PixelFormat DecodedFormat(this CompressedFormat format) => format switch
    {
        CompressedFormat.Bc4Red or CompressedFormat.EacRed => PixelFormat.Red8,
        CompressedFormat.Bc6HUnsigned => PixelFormat.RgbaHalf,
        CompressedFormat.Bc7Srgb or CompressedFormat.Etc2RgbSrgb or CompressedFormat.Etc2RgbaSrgb => PixelFormat.Rgba8Srgb,
        _ => PixelFormat.Rgba8,
    };
}
