/*
 * Checks that glyph fields prepared ahead of time match what a font face draws itself, and that a
 * file which doesn't fit or is damaged is turned down. Each test builds a file in memory with
 * PreparedGlyphs.Prepare, may spoil it, writes it to GlyphsFile and reads it back through
 * PreparedGlyphs.For or Load. The file must be written before it is read, as the path under
 * PackagePath is all that links the two. WithChecksum seals a spoiled file again, so that the
 * reader gets past the checksum to the damage behind it.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Engine.Text;

namespace Engine.Tests.Text;

public class PreparedGlyphsTests : EngineTest
{
    private const string Font = "DejaVuSans.ttf";

    /// <summary>
    /// Code points rather than chars, as Prepare and DrawCharacter take them: 72, 105 and 33.
    /// </summary>
    private static readonly int[] Word = [.. "Hi!".EnumerateRunes().Select(rune => rune.Value)];

    private readonly byte[] _font = File.ReadAllBytes(SystemFonts.Find(Font)!);

    private string GlyphsFile => Path.Join(PackagePath, PreparedGlyphs.FileName);

    [Fact]
    public void Fields_prepared_for_the_default_font_are_those_that_drawing_gives_and_are_used_instead()
    {
        File.WriteAllBytes(GlyphsFile, PreparedGlyphs.Prepare(Word)!);
        var prepared = PreparedGlyphs.For(Font, _font)!;

        using var face = new FontFace(_font);
        foreach (var point in Word)
        {
            var drawn = face.DrawCharacter(point, FontAsset.DefaultSamplingSize, FontAsset.DefaultMargin);
            var field = prepared[drawn.Key];
            // The texels are an array, which a record compares by reference, so they are blanked
            // on both sides here and compared by content on the next line.
            Assert.Equal(drawn with { Texels = null }, field with { Texels = null });
            Assert.Equal(drawn.Texels, field.Texels);
        }

        // A face given a field takes it as it is, and draws nothing of its own.
        var (size, margin) = (FontAsset.DefaultSamplingSize, FontAsset.DefaultMargin);
        var key = face.DrawCharacter(Word[0], size, margin).Key;
        // An advance of 7 marks the given field: if the face drew the glyph itself, the font's own
        // advance would come back.
        using var given = new FontFace(_font, new Dictionary<(int, int, int), GlyphField> { [key] = prepared[key] with { Advance = 7 } });
        Assert.Equal(7, given.GlyphOf(Word[0], size, margin).Advance);
    }

    [Theory]
    [InlineData("another font")]
    [InlineData("a changed byte")]
    [InlineData("cut short")]
    [InlineData("no file")]
    public void Fields_are_drawn_again_when_the_file_is_not_for_this_font_or_damaged(string fault)
    {
        var file = PreparedGlyphs.Prepare(Word)!;
        // One byte more makes this a different font to the file, while its name stays the same.
        byte[] font = fault == "another font" ? [.. _font, 0] : _font;
        if (fault == "a changed byte")
            file[file.Length / 2] ^= 1;
        // With "no file" nothing is written; "cut short" drops the last nine bytes, checksum
        // included.
        if (fault != "no file")
            File.WriteAllBytes(GlyphsFile, fault == "cut short" ? file[..^9] : file);

        Assert.Null(PreparedGlyphs.For(Font, font));
        // Damage is worth a warning, while a missing file or one made for another font is passed
        // over silently.
        Assert.Equal(fault is "a changed byte" or "cut short" ? 1 : 0, Logged.Messages(LogKind.Warning).Length);
    }

    [Theory]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 })]
    public void A_name_length_that_is_no_length_of_the_bytes_left_is_damage(byte[] length)
    {
        var file = PreparedGlyphs.Prepare(Word)!;
        const int NameLength = 8;
        // The single byte at offset 8 gives way to the case's bytes and the rest moves along. The
        // checksum is then made right, so the refusal must come from reading the length.
        File.WriteAllBytes(GlyphsFile, WithChecksum([.. file[..NameLength], .. length, .. file[(NameLength + 1)..]]));

        Assert.Null(PreparedGlyphs.For(Font, _font));
        Assert.Equal($"The prepared glyphs in '{GlyphsFile}' are damaged, so they are drawn.", Assert.Single(Logged.Messages(LogKind.Warning)));
    }

    [Fact]
    public void Damaged_prepared_fields_are_refused_or_drawn()
    {
        var file = PreparedGlyphs.Prepare(Word)!;
        // The fixed seed gives the same 1500 mutants on each run.
        var cases = FuzzRun.Made(seed: 11, count: 1500, (mutator, _) => WithChecksum(mutator.Bytes(file)));

        FuzzRun.Cases(cases, LoadAndDraw, mutant => Convert.ToBase64String(mutant));
    }

    private void LoadAndDraw(byte[] mutant)
    {
        File.WriteAllBytes(GlyphsFile, mutant);
        // Load is used rather than For, so that fields are tried on the face without the font's
        // bytes being compared first.
        foreach (var ((name, _), fields) in PreparedGlyphs.Load(GlyphsFile))
        {
            if (name != Font)
                continue;
            using var face = new FontFace(_font, fields);
            foreach (var point in Word)
                _ = face.GlyphOf(point, FontAsset.DefaultSamplingSize, FontAsset.DefaultMargin);
        }

        // Errors that a mutant causes to be logged are taken out and dropped, as this test makes
        // no claim about them.
        _ = Logged.TakeErrorEntries();
    }

    // A careless server damages the file and leaves its checksum right.
    private static byte[] WithChecksum(byte[] file)
    {
        // The last four bytes hold the CRC-32 of those before them, little-endian. It is written
        // into the given array, and an array too short to hold it comes back as it was.
        if (file.Length >= 4)
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), Crc32.HashToUInt32(file.AsSpan(0, file.Length - 4)));
        return file;
    }
}
