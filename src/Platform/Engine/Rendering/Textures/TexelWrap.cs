namespace Engine.Rendering;

/// <summary>Which texel a texel beyond the edges reads, as the GPU wraps texture coordinates.</summary>
internal static class TexelWrap
{
    public static int Of(int texel, int size, TextureWrap wrap)
    {
        switch (wrap)
        {
            case TextureWrap.Repeat:
                return ((texel % size) + size) % size;
            case TextureWrap.Mirror:
                var period = ((texel % (2 * size)) + (2 * size)) % (2 * size);
                return period < size ? period : (2 * size) - 1 - period;
            default:
                return Math.Clamp(texel, 0, size - 1);
        }
    }
}
