/*
 * Exercises the text assets (fonts, sprites, gradients, styles, settings) through their public
 * calls, mixing pure lookups with tests that lay out a real label. A lookup test builds an asset
 * in memory, asks it for characters, glyphs or styles, changes it and asks again, so that a stale
 * table shows up. A layout test puts a RichLabel on a pixel canvas, sets its font and text, calls
 * Step to run the layout and only then reads TextInfo. Two pieces of shared state reach labels
 * without being assigned to them: the registry in MaterialReferenceManager and
 * TextSettingsAsset.Current.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

/// <summary>
/// The expectations rest on what the two font files hold. DejaVuSansMono lacks U+05D0 and U+2C60,
/// which DejaVuSans has, and neither draws U+E000. Swapping a font file means picking these code
/// points again.
/// </summary>
public class TextAssetTests : EngineTest
{
    [Fact]
    public void A_font_made_from_settings_gives_them_back_and_tables_what_it_was_asked_for()
    {
        // The sampling size asked for is out of range on purpose: 999 comes back as 256, while the
        // margin of 4 is kept as given.
        var font = FontAsset.CreateFontAsset("Mono", new FontCreationSettings(["DejaVuSansMono.ttf"], samplingSize: 999, margin: 4));

        Assert.Equal(["DejaVuSansMono.ttf"], font.CreationSettings.SourceFiles);
        Assert.Equal(("Mono", 256, 4), (font.Name, font.CreationSettings.SamplingSize, font.CreationSettings.Margin));
        // The repeated 'a' must not make a second entry: three characters go in, and two
        // characters and two glyphs come out.
        Assert.True(font.TryAddCharacters("aab", out _));
        Assert.Equal([97u, 98u], font.CharacterTable.Select(character => character.Unicode).Order());
        Assert.Equal(2, font.GlyphTable.Count);
        Assert.Equal(font.GetFaceInfo(256), font.FaceInfo);
        // U+E000 stands twice in the text but is reported once, so the missing list holds distinct
        // code points.
        Assert.False(font.HasCharacters("a\uE000b\uE000", out var missing));
        Assert.Equal([0xE000u], missing);
    }

    [Fact]
    public void A_sprite_asset_tables_a_glyph_for_each_character_as_it_stands_on_the_line()
    {
        var sprites = new SpriteAsset
        {
            Characters = [new SpriteCharacter("coin", new Rect(4, 8, 32, 16)) { Unicode = 0x1F4B0, Scale = 2, Descent = 0.25f }],
        };

        var glyph = Assert.Single(sprites.SpriteGlyphTable);
        Assert.Equal((0u, new GlyphRect(4, 8, 32, 16)), (glyph.Index, glyph.GlyphRect));
        // The numbers follow from the 32 by 16 rectangle, the scale of 2 and the descent of 0.25.
        // The height is the scale, 2; the width keeps the shape, 2 * 32 / 16 = 4, and is also the
        // advance; the top stands at 2 - 0.25 * 2 = 1.5 above the line.
        Assert.Equal(new GlyphMetrics(4, 2, 0, 1.5f, 4), glyph.Metrics);
        // A code point that no sprite stands for gives -1, since 0 is a valid index, here that of
        // the coin.
        Assert.Equal((0, -1), (sprites.GetSpriteIndexFromUnicode(0x1F4B0), sprites.GetSpriteIndexFromUnicode(1)));
        Assert.Same(sprites.Characters[0], sprites.NameLookup["coin"]);
    }

    [Fact]
    public void A_sprites_new_code_point_finds_it_at_once_and_one_that_would_collide_or_a_fonts_character_is_refused()
    {
        var (coin, gem) = (new SpriteCharacter("coin", new Rect(0, 0, 2, 2)) { Unicode = 0xE001 }, new SpriteCharacter("gem", new Rect(2, 0, 2, 2)));
        var sprites = new SpriteAsset { Characters = [coin, gem] };
        // Searching before anything changes gives the asset the chance to build its lookup, so the
        // assignments below test that an existing lookup follows them.
        Assert.Same(coin, sprites.FindCharacter(0xE001));

        // The coin has to leave 0xE001 before the gem takes it; in the other order the second
        // assignment would collide and throw, as the one to 0xE002 does further down.
        coin.Unicode = 0xE002;
        gem.Unicode = 0xE001;
        Assert.Equal((gem, coin), (sprites.FindCharacter(0xE001), sprites.FindCharacter(0xE002)));
        Assert.Throws<InvalidOperationException>(() => gem.Unicode = 0xE002);
        // A refused assignment leaves the old code point in place, so the sprite and the lookup
        // still agree.
        Assert.Equal(0xE001u, gem.Unicode);

        var font = new FontAsset("DejaVuSansMono.ttf");
        // Held as the base type TextElement, because the setter has to refuse a font's character
        // even when the caller does not know which kind of element it has.
        TextElement character = font.GetCharacter('a')!;
        Assert.Throws<InvalidOperationException>(() => character.Unicode = 'b');
        Assert.Equal(('a', TextElementType.Character, TextElementType.Sprite), (character.Unicode, character.ElementType, ((TextElement)gem).ElementType));
        Assert.Same(character, font.GetCharacter('a'));
    }

    [Fact]
    public void A_static_font_draws_only_what_was_added_to_it_and_forgets_it_when_cleared()
    {
        var font = new FontAsset("DejaVuSansMono.ttf");
        // The call returns false because two code points could not be added, yet 'a' and 'b' are
        // added all the same. The missing list names U+E000 once and also takes 0x110000, which
        // lies just past the last Unicode code point, 0x10FFFF, instead of throwing.
        Assert.False(font.TryAddCharacters([0x61, 0xE000, 0x62, 0xE000, 0x110000], out var missing));
        Assert.Equal([0xE000u, 0x110000u], missing);

        // The mode changes only after 'a' and 'b' are in, so they become what the static font may
        // draw, and the 'c' in the label's text comes too late to be added by layout.
        font.AtlasPopulationMode = AtlasPopulationMode.Static;
        // The second label shows what a lacking character looks like: its font keeps the default
        // mode and its fourth character is U+E000. Both texts begin with "ab ", so index 3 starts
        // at the same place and the corners can be compared.
        var (label, missingBox) = (UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100), UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100));
        (label.Font, label.Text) = (font, "ab c");
        (missingBox.Font, missingBox.Text) = (new FontAsset("DejaVuSansMono.ttf"), "ab \uE000");
        Step();

        // The character that was never added is drawn as one that the font lacks.
        Assert.Equal([true, true, true, false], label.TextInfo.CharacterInfo.Take(4).Select(c => font.GetCharacter(c.Unicode) is not null));
        Assert.Equal(missingBox.TextInfo.CharacterInfo[3].TopRight, label.TextInfo.CharacterInfo[3].TopRight);
        // The space was found by GetCharacter above though it was never added, and it is not
        // listed here: only characters added on request count as static.
        Assert.Equal([0x61u, 0x62u], font.StaticCharacters);

        // The two clearing calls differ in reach. ClearDynamicData leaves the static characters,
        // so 'a' is still found; ClearFontAssetData drops them too, after which a static font
        // finds nothing until characters are added again.
        font.ClearDynamicData();
        Assert.NotNull(font.GetCharacter('a'));
        font.ClearFontAssetData();
        Assert.Equal((0, null), (font.StaticCharacters.Count, font.GetCharacter('a')));
        Assert.True(font.TryAddCharacters("c", out _));
        Assert.Equal([0x63u], font.StaticCharacters);

        // With the dynamic data gone, ReadFontAssetDefinition can rebuild the lookup only from the
        // static characters, which leaves 'c' alone.
        font.ClearDynamicData();
        font.ReadFontAssetDefinition();
        Assert.Equal([0x63u], font.CharacterLookup.Keys);
    }

    [Fact]
    public void A_static_font_tells_what_it_draws_and_adds_what_its_files_have_when_asked()
    {
        var font = new FontAsset("DejaVuSansMono.ttf") { AtlasPopulationMode = AtlasPopulationMode.Static };

        // With tryAddCharacter false the question is what the font draws now, not what its file
        // could supply, so even plain letters are lacking and nothing is added by asking.
        Assert.Equal((false, false), (font.HasCharacter('a', searchFallbacks: false, tryAddCharacter: false), font.HasCharacters("ab", out var lacking, false, false)));
        Assert.Equal([0x61u, 0x62u], lacking);
        Assert.True(font.HasCharacter('a', searchFallbacks: false, tryAddCharacter: true));
        // A false result does not undo the additions: 'b' is added although U+E000 fails, and 'a',
        // already there from the call before, is not listed twice.
        Assert.False(font.HasCharacters("ab\uE000", out var missing, false, tryAddCharacter: true));
        Assert.Equal([0xE000u], missing);
        Assert.Equal([0x61u, 0x62u], font.StaticCharacters);
        Assert.Equal(GlyphRenderMode.DistanceField, font.AtlasRenderMode);
        Assert.Equal(TextUtilities.GetSimpleHashCode("coin"), new SpriteCharacter("coin", default).HashCode);
    }

    [Fact]
    public void Characters_are_looked_for_with_or_without_fallbacks_and_lookups_are_rebuilt_from_what_the_font_knows()
    {
        var font = new FontAsset("DejaVuSansMono.ttf") { Fallbacks = [new FontAsset("DejaVuSans.ttf")] };
        // One character that the font has itself, one that only its fallback has, given twice to
        // test that it is reported once, and one that neither has.
        const string text = "a\u05D0\u05D0\uE000";

        Assert.Equal((true, false), (font.HasCharacter(0x05D0u, searchFallbacks: true), font.HasCharacter(0x05D0u, searchFallbacks: false)));
        Assert.False(font.HasCharacter(0x110000u, searchFallbacks: true));
        Assert.False(font.HasCharacters(text, out var withFallbacks, searchFallbacks: true));
        Assert.False(font.HasCharacters(text, out var ownOnly, searchFallbacks: false));
        Assert.Equal([0xE000u], withFallbacks);
        Assert.Equal([0x05D0u, 0xE000u], ownOnly);
        // Without the optional arguments HasCharacters searches the fallbacks as well, since
        // U+05D0 counts as present.
        Assert.Equal((true, false), (font.HasCharacters("a\u05D0"), font.HasCharacters(text)));

        // Adding succeeds for U+05D0 because the fallback can draw it. Once the fallbacks are
        // emptied and the definition read again, the font must not go on claiming that character,
        // so only 'a' and 'b' remain.
        Assert.True(font.TryAddCharacters("ab\u05D0", out _));
        font.Fallbacks = [];
        font.ReadFontAssetDefinition();
        Assert.Equal([0x61u, 0x62u], font.CharacterLookup.Keys.Order());
        Assert.Equal((FontAsset.Texture.Width, FontAsset.Texture.Height), (font.AtlasWidth, font.AtlasHeight));
    }

    [Fact]
    public void A_search_tells_which_font_or_sprite_asset_of_a_chain_draws_a_character()
    {
        var sans = new FontAsset("DejaVuSans.ttf") { Name = "sans" };
        var mono = new FontAsset("DejaVuSansMono.ttf") { Fallbacks = [sans] };

        Assert.Equal(0x05D0u, CharacterSearch.FromFontAsset(0x05D0, mono, includeFallbacks: true, out var found)?.Unicode);
        Assert.Same(sans, found);
        // A failed search also sets the out value to null, so the font found by the search before
        // does not linger in the variable.
        Assert.Null(CharacterSearch.FromFontAsset(0x05D0, mono, includeFallbacks: false, out found));
        Assert.Null(found);
        Assert.NotNull(CharacterSearch.FromFontAsset('a', mono, includeFallbacks: true, out found));
        Assert.Same(mono, found);
        // The first font is a fresh one without fallbacks, so the search has to move on to the
        // second entry of the list, and it reports that entry as the font that draws the
        // character.
        Assert.NotNull(CharacterSearch.FromFontAssets(0x05D0, [new FontAsset("DejaVuSansMono.ttf"), sans], includeFallbacks: false, out found));
        Assert.Same(sans, found);
        // A null entry in the list is passed over, not dereferenced.
        Assert.Null(CharacterSearch.FromFontAssets(0xE000, [mono, null!], includeFallbacks: true, out found));

        var coin = new SpriteCharacter("coin", new Rect(0, 0, 8, 8)) { Unicode = 0xE001 };
        var extra = new SpriteAsset { Name = "extra", Characters = [coin] };
        var own = new SpriteAsset { Fallbacks = [extra] };
        Assert.Same(coin, CharacterSearch.FromSpriteAsset(0xE001, own, includeFallbacks: true, out var sheet));
        Assert.Same(extra, sheet);
        Assert.Null(CharacterSearch.FromSpriteAsset(0xE001, own, includeFallbacks: false, out sheet));
        Assert.Null(sheet);
    }

    [Fact]
    public void Gradients_are_made_of_one_colour_or_four_corners_and_styles_give_their_tags_as_code_points()
    {
        // TopRight is set but must not show: the one-colour constructor leaves the mode at Single,
        // in which the first colour fills all four corners.
        var single = new ColorGradientAsset(Color.Red) { TopRight = Color.Blue };
        var corners = new ColorGradientAsset(Color.Red, Color.Blue, Color.Green, Color.White);
        Assert.Equal((ColorMode.Single, new VertexGradient(Color.Red)), (single.ColorMode, single.Gradient));
        Assert.Equal(new VertexGradient(Color.Red, Color.Blue, Color.Green, Color.White), corners.Gradient);

        // The arrays hold code points, not UTF-16 units. The gem takes two chars in the string but
        // one entry, 0x1F48E, and the lone surrogate in the closing tag becomes the replacement
        // character 0xFFFD.
        var style = new TextStyleDefinition("gem", "<b>\U0001F48E", "</b>\uD800");
        Assert.Equal([(uint)'<', 'b', '>', 0x1F48E], style.OpeningTagArray);
        Assert.Equal([(uint)'<', '/', 'b', '>', 0xFFFD], style.ClosingTagArray);
    }

    [Fact]
    public void A_feature_table_keeps_both_glyphs_placements_and_advances_through_a_clone_and_its_text()
    {
        var font = new FontAsset("DejaVuSansMono.ttf");
        // The third value of each record is the horizontal advance, so the pair's XAdvance of -0.3
        // comes from the first glyph. Both records are filled differently, so that losing or
        // swapping one is noticed.
        var pair = new GlyphPairAdjustment(new GlyphAdjustmentRecord(1, new(0.1f, 0.2f, -0.3f, 0)), new GlyphAdjustmentRecord(2, new(0, 0.5f, 0.25f, 0)));
        font.FontFeatureTable.AddGlyphPairAdjustmentRecord(pair);

        var copy = EngineObject.Clone(font);
        var read = Json.Read<FontFeatureTable>(Json.Write(font.FontFeatureTable));

        Assert.Equal(pair, Assert.Single(copy.FontFeatureTable.GlyphPairAdjustmentRecords));
        Assert.True(read!.TryGetPairAdjustment(1, 2, out var found));
        Assert.Equal((pair, -0.3f), (found, found.XAdvance));
        // One value that is not a number is enough for the record to be refused, before it can
        // reach the table and spoil the positions computed from it.
        var notANumber = new GlyphPairAdjustment(new GlyphAdjustmentRecord(1, new(0, float.NaN, 0, 0)), default);
        Assert.Throws<ArgumentOutOfRangeException>(() => font.FontFeatureTable.AddGlyphPairAdjustmentRecord(notANumber));
    }

    /// <summary>
    /// Starting from 0, each step multiplies by 33 and then applies exclusive or with the
    /// character. For "ab" that is 97, then 97 * 33 = 3201, and 3201 ^ 98 = 3299. The longer name
    /// overflows an int and wraps around to a negative value, which is a valid hash.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("a", 97)]
    [InlineData("ab", (97 * 33) ^ 98)]
    [InlineData("Price Tag", -364244545)]
    public void The_simple_hash_multiplies_by_33_and_mixes_each_character_in(string text, int hash) =>
        Assert.Equal(hash, TextUtilities.GetSimpleHashCode(text));

    [Fact]
    public void Styles_are_found_by_the_hash_of_their_names_and_one_added_again_replaces_the_first()
    {
        var sheet = new StyleSheet();
        sheet.AddStyle(new TextStyleDefinition("Price", "<b>", "</b>"));
        var version = sheet.Version;
        // The name differs from the first only in case, so it hashes to the same upper-case value
        // and takes the first style's place: the count stays 1 and Version grows.
        sheet.AddStyle(new TextStyleDefinition("price", "<i>", "</i>"));

        Assert.Equal("<i>", sheet.GetStyle(TextUtilities.GetSimpleHashCodeUpperCase("PRICE"))!.Opening);
        Assert.Equal((1, true), (sheet.Styles.Count, sheet.Version > version));
        Assert.Null(sheet.GetStyle(1));
        Assert.Throws<ArgumentException>(() => sheet.AddStyle(new TextStyleDefinition()));

        // A list with a hole in it, as damaged content or a script may leave, is read past the hole.
        sheet.Styles.Add(null!);
        Assert.Null(sheet.GetStyle(7));
        // Version is read again so that the check below measures the removal alone and not the
        // replacement above.
        version = sheet.Version;
        // Removal ignores case as well, so the second call, though spelled as the style was added,
        // finds nothing left to remove.
        Assert.Equal((true, false), (sheet.RemoveStyle("PRICE"), sheet.RemoveStyle("price")));
        Assert.Equal((null, true), (sheet.GetStyle("price"), sheet.Version > version));
        // Tags of an unknown style vanish and their content stays, also where the last tag is
        // never closed.
        Assert.Equal("x", sheet.Expand("<style=\"price\">x</style><style=\"price\">"));
    }

    [Fact]
    public void The_registry_finds_assets_by_their_names_and_forgets_destroyed_ones()
    {
        var (font, sprites) = (new FontAsset { Name = "Title" }, new SpriteAsset { Name = "Icons" });
        MaterialReferenceManager.AddFontAsset(font);
        MaterialReferenceManager.AddSpriteAsset(sprites);

        Assert.True(MaterialReferenceManager.TryGetFontAsset(TextUtilities.GetSimpleHashCode("Title"), out var found) && found == font);
        // The font's material was never registered by hand: adding the font brings it in under the
        // hash of its own name.
        Assert.True(MaterialReferenceManager.TryGetMaterial(TextUtilities.GetSimpleHashCode(font.Material.Name), out _));
        // The registry is asked only after a Step, so that the destruction has been carried out by
        // then.
        EngineObject.Destroy(sprites);
        Step();
        Assert.False(MaterialReferenceManager.TryGetSpriteAsset(TextUtilities.GetSimpleHashCode("Icons"), out _));
        Assert.False(MaterialReferenceManager.Contains(sprites));
    }

    [Fact]
    public void Labels_that_name_nothing_take_the_text_settings_defaults()
    {
        var mono = new FontAsset("DejaVuSansMono.ttf") { Name = "Mono" };
        var sprites = new SpriteAsset { Texture = new ImageTexture(2, 2), Characters = [new SpriteCharacter("coin", new Rect(0, 0, 2, 2))] };
        // This has to come before the settings are installed. The same question is answered with
        // yes at the end, when the fallback fonts of the settings count for every font that
        // searches its fallbacks.
        Assert.False(mono.HasCharacter(0x2C60));
        TextSettingsAsset.Current = new TextSettingsAsset
        {
            DefaultFontAsset = mono,
            DefaultSpriteAsset = sprites,
            DefaultStyleSheet = new StyleSheet { Styles = [new TextStyleDefinition("price", "<b>", "</b>")] },
            FallbackFontAssets = [new FontAsset("DejaVuSans.ttf")],
        };
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 50);
        label.Text = "<style=price>1</style><sprite name=coin>\u2C60";
        Step();

        Assert.Equal((mono, sprites), (label.Font, label.SpriteAsset));
        // The three characters are the 1, the sprite and U+2C60. Style tags take no place of their
        // own, and the bold shows that the default style sheet was used.
        Assert.Equal((3, 1, TextStyle.Bold), (label.TextInfo.CharacterCount, label.TextInfo.SpriteCount, label.TextInfo.CharacterInfo[0].Style));
        Assert.True(mono.HasCharacter(0x2C60));
    }

    [Fact]
    public void New_text_settings_lay_shown_labels_out_again_and_draw_a_stand_in_for_missing_characters()
    {
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 50);
        (label.Font, label.Text) = (new FontAsset("DejaVuSans.ttf"), "<sprite name=coin>\uE000W");
        Step();
        var box = label.TextInfo.CharacterInfo[1].XAdvance;

        TextSettingsAsset.Current = new TextSettingsAsset
        {
            DefaultSpriteAsset = new SpriteAsset { Characters = [new SpriteCharacter("coin", new Rect(0, 0, 2, 2))] },
            MissingCharacterUnicode = 'W',
        };
        // Nothing on the label itself was touched, so the new layout in this step can only come
        // from the change of settings.
        Step();

        var info = label.TextInfo;
        Assert.Equal((1, 0xE000u), (info.SpriteCount, info.CharacterInfo[1].Unicode));
        Assert.Equal(info.CharacterInfo[2].XAdvance, info.CharacterInfo[1].XAdvance);
        Assert.NotEqual(box, info.CharacterInfo[1].XAdvance);
        Assert.Equal(1, TextUpdateManager.EnabledCount);
    }

    [Fact]
    public void A_sprite_standing_for_a_code_point_is_found_in_the_fallbacks_too()
    {
        var inner = new SpriteAsset { Name = "Inner", Characters = [new SpriteCharacter("heart", default) { Unicode = 0x2665 }] };
        var outer = new SpriteAsset { Name = "Outer", Fallbacks = [inner] };

        Assert.Equal(("heart", null), (outer.FindCharacter(0x2665)?.Name, outer.FindCharacter(0x2665, includeFallbacks: false)));
        Assert.Equal(TextUtilities.GetSimpleHashCode("Outer"), outer.HashCode);
    }

    /// <summary>
    /// Icons can be reached only through the registry and Near only through the label's own asset,
    /// so each row shows which way was taken. An index of 5 is past the single sprite, and Gone
    /// exists nowhere. A tag with just a quoted name may mean a sprite: star is found among the
    /// label's fallbacks, but coin is not, because registered assets are searched only when named.
    /// </summary>
    [Theory]
    [InlineData("<sprite=\"Icons\" name=\"coin\">", 1)]
    [InlineData("<sprite=\"Icons\" index=0>", 1)]
    [InlineData("<sprite=Icons index=0>", 1)]
    [InlineData("<sprite=\"Icons\" index=5>", 0)]
    [InlineData("<sprite=\"Gone\" name=\"coin\">", 0)]
    [InlineData("<sprite=\"Near\" index=0>", 1)]
    [InlineData("<sprite=\"star\">", 1)]
    [InlineData("<sprite=\"coin\">", 0)]
    public void A_sprite_tag_may_name_its_asset_among_the_labels_fallbacks_or_the_registered(string text, int sprites)
    {
        var near = new SpriteAsset { Name = "Near", Characters = [new SpriteCharacter("star", new Rect(0, 0, 2, 2))] };
        MaterialReferenceManager.AddSpriteAsset(new SpriteAsset { Name = "Icons", Characters = [new SpriteCharacter("coin", new Rect(0, 0, 2, 2))] });
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 50);
        (label.SpriteAsset, label.Text) = (new SpriteAsset { Name = "Own", Fallbacks = [near] }, text);
        Step();

        Assert.Equal(sprites, label.TextInfo.SpriteCount);
    }
}
