using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something that a canvas draws and that pointers can hit. A subclass overrides <see cref="BuildMesh"/> and calls
/// <see cref="MarkMeshDirty"/> when its look changes. Every graphic obeys the masks and clips above it.
/// </summary>
public abstract partial class Graphic : UIComponent
{
    private bool _isQueued;

    [field: Saved]
    public Color Color { get; set => SetMeshProperty(ref field, value); } = Color.White;

    /// <summary>
    /// The alpha of its colour, under which all of it is drawn (every glyph, line and sprite of a text), from 0 to 1. It is
    /// saved with the colour; a state's fade goes on <see cref="Tint"/>.
    /// </summary>
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1); }

    /// <summary>Null draws it with the built-in material of its kind.</summary>
    [field: Saved]
    public Material? Material
    {
        get => field.IfAlive();
        set
        {
            if (Change(ref field, value))
                MarkMaterialDirty();
        }
    }

    /// <summary>Whether pointers stop at its rectangle. It needs no mesh for that.</summary>
    [field: Saved]
    public bool IsRaycastTarget { get; set; } = true;

    /// <summary>
    /// How far in from its left, bottom, right and top edges (x, y, z and w) hits begin. Negative values reach out past
    /// the rectangle, so that a small control is easier to hit.
    /// </summary>
    [field: Saved]
    public Vector4 RaycastPadding { get; set; }

    /// <summary>
    /// Multiplies the finished mesh. Controls show their state with it; it is not saved and rebuilds nothing. Setting it
    /// ends a fade of it that runs, which would otherwise take it back at the next frame.
    /// </summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            TintFades.Stop(this);
            ShowTint(value);
        }
    }

    private Color _tint = Color.White;
    private bool _isTellingFadeEnded;

    public virtual Texture MainTexture => Material?.MainTexture.IfAlive() ?? ImageTexture.White;

    /// <summary>
    /// Runs of the mesh's indices that draw with textures of their own, for a graphic whose parts lie on several. None, the
    /// default, draws the whole mesh with <see cref="MainTexture"/>, and so do runs that no longer cover the mesh as built.
    /// </summary>
    [HiddenFromScripts]
    public virtual ReadOnlySpan<TextureRun> TextureRuns => [];

    public Material MaterialInUse => GetModifiedMaterial(Material ?? DefaultMaterial);

    /// <summary>The mesh as last built, effects included.</summary>
    [HiddenFromScripts]
    public MeshBuilder Mesh { get; } = new();

    protected virtual Material DefaultMaterial => DefaultMaterials.Of("Engine/UI");

    /// <summary>Whether the <see cref="MeshEffect"/> components on its object apply.</summary>
    [HiddenFromScripts]
    public virtual bool TakesMeshEffects => true;

    /// <summary>Sets <see cref="Tint"/> on the way of a fade.</summary>
    internal void ShowTint(Color tint)
    {
        if (Change(ref _tint, tint))
            MarkMaterialDirty();
    }

    /// <summary>Sets <see cref="Tint"/> at the end of a fade, and tells of it.</summary>
    internal void EndFade(Color tint)
    {
        ShowTint(tint);
        TellFadeEnded();
    }

    // A listener may fade again, this graphic or another whose listener fades this one. Such a fade that ends at once is told
    // at the next frame, so that listeners that fade back to where they are cannot call one another without end.
    internal void TellFadeEnded()
    {
        if (_isTellingFadeEnded)
        {
            TintFades.TellLater(this);
            return;
        }

        _isTellingFadeEnded = true;
        try
        {
            Tell(FadeEnded);
        }
        finally
        {
            _isTellingFadeEnded = false;
        }
    }

    /// <summary>Has the mesh built again before the next frame is drawn.</summary>
    public void MarkMeshDirty()
    {
        if (!IsActiveAndEnabled)
            return;

        Tell(MeshMarkedDirty);
        if (_isQueued)
            return;

        _isQueued = true;
        CanvasUpdate.Enqueue(this);
    }

    /// <summary>Has the canvas ask again for the material and the texture.</summary>
    public void MarkMaterialDirty()
    {
        if (!IsActiveAndEnabled)
            return;

        Canvas?.MarkStale();
        Tell(MaterialMarkedDirty);
    }

    /// <summary>
    /// Told each time its mesh is marked to be built again while it is enabled, before it is: what follows its shape (an
    /// outline, a hit area of its own) can follow it.
    /// </summary>
    public event Action? MeshMarkedDirty;

    /// <summary>Told each time what it is drawn with is marked changed while it is enabled: material, clipping or culling.</summary>
    public event Action? MaterialMarkedDirty;

    /// <summary>Told each time it asks for its object to be laid out again while it is enabled.</summary>
    public event Action? LayoutMarkedDirty;

    private protected override void OnLayoutMarkedDirty() => Tell(LayoutMarkedDirty);

    public void MarkAllDirty()
    {
        MarkMeshDirty();
        MarkLayoutDirty();
    }

    /// <summary>
    /// Told when <see cref="Tint"/> has come to the colour that a fade was on its way to, at the end of its time or by
    /// <see cref="FinishFade"/>, and at once for a fade that takes no time: a panel faded out is switched off then, and a
    /// flash of red fades back. A state's fade tells too. A fade cut short, by setting <see cref="Tint"/> or by another fade,
    /// tells nothing. One that a listener starts and that ends at once is told at the next frame.
    /// </summary>
    public event Action? FadeEnded;

    /// <summary>Whether <see cref="Tint"/> is on its way to a colour, by a cross-fade or a state's fade.</summary>
    public bool IsFading => TintFades.IsRunning(this);

    /// <summary>
    /// Ends a fade that runs at the colour it was on its way to, as when a player skips a panel's fade-in; gives whether one
    /// ran. Setting <see cref="Tint"/> instead ends it where it is.
    /// </summary>
    public bool FinishFade() => TintFades.Finish(this);

    /// <summary>Moves <see cref="Tint"/> to a colour over some seconds of unscaled time.</summary>
    public void FadeTint(Color target, float seconds) => TintFades.Start(this, target, seconds);

    /// <summary>
    /// Moves <see cref="Tint"/> to a colour over some seconds, of real time or of the game's scaled time. Without
    /// <paramref name="usesAlpha"/> the tint keeps its alpha, so that a colour fade and an alpha fade can run one after another.
    /// </summary>
    public void CrossFadeColor(Color target, float seconds, bool ignoresTimeScale, bool usesAlpha)
    {
        var to = usesAlpha ? target : target.WithAlpha(Tint.A);
        TintFades.Start(this, to, float.IsFinite(seconds) ? seconds : 0, isScaled: !ignoresTimeScale);
    }

    /// <summary>Moves the alpha of <see cref="Tint"/> alone, keeping its colour.</summary>
    public void CrossFadeAlpha(float alpha, float seconds, bool ignoresTimeScale) =>
        TintFades.Start(this, Tint.WithAlpha(alpha), float.IsFinite(seconds) ? seconds : 0, isScaled: !ignoresTimeScale);

    /// <summary>The point of its own space nearest to one that lands on a whole screen pixel of its canvas.</summary>
    public Vector2 PixelAdjustPoint(Vector2 localPoint) =>
        UIRectUtility.PixelAdjustPoint(localPoint, UIRect, Canvas?.RootCanvas.Camera);

    /// <summary>Its rectangle with the corners on whole screen pixels, for a graphic that must stay sharp.</summary>
    public Rect GetPixelAdjustedRect() => UIRectUtility.PixelAdjustRect(UIRect, Canvas?.RootCanvas.Camera);

    /// <summary>Gives its rectangle the natural size of what it shows, where it has one: a sprite's or a texture's.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>
    /// Does its part of one phase now. The frame calls it with <see cref="RebuildPhase.Graphics"/> when it is dirty.
    /// </summary>
    public virtual void Rebuild(RebuildPhase phase)
    {
        if (phase == RebuildPhase.Layout)
            UILayout.RebuildNow(UIRect);
        else if (phase == RebuildPhase.Clipping)
            RecalculateClipping();
        else if (phase == RebuildPhase.Graphics)
            RebuildMesh();
    }

    /// <summary>Called when a layout has finished placing its object.</summary>
    public virtual void LayoutComplete()
    {
    }

    /// <summary>Called when the frame has rebuilt its mesh.</summary>
    public virtual void GraphicUpdateComplete()
    {
    }

    /// <summary>
    /// A subclass's last word on the material. Masks need no material of their own: they are state of the draw call.
    /// </summary>
    public virtual Material GetModifiedMaterial(Material baseMaterial) => baseMaterial;

    /// <summary>Whether a screen point hits it. The camera is null for a canvas over the screen.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera) =>
        UIRect.IsHitBy(UIRect.RayThrough(screenPoint, camera), HitArea);

    /// <summary>
    /// The texture coordinates that its mesh, as last built, shows under a screen point (the camera is null for a canvas over
    /// the screen): where a tap lands on a map that a raw image shows, or on the colour wheel of an image. False, and zero,
    /// off its mesh, and while it is not enabled, since it is not drawn then.
    /// </summary>
    public bool TryGetUvAt(Vector2 screenPoint, Camera? camera, out Vector2 uv)
    {
        var found = IsActiveAndEnabled && UIRect.TryScreenToLocal(screenPoint, camera, out var point)
            ? SpriteMeshes.UvOnMesh(Mesh, point)
            : null;
        uv = found ?? Vector2.Zero;
        return found is not null;
    }

    /// <summary>The part of its rectangle, in its own space, that hits count in.</summary>
    internal Rect HitArea => UIRect.Rect.Inset(RaycastPadding);

    // A hit on what it draws where the texel under the point has at least the alpha asked for; 0 asks for none.
    internal bool IsHitWhereOpaque(Vector2 screenPoint, Camera? camera, float alphaThreshold)
    {
        if (!UIRect.TryScreenToLocal(screenPoint, camera, out var point) || !HitArea.Contains(point))
            return false;

        return alphaThreshold <= 0 || SpriteMeshes.AlphaAt(Mesh, MainTexture, point) >= alphaThreshold;
    }

    internal void RebuildQueued()
    {
        _isQueued = false;
        if (!IsActiveAndEnabled)
            return;

        try
        {
            Rebuild(RebuildPhase.Graphics);
            GraphicUpdateComplete();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    /// <summary>Fills an empty mesh. By default, with its rectangle in its colour.</summary>
    protected virtual void BuildMesh(MeshBuilder mesh) => mesh.AddRect(UIRect.Rect, new Rect(0, 0, 1, 1), Color);

    /// <summary>Stores a value, and when it is a new one has the mesh built again.</summary>
    protected void SetMeshProperty<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            MarkMeshDirty();
    }

    /// <summary>Stores a value that changes both the mesh and the size that the graphic asks of a layout.</summary>
    protected void SetContentProperty<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            MarkAllDirty();
    }

    protected internal override void OnFieldsRestored() => MarkAllDirty();

    protected override void OnEnable()
    {
        MarkAllDirty();
        MarkMaterialDirty();
    }

    protected override void OnDisable()
    {
        Depth = -1;
        Canvas?.MarkStale();
        UILayout.MarkDirty(UIRect);
    }

    protected override void OnRectChanged() => MarkMeshDirty();

    protected override void OnParentChanged()
    {
        MarkMeshDirty();
        MarkMaterialDirty();
    }

    private void RebuildMesh()
    {
        MarkMaterialDirty();
        Mesh.Clear();
        try
        {
            BuildMesh(Mesh);
            if (TakesMeshEffects)
                ApplyEffects();
            Mesh.Finish();
        }
        catch
        {
            Mesh.Clear();
            throw;
        }
    }

    private void ApplyEffects()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshEffect { IsActiveAndEnabled: true } effect)
                effect.ModifyMesh(Mesh);
        }
    }
}
