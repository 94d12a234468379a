/*
 * Checks text laid out without a label, and what a font asset reports about its characters. The
 * first two tests fill a TextGenerator from settings and read the result back from that same
 * generator, so a later Populate replaces what an earlier one left. The third asks one font asset
 * about its glyphs and then empties it through FontEngine.DestroyFaces, which therefore comes
 * last.
 */
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

public class TextGeneratorTests : EngineTest
{
    private readonly FontAsset _mono = new("DejaVuSansMono.ttf");

    [Fact]
    public void A_generator_lays_out_as_a_label_does_and_only_when_something_changed()
    {
        var label = UIStage.PixelCanvas().Put<Label>(0, 0, 100, 100);
        (label.Font, label.FontSize, label.Text, label.Alignment) = (_mono, 20, "wrap these words", NineWayAnchor.MiddleCenter);
        Step();
        var generator = new TextGenerator();
        var settings = new TextGenerationSettings
        {
            Font = _mono,
            FontSize = 20,
            TextAnchor = NineWayAnchor.MiddleCenter,
            GenerationExtents = new Vector2(100, 100),
        };

        Assert.True(generator.Populate("wrap these words", settings));
        Assert.Equal(label.Mesh.Vertices.ToArray().Select(vertex => vertex.Position), generator.Verts.Select(vertex => vertex.Position));
        // At 12.04 units a character, 100 units hold eight, so no two of these words share a line:
        // three lines. The 16 characters less two spaces leave 14 visible.
        Assert.Equal((3, 16, 14), (generator.LineCount, generator.CharacterCount, generator.CharacterCountVisible));
        // Ten characters need about 120 units, more than the extents of 100, so the preferred
        // width must ignore wrapping.
        Assert.Equal(10 * 12.04f, generator.GetPreferredWidth("wrap these", settings), 0.5f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The first Populate has already made room for a longer text. The changed text and
        // overflow mean that a kept result cannot answer this call.
        generator.Populate("wrap these", settings with { HorizontalOverflow = HorizontalWrapMode.Overflow, ResizeTextForBestFit = false });
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Best_fit_takes_the_largest_whole_size_within_the_limits_and_truncation_drops_lines()
    {
        var generator = new TextGenerator();
        var settings = new TextGenerationSettings
        {
            Font = _mono,
            GenerationExtents = new Vector2(120, 1000),
            ResizeTextForBestFit = true,
            ResizeTextMinSize = 4,
            ResizeTextMaxSize = 100,
            HorizontalOverflow = HorizontalWrapMode.Overflow,
        };

        generator.Populate("0123456789", settings);
        // Ten characters of 0.602 em take 114.4 units at size 19 but 120.4 at size 20, just over
        // the 120 allowed.
        Assert.Equal(19, generator.FontSizeUsedForBestFit);

        generator.Populate("a\nb\nc", settings with { ResizeTextForBestFit = false, FontSize = 20, GenerationExtents = new Vector2(100, 50) });
        Assert.Equal(2, generator.LineCount);
    }

    [Fact]
    public void A_font_tells_its_face_its_characters_and_its_pair_kerning()
    {
        var sans = new FontAsset("DejaVuSans.ttf");

        Assert.True(sans.GetCharacterInfo('H', out var h, 20));
        Assert.False(sans.GetCharacterInfo('\uE000', out _, 20));
        Assert.Equal(sans.GetFaceInfo(20).CapLine, h.MaxY, 0.5f);
        Assert.True(sans.GetPairAdjustment('A', 'V', 20).XAdvance < -0.5f);
        Assert.Equal(0, sans.GetPairAdjustment('A', 'H', 20).XAdvance);
        Assert.Equal(h.Advance, sans.GetGlyph('H', 20)!.Metrics.HorizontalAdvance, 0.01f);
        Assert.Equal("DejaVuSans", sans.GetFaceInfo().FamilyName);

        Assert.False(sans.TryAddCharacters("AB\uE000", out var missing));
        // Only A and B are counted: asking about H above did not enter it in the lookup.
        Assert.Equal(("\uE000", 2), (missing, sans.CharacterLookup.Count));
        Assert.Same(sans.CharacterLookup['A'].Glyph, sans.GlyphLookup[sans.CharacterLookup['A'].GlyphIndex]);
        FontEngine.DestroyFaces();
        Assert.Empty(sans.CharacterLookup);
    }
}
