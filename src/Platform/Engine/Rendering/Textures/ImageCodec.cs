using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>PNG and JPEG files to and from RGBA pixels. Files have their top row first, the engine its bottom row.</summary>
internal static class ImageCodec
{
    private const int BytesPerPixel = 4;
    private const int PngChunkOverhead = 12;

    // No real file packs its pixels tighter than this, so a header that claims more cannot make us allocate for it.
    private const long MaxPixelsPerFileByte = 10_000;

    public static bool TryDecode(byte[] file, out int width, out int height, out byte[] pixels)
    {
        (width, height, pixels) = (0, 0, []);
        try
        {
            if (!(IsJpeg(file) || IsWholePng(file)) || SizeFault(file) is not null)
                return false;

            using var phase = StartupTrace.Begin("decode an image");
            var image = ImageResult.FromStream(new BoundedStream(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            FlipInPlace(image.Data, image.Width);
            (width, height, pixels) = (image.Width, image.Height, image.Data);
            return true;
        }
        catch (Exception damage) when (damage is not OutOfMemoryException)
        {
            // The decoder has no exception type of its own.
            return false;
        }
    }

    /// <summary>Why a PNG or JPEG file's claimed size is refused before decoding it, as the end of a sentence; null if it is not.</summary>
    public static string? SizeFault(byte[] file)
    {
        if (!(IsJpeg(file) || IsWholePng(file)))
            return null;

        var info = ImageInfo.FromStream(new BoundedStream(file));
        if (info is not { Width: > 0, Height: > 0 } claim)
            return null;

        var pixels = (long)claim.Width * claim.Height;
        if (Math.Max(claim.Width, claim.Height) > Texture.MaxSize)
            return $"an image cannot be {claim.Width} x {claim.Height} pixels: each side is at most {Texture.MaxSize}";
        if (pixels > Quality.MostImagePixels)
            return $"its {claim.Width} x {claim.Height} pixels are more than the {Quality.MostImagePixels:N0} that an image may have";
        return pixels > file.Length * MaxPixelsPerFileByte
            ? $"its {claim.Width} x {claim.Height} pixels are more than a file of {file.Length:N0} bytes can hold"
            : null;
    }

    public static byte[] EncodePng(int width, int height, ReadOnlySpan<ByteColor> pixels)
    {
        using var file = new MemoryStream();
        var rows = Flipped(MemoryMarshal.AsBytes(pixels), width);
        new ImageWriter().WritePng(rows, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    public static byte[] EncodeJpeg(int width, int height, ReadOnlySpan<ByteColor> pixels, int quality)
    {
        using var file = new MemoryStream();
        var rows = Flipped(MemoryMarshal.AsBytes(pixels), width);
        new ImageWriter().WriteJpg(rows, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file, quality);
        return file.ToArray();
    }

    public static byte[] EncodeTga(int width, int height, ReadOnlySpan<ByteColor> pixels)
    {
        using var file = new MemoryStream();
        var rows = Flipped(MemoryMarshal.AsBytes(pixels), width);
        new ImageWriter().WriteTga(rows, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    private static bool IsJpeg(byte[] file) => file is [0xFF, 0xD8, ..];

    // The decoder allocates whatever length a chunk claims, and ignores the checksums.
    private static bool IsWholePng(ReadOnlySpan<byte> file)
    {
        if (file is not [0x89, (byte)'P', (byte)'N', (byte)'G', _, _, _, _, .. var chunks])
            return false;

        while (chunks.Length >= PngChunkOverhead)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(chunks);
            if (length > chunks.Length - PngChunkOverhead)
                return false;

            var typeAndData = chunks.Slice(sizeof(uint), sizeof(uint) + (int)length);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(chunks[(sizeof(uint) + typeAndData.Length)..]);
            if (Crc32.HashToUInt32(typeAndData) != checksum)
                return false;
            if (typeAndData.StartsWith("IEND"u8))
                return true;

            chunks = chunks[(PngChunkOverhead + (int)length)..];
        }

        return false;
    }

    private static byte[] Flipped(ReadOnlySpan<byte> pixels, int width)
    {
        var flipped = pixels.ToArray();
        FlipInPlace(flipped, width);
        return flipped;
    }

    // Swaps the rows a pair at a time, so that a decoded image is not copied whole.
    private static void FlipInPlace(Span<byte> pixels, int width)
    {
        var rowLength = width * BytesPerPixel;
        var spare = new byte[rowLength];
        for (var (top, bottom) = (0, pixels.Length - rowLength); top < bottom; (top, bottom) = (top + rowLength, bottom - rowLength))
        {
            var upper = pixels.Slice(top, rowLength);
            var lower = pixels.Slice(bottom, rowLength);
            upper.CopyTo(spare);
            lower.CopyTo(upper);
            spare.CopyTo(lower);
        }
    }

    /// <summary>
    /// Once the decoder has skipped beyond the end of a file it never notices that end, and reads on for ever.
    /// </summary>
    private sealed class BoundedStream(byte[] file) : MemoryStream(file, writable: false)
    {
        public override long Seek(long offset, SeekOrigin origin) => Position = Math.Min(base.Seek(offset, origin), Length);
    }
}
