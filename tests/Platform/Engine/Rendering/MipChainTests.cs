using Engine.Rendering;

namespace Engine.Tests;

public class MipChainTests
{
    public static TheoryData<PixelFormat, int, int, byte[], byte[]> Halvings => new()
    {
        // Two by two of one channel: the mean, rounded.
        { PixelFormat.Alpha8, 2, 2, [0, 255, 255, 255], [191] },

        // Black and white are averaged as light, so their mean is brighter than the middle byte; alpha is not.
        { PixelFormat.Rgba8Srgb, 2, 1, [0, 0, 0, 0, 255, 255, 255, 255], [188, 188, 188, 128] },
        { PixelFormat.Rgba8, 2, 1, [0, 0, 0, 0, 255, 255, 255, 255], [128, 128, 128, 128] },

        // An odd last column is dropped with the size; a side of one stays one.
        { PixelFormat.Red8, 3, 2, [10, 20, 90, 30, 40, 90], [25] },
        { PixelFormat.Red8, 1, 4, [0, 100, 200, 200], [50, 200] },
    };

    [Theory]
    [MemberData(nameof(Halvings))]
    public void A_level_is_the_mean_of_the_two_by_two_above_it(
        PixelFormat format, int width, int height, byte[] above, byte[] expected)
    {
        var (smallerWidth, smallerHeight) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        var below = new byte[expected.Length];
        MipChain.Shrink(above, width, height, below, smallerWidth, smallerHeight, format);
        Assert.Equal(expected, below);
    }
}
