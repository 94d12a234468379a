using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The drawing of its object's graphic by the canvas: a colour that multiplies the graphic's own without rebuilding its mesh,
/// what it may draw instead of the graphic's mesh, material and texture, a clipping rectangle of its own, and what the canvas
/// made of it in its last pass. Without a graphic it draws only a mesh it was given.
/// </summary>
public sealed class CanvasRenderer : UIComponent
{
    private MeshBuilder? _mesh;
    private Rect? _clipRect;
    private Rect? _lastArea;

    [field: Saved]
    public Color Color { get; set => Redraw(ref field, value); } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>: 0 draws nothing.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>When set, the canvas leaves it out, wherever it lies.</summary>
    public bool Cull { get; set => Redraw(ref field, value); }

    /// <summary>
    /// Leaves out a mesh whose every vertex is wholly transparent, as that of an area that is there only to be hit: it costs
    /// no drawing, and it is still hit.
    /// </summary>
    public bool CullsTransparentMesh { get; set => Redraw(ref field, value); }

    /// <summary>Drawn with instead of the graphic's material; null for the graphic's own.</summary>
    public Material? Material { get => field.IfAlive(); set => Redraw(ref field, value); }

    /// <summary>Drawn with instead of the graphic's texture, over the whole mesh; null for the graphic's own.</summary>
    public Texture? Texture { get => field.IfAlive(); set => Redraw(ref field, value); }

    /// <summary>Whether it clips to a rectangle of its own, besides what its ancestors clip it to.</summary>
    public bool HasRectClipping => _clipRect is not null;

    /// <summary>The rectangle given to <see cref="EnableRectClipping"/>, in its canvas's space; empty without one.</summary>
    public Rect ClippingRect => _clipRect ?? default;

    /// <summary>How far in from each edge of its own clipping rectangle it fades out.</summary>
    public Vector2 ClippingSoftness { get; set => Redraw(ref field, Vector2.Max(value, Vector2.Zero)); }

    /// <summary>Whether a mesh given by <see cref="SetMesh"/> is drawn instead of the graphic's.</summary>
    public bool HasMesh => _mesh is not null;

    /// <summary>The place of the graphic in its canvas's drawing order in the last pass, from 0; -1 when it was not drawn.</summary>
    public int AbsoluteDepth { get; internal set; } = -1;

    /// <summary>
    /// What the groups at and above its object multiplied its alpha by in the canvas's last pass over it; 1 before any.
    /// </summary>
    public float InheritedAlpha { get; internal set; } = 1;

    /// <summary>Whether the canvas left the graphic out in its last pass: clipped away, hidden or fully transparent.</summary>
    public bool IsCulled => AbsoluteDepth < 0;

    /// <summary>Whether its place in the canvas changed at the canvas's last pass over it, as it does when first drawn.</summary>
    public bool HasMoved { get; private set; }

    internal MeshBuilder? Mesh => _mesh;

    /// <summary>
    /// Clips what it draws to a rectangle in the space of its canvas, as a clipping ancestor does; the two clips meet.
    /// </summary>
    public void EnableRectClipping(Rect rect)
    {
        if (!float.IsFinite(rect.X) || !float.IsFinite(rect.Y) || !float.IsFinite(rect.Width) || !float.IsFinite(rect.Height))
            throw new ArgumentException("A clipping rectangle needs finite bounds.", nameof(rect));
        Redraw(ref _clipRect, rect);
    }

    public void DisableRectClipping() => Redraw(ref _clipRect, null);

    /// <summary>
    /// Draws a copy of this mesh, in its object's space, instead of the graphic's. The mesh is checked as a graphic's is: a
    /// triangle that points past its vertices is refused.
    /// </summary>
    public void SetMesh(MeshBuilder mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var copy = new MeshBuilder();
        copy.CopyFrom(mesh);
        copy.Finish();
        _mesh = copy;
        Canvas?.MarkStale();
    }

    /// <summary>Drops a mesh given by <see cref="SetMesh"/>; the graphic's own is drawn again.</summary>
    public void Clear() => Redraw(ref _mesh, null);

    /// <summary>Whether it leaves this mesh out for being wholly transparent.</summary>
    internal bool CullsAsTransparent(MeshBuilder mesh)
    {
        if (!CullsTransparentMesh)
            return false;

        foreach (ref readonly var vertex in mesh.Vertices)
        {
            if (vertex.Color.A != 0)
                return false;
        }

        return true;
    }

    internal DrawContext Clipping(in DrawContext context) =>
        _clipRect is { } area ? context.ClippedTo(area, ClippingSoftness) : context;

    internal void NoteArea(Rect area)
    {
        HasMoved = _lastArea != area;
        _lastArea = area;
    }

    protected override void OnEnable() => Canvas?.MarkStale();

    protected override void OnDisable()
    {
        AbsoluteDepth = -1;
        _lastArea = null;
        Canvas?.MarkStale();
    }

    private void Redraw<T>(ref T stored, T value)
    {
        if (Change(ref stored, value) && IsActiveAndEnabled)
            Canvas?.MarkStale();
    }
}
