namespace Engine.Rendering;

/// <summary>
/// The read-backs that command lists asked for, each with the callback that gets it once its data has arrived or it has
/// failed. The frame polls them after drawing; callbacks run in the order of the requests, on the main thread.
/// </summary>
internal static class ReadbackCallbacks
{
    private static readonly List<(GpuReadback Request, Action<GpuReadback> Callback)> Pending = [];

    static ReadbackCallbacks() => ProcessState.Register(Pending.Clear);

    public static void Add(GpuReadback request, Action<GpuReadback> callback) => Pending.Add((request, callback));

    public static void Poll()
    {
        for (var i = 0; i < Pending.Count; i++)
        {
            var (request, callback) = Pending[i];
            if (!request.Done)
                continue;

            Pending.RemoveAt(i--);
            Deliver(request, callback);
        }
    }

    /// <summary>Waits for every pending read-back, then delivers them all.</summary>
    public static void WaitAll()
    {
        foreach (var (request, _) in Pending)
            request.Wait();
        Poll();
    }

    // One callback that fails must not keep the others from their data.
    private static void Deliver(GpuReadback request, Action<GpuReadback> callback)
    {
        try
        {
            callback(request);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }
}
