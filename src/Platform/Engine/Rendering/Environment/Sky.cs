namespace Engine.Rendering;

/// <summary>Draws the render settings' skybox behind what a view has drawn.</summary>
internal static class Sky
{
    private static readonly int[] QuadIndices = [0, 1, 2, 2, 1, 3];

    // Straight in clip space, on the far plane: the depth test then keeps every pixel that something nearer has drawn.
    private static readonly RenderStateBlock Behind = new(RenderStateParts.Depth | RenderStateParts.Cull)
    {
        DepthState = new DepthState(false, PixelTest.LessOrEqual),
        Cull = CulledSide.None,
    };

    public static void Draw(Camera camera)
    {
        if (!camera.IsAlive() || RenderSettings.Skybox.IfAlive() is not { } material)
            return;

        Span<SimpleVertex> corners = stackalloc SimpleVertex[4];
        for (var i = 0; i < corners.Length; i++)
        {
            var corner = new Vector2(i / 2, i % 2);
            corners[i] = new SimpleVertex(new Vector3((corner.X * 2) - 1, (corner.Y * 2) - 1, 1), ByteColor.White, corner);
        }

        var kept = Painter.View;
        Painter.Use(kept with { WorldToView = Matrix.Identity, Projection = Matrix.Identity });
        try
        {
            Painter.Draw(corners, QuadIndices, new Surface(material) { StateBlock = Behind }, Painter.CameraPasses);
        }
        finally
        {
            Painter.Use(kept);
        }
    }
}
