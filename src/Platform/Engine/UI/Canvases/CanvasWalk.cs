/*
 * Walks a canvas's transform tree depth first, parents before children and siblings in index
 * order, which makes later elements draw on top. Run opens the batches, resets the canvas's drawn
 * count, visits from the root and closes the batches. Visit carries a DrawContext down by value,
 * so that alpha, clip and mask depth gathered on one branch do not leak into its siblings. Draw
 * and DrawAlone number what is drawn from that shared count, while MarkMask puts stencil marks
 * before and after a masked element's children, outside the numbering.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One pass over a canvas's tree in drawing order, which hands every visible mesh to the canvas's batches.</summary>
internal readonly struct CanvasWalk(Canvas canvas)
{
    /// <summary>A square far past the edges of any canvas.</summary>
    private static readonly MeshBuilder Whole = WholeSquare();

    private readonly Matrix _worldToCanvas = canvas.Transform.FlattenedWorldToLocal();

    public void Run()
    {
        canvas.Batches.Begin();
        canvas.Batches.Grid = canvas.PixelGrid;
        canvas.DrawnCount = 0;
        Visit(canvas.Transform, canvas.Inherited);
        canvas.Batches.End();
    }

    private void Visit(Transform node, DrawContext context)
    {
        var parts = new ElementParts(node.SceneObject);
        // The walk starts on the canvas's own object, so only a different canvas stops it. That
        // one is queued with the context gathered so far, and its subtree is not visited here; a
        // disabled one hides its subtree from this pass.
        if (parts.Canvas is { } nested && nested != canvas)
        {
            if (nested.IsActiveAndEnabled)
                canvas.Batches.AddNested(nested, context);
            return;
        }

        if (node is UIRect rect)
            rect.DrawnBy = canvas;
        // Alphas multiply down the tree: 0.5 under 0.5 gives 0.25, or stays 0.5 when the inner
        // group ignores its parents.
        if (parts.Group is { } group)
            context = context with { Alpha = group.IgnoresParentGroups ? group.Alpha : context.Alpha * group.Alpha };

        var toCanvas = _worldToCanvas * node.LocalToWorld;
        // A mask without a running graphic on its object has no shape and is ignored, leaving the
        // children unmasked.
        var (mask, shape) = parts is { Mask: { } some, Graphic: { } graphicShape } ? (some, graphicShape) : (null, null);
        var drawn = context;
        if (parts.Renderer is { } renderer)
        {
            // -1 means not drawn, and stays unless a draw below assigns a number.
            renderer.AbsoluteDepth = -1;
            renderer.InheritedAlpha = context.Alpha;
            // This clipping reaches only the element itself; the children's context is built from
            // the unchanged one.
            drawn = renderer.Clipping(context);
        }

        if (parts.Graphic is { } graphic)
            Draw(graphic, toCanvas, drawn, shown: parts.Mask?.ShowsGraphic ?? true, parts.Renderer);
        else if (parts.Renderer is { Mesh: { } own } alone)
            DrawAlone(alone, own, toCanvas, drawn);

        // A clip bounds the children, not the graphic on its own object.
        var inner = parts.Clip is { } clip ? context.ClippedTo(clip.Area.Transformed(toCanvas), clip.Softness) : context;
        if (mask is not null)
        {
            // The graphic is drawn before its own mark, at the outer depth. Under depth 0 the mark
            // raises the stencil to 1, the children draw at 1, and the closing mark lowers it to 0
            // for the siblings that follow.
            MarkMask(mask, shape!, toCanvas, context.MaskDepth, entering: true);
            inner = inner with { MaskDepth = context.MaskDepth + 1 };
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i) is { IsActiveSelf: true } child)
                Visit(child, inner);
        }

        if (mask is not null)
            MarkMask(mask, shape!, toCanvas, context.MaskDepth, entering: false);
    }

    private void Draw(Graphic graphic, in Matrix toCanvas, in DrawContext outer, bool shown, CanvasRenderer? renderer)
    {
        // A graphic that throws is logged, and the walk goes on to its children and siblings.
        try
        {
            // Opting out of masking drops the ancestors' clip and mask depth but keeps their
            // alpha; the graphic's own clip still applies.
            var context = graphic is MaskableGraphic { Maskable: false } ? outer with { Clip = null, MaskDepth = 0 } : outer;
            if (graphic.OwnClip is { } own)
                context = context.ClippedTo(own.Area.Transformed(toCanvas), own.Softness);
            var mesh = renderer?.Mesh ?? graphic.Mesh;
            graphic.Place(mesh.Area.Transformed(toCanvas), context.Clip);
            var tint = graphic.Tint.WithAlpha(graphic.Tint.A * context.Alpha);
            if (renderer is not null)
            {
                tint *= renderer.Color;
                renderer.NoteArea(graphic.CanvasArea);
            }

            // Reset before the early return, so that a graphic skipped in this pass does not keep
            // an earlier number.
            graphic.Depth = -1;
            if (!shown || graphic.IsCulled || renderer is { Cull: true } || tint.A <= 0 || mesh.IndexCount == 0
                || renderer is not null && renderer.CullsAsTransparent(mesh))
                return;

            graphic.Depth = canvas.DrawnCount;
            if (renderer is not null)
                renderer.AbsoluteDepth = canvas.DrawnCount;
            canvas.DrawnCount++;

            var material = renderer?.Material ?? graphic.MaterialInUse;
            var runs = graphic.TextureRuns;
            var texture = renderer?.Texture;
            // The texture runs index into the graphic's own mesh, so they are used only with that
            // mesh, with no texture from the renderer, and when they account for every index.
            // Otherwise the whole mesh goes in under one texture.
            if (texture is not null || mesh != graphic.Mesh || !Covers(runs, mesh))
            {
                var key = new BatchKey(material, texture ?? graphic.MainTexture, graphic.Clip, context.MaskDepth);
                canvas.Batches.Add(key, mesh, toCanvas, tint, graphic.CanvasArea);
                return;
            }

            foreach (var run in runs)
            {
                var key = new BatchKey(material, run.Texture, graphic.Clip, context.MaskDepth);
                canvas.Batches.Add(key, mesh, toCanvas, tint, graphic.CanvasArea, run.FirstIndex, run.IndexCount);
            }
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    /// <summary>A canvas renderer with no graphic draws only a mesh it was given, clipped and faded as a graphic there would be.</summary>
    private void DrawAlone(CanvasRenderer renderer, MeshBuilder mesh, in Matrix toCanvas, in DrawContext context)
    {
        var area = mesh.Area.Transformed(toCanvas);
        renderer.NoteArea(area);
        var tint = renderer.Color.WithAlpha(renderer.Color.A * context.Alpha);
        var isClippedAway = context.Clip is { } clip && !clip.Area.Overlaps(area);
        if (renderer.Cull || isClippedAway || tint.A <= 0 || mesh.IndexCount == 0 || renderer.CullsAsTransparent(mesh))
            return;

        renderer.AbsoluteDepth = canvas.DrawnCount++;
        var material = renderer.Material ?? DefaultMaterials.Of("Engine/UI");
        var key = new BatchKey(material, renderer.Texture ?? ImageTexture.White, context.Clip, context.MaskDepth);
        canvas.Batches.Add(key, mesh, toCanvas, tint, area);
    }

    private static MeshBuilder WholeSquare()
    {
        var square = new MeshBuilder();
        square.AddRect(new Rect(-1e6f, -1e6f, 2e6f, 2e6f), new Rect(0, 0, 1, 1), Color.White);
        return square;
    }

    private static bool Covers(ReadOnlySpan<TextureRun> runs, MeshBuilder mesh)
    {
        // Runs must follow one another without gap or overlap: (0, 6) and (6, 12) cover 18
        // indices, but (0, 6) and (12, 6) fail at the second, where 6 is expected. No runs at all
        // cover nothing.
        var next = 0;
        foreach (var run in runs)
        {
            if (run.FirstIndex != next || run.IndexCount < 0)
                return false;
            next += run.IndexCount;
        }

        return runs.Length > 0 && next == mesh.IndexCount;
    }

    /// <summary>
    /// Raises the stencil from the depth outside the mask to the one inside, where the mask shows, or lowers it back. A mask
    /// raises it over its shape. An inverted one raises it everywhere and lowers it again over its shape, so that masks
    /// within it count up from the same depth as within any other.
    /// </summary>
    private void MarkMask(ShapeMask mask, Graphic shape, in Matrix toCanvas, int depth, bool entering)
    {
        var cutoff = mask.AlphaCutoff;
        var inside = depth + 1;
        if (!mask.IsInverted)
        {
            var action = entering ? StencilAction.Increment : StencilAction.Decrement;
            MarkStencil(shape, toCanvas, entering ? depth : inside, action, cutoff);
        }
        else if (entering)
        {
            // From depth 0, everything rises to 1 and the shape falls back to 0, so children drawn
            // at 1 show only outside it.
            MarkWhole(depth, StencilAction.Increment);
            MarkStencil(shape, toCanvas, inside, StencilAction.Decrement, cutoff);
        }
        else
        {
            // Undoes the entering steps in reverse: the shape rises from 0 to 1, then everything
            // falls to 0. Lowering everything first would leave the shape at 1 and spoil what is
            // drawn next.
            MarkStencil(shape, toCanvas, depth, StencilAction.Increment, cutoff);
            MarkWhole(inside, StencilAction.Decrement);
        }
    }

    /// <summary>Marks the stencil over all of the canvas's space, as far as anything in it could be drawn.</summary>
    private void MarkWhole(int depth, StencilAction action)
    {
        var key = new BatchKey(DefaultMaterials.Of("Engine/UI"), ImageTexture.White, null, depth, action);
        canvas.Batches.Add(key, Whole, Matrix.Identity, Color.White, Whole.Area);
    }

    private void MarkStencil(Graphic shape, in Matrix toCanvas, int depth, StencilAction action, float cutoff)
    {
        try
        {
            // No clip and plain white, so neither an ancestor's clip nor a tint or group fade
            // enters the mark, and the entering and leaving marks cover the same pixels.
            var key = new BatchKey(shape.MaterialInUse, shape.MainTexture, null, depth, action, cutoff);
            canvas.Batches.Add(key, shape.Mesh, toCanvas, Color.White, shape.CanvasArea);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }
}
