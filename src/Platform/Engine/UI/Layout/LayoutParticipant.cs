/*
 * Marks its object's layout dirty on being enabled, disabled, restored or given another parent.
 */
namespace Engine.UI;

/// <summary>A component whose coming and going changes a layout.</summary>
public abstract class LayoutParticipant : UIComponent
{
    /// <summary>
    /// Only classes in this assembly can derive from it directly.
    /// </summary>
    private protected LayoutParticipant()
    {
    }

    protected internal override void OnFieldsRestored() => MarkLayoutDirty();

    protected override void OnEnable() => UILayout.MarkDirty(UIRect);

    protected override void OnDisable() => UILayout.MarkDirty(UIRect);

    protected override void OnParentChanged() => MarkLayoutDirty();
}
