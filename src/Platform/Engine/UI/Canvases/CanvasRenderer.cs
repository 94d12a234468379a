namespace Engine.UI;

/// <summary>
/// The drawing of its object's graphic by the canvas: a colour that multiplies the graphic's own without rebuilding its mesh,
/// and what the canvas made of it in its last pass.
/// </summary>
public sealed class CanvasRenderer : UIComponent
{
    [field: Saved]
    public Color Color
    {
        get;
        set
        {
            if (Change(ref field, value) && IsActiveAndEnabled)
                Canvas?.MarkStale();
        }
    } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>: 0 draws nothing.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The place of the graphic in its canvas's drawing order in the last pass, from 0; -1 when it was not drawn.</summary>
    public int AbsoluteDepth { get; internal set; } = -1;

    /// <summary>Whether the canvas left the graphic out in its last pass: clipped away, hidden or fully transparent.</summary>
    public bool IsCulled => AbsoluteDepth < 0;

    protected override void OnEnable() => Canvas?.MarkStale();

    protected override void OnDisable()
    {
        AbsoluteDepth = -1;
        Canvas?.MarkStale();
    }
}
