using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What the renderer sees of one canvas that is sorted on its own: its draw calls, with those of the canvases inside it.
/// </summary>
internal sealed class CanvasDraws : IDrawSource
{
    // The renderer draws equals in the order they were added, so the n-th source always stands for the n-th canvas from the back.
    private static readonly List<CanvasDraws> Sources = [];

    private readonly List<BatchedDraw> _draws = [];

    static CanvasDraws() => ProcessState.Register(Sources.Clear);

    public DrawPlacement Placement { get; private set; }

    public ReadOnlySpan<BatchedDraw> Draws => CollectionsMarshal.AsSpan(_draws);

    public static void Publish(List<Canvas> backToFront)
    {
        for (; Sources.Count > backToFront.Count; Sources.RemoveAt(Sources.Count - 1))
            RenderPipeline.Remove(Sources[^1]);

        for (var i = 0; i < backToFront.Count; i++)
        {
            if (i == Sources.Count)
            {
                Sources.Add(new CanvasDraws());
                RenderPipeline.Add(Sources[i]);
            }

            Sources[i].Show(backToFront[i]);
        }
    }

    private void Show(Canvas canvas)
    {
        var root = canvas.RootCanvas;
        var place = root.RenderMode switch
        {
            CanvasRenderMode.WorldSpace => DrawPlace.World,
            CanvasRenderMode.ScreenCamera => DrawPlace.OneCamera,
            _ => DrawPlace.OverScreen,
        };
        Placement = new DrawPlacement(
            place, root.Camera, root.SceneObject.Layer, canvas.SortingLayerId, canvas.SortingOrder, Position: root.Transform.Position);

        _draws.Clear();
        Collect(canvas);
    }

    private void Collect(Canvas canvas)
    {
        var batches = canvas.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            if (batches[i].Nested is not { } nested)
                _draws.Add(new BatchedDraw(batches.Mesh!, canvas.Transform.LocalToWorld, batches[i].Surface, i));
            else if (nested.IsActiveAndEnabled)
                Collect(nested);
        }
    }
}
