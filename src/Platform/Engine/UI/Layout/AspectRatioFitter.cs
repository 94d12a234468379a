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

/// <summary>Keeps its object at one ratio of width to height, by its own size or by its parent's.</summary>
public class AspectRatioFitter : UIComponent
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
                Fit();
        }
    }

    /// <summary>The width over the height, from 0.001 to 1,000.</summary>
    [field: Saved]
    public float AspectRatio
    {
        get;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An aspect ratio is a number.");
            if (Change(ref field, Math.Clamp(value, MinRatio, MaxRatio)))
                Fit();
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

    protected internal override void OnFieldsRestored()
    {
        WatchPicture();
        Fit();
    }

    protected override void OnEnable()
    {
        WatchPicture();
        Fit();
    }

    protected override void OnDisable() => WatchPicture();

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
                rect.SetSize(0, rect.Rect.Height * ratio);
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent when rect.Parent is UIRect parent:
                FitTo(rect, parent.Rect.Size, ratio, covers: Mode == AspectMode.EnvelopeParent);
                break;
        }
    }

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
