/*
 * Lends render textures for short use and takes them back for reuse. Borrow removes a match from
 * the idle list or makes a new texture, Return appends it stamped with the current frame, and
 * DestroyLongIdle frees from the front. Entries therefore stay in order of return, which the
 * search and the clearing both rely on.
 */
namespace Engine.Rendering;

/// <summary>The temporary render textures that nobody holds at the moment.</summary>
internal static class RenderTexturePool
{
    private const int FramesKeptIdle = 30;

    private static readonly List<(RenderTexture Texture, int ReturnedInFrame)> Idle = [];

    static RenderTexturePool() => ProcessState.Register(Idle.Clear);

    /// <param name="slices">0 for a flat texture, else the slices of an array.</param>
    public static RenderTexture Borrow(int width, int height, bool hasDepth, PixelFormat format, int slices = 0)
    {
        // Searches from the end, so the latest returned goes out first and older ones keep ageing.
        for (var i = Idle.Count - 1; i >= 0; i--)
        {
            var texture = Idle[i].Texture;
            // A depth-format request matches with HasDepth true even when hasDepth is false.
            var fits = (texture.Width, texture.Height, texture.HasDepth, texture.Format, texture.ArraySlices, texture.Dimension)
                == (width, height, hasDepth || format == PixelFormat.Depth, format, slices,
                    slices > 0 ? TextureDimension.Tex2DArray : TextureDimension.Tex2D);
            if (!fits || !texture.IsAlive())
                continue;

            // Settings left by the last borrower are reset below; the pixels are not cleared here.
            Idle.RemoveAt(i);
            (texture.Filter, texture.Wrap, texture.HasMipMaps) = (TextureFilter.Bilinear, TextureWrap.Clamp, false);
            texture.ShadowSamplingMode = default;
            (texture.AntiAliasing, texture.BindTextureMS, texture.EnableRandomWrite) = (1, false, false);
            return texture;
        }

        var made = slices > 0
            ? RenderTexture.CreateArray(width, height, slices, hasDepth, format)
            : new RenderTexture(width, height, hasDepth, format);
        made.Name = "Temporary";
        return made;
    }

    public static void Return(RenderTexture? texture)
    {
        if (!texture.IsAlive())
            return;

        // Returned twice, a texture would be lent to two borrowers at once.
        foreach (var entry in Idle)
        {
            if (entry.Texture == texture)
                return;
        }

        Idle.Add((texture, FrameClock.FrameCount));
    }

    public static void DestroyLongIdle()
    {
        // The front is the oldest, so the first young entry ends the loop: one returned in frame
        // 100 stays through 130 and goes at 131.
        while (Idle.Count > 0 && FrameClock.FrameCount - Idle[0].ReturnedInFrame > FramesKeptIdle)
        {
            EngineObject.DestroyNow(Idle[0].Texture);
            Idle.RemoveAt(0);
        }
    }
}
