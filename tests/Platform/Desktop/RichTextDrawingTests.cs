/*
 * Draws rich text on a 100 by 100 screen and compares chosen pixels with what the text's own
 * layout data says should be there. A test sets properties on the inherited label or on scene text
 * it makes, and calls Step to lay the text out and draw it. It then either reads a glyph's box
 * from TextInfo or probes a fixed pixel. Lerp and Along pick a point in a glyph's box, and ScreenX
 * and ScreenY turn that label point into a pixel; scene text is not placed by the label, so its
 * tests use the object's position instead. Boxes read before a change serve as the reference for
 * the layout after it, so the order of reading, changing and stepping matters.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>
/// Indices into CharacterInfo count line breaks, spaces, sprites and page tags, but not colour,
/// link or style tags. In a block, a line break and a block, the second block is therefore index 2.
/// </summary>
public class RichTextDrawingTests : RichLabelDrawingTest
{
    [Fact]
    public void Colour_tags_and_a_vertex_gradient_tint_what_they_cover_where_the_text_information_says()
    {
        // Only the first block is tagged, so the second shows the gradient alone and the first
        // shows it multiplied with red.
        Label.Text = $"<color=red>{Block}</color>{Block}";
        (Label.EnableVertexGradient, Label.ColorGradient) = (true, new VertexGradient(Color.White, Color.White, Color.Blue, Color.Blue));
        Step();

        var (red, plain) = (Label.TextInfo.CharacterInfo[0], Label.TextInfo.CharacterInfo[1]);
        // At 0.85 of the height a linear blend of white over blue gives about 217, 217, 255, and
        // at 0.15 about 38, 38, 255. The limits of 180 and 80 below leave room around those
        // numbers.
        var (upper, lower) = (Lerp(plain, 0.85f), Lerp(plain, 0.15f));
        // Red times the near-white top keeps its red near 217 and has no green or blue, which
        // tells a multiplied tag colour from one that the gradient replaces.
        var redTop = PixelAt(ScreenX(Lerp(red, 0.85f).X), ScreenY(upper.Y));
        Assert.True(redTop.R > 180 && redTop.G < 60 && redTop.B < 60, $"The top of the red block is {redTop}.");
        var (top, bottom) = (PixelAt(ScreenX(upper.X), ScreenY(upper.Y)), PixelAt(ScreenX(lower.X), ScreenY(lower.Y)));
        Assert.True(top.R > 180 && top.G > 180 && top.B > 200, $"The top of the gradient is {top}.");
        Assert.True(bottom.R < 80 && bottom.B > 200, $"The bottom of the gradient is {bottom}.");
        // Two blocks 24 wide end near 48, so 4 further right nothing may be painted.
        AssertPixel(Color.Black, ScreenX(plain.TopRight.X + 4), ScreenY(upper.Y));
    }

    [Fact]
    public void A_pair_adjustment_raises_the_second_glyph_and_moves_the_first_where_the_text_information_says()
    {
        (Label.Text, Label.FontSize, Label.Alignment) = ($"{Block}{Block}", 20, TextAlignment.Left | TextAlignment.Middle);
        // Lays the text out without drawing a frame, to read the unadjusted boxes before the
        // font's table is changed.
        Label.ForceMeshUpdate();
        var (plainFirst, plainSecond) = (Label.TextInfo.CharacterInfo[0], Label.TextInfo.CharacterInfo[1]);
        // The feature table is keyed by glyph index, not by character, so the block is looked up
        // in the font first.
        var block = Label.Font.GetCharacter(Block[0])!.GlyphIndex;

        // Half an em up for the second, a tenth of an em right for the first: 10 and 2 pixels at this size.
        var first = new GlyphAdjustmentRecord(block, new GlyphValueRecord(0.1f, 0, 0, 0));
        // The values are fractions of an em, in the order x placement, y placement, x advance: 0.5
        // at size 20 is 10 pixels up.
        var second = new GlyphAdjustmentRecord(block, new GlyphValueRecord(0, 0.5f, 0, 0));
        Label.Font.FontFeatureTable.AddGlyphPairAdjustmentRecord(new GlyphPairAdjustment(first, second));
        // The trailing space makes this text differ from the one already laid out, while both
        // blocks keep indices 0 and 1.
        Label.SetTextNoRecycle($"{Block}{Block} ");
        Step();

        var (moved, raised) = (Label.TextInfo.CharacterInfo[0], Label.TextInfo.CharacterInfo[1]);
        Assert.Equal(plainSecond.BottomLeft + new Vector2(0, 10), raised.BottomLeft);
        Assert.Equal(plainFirst.BottomLeft + new Vector2(2, 0), moved.BottomLeft);
        // Placement moves the drawn box and not the pen, so the second glyph's origin stays put
        // although its box rose and the first was pushed right.
        Assert.Equal(plainSecond.Origin, raised.Origin);

        // Just above the first block's top, the second block is drawn and the first is not; below the second's new bottom,
        // the second is not drawn while the first is.
        var (aboveFirst, belowRaised) = (moved.TopRight.Y + 5, raised.BottomLeft.Y - 5);
        // The two blocks are probed at their own middles, since at one height one of them must be
        // painted and the other not.
        var middleOfFirst = (moved.BottomLeft.X + moved.TopRight.X) / 2;
        var middleOfSecond = (raised.BottomLeft.X + raised.TopRight.X) / 2;
        AssertPixel(Color.White, ScreenX(middleOfSecond), ScreenY(aboveFirst));
        AssertPixel(Color.Black, ScreenX(middleOfFirst), ScreenY(aboveFirst));
        AssertPixel(Color.Black, ScreenX(middleOfSecond), ScreenY(belowRaised));
        AssertPixel(Color.White, ScreenX(middleOfFirst), ScreenY(belowRaised));
        // The first block moved 2 right, so the column 1 right of its old left edge must now be
        // empty.
        AssertPixel(Color.Black, ScreenX(plainFirst.BottomLeft.X + 1), ScreenY((moved.BottomLeft.Y + moved.TopRight.Y) / 2));
    }

    [Fact]
    public void A_single_glyph_adjustment_moves_that_glyph_and_the_pen_after_it_wherever_it_stands()
    {
        (Label.Text, Label.FontSize, Label.Alignment) = ($"o{Block}o", 20, TextAlignment.Left | TextAlignment.Middle);
        Label.ForceMeshUpdate();
        // Copied out as an array of its own, because CharacterInfo is read again after the next
        // layout and the two must be compared.
        var plain = Label.TextInfo.CharacterInfo.AsSpan(0, 3).ToArray();

        // The block raised a quarter of an em and pushed a tenth right, and the pen after it a fifth further: 5, 2 and 4 pixels.
        var block = Label.Font.GetCharacter(Block[0])!.GlyphIndex;
        // At size 20 the record gives 0.1 × 20 = 2 right, 0.25 × 20 = 5 up and 0.2 × 20 = 4 more
        // advance.
        Label.Font.FontFeatureTable.AddGlyphAdjustmentRecord(new GlyphAdjustmentRecord(block, new GlyphValueRecord(0.1f, 0.25f, 0.2f, 0)));
        Label.SetTextNoRecycle($"o{Block}o ");
        Step();

        var moved = Label.TextInfo.CharacterInfo;
        Assert.Equal(plain[0].BottomLeft, moved[0].BottomLeft);
        Assert.Equal(plain[1].BottomLeft + new Vector2(2, 5), moved[1].BottomLeft);
        // The letter after the block moves by the 4 of the advance alone, not by 6, because the
        // block's own push of 2 does not carry the pen along.
        Assert.Equal(plain[2].Origin + new Vector2(4, 0), moved[2].Origin);
        AssertPixel(Color.White, ScreenX(moved[1].TopRight.X - 1), ScreenY(moved[1].TopRight.Y - 2));
        // The block's bottom rose by 5, so 2 below the new bottom is a spot that the unraised
        // block would have painted.
        AssertPixel(Color.Black, ScreenX(moved[1].TopRight.X - 1), ScreenY(moved[1].BottomLeft.Y - 2));

        // The removal reports that there was a record to take out. The next layout, under a text
        // that differs again by its missing space, must put the last letter back at its first
        // origin.
        Assert.True(Label.Font.FontFeatureTable.RemoveGlyphAdjustmentRecord(block));
        Label.SetTextNoRecycle($"o{Block}o");
        Step();
        Assert.Equal(plain[2].Origin, Label.TextInfo.CharacterInfo[2].Origin);
    }

    /// <summary>
    /// Gives the point on a box's vertical middle line at a fraction of its height, 0 at the bottom
    /// and 1 at the top. A box from (0, 10) to (24, 50) with 0.85 gives (12, 44).
    /// </summary>
    private static Vector2 Lerp(in CharacterInfo character, float height) =>
        new((character.BottomLeft.X + character.TopRight.X) / 2, character.BottomLeft.Y + (character.TopRight.Y - character.BottomLeft.Y) * height);

    [Fact]
    public void A_sprite_shows_its_own_texels_inline_and_one_out_of_range_shows_nothing()
    {
        // Point filtering keeps texels from blending, so that a probe can ask for the exact
        // colour.
        var sheet = new ImageTexture(2, 2) { Filter = TextureFilter.Point };
        sheet.SetPixels([Color.Magenta, Color.Magenta, Color.Magenta, Color.Magenta]);
        Label.SpriteAsset = new SpriteAsset { Texture = sheet, Characters = [new SpriteCharacter("coin", new Rect(0, 0, 2, 2))] };
        Label.Text = $"{Block}<sprite name=\"coin\"><sprite=7>{Block}";
        Step();

        var info = Label.TextInfo;
        // The sprite with index 7 is not on the sheet, yet it still takes a place in the count:
        // block, coin, missing sprite, block. Only the coin counts as a sprite.
        Assert.Equal((4, 1, TextElementType.Sprite), (info.CharacterCount, info.SpriteCount, info.CharacterInfo[1].ElementType));
        var coin = info.CharacterInfo[1];
        AssertPixel(Color.Magenta, ScreenX((coin.BottomLeft.X + coin.TopRight.X) / 2), ScreenY((coin.BottomLeft.Y + coin.TopRight.Y) / 2));
        // The last block starts where the coin's advance ends, which shows that the missing sprite
        // at index 2 takes up no width.
        Assert.Equal(coin.Origin.X + coin.XAdvance, info.CharacterInfo[3].Origin.X, 0.5f);
        // Sprites go to a second mesh entry with the sheet's material, and the coin's four
        // vertices are the whole of it.
        Assert.Equal((2, 1, coin.VertexIndex, 4), (info.MeshCount, coin.MaterialReferenceIndex, info.MeshInfo[1].FirstVertex, info.MeshInfo[1].VertexCount));
        // The two blocks share the first entry with 2 × 4 = 8 vertices in one run, although the
        // coin stands between them in the text.
        Assert.Equal((0, 8), (info.MeshInfo[0].FirstVertex, info.MeshInfo[0].VertexCount));
    }

    [Fact]
    public void A_sprite_animator_shows_the_images_of_its_run_in_turn_in_the_sprites_place()
    {
        var sheet = new ImageTexture(3, 1) { Filter = TextureFilter.Point };
        sheet.SetPixels([Color.Magenta, Lime, Color.Blue]);
        // Three images of one texel each, so the colour at the sprite shows which is playing: 0
        // magenta, 1 lime, 2 blue.
        var frames = new[] { new SpriteCharacter("a", new Rect(0, 0, 1, 1)), new SpriteCharacter("b", new Rect(1, 0, 1, 1)), new SpriteCharacter("c", new Rect(2, 0, 1, 1)) };
        Label.SpriteAsset = new SpriteAsset { Texture = sheet, Characters = [.. frames] };
        Label.Text = $"{Block}<sprite=0>";
        var animator = Label.SceneObject.Add<SpriteAnimator>();
        Step();

        var coin = Label.TextInfo.CharacterInfo[1];
        // Computed once and used to the end, which relies on the sprite's box staying in place
        // through animation and later layouts.
        var (x, y) = (ScreenX((coin.BottomLeft.X + coin.TopRight.X) / 2), ScreenY((coin.BottomLeft.Y + coin.TopRight.Y) / 2));
        AssertPixel(Color.Magenta, x, y);
        // The sheet's last index is 2, so a run ending at 3 is refused, as is a rate that is no
        // number. Neither call may leave an animation behind, for the sprite is still expected to
        // start from its own image.
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.DoSpriteAnimation(1, Label.SpriteAsset, 1, 3, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.DoSpriteAnimation(1, Label.SpriteAsset, 1, 2, float.NaN));

        // Ten images a second from the second image: the third a tenth of a second on, then the second again. The block, which
        // is no sprite, is left as it is.
        animator.DoSpriteAnimation(0, Label.SpriteAsset, 1, 2, 10);
        // The arguments are the character's index, the sheet, the first and last image, and images
        // a second. At 10 a second image 1 shows up to 0.1 s, image 2 up to 0.2 s, and then the
        // run begins again.
        animator.DoSpriteAnimation(1, Label.SpriteAsset, 1, 2, 10);
        Step(1, secondsEach: 0.01f);
        AssertPixel(Lime, x, y);
        // About 0.11 s in, which is the second image of the run; a further 0.1 s gives 0.21 s and
        // wraps back to the first.
        Step(1, secondsEach: 0.1f);
        AssertPixel(Color.Blue, x, y);
        Step(1, secondsEach: 0.1f);
        AssertPixel(Lime, x, y);
        AssertPixel(Color.White, ScreenX(Label.TextInfo.CharacterInfo[0].Origin.X + 6), y);

        // Laid out again, the sprite goes on showing the animation's image.
        Label.SetTextNoRecycle($"{Block}<sprite=0> ");
        // Now about 0.23 s in, still within the run's first image. Magenta here would mean that
        // the new layout had put the sprite's own image back.
        Step(2, secondsEach: 0.01f);
        AssertPixel(Lime, x, y);

        // One animation stopped leaves its image until the next layout, and the others play on.
        Assert.Equal((true, true, false), (animator.StopAnimation(0), animator.IsAnimating(1), animator.StopAnimation(0)));
        // About 0.33 s in, so the run stands at its second image again, which proves that stopping
        // character 0 did not halt character 1.
        Step(1, secondsEach: 0.1f);
        AssertPixel(Color.Blue, x, y);
        Assert.True(animator.StopAnimation(1));
        Step(1, secondsEach: 0.1f);
        // Time went on by another 0.1 s, which would have turned the sprite lime had it still been
        // playing.
        AssertPixel(Color.Blue, x, y);
        animator.DoSpriteAnimation(1, Label.SpriteAsset, 1, 2, 10);
        animator.StopAllAnimations();
        // Only a new layout brings the sprite's own image back after a stop, hence the changed
        // text before magenta is expected.
        Label.SetTextNoRecycle($"{Block}<sprite=0>");
        Step();
        AssertPixel(Color.Magenta, x, y);
        Assert.Equal(0, animator.PlayingCount);
    }

    [Fact]
    public void Underline_and_strikethrough_tags_draw_one_bar_along_their_letters_in_the_letters_colour()
    {
        // Three letters: underlined, plain, and struck through in red, so the plain one serves as
        // the control for both bars.
        Label.Text = "<u>o</u>o<s><color=red>o</color></s>";
        Step();

        // Below the baseline, where no o reaches, and at the middle of the small letters, inside the o's ring.
        var info = Label.TextInfo;
        var baseline = info.CharacterInfo[0].Origin.Y;
        float Middle(int i) => info.CharacterInfo[i].Origin.X + info.CharacterInfo[i].XAdvance / 2;
        // Heights are fractions of the size of 40: the underline is probed 4.8 below the baseline
        // and the strikethrough 10.8 above it.
        var (under, through) = (ScreenY(baseline - 0.12f * 40), ScreenY(baseline + 0.27f * 40));
        AssertPixel(Color.White, ScreenX(Middle(0)), under);
        // Close to the letter's origin, to show that the bar starts with the letter's cell and
        // does not merely lie under its middle.
        AssertPixel(Color.White, ScreenX(info.CharacterInfo[0].Origin.X + 2), under);
        AssertPixel(Color.Black, ScreenX(Middle(1)), under);
        // The hollow of an unstruck letter is black at this height, so the red found in the third
        // can only come from its bar.
        AssertPixel(Color.Black, ScreenX(Middle(1)), through);
        AssertPixel(Color.Red, ScreenX(Middle(2)), through);
        AssertPixel(Color.Black, ScreenX(Middle(2)), under);
    }

    [Fact]
    public void A_fonts_own_line_heights_and_script_sizes_place_its_lines_and_raised_letters()
    {
        (Label.Font.UnderlineOffset, Label.Font.UnderlineThickness, Label.Font.StrikethroughOffset) = (-0.2f, 0.1f, 0.1f);
        (Label.Font.SuperscriptOffset, Label.Font.SuperscriptSize, Label.Font.SubscriptOffset) = (0.5f, 0.3f, -0.3f);
        // The offsets set on the font are fractions of an em. At size 40 the underline is 0.2 × 40
        // = 8 down and 0.1 × 40 = 4 thick, and the strikethrough is 0.1 × 40 = 4 up.
        Label.Text = "<u>o</u><s>o</s><sup>o</sup><sub>o</sub>";
        Step();

        // The line under is 4 high, 8 below the baseline, and clear of where it stood before; the one through runs low.
        var info = Label.TextInfo;
        var baseline = info.CharacterInfo[0].Origin.Y;
        float Middle(int i) => info.CharacterInfo[i].Origin.X + info.CharacterInfo[i].XAdvance / 2;
        AssertPixel(Color.White, ScreenX(Middle(0)), ScreenY(baseline - 0.2f * 40));
        // This is 3.8 below the baseline, within the reach of a bar at the usual 4.8 but above the
        // one the font now asks for.
        AssertPixel(Color.Black, ScreenX(Middle(0)), ScreenY(baseline - 0.12f * 40 + 1));
        AssertPixel(Color.White, ScreenX(Middle(1)), ScreenY(baseline + 0.1f * 40));

        // Raised, an o of size 12 sits 20 above the baseline; lowered, 12 below it.
        var (raised, lowered) = (info.CharacterInfo[2], info.CharacterInfo[3]);
        // The superscript size is 0.3 × 40 = 12, its shift 0.5 × 40 = 20 up, and the subscript's
        // 0.3 × 40 = 12 down. One pixel either way allows for the round letter not ending exactly
        // on its baseline.
        Assert.Equal(12, raised.PointSize);
        Assert.InRange(raised.BottomLeft.Y - baseline, 19, 21);
        Assert.InRange(lowered.BottomLeft.Y - baseline, -13, -11);
    }

    [Fact]
    public void A_font_file_from_the_games_content_draws_as_the_systems_copy_of_it_until_it_is_removed()
    {
        Label.Text = "Ag";
        Step();
        var fromSystem = Lit();

        // Needs the face installed somewhere below this folder; First throws if it is not found,
        // and the test then fails before it compares anything.
        var bytes = File.ReadAllBytes(Directory.EnumerateFiles("/usr/share/fonts", "DejaVuSansMono.ttf", SearchOption.AllDirectories).First());
        Label.Font = FontAsset.CreateFontAsset("Shipped.ttf", bytes)!;
        Step();
        // Only the number of lit pixels is compared, so equal counts stand for equal drawing of
        // the same two letters.
        Assert.Equal(fromSystem, Lit());

        // The label still refers to the font when its file is taken away. The next frame must draw
        // nothing and log an error that names the missing file, without the label being touched.
        Assert.True(FontAsset.RemoveFontFile("Shipped.ttf"));
        Step();
        Assert.Equal(0, Lit());
        Assert.Contains(Logged.TakeErrorEntries(), entry => entry.ToString().Contains("none of its files is installed (Shipped.ttf)"));
    }

    /// <summary>
    /// Counts the pixels on the whole screen whose red is above 128, which for white text on black
    /// is the better part of the glyphs without their faint edges.
    /// </summary>
    private static int Lit()
    {
        var screen = ScreenImage.Capture();
        var lit = screen.GetBytePixels(new IntRect(0, 0, screen.Width, screen.Height)).Count(pixel => pixel.R > 128);
        // Frees the captured image at once, as the method runs three times in one test.
        EngineObject.DestroyNow(screen);
        return lit;
    }

    [Fact]
    public void A_sprite_in_shaped_right_to_left_text_keeps_its_place_and_is_drawn()
    {
        var sheet = new ImageTexture(1, 1);
        sheet.SetPixels([Color.Magenta]);
        Label.SpriteAsset = new SpriteAsset { Texture = sheet, Characters = [new SpriteCharacter("coin", new Rect(0, 0, 1, 1))] };
        var shaped = RightToLeftShaper.Shape("\u05D0\u05D1 <sprite name=\"coin\">");
        // Shaping puts the letters in visual order, with the last letter first, but moves the tag
        // as a whole, for its letters reversed would no longer be a tag. The sprite thus becomes
        // character 0.
        Assert.Equal("<sprite name=\"coin\"> \u05D1\u05D0", shaped);

        Label.Text = shaped;
        Step();

        var coin = Label.TextInfo.CharacterInfo[0];
        Assert.Equal((1, TextElementType.Sprite), (Label.TextInfo.SpriteCount, coin.ElementType));
        AssertPixel(Color.Magenta, ScreenX((coin.BottomLeft.X + coin.TopRight.X) / 2), ScreenY((coin.BottomLeft.Y + coin.TopRight.Y) / 2));
    }

    /// <summary>
    /// Three coloured lines over a rectangle that holds one. Pages count from 1, and a page past
    /// the last, such as 9 of 3, shows the last one, hence blue.
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Overflow, 1, "red", "lime")]
    [InlineData(TextOverflow.Truncate, 1, "red", "black")]
    [InlineData(TextOverflow.Ellipsis, 1, "red", "black")]
    [InlineData(TextOverflow.Page, 2, "lime", "black")]
    [InlineData(TextOverflow.Page, 9, "blue", "black")]
    public void Overflow_decides_which_lines_are_drawn_in_the_rectangle(TextOverflow overflow, int page, string top, string below)
    {
        Label.Text = $"<color=red>{Block}</color>\n<color=#00ff00>{Block}</color>\n<color=blue>{Block}</color>";
        (Label.Overflow, Label.PageToDisplay) = (overflow, page);
        Step();

        // The rectangle covers 50 to 100 and a line is 47 high, so 85 falls in the first line and
        // 38 in the second, below the rectangle.
        AssertPixel(Named(top), 12, 85, tolerance: 12);
        AssertPixel(Named(below), 12, 38, tolerance: 12);
        // In the plain overflow mode the text does not report overflowing, even though its lines
        // run past the rectangle.
        Assert.Equal(overflow != TextOverflow.Overflow, Label.IsTextOverflowing);
    }

    [Fact]
    public void A_masked_label_cuts_its_lines_at_its_rectangle_where_its_scroll_puts_them_and_fades_them_over_its_softness()
    {
        Label.Text = $"<color=red>{Block}</color>\n<color=#00ff00>{Block}</color>";
        Label.Overflow = TextOverflow.Masked;
        Step();

        var lime = Label.TextInfo.CharacterInfo[2];
        var (x, middle) = (ScreenX(Lerp(lime, 0.5f).X), Lerp(lime, 0.5f).Y);
        // The second line is laid out and has a box, but lies below the rectangle, so the mask
        // leaves nothing of it.
        AssertPixel(Color.Black, x, ScreenY(middle));
        Assert.True(Label.IsTextOverflowing);

        // Its middle on the rectangle's bottom edge: the upper half is drawn, the lower cut away.
        Label.ScrollOffset = Label.UIRect.Rect.YMin - middle;
        Step();
        // TextInfo reports the scrolled positions, so boxes read after a scroll need no
        // correction.
        Assert.Equal(Label.UIRect.Rect.YMin, Lerp(Label.TextInfo.CharacterInfo[2], 0.5f).Y, 0.01f);
        // The rectangle ends at 50 on the screen: 54 is 4 inside the edge and 46 is 4 outside.
        AssertPixel(Lime, x, 54, tolerance: 12);
        AssertPixel(Color.Black, x, 46);

        Label.MaskSoftness = new Vector2(0, 16);
        Step();
        // A softness of 16 fades the text inward from the edge: 4 of 16 in, a quarter of the lime
        // is about 64. At 67, 17 in, it is at full strength.
        Assert.InRange(PixelAt(x, 54).G, 20, 160);
        AssertPixel(Lime, x, 67, tolerance: 12);

        (Label.Text, Label.ScrollOffset) = ("a", 0);
        Step();
        // A single short line fits, so masking alone does not make a text count as overflowing.
        Assert.False(Label.IsTextOverflowing);
    }

    [Fact]
    public void Masked_scene_text_is_cut_at_its_rectangle_where_a_label_that_overflows_is_not()
    {
        Stage.PixelCamera();
        var text = Make<SceneText>();
        (text.Font, text.FontSize, text.Color) = (Label.Font, 40, Color.Red);
        (text.Text, text.Transform.Position) = ($"{Block}\n{Block}", new Vector3(50, 70, 0));
        text.UIRect.SizeDelta = new Vector2(100, 50);
        // Empties the inherited label, so that the pixels come from the scene text alone.
        Label.Text = "";
        Step();
        var second = text.TextInfo.CharacterInfo[2];
        // Boxes in scene text are relative to its object, so the object's position of 50 and 70 is
        // added in place of ScreenX and ScreenY.
        var (x, y) = ((int)(50 + Lerp(second, 0.5f).X), (int)(70 + Lerp(second, 0.5f).Y));
        AssertPixel(Color.Red, x, y, tolerance: 12);

        text.Overflow = TextOverflow.Masked;
        Step();
        AssertPixel(Color.Black, x, y);
        AssertPixel(Color.Red, x, (int)(70 + Lerp(text.TextInfo.CharacterInfo[0], 0.5f).Y), tolerance: 12);
    }

    [Fact]
    public void A_page_tag_begins_a_new_page_though_the_lines_after_it_would_fit_on_this_one()
    {
        // At size 12 three lines take about 42 of the 50 high, so only the tag can cause the
        // second page. The tag takes up index 1, which makes green 2 and blue 4.
        Label.Text = $"<color=red>{Block}</color><page><color=#00ff00>{Block}</color>\n<color=blue>{Block}</color>";
        (Label.FontSize, Label.Overflow) = (12, TextOverflow.Page);
        Step();

        var red = Label.TextInfo.CharacterInfo[0];
        Assert.Equal(2, Label.PageCount);
        AssertPixel(Color.Red, ScreenX(Lerp(red, 0.5f).X), ScreenY(Lerp(red, 0.5f).Y), tolerance: 12);

        Label.PageToDisplay = 2;
        Step();
        var (green, blue) = (Label.TextInfo.CharacterInfo[2], Label.TextInfo.CharacterInfo[4]);
        // PageNumber counts from 0 while PageToDisplay counts from 1, so the second page is 1 here
        // and 2 above.
        Assert.Equal((1, 1), (green.PageNumber, blue.PageNumber));
        AssertPixel(Lime, ScreenX(Lerp(green, 0.5f).X), ScreenY(Lerp(green, 0.5f).Y), tolerance: 12);
        AssertPixel(Color.Blue, ScreenX(Lerp(blue, 0.5f).X), ScreenY(Lerp(blue, 0.5f).Y), tolerance: 12);

        Label.Overflow = TextOverflow.Overflow;
        Step();
        // Outside the page mode the tag still ends its line, giving three lines, but no longer a
        // page.
        Assert.Equal((3, 1), (Label.TextInfo.LineCount, Label.PageCount));
    }

    [Fact]
    public void A_caption_that_does_not_wrap_ends_in_an_ellipsis_inside_its_box()
    {
        (Label.Text, Label.Wraps, Label.Overflow) = ($"<color=red>{Block}{Block}{Block}{Block}{Block}{Block}</color>", false, TextOverflow.Ellipsis);
        Step();

        var (info, box) = (Label.TextInfo, Label.UIRect.Rect);
        var (third, last) = (info.CharacterInfo[2], info.CharacterInfo[info.CharacterCount - 1]);
        Assert.True(Label.IsTextTruncated);
        // Three blocks and an ellipsis take 4 × 24 = 96 of the 100; a fourth block would make 120.
        // The ellipsis therefore stands at index 3 and is the last character.
        Assert.Equal(('\u2026', 3), ((char)last.Unicode, info.CharacterCount - 1));
        Assert.InRange(last.TopRight.X, box.XMin, box.XMax);
        // Near the top a block is painted but the dots of an ellipsis are not, which tells the two
        // apart. The second value is the middle of the last character's advance.
        var (nearTop, middleOfLast) = (ScreenY(third.TopRight.Y - 4), ScreenX((last.Origin.X * 2 + last.XAdvance) / 2));
        AssertPixel(Color.Red, ScreenX(third.Origin.X + 4), nearTop, tolerance: 12);
        AssertPixel(Color.Black, middleOfLast, nearTop);
        // The dots sit on the baseline and take the colour of the tag that was cut short. They are
        // small enough to have soft edges, hence the wide tolerance.
        AssertPixel(Color.Red, middleOfLast, ScreenY(last.Baseline + 2), tolerance: 40);
    }

    [Fact]
    public void Linked_overflow_hands_the_rest_on_under_the_tags_still_open()
    {
        var next = UIStage.PixelCanvas().Put<RichLabel>(50, 0, 50, 50);
        (next.Font, next.FontSize) = (Label.Font, 40);
        (Label.Overflow, Label.LinkedText) = (TextOverflow.Linked, next);
        Label.Text = $"<color=red>{Block}\n{Block}</color>";
        Step();
        // The second label gets its text from the layout of the first, so another frame lets it be
        // laid out and drawn in turn.
        Step();

        // The line break where the text was divided is dropped, and the open colour tag is written
        // again in front of the rest.
        Assert.Equal($"<color=red>{Block}</color>", next.Text);
        AssertPixel(Color.Red, 12, 85, tolerance: 12);
        AssertPixel(Color.Red, 62, 35, tolerance: 12);
        // Linking back would make a ring in which each label hands its rest to the other, so it is
        // refused.
        Assert.Throws<ArgumentException>(() => next.LinkedText = Label);
    }

    [Fact]
    public void A_link_is_found_where_it_is_drawn()
    {
        Label.Text = $"ab<link=\"shop\"><color=red>{Block}{Block}</color></link>";
        Step();

        var info = Label.TextInfo;
        Assert.Equal((1, "shop", 2), (info.LinkCount, info.LinkInfo[0].Id, info.LinkInfo[0].CharacterCount));
        var bounds = info.GetLinkBounds(0);
        AssertPixel(Color.Red, ScreenX(bounds.Center.X), ScreenY(bounds.Center.Y), tolerance: 12);
        // The bounds are two blocks wide, so one width to the left of their centre falls on the
        // letters before the link, where -1 means no link.
        Assert.Equal((0, -1), (Label.FindLinkAt(bounds.Center), Label.FindLinkAt(bounds.Center - new Vector2(bounds.Width, 0))));
    }

    [Fact]
    public void An_italic_link_is_bounded_and_hit_by_its_slanted_shape()
    {
        Label.Text = $"a<link=\"shop\"><i><color=red>{Block}</color></i></link>";
        Step();

        var (block, bounds) = (Label.TextInfo.CharacterInfo[1], Label.TextInfo.GetLinkBounds(0));
        var nearTop = block.TopRight.Y - 3;
        // Both points are 3 below the top, where the slant leans furthest right: one lies beyond
        // the upright advance, the other in the corner the slant has left empty.
        var (pastAdvance, leftOfSlant) = (new Vector2(block.Origin.X + block.XAdvance + 2, nearTop), new Vector2(block.Origin.X + 1, nearTop));

        AssertPixel(Color.Red, ScreenX(pastAdvance.X), ScreenY(nearTop), tolerance: 12);
        AssertPixel(Color.Black, ScreenX(leftOfSlant.X), ScreenY(nearTop));
        Assert.True(bounds.Contains(pastAdvance), $"{bounds} leaves out the slant at {pastAdvance}");
        // The hit test follows the slanted shape, so the empty corner gives -1 although it lies
        // within the character's upright cell.
        Assert.Equal((0, -1), (Label.FindLinkAt(pastAdvance), Label.FindLinkAt(leftOfSlant)));
    }

    [Fact]
    public void Auto_size_draws_the_largest_size_that_fits_the_rectangle()
    {
        (Label.Text, Label.AutoSizes, Label.MinAutoSize, Label.MaxAutoSize) = (Block + Block + Block + Block, true, 4, 300);
        Step();

        // Four blocks of 0.6 em fill the width of 100 at about 41.7. The height would allow a
        // little more, so the width decides.
        Assert.InRange(Label.DrawnFontSize, 40, 42);
        // At 40 the line would end near 96, so paint in this column shows that the size did grow
        // past it.
        AssertPixel(Color.White, 96, 75);
        Assert.False(Label.IsTextOverflowing);
    }

    [Fact]
    public void Scene_text_draws_through_its_mesh_renderer_with_its_sprites_on_their_own_sheet()
    {
        Stage.PixelCamera();
        var sheet = new ImageTexture(1, 1);
        sheet.SetPixels([Color.Magenta]);
        var text = Make<SceneText>();
        (text.Font, text.FontSize, text.Color) = (Label.Font, 40, Color.Red);
        text.SpriteAsset = new SpriteAsset { Texture = sheet, Characters = [new SpriteCharacter("gem", new Rect(0, 0, 1, 1))] };
        (text.Text, text.Transform.Position) = ($"{Block}<sprite=0>", new Vector3(50, 20, 0));
        text.UIRect.SizeDelta = new Vector2(100, 40);
        Step();

        // One part of the mesh is for the letters and one for the sprite sheet, as each needs a
        // material of its own.
        Assert.Equal(2, text.SceneMesh.SubMeshCount);
        AssertPixel(Color.Red, 12, 25, tolerance: 12);
        // Exact magenta also shows that the sprite is not tinted by the text's red, which would
        // take away its blue.
        AssertPixel(Color.Magenta, 40, 25);
        AssertPixel(Color.Black, 90, 25);
    }

    [Fact]
    public void Disabled_scene_text_is_not_drawn_until_it_is_enabled_again()
    {
        Stage.PixelCamera();
        var text = Make<SceneText>();
        (text.Font, text.FontSize, text.Color) = (Label.Font, 40, Color.Red);
        (text.Text, text.Transform.Position) = (Block, new Vector3(50, 20, 0));
        text.UIRect.SizeDelta = new Vector2(100, 40);
        Step();
        AssertPixel(Color.Red, 12, 25, tolerance: 12);

        // Nothing but Enabled changes from here on, so the text must come back without being set
        // again.
        text.Enabled = false;
        Step();
        AssertPixel(Color.Black, 12, 25);

        text.Enabled = true;
        Step();
        AssertPixel(Color.Red, 12, 25, tolerance: 12);
    }

    [Fact]
    public void Scene_text_shows_only_inside_a_sprite_mask_or_only_outside_it_as_asked()
    {
        Stage.PixelCamera();
        var shape = new ImageTexture(1, 1);
        shape.SetPixels([Color.White]);
        var mask = Make<SpriteMask>();
        // One texel at one pixel a unit makes a sprite of 1 by 1, and the scale stretches it to 20
        // by 100. Column 25 lies in it and column 70 does not.
        mask.Sprite = Sprite.Create(shape, pixelsPerUnit: 1);
        (mask.Transform.Position, mask.Transform.LocalScale) = (new Vector3(25, 50, 0), new Vector3(20, 100, 1));
        SceneText Line(float y, SpriteMaskInteraction interaction)
        {
            var text = Make<SceneText>();
            (text.Font, text.FontSize, text.Color, text.MaskInteraction) = (Label.Font, 40, Color.Red, interaction);
            (text.Text, text.Transform.Position) = ($"{Block}{Block}{Block}{Block}", new Vector3(50, y, 0));
            text.UIRect.SizeDelta = new Vector2(100, 40);
            return text;
        }

        var (inside, outside) = (Line(y: 25, SpriteMaskInteraction.VisibleInsideMask), Line(y: 75, SpriteMaskInteraction.VisibleOutsideMask));
        Step();

        AssertPixel(Color.Red, 25, 25, tolerance: 12);
        AssertPixel(Color.Black, 70, 25);
        AssertPixel(Color.Black, 25, 75);
        AssertPixel(Color.Red, 70, 75, tolerance: 12);

        // Without interaction the line shows beyond the mask too, and the other line must keep its
        // own setting.
        inside.MaskInteraction = SpriteMaskInteraction.None;
        Step();
        AssertPixel(Color.Red, 70, 25, tolerance: 12);
        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, outside.MaskInteraction);
    }

    [Fact]
    public void Scene_text_behind_an_opaque_quad_is_hidden_by_it_in_front_of_it_covers_it_and_as_an_overlay_shows_through_it()
    {
        Stage.PixelCamera();
        Stage.Show(Stage.Quad(new Rect(0, 0, 50, 100)), Stage.Solid(Color.Blue), z: 0);
        SceneText Line(float y, float z)
        {
            var text = Make<SceneText>();
            (text.Font, text.FontSize, text.Color) = (Label.Font, 40, Color.Red);
            (text.Text, text.Transform.Position) = ($"{Block}{Block}{Block}{Block}", new Vector3(50, y, z));
            text.UIRect.SizeDelta = new Vector2(100, 40);
            return text;
        }

        // The smaller z is nearer to the camera: the quad is at 0, the text at 5 is behind it and
        // the text at -5 in front.
        var (behind, _) = (Line(y: 25, z: 5), Line(y: 75, z: -5));
        Step();

        AssertPixel(Color.Blue, 12, 25);
        // Column 80 is beside the quad, which ends at 50, and shows that the text behind is drawn
        // and merely covered.
        AssertPixel(Color.Red, 80, 25, tolerance: 12);
        AssertPixel(Color.Red, 12, 75, tolerance: 12);

        behind.IsOverlay = true;
        Step();
        AssertPixel(Color.Red, 12, 25, tolerance: 12);
        Assert.Equal(RenderQueue.Overlay, behind.Renderer!.SharedMaterials[0]!.Queue);
    }

    [Fact]
    public void Vertices_changed_in_place_are_drawn_as_they_stand_until_the_next_layout()
    {
        Label.Text = $"{Block}{Block}";
        Step();
        var (first, second) = (Label.TextInfo.CharacterInfo[0], Label.TextInfo.CharacterInfo[1]);
        // Each glyph has four vertices in a row from its VertexIndex. Iterating by reference
        // writes into the mesh itself, where a copy would leave it unchanged.
        foreach (ref var vertex in Label.Mesh.Vertices.Slice(second.VertexIndex, 4))
            vertex.Color = Color.Red;

        // Hands the changed vertices on for drawing without a layout, which would write them anew.
        Label.UpdateVertexData();
        Step();

        Assert.Equal((0, 4, 0), (first.VertexIndex, second.VertexIndex, second.MaterialReferenceIndex));
        AssertPixel(Color.White, ScreenX(Lerp(first, 0.5f).X), ScreenY(Lerp(first, 0.5f).Y), tolerance: 12);
        AssertPixel(Color.Red, ScreenX(Lerp(second, 0.5f).X), ScreenY(Lerp(second, 0.5f).Y), tolerance: 12);

        // Barely different from white, this colour is a change that brings about a new layout but
        // cannot be told from white on the screen. The red written by hand must be gone after it.
        Label.Color = new Color(1, 1, 1, 0.999f);
        Step();
        AssertPixel(Color.White, ScreenX(Lerp(second, 0.5f).X), ScreenY(Lerp(second, 0.5f).Y), tolerance: 12);
    }

    [Fact]
    public void A_script_that_moves_and_tints_the_vertex_copies_sees_the_glyph_drawn_there_once_handed_back()
    {
        (Label.Text, Label.FontSize) = ($"{Block}{Block}", 20);
        Step();
        var info = Label.TextInfo;
        var (first, second) = (info.CharacterInfo[0], info.CharacterInfo[1]);
        var glyphs = info.MeshInfo[0];
        // The arrays cover all the glyphs of this mesh entry, so only 4 to 7, the second block's
        // vertices, are changed.
        for (var i = second.VertexIndex; i < second.VertexIndex + 4; i++)
            (glyphs.Vertices[i], glyphs.Colors[i]) = (glyphs.Vertices[i] - new Vector3(0, 30, 0), new ByteColor(255, 0, 0, 255));

        // Both kinds are named because both arrays were changed. The move of 30 is more than a
        // block's height at size 20, so the old place must be empty.
        Label.UpdateVertexData(VertexData.Positions | VertexData.Colors);
        Step();

        var middle = Lerp(second, 0.5f);
        AssertPixel(Color.Black, ScreenX(middle.X), ScreenY(middle.Y));
        AssertPixel(Color.Red, ScreenX(middle.X), ScreenY(middle.Y - 30), tolerance: 12);
        AssertPixel(Color.White, ScreenX(Lerp(first, 0.5f).X), ScreenY(Lerp(first, 0.5f).Y), tolerance: 12);
    }

    [Fact]
    public void The_first_visible_character_and_visible_words_leave_the_hidden_unpainted_in_their_places()
    {
        // Blocks are no letters: each word is a letter, and the block behind it goes with it.
        Label.Text = $"<color=red>a{Block}</color> <color=#00ff00>b{Block}</color> <color=blue>c{Block}</color>";
        (Label.FontSize, Label.FirstVisibleCharacter, Label.MaxVisibleWords) = (16, 2, 2);
        Step();

        var info = Label.TextInfo;
        // The characters are a, block, space, b, block, space, c, block. Starting at 2 hides the
        // first pair, and the limit of two words hides the last. The hidden first word still
        // counts towards the limit, otherwise blue would show.
        AssertPixel(Color.Black, ScreenX(Lerp(info.CharacterInfo[1], 0.5f).X), ScreenY(Lerp(info.CharacterInfo[1], 0.5f).Y));
        AssertPixel(Lime, ScreenX(Lerp(info.CharacterInfo[4], 0.5f).X), ScreenY(Lerp(info.CharacterInfo[4], 0.5f).Y), tolerance: 12);
        AssertPixel(Color.Black, ScreenX(Lerp(info.CharacterInfo[7], 0.5f).X), ScreenY(Lerp(info.CharacterInfo[7], 0.5f).Y));
    }

    [Fact]
    public void An_outline_rings_the_face_in_its_own_colour()
    {
        (Label.Text, Label.OutlineWidth, Label.OutlineColor) = (Block, 5, Color.Red);
        Step();

        var block = Label.TextInfo.CharacterInfo[0];
        var middle = Lerp(block, 0.5f);
        AssertPixel(Color.White, ScreenX(middle.X), ScreenY(middle.Y), tolerance: 12);
        // The ring lies outside the face: red 1 past the edge, and nothing 8 past it. The blended
        // rim needs the wide tolerance.
        AssertPixel(Color.Red, ScreenX(block.TopRight.X + 1), ScreenY(middle.Y), tolerance: 40);
        AssertPixel(Color.Black, ScreenX(block.TopRight.X + 8), ScreenY(middle.Y));

        Label.OutlineWidth = 0;
        Step();
        AssertPixel(Color.Black, ScreenX(block.TopRight.X + 1), ScreenY(middle.Y), tolerance: 40);
    }

    [Fact]
    public void A_soft_face_fades_beyond_its_edge_and_a_soft_outline_beyond_the_outlines()
    {
        (Label.Text, Label.FaceSoftness) = (Block, 1);
        Step();

        var block = Label.TextInfo.CharacterInfo[0];
        var y = ScreenY(Lerp(block, 0.5f).Y);
        AssertPixel(Color.White, ScreenX(Lerp(block, 0.5f).X), y, tolerance: 12);
        // Softness works on both sides of the edge: 1 outside there is still some paint, and 2
        // inside it is already a little less than full.
        Assert.InRange(PixelAt(ScreenX(block.TopRight.X + 1), y).R, 30, 200);
        Assert.InRange(PixelAt(ScreenX(block.TopRight.X - 2), y).R, 200, 250);

        (Label.FaceSoftness, Label.OutlineWidth, Label.OutlineColor) = (0, 5, Color.Red);
        Step();
        // A hard outline has ended by 4 past the edge, so the red found there below comes from its
        // softness.
        AssertPixel(Color.Black, ScreenX(block.TopRight.X + 4), y, tolerance: 12);

        Label.OutlineSoftness = 1;
        Step();
        AssertPixel(Color.White, ScreenX(Lerp(block, 0.5f).X), y, tolerance: 12);
        Assert.InRange(PixelAt(ScreenX(block.TopRight.X + 4), y).R, 10, 150);
    }

    [Fact]
    public void An_underlay_lies_under_the_glyph_where_its_offset_puts_it_and_grows_and_softens()
    {
        (Label.Text, Label.UnderlayColor, Label.UnderlayOffset) = ($" {Block}", Color.Blue, new Vector2(10, -10));
        Step();

        // Four units right and down, within the field's reach: blue beside and under the block, which covers the rest.
        var block = Label.TextInfo.CharacterInfo[1];
        var middle = Lerp(block, 0.5f);
        AssertPixel(Color.White, ScreenX(middle.X), ScreenY(middle.Y), tolerance: 12);
        AssertPixel(Color.Blue, ScreenX(block.TopRight.X + 2), ScreenY(middle.Y), tolerance: 40);
        AssertPixel(Color.Black, ScreenX(block.BottomLeft.X - 2), ScreenY(middle.Y), tolerance: 12);
        // Beside the block but just under its top: the underlay was moved down, so it does not
        // reach this high.
        AssertPixel(Color.Black, ScreenX(block.TopRight.X + 2), ScreenY(block.TopRight.Y - 1), tolerance: 40);

        (Label.UnderlayOffset, Label.UnderlayDilate) = (default, 8);
        Step();
        // With no offset, blue on the left, where there was none before, shows that dilation grows
        // the underlay to every side.
        AssertPixel(Color.Blue, ScreenX(block.BottomLeft.X - 2), ScreenY(middle.Y), tolerance: 40);

        (Label.UnderlayDilate, Label.UnderlaySoftness, Label.UnderlayOffset) = (0, 1, new Vector2(10, 0));
        Step();
        Assert.InRange(PixelAt(ScreenX(block.TopRight.X + 3), ScreenY(middle.Y)).B, 20, 200);

        Label.UnderlayColor = Color.Clear;
        Step();
        // The offset still points to the right, so only the clear colour can have removed the
        // underlay here.
        AssertPixel(Color.Black, ScreenX(block.TopRight.X + 2), ScreenY(middle.Y), tolerance: 12);
    }

    [Fact]
    public void A_glow_lights_the_rim_of_the_face_and_around_it_as_far_as_its_reaches()
    {
        (Label.Text, Label.Color, Label.GlowColor, Label.GlowInner, Label.GlowOuter, Label.GlowPower) = ($" {Block}", Color.Black, Color.Yellow, 0.5f, 1, 1);
        Step();

        // The black block glows yellow at its edge, inside and out, and stays black at its middle and far from it.
        var block = Label.TextInfo.CharacterInfo[1];
        var y = ScreenY(Lerp(block, 0.5f).Y);
        AssertPixel(Color.Black, ScreenX(Lerp(block, 0.5f).X), y, tolerance: 12);
        Assert.True(PixelAt(ScreenX(block.TopRight.X - 1), y) is { R: > 60, B: < 40 }, "Inside the edge it glows.");
        Assert.True(PixelAt(ScreenX(block.TopRight.X + 1), y) is { R: > 60, B: < 40 }, "Outside the edge it glows.");
        AssertPixel(Color.Black, ScreenX(block.TopRight.X + 8), y, tolerance: 12);

        Label.GlowOuter = 0;
        Step();
        // The outer reach alone is set to 0, so the glow must be gone just outside the edge.
        AssertPixel(Color.Black, ScreenX(block.TopRight.X + 1), y, tolerance: 24);

        (Label.GlowOffset, Label.GlowOuter, Label.GlowColor) = (-1, 1, Color.Clear);
        Step();
        // A clear glow colour turns the glow off whatever its reach and offset say, even inside
        // the rim.
        AssertPixel(Color.Black, ScreenX(block.TopRight.X - 1), y, tolerance: 12);
    }

    [Theory]
    [InlineData(TextureMapping.Character, "red", "red", "blue", "blue")]
    [InlineData(TextureMapping.Line, "red", "red", "blue", "blue")]
    [InlineData(TextureMapping.MatchAspect, "red", "blue", "blue", "blue")]
    public void A_face_texture_runs_across_each_character_or_the_line_as_its_mapping_says(
        TextureMapping mapping, string firstLeft, string secondLeft, string secondRight, string thirdRight)
    {
        // Clamping matters to the aspect case: past the texture's width its last texel, blue, goes
        // on, where repeating would begin again with red.
        var face = new ImageTexture(2, 1) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        face.SetPixels([Color.Red, Color.Blue]);
        (Label.Text, Label.FaceTexture, Label.HorizontalMapping, Label.VerticalMapping) = ($"{Block}{Block}{Block}", face, mapping, TextureMapping.Line);
        Step();

        // Three blocks make a line 72 wide and 47 high: matching the aspect, the texture's width is the line's height.
        var characters = Label.TextInfo.CharacterInfo;
        // The points lie at about 4.8, 28.8, 43.2 and 67.2 along the line. By character, each
        // block turns blue at its own middle; by line, the change is at 36; by aspect, at 23.5, so
        // the second point is already blue.
        var points = new[] { Along(characters[0], 0.2f), Along(characters[1], 0.2f), Along(characters[1], 0.8f), Along(characters[2], 0.8f) };
        var expected = new[] { firstLeft, secondLeft, secondRight, thirdRight };
        for (var i = 0; i < points.Length; i++)
            AssertPixel(Named(expected[i]), ScreenX(points[i].X), ScreenY(points[i].Y), tolerance: 12);
    }

    [Fact]
    public void A_face_texture_runs_up_the_block_of_lines_and_an_outline_keeps_its_own_colour()
    {
        var face = new ImageTexture(1, 2) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        // The first texel is the bottom one, so the lower line is red and the upper blue when the
        // texture spans both lines.
        face.SetPixels([Color.Red, Color.Blue]);
        (Label.Text, Label.FontSize, Label.FaceTexture, Label.VerticalMapping) = ($"{Block}\n{Block}", 20, face, TextureMapping.Paragraph);
        (Label.OutlineWidth, Label.OutlineColor) = (10, Lime);
        Step();

        var (upper, lower) = (Label.TextInfo.CharacterInfo[0], Label.TextInfo.CharacterInfo[2]);
        AssertPixel(Color.Blue, ScreenX(Lerp(upper, 0.5f).X), ScreenY(Lerp(upper, 0.5f).Y), tolerance: 12);
        AssertPixel(Color.Red, ScreenX(Lerp(lower, 0.5f).X), ScreenY(Lerp(lower, 0.5f).Y), tolerance: 12);
        AssertPixel(Lime, ScreenX(upper.TopRight.X + 1), ScreenY(Lerp(upper, 0.5f).Y), tolerance: 60);

        // Without a texture the face goes back to the label's own white.
        Label.FaceTexture = null;
        Step();
        AssertPixel(Color.White, ScreenX(Lerp(lower, 0.5f).X), ScreenY(Lerp(lower, 0.5f).Y), tolerance: 12);
    }

    [Fact]
    public void Narrowed_characters_are_drawn_narrower_at_their_full_height()
    {
        (Label.Text, Label.AutoSizes, Label.MinAutoSize, Label.MaxAutoSize, Label.CharacterWidthAdjustment) = ($"{Block}{Block}{Block}{Block}{Block}", true, 4, 40, 20);
        Step();

        // Five blocks 24 wide at 40 take 120 of the 100; a fifth narrower, they end at 96, and stand as high as ever.
        var last = Label.TextInfo.CharacterInfo[4];
        // The size stays at its maximum, so narrowing, here by up to 20 percent, is used before
        // the text is made smaller.
        Assert.Equal(40, Label.DrawnFontSize);
        AssertPixel(Color.White, ScreenX(last.Origin.X + 15), ScreenY(Lerp(last, 0.5f).Y), tolerance: 12);
        // The last block starts at 4 × 19.2 = 76.8 and is 19.2 wide. At 15 it is painted and at 21
        // it is not, though at its full width of 24 it would be.
        AssertPixel(Color.Black, ScreenX(last.Origin.X + 21), ScreenY(Lerp(last, 0.5f).Y), tolerance: 12);
        Assert.InRange(last.TopRight.Y - last.BottomLeft.Y, 42, 60);
    }

    /// <summary>
    /// The counterpart of Lerp across the box, at half its height: a box from 24 to 48 with 0.2
    /// gives 28.8.
    /// </summary>
    private static Vector2 Along(in CharacterInfo character, float across) =>
        new(character.BottomLeft.X + (character.TopRight.X - character.BottomLeft.X) * across, (character.BottomLeft.Y + character.TopRight.Y) / 2);

    /// <summary>
    /// Attribute arguments must be constants, which colours are not, so cases give names. A name
    /// that is not listed means black, that is, nothing drawn.
    /// </summary>
    private static Color Named(string name) => name switch
    {
        "red" => Color.Red,
        "lime" => Lime,
        "blue" => Color.Blue,
        _ => Color.Black,
    };

    /// <summary>
    /// The label's left edge is the screen's, so the distance from it is the column. Floor keeps a
    /// point just left of the edge at -1, where a bare cast would bring it to 0.
    /// </summary>
    private int ScreenX(float x) => (int)MathF.Floor(x - Label.UIRect.Rect.XMin);

    /// <summary>
    /// Rows count upwards and the label stands 50 above the bottom, hence the added 50. This holds
    /// for the inherited label alone, not for others placed elsewhere.
    /// </summary>
    private int ScreenY(float y) => (int)MathF.Floor(y - Label.UIRect.Rect.YMin + 50);
}
