using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws the graphics below it, parents first. A root canvas covers the screen, or the view of its camera. A nested one is
/// batched on its own, so that a change inside it spares the rest; switching it off hides what it holds.
/// </summary>
public sealed partial class Canvas : UIComponent
{
    internal const float DefaultPixelsPerUnit = 100;

    static Canvas()
    {
        ProcessState.Register(() => WillRebuild = null);

        // Handlers that scripts add must go with the scripts' domain, which cannot run them again.
        StaticHandlers.Register("Canvas.WillRebuild", () => WillRebuild, handler => WillRebuild -= handler);
    }

    /// <summary>The camera that a root canvas is seen through. Without one it is drawn over the screen, in pixels.</summary>
    [field: Saved]
    public Camera? Camera { get => field.IfAlive(); set => SetFitting(ref field, value); }

    /// <summary>How far in front of its camera a root canvas stands.</summary>
    [field: Saved]
    public float CameraDistance { get; set => SetFitting(ref field, value); } = 100;

    [field: Saved]
    public CanvasScaling Scaling { get; set => SetFitting(ref field, value); } = CanvasScaling.Fit;

    /// <summary>The size, in units, that the UI is designed for.</summary>
    [field: Saved]
    public Vector2 ReferenceSize { get; set => SetFitting(ref field, value); } = new(750, 1334);

    /// <summary>
    /// For <see cref="CanvasScaling.Blend"/>: 0 matches the width, 1 the height, and 0.5 halves the difference, so that a
    /// window twice as wide and half as tall keeps the scale.
    /// </summary>
    [field: Saved]
    public float MatchBlend { get; set => SetFitting(ref field, float.IsFinite(value) ? Maths.Clamp01(value) : 0); }

    /// <summary>For <see cref="CanvasScaling.PhysicalSize"/>: the units in an inch.</summary>
    [field: Saved]
    public float ReferenceDpi { get; set => SetFitting(ref field, float.IsFinite(value) && value > 0 ? value : 96); } = 96;

    /// <summary>A sprite with this many pixels per unit shows one pixel in each unit of the canvas.</summary>
    [field: Saved]
    public float ReferencePixelsPerUnit
    {
        get;
        set
        {
            if (Change(ref field, value) && IsActiveAndEnabled)
                Array.ForEach(GetAllInChildren<Graphic>(), graphic => graphic.MarkAllDirty());
        }
    } = DefaultPixelsPerUnit;

    /// <summary>
    /// Higher orders are drawn later and hit first. A nested canvas needs <see cref="OverridesSorting"/> for it.
    /// </summary>
    [field: Saved]
    public int SortingOrder { get; set; }

    /// <summary>Takes a nested canvas out of its parent's drawing order, masks and clipping.</summary>
    [field: Saved]
    public bool OverridesSorting
    {
        get;
        set
        {
            if (Change(ref field, value) && IsActiveAndEnabled)
                ParentCanvas?.MarkStale();
        }
    }

    public Canvas RootCanvas => ParentCanvas?.RootCanvas ?? this;

    /// <summary>The pixels in one unit of the root canvas.</summary>
    public float ScaleFactor
    {
        get => RootCanvas._scaleOverride ?? RootCanvas.ScaleFor(RootCanvas.PixelSize);
        set => SetScaleOverride(value);
    }

    /// <summary>The nearest canvas above this one, which it is nested in; null for a root canvas.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GetInParents<Canvas>(includeInactive: true);

    internal CanvasBatches Batches { get; } = new();

    /// <summary>What it took over from the canvases above when it was last batched.</summary>
    internal DrawContext Inherited { get; set; }

    internal bool IsStale { get; set; } = true;

    /// <summary>The graphics drawn so far in the pass under way.</summary>
    internal int DrawnCount { get; set; }

    /// <summary>The pixels that the root canvas is drawn over, from the bottom left: the screen's or its camera's view.</summary>
    public Rect PixelRect => RootCanvas.Camera is { } camera ? camera.PixelRect : new Rect(0, 0, Screen.Width, Screen.Height);

    private Vector2 PixelSize => Camera is { } camera ? camera.PixelRect.Size : new Vector2(Screen.Width, Screen.Height);

    /// <summary>
    /// Raised each time the canvases are about to be brought up to date, once a frame after the late update and again for each
    /// <see cref="RebuildAll"/>: the last moment to change what they draw in this frame.
    /// </summary>
    public static event Action? WillRebuild;

    /// <summary>Brings every layout, graphic and batch up to date now, rather than after this frame's late update.</summary>
    public static void RebuildAll() => CanvasUpdate.Rebuild();

    internal static void RaiseWillRebuild()
    {
        foreach (var handler in Delegate.EnumerateInvocationList(WillRebuild))
        {
            try
            {
                handler();
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    internal void MarkStale() => IsStale = true;

    /// <summary>Sizes and places a root canvas so that it covers what it is drawn on.</summary>
    internal void FitToView()
    {
        var pixels = Vector2.Max(PixelSize, Vector2.One);
        var scale = ScaleFor(pixels);
        var rect = UIRect;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = pixels / scale;

        if (Camera is { } camera)
        {
            var eye = camera.Transform;
            rect.SetPose(eye.Position + eye.Forward * CameraDistance, eye.Rotation);
            scale *= ViewHeightOf(camera) / pixels.Y;
        }
        else
        {
            rect.SetPose(pixels / 2, Quaternion.Identity);
        }

        rect.LocalScale = Vector3.One * scale;
    }

    protected override void OnEnable()
    {
        CanvasUpdate.Add(this);
        OnParentChanged();
    }

    protected override void OnDisable()
    {
        CanvasUpdate.Remove(this);
        ParentCanvas?.MarkStale();
    }

    protected override void OnDestroy()
    {
        // If it was switched off, what it hid shows again.
        ParentCanvas?.MarkStale();
        Batches.Release();
    }

    protected override void OnParentChanged()
    {
        MarkStale();
        if (ParentCanvas is { } parent)
            parent.MarkStale();
        else
            FitToView();
    }

    private void SetFitting<T>(ref T stored, T value)
    {
        if (Change(ref stored, value) && IsActiveAndEnabled && ParentCanvas is null)
            FitToView();
    }

    private float ScaleFor(Vector2 pixels)
    {
        if (_scaleOverride is { } chosen)
            return chosen;

        if (ReferenceSize is not { X: > 0, Y: > 0 })
            return 1;

        var ratio = pixels / ReferenceSize;
        return Scaling switch
        {
            CanvasScaling.Fit => Math.Min(ratio.X, ratio.Y),
            CanvasScaling.Fill => Math.Max(ratio.X, ratio.Y),
            CanvasScaling.MatchWidth => ratio.X,
            CanvasScaling.MatchHeight => ratio.Y,
            CanvasScaling.Blend => MathF.Pow(2, Maths.Lerp(MathF.Log2(ratio.X), MathF.Log2(ratio.Y), MatchBlend)),
            CanvasScaling.PhysicalSize => Screen.Dpi > 0 ? Screen.Dpi / ReferenceDpi : 1,
            _ => 1,
        };
    }

    private float ViewHeightOf(Camera camera) => 2 * (camera.IsOrthographic
        ? camera.OrthographicSize
        : CameraDistance * MathF.Tan(camera.FieldOfView * Maths.DegreesToRadians / 2));
}
