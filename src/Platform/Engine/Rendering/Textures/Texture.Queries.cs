namespace Engine.Rendering;

// What a texture, and the device, answer about shapes, formats, levels and GPU memory.
public abstract partial class Texture
{
    /// <summary>The shape of its storage: one flat picture unless it says otherwise.</summary>
    public virtual TextureDimension Dimension => TextureDimension.Tex2D;

    /// <summary>Whether its bytes hold colours in the sRGB curve, which sampling decodes.</summary>
    public bool IsDataSrgb => _format == PixelFormat.Rgba8Srgb;

    /// <summary>Every level is kept from the texture's first use: textures are never streamed in by level here.</summary>
    public static bool StreamingMipMapsActive => false;

    /// <summary>The bytes that the textures held on the GPU take there now, smaller copies, slices and depth included.</summary>
    public static long GpuMemory
    {
        get
        {
            var bytes = 0L;
            foreach (var lease in GpuResources.All)
            {
                if (lease.IsHeld && lease.Owner is Texture texture)
                    bytes += texture.GpuBytes;
            }

            return bytes;
        }
    }

    /// <summary>How many textures are held on the GPU now.</summary>
    public static int GpuTextureCount
    {
        get
        {
            var count = 0;
            foreach (var lease in GpuResources.All)
                count += lease.IsHeld && lease.Owner is Texture ? 1 : 0;
            return count;
        }
    }

    /// <summary>What the GPU's copy takes: as <see cref="MemorySize"/> for a plain texture.</summary>
    private protected virtual long GpuBytes => MemorySize;

    /// <summary>The size of a level: level 1 is half of level 0, and each side stops at one pixel.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The texture has no such level.</exception>
    public IntVector2 GetLevelSize(int mipLevel)
    {
        TextureLevels.CheckLevel(this, mipLevel);
        var (width, height) = TextureLevels.SizeOf(this, mipLevel);
        return new IntVector2(width, height);
    }

    /// <summary>The bytes of one pixel of the format; 0 for a value that is no format.</summary>
    public static int BytesPerPixelOf(PixelFormat format) => format.BytesPerPixel();

    /// <summary>
    /// Whether textures of the format can be made and sampled on this device, and with <paramref name="asTarget"/>, drawn into.
    /// Depth is kept by render textures only, so it is supported where they can be made of it.
    /// </summary>
    public static bool SupportsFormat(PixelFormat format, bool asTarget = false) =>
        format.BytesPerPixel() > 0
        && (asTarget || format == PixelFormat.Depth ? GpuResources.Device.SupportsTarget(format) : true);
}
