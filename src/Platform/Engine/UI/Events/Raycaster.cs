using Engine.Rendering;

namespace Engine.UI;

/// <summary>Finds what a pointer hits among the objects below its own. While disabled, pointers pass through them.</summary>
public abstract class Raycaster : SubtreeModifier
{
    private protected Raycaster()
    {
    }

    /// <summary>The camera through which its objects are seen; null for a canvas over the screen.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>The order of what it hits among the hits of other ray casters: its canvas's sorting order.</summary>
    public int SortOrderPriority => Canvas?.SortingOrder ?? 0;

    /// <summary>Adds what a pointer at the data's position hits, the topmost first.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);
}
