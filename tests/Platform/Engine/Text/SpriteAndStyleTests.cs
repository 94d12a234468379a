/*
 * Pins down how sprite assets, style sheets and colour gradients behave, first on the assets alone
 * and then through labels that use them. Tests of the assets call a method and compare tables,
 * lookups or exception types. Tests with a label put it on a pixel canvas, set its text, call Step
 * and read the result from TextInfo; after a later change they call Step again before they read.
 * Presets and default text settings are registered in static places, where labels and searches
 * find them by name hash.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

public class SpriteAndStyleTests : EngineTest
{
    [Fact]
    public void A_sheet_is_cut_into_cells_row_by_row_from_the_top_left_after_the_sprites_it_has()
    {
        var sprites = new SpriteAsset { Texture = new ImageTexture(9, 4), Characters = [new SpriteCharacter("old", default)] };

        // The result is the index of the first new sprite: one sprite was there before, so cell0
        // lands at 1.
        Assert.Equal(1, sprites.AddSpriteSheet(2, 2, "cell"));

        // Cells are 4 by 2 texels of the 9 by 4; the texel column left over at the right is not used.
        Assert.Equal(["old", "cell0", "cell1", "cell2", "cell3"], sprites.Characters.Select(character => character.Name));
        // Rectangles count y from the bottom of the texture, so the top row of cells starts at y 2
        // and the bottom row at 0.
        Assert.Equal(new Rect(0, 2, 4, 2), sprites.Characters[1].Rect);
        Assert.Equal(new Rect(4, 2, 4, 2), sprites.Characters[2].Rect);
        Assert.Equal(new Rect(4, 0, 4, 2), sprites.Characters[4].Rect);
        Assert.Equal(3, sprites.GetSpriteIndexFromName("cell2"));
    }

    [Theory]
    [InlineData(0, 1, typeof(ArgumentOutOfRangeException))]
    [InlineData(1, -1, typeof(ArgumentOutOfRangeException))]
    [InlineData(10, 1, typeof(ArgumentException))]
    [InlineData(8, 4, null)]
    public void A_sheet_is_refused_cells_without_a_whole_texel_and_loses_nothing(int columns, int rows, Type? refusal)
    {
        // With 8 by 4 texels, 10 columns leave each cell less than a texel wide, while 8 columns
        // by 4 rows give 32 cells of one texel, 33 sprites with the old one.
        var sprites = new SpriteAsset { Texture = new ImageTexture(8, 4), Characters = [new SpriteCharacter("old", default)] };

        var error = Record.Exception(() => sprites.AddSpriteSheet(columns, rows));

        // The types are compared exactly, which tells ArgumentOutOfRangeException for a bad count
        // from its base ArgumentException for cells that are too small.
        Assert.Equal(refusal, error?.GetType());
        Assert.Equal(refusal is null ? 33 : 1, sprites.Characters.Count);
        Assert.Throws<InvalidOperationException>(() => new SpriteAsset().AddSpriteSheet(1, 1));
        // These cells would be 1 by 2 whole texels, so it is not their size that is refused; there
        // would be 131,072 of them.
        Assert.Throws<ArgumentException>(() => new SpriteAsset { Texture = new ImageTexture(512, 512) }.AddSpriteSheet(512, 256));
    }

    [Fact]
    public void Tables_sort_by_code_point_or_name_and_the_lookups_follow()
    {
        var (star, coin, heart, plain) = (new SpriteCharacter("star", default) { Unicode = 0x2605 }, new SpriteCharacter("coin", default),
            new SpriteCharacter("heart", default) { Unicode = 0x2665 }, new SpriteCharacter("plain", default));
        var sprites = new SpriteAsset { Characters = [coin, heart, plain, star] };
        // This lookup comes before the sorts on purpose: an index remembered from here would be
        // wrong for the star, which moves from 3 to 0.
        Assert.Equal(1, sprites.GetSpriteIndexFromUnicode(0x2665));

        sprites.SortCharacterTable();
        // Sprites without a code point go behind those that have one, here coin and plain after
        // 0x2605 and 0x2665.
        Assert.Equal([star, heart, coin, plain], sprites.Characters);
        Assert.Equal((0, 1), (sprites.GetSpriteIndexFromUnicode(0x2605), sprites.GetSpriteIndexFromUnicode(0x2665)));

        sprites.SortCharacterTableByName();
        Assert.Equal([coin, heart, plain, star], sprites.Characters);
        Assert.Same(star, sprites.GetCharacter(sprites.GetSpriteIndexFromName("star")));
    }

    [Fact]
    public void A_sprite_added_or_renamed_after_a_lookup_is_found_by_its_new_name()
    {
        var sprites = new SpriteAsset { Characters = [new SpriteCharacter("coin", default)] };
        // Makes the asset answer by name once, so that the changes below have to reach a lookup
        // already used.
        Assert.NotNull(sprites.FindCharacter("coin"));

        // Both changes go around the asset's own methods, one straight into the list and one on
        // the sprite itself, and must still be noticed.
        sprites.Characters.Add(new SpriteCharacter("gem", default));
        sprites.Characters[0].Name = "gold";

        Assert.Equal(("gem", "gold", null), (sprites.FindCharacter("gem")?.Name, sprites.FindCharacter("gold")?.Name, sprites.FindCharacter("coin")));
        // The old name "coin" must leave no key behind, and the keys follow the order of the
        // table.
        Assert.Equal(["gold", "gem"], sprites.NameLookup.Keys);
    }

    [Fact]
    public void Fallbacks_are_asked_in_order_and_one_that_leads_back_is_refused()
    {
        var (first, second, third) = (new SpriteAsset { Name = "First" }, new SpriteAsset { Name = "Second" }, new SpriteAsset { Name = "Third" });
        first.Characters.Add(new SpriteCharacter("gem", default) { Scale = 2 });
        second.Characters.Add(new SpriteCharacter("gem", default));
        var own = new SpriteAsset { Name = "Own" };
        own.AddFallback(first);
        own.AddFallback(second);
        // Adding a fallback a second time is ignored: it neither throws nor moves the asset in the
        // list.
        own.AddFallback(first);
        first.AddFallback(third);

        Assert.Equal([first, second], own.Fallbacks);
        // Both fallbacks have a "gem"; the one added first wins. The asset itself has no sprites,
        // so without fallbacks the same search finds nothing.
        Assert.Same(first.Characters[0], own.FindCharacterByHashCode(TextUtilities.GetSimpleHashCode("gem")));
        Assert.Null(own.FindCharacterByHashCode(TextUtilities.GetSimpleHashCode("gem"), includeFallbacks: false));

        Assert.Throws<InvalidOperationException>(() => own.AddFallback(own));
        // The chain already runs from own to first to third, so this link would close a circle
        // that is only visible by following the fallbacks of fallbacks.
        Assert.Throws<InvalidOperationException>(() => third.AddFallback(own));
        // A refused fallback must leave both lists as they were.
        Assert.Equal([first, second], own.Fallbacks);
        Assert.Empty(third.Fallbacks);

        Assert.True(own.RemoveFallback(first));
        Assert.False(own.RemoveFallback(first));
        // With the first fallback gone, the same hash now leads to the second one's sprite.
        Assert.Same(second.Characters[0], own.FindCharacterByHashCode(TextUtilities.GetSimpleHashCode("gem")));
    }

    [Fact]
    public void A_search_by_name_hash_ends_in_the_text_settings_default_asset()
    {
        var standIn = new SpriteCharacter("missing", default);
        // Only the default asset holds "missing", so finding it proves that the search got that
        // far.
        TextSettingsAsset.Current = new TextSettingsAsset { DefaultSpriteAsset = new SpriteAsset { Characters = [standIn] } };
        var hash = TextUtilities.GetSimpleHashCode("missing");

        Assert.Same(standIn, SpriteAsset.SearchForSpriteByHashCode(new SpriteAsset(), hash, includeFallbacks: true));
        Assert.Same(standIn, SpriteAsset.SearchForSpriteByHashCode(null, hash, includeFallbacks: true));
        // Leaving out fallbacks leaves out the default asset too.
        Assert.Null(SpriteAsset.SearchForSpriteByHashCode(new SpriteAsset(), hash, includeFallbacks: false));
    }

    [Fact]
    public void A_sprites_offset_and_advance_place_it_and_the_pen_as_its_glyph_and_the_asset_lines_say()
    {
        var coin = new SpriteCharacter("coin", new Rect(0, 0, 20, 10)) { Scale = 2, Descent = 0.25f, OffsetX = 0.5f, Advance = 6 };
        var tall = new SpriteCharacter("tall", new Rect(0, 0, 10, 10)) { Scale = 3, Descent = 0 };
        var sprites = new SpriteAsset { Name = "Icons", Texture = new ImageTexture(20, 10), Characters = [coin, tall, new SpriteCharacter("bad", default) { Advance = float.NaN }] };

        // Metrics are in units of the font size. Height is the scale, 2; width follows the
        // rectangle's 20 to 10 shape, 4; the top lies at 2 × (1 - 0.25) = 1.5. Offset and advance
        // are taken as given, not multiplied by the scale.
        Assert.Equal(new GlyphMetrics(4, 2, 0.5f, 1.5f, 6), sprites.GetSpriteGlyph(0)!.Metrics);
        // Without an advance of its own a sprite moves the pen by its width, here 3.
        Assert.Equal(new GlyphMetrics(3, 3, 0, 3, 3), sprites.GetSpriteGlyph(1)!.Metrics);
        Assert.Null(sprites.GetSpriteGlyph(3));
        Assert.Null(sprites.GetSpriteGlyph(-1));
        // At size 10 the tall sprite sets the ascent, 3 × 10 = 30, and the coin the descent, 0.25
        // × 2 × 10 = 5, which add up to a line of 35. The NaN advance of the third sprite must not
        // spread into these figures.
        Assert.Equal(new FaceInfo("Icons", 10, 35, 30, 30, 0, -5, 0, 3, 0), sprites.GetFaceInfo(10));

        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 400, 100);
        (label.SpriteAsset, label.FontSize, label.Text) = (sprites, 10, "<sprite=0>x");
        Step();

        var (sprite, next) = (label.TextInfo.CharacterInfo[0], label.TextInfo.CharacterInfo[1]);
        // At font size 10 the offset of 0.5 becomes 5 pixels, the width of 4 becomes 40 and the
        // advance of 6 becomes 60. The "x" is there to show where the pen went.
        Assert.Equal(sprite.Origin.X + 5, sprite.BottomLeft.X, 0.01f);
        Assert.Equal(40, sprite.TopRight.X - sprite.BottomLeft.X, 0.01f);
        Assert.Equal(sprite.Origin.X + 60, next.Origin.X, 0.01f);
    }

    [Fact]
    public void Labels_show_what_a_cut_sheet_adds_and_what_a_removed_fallback_takes_away_at_once()
    {
        var stars = new SpriteAsset { Characters = [new SpriteCharacter("star", new Rect(0, 0, 2, 2))] };
        var sprites = new SpriteAsset { Texture = new ImageTexture(4, 4) };
        sprites.AddFallback(stars);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 400, 100);
        (label.SpriteAsset, label.Text) = (sprites, "<sprite name=\"cell1\"><sprite name=\"star\">");
        Step();
        // Only "star" is found, through the fallback; "cell1" does not exist until the sheet is
        // cut.
        Assert.Equal(1, label.TextInfo.SpriteCount);

        // The label is not touched from here on, so a new count after Step shows that it noticed
        // the change in its asset.
        sprites.AddSpriteSheet(2, 1, "cell");
        Step();
        Assert.Equal(2, label.TextInfo.SpriteCount);

        sprites.RemoveFallback(stars);
        Step();
        Assert.Equal(1, label.TextInfo.SpriteCount);
    }

    [Theory]
    [InlineData("<style=\"self\">", "")]
    [InlineData("<b>", "</b><style=\"SELF\">")]
    [InlineData("<style=\"uses\">", "")]
    [InlineData("<style=\"deeper\"><b>", "</b>")]
    public void A_style_that_uses_itself_directly_or_through_others_is_refused(string opening, string closing)
    {
        // Both styles lead to "self" before it exists, which is allowed. Adding it could then
        // close a circle of one, two or three styles, through the opening or the closing tags and
        // whatever the case of the name.
        var sheet = new StyleSheet
        {
            Styles = [new TextStyleDefinition("uses", "<style=\"self\">", "</style>"), new TextStyleDefinition("deeper", "<i><style=\"uses\">", "</style></i>")],
        };

        var error = Assert.Throws<ArgumentException>(() => sheet.AddStyle(new TextStyleDefinition("self", opening, closing)));

        Assert.Contains("'self' uses itself", error.Message);
        // The refused style must not stay in the sheet, and the same name can then be added with
        // harmless tags.
        Assert.Null(sheet.GetStyle("self"));
        sheet.AddStyle(new TextStyleDefinition("self", "<style=\"other\"><b>", "</b></style>"));
        // The style "other" is unknown, so its tags vanish from the expansion and only the bold
        // ones remain.
        Assert.Equal("<b>x</b>", sheet.Expand("<style=\"self\">x</style>"));
    }

    [Fact]
    public void Styles_are_removed_by_the_hash_of_their_names()
    {
        var sheet = new StyleSheet();
        sheet.AddStyle(new TextStyleDefinition("Price", "<b>", "</b>"));
        var version = sheet.Version;

        Assert.False(sheet.RemoveStyle(TextUtilities.GetSimpleHashCodeUpperCase("Gone")));
        // The hash is taken from the upper-case name, so "price" removes the style added as
        // "Price".
        Assert.True(sheet.RemoveStyle(TextUtilities.GetSimpleHashCodeUpperCase("price")));
        Assert.Equal((null, true), (sheet.GetStyle("Price"), sheet.Version > version));
    }

    /// <summary>
    /// Height runs from 0 at the bottom to 1 at the top: a vertical gradient at 0.25 is a quarter
    /// red and three quarters green, whatever x is. Four corners at the middle take a quarter of
    /// each, black adding nothing. Places outside 0 to 1 are clamped, so (-2, -1) is the green
    /// bottom left corner, and NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(ColorMode.Single, 0, 0, 1, 0, 0)]
    [InlineData(ColorMode.Single, 1, 0.3f, 1, 0, 0)]
    [InlineData(ColorMode.HorizontalGradient, 0.25f, 0, 0.75f, 0, 0.25f)]
    [InlineData(ColorMode.HorizontalGradient, 0.25f, 1, 0.75f, 0, 0.25f)]
    [InlineData(ColorMode.VerticalGradient, 0.9f, 0.25f, 0.25f, 0.75f, 0)]
    [InlineData(ColorMode.FourCornersGradient, 0.5f, 0.5f, 0.25f, 0.25f, 0.25f)]
    [InlineData(ColorMode.FourCornersGradient, 0.5f, 0, 0, 0.5f, 0)]
    [InlineData(ColorMode.FourCornersGradient, -2, -1, 0, 1, 0)]
    [InlineData(ColorMode.FourCornersGradient, float.NaN, 1, 1, 0, 0)]
    public void A_gradient_blends_its_corners_as_its_mode_reads_them(ColorMode mode, float x, float y, float r, float g, float b)
    {
        // Red at the top left, blue at the top right, green at the bottom left, black at the bottom right.
        var gradient = new ColorGradientAsset(Color.Red, Color.Blue, Color.Green, Color.Black) { ColorMode = mode };

        var color = gradient.ColorAt(x, y);

        // The differences of the three channels are summed and must stay below 0.0001, which
        // allows for rounding in the blend.
        Assert.Equal((r, g, b), (color.R, color.G, color.B), (a, e) => Math.Abs(a.Item1 - e.Item1) + Math.Abs(a.Item2 - e.Item2) + Math.Abs(a.Item3 - e.Item3) < 1e-4f);
    }

    [Fact]
    public void A_gradient_tag_finds_a_registered_preset_by_name_and_a_colour_override_ignores_it()
    {
        var heat = new ColorGradientAsset(Color.Red) { Name = "Heat" };
        MaterialReferenceManager.AddColorGradientPreset(heat.HashCode, heat);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 400, 100);
        // "Gone" is not registered: its tags still disappear from the text, but "c" keeps the
        // label's white.
        label.Text = "<gradient=\"Heat\">a</gradient>b<gradient=\"Gone\">c</gradient>";
        Step();

        Assert.Equal("abc", label.GetParsedText());
        // Characters are matched to their colours by the index of their first vertex in the mesh.
        var colors = label.TextInfo.MeshInfo[0].Colors;
        var (a, b, c) = (label.TextInfo.CharacterInfo[0].VertexIndex, label.TextInfo.CharacterInfo[1].VertexIndex, label.TextInfo.CharacterInfo[2].VertexIndex);
        Assert.Equal((Color.Red, Color.White, Color.White), ((Color)colors[a], (Color)colors[b], (Color)colors[c]));

        // With the override on, "a" returns to the label's own white although its gradient tag is
        // still in the text.
        label.OverrideColorTags = true;
        Step();
        Assert.Equal(Color.White, (Color)label.TextInfo.MeshInfo[0].Colors[label.TextInfo.CharacterInfo[0].VertexIndex]);
    }

    [Fact]
    public void A_gradient_changed_in_place_is_drawn_anew_by_the_labels_that_use_it_and_no_others()
    {
        var heat = new ColorGradientAsset(Color.White) { Name = "Heat" };
        MaterialReferenceManager.AddColorGradientPreset(heat.HashCode, heat);
        // One label holds the gradient as its preset, one reaches it only through a tag, and the
        // third does not use it at all.
        var (preset, tagged, other) = (UIStage.PixelCanvas().Put<RichLabel>(0, 0, 400, 100), UIStage.PixelCanvas().Put<RichLabel>(0, 0, 400, 100),
            UIStage.PixelCanvas().Put<RichLabel>(0, 0, 400, 100));
        (preset.Text, preset.EnableVertexGradient, preset.ColorGradientPreset) = ("a", true, heat);
        (tagged.Text, other.Text) = ("<gradient=\"Heat\">a</gradient>", "a");
        Step();
        // Taken after the first Step, when the meshes are built, so that any later rebuild of the
        // third label would show as a different version.
        var otherMeshes = other.MeshVersion;

        (heat.ColorMode, heat.TopLeft) = (ColorMode.Single, Color.Red);
        Step();

        // The same asset was altered without being registered or assigned again, so both labels
        // must have seen the change in the gradient itself.
        Assert.Equal((Color.Red, Color.Red), ((Color)preset.TextInfo.MeshInfo[0].Colors[0], (Color)tagged.TextInfo.MeshInfo[0].Colors[0]));
        Assert.Equal(otherMeshes, other.MeshVersion);
    }
}
