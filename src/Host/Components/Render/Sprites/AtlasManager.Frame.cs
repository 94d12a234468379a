/*
 * Turns what packing has queued into pixels on the atlas pages when a rendered frame starts. The
 * constructor subscribes OnRenderingCallback to the pipeline, and from there control passes
 * through the optional debug pass, the clearing and one of two ways of copying. NewAtlas and
 * AddBlendQueue fill the stack and the queue that these steps drain. The steps draw through the
 * shared state of DrawNow, so each puts back what it changed, even when a draw throws.
 */
using Engine;
using Engine.Rendering;

namespace Tamsel2D;

/// <summary>The work of the frame start: the debug pass, the clearing of new pages and the copies.</summary>
public partial class AtlasManager
{
    private const string DebugListName = "TmSpriteDebug";
    private const int DebugPass = 2;
    private const int CopyPass = 0;
    private const int MarkPass = 1;

    // Clip space from -1 to 1, as the corners are given.
    private static readonly Matrix Unit = Matrix.Orthographic(-1, 1, -1, 1, -1, 1);
    /// <summary>
    /// The quad's six corners are written out in full, two triangles sharing no vertex, so the
    /// indices just count up.
    /// </summary>
    private static readonly int[] CopyIndices = [0, 1, 2, 3, 4, 5];

    private void OnRenderingCallback(RenderContext context, List<Camera> cameras)
    {
        if (SpriteRendererFactory.tmSpriteDebugMode)
            TmSpriteDebug(context);

        // Must precede the copies: a page made since the last frame can wait in both collections,
        // and clearing it afterwards would wipe the sprites just drawn.
        ClearAtlas();
        if (SpriteRendererFactory.tmSpriteBlitBatch)
            BlitAtlasGLBatch();
        else
            BlitAtlasGL();
    }

    private static void TmSpriteDebug(RenderContext context)
    {
        var renderers = SceneObject.FindAll<TmSpriteRenderer>();
        if (renderers.Length == 0)
            return;

        var list = CommandList.Get(DebugListName);
        list.Clear();
        foreach (var renderer in renderers)
        {
            // Passes count from zero, so a material needs at least three for pass 2 to exist.
            if (renderer.IsActiveAndEnabled && renderer.material is { PassCount: > DebugPass } material
                && renderer.meshRenderer.IsAlive())
                list.DrawRenderer(renderer.meshRenderer, material, 0, DebugPass);
        }

        context.ExecuteCommandList(list);
        CommandList.Release(list);
        context.Submit();
    }

    private void ClearAtlas()
    {
        // Unlike the copies, clearing has no limit per frame; the whole stack is emptied.
        if (_clearRequest.Count == 0)
            return;

        var target = DrawNow.Target;
        try
        {
            while (_clearRequest.TryPop(out var atlas))
            {
                // A released page has no texture left to clear.
                if (!atlas.texture2D.IsAlive())
                    continue;

                DrawNow.Target = atlas.texture2D;
                DrawNow.Clear(CLEAR_COLOR, depthToo: false);
            }
        }
        finally
        {
            DrawNow.Target = target;
        }
    }

    /// <summary>
    /// Copies at most one sprite a frame; dead requests ahead of it are dropped in the same call.
    /// </summary>
    private void BlitAtlasGL()
    {
        if (!TryTakeLive(out var request))
            return;

        var saved = SavedView.Take();
        try
        {
            DrawNow.Target = request.atlas!.texture2D;
            DrawNow.Projection = Unit;
            Copy(request);
        }
        finally
        {
            saved.Restore();
        }
    }

    /// <summary>
    /// Copies in queue order up to the limit, and stops early when the page changes. With a limit
    /// of 5 and requests for pages A, A, B, A, the first frame copies two, the second only B, the
    /// third the last A.
    /// </summary>
    private void BlitAtlasGLBatch()
    {
        if (_blitRequest.Count == 0)
            return;

        var saved = SavedView.Take();
        try
        {
            RenderTexture? target = null;
            for (var copies = 0; copies < SpriteRendererFactory.tmSpriteBlitCountPreFrame;)
            {
                // Peeks first, so that a request for another page keeps its place at the head for
                // the next frame.
                if (!_blitRequest.TryPeek(out var next))
                    break;
                if (!IsLive(next))
                {
                    // A dropped request leaves the count alone and uses up none of the frame's
                    // limit.
                    _blitRequest.Dequeue();
                    continue;
                }

                // A frame's batch draws into one page only.
                if (target is not null && next.atlas!.texture2D != target)
                    break;

                _blitRequest.Dequeue();
                if (target is null)
                {
                    DrawNow.Target = target = next.atlas!.texture2D;
                    DrawNow.Projection = Unit;
                }

                Copy(next);
                copies++;
            }
        }
        finally
        {
            saved.Restore();
        }
    }

    /// <summary>Drops the requests whose source or page is gone; they never become ready.</summary>
    private bool TryTakeLive(out AtlasBlitRequest request)
    {
        while (_blitRequest.TryDequeue(out request!))
        {
            if (IsLive(request))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Callers rely on this check when they use the request's nullable fields without testing them
    /// again.
    /// </summary>
    private static bool IsLive(AtlasBlitRequest request) =>
        request.spriteToPack.IsAlive() && request.spriteToPack.Texture.IsAlive() && request.atlas?.texture2D.IsAlive() == true
        && request.tmSprite is not null;

    /// <summary>
    /// Expects a request that passed IsLive, with the target and projection already set by the
    /// caller.
    /// </summary>
    private void Copy(AtlasBlitRequest request)
    {
        request.tmSprite!.ready = true;
        // The second component is the right edge and the third the bottom. Atlas.Insert widens the
        // quad by one pixel on each side: a sprite 64 wide at x = 2 covers 1 to 67, and the next
        // one, placed at 68, starts its quad at 67, so neighbours meet without overlapping.
        var (l, r, b, t) = (request.spriteRect.X, request.spriteRect.Y, request.spriteRect.Z, request.spriteRect.W);
        var (uLeft, uRight, vBottom, vTop) = (request.uvRect.X, request.uvRect.Y, request.uvRect.Z, request.uvRect.W);
        Span<SimpleVertex> corners =
        [
            new(new Vector3(l, b, 0), ByteColor.White, new Vector2(uLeft, vBottom)),
            new(new Vector3(l, t, 0), ByteColor.White, new Vector2(uLeft, vTop)),
            new(new Vector3(r, b, 0), ByteColor.White, new Vector2(uRight, vBottom)),
            new(new Vector3(l, t, 0), ByteColor.White, new Vector2(uLeft, vTop)),
            new(new Vector3(r, t, 0), ByteColor.White, new Vector2(uRight, vTop)),
            new(new Vector3(r, b, 0), ByteColor.White, new Vector2(uRight, vBottom)),
        ];

        // The mark goes down first, on the same corners, so the sprite's copy is drawn over it.
        if (SpriteRendererFactory.tmSpriteDebugMode)
            DrawNow.Triangles(corners, CopyIndices, _material, MarkPass);

        _material.SetTexture(_mainTexID, request.spriteToPack!.Texture);
        DrawNow.Triangles(corners, CopyIndices, _material, CopyPass);
    }

    /// <summary>The target and matrices of immediate drawing, as they were before the copies.</summary>
    private readonly record struct SavedView(RenderTexture? Target, Matrix WorldToView, Matrix Projection)
    {
        public static SavedView Take() => new(DrawNow.Target, DrawNow.WorldToView, DrawNow.Projection);

        public void Restore()
        {
            DrawNow.Target = Target;
            (DrawNow.WorldToView, DrawNow.Projection) = (WorldToView, Projection);
        }
    }
}
