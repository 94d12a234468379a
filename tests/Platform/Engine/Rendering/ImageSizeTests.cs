/*
 * Checks that image files are judged by the size in their headers before memory is spent on their
 * pixels, and that accepted images decode the right way up. Png and Jpeg build files whose claimed
 * size can differ from their content, LoadedMutant puts such bytes in place of an installed file,
 * and its Refusal holds the outcome. The fuzz test goes on from real files, where PngSized and
 * JpegSized plant odd sizes in bytes that a mutator has already changed. Limits come from
 * Quality.MostImagePixels, which one test changes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Engine.Rendering;
using StbImageWriteSharp;

namespace Engine.Tests;

/// <summary>PNG and JPEG files whose headers claim more pixels than they hold, or than a game allows.</summary>
public class ImageSizeTests : ContentTest
{
    /// <summary>
    /// Four bytes for each of 4096 x 4096 pixels, about 67 million bytes.
    /// </summary>
    private const long OneDecodedCopy = 4096L * 4096 * 4;

    /// <summary>
    /// The limit of 16,777,216 is 4096 x 4096, so 4097 x 4096 is just one column too many. A
    /// comment of 27,000 bytes pushes the JPEG's size far into the file, and -1 asks for a PNG
    /// without any rows. That PNG is 57 bytes: 8 of signature, 25 of header chunk and 12 each for
    /// an empty data chunk and the end chunk.
    /// </summary>
    [Theory]
    [InlineData("jpg", 16384, 16384, 27_000, "its 16384 x 16384 pixels are more than the 16,777,216 that an image may have")]
    [InlineData("jpg", 4097, 4096, 0, "its 4097 x 4096 pixels are more than the 16,777,216 that an image may have")]
    [InlineData("png", 8192, 8192, 0, "its 8192 x 8192 pixels are more than the 16,777,216 that an image may have")]
    [InlineData("png", 16385, 1, 0, "an image cannot be 16385 x 1 pixels: each side is at most 16384")]
    [InlineData("png", 2048, 2048, -1, "its 2048 x 2048 pixels are more than a file of 57 bytes can hold")]
    public void An_image_that_claims_too_many_pixels_is_refused_before_it_is_decoded(
        string kind, int width, int height, int comment, string reason)
    {
        var file = kind == "jpg" ? Jpeg(width, height, comment) : comment < 0 ? Png(width, height, rows: 0) : Png(width, height);
        // A sound image of one pixel is installed first, so that there is a packed source for the
        // mutant to replace.
        Content.Add($"builtin/art/huge.{kind}", Png(1, 1)).Install();

        // The file is already built, so its own cost isn't counted. At four bytes a pixel even the
        // 2048 x 2048 claim would need over 16 million bytes, so staying below 10 million shows
        // that it wasn't decoded.
        var before = GC.GetAllocatedBytesForCurrentThread();
        using var mutant = new LoadedMutant(PackedSource.BuiltIn($"builtin/art/huge.{kind}"), file);

        Assert.Equal($"assets/fuzz/huge.{kind}: {reason}", mutant.Refusal?.Message);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 10_000_000);
    }

    [Fact]
    public void A_game_may_raise_or_lower_the_pixels_an_image_may_have_and_a_decoded_image_is_not_copied_whole()
    {
        var (large, small) = (Png(4096, 4096), Png(64, 65));
        // This first decoding pays any one-time costs before the measurement begins.
        Assert.NotNull(ImageTexture.Decode(large));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var texture = ImageTexture.Decode(large)!;
        // The lower bound is the decoded picture itself. A second whole copy would take the total
        // to twice that, past the upper bound of one and a half.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, OneDecodedCopy, OneDecodedCopy * 3 / 2);
        Assert.Equal((4096, 4096), (texture.Width, texture.Height));

        Quality.MostImagePixels = 64 * 64;
        // 64 x 65 is 4,160 pixels, 64 over the limit just set. Raising the limit to exactly 4,160
        // lets it in, so the limit itself is allowed.
        Assert.Null(ImageTexture.Decode(small));
        Assert.Contains("more than the 4,096 that", ImageCodec.SizeFault(small), StringComparison.Ordinal);
        Quality.MostImagePixels = 64 * 65;
        Assert.Equal((64, 65), (ImageTexture.Decode(small)!.Width, ImageTexture.Decode(small)!.Height));
    }

    [Fact]
    public void Images_are_still_the_right_way_up()
    {
        var image = new ImageTexture(3, 3);
        image.SetPixel(0, 0, Color.Red);
        image.SetPixel(2, 2, Color.Blue);

        var decoded = ImageTexture.Decode(image.EncodePng())!;

        // Flipped upside down, red would sit at (0, 2) and blue at (2, 0), so these two corners
        // reveal it.
        Assert.Equal((Color.Red, Color.Blue), (decoded.GetPixel(0, 0), decoded.GetPixel(2, 2)));
        var jpeg = ImageTexture.Decode(Jpeg(8, 8, 0, Color.Red))!.GetPixel(1, 6);
        // JPEG is lossy, so red is checked against thresholds and not for equality.
        Assert.True(jpeg.R > 0.9f && jpeg.G < 0.1f, jpeg.ToString());
    }

    [Fact]
    public void Mutated_png_and_jpeg_files_with_hostile_sizes_are_read_or_refused()
    {
        var (png, jpeg) = (new ImageTexture(16, 16).EncodePng(), Jpeg(8, 8, 0));
        Content.Add("builtin/art/small.png", png).Add("builtin/art/photo.jpg", jpeg).Install();
        var seeds = (Png: PackedSource.BuiltIn("builtin/art/small.png"), Jpeg: PackedSource.BuiltIn("builtin/art/photo.jpg"));
        // The seed is fixed, so each run gets the same 2000 cases: PNG at even indices, JPEG at
        // odd ones.
        var cases = FuzzRun.Made(seed: 5, count: 2000, (mutator, index) => index % 2 == 0
            ? (seeds.Png, PngSized(mutator.Bytes(png), index))
            : (seeds.Jpeg, JpegSized(mutator.Bytes(jpeg), index)));

        FuzzRun.Cases(cases, input =>
        {
            using var mutant = new LoadedMutant(input.Item1, input.Item2);
            // Being refused is a fine outcome; only a refusal that the loader did not raise on
            // purpose fails the case.
            if (!mutant.IsDeliberate)
                throw new InvalidOperationException($"A fault passed as a refusal: {mutant.Refusal}");
        }, input => $"{input.Item1.Path} with the file {Convert.ToBase64String(input.Item2)}");
    }

    /// <summary>
    /// Values on both sides of the limits. A PNG stores them as 32 bits, while the cast to 16 bits
    /// for a JPEG turns both int.MaxValue and -1 into 65535.
    /// </summary>
    private static readonly int[] Sides = [0, 1, 4096, 4097, 8192, 16384, 16385, 65535, int.MaxValue, -1];

    // Every other mutant claims another size in its header, and its checksums are made right again.
    private static byte[] PngSized(byte[] png, int index)
    {
        // The width follows 8 bytes of signature, 4 of chunk length and 4 of chunk type.
        const int Header = 16;
        if (index % 4 == 0 && png.Length >= Header + 8)
        {
            // The two divisors step through the sides like digits: index 84 gives Sides[21 % 10] =
            // 1 wide and Sides[2] = 4096 high, and 400 indices cover all 100 pairs.
            BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(Header), Sides[index / 4 % Sides.Length]);
            BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(Header + 4), Sides[index / 40 % Sides.Length]);
        }

        for (var at = 8; at + 12 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            // A mutated length can point past the end. Stopping here keeps the spans below within
            // the array and the casts to int from overflowing.
            if (length > png.Length - at - 12)
                break;
            // The checksum covers the type and the data but not the length. For the header chunk
            // at 8, with 13 bytes of data, it is taken over bytes 12 to 28 and written at 29.
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at + 8 + (int)length), Crc32.HashToUInt32(png.AsSpan(at + 4, 4 + (int)length)));
            at += 12 + (int)length;
        }

        return png;
    }

    // A JPEG has no checksum: every other mutant claims another frame size, or a segment another length.
    private static byte[] JpegSized(byte[] jpeg, int index)
    {
        var frame = FindMarker(jpeg, 0xC0);
        if (index % 4 == 1 && frame >= 0 && frame + 9 <= jpeg.Length)
        {
            // After the marker, the length and one byte of precision, a frame holds its height at
            // 5 and its width at 7, in that order.
            BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), (ushort)Sides[index / 4 % Sides.Length]);
            BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 7), (ushort)Sides[index / 40 % Sides.Length]);
        }
        else if (index % 4 == 3)
        {
            var segments = new List<int>();
            // Starts after the two opening bytes and stops at marker 0xDA, because compressed data
            // without segment lengths follows it. A length of 0 still moves on by 2, so the walk
            // ends.
            for (var at = 2; at + 4 <= jpeg.Length && jpeg[at] == 0xFF && jpeg[at + 1] != 0xDA; at += 2 + BinaryPrimitives.ReadUInt16BigEndian(jpeg.AsSpan(at + 2)))
                segments.Add(at);
            if (segments.Count > 0)
            {
                // The length counts its own two bytes, so 2 means an empty segment, 0 and 1 are
                // impossible, and the large ones overrun a small file.
                var lengths = new ushort[] { 0, 1, 2, 3, 0xFFFF, 0x8000 };
                BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(segments[index / 4 % segments.Count] + 2), lengths[index / 8 % lengths.Length]);
            }
        }

        return jpeg;
    }

    /// <summary>A greyscale PNG of zeros, its rows compressed as a real file's would be; fewer rows than it claims if asked.</summary>
    internal static byte[] Png(int width, int height, int? rows = null)
    {
        using var data = new MemoryStream();
        // The compressor has to be closed before data is read, since it writes its last bytes
        // then; leaveOpen keeps the stream usable afterwards.
        using (var zip = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One byte for the row's filter, 0 for none, and then one byte for each pixel.
            var row = new byte[width + 1];
            for (var y = 0; y < (rows ?? height); y++)
                zip.Write(row);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a sample. The bytes left at 0 after it select greyscale, the standard
        // compression and filtering, and no interlacing.
        header[8] = 8;
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", data.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A small real JPEG whose frame then claims another size, after a comment of that many bytes.</summary>
    internal static byte[] Jpeg(int width, int height, int comment, Color? color = null)
    {
        var pixels = new byte[8 * 8 * 4];
        var fill = (ByteColor)(color ?? Color.Gray);
        for (var at = 0; at < pixels.Length; at += 4)
            (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = (fill.R, fill.G, fill.B, 255);
        using var written = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, 8, 8, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, written, 90);
        var jpeg = written.ToArray();

        var frame = FindMarker(jpeg, 0xC0);
        // Only the claim changes, as the file still holds 8 x 8 pixels; asking for 8 x 8 therefore
        // gives a true picture.
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 5), (ushort)height);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(frame + 7), (ushort)width);
        if (comment == 0)
            return jpeg;

        var segment = new byte[4 + comment];
        (segment[0], segment[1]) = (0xFF, 0xFE);
        // The length includes its own two bytes, so 27,000 is written as 27,002. As it has 16
        // bits, a comment can be at most 65,533 bytes.
        BinaryPrimitives.WriteUInt16BigEndian(segment.AsSpan(2), (ushort)(comment + 2));
        // The comment goes in right after the two opening bytes, ahead of the other segments.
        return [.. jpeg[..2], .. segment, .. jpeg[2..]];
    }

    /// <summary>Where a JPEG's first segment of that marker starts, walking the segments from the file's start.</summary>
    internal static int FindMarker(byte[] jpeg, byte marker)
    {
        // A segment is two marker bytes and then a length that counts itself but not the marker,
        // hence the 2 added. Each step moves forward by at least 2, so damaged lengths can't hold
        // the loop, and -1 is returned when the file runs out.
        for (var at = 2; at + 4 <= jpeg.Length; at += 2 + BinaryPrimitives.ReadUInt16BigEndian(jpeg.AsSpan(at + 2)))
        {
            if (jpeg[at + 1] == marker)
                return at;
        }

        return -1;
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        // The 12 bytes around the data are the length, the type and the checksum, 4 each.
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, chunk.AsSpan(4));
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32.HashToUInt32(chunk.AsSpan(4, 4 + data.Length)));
        file.Write(chunk);
    }
}
