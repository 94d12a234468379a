namespace Engine.Rendering;

/// <summary>Starts a read-back of a buffer and hands it to the callbacks that the frame polls.</summary>
internal sealed class ReadbackCommand(GpuBuffer buffer, Action<GpuReadback> callback) : RenderCommand
{
    public override void Run()
    {
        if (!GpuReadback.IsSupported)
        {
            Unsupported.Report("Reading GPU buffers back asynchronously");
            return;
        }

        ReadbackCallbacks.Add(GpuReadback.Request(buffer), callback);
    }
}

internal sealed class WaitForReadbacksCommand : RenderCommand
{
    public override void Run() => ReadbackCallbacks.WaitAll();
}
