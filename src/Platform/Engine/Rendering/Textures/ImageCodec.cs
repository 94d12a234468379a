using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>PNG and JPEG files to and from RGBA pixels. Files have their top row first, the engine its bottom row.</summary>
internal static class ImageCodec
{
    private const int BytesPerPixel = 4;

    // No real file packs its pixels tighter than this, so a header that claims more cannot make us allocate for it.
    private const long MaxPixelsPerFileByte = 10_000;

    public static bool TryDecode(byte[] file, out int width, out int height, out byte[] pixels)
    {
        (width, height, pixels) = (0, 0, []);
        try
        {
            if (!IsPngOrJpeg(file) || !HasPlausibleSize(file))
                return false;

            var image = ImageResult.FromMemory(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            (width, height, pixels) = (image.Width, image.Height, Flipped(image.Data, image.Width));
            return true;
        }
        catch (Exception damage) when (damage is not OutOfMemoryException)
        {
            // The decoder has no exception type of its own.
            return false;
        }
    }

    public static byte[] EncodePng(int width, int height, ReadOnlySpan<ByteColor> pixels)
    {
        using var file = new MemoryStream();
        var rows = Flipped(MemoryMarshal.AsBytes(pixels), width);
        new ImageWriter().WritePng(rows, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    private static bool IsPngOrJpeg(byte[] file) => file is [0x89, (byte)'P', (byte)'N', (byte)'G', ..] or [0xFF, 0xD8, ..];

    private static bool HasPlausibleSize(byte[] file) =>
        ImageInfo.FromStream(new MemoryStream(file)) is { Width: > 0 and <= Texture.MaxSize, Height: > 0 and <= Texture.MaxSize } info
        && (long)info.Width * info.Height <= file.Length * MaxPixelsPerFileByte;

    private static byte[] Flipped(ReadOnlySpan<byte> pixels, int width)
    {
        var rowLength = width * BytesPerPixel;
        var flipped = new byte[pixels.Length];
        for (var offset = 0; offset < pixels.Length; offset += rowLength)
            pixels.Slice(offset, rowLength).CopyTo(flipped.AsSpan(pixels.Length - offset - rowLength));
        return flipped;
    }
}
