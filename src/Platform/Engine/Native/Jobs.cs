namespace Engine;

/// <summary>
/// The table of scheduled jobs and what each depends on. There are no worker threads: a job runs on the main thread when
/// its handle, or one combined from it, is completed or read as completed, when batched jobs are started, and at the
/// latest at the end of the frame. Once run, a job leaves the table, and its handle is stale.
/// </summary>
internal static class Jobs
{
    private static readonly List<Job> Slots = [];
    private static readonly Stack<int> FreeSlots = [];

    static Jobs() => ProcessState.Register(Reset);

    public static JobHandle Schedule(Action work, JobHandle dependency) => Add(work, [dependency]);

    public static JobHandle Combine(ReadOnlySpan<JobHandle> dependencies) => Add(null, dependencies.ToArray());

    /// <summary>Runs the job behind the handle after those that it depends on; a stale or empty handle has run.</summary>
    public static void Complete(JobHandle handle)
    {
        if (Find(handle) is not { } job)
            return;

        // Out of the table first: a job that some dependency leads back to has nothing left to wait for.
        Retire(handle);
        foreach (var dependency in job.Dependencies)
            Complete(dependency);
        job.Work?.Invoke();
    }

    public static void RunAll()
    {
        for (var slot = 0; slot < Slots.Count; slot++)
        {
            if (Slots[slot].IsScheduled)
                Complete(new JobHandle(slot + 1, Slots[slot].Version));
        }
    }

    public static bool IsDependencyOrCompleted(JobHandle job, JobHandle dependent)
    {
        if (Find(job) is null)
            return true;

        return DependsOn(dependent, job);
    }

    private static bool DependsOn(JobHandle dependent, JobHandle job)
    {
        if (Find(dependent) is not { } found)
            return false;

        foreach (var dependency in found.Dependencies)
        {
            if ((dependency.Group == job.Group && dependency.Version == job.Version) || DependsOn(dependency, job))
                return true;
        }

        return false;
    }

    private static JobHandle Add(Action? work, JobHandle[] dependencies)
    {
        var slot = FreeSlots.Count > 0 ? FreeSlots.Pop() : Slots.Count;
        if (slot == Slots.Count)
            Slots.Add(default);

        var version = Slots[slot].Version + 1;
        Slots[slot] = new Job(version, work, dependencies, IsScheduled: true);
        return new JobHandle(slot + 1, version);
    }

    private static Job? Find(JobHandle handle)
    {
        if (handle.Group <= 0 || handle.Group > Slots.Count)
            return null;

        var job = Slots[(int)handle.Group - 1];
        if (!job.IsScheduled || job.Version != handle.Version)
            return null;

        return job;
    }

    private static void Retire(JobHandle handle)
    {
        var slot = (int)handle.Group - 1;
        Slots[slot] = Slots[slot] with { Work = null, Dependencies = [], IsScheduled = false };
        FreeSlots.Push(slot);
    }

    // Frees what pending disposals hold before the table is forgotten.
    private static void Reset()
    {
        RunAll();
        Slots.Clear();
        FreeSlots.Clear();
    }

    private readonly record struct Job(int Version, Action? Work, JobHandle[] Dependencies, bool IsScheduled);
}
