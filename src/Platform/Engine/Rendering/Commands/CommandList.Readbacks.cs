namespace Engine.Rendering;

public sealed partial class CommandList
{
    /// <summary>
    /// Reads the buffer back without waiting, as it is once the commands before this one have run; the callback gets the
    /// request in a later frame, once its data has arrived or it has failed.
    /// </summary>
    public void RequestAsyncReadback(GpuBuffer buffer, Action<GpuReadback> callback)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(callback);
        Add(new ReadbackCommand(buffer, callback));
    }

    /// <summary>Waits, when the list runs, for every read-back asked for so far, and delivers them.</summary>
    public void WaitAllAsyncReadbackRequests() => Add(new WaitForReadbacksCommand());
}
