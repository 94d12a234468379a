namespace Engine.Rendering;

/// <summary>
/// Read-backs of a range of a buffer and of a render texture's pixels, as they are once the commands before have run. The
/// callback gets the request in a later frame, after drawing. A texture's level is 0 for the largest; the smaller ones can be
/// read where it keeps them. Only the first slice of an array is read, so the slice is 0 and the depth 1.
/// </summary>
public sealed partial class CommandList
{
    public void RequestAsyncReadback(GpuBuffer buffer, int size, int offset, Action<GpuReadback> callback)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(callback);
        Add(new StepCommand(() => ReadBuffer(() => GpuReadback.Request(buffer, size, offset), callback)));
    }

    /// <summary>Reads all of a render texture, in its own pixel format.</summary>
    public void RequestAsyncReadback(RenderTexture texture, Action<GpuReadback> callback) =>
        RequestAsyncReadback(texture, 0, callback);

    public void RequestAsyncReadback(RenderTexture texture, int mipIndex, Action<GpuReadback> callback) =>
        RequestAsyncReadback(texture, mipIndex, GpuReadback.FormatToRead(texture), callback);

    public void RequestAsyncReadback(RenderTexture texture, int mipIndex, PixelFormat format, Action<GpuReadback> callback)
    {
        ArgumentNullException.ThrowIfNull(texture);
        TextureLevels.CheckLevel(texture, mipIndex);
        var (width, height) = TextureLevels.SizeOf(texture, mipIndex);
        RequestAsyncReadback(texture, mipIndex, 0, width, 0, height, 0, 1, format, callback);
    }

    /// <summary>Reads all of a level as pixels of a render-texture format, which must hold colour.</summary>
    public void RequestAsyncReadback(
        RenderTexture texture, int mipIndex, RenderTextureFormat format, Action<GpuReadback> callback) =>
        RequestAsyncReadback(texture, mipIndex, PixelFormatOf(format), callback);

    public void RequestAsyncReadback(
        RenderTexture texture, int mipIndex, int x, int width, int y, int height, int z, int depth,
        Action<GpuReadback> callback) =>
        RequestAsyncReadback(texture, mipIndex, x, width, y, height, z, depth, GpuReadback.FormatToRead(texture), callback);

    /// <summary>Reads a region of a render texture, bottom row first, as pixels of the format.</summary>
    public void RequestAsyncReadback(
        RenderTexture texture, int mipIndex, int x, int width, int y, int height, int z, int depth, PixelFormat format,
        Action<GpuReadback> callback)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(callback);
        if (z != 0 || depth != 1)
            throw new ArgumentOutOfRangeException(nameof(z), "Only the first slice of a render texture is read: z is 0 and the depth 1.");
        if (format.BytesPerPixel() == 0 || format == PixelFormat.Depth)
            throw new ArgumentException($"{format} is not a pixel format of colour.", nameof(format));

        var region = new IntRect(x, y, width, height);
        TextureLevels.CheckRegion(texture, mipIndex, region);
        Add(new StepCommand(() => ReadbackCallbacks.Add(GpuReadback.Request(texture, mipIndex, region, format), callback)));
    }

    /// <summary>Reads a region of a level as pixels of a render-texture format, which must hold colour.</summary>
    public void RequestAsyncReadback(
        RenderTexture texture, int mipIndex, int x, int width, int y, int height, int z, int depth, RenderTextureFormat format,
        Action<GpuReadback> callback) =>
        RequestAsyncReadback(texture, mipIndex, x, width, y, height, z, depth, PixelFormatOf(format), callback);

    private static PixelFormat PixelFormatOf(RenderTextureFormat format) =>
        RenderTextureFormats.PixelFormatOf(format)
        ?? throw new ArgumentException($"The render-texture format {format} holds no colour to read.", nameof(format));

    private static void ReadBuffer(Func<GpuReadback> request, Action<GpuReadback> callback)
    {
        if (!GpuReadback.IsSupported)
        {
            Unsupported.Report("Reading GPU buffers back asynchronously");
            return;
        }

        ReadbackCallbacks.Add(request(), callback);
    }
}
