/*
 * Turns the ready-made draws of each source into entries of a draw list, by two ways in: one for a
 * camera's view, one for what lies over the screen and has no camera. Both end in the private
 * Submit, which gives all draws of a source one common order.
 */
namespace Engine.Rendering;

/// <summary>The registered <see cref="IDrawSource"/>s. Those that sort alike are drawn in the order they were added.</summary>
internal static class DrawSources
{
    /// <summary>
    /// Property initialisers run before this body, so the list already exists although it is
    /// declared below.
    /// </summary>
    static DrawSources() => ProcessState.Register(All.Clear);

    public static List<IDrawSource> All { get; } = [];

    public static void Submit(DrawList draws, in ViewVolume view)
    {
        foreach (var source in All)
        {
            var placement = source.Placement;
            var isForCamera = placement.Place == DrawPlace.World
                || (placement.Place == DrawPlace.OneCamera && placement.Camera == view.Camera);
            if (isForCamera && view.Shows(placement.Layer))
                Submit(draws, source, placement, view.DistanceTo(placement.Position));
        }
    }

    public static void SubmitOverScreen(DrawList draws)
    {
        foreach (var source in All)
        {
            if (source.Placement is { Place: DrawPlace.OverScreen } placement)
                Submit(draws, source, placement, distance: 0);
        }
    }

    private static void Submit(DrawList draws, IDrawSource source, DrawPlacement placement, float distance)
    {
        // One transparent order, whatever the materials' own queues, makes a source's draws tie,
        // and ties keep the order in which they were supplied.
        var order = new DrawOrder(placement.SortingLayerId, placement.SortingOrder, distance, RenderQueue.Transparent);
        foreach (ref readonly var draw in source.Draws)
        {
            if (draw.Mesh.IsAlive())
                draws.AddAlone(order, draw.Mesh.Geometry, draw.SubMesh, draw.Surface, [new GpuInstance(draw.ObjectToWorld)]);
        }
    }
}
