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
            if (!(IsJpeg(file) || IsWholePng(file)) || !HasPlausibleSize(file))
                return false;

            using var phase = StartupTrace.Begin("decode an image");
            var image = ImageResult.FromStream(new BoundedStream(file), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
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

    private static bool HasPlausibleSize(byte[] file) =>
        ImageInfo.FromStream(new BoundedStream(file)) is { Width: > 0, Height: > 0 } info
        && Math.Max(info.Width, info.Height) <= Texture.MaxSize
        && (long)info.Width * info.Height <= file.Length * MaxPixelsPerFileByte;

    private static byte[] Flipped(ReadOnlySpan<byte> pixels, int width)
    {
        var rowLength = width * BytesPerPixel;
        var flipped = new byte[pixels.Length];
        for (var offset = 0; offset < pixels.Length; offset += rowLength)
            pixels.Slice(offset, rowLength).CopyTo(flipped.AsSpan(pixels.Length - offset - rowLength));
        return flipped;
    }

    /// <summary>
    /// Once the decoder has skipped beyond the end of a file it never notices that end, and reads on for ever.
    /// </summary>
    private sealed class BoundedStream(byte[] file) : MemoryStream(file, writable: false)
    {
        public override long Seek(long offset, SeekOrigin origin) => Position = Math.Min(base.Seek(offset, origin), Length);
    }
}
