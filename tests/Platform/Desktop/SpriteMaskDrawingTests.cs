/*
 * Draws overlapping sprites and samples single pixels to see which one shows, first with masks
 * that reveal or hide sprites, then with sorting groups that order sprites together. The
 * constructor sets a camera under which one world unit is one pixel, so the rectangles and the
 * sampled points share coordinates. Each scene is built through the private helpers, Step draws
 * it, and a property changed afterwards needs another Step before its effect can be sampled.
 */
namespace Desktop.Tests;

public class SpriteMaskDrawingTests : GpuTest
{
    public SpriteMaskDrawingTests() => Stage.PixelCamera();

    [Fact]
    public void Sprites_show_inside_or_outside_the_opaque_part_of_a_masks_sprite_and_others_ignore_it()
    {
        Mask(new Rect(16, 16, 32, 32));
        Stage.Sprite(new Rect(0, 0, 64, 64), Color.Green).MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        Stage.Sprite(new Rect(0, 0, 64, 64), Color.Red).MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        Stage.Sprite(new Rect(56, 56, 8, 8), Color.Blue).SortingOrder = 1;
        Step();

        // The mask spans x 16 to 48 but its opaque half ends at 32, so x 24 counts as inside, and
        // x 40, under the clear half, as outside.
        AssertPixel(Color.Red, 24, 32);
        AssertPixel(Color.Green, 40, 32);
        AssertPixel(Color.Green, 24, 8);
        AssertPixel(Color.Blue, 60, 60);
    }

    [Fact]
    public void A_mask_with_a_custom_range_masks_only_the_sprites_between_its_back_and_front_places()
    {
        var mask = Mask(new Rect(16, 16, 32, 32));
        (mask.IsCustomRangeActive, mask.BackSortingOrder, mask.FrontSortingOrder) = (true, 0, 1);
        var inRange = Stage.Sprite(new Rect(0, 0, 64, 32), Color.Red);
        var beyond = Stage.Sprite(new Rect(0, 32, 64, 32), Color.Yellow);
        (inRange.MaskInteraction, beyond.MaskInteraction) = (SpriteMaskInteraction.VisibleInsideMask, SpriteMaskInteraction.VisibleInsideMask);
        (inRange.SortingOrder, beyond.SortingOrder) = (1, 5);
        Step();

        // Order 1 equals the front bound and is still masked. Order 5 lies past it, so that sprite
        // has no mask to show in and stays hidden even at (24, 40), under the opaque half.
        AssertPixel(Color.Red, 24, 24);
        AssertPixel(Color.Black, 40, 24);
        AssertPixel(Color.Black, 24, 40);

        mask.IsCustomRangeActive = false;
        Step();
        AssertPixel(Color.Yellow, 24, 40);
    }

    [Fact]
    public void A_sorting_group_sorts_its_renderers_as_one_with_its_own_place_and_within_it_by_theirs()
    {
        var (first, second) = (Group("First", order: 0), Group("Second", order: 1));
        Member(first, new Rect(0, 16, 40, 32), Color.Red, order: 10);
        Member(first, new Rect(8, 16, 24, 32), Color.Green, order: 11);
        Member(second, new Rect(24, 16, 40, 32), Color.Blue, order: -5);
        var inner = Group("Inner", order: -1, parent: first.Transform);
        Member(inner, new Rect(0, 0, 64, 24), Color.Yellow, order: 100);
        Step();

        AssertPixel(Color.Green, 16, 32);
        // Red, green and blue overlap at x 28. Blue wins by its group's 1 against 0, although its
        // own order is -5 against their 10 and 11.
        AssertPixel(Color.Blue, 28, 32);
        AssertPixel(Color.Red, 4, 32);
        // Yellow also covers this point and loses: the inner group's -1 is weighed against red's
        // 10, while yellow's own 100 counts only inside the inner group.
        AssertPixel(Color.Red, 4, 20);
        AssertPixel(Color.Yellow, 4, 8);

        // At the root, the inner group sorts by its own place among the outermost groups.
        AssertPixel(Color.Blue, 40, 20);
        (inner.SortAtRoot, inner.SortingOrder) = (true, 3);
        Step();
        AssertPixel(Color.Yellow, 40, 20);
        AssertPixel(Color.Yellow, 4, 20);
        Assert.Equal(["Default", "Terrain", "UI"], SortingLayers.Names);
        Assert.True(SortingLayers.IsValid(2) && !SortingLayers.IsValid(3) && SortingLayers.RankOf("UI") == 10);

        // Without the second group its sprite falls back to its own order, below the first group's.
        second.Enabled = false;
        Step();
        AssertPixel(Color.Green, 28, 32);
        AssertPixel(Color.Blue, 48, 32);
    }

    private static SpriteMask Mask(Rect area)
    {
        // The left half is opaque and the right half clear, so only the left half masks.
        var shape = new ImageTexture(2, 1) { Filter = TextureFilter.Point };
        shape.SetPixels([Color.White, new Color(1, 1, 1, 0)]);
        var mask = Make<SpriteMask>();
        // At one pixel to a unit the sprite measures 2 by 1, hence the scale of half the width and
        // the full height: an area of 32 by 32 takes 16 and 32.
        mask.Sprite = Sprite.Create(shape, pixelsPerUnit: 1);
        mask.Transform.Position = new Vector3(area.Center.X, area.Center.Y, 0);
        mask.Transform.LocalScale = new Vector3(area.Width / 2, area.Height, 1);
        return mask;
    }

    private static SortingGroup Group(string name, int order, Transform? parent = null)
    {
        var group = Make<SortingGroup>(name, parent);
        group.SortingOrder = order;
        return group;
    }

    private static void Member(SortingGroup group, Rect area, Color color, int order)
    {
        var sprite = Stage.Sprite(area, color);
        // Keeping the world pose leaves the sprite on its area wherever the group stands.
        sprite.Transform.SetParent(group.Transform, keepWorldPose: true);
        sprite.SortingOrder = order;
    }
}
