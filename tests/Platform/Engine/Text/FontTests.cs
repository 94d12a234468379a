/*
 * Checks that Font finds faces installed on the system, measures their characters, borrows missing
 * ones from its fallbacks and keeps the characters requested of it. Each test makes its own fonts,
 * but faces, atlas and the TextureRebuilt event are static and reach beyond a single font.
 * Expected widths follow from the size times the advance in ems.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class FontTests : EngineTest
{
    // Every character of this font is 0.6 em wide.
    private const float MonoAdvance = 0.602f;

    [Fact]
    public void A_system_font_is_found_by_its_name_and_tells_its_lines_characters_and_kerning()
    {
        var (names, paths) = (Font.GetSystemFontNames(), Font.GetSystemFontPaths());
        var mono = Font.FromSystemFont("DejaVuSansMono", 20);
        var sans = new Font("DejaVuSans.ttf");

        Assert.Equal(names.Length, paths.Length);
        // Names and paths run in parallel, so the index of a name also finds its file.
        Assert.EndsWith("DejaVuSansMono.ttf", paths[Array.IndexOf(names, "DejaVuSansMono")]);
        Assert.True(mono.IsInstalled);
        Assert.Equal(mono.GetFaceInfo(20).AscentLine, mono.Ascent);
        Assert.InRange(mono.Ascent, 14, 20);
        Assert.InRange(mono.LineHeight, mono.Ascent + 3, 30);
        Assert.True(mono.GetCharacterInfo('W', out var w));
        // Asked for without a size, the character reports size 0 yet is measured at the font's own
        // 20: 20 * 0.602 = 12.04.
        Assert.Equal(0, w.Size);
        Assert.Equal(20 * MonoAdvance, w.Advance, 0.05f);
        Assert.True(sans.GetKerning('A', 'V', 20) < -0.5f);
        Assert.Equal(0, mono.GetKerning('A', 'V'));
        // Four vertices to a character: three letters are left once the tags are read, and all ten
        // characters count when they are plain text.
        Assert.Equal((12, 40), (mono.GetMaxVerticesForString("<b>ab</b>c"), mono.GetMaxVerticesForString("<b>ab</b>c", richText: false)));

        // The settings have no extents: the width of a line does not depend on the height it would be cut at.
        var unbounded = new TextGenerationSettings { Font = mono.FontAsset, FontSize = 20 };
        Assert.Equal(3 * 20 * MonoAdvance, new TextGenerator().GetPreferredWidth("abc", unbounded), 0.5f);
    }

    [Fact]
    public void A_font_that_is_not_installed_shows_nothing_and_says_so()
    {
        // The empty name must not pass for a match.
        var missing = Font.FromSystemFont(["NoSuchFont", ""], 20);

        Assert.False(missing.IsInstalled);
        Assert.Equal((0f, 0f, false, false), (missing.Ascent, missing.LineHeight, missing.HasCharacter('a'), missing.GetCharacterInfo('a', out _)));
        Assert.Null(missing.GetGlyph('a'));
    }

    [Fact]
    public void Fallbacks_give_the_characters_a_font_lacks_and_a_ring_of_them_ends()
    {
        var (mono, chinese) = (new Font("DejaVuSansMono"), new Font("wqy-microhei"));
        Assert.False(mono.HasCharacter('\u4E2D'));

        mono.FallbackFonts = [chinese];
        // Each font now falls back on the other, so a search for U+E000, which neither has, must
        // end instead of circling.
        chinese.FallbackFonts = [mono];

        Assert.True(mono.HasCharacter('\u4E2D'));
        Assert.True(chinese.HasCharacter('W'));
        Assert.False(mono.HasCharacter(0xE000));
        // One past the last Unicode code point.
        Assert.False(mono.HasCharacter(0x110000));
        // Renaming a font already in use must change its face, while its fallbacks stay.
        mono.FontNames = ["DejaVuSans"];
        Assert.Equal("DejaVuSans", mono.GetFaceInfo().FamilyName);

        var copy = EngineObject.Clone(mono);
        Assert.Equal(("DejaVuSans", true), (copy.GetFaceInfo().FamilyName, copy.HasCharacter('\u4E2D')));
        Assert.NotSame(mono.FontAsset, copy.FontAsset);
    }

    [Fact]
    public void Requested_characters_are_kept_until_the_atlas_starts_afresh_and_then_the_font_is_reported()
    {
        var font = new Font("DejaVuSans");
        var rebuilt = new List<Font>();
        Font.TextureRebuilt += rebuilt.Add;

        font.RequestCharactersInTexture("ab", 20);
        // Neither character adds an entry: 'a' at 20 is already there, and U+E000 has no glyph.
        font.RequestCharactersInTexture("a\uE000", 20);
        font.RequestCharactersInTexture("a", 30, TextStyle.Bold);
        // Read before the faces go, since the font's list is empty afterwards.
        var requested = font.CharacterInfo;
        FontEngine.DestroyFaces();

        Assert.Equal([('a', 20), ('b', 20), ('a', 30)], requested.Select(info => ((char)info.Index, info.Size)));
        // Size alone gives 30 / 20 = 1.5; bold must add to that.
        Assert.True(requested[2].Advance > requested[0].Advance * 1.5f);
        Assert.True(requested[0].UvTopRight.X > requested[0].UvTopLeft.X);
        Assert.Equal([font], rebuilt);
        Assert.Empty(font.CharacterInfo);
    }
}
