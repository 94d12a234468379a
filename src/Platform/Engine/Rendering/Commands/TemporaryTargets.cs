namespace Engine.Rendering;

/// <summary>
/// The render textures that command lists have borrowed under shader property ids. Each is also the global texture of that
/// id, so that shaders drawn after it can sample it by name; handing it back returns it to the pool.
/// </summary>
internal static class TemporaryTargets
{
    private static readonly Dictionary<int, RenderTexture> Borrowed = [];

    static TemporaryTargets() => ProcessState.Register(Borrowed.Clear);

    /// <param name="slices">0 for a flat texture, else the slices of an array.</param>
    public static void Borrow(int id, in RenderTextureDescriptor shape, TextureFilter filter, int slices = 0)
    {
        if (shape.Width <= 0 || shape.Height <= 0)
            throw new ArgumentException($"A temporary render target needs a size, not {shape.Width} x {shape.Height}.");

        // Borrowing again under the same id first hands the earlier one back, which would otherwise be lost to the pool.
        Return(id);
        var texture = RenderTexturePool.Borrow(shape.Width, shape.Height, shape.DepthBufferBits > 0, FormatOf(shape), slices);
        (texture.Filter, texture.HasMipMaps) = (filter, shape.UseMipMap);
        // The pool lends every texture back at one sample a pixel; an array takes one whatever it asks for.
        texture.AntiAliasing = Math.Max(1, shape.MsaaSamples);
        texture.ShadowSamplingMode = Enum.IsDefined((ShadowSamplingMode)shape.ShadowSamplingMode)
            ? (ShadowSamplingMode)shape.ShadowSamplingMode
            : ShadowSamplingMode.CompareDepths;
        Borrowed[id] = texture;
        Shader.Globals.SetTexture(id, texture);
    }

    public static void Return(int id)
    {
        if (!Borrowed.Remove(id, out var texture))
            return;

        if (Shader.Globals.GetTexture(id) == texture)
            Shader.Globals.SetTexture(id, null);
        RenderTexture.Return(texture);
    }

    /// <exception cref="InvalidOperationException">Nothing is borrowed under that id.</exception>
    public static RenderTexture Find(int id) => Borrowed.TryGetValue(id, out var texture) && texture.IsAlive()
        ? texture
        : throw new InvalidOperationException(
            $"No temporary render target is borrowed under '{PropertyNames.NameOf(id)}'.");

    /// <exception cref="InvalidOperationException">Nothing is borrowed under that id, or what is keeps colour.</exception>
    public static void SetShadowSamplingMode(int id, ShadowSamplingMode mode)
    {
        var texture = Find(id);
        if (!texture.IsDepthTexture)
            throw new InvalidOperationException(
                $"The temporary render target '{PropertyNames.NameOf(id)}' keeps colour, not depth, so it has no shadow sampling mode.");
        texture.ShadowSamplingMode = mode;
    }

    private static PixelFormat FormatOf(in RenderTextureDescriptor shape) =>
        shape.GraphicsFormat == PixelFormat.Alpha8 || !GpuResources.Device.SupportsTarget(shape.GraphicsFormat)
            ? PixelFormat.Rgba8
            : shape.GraphicsFormat;
}
