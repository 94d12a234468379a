using Engine.Rendering;

namespace Engine.UI;

/// <summary>The rich label that is put on a canvas.</summary>
public class RichLabel : RichText
{
    /// <summary>
    /// Whether a pointer hits it only over the boxes of its shown characters (along their advances, from their lines'
    /// descenders to their ascenders), so that taps on the empty parts of its rectangle reach what lies behind: a caption
    /// laid over buttons. Off at first: its whole rectangle is hit.
    /// </summary>
    [field: Saved]
    public bool HitsOnlyCharacters { get; set; }

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera) =>
        base.IsRaycastLocationValid(screenPoint, camera)
        && (!HitsOnlyCharacters || TextPicking.FindIntersectingCharacter(this, screenPoint, camera, visibleOnly: true) >= 0);
}
