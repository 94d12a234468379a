namespace Engine.Rendering;

/// <summary>
/// Sorts the renderers of its scene object and of all below it as one: among other renderers they take the group's
/// sorting layer, order and distance, and among themselves their own layers and orders. In a group within a group, the
/// outer one places the whole, and the inner one places its members as one among the outer group's.
/// </summary>
public sealed class SortingGroup : Switchable
{
    private static int s_enabledCount;

    static SortingGroup() => ProcessState.Register(() => s_enabledCount = 0);

    [field: Saved]
    public int SortingLayerId { get; set; }

    public string SortingLayerName
    {
        get => SortingLayers.NameOf(SortingLayerId);
        set => SortingLayerId = SortingLayers.IdOf(value);
    }

    /// <summary>The place within the sorting layer, from -32768 to 32767; higher is drawn later.</summary>
    [field: Saved]
    public int SortingOrder { get; set; }

    /// <summary>Sorts as an outermost group, even inside another: the groups above it take no part in its members' order.</summary>
    [field: Saved]
    public bool SortAtRoot { get; set; }

    /// <summary>Renderers are walked up to their groups only while some group is enabled.</summary>
    internal static bool AnyEnabled => s_enabledCount > 0;

    /// <summary>The order of a renderer's draws, which its groups decide where it has any.</summary>
    internal static DrawOrder OrderOf(Renderer renderer, in ViewVolume view, Vector3 center)
    {
        var (outer, inner) = (default(SortingGroup), default(SortingGroup));
        for (var transform = renderer.Transform; transform is not null; transform = transform.Parent)
        {
            if (transform.SceneObject.Get<SortingGroup>() is not { IsActiveAndEnabled: true } group)
                continue;

            (outer, inner) = (group, outer ?? group);
            if (group.SortAtRoot)
                break;
        }

        if (outer is null)
            return new DrawOrder(renderer.SortingLayerId, renderer.SortingOrder, view.DistanceTo(center), Priority: renderer.RendererPriority);

        var nest = ReferenceEquals(inner, outer)
            ? DrawOrder.NestOf(renderer.SortingLayerId, renderer.SortingOrder)
            : DrawOrder.NestOf(inner!.SortingLayerId, inner.SortingOrder);
        return new DrawOrder(
            outer.SortingLayerId, outer.SortingOrder, view.DistanceTo(outer.Transform.Position), Priority: renderer.RendererPriority,
            Nest: nest);
    }

    private void OnEnable() => s_enabledCount++;

    private void OnDisable() => s_enabledCount--;
}
