using Engine.Rendering;

namespace Engine.UI;

/// <summary>The rich label that is put on a canvas.</summary>
public class RichLabel : RichText, IHandlesPointerEnter, IHandlesPointerExit, IHearsClickOver
{
    // The pointer that is over the label, whose place is read each frame for the link under it.
    private PointerEventData? _pointer;

    /// <summary>
    /// Whether a pointer hits it only over the boxes of its shown characters (along their advances, from their lines'
    /// descenders to their ascenders), so that taps on the empty parts of its rectangle reach what lies behind: a caption
    /// laid over buttons. Off at first: its whole rectangle is hit.
    /// </summary>
    [field: Saved]
    public bool HitsOnlyCharacters { get; set; }

    /// <summary>
    /// The index in <see cref="RichText.TextInfo"/>'s links of the link under the pointer, as drawn, or -1 when the pointer is
    /// over none of them or not over the label.
    /// </summary>
    public int HoveredLink { get; private set; } = -1;

    /// <summary>
    /// Raised with the index of <see cref="HoveredLink"/> each time it changes: when the pointer comes over a link, moves
    /// from one link to another, and, with -1, when it leaves them. A game shows a link's tooltip by it.
    /// </summary>
    public LinkEvent LinkHovered { get; private set; } = new();

    /// <summary>
    /// Raised with the index in <see cref="RichText.TextInfo"/>'s links of the link that a click or tap pressed and let go
    /// over, as drawn. The label takes no click itself, so a button that it lies in still gets its own; a label that is no
    /// raycast target hears of none.
    /// </summary>
    public LinkEvent LinkClicked { get; private set; } = new();

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera) =>
        base.IsRaycastLocationValid(screenPoint, camera)
        && (!HitsOnlyCharacters || TextPicking.FindIntersectingCharacter(this, screenPoint, camera, visibleOnly: true) >= 0);

    public void OnPointerEnter(PointerEventData? eventData) => _pointer = eventData;

    public void OnPointerExit(PointerEventData? eventData)
    {
        if (eventData != _pointer)
            return;

        _pointer = null;
        Hover(-1);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _pointer = null;
        Hover(-1);
    }

    void IHearsClickOver.OnClickedOver(PointerEventData data)
    {
        var camera = data.CurrentRaycast.Camera.IfAlive();
        var link = TextPicking.FindIntersectingLink(this, data.Position, camera);
        if (link >= 0 && link == TextPicking.FindIntersectingLink(this, data.PressPosition, camera))
            LinkClicked.Invoke(link);
    }

    // After the frame's input and layouts, so that the link is the one drawn under the pointer's place of this frame.
    private void LateUpdate()
    {
        if (_pointer is { } pointer)
            Hover(TextPicking.FindIntersectingLink(this, pointer.Position, pointer.CurrentRaycast.Camera.IfAlive()));
    }

    private void Hover(int link)
    {
        if (link == HoveredLink)
            return;

        HoveredLink = link;
        LinkHovered.Invoke(link);
    }

    /// <summary>Carries the index of a link, or -1 for none.</summary>
    public sealed class LinkEvent : EngineEvent<int>;
}
