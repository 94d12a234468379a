namespace Engine.Rendering;

/// <summary>
/// Read-backs of a range of a buffer and of a render texture's pixels, as they are once the commands before have run. The
/// callback gets the request in a later frame, after drawing. Only a texture's largest level can be read, so the level is 0.
/// </summary>
public sealed partial class CommandList
{
    public void RequestAsyncReadback(GpuBuffer buffer, int size, int offset, Action<GpuReadback> callback)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(callback);
        Add(new StepCommand(() => ReadBuffer(() => GpuReadback.Request(buffer, offset, size), callback)));
    }

    /// <summary>Reads all of a render texture, in its own pixel format.</summary>
    public void RequestAsyncReadback(RenderTexture texture, Action<GpuReadback> callback) =>
        RequestAsyncReadback(texture, 0, callback);

    public void RequestAsyncReadback(RenderTexture texture, int mipIndex, Action<GpuReadback> callback) =>
        RequestAsyncReadback(texture, mipIndex, texture?.Format ?? default, callback);

    public void RequestAsyncReadback(RenderTexture texture, int mipIndex, PixelFormat format, Action<GpuReadback> callback)
    {
        ArgumentNullException.ThrowIfNull(texture);
        RequestAsyncReadback(texture, mipIndex, 0, texture.Width, 0, texture.Height, 0, 1, format, callback);
    }

    public void RequestAsyncReadback(
        RenderTexture texture, int mipIndex, int x, int width, int y, int height, int z, int depth,
        Action<GpuReadback> callback) =>
        RequestAsyncReadback(texture, mipIndex, x, width, y, height, z, depth, texture?.Format ?? default, callback);

    /// <summary>Reads a region of a render texture, bottom row first, as pixels of the format.</summary>
    public void RequestAsyncReadback(
        RenderTexture texture, int mipIndex, int x, int width, int y, int height, int z, int depth, PixelFormat format,
        Action<GpuReadback> callback)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(callback);
        if (mipIndex != 0 || z != 0 || depth != 1)
            throw new ArgumentOutOfRangeException(nameof(mipIndex), "Only level 0 and slice 0 of a render texture can be read.");
        if (format.BytesPerPixel() == 0)
            throw new ArgumentException($"{format} is not a pixel format.", nameof(format));

        var region = new IntRect(x, y, width, height);
        texture.CheckRegion(region);
        Add(new StepCommand(() => ReadbackCallbacks.Add(GpuReadback.Request(texture, region, format), callback)));
    }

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
