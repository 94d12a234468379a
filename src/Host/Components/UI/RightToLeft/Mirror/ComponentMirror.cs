/*
 * Handles what an element's reflected position does not cover: its images, slider direction, text
 * alignment and layout group. TreeMirror calls Process once for each element it mirrors, after any
 * reflection of the rectangle and before it goes down to the children. Each step looks up its own
 * component and does nothing where there is none. The left and right exchanges come from Sides and
 * undo themselves, so a second call would turn a slider or a label back.
 */
using Engine;
using Engine.UI;
using ScrollViews;

/// <summary>Turns the components of one mirrored element round.</summary>
internal static class ComponentMirror
{
    public static void Process(UIRect rect)
    {
        ProcessImageOrRawImage(rect);
        ProcessSlider(rect);
        ProcessTextAlign(rect);
        ProcessLayout(rect);
    }

    private static void ProcessImageOrRawImage(UIRect rect)
    {
        // Without a marker the forced value is null, and the name lists decide.
        if (ShouldFlip(rect, forced: rect.Get<ForceArabicImage>()?.IsReverseImage))
            rect.SceneObject.Add<ArabicImageMirror>();
    }

    // Sprites are flipped only when listed. Raw images, which are mostly backdrops, are flipped unless exempt.
    private static bool ShouldFlip(UIRect rect, bool? forced)
    {
        if (rect.Get<Image>() is { } image)
            return forced ?? AutoReverseImageNameList.IsAutoReverseImage(image.Sprite?.Name ?? "");
        if (rect.Get<RawImage>() is not { } raw)
            return false;

        var name = raw.Texture?.Name ?? "";
        // The marker only settles names that are in neither list. A listed texture is flipped even
        // if the marker says no, and an exempt one that is not listed stays even if it says yes.
        return AutoReverseImageNameList.IsAutoReverseImage(name)
            || (forced != false && !AutoReverseImageNameList.IsDontAutoReverseRawImage(name));
    }

    private static void ProcessSlider(UIRect rect)
    {
        // Only the direction turns here. The fill and the handle were already flipped while
        // TreeMirror recorded the tree.
        if (rect.Get<Slider>() is { } slider)
            slider.Direction = slider.Direction.Mirrored();
    }

    private static void ProcessTextAlign(UIRect rect)
    {
        // A rich label's margin swaps X and Z with the alignment, so X = 4 and Z = 10 become X =
        // 10 and Z = 4.
        if (rect.Get<Label>() is { } label)
            label.Alignment = label.Alignment.Mirrored();
        else if (rect.Get<RichLabel>() is { Margin: var margin } rich)
            (rich.Alignment, rich.Margin) = (rich.Alignment.Mirrored(), margin with { X = margin.Z, Z = margin.X });
    }

    private static void ProcessLayout(UIRect rect)
    {
        if (rect.Get<ColumnLayout>() is { Enabled: true } column)
        {
            MirrorPlacement(column);
        }
        else if (rect.Get<GridLayout>() is { Enabled: true } grid)
        {
            grid.StartCorner = grid.StartCorner.Mirrored();
            MirrorPlacement(grid);
        }
        else if (rect.Get<BidirectionalHorizontalLayoutGroup>() is { Enabled: true } row)
        {
            Reverse(row);
        }
        else if (rect.Get<RowLayout>() is { Enabled: true } plainRow)
        {
            Reverse(Replace(plainRow));
        }
        else if (rect.Get<RecyclingList>() is { Enabled: true } list)
        {
            list.Arrangement = list.Arrangement.Mirrored();
            list.InitArabicItemPrefabData();
        }
        else if (rect.Get<RecyclingGrid>() is { Enabled: true } view)
        {
            (view.Arrangement, view.Padding) = (view.Arrangement.Mirrored(), view.Padding.Mirrored());
        }
    }

    private static void MirrorPlacement(LayoutGroup group) =>
        (group.ChildAlignment, group.Padding) = (group.ChildAlignment.Mirrored(), group.Padding.Mirrored());

    private static void Reverse(BidirectionalHorizontalLayoutGroup row)
    {
        // Without a marker the row is reversed. ChildAlignment is not mirrored, because a reversed
        // row already measures it from its right edge.
        row.IsReverse = row.Get<ForceArabicBiHorizontalLayout>()?.IsReverseHorizontalLayout ?? true;
        row.Padding = row.Padding.Mirrored();
    }

    private static BidirectionalHorizontalLayoutGroup Replace(RowLayout plainRow)
    {
        // Everything needed from the old row is read here, before it is destroyed. The scale flags
        // travel separately because HorizontalData does not carry them.
        var (owner, settings) = (plainRow.SceneObject, new HorizontalData(plainRow));
        var scales = (plainRow.ScalesChildWidth, plainRow.ScalesChildHeight);
        EngineObject.DestroyNow(plainRow);

        var row = owner.Add<BidirectionalHorizontalLayoutGroup>();
        settings.CopyToArabicRTLHorLayout(row);
        (row.ScalesChildWidth, row.ScalesChildHeight) = scales;
        return row;
    }
}
