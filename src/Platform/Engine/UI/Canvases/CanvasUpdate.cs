using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI's step of the frame: brings layouts, then graphics, then batches up to date, doing only what is dirty.
/// </summary>
internal static class CanvasUpdate
{
    // Rebuilding one thing can dirty another. Whatever is still dirty after this many rounds waits for the next frame.
    private const int MaxRounds = 8;

    private static readonly List<Canvas> Enabled = [];
    private static readonly List<Graphic> DirtyGraphics = [];
    private static bool s_isRebuilding;

    static CanvasUpdate() => ProcessState.Register(() =>
    {
        Enabled.Clear();
        DirtyGraphics.Clear();
    });

    /// <summary>Changes whenever anything that is drawn has.</summary>
    public static int Revision { get; private set; }

    public static void Add(Canvas canvas) => Enabled.Add(canvas);

    public static void Remove(Canvas canvas)
    {
        Enabled.Remove(canvas);
        Revision++;
    }

    public static void Enqueue(Graphic graphic) => DirtyGraphics.Add(graphic);

    public static void RunFrame()
    {
        Gui.DrawPanels();
        ImmediateUI.Flush();
        TintFades.Advance(FrameClock.UnscaledDeltaTime, FrameClock.DeltaTime);
        Rebuild();
    }

    public static void Rebuild()
    {
        if (s_isRebuilding)
            return;

        s_isRebuilding = true;
        try
        {
            Canvas.RaiseWillRebuild();
            FitRoots();
            for (var round = 0; round < MaxRounds && (UILayout.HasDirty || DirtyGraphics.Count > 0); round++)
            {
                if (UILayout.HasDirty)
                    UILayout.RebuildDirty();
                if (!UILayout.HasDirty || round == MaxRounds - 1)
                    RebuildGraphics();
            }

            BatchRoots();
            using var lease = ListPool.Rent<Canvas>(out var backToFront);
            SortCanvases(backToFront);
            CanvasDraws.Publish(backToFront);
        }
        finally
        {
            s_isRebuilding = false;
        }
    }

    public static void FitRoots()
    {
        for (var i = 0; i < Enabled.Count; i++)
        {
            if (Enabled[i].ParentCanvas is null)
                Enabled[i].FitToView();
        }
    }

    /// <summary>
    /// Lists the shown canvases that are sorted on their own, from back to front. Equals keep the order of enabling.
    /// </summary>
    public static void SortCanvases(List<Canvas> sorted)
    {
        sorted.Clear();
        foreach (var canvas in Enabled)
        {
            canvas.SetRenderOrder(-1);
            if (!canvas.IsSortedOnItsOwn || !IsShown(canvas))
                continue;

            var index = sorted.Count;
            while (index > 0 && DepthOf(sorted[index - 1]).CompareTo(DepthOf(canvas)) > 0)
                index--;
            sorted.Insert(index, canvas);
        }

        for (var i = 0; i < sorted.Count; i++)
            sorted[i].SetRenderOrder(i);
    }

    private static bool IsShown(Canvas canvas) => canvas.IsActiveAndEnabled
        && (canvas.ParentCanvas is { } parent ? IsShown(parent) : IsShownAsRoot(canvas));

    // This machine has only display 0; a camera aimed elsewhere draws nowhere, and so does its canvas.
    private static bool IsShownAsRoot(Canvas canvas)
    {
        var isInWorld = canvas.RenderMode == CanvasRenderMode.WorldSpace;
        return canvas.Camera is { } camera
            ? camera.IsActiveAndEnabled && (isInWorld || camera.TargetTexture is not null || camera.TargetDisplay == 0)
            : isInWorld || canvas.TargetDisplay == 0;
    }

    private static (float Camera, sbyte Layer, int Order) DepthOf(Canvas canvas) =>
        (canvas.RootCanvas.Camera?.Depth ?? float.PositiveInfinity, SortingLayers.RankOf(canvas.SortingLayerId), canvas.SortingOrder);

    private static void RebuildGraphics()
    {
        using var lease = ListPool.Rent(DirtyGraphics, out var graphics);
        DirtyGraphics.Clear();
        foreach (var graphic in graphics)
            graphic.RebuildQueued();
    }

    private static void BatchRoots()
    {
        for (var i = 0; i < Enabled.Count; i++)
        {
            if (Enabled[i].ParentCanvas is null)
                Batch(Enabled[i], DrawContext.Root);
        }
    }

    private static void Batch(Canvas canvas, in DrawContext inherited)
    {
        if (canvas.IsStale || canvas.Inherited != inherited)
        {
            canvas.Inherited = inherited;
            new CanvasWalk(canvas).Run();
            canvas.IsStale = false;
            Revision++;
        }

        // By index: a graphic that is asked for its material may destroy the canvas, which empties the list.
        for (var i = 0; i < canvas.Batches.Nested.Count; i++)
        {
            var (nested, context) = canvas.Batches.Nested[i];
            if (nested.IsActiveAndEnabled)
                Batch(nested, context.Entering(nested, from: canvas));
        }
    }
}
