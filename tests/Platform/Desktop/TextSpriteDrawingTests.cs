/*
 * Checks by pixel that sprites placed in a label's text and colour gradients laid over its glyphs
 * are drawn where and as the layout says. Each case sets up the label, calls Step to lay out and
 * draw, then reads glyph boxes from TextInfo and turns them into pixels with the helpers at the
 * end. Sprites are reached by index, by name or through a character the font lacks. Gradients come
 * from a tag in the text or from a preset on the label, and span either one character or the line.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Desktop.Tests;

public class TextSpriteDrawingTests : RichLabelDrawingTest
{
    [Fact]
    public void Cells_cut_from_a_sheet_draw_their_own_texels_where_their_offset_and_advance_put_them()
    {
        // Texels run from the bottom left: the sheet's top row is blue and magenta, its bottom row red and lime.
        var sheet = new ImageTexture(2, 2) { Filter = TextureFilter.Point };
        sheet.SetPixels([Color.Red, Lime, Color.Blue, Color.Magenta]);
        var sprites = new SpriteAsset { Texture = sheet };
        // Cells are numbered from the top left, row by row, while texels are given from the bottom
        // left. Cell 0 is therefore the third texel, blue, and cell 3 the second, lime.
        sprites.AddSpriteSheet(2, 2, "cell");
        // The offset is a share of the font size: 0.25 of 30 is the 7.5 units checked below.
        sprites.Characters[3].OffsetX = 0.25f;
        (Label.SpriteAsset, Label.FontSize) = (sprites, 30);
        Label.Text = $"<sprite=0><sprite name=\"cell3\">{Block}";
        Step();

        var (topLeft, bottomRight, block) = (Label.TextInfo.CharacterInfo[0], Label.TextInfo.CharacterInfo[1], Label.TextInfo.CharacterInfo[2]);
        AssertPixel(Color.Blue, ScreenX(Middle(topLeft).X), ScreenY(Middle(topLeft).Y));
        AssertPixel(Lime, ScreenX(Middle(bottomRight).X), ScreenY(Middle(bottomRight).Y));

        // The offset leaves a gap of a quarter of an em before the second cell, and its advance takes the gap too.
        Assert.Equal(bottomRight.Origin.X + 7.5f, bottomRight.BottomLeft.X, 0.5f);
        AssertPixel(Color.Black, ScreenX(bottomRight.Origin.X + 3.5f), ScreenY(Middle(bottomRight).Y));
        // The cell advances by its own 30 units plus the 7.5 of its offset, 37.5 in all. The
        // comparer adds up the differences in height and in x, and lets them total less than half
        // a unit.
        Assert.Equal((bottomRight.Origin.Y, bottomRight.Origin.X + 37.5f), (block.Origin.Y, block.Origin.X), (a, e) => Math.Abs(a.Item1 - e.Item1) + Math.Abs(a.Item2 - e.Item2) < 0.5f);
    }

    [Fact]
    public void A_character_that_no_font_has_shows_the_sprite_that_stands_for_it_unless_the_label_says_not_to()
    {
        var sheet = new ImageTexture(1, 1) { Filter = TextureFilter.Point };
        sheet.SetPixels([Color.Red]);
        var sprites = new SpriteAsset { Texture = sheet };
        // The character is from Unicode's private use area, where no standard glyph is defined, so
        // the font has none and the sprite with the same code stands in.
        sprites.Characters.Add(new SpriteCharacter("smile", new Rect(0, 0, 1, 1)) { Unicode = 0xE000 });
        (Label.SpriteAsset, Label.FontSize, Label.Text) = (sprites, 30, $"{Block}\uE000{Block}");
        Step();

        var smile = Label.TextInfo.CharacterInfo[1];
        Assert.Equal((TextElementType.Sprite, sprites), (smile.ElementType, smile.SpriteAsset));
        AssertPixel(Color.Red, ScreenX(Middle(smile).X), ScreenY(Middle(smile).Y));

        Label.FallsBackOnSprites = false;
        Step();
        Assert.Equal(TextElementType.Character, Label.TextInfo.CharacterInfo[1].ElementType);
        // Whatever is drawn for the missing character is accepted, as long as the red sprite is
        // gone from its place.
        Assert.NotEqual(Color.Red, (Color)PixelAt(ScreenX(Middle(smile).X), ScreenY(Middle(smile).Y)));
    }

    [Theory]
    [InlineData(GradientMapping.Character)]
    [InlineData(GradientMapping.Line)]
    public void A_gradient_tag_shades_its_characters_over_each_or_over_the_line(GradientMapping mapping)
    {
        var heat = new ColorGradientAsset(Color.Red, Color.Blue, Color.Red, Color.Blue) { Name = "Heat", ColorMode = ColorMode.HorizontalGradient, Mapping = mapping };
        // The tag names its gradient, which is looked up by hash, so the asset has to be
        // registered before the text is laid out.
        MaterialReferenceManager.AddColorGradientPreset(heat.HashCode, heat);
        Label.Text = $"<gradient=\"Heat\">{Block}{Block}{Block}</gradient>{Block}";
        Step();

        var info = Label.TextInfo.CharacterInfo;
        var (firstLeft, firstRight) = (PixelAt(ScreenX(Along(info[0], 0.1f)), ScreenY(Middle(info[0]).Y)), PixelAt(ScreenX(Along(info[0], 0.9f)), ScreenY(Middle(info[0]).Y)));
        var lastRight = PixelAt(ScreenX(Along(info[2], 0.9f)), ScreenY(Middle(info[2]).Y));
        Assert.True(firstLeft.R > 150 && firstLeft.B < 100, $"The first block begins {firstLeft}.");
        Assert.True(lastRight.B > 150 && lastRight.R < 100, $"The third block ends {lastRight}.");
        // The two mappings part at the end of the first block. Over each character, 0.9 across is
        // nearly all blue. Over the line it is at most 0.9 / 3 = 0.3 of the way, so red still
        // outweighs blue.
        if (mapping == GradientMapping.Character)
            Assert.True(firstRight.B > 150 && firstRight.R < 100, $"Over each character, the first block ends {firstRight}.");
        else
            Assert.True(firstRight.R > 120 && firstRight.R > firstRight.B, $"Over the line, the first block ends {firstRight}.");
        // The fourth block follows the closing tag and keeps the label's white.
        AssertPixel(Color.White, ScreenX(Middle(info[3]).X), ScreenY(Middle(info[3]).Y), tolerance: 12);
    }

    [Fact]
    public void A_labels_preset_stretched_over_the_line_shades_its_glyphs_only_while_the_gradient_is_enabled()
    {
        Label.Text = $"{Block}{Block}{Block}";
        Label.ColorGradientPreset = new ColorGradientAsset(Color.Red, Color.Blue, Color.Red, Color.Blue) { ColorMode = ColorMode.HorizontalGradient, Mapping = GradientMapping.Line };
        Label.EnableVertexGradient = true;
        Step();

        var info = Label.TextInfo.CharacterInfo;
        var (firstRight, lastRight) = (PixelAt(ScreenX(Along(info[0], 0.9f)), ScreenY(Middle(info[0]).Y)), PixelAt(ScreenX(Along(info[2], 0.9f)), ScreenY(Middle(info[2]).Y)));
        // With three blocks on the line, 0.9 into the first is about 0.3 of the way and mostly
        // red, and 0.9 into the last is about 2.9 / 3 = 0.97 and nearly pure blue.
        Assert.True(firstRight.R > 120 && firstRight.R > firstRight.B, $"The first block ends {firstRight}.");
        Assert.True(lastRight.B > 150 && lastRight.R < 100, $"The last block ends {lastRight}.");

        // The preset stays assigned, so the return to white comes from the switch alone.
        Label.EnableVertexGradient = false;
        Step();
        AssertPixel(Color.White, ScreenX(Along(info[2], 0.9f)), ScreenY(Middle(info[2]).Y), tolerance: 12);
    }

    private static Vector2 Middle(in CharacterInfo character) => (character.BottomLeft + character.TopRight) / 2;

    /// <summary>
    /// Goes from the left edge at 0 to the right edge at 1: on a glyph 20 units wide, 0.9 gives a
    /// point 18 units in.
    /// </summary>
    private static float Along(in CharacterInfo character, float across) => character.BottomLeft.X + (character.TopRight.X - character.BottomLeft.X) * across;

    private int ScreenX(float x) => (int)MathF.Floor(x - Label.UIRect.Rect.XMin);

    private int ScreenY(float y) => (int)MathF.Floor(y - Label.UIRect.Rect.YMin + 50);
}
