using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Names a scheduled job, to wait for it or to make other jobs depend on it. The all-zero value is the empty handle: no job
/// stands behind it. A handle whose job has run is stale, and counts as completed.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct JobHandle
{
    private nint _group;
    private int _version;
    private readonly int _padding;

    internal JobHandle(nint group, int version) => (_group, _version, _padding) = (group, version, 0);

    /// <summary>Whether the job has run; asking starts the jobs scheduled so far, which run at once here.</summary>
    public readonly bool IsCompleted
    {
        get
        {
            Jobs.Complete(this);
            return true;
        }
    }

    internal readonly nint Group => _group;

    internal readonly int Version => _version;

    /// <summary>Runs every scheduled job, so that all handles handed out so far are completed.</summary>
    public static void ScheduleBatchedJobs() => Jobs.RunAll();

    /// <summary>Waits for both jobs, then empties both handles.</summary>
    public static void CompleteAll(ref JobHandle first, ref JobHandle second)
    {
        first.Complete();
        second.Complete();
        (first, second) = (default, default);
    }

    /// <summary>Waits for the three jobs, then empties the three handles.</summary>
    public static void CompleteAll(ref JobHandle first, ref JobHandle second, ref JobHandle third)
    {
        CompleteAll(ref first, ref second);
        third.Complete();
        third = default;
    }

    /// <summary>Waits for every job of the array, whose elements stay as they were.</summary>
    public static void CompleteAll(NativeArray<JobHandle> jobs)
    {
        foreach (var job in jobs.AsSpan())
            job.Complete();
    }

    /// <summary>A handle that completes once both jobs have.</summary>
    public static JobHandle CombineDependencies(JobHandle first, JobHandle second) => Jobs.Combine([first, second]);

    public static JobHandle CombineDependencies(JobHandle first, JobHandle second, JobHandle third) =>
        Jobs.Combine([first, second, third]);

    public static JobHandle CombineDependencies(NativeArray<JobHandle> jobs) => Jobs.Combine(jobs.AsSpan());

    public static JobHandle CombineDependencies(NativeSlice<JobHandle> jobs) => Jobs.Combine(jobs.ToArray());

    /// <summary>Whether <paramref name="job"/> is a dependency of <paramref name="dependent"/>, or has run already.</summary>
    public static bool IsDependencyOrCompleted(JobHandle job, JobHandle dependent) => Jobs.IsDependencyOrCompleted(job, dependent);

    /// <summary>Waits for the job and all it depends on. The handle itself stays as it is.</summary>
    public readonly void Complete()
    {
        if (_group != 0)
            Jobs.Complete(this);
    }
}
