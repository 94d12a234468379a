/*
 * Exercises fonts as they refer to one another and to their tables: fallback chains, weight faces,
 * pair adjustments, static characters, the shared atlas, warnings and lookups by name. Some tests
 * ask the font or CharacterSearch directly; others put text in a label, let a step or a forced
 * update lay it out, and read the result from TextInfo and the mesh. Atlas, registry and current
 * settings are static, so the order of calls within a test matters. Most checks tell DejaVu faces
 * apart by their identity, their advances or a character that one of them lacks.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

public class FontTableTests : EngineTest
{
    /// <summary>
    /// DejaVu Sans has this Hebrew letter and DejaVu Sans Mono does not, so finding it from a mono
    /// font proves that a fallback was reached.
    /// </summary>
    private const uint Alef = 0x05D0;

    [Fact]
    public void A_chain_of_fallbacks_is_searched_depth_first_each_font_once_however_deep_or_ringed()
    {
        var sans = new FontAsset("DejaVuSans.ttf") { Name = "sans" };
        var links = Enumerable.Range(0, 6).Select(i => new FontAsset("DejaVuSansMono.ttf") { Name = $"mono{i}" }).ToArray();
        // Links mono0 to mono5 in a line. The last then leads to sans and back to mono0, and sans
        // leads back to mono2, which makes two rings.
        for (var i = 0; i < links.Length - 1; i++)
            links[i].Fallbacks = [links[i + 1]];
        links[^1].Fallbacks = [sans, links[0]];
        sans.Fallbacks = [links[2]];

        // The font itself is not in its own order, and the links back add nothing: mono1 to mono5,
        // then sans.
        Assert.Equal([.. links[1..], sans], links[0].FallbackSearchOrder);
        Assert.True(links[0].HasCharacter(Alef, searchFallbacks: true));
        Assert.Same(sans, CharacterSearch.FromFontAsset(Alef, links[0], includeFallbacks: true, out _)!.FontAsset);

        var (near, far, side) = (new FontAsset("DejaVuSansMono.ttf"), new FontAsset("DejaVuSansMono.ttf"), new FontAsset("DejaVuSansMono.ttf"));
        var top = new FontAsset("DejaVuSansMono.ttf") { Fallbacks = [near, side] };
        near.Fallbacks = [far];
        // Depth first puts far, the fallback of near, ahead of side, though side is listed by top
        // itself.
        Assert.Equal([near, far, side], top.FallbackSearchOrder);
        // The chain below near holds only mono fonts, so the letter is not found.
        Assert.False(near.HasCharacter(Alef, searchFallbacks: true));
    }

    [Fact]
    public void Adding_a_fallback_refuses_what_would_ring_or_repeat_and_the_chain_is_told()
    {
        var (first, second, third) = (new FontAsset("DejaVuSansMono.ttf"), new FontAsset("DejaVuSansMono.ttf"), new FontAsset("DejaVuSans.ttf"));
        var gone = new FontAsset("DejaVuSans.ttf");
        // A destroyed font is still a reference that can be passed, and must be refused as null
        // is.
        EngineObject.DestroyNow(gone);

        Assert.True(first.AddFallback(second));
        Assert.True(second.AddFallback(third));
        // Refused in turn: the font itself, one already listed, one whose chain leads back here
        // through second, a destroyed one and null.
        Assert.Equal(
            [false, false, false, false, false],
            [first.AddFallback(first), first.AddFallback(second), third.AddFallback(first), second.AddFallback(gone), first.AddFallback(null)]);
        Assert.Equal([second], first.Fallbacks);
        // The relation follows the whole chain, so first reaches third through second, but it does
        // not count a font as its own fallback.
        Assert.Equal((true, true, false, false), (first.FallsBackOn(third), second.FallsBackOn(third), third.FallsBackOn(first), first.FallsBackOn(first)));
    }

    [Fact]
    public void A_weight_table_gives_bold_and_italic_faces_and_the_search_tells_which_draws()
    {
        // The mono face serves as the italic one. It is easily told apart, and it lacks the Hebrew
        // letter, which is needed further down.
        var (sans, bold, italic) = (new FontAsset("DejaVuSans.ttf"), new FontAsset("DejaVuSans-Bold.ttf"), new FontAsset("DejaVuSansMono.ttf"));
        sans.SetWeightFont(FontWeight.Bold, italic: false, bold);
        sans.SetWeightFont(FontWeight.Regular, italic: true, italic);

        // GetWeightFont reads just the slot asked for, so bold italic is null here, although the
        // search below settles for the bold face.
        Assert.Equal((bold, null, italic), (sans.GetWeightFont(FontWeight.Bold, false), sans.GetWeightFont(FontWeight.Bold, true), sans.GetWeightFont(FontWeight.Regular, true)));
        // 450 is not one of the hundreds that have a slot.
        Assert.Throws<ArgumentOutOfRangeException>(() => sans.SetWeightFont((FontWeight)450, false, bold));
        Assert.Throws<ArgumentException>(() => sans.SetWeightFont(FontWeight.Heavy, false, sans));

        // Bold italic has no face of its own: the bold one is slanted.
        (FontWeight, bool, FontAsset, bool)[] cases =
        [
            (FontWeight.Regular, false, sans, false), (FontWeight.Bold, false, bold, true), (FontWeight.Bold, true, bold, true),
            (FontWeight.Regular, true, italic, true), (FontWeight.Light, false, sans, false),
        ];
        // The last value of a case tells whether the face came from the weight table. Light has no
        // entry, so the font itself draws it.
        foreach (var (weight, isItalic, font, alternative) in cases)
        {
            // All three faces have a W, so the weight and slant alone decide which is found.
            Assert.NotNull(CharacterSearch.FromFontAsset('W', sans, true, weight, isItalic, out var found, out var isAlternative));
            Assert.Equal((font, alternative), (found, isAlternative));
        }

        // A face of the table that lacks the character leaves it to the font's own.
        Assert.NotNull(CharacterSearch.FromFontAsset(Alef, sans, true, FontWeight.Regular, true, out var hebrew, out var fromTable));
        Assert.Equal((sans, false), (hebrew, fromTable));
        // Setting null empties the slot.
        sans.SetWeightFont(FontWeight.Bold, false, null);
        Assert.Null(sans.GetWeightFont(FontWeight.Bold, false));
    }

    [Fact]
    public void Bold_and_weighted_labels_take_the_weight_tables_face_as_it_is()
    {
        var (sans, bold) = (new FontAsset("DejaVuSans.ttf"), new FontAsset("DejaVuSans-Bold.ttf"));
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 400, 60);
        (label.Font, label.FontSize, label.Text) = (sans, 40, "<b>W</b>W");
        Step();
        // Measured while the table is still empty, so this is the advance of the regular W made
        // bold by the label.
        var synthetic = label.TextInfo.CharacterInfo[0].XAdvance;

        sans.SetWeightFont(FontWeight.Bold, italic: false, bold);
        // The text has not changed, so the update is forced to take up the new table.
        label.ForceMeshUpdate();
        var info = label.TextInfo.CharacterInfo;
        // Tags take no place in CharacterInfo: 0 is the W between them and 1 the plain W.
        Assert.Equal(bold.GetGlyph('W', 40)!.Metrics.HorizontalAdvance, info[0].XAdvance, 0.01f);
        Assert.NotEqual(synthetic, info[0].XAdvance);
        Assert.Equal(sans.GetGlyph('W', 40)!.Metrics.HorizontalAdvance, info[1].XAdvance, 0.01f);
        Assert.Equal((bold, sans), (info[0].FontAsset, info[1].FontAsset));

        // The face is drawn at its own weight, where bold would thicken the regular glyph.
        var weights = label.Mesh.Vertices;
        // This coordinate carries the thickening of bold and is 0 for a glyph drawn as its face
        // has it.
        Assert.Equal((0f, 0f), (weights[info[0].VertexIndex].Uv2.X, weights[info[1].VertexIndex].Uv2.X));

        label.FontWeight = FontWeight.Bold;
        Step();
        // The plain W now takes its weight from the label and so the same face as the tagged one.
        Assert.Equal(label.TextInfo.CharacterInfo[0].XAdvance, label.TextInfo.CharacterInfo[1].XAdvance);

        // A weight tag asks the table as the label's weight does; a weight that is no hundred is no tag.
        (label.FontWeight, label.Text) = (FontWeight.Regular, "<font-weight=700>W</font-weight>W<font-weight=650>");
        Step();
        info = label.TextInfo.CharacterInfo;
        // The 650 tag stays as text: two letters and its 17 characters make 19.
        Assert.Equal(2 + "<font-weight=650>".Length, label.TextInfo.CharacterCount);
        Assert.Equal(bold.GetGlyph('W', 40)!.Metrics.HorizontalAdvance, info[0].XAdvance, 0.01f);
        Assert.Equal(sans.GetGlyph('W', 40)!.Metrics.HorizontalAdvance, info[1].XAdvance, 0.01f);
    }

    [Fact]
    public void A_font_named_by_a_tag_draws_bold_from_its_own_weight_table()
    {
        var (mono, sans, bold) = (new FontAsset("DejaVuSansMono.ttf"), new FontAsset("DejaVuSans.ttf") { Name = "Sans" }, new FontAsset("DejaVuSans-Bold.ttf"));
        // Sans is a fallback of mono, and it alone has a weight table.
        mono.AddFallback(sans);
        sans.SetWeightFont(FontWeight.Bold, italic: false, bold);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 400, 60);
        (label.Font, label.FontSize, label.Text) = (mono, 40, "<font=\"Sans\"><b>W</b>W</font><b>W</b>");
        Step();

        var info = label.TextInfo.CharacterInfo;
        // Inside the font tag, bold goes to the table of sans. Once the tag closes, the bold W
        // belongs to mono, which has no bold face.
        Assert.Equal((bold, sans, mono), (info[0].FontAsset, info[1].FontAsset, info[2].FontAsset));
        Assert.Equal(bold.GetGlyph('W', 40)!.Metrics.HorizontalAdvance, info[0].XAdvance, 0.01f);
        Assert.Equal(0f, label.Mesh.Vertices[info[0].VertexIndex].Uv2.X);
        // With no face to take, mono's W is thickened instead, so the coordinate is not 0.
        Assert.NotEqual(0f, label.Mesh.Vertices[info[2].VertexIndex].Uv2.X);
    }

    [Fact]
    public void Clearing_the_atlas_gives_its_room_back_and_shown_labels_draw_again()
    {
        // The large sampling size makes each glyph take much room, so that the 52 letters below
        // force the atlas to grow.
        var font = new FontAsset("DejaVuSans.ttf") { SamplingSize = 256 };
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 50);
        (label.Font, label.Text) = (font, "Hm");
        Step();
        font.RequestCharactersInTexture("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");
        var (grown, heard) = (font.AtlasHeight, 0);
        FontAsset.TextureRebuilt += () => heard++;

        FontAsset.ClearAtlas();
        Assert.True(font.AtlasHeight < grown, $"The atlas is {font.AtlasHeight} texels tall, as it was.");
        // Clearing tells its listeners once and empties the font's characters; those of the shown
        // label come back with the next step.
        Assert.Equal((1, 0), (heard, font.CharacterLookup.Count));

        Step();
        var first = label.Mesh.Vertices[label.TextInfo.CharacterInfo[0].VertexIndex];
        // The label must point into the smaller atlas, not at its old place, and still have four
        // vertices for each of its two glyphs.
        Assert.True(first.Uv0.Y < font.AtlasHeight && label.Mesh.VertexCount == 8, $"The label draws from {first.Uv0}.");
    }

    [Fact]
    public void Glyphs_are_added_by_index_and_pairs_by_their_characters()
    {
        var font = new FontAsset("DejaVuSans.ttf");
        // Glyph indices belong to the font file, so an index read from this font is valid for
        // another font made from the same file.
        var a = font.GetCharacter('a')!;
        var fresh = new FontAsset("DejaVuSans.ttf");

        // One failure makes the answer false, but the valid glyph is still added, and an index
        // asked for twice is reported once.
        Assert.False(fresh.TryAddGlyphs([a.GlyphIndex, 1_000_000, 1_000_000], out var missing));
        Assert.Equal([1_000_000u], missing);
        Assert.Equal(a.Glyph.Metrics, fresh.GlyphLookup[a.GlyphIndex].Metrics);
        // A glyph added by its index is tied to no character.
        Assert.Empty(fresh.CharacterLookup);

        var lookedUp = new FontAsset("DejaVuSansMono.ttf") { Fallbacks = [fresh] };
        // Mono lacks the letter, so the index comes from the fallback; 0 is the answer when no
        // font has the character.
        Assert.Equal((font.GetCharacter(Alef)!.GlyphIndex, 0u), (lookedUp.GetGlyphIndex(Alef), lookedUp.GetGlyphIndex(0xE000)));
        // Asking for an index adds no character, so the fallback's lookup is still empty after the
        // search went through it.
        Assert.Equal((lookedUp.GetCharacter('a')!.GlyphIndex, 0), (lookedUp.GetGlyphIndex('a'), fresh.CharacterLookup.Count));

        Assert.True(font.AddPairAdjustment('A', 'V', -0.25f));
        var (first, second) = (font.GetCharacter('A')!.GlyphIndex, font.GetCharacter('V')!.GlyphIndex);
        Assert.True(font.FontFeatureTable.TryGetAdjustment(first, second, out var advance));
        // The adjustment is kept in parts of the font size: -0.25 at size 40 gives -10.
        Assert.Equal((-0.25f, -10f), (advance, font.GetPairAdjustment('A', 'V', 40).XAdvance));
        // The second removal finds nothing left to remove.
        Assert.Equal((true, false), (font.RemovePairAdjustment('A', 'V'), font.RemovePairAdjustment('A', 'V')));
        Assert.True(font.AddPairAdjustment('A', 'V', -0.25f));

        // A pair is made within one face: the fallback's letter and the font's own make none.
        font.Fallbacks = [new FontAsset("DejaVuSansMono.ttf")];
        var own = new FontAsset("DejaVuSansMono.ttf") { Fallbacks = [new FontAsset("DejaVuSans.ttf")] };
        // The first pair fails because its second letter comes from the fallback, the other
        // because 0x110000 is one past the last code point. Neither leaves a record behind.
        Assert.Equal((false, false), (own.AddPairAdjustment('a', Alef, 1), own.AddPairAdjustment('a', 0x110000, 1)));
        Assert.Equal(0, own.FontFeatureTable.Count);
    }

    [Fact]
    public void A_feature_table_finds_sorts_and_drops_the_pairs_of_a_glyph()
    {
        var table = new FontFeatureTable();
        // Each value spells its pair, as 5.2 for glyphs 5 and 2, so the results below show which
        // record was kept.
        foreach (var (first, second) in new[] { (5u, 2u), (1u, 9u), (5u, 1u), (2u, 5u) })
            table.AddPairAdjustment(first, second, first + (second / 10f));
        // Put straight into the list, past AddPairAdjustment, to plant a second record for glyphs
        // 1 and 9 and, next, one that is not a number.
        table.GlyphPairAdjustmentRecords.Add(new GlyphPairAdjustment(1, 9, 99));
        table.GlyphPairAdjustmentRecords.Add(new GlyphPairAdjustment(3, 3, float.NaN));

        // Finds the glyph on either side of a pair, in the order of the list.
        Assert.Equal([(5u, 2u), (2u, 5u)], table.GetGlyphPairAdjustmentRecords(2).Select(pair => (pair.FirstGlyphIndex, pair.SecondGlyphIndex)));
        table.SortGlyphPairAdjustmentRecords();
        // Sorts by first glyph, then by second, and drops the planted records: the earlier 1.9
        // wins over 99, and NaN goes.
        Assert.Equal([(1u, 9u, 1.9f), (2u, 5u, 2.5f), (5u, 1u, 5.1f), (5u, 2u, 5.2f)], table.GlyphPairAdjustmentRecords.Select(pair => (pair.FirstGlyphIndex, pair.SecondGlyphIndex, pair.XAdvance)));

        // Glyph 5 is second in one pair and first in two, so three go and only 1 with 9 is left.
        Assert.Equal(3, table.RemoveGlyphPairAdjustmentRecords(5));
        Assert.True(table.TryGetAdjustment(1, 9, out _));
        Assert.False(table.TryGetAdjustment(5, 1, out _));
        table.Clear();
        Assert.Equal((0, false), (table.Count, table.TryGetAdjustment(1, 9, out _)));
    }

    [Fact]
    public void A_font_made_static_from_a_sequence_draws_it_and_gives_its_settings_back()
    {
        // The sequence holds a repeated letter and a private use character that the face lacks.
        var settings = new FontCreationSettings(["DejaVuSansMono.ttf"]) { AtlasPopulationMode = AtlasPopulationMode.Static, CharacterSequence = "cab\uE000a" };
        var font = FontAsset.CreateFontAsset("Digits", settings);

        // Kept in order of first appearance, c, a, b, without the repeat or the missing character.
        Assert.Equal([0x63u, 0x61u, 0x62u], font.StaticCharacters);
        Assert.Null(font.GetCharacter('d'));
        var back = font.CreationSettings;
        // The settings give back what was kept, not the text that was passed in.
        Assert.Equal((AtlasPopulationMode.Static, "cab"), (back.AtlasPopulationMode, back.CharacterSequence));

        font.CreationSettings = new FontCreationSettings(["DejaVuSansMono.ttf"]) { CharacterSequence = "xy" };
        // The new settings name no mode and so bring back Dynamic, which replaces Static along
        // with the old characters.
        Assert.Equal((AtlasPopulationMode.Dynamic, "xy"), (font.AtlasPopulationMode, font.CreationSettings.CharacterSequence));
        Assert.Equal([0x78u, 0x79u], font.CharacterLookup.Keys.Order());
        // The same letter was refused while the font was static; now it is added on request.
        Assert.NotNull(font.GetCharacter('d'));
    }

    [Fact]
    public void A_characters_info_gives_the_box_that_its_atlas_corners_cover_as_a_label_draws_it()
    {
        var font = new FontAsset("DejaVuSans.ttf");
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100);
        (label.Font, label.FontSize, label.Text) = (font, 40, "g");
        Step();

        Assert.True(font.GetCharacterInfo('g', out var info, 40));
        var character = label.TextInfo.CharacterInfo[0];
        // The four vertices from VertexIndex on are the corners of the character's quad. Their
        // least and greatest coordinates give its box in any corner order.
        var drawn = label.Mesh.Vertices.Slice(character.VertexIndex, 4).ToArray().Select(v => new Vector2(v.Position.X, v.Position.Y)).ToArray();
        var (min, max) = (drawn.Aggregate(Vector2.Min), drawn.Aggregate(Vector2.Max));
        // The box is measured from the character's origin, so the origin is added to compare it
        // with the label's mesh.
        AssertNear(character.Origin + info.QuadRect.Position, min);
        AssertNear(info.QuadRect.Size, max - min);
        // The quad reaches past the ink on both sides, because the glyph's field has a margin.
        Assert.True(info.QuadRect.XMin < info.MinX && info.QuadRect.XMax > info.MaxX);
    }

    [Fact]
    public void Settings_in_force_warn_once_of_each_character_that_no_font_has()
    {
        var font = new FontAsset("DejaVuSansMono.ttf") { Name = "Mono" };
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 50);
        (label.Font, label.Text) = (font, "\uE000a\uE000\uE001");
        Step();
        // Without settings in force a missing character is drawn as missing but not warned of.
        Assert.Empty(Logged.Messages(LogKind.Warning));

        // The text is unchanged, yet the next step warns of it, once for U+E000, which occurs
        // twice, and once for U+E001.
        TextSettingsAsset.Current = new TextSettingsAsset();
        Step();
        // U+E000 was already warned of, so new text with it adds nothing to the log.
        label.Text = "\uE000 again";
        Step();
        Assert.Equal(
            ["The font 'Mono' and its fallbacks draw no U+E000, which is shown as missing.", "The font 'Mono' and its fallbacks draw no U+E001, which is shown as missing."],
            Logged.Messages(LogKind.Warning));

        // The same tag twice warns once. Together with the two warnings above that makes four.
        label.Text = "<sprite name=\"gem\"><sprite name=\"gem\"><sprite=\"Nowhere\" index=0>";
        Step();
        Assert.Equal(
            ["The sprite tag '<sprite name=\"gem\">' finds no sprite, so it is left out.", "The sprite tag '<sprite=\"Nowhere\" index=0>' finds no sprite, so it is left out."],
            Logged.Messages(LogKind.Warning)[2..]);

        TextSettingsAsset.Current = new TextSettingsAsset { WarnsOfMissingCharacters = false, WarnsOfMissingSprites = false };
        label.Text = "\uE002<sprite name=\"ruby\">";
        Step();
        // Still four, since both kinds of warning are switched off.
        Assert.Equal(4, Logged.Messages(LogKind.Warning).Length);
    }

    [Fact]
    public void The_registry_forgets_what_is_removed_and_characters_know_their_font()
    {
        var (font, sprites) = (new FontAsset("DejaVuSans.ttf") { Name = "Body" }, new SpriteAsset { Name = "Icons" });
        MaterialReferenceManager.AddFontAsset(font);
        MaterialReferenceManager.AddSpriteAsset(sprites);

        Assert.Equal((true, false), (MaterialReferenceManager.RemoveFontAsset(font), MaterialReferenceManager.RemoveFontAsset(font)));
        Assert.False(MaterialReferenceManager.TryGetFontAsset(font.HashCode, out _));
        // Removing the font leaves its material registered under the material's own hash.
        Assert.True(MaterialReferenceManager.TryGetMaterial(font.MaterialHashCode, out _));
        Assert.True(MaterialReferenceManager.RemoveSpriteAsset(sprites));
        Assert.False(MaterialReferenceManager.Contains(sprites));

        var mono = new FontAsset("DejaVuSansMono.ttf") { Fallbacks = [font] };
        // Leaving the registry does not stop the font from serving as a fallback, and a character
        // names the font it came from, not the one that was asked.
        Assert.Equal((mono, font), (mono.GetCharacter('a')!.FontAsset, mono.GetCharacter(Alef)!.FontAsset));
    }

    [Fact]
    public void The_settings_find_fonts_sprite_assets_styles_and_gradients_by_name_among_the_built_in_resources()
    {
        // Shop names both a sprite asset and a style sheet, so a search must keep to the folder
        // and type of its own kind.
        new TestContent(this)
            .Add("builtin/Fonts/Body.asset.json", """{ "$type": "FontAsset", "files": ["NoSuchFont.ttf", "DejaVuSansMono.ttf"] }""")
            .Add("builtin/Icons/Shop.asset.json", """{ "$type": "SpriteAsset", "characters": [{ "name": "coin", "rect": [0, 0, 2, 2] }] }""")
            .Add("builtin/Styles/Shop.asset.json", """{ "$type": "StyleSheet", "styles": [{ "name": "price", "opening": "<b>", "closing": "</b>" }] }""")
            .Add("builtin/Gradients/Gold.asset.json", """{ "$type": "ColorGradientAsset", "colorMode": "Single", "topLeft": "#fc0" }""")
            .Install();
        // Only the path for sprite assets is set; fonts, styles and gradients are found under the
        // paths that new settings start with.
        var settings = new TextSettingsAsset { SpriteAssetsPath = "Icons/" };
        TextSettingsAsset.Current = settings;

        var body = settings.FindFontAsset("Body");
        // The first file is not installed, so only the second is listed.
        Assert.Equal(["DejaVuSansMono.ttf"], body!.InstalledFiles);
        // A second search gives the same object, which is also registered, as the next check
        // shows.
        Assert.Same(body, settings.FindFontAsset("Body"));
        Assert.True(MaterialReferenceManager.Contains(body));
        // Shop exists, but not as a font, and Body not as a sprite asset; an empty name finds
        // nothing.
        Assert.Equal((null, null, null), (settings.FindFontAsset("Shop"), settings.FindFontAsset(""), settings.FindSpriteAsset("Body")));

        var gold = settings.FindColorGradient("Gold");
        Assert.Equal((ColorMode.Single, gold), (gold!.ColorMode, settings.FindColorGradient("Gold")));
        Assert.True(MaterialReferenceManager.TryGetColorGradientPreset(TextUtilities.GetSimpleHashCode("Gold"), out _));
        Assert.Equal((null, null), (settings.FindColorGradient("Shop"), settings.FindStyleSheet("Gold")));

        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 50);
        label.StyleSheet = settings.FindStyleSheet("Shop");
        // The sprite is character 0 and the digit character 1, which the style's opening tag makes
        // bold.
        label.Text = "<sprite=\"Shop\" name=\"coin\"><style=price>1</style>";
        Step();
        Assert.Equal(TextStyle.Bold, label.TextInfo.CharacterInfo[1].Style);
        Assert.Equal(1, label.TextInfo.SpriteCount);
        Assert.Equal((true, "Shop"), (label.TextInfo.CharacterInfo[0].IsVisible, settings.FindSpriteAsset("Shop")!.Name));
        Assert.Empty(Logged.Messages(LogKind.Warning));
    }

    /// <summary>
    /// In the short form each digit is doubled, so 8 becomes 0x88, and 136 / 255 is 0.533; 0x80
    /// gives 0.502. Spaces round a name are ignored, and text that cannot be read leaves all four
    /// parts 0.
    /// </summary>
    [Theory]
    [InlineData("#f80", true, 1, 0.533f, 0, 1)]
    [InlineData("#00ff0080", true, 0, 1, 0, 0.502f)]
    [InlineData(" red ", true, 1, 0, 0, 1)]
    [InlineData("#ff", false, 0, 0, 0, 0)]
    [InlineData("reddish", false, 0, 0, 0, 0)]
    [InlineData(null, false, 0, 0, 0, 0)]
    public void Colours_are_read_as_colour_tags_read_them(string? text, bool read, float r, float g, float b, float a)
    {
        Assert.Equal(read, TextUtilities.TryParseColor(text, out var color));
        // The tolerance is under half a step of 1 / 255, about 0.0039, so a colour one step off
        // fails.
        Assert.Equal([r, g, b, a], [color.R, color.G, color.B, color.A], (x, y) => Math.Abs(x - y) < 0.002f);
    }

    /// <summary>
    /// Compares by distance, since positions from a mesh carry rounding.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"Expected {expected}, found {actual}.");
}
