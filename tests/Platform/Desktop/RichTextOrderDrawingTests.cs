/*
 * Draws a rich label and reads single pixels back to learn which glyph lies on top and which tint
 * a sprite takes. Each test sets the label up, calls Step so that layout and drawing run, and only
 * then reads TextInfo for a place to sample. Overlap and Middle choose that place in label
 * coordinates, and ToScreen turns it into a pixel.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Desktop.Tests;

/// <summary>Which overlapping glyph is drawn on top once a script reorders them, and sprites that take the label's colour.</summary>
public class RichTextOrderDrawingTests : RichLabelDrawingTest
{
    [Fact]
    public void A_glyph_swapped_or_sorted_first_is_covered_by_the_one_it_overlaps_until_the_next_layout()
    {
        // Blocks half their width apart: where they overlap, the one drawn later shows.
        (Label.Text, Label.CharacterSpacing) = ($"<color=red>{Block}</color><color=blue>{Block}</color>", -30);
        Step();
        // Measured once, before any reordering, so that the later checks all sample the same
        // pixel.
        var overlap = Overlap();
        AssertPixel(Color.Blue, overlap.X, overlap.Y, tolerance: 12);

        Label.SwapVertexData(0, 1);
        Step();
        AssertPixel(Color.Red, overlap.X, overlap.Y, tolerance: 12);

        Label.SortGeometryByVertexOrder([1]);
        Step();
        AssertPixel(Color.Red, overlap.X, overlap.Y, tolerance: 12);

        // A fresh layout puts the quads back in text order, so blue, the second block, covers red
        // again.
        Label.MarkMeshDirty();
        Step();
        AssertPixel(Color.Blue, overlap.X, overlap.Y, tolerance: 12);
    }

    [Theory]
    [InlineData(false, "white")]
    [InlineData(true, "green")]
    public void The_labels_colour_tints_untagged_sprites_only_when_asked(bool tintsAll, string shown)
    {
        var sheet = new ImageTexture(2, 2) { Filter = TextureFilter.Point };
        // With white texels the sampled pixel shows nothing but the tint.
        sheet.SetPixels([Color.White, Color.White, Color.White, Color.White]);
        Label.SpriteAsset = new SpriteAsset { Texture = sheet, Characters = [new SpriteCharacter("coin", new Rect(0, 0, 2, 2))] };
        (Label.Text, Label.Color, Label.TintAllSprites) = ("<sprite=0><color=red><sprite=0></color>", new Color(0, 1, 0), tintsAll);
        Step();

        var info = Label.TextInfo;
        var (plain, tagged) = (Middle(info.CharacterInfo[0]), Middle(info.CharacterInfo[1]));
        AssertPixel(shown == "green" ? new Color(0, 1, 0) : Color.White, plain.X, plain.Y);
        AssertPixel(Color.Red, tagged.X, tagged.Y);
    }

    private (int X, int Y) Overlap()
    {
        var (first, second) = (Label.TextInfo.CharacterInfo[0], Label.TextInfo.CharacterInfo[1]);
        // Halfway between the second block's left edge and the first one's right edge: edges at 12
        // and 24 give 18.
        var x = (second.BottomLeft.X + first.TopRight.X) / 2;
        Assert.True(second.BottomLeft.X < first.TopRight.X - 4, "The blocks do not overlap.");
        return ToScreen(new Vector2(x, (first.BottomLeft.Y + first.TopRight.Y) / 2));
    }

    private (int X, int Y) Middle(in CharacterInfo character) =>
        ToScreen(new Vector2((character.BottomLeft.X + character.TopRight.X) / 2, (character.BottomLeft.Y + character.TopRight.Y) / 2));

    private (int X, int Y) ToScreen(Vector2 local) =>
        ((int)MathF.Floor(local.X - Label.UIRect.Rect.XMin), (int)MathF.Floor(local.Y - Label.UIRect.Rect.YMin + 50));
}
