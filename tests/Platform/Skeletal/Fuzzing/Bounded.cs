namespace Skeletal.Tests;

/// <summary>Runs one case of damaged content on a thread of its own, under a time limit and an allocation limit.</summary>
internal static class Bounded
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(2);

    public const long AllocationLimit = 100L * 1024 * 1024;

    /// <summary>Null when the case ended in time, allocated within the limit and threw nothing; else what went wrong.</summary>
    public static string? Run(Action body)
    {
        Exception? thrown = null;
        long allocated = 0;
        var thread = new Thread(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                body();
            }
            catch (Exception error)
            {
                thrown = error;
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        })
        { IsBackground = true };
        thread.Start();
        if (!thread.Join(Deadline))
            return $"still running after {Deadline.TotalSeconds} s";
        if (thrown is not null)
            return thrown.ToString();
        return allocated > AllocationLimit ? $"allocated {allocated / 1048576} MB" : null;
    }
}
