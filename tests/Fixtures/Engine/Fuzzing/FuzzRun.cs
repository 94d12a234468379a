using System.Diagnostics;

namespace Fixtures;

/// <summary>
/// Runs cases one after another on a thread of its own, so that a case which hangs fails the test instead of holding it. Each
/// case must finish within a time and allocate no more than a bound; what it throws fails it too.
/// </summary>
public static class FuzzRun
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(2);

    public const long MostBytes = 100_000_000;

    // Deeply nested documents are refused by depth, not by the stack; a roomy stack keeps it so on every machine.
    private const int StackSize = 16 << 20;

    /// <summary>Runs every case, and fails with the first that throws, hangs or allocates too much.</summary>
    /// <param name="describe">What the failure message says of a case, so that it can be turned into a table test.</param>
    public static void Cases<T>(IReadOnlyList<T> cases, Action<T> run, Func<T, string> describe)
    {
        var (current, started) = (-1, Stopwatch.GetTimestamp());
        string? failure = null;
        var worker = new Thread(() =>
        {
            for (var i = 0; i < cases.Count && failure is null; i++)
            {
                started = Stopwatch.GetTimestamp();
                Volatile.Write(ref current, i);
                failure = RunOne(cases[i], run, describe);
            }
            Volatile.Write(ref current, cases.Count);
        }, StackSize)
        { IsBackground = true, Name = "fuzz cases" };

        worker.Start();
        while (!worker.Join(50))
        {
            var index = Volatile.Read(ref current);
            if (index >= 0 && index < cases.Count && Stopwatch.GetElapsedTime(started) > Deadline)
                throw new TimeoutException($"Case {index} ran for more than {Deadline.TotalSeconds} s: {describe(cases[index])}");
        }

        if (failure is not null)
            throw new InvalidOperationException(failure);
    }

    private static string? RunOne<T>(T input, Action<T> run, Func<T, string> describe)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            run(input);
        }
        catch (Exception fault)
        {
            return $"{fault.GetType().Name} for {describe(input)}\n{fault}";
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return allocated > MostBytes ? $"{allocated:N0} bytes were allocated for {describe(input)}" : null;
    }
}
