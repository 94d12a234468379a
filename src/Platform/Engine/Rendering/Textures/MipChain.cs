using System.Buffers;

namespace Engine.Rendering;

/// <summary>
/// The smaller copies of a texture whose pixels are in memory, each a box filter of the one above. A GPU makes them with a
/// shader of its own, which a software driver compiles first: at start-up that costs a hundred times the work itself.
/// </summary>
internal static class MipChain
{
    private static readonly float[] s_linearOfStored = BuildLinearTable();

    /// <summary>Formats of one byte a channel; the others leave their copies to the GPU.</summary>
    public static bool CanBuild(PixelFormat format) =>
        format is PixelFormat.Rgba8 or PixelFormat.Rgba8Srgb or PixelFormat.Alpha8 or PixelFormat.Red8;

    /// <summary>Writes every level below the first, down to one pixel, as the GPU would size them.</summary>
    public static void Build(IGpuTexture texture, ReadOnlySpan<byte> pixels, int width, int height, PixelFormat format)
    {
        var channels = format.BytesPerPixel();
        var (above, below) = (ArrayPool<byte>.Shared.Rent(pixels.Length), ArrayPool<byte>.Shared.Rent(pixels.Length / 4 + channels));
        try
        {
            pixels.CopyTo(above);
            for (var level = 1; width > 1 || height > 1; level++)
            {
                var (smallerWidth, smallerHeight) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
                var pixelsBelow = below.AsSpan(0, smallerWidth * smallerHeight * channels);
                Shrink(above.AsSpan(0, width * height * channels), width, height, pixelsBelow, smallerWidth, smallerHeight, format);
                texture.WriteLevel(level, smallerWidth, smallerHeight, pixelsBelow);
                (above, below, width, height) = (below, above, smallerWidth, smallerHeight);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(above);
            ArrayPool<byte>.Shared.Return(below);
        }
    }

    /// <summary>
    /// Each pixel below is the mean of the two by two above it; an odd last row or column above is left out, as halving drops
    /// it from the size. Colours stored in the sRGB curve are averaged as light, and alpha always as it stands.
    /// </summary>
    public static void Shrink(
        ReadOnlySpan<byte> above, int width, int height, Span<byte> below, int smallerWidth, int smallerHeight, PixelFormat format)
    {
        var channels = format.BytesPerPixel();
        var (stepX, stepY) = ((width > 1 ? 1 : 0) * channels, (height > 1 ? 1 : 0) * width * channels);
        var lightChannels = format == PixelFormat.Rgba8Srgb ? 3 : 0;
        for (var y = 0; y < smallerHeight; y++)
        {
            var row = 2 * y * width * channels;
            for (var x = 0; x < smallerWidth; x++)
            {
                var (first, target) = (row + 2 * x * channels, (y * smallerWidth + x) * channels);
                for (var channel = 0; channel < channels; channel++)
                {
                    var at = first + channel;
                    var (a, b, c, d) = (above[at], above[at + stepX], above[at + stepY], above[at + stepX + stepY]);
                    below[target + channel] = channel < lightChannels
                        ? Stored((s_linearOfStored[a] + s_linearOfStored[b] + s_linearOfStored[c] + s_linearOfStored[d]) / 4)
                        : (byte)((a + b + c + d + 2) / 4);
                }
            }
        }
    }

    private static byte Stored(float linear) => (byte)Math.Clamp(MathF.Round(Maths.LinearToGamma(linear) * 255), 0, 255);

    private static float[] BuildLinearTable()
    {
        var table = new float[256];
        for (var stored = 0; stored < table.Length; stored++)
            table[stored] = Maths.GammaToLinear(stored / 255f);
        return table;
    }
}
