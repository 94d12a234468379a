namespace Engine.UI;

/// <summary>How an <see cref="AspectRatioFitter"/> keeps its object's shape.</summary>
public enum AspectMode
{
    None,

    /// <summary>The height follows the width.</summary>
    WidthControlsHeight,

    /// <summary>The width follows the height.</summary>
    HeightControlsWidth,

    /// <summary>As large as fits inside the parent, which may show around it.</summary>
    FitInParent,

    /// <summary>As small as covers the whole parent, which it may overhang.</summary>
    EnvelopeParent,
}

/// <summary>
/// Keeps its object at one ratio of width to height, by its own size or by its parent's. In a row or column that sets its
/// object's size, the side that follows asks the group for what the other side calls for, so that the group places what
/// comes after by the fitted size.
/// </summary>
public class AspectRatioFitter : UIComponent, ILayoutSource
{
    private const float MinRatio = 0.001f;
    private const float MaxRatio = 1000;

    private bool _isFitting;

    [field: Saved]
    public AspectMode Mode
    {
        get;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "No such aspect mode.");
            if (Change(ref field, value))
                Refit();
        }
    }

    /// <summary>The width over the height, from 0.001 to 1,000.</summary>
    [field: Saved]
    public float AspectRatio
    {
        get => Math.Clamp(field, MinRatio, MaxRatio);
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An aspect ratio is a number.");
            if (Change(ref field, Math.Clamp(value, MinRatio, MaxRatio)))
                Refit();
        }
    } = 1;

    /// <summary>
    /// Whether <see cref="AspectRatio"/> follows the picture of the image or raw image on the same object, its sprite or the
    /// part of its texture that it shows, at each change: a panel for downloaded pictures fits each one. A ratio set from code
    /// holds until the picture next changes.
    /// </summary>
    [field: Saved]
    public bool FollowsPicture
    {
        get;
        set
        {
            if (Change(ref field, value))
                WatchPicture();
        }
    }

    private Graphic? _watched;

    // Above a graphic's own sizes and a group's, below a layout element's, which has the last word.
    int ILayoutSource.LayoutPriority => 1;

    protected internal override void OnFieldsRestored()
    {
        WatchPicture();
        Refit();
    }

    protected override void OnEnable()
    {
        WatchPicture();
        Refit();
    }

    protected override void OnDisable()
    {
        WatchPicture();
        UILayout.MarkDirty(UIRect);
    }

    void ILayoutSource.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutSource.CalculateLayoutInputVertical()
    {
    }

    // The side that follows, at its least and its preferred, from the other side as it is now: widths are laid out before
    // heights, so the height that follows the width sees the width that the group gave.
    LayoutSize ILayoutSource.GetLayoutSize(int axis)
    {
        var size = UIRect.Rect.Size;
        var follows = (Mode, axis) switch
        {
            (AspectMode.WidthControlsHeight, 1) => size.X / AspectRatio,
            (AspectMode.HeightControlsWidth, 0) => size.Y * AspectRatio,
            _ => LayoutSize.Unset,
        };
        return new LayoutSize(follows, follows, LayoutSize.Unset);
    }

    private void Refit()
    {
        Fit();
        MarkLayoutDirty();
    }

    // The graphic is looked up again whenever following begins or ends, and at each enabling.
    private void WatchPicture()
    {
        var graphic = FollowsPicture && IsActiveAndEnabled ? Get<Graphic>() : null;
        if (graphic != _watched)
        {
            _watched?.MeshMarkedDirty -= TakePictureRatio;
            _watched = graphic;
            _watched?.MeshMarkedDirty += TakePictureRatio;
        }

        TakePictureRatio();
    }

    private void TakePictureRatio()
    {
        var size = _watched.IfAlive() switch
        {
            Image image => image.NativeSize,
            RawImage raw => raw.NativeSize,
            _ => Vector2.Zero,
        };
        if (size.X > 0 && size.Y > 0)
            AspectRatio = size.X / size.Y;
    }

    protected override void OnRectChanged() => Fit();

    protected override void OnParentChanged() => Fit();

    // Setting the size calls back into OnRectChanged, where the shape already fits.
    private void Fit()
    {
        if (_isFitting || !IsActiveAndEnabled)
            return;

        _isFitting = true;
        try
        {
            FitNow();
        }
        finally
        {
            _isFitting = false;
        }
    }

    private void FitNow()
    {
        var (rect, ratio) = (UIRect, AspectRatio);
        switch (Mode)
        {
            case AspectMode.WidthControlsHeight:
                rect.SetSize(1, rect.Rect.Width / ratio);
                break;
            case AspectMode.HeightControlsWidth:
                var width = rect.Rect.Width;
                rect.SetSize(0, rect.Rect.Height * ratio);
                if (rect.Rect.Width != width && IsInGroup)
                    UILayout.LayOutWidthsAgain();
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent when rect.Parent is UIRect parent:
                FitTo(rect, parent.Rect.Size, ratio, covers: Mode == AspectMode.EnvelopeParent);
                break;
        }
    }

    private bool IsInGroup => UIRect.Parent is UIRect outer && UILayout.Find<LayoutGroup>(outer) is not null;

    // Anchored across the whole parent, so that the parent's resizing reaches it as its own.
    private static void FitTo(UIRect rect, Vector2 room, float ratio, bool covers)
    {
        var isWider = room.X > room.Y * ratio;
        var size = isWider != covers ? new Vector2(room.Y * ratio, room.Y) : new Vector2(room.X, room.X / ratio);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size - room;
    }
}
