namespace Engine.UI;

// Clipping rectangles are in the space of the nearest canvas. The canvas hands them down through these members whenever what the
// ancestors ask for changes, so a rectangle set by hand lasts until then.
public abstract partial class Graphic
{
    private Rect? _clipRect;
    private Vector2 _clipSoftness;
    private Clip? _inheritedClip;

    /// <summary>Its place in the order in which its canvas last drew its graphics, from 0; -1 when it was not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>Whether it is left out of the drawing because it lies wholly outside its clipping rectangle.</summary>
    public bool IsCulled { get; private set; }

    /// <summary>A rectangle of its own space that it clips itself to, within what its ancestors clip it to; null for none.</summary>
    internal virtual Clip? OwnClip => null;

    internal Clip? Clip => _clipRect is { } area ? new Clip(area, _clipSoftness) : null;

    /// <summary>The rectangle around its mesh when the canvas last drew it.</summary>
    internal Rect CanvasArea { get; private set; }

    public virtual void SetClipRect(Rect clipRect, bool isValid)
    {
        if (Change(ref _clipRect, isValid ? clipRect : null))
            MarkMaterialDirty();
    }

    public virtual void SetClipSoftness(Vector2 softness)
    {
        if (Change(ref _clipSoftness, softness))
            MarkMaterialDirty();
    }

    /// <summary>Hides it if it lies wholly outside the rectangle; an invalid rectangle shows it again.</summary>
    public virtual void Cull(Rect clipRect, bool isValid)
    {
        var isCulled = isValid && !clipRect.Overlaps(CanvasArea);
        if (isCulled == IsCulled)
            return;

        IsCulled = isCulled;
        MarkMaterialDirty();
        OnCullStateChanged(isCulled);
    }

    /// <summary>Drops any clipping set by hand and takes that of its ancestors again.</summary>
    public virtual void RecalculateClipping()
    {
        (_clipRect, _clipSoftness, _inheritedClip, IsCulled) = (null, default, null, false);
        MarkMaterialDirty();
    }

    /// <summary>Has the canvas work out again which masks it lies under.</summary>
    public virtual void RecalculateMasking() => MarkMaterialDirty();

    /// <summary>Told each time <see cref="IsCulled"/> changes.</summary>
    private protected virtual void OnCullStateChanged(bool isCulled)
    {
    }

    internal void Place(Rect canvasArea, Clip? inherited)
    {
        CanvasArea = canvasArea;
        var isNewClip = Change(ref _inheritedClip, inherited);
        if (isNewClip)
        {
            SetClipRect(inherited?.Area ?? default, inherited.HasValue);
            SetClipSoftness(inherited?.Softness ?? default);
        }

        if (isNewClip || _clipRect.HasValue)
            Cull(_clipRect ?? default, _clipRect.HasValue);
    }
}
