/*
 * Holds doomed objects until Flush tears them down, and delayed ones until their time comes and
 * EngineObject.Destroy dooms them.
 */
namespace Engine;

/// <summary>The objects that wait to be destroyed.</summary>
internal static class DestructionQueue
{
    private static readonly Queue<EngineObject> Doomed = new();
    private static readonly PriorityQueue<EngineObject, double> Delayed = new();

    static DestructionQueue() => ProcessState.Register(() =>
    {
        Doomed.Clear();
        Delayed.Clear();
    });

    public static void Add(EngineObject target) => Doomed.Enqueue(target);

    public static void AddDelayed(EngineObject target, float delay) => Delayed.Enqueue(target, FrameClock.ExactTime + delay);

    public static void Flush()
    {
        // Comes first because Destroy enqueues into Doomed, so objects now due are torn down in
        // this same flush.
        while (Delayed.TryPeek(out _, out var due) && due <= FrameClock.ExactTime)
            EngineObject.Destroy(Delayed.Dequeue());

        // Runs until empty, so objects doomed during a teardown go too.
        while (Doomed.TryDequeue(out var target))
            EngineObject.DestroyNow(target);
    }
}
