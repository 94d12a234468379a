using System.Diagnostics;

namespace Fixtures;

/// <summary>
/// Runs cases of damaged content, each of which must finish within a time, allocate no more than a bound and throw nothing.
/// Every case runs until one hangs, and the failure names each distinct fault once, by its kind and the frame that threw it,
/// with a case that shows it, then gives the first failure in full.
/// </summary>
public static class FuzzRun
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(2);

    public const long MostBytes = 100_000_000;

    // Deeply nested documents are refused by depth, not by the stack; a roomy stack keeps it so on every machine.
    private const int StackSize = 16 << 20;

    /// <summary>
    /// Cases made as they run, each by a mutator with a seed of its own, so that mutants of hostile size are not all held at
    /// once and a case made twice (as a failure names it) is the same case.
    /// </summary>
    public static IReadOnlyList<T> Made<T>(int seed, int count, Func<Mutator, int, T> make) =>
        new MadeCases<T>(count, index => make(new Mutator(unchecked((seed * 100_003) + index)), index));

    /// <summary>
    /// Runs the cases one after another on a thread of its own, so that a case which hangs fails the test instead of holding
    /// it. A hang ends the run: the thread starts no other case, whenever the hung one returns. A case's time counts from
    /// when it has been made, so that only its reading is timed.
    /// </summary>
    /// <param name="describe">What the failure message says of a case, so that it can be turned into a table test.</param>
    public static void Cases<T>(IReadOnlyList<T> cases, Action<T> run, Func<T, string> describe)
    {
        var watch = new Watch<T>();
        var failures = new List<Failure>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < cases.Count && !watch.Stopped; i++)
            {
                var input = cases[i];
                watch.Begin(i, input);
                var failure = RunOne(input, run, describe);
                watch.End();
                if (failure is null)
                    continue;
                lock (failures)
                    failures.Add(failure);
            }
        }, StackSize)
        { IsBackground = true, Name = "fuzz cases" };

        worker.Start();
        while (!worker.Join(50))
        {
            if (watch.Overdue() is not { } hung)
                continue;

            watch.Stop();
            var hang = new Failure(describe(hung.Input), "a hang", $"Case {hung.Index} ran for more than {Deadline.TotalSeconds} s: {describe(hung.Input)}");
            lock (failures)
                throw new TimeoutException(Report([.. failures, hang], cases.Count));
        }

        ThrowIfAny(failures, cases.Count);
    }

    /// <summary>
    /// Runs the cases on the calling thread, for those that must draw on a device that belongs to it. A case that hangs holds
    /// the test; one that is only slow still fails it.
    /// </summary>
    public static void CasesHere<T>(IReadOnlyList<T> cases, Action<T> run, Func<T, string> describe)
    {
        var failures = new List<Failure>();
        foreach (var input in cases)
        {
            if (RunOne(input, run, describe) is { } failure)
                failures.Add(failure);
        }

        ThrowIfAny(failures, cases.Count);
    }

    private static Failure? RunOne<T>(T input, Action<T> run, Func<T, string> describe)
    {
        var started = Stopwatch.GetTimestamp();
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            run(input);
        }
        catch (Exception fault)
        {
            return new(describe(input), $"{fault.GetType().Name} {FirstOwnFrame(fault.ToString())}", fault.ToString());
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > MostBytes)
            return new(describe(input), "too much allocated", $"{allocated:N0} bytes were allocated for {describe(input)}");
        var took = Stopwatch.GetElapsedTime(started);
        return took > Deadline ? new(describe(input), "too slow", $"{took.TotalSeconds:0.0} s were taken by {describe(input)}") : null;
    }

    // Where the fault lies: the first frame that is not the runtime's own, which for a fault wrapped in another is the inner one's.
    private static string FirstOwnFrame(string fault) => fault.Split('\n').Select(line => line.Trim())
        .FirstOrDefault(line => line.StartsWith("at ", StringComparison.Ordinal) && !line.StartsWith("at System.", StringComparison.Ordinal))
        ?.Split(" in ")[0] ?? "";

    private static void ThrowIfAny(List<Failure> failures, int count)
    {
        if (failures.Count > 0)
            throw new InvalidOperationException(Report(failures, count));
    }

    private static string Report(List<Failure> failures, int count)
    {
        var distinct = failures.GroupBy(failure => failure.Fault)
            .Select(group => $"{group.Count()} × {group.Key}, as in {Shortened(group.First().Case)}");
        return $"{failures.Count} of the {count} cases failed:\n{string.Join('\n', distinct)}\n\n{failures[0].Detail}";
    }

    private static string Shortened(string text) => text.Length <= 160 ? text : text[..160] + "…";

    private sealed record Failure(string Case, string Fault, string Detail);

    /// <summary>The case that the worker runs and since when, as one value that the watching thread reads whole.</summary>
    private sealed class Watch<T>
    {
        private volatile Running? _running;
        private volatile bool _stopped;

        public bool Stopped => _stopped;

        public void Begin(int index, T input) => _running = new Running(index, input, Stopwatch.GetTimestamp());

        public void End() => _running = null;

        public void Stop() => _stopped = true;

        public Running? Overdue() => _running is { } running && Stopwatch.GetElapsedTime(running.Started) > Deadline ? running : null;

        public sealed record Running(int Index, T Input, long Started);
    }

    private sealed class MadeCases<T>(int count, Func<int, T> make) : IReadOnlyList<T>
    {
        public int Count => count;

        public T this[int index] => (uint)index < (uint)count ? make(index) : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<T> GetEnumerator()
        {
            for (var i = 0; i < count; i++)
                yield return make(i);
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
