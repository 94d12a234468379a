namespace Engine.Rendering;

/// <summary>Draws at once into the current target, which is the screen until a render target is set.</summary>
public sealed partial class Drawing
{
    private static readonly int[] GridIndices = MakeGridIndices();

    static Drawing() => ProcessState.Register(() => ActiveTier = GraphicsTier.Tier3);

    public static RenderBuffer ActiveColorBuffer => RenderBuffer.Of(DrawNow.Target, isDepth: false);

    public static RenderBuffer ActiveDepthBuffer => RenderBuffer.Of(Painter.View.DepthOf ?? DrawNow.Target, isDepth: true);

    public static ColorGamut ActiveColorGamut => ColorGamut.Srgb;

    /// <summary>Chosen by the game; nothing here draws differently by tier.</summary>
    public static GraphicsTier ActiveTier { get; set; } = GraphicsTier.Tier3;

    /// <summary>The window shows only finished frames and never lets their alpha through.</summary>
    public static bool PreserveFramebufferAlpha => false;

    public static void Clear(Color color, bool depthToo = true) => DrawNow.Clear(color, depthToo);

    public static void DrawMeshNow(Mesh mesh, Vector3 position, Quaternion rotation, Material material) =>
        DrawMeshNow(mesh, Matrix.Compose(position, rotation, Vector3.One), material, 0);

    public static void DrawMeshNow(Mesh mesh, Vector3 position, Quaternion rotation, Material material, int subMesh) =>
        DrawMeshNow(mesh, Matrix.Compose(position, rotation, Vector3.One), material, subMesh);

    public static void DrawMeshNow(Mesh mesh, Matrix matrix, Material material) => DrawMeshNow(mesh, matrix, material, 0);

    /// <summary>Draws the passes that a camera would, or only <paramref name="pass"/> when it is 0 or more.</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix matrix, Material material, int subMesh, int pass = -1)
    {
        CheckSubMesh(mesh, material, subMesh);
        DrawNow.Mesh(mesh, matrix, material, subMesh, pass);
    }

    /// <summary>Draws vertices that the material's shader places by their numbers, as often as asked.</summary>
    public static void DrawProceduralNow(Topology topology, int vertexCount, int instanceCount, Material material, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(instanceCount);
        if (vertexCount == 0 || instanceCount == 0)
            return;

        DrawIndexedNow(ProceduralMeshes.Of(topology, vertexCount), instanceCount, material, pass);
    }

    /// <summary>As <see cref="DrawProceduralNow"/>, with the vertex and instance counts read from a buffer's first two numbers at the offset.</summary>
    public static void DrawProceduralIndirectNow(
        Topology topology, GpuBuffer arguments, int argumentsOffset, Material material, int pass = -1)
    {
        var counts = IndirectArguments.Read(arguments, argumentsOffset, IndirectArguments.ProceduralCount);
        DrawProceduralNow(topology, counts[0], counts[1], material, pass);
    }

    /// <summary>Draws the vertices that the first indices of an index buffer name, in their order.</summary>
    public static void DrawProceduralNow(
        Topology topology, GpuBuffer indices, int indexCount, int instanceCount, Material material, int pass = -1) =>
        DrawIndexedNow(ProceduralMeshes.Indexed(topology, indices, 0, indexCount, 0), instanceCount, material, pass);

    /// <summary>As the indexed <see cref="DrawProceduralNow(Topology, GpuBuffer, int, int, Material, int)"/>, with the counts, the first index and the base vertex read from a buffer.</summary>
    public static void DrawProceduralIndirectNow(
        Topology topology, GpuBuffer indices, GpuBuffer arguments, int argumentsOffset, Material material, int pass = -1)
    {
        var counts = IndirectArguments.Read(arguments, argumentsOffset, IndirectArguments.IndexedCount);
        DrawIndexedNow(ProceduralMeshes.Indexed(topology, indices, counts[2], counts[0], counts[3]), counts[1], material, pass);
    }

    /// <summary>Covers a rectangle of the current target, in its units, with a texture; by default blended over what is there.</summary>
    public static void DrawTexture(Rect area, Texture texture) => DrawTexture(area, texture, null);

    public static void DrawTexture(Rect area, Texture texture, Material? material) => DrawTexture(area, texture, material, -1);

    public static void DrawTexture(Rect area, Texture texture, Material? material, int pass) =>
        DrawTexture(area, texture, 0, 0, 0, 0, material, pass);

    /// <summary>Keeps borders of that many texels at their size and stretches the middle between them.</summary>
    public static void DrawTexture(Rect area, Texture texture, int left, int right, int top, int bottom) =>
        DrawTexture(area, texture, left, right, top, bottom, null);

    public static void DrawTexture(Rect area, Texture texture, int left, int right, int top, int bottom, Material? material) =>
        DrawTexture(area, texture, left, right, top, bottom, material, -1);

    public static void DrawTexture(
        Rect area, Texture texture, int left, int right, int top, int bottom, Material? material, int pass) =>
        DrawTexture(area, texture, Whole, left, right, top, bottom, Color.White, material, pass);

    /// <param name="source">The part of the texture to draw, from 0 to 1 across it.</param>
    public static void DrawTexture(Rect area, Texture texture, Rect source, int left, int right, int top, int bottom) =>
        DrawTexture(area, texture, source, left, right, top, bottom, null);

    public static void DrawTexture(
        Rect area, Texture texture, Rect source, int left, int right, int top, int bottom, Material? material) =>
        DrawTexture(area, texture, source, left, right, top, bottom, material, -1);

    public static void DrawTexture(
        Rect area, Texture texture, Rect source, int left, int right, int top, int bottom, Material? material, int pass) =>
        DrawTexture(area, texture, source, left, right, top, bottom, Color.White, material, pass);

    public static void DrawTexture(
        Rect area, Texture texture, Rect source, int left, int right, int top, int bottom, Color color) =>
        DrawTexture(area, texture, source, left, right, top, bottom, color, null);

    public static void DrawTexture(
        Rect area, Texture texture, Rect source, int left, int right, int top, int bottom, Color color, Material? material) =>
        DrawTexture(area, texture, source, left, right, top, bottom, color, material, -1);

    /// <param name="color">Multiplies the texture in the materials that read the vertices' colour.</param>
    public static void DrawTexture(
        Rect area, Texture texture, Rect source, int left, int right, int top, int bottom, Color color,
        Material? material, int pass)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (left < 0 || right < 0 || top < 0 || bottom < 0)
            throw new ArgumentOutOfRangeException(nameof(left), "Borders cannot be negative.");

        Span<float> xs = [area.XMin, area.XMin + left, area.XMax - right, area.XMax];
        Span<float> ys = [area.YMin, area.YMin + bottom, area.YMax - top, area.YMax];
        Span<float> us = [source.XMin, source.XMin + ((float)left / texture.Width), source.XMax - ((float)right / texture.Width), source.XMax];
        Span<float> vs = [source.YMin, source.YMin + ((float)bottom / texture.Height), source.YMax - ((float)top / texture.Height), source.YMax];
        Span<SimpleVertex> grid = stackalloc SimpleVertex[16];
        for (var i = 0; i < grid.Length; i++)
            grid[i] = new SimpleVertex(new Vector2(xs[i % 4], ys[i / 4]), (ByteColor)color, new Vector2(us[i % 4], vs[i / 4]));

        var surface = new Surface(material ?? DefaultMaterials.Sprite) { Texture = texture };
        Painter.Draw(grid, GridIndices, surface, pass);
    }

    /// <summary>Runs the list's commands now, into the current target.</summary>
    public static void ExecuteCommandList(CommandList list) => DrawNow.ExecuteCommandList(list);

    /// <summary>This device has one queue, so the list runs now, in order with everything else.</summary>
    public static void ExecuteCommandListAsync(CommandList list, ComputeQueue queue) => DrawNow.ExecuteCommandList(list);

    /// <summary>Null draws into the screen again. Positions are then in the target's pixels, from its bottom left.</summary>
    public static void SetRenderTarget(RenderTexture? target) => SetRenderTarget(target, 0, CubeFace.PositiveX, 0);

    public static void SetRenderTarget(RenderTexture? target, int mipLevel) => SetRenderTarget(target, mipLevel, CubeFace.PositiveX, 0);

    public static void SetRenderTarget(RenderTexture? target, int mipLevel, CubeFace face) => SetRenderTarget(target, mipLevel, face, 0);

    /// <summary>
    /// The face is that of a cube, and the slice that of an array or a volume; a flat texture uses neither. A smaller level
    /// can be drawn into where the texture keeps them; positions are then in that level's pixels.
    /// </summary>
    public static void SetRenderTarget(RenderTexture? target, int mipLevel, CubeFace face, int depthSlice) =>
        SetRenderTarget(target, null, mipLevel, SliceOf(target, face, depthSlice));

    public static void SetRenderTarget(RenderBuffer color, RenderBuffer depth) => SetRenderTarget(color, depth, 0, CubeFace.PositiveX, 0);

    public static void SetRenderTarget(RenderBuffer color, RenderBuffer depth, int mipLevel) =>
        SetRenderTarget(color, depth, mipLevel, CubeFace.PositiveX, 0);

    public static void SetRenderTarget(RenderBuffer color, RenderBuffer depth, int mipLevel, CubeFace face) =>
        SetRenderTarget(color, depth, mipLevel, face, 0);

    /// <summary>The depth buffer may be another target's, of the size of the colour's level.</summary>
    public static void SetRenderTarget(RenderBuffer color, RenderBuffer depth, int mipLevel, CubeFace face, int depthSlice) =>
        SetRenderTarget(
            TargetOf(color), depth.IsScreen ? ScreenImage.Target : TargetOf(depth), mipLevel, SliceOf(TargetOf(color), face, depthSlice));

    /// <summary>
    /// Draws go into all the colour buffers at once, of one size: the first is the fragment shader's <c>outColor</c>, and a
    /// shader declares the others itself (<c>layout(location = 1) out vec4 outColor1;</c>), as many as
    /// <see cref="DeviceInfo.MaxColorTargets"/>.
    /// </summary>
    /// <exception cref="ArgumentException">There is no colour buffer, the screen is among several, or they differ in size.</exception>
    public static void SetRenderTarget(RenderBuffer[] colors, RenderBuffer depth)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length == 0)
            throw new ArgumentException("At least one colour buffer is needed.", nameof(colors));
        if (colors.Length == 1)
        {
            SetRenderTarget(colors[0], depth);
            return;
        }

        var targets = Array.ConvertAll(colors, TargetOf);
        var depthTarget = depth.IsScreen ? null : TargetOf(depth);
        if (TargetParts.CanAimAtSeveral(targets, depthTarget))
            Painter.Use(TargetParts.Several(RenderView.InPixelsOf(targets[0]), targets, depthTarget));
    }

    /// <summary>Several colour buffers are drawn into at once as by the other form, into their largest level.</summary>
    public static void SetRenderTarget(RenderTargetSetup setup)
    {
        if (setup.Colors is not { Length: > 0 } colors)
            throw new ArgumentException("The setup names no colour buffer.", nameof(setup));
        if (colors.Length > 1)
            SetRenderTarget(colors, setup.Depth);
        else
            SetRenderTarget(colors[0], setup.Depth, setup.MipLevel, setup.Face, setup.DepthSlice);
    }

    /// <summary>Shaders cannot write into textures or buffers from draws on this device; this says so once.</summary>
    public static void SetRandomWriteTarget(int index, RenderTexture target)
    {
        CheckRandomWriteIndex(index);
        Unsupported.Report("Random-write targets in draws");
    }

    public static void SetRandomWriteTarget(int index, GpuBuffer target) => SetRandomWriteTarget(index, target, false);

    public static void SetRandomWriteTarget(int index, GpuBuffer target, bool preserveCounterValue)
    {
        CheckRandomWriteIndex(index);
        Unsupported.Report("Random-write targets in draws");
    }

    /// <summary>None can be set here, so none are left to clear.</summary>
    public static void ClearRandomWriteTargets()
    {
    }

    public static GraphicsFence CreateAsyncGraphicsFence() => CreateAsyncGraphicsFence(SynchronisationStage.PixelProcessing);

    public static GraphicsFence CreateAsyncGraphicsFence(SynchronisationStage stage) =>
        CreateGraphicsFence(GraphicsFenceType.AsyncQueueSynchronisation, stage);

    public static GraphicsFence CreateGraphicsFence(GraphicsFenceType type, SynchronisationStage stage) =>
        Fences.CreateForThisFrame(type, stage);

    /// <summary>The one queue runs in order, so the work after this already waits for the fence's.</summary>
    public static void WaitOnAsyncGraphicsFence(GraphicsFence fence) => WaitOnAsyncGraphicsFence(fence, SynchronisationStage.PixelProcessing);

    public static void WaitOnAsyncGraphicsFence(GraphicsFence fence, SynchronisationStage stage)
    {
        if (fence.Type != GraphicsFenceType.AsyncQueueSynchronisation)
            throw new ArgumentException("Only a fence between queues can be waited on.", nameof(fence));
    }

    private static void DrawIndexedNow(Mesh? mesh, int instanceCount, Material material, int pass)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(instanceCount);
        if (mesh is null || instanceCount == 0 || !mesh.Geometry.TryGetDrawable(0, out var range))
            return;

        var instances = new GpuInstance[instanceCount];
        Array.Fill(instances, GpuInstance.Plain);
        Painter.Draw(mesh.Geometry, range, new Surface(material), instances, isMirrored: false, pass);
    }

    private static void SetRenderTarget(RenderTexture? target, RenderTexture? depth, int mipLevel, int depthSlice)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(mipLevel);

        // -1 asks for every slice at once, which a draw here never reaches: it draws into the first.
        var slice = depthSlice == -1 ? 0 : depthSlice;
        target?.ThrowIfNotAlive();
        if (depth == (target ?? ScreenImage.Target))
            depth = null;
        if (mipLevel == 0 && depth is null && slice == 0)
            DrawNow.Target = target;
        else if (TargetParts.CanAim(target, depth, mipLevel, slice))
            Painter.Use(RenderView.InPixelsOf(target, mipLevel, depth) with { Slice = slice });
    }

    private static int SliceOf(RenderTexture? target, CubeFace face, int depthSlice) =>
        target is { IsCube: true } ? (int)face : depthSlice;

    private static RenderTexture? TargetOf(RenderBuffer buffer) =>
        buffer.IsScreen ? null : buffer.Texture ?? throw new ArgumentException("The render texture of the buffer is gone.");

    private static void CheckRandomWriteIndex(int index)
    {
        const int Count = 8;
        if ((uint)index >= Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"There are {Count} random-write targets, from 0.");
    }

    private static void CheckSubMesh(Mesh mesh, Material material, int subMesh)
    {
        CheckDrawable(mesh, material);
        if (subMesh < 0 || subMesh >= Math.Max(1, mesh.SubMeshCount))
            throw new ArgumentException($"The mesh '{mesh.Name}' has no sub-mesh {subMesh}.");
    }

    // Nine quads over a grid of four by four corners, row by row from the bottom.
    private static int[] MakeGridIndices()
    {
        var indices = new List<int>(54);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var corner = (row * 4) + column;
                indices.AddRange([corner, corner + 4, corner + 1, corner + 1, corner + 4, corner + 5]);
            }
        }

        return [.. indices];
    }
}
