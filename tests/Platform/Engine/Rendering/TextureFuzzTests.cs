/*
 * Feeds damaged image documents, PNG files and sprite settings to the content loader and requires
 * each to load or be refused on purpose. The fuzz test installs two valid seeds, derives mutated
 * cases from them and passes each to LoadAndDraw, which loads the mutant, draws it and reads its
 * pixels back. The other tests pin the wording of particular refusals. WithChecksums repairs
 * mutated PNG files so that damage gets past the checksum test.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>Textures from a server we do not control: read or refused, and never a crash when drawn or read back.</summary>
public class TextureFuzzTests : ContentTest
{
    /// <summary>
    /// Holds both ways to write a sprite, an object with a rect and a bare list of four numbers,
    /// next to a grid, so mutations reach each of them.
    /// </summary>
    private const string Settings = """
        { "filter": "Point", "wrap": "Repeat", "mipMaps": true, "pivot": 0, "pixelsPerUnit": 8, "grid": [2, 2],
          "sprites": { "frame": { "rect": [0, 0, 2, 1], "border": 0.5 }, "corner": [1, 1, 1, 1] } }
        """;

    /// <summary>
    /// The refusal test replaces pieces such as "width": 2 by exact text. Changing the spacing or
    /// values here would make its replacement do nothing, and the undamaged document would load.
    /// </summary>
    private static readonly string Document = $$"""
        { "$type": "ImageTexture", "width": 2, "height": 2, "format": "Rgba8", "filter": "Point", "hasMipMaps": true,
          "pixels": "{{Convert.ToBase64String(Stage.Quadrants().RawPixels)}}" }
        """;

    private static byte[] Png => Stage.Quadrants().EncodePng();

    [Fact]
    public void Mutated_image_documents_images_and_their_settings_are_read_or_refused_and_then_drawn()
    {
        Content.Add("builtin/art/poses.texture.json", Document)
            .Add("builtin/art/sheet.png", Png).Add("builtin/art/sheet.png.json", Settings)
            .Install();
        var (document, image) = (PackedSource.BuiltIn("builtin/art/poses.texture"), PackedSource.BuiltIn("builtin/art/sheet.png"));
        Stage.PixelCamera();
        // Cases take turns: a damaged document, a damaged PNG with intact settings, and damaged
        // settings with an intact PNG. That makes 1000 of each.
        var cases = FuzzRun.Made(seed: 3, 3000, (mutator, i) => (i % 3) switch
        {
            0 => new Case(document, null, mutator.Document(document.Document!, image.Document)),
            1 => new Case(image, WithChecksums(mutator.Bytes(image.File!)), null),
            _ => new Case(image, null, mutator.Document(image.Document!, document.Document)),
        });

        FuzzRun.Cases(cases, LoadAndDraw, input => input.ToString());
    }

    [Theory]
    [InlineData("\"width\": 2", "\"width\": 100000000", "a texture cannot be 100000000 x 2: each side is 1 to 16384 pixels")]
    [InlineData("\"width\": 2", "\"width\": 2147483647", "a texture cannot be 2147483647 x 2")]
    [InlineData("\"width\": 2", "\"width\": -2", "a texture cannot be -2 x 2")]
    [InlineData("\"height\": 2", "\"height\": 1000", "2 x 1000 pixels of Rgba8 take 8000 bytes, not 16")]
    [InlineData("\"format\": \"Rgba8\"", "\"format\": 99", "'99' is no pixel format")]
    public void An_image_document_whose_size_does_not_match_its_pixels_is_refused(string written, string damaged, string reason)
    {
        Content.Add("builtin/art/poses.texture.json", Document).Install();
        var bytes = Encoding.UTF8.GetBytes(Document.Replace(written, damaged, StringComparison.Ordinal));

        using var mutant = new LoadedMutant(PackedSource.BuiltIn("builtin/art/poses.texture"), document: bytes);

        Assert.True(mutant.IsDeliberate, mutant.Refusal?.ToString());
        // The message must open with the document's path and a position in it, so that whoever
        // wrote the content can find the mistake.
        Assert.StartsWith("assets/fuzz/poses.texture.json(", mutant.Refusal!.Message, StringComparison.Ordinal);
        Assert.Contains(reason, mutant.Refusal.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_grid_of_more_sprites_than_a_sheet_can_hold_is_refused()
    {
        Content.Add("builtin/art/sheet.png", Png).Add("builtin/art/sheet.png.json", Settings).Install();

        // The image has a pixel for each cell, so the grid fits it and only the count, 262144
        // against 16384, is at fault.
        using var mutant = new LoadedMutant(
            PackedSource.BuiltIn("builtin/art/sheet.png"), new ImageTexture(512, 512).EncodePng(), """{ "grid": [512, 512] }"""u8.ToArray());

        Assert.Equal(
            "assets/fuzz/sheet.png.json(1,3): 512 x 512 cells are more than the 16384 sprites that one grid may cut",
            mutant.Refusal?.Message);
    }

    // A server that means harm sends chunks whose checksums match, so the decoder behind the check is reached too.
    private static byte[] WithChecksums(byte[] png)
    {
        // Four bytes each for a chunk's length, type and checksum. The loop starts at 8, behind
        // the PNG signature.
        const int Overhead = 12;
        for (var at = 8; at + Overhead <= png.Length;)
        {
            // Read as unsigned, a damaged length can be huge but not negative. One that runs past
            // the end stops the loop, leaving the remaining bytes as they are.
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            if (length > png.Length - at - Overhead)
                break;

            // The checksum covers type and data but not the length. For a first chunk with 13 data
            // bytes, it is taken over bytes 12 to 28, written at 29, and the next chunk begins at
            // 33.
            var typeAndData = png.AsSpan(at + 4, 4 + (int)length);
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at + 8 + (int)length), Crc32.HashToUInt32(typeAndData));
            at += Overhead + (int)length;
        }

        return png;
    }

    private void LoadAndDraw(Case input)
    {
        using (var mutant = new LoadedMutant(input.Seed, input.File, input.Document))
        {
            // Holds for a mutant that loaded as well as for one refused on purpose; anything else
            // is an accidental exception.
            if (!mutant.IsDeliberate)
                throw new InvalidOperationException($"A fault passed as a refusal: {mutant.Refusal}");
            if (mutant.Find<ImageTexture>() is { } texture)
                Draw(texture, mutant.Objects.OfType<Sprite>().ToArray());
        }

        // Exceptions during a frame end up in the log instead of reaching the test, so they are
        // looked for there. This comes after the mutant is disposed, which includes faults from
        // its disposal.
        if (Array.Find(Logged.TakeErrorEntries(), entry => entry.Kind == LogKind.Exception) is { } thrown)
            throw new InvalidOperationException($"Drawing threw: {thrown}");
    }

    private void Draw(ImageTexture texture, Sprite[] sprites)
    {
        // A texture that came without sprites is wrapped in one of its own, so that it gets drawn
        // too.
        var renderers = Array.ConvertAll(sprites.Length > 0 ? sprites : [Sprite.Create(texture)], sprite =>
        {
            var renderer = Make<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.Transform.Position = new Vector3(32, 32, 0);
            return renderer;
        });

        Step(2);
        // Reading the last pixel, the whole array and an encoded copy reaches the end of the
        // buffer, where a wrong size would show.
        _ = (texture.GetPixel(texture.Width - 1, texture.Height - 1), texture.GetPixels().Length, texture.EncodePng().Length);
        foreach (var renderer in renderers)
            EngineObject.Destroy(renderer.SceneObject);
    }

    /// <summary>
    /// A null half leaves the seed's own file or document in use, and at least one half must be
    /// set. The text contains the complete input, so a failing case can be replayed from the
    /// report.
    /// </summary>
    private sealed record Case(PackedSource Seed, byte[]? File, byte[]? Document)
    {
        public override string ToString() => Document is { } document
            ? $"{Seed.Path} with the document {Encoding.UTF8.GetString(document)}"
            : $"{Seed.Path} with the file {Convert.ToBase64String(File!)}";
    }
}
