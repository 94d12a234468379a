/*
 * Runs once, in Start, and only while IsInCharge holds. It finds or adds a row, gives it the
 * settings below, reverses the order of the children and then adapts their labels, images and
 * fitters. Where no ForceArabicText marker applies, ArabicTextFitter does not right-align a rich
 * label directly under this component, so the alignment chosen here stays.
 */
using Engine;
using Engine.Text;
using Engine.UI;

/// <summary>In Arabic, turns a row round before its first frame by reversing the order of its children.</summary>
[OnePerObject]
public class ArabicHorizonLayout : Behaviour
{
    /// <summary>Flips the row's images by a negative scale.</summary>
    public bool IsReverseImage;

    /// <summary>
    /// Like the other settings here, this is read only in Start, so a later change has no effect.
    /// </summary>
    public bool IsControlChildWidth = true;
    public bool IsChildForceExpandWidth = true;
    public AlignmentType TextAlignType = AlignmentType.NoControl;
    public NineWayAnchor ChildAlignment = NineWayAnchor.MiddleRight;
    public bool IsDisableChildContentSizeFitter = true;

    /// <summary>Acts only when automatic mirroring is on.</summary>
    public bool IsControlledByMirror;

    public enum AlignmentType
    {
        NoControl = 1,
        AllLeftAlign,
        AllRightAlign,

        /// <summary>Every active label after the first counts as the last, here and in the next.</summary>
        FirstLeftAndLastRight,
        FirstRightAndLastLeft,
    }

    public enum _HorizontalAlignmentOptions { Left = 1, Center = 2, Right = 4, Justified = 8, Flush = 16, Geometry = 32 }

    public enum _VerticalAlignmentOptions
    {
        Top = 256, Middle = 512, Bottom = 1024, Baseline = 2048, Geometry = 4096, Capline = 8192,
    }

    /// <summary>
    /// With mirroring on, ComponentMirror reverses a bidirectional row itself, and reversing its
    /// children as well would turn the order back.
    /// </summary>
    private bool IsInCharge =>
        (!IsControlledByMirror || MirrorVersionConfig.IsMirrorVersionOpen)
        && LocalizeUtils.IsArabic
        && !(Get<BidirectionalHorizontalLayoutGroup>() is not null && MirrorVersionConfig.IsMirrorVersionOpen);

    /// <summary>
    /// A plain label keeps its row through AtSide. A rich label's flags are rebuilt from one side
    /// and one row, which drops a centred or justified setting.
    /// </summary>
    private static void AlignLabel(Transform child, bool toRight)
    {
        if (child.Get<Label>() is { } label)
            label.Alignment = label.Alignment.AtSide(toRight);
        else if (child.Get<RichLabel>() is { } rich)
            rich.Alignment = (toRight ? TextAlignment.Right : TextAlignment.Left) | RowOf(rich.Alignment);
    }

    /// <summary>
    /// Whatever is neither bottom nor top ends up on the midline.
    /// </summary>
    private static TextAlignment RowOf(TextAlignment alignment) =>
        alignment.HasFlag(TextAlignment.Bottom) ? TextAlignment.Bottom
        : alignment.HasFlag(TextAlignment.Top) ? TextAlignment.Top
        : TextAlignment.Midline;

    private void Start()
    {
        if (!IsInCharge)
            return;

        var row = FindOrAddRow();
        (row.ChildAlignment, row.ExpandsChildWidth, row.ControlsChildWidth) =
            (ChildAlignment, IsChildForceExpandWidth, IsControlChildWidth);

        // This has to come before AdaptChildren, which finds the first and last label in the new
        // order.
        ReverseChildren();
        AdaptChildren();
    }

    /// <summary>
    /// An object without a layout group gets a new row. One with another kind, such as a column or
    /// a grid, throws before any child is touched.
    /// </summary>
    private LinearLayoutGroup FindOrAddRow() => Get<LayoutGroup>() switch
    {
        null => SceneObject.Add<BidirectionalHorizontalLayoutGroup>(),
        var other => Get<BidirectionalHorizontalLayoutGroup>() ?? Get<RowLayout>() as LinearLayoutGroup
            ?? throw new InvalidOperationException($"{this} needs a row, but its object has a {other.GetType().Name}."),
    };

    private void ReverseChildren()
    {
        // Children A, B, C become B, A, C after the first step and C, B, A after the second. With
        // fewer than two children nothing moves.
        for (var i = 1; i < Transform.ChildCount; i++)
            Transform.GetChild(i).MoveToFirst();
    }

    private void AdaptChildren()
    {
        // The first index starts at the far end so that Math.Min can lower it to the first active
        // label. With labels at 1 and 2 of four children, first goes from 3 to 1 and stays there,
        // while last becomes 1 and then 2.
        var (first, last) = (Transform.ChildCount - 1, 0);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.SceneObject.IsActive && (child.Get<Label>() is not null || child.Get<RichLabel>() is not null))
                (first, last) = (Math.Min(first, i), i);

            if (child.Get<Image>() is not null || child.Get<RawImage>() is not null)
                child.LocalScale = Vector3.Scale(child.LocalScale, new Vector3(IsReverseImage ? -1 : 1, 1, 0));
            // The first label is also the last one seen so far, so AlignsRight lets isFirst decide
            // for it.
            if (AlignsRight(i == first, i == last) is { } toRight)
                AlignLabel(child, toRight);
            if (IsDisableChildContentSizeFitter)
                child.Get<ContentSizeFitter>()?.Enabled = false;
        }
    }

    /// <summary>Null leaves the label as it is.</summary>
    private bool? AlignsRight(bool isFirst, bool isLast) => TextAlignType switch
    {
        AlignmentType.AllLeftAlign => false,
        AlignmentType.AllRightAlign => true,
        AlignmentType.FirstLeftAndLastRight when isFirst || isLast => !isFirst,
        AlignmentType.FirstRightAndLastLeft when isFirst || isLast => isFirst,
        _ => null,
    };
}
