using System.Diagnostics;
using System.Linq.Expressions;
using System.Reflection;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Horology;

namespace Benchmarks;

internal sealed record ComparisonResult(double Nanoseconds, double BaselineNanoseconds, long Bytes, long BaselineBytes)
{
    public double Ratio => Nanoseconds / BaselineNanoseconds;

    /// <summary>The slowest call of the subject and of the baseline, for a comparison that asks for them.</summary>
    public (double Nanoseconds, double BaselineNanoseconds)? Worst { get; init; }

    public double? WorstRatio => Worst is (var subject, var baseline) ? subject / baseline : null;
}

/// <summary>One subject and its baseline, measured back to back in this process.</summary>
internal sealed class Comparison(Type type, ComparisonAttribute settings)
{
    public string Name => settings.Name;

    public static IEnumerable<Comparison> All() =>
        from type in typeof(Comparison).Assembly.GetExportedTypes()
        let settings = type.GetCustomAttribute<ComparisonAttribute>()
        where settings is not null
        orderby settings.Name
        select new Comparison(type, settings);

    /// <summary>Compares the medians, and the slowest calls when asked to. When either side fails, prints why and returns null.</summary>
    public ComparisonResult? Measure(string workFolder)
    {
        var result = MeasureMedians(workFolder);
        if (result is null || !settings.Worst)
            return result;

        try
        {
            return result with { Worst = MeasureWorst() };
        }
        catch (Exception exception)
        {
            Console.Error.WriteLine($"{Name} failed:\n{(exception as TargetInvocationException)?.InnerException ?? exception}");
            return null;
        }
    }

    private ComparisonResult? MeasureMedians(string workFolder)
    {
        if (settings.CompiledFirst)
            CompileSides();

        if (settings.InTurns)
        {
            try
            {
                return MeasureInTurns();
            }
            catch (Exception exception)
            {
                Console.Error.WriteLine($"{Name} failed:\n{(exception as TargetInvocationException)?.InnerException ?? exception}");
                return null;
            }
        }

        var log = new AccumulationLogger();
        var config = ManualConfig.CreateEmpty().AddJob(CreateJob()).AddDiagnoser(MemoryDiagnoser.Default).AddLogger(log)
            .WithArtifactsPath(workFolder);
        var reports = BenchmarkRunner.Run(type, config).Reports.ToLookup(report => report.BenchmarkCase.Descriptor.Baseline);

        if (reports[true].ToList() is [{ ResultStatistics: { } baseline } baselineReport]
            && reports[false].ToList() is [{ ResultStatistics: { } times } subject])
        {
            var descriptor = subject.BenchmarkCase.Descriptor;
            var bytes = (!settings.Slow || settings.ExactBytes) && Activator.CreateInstance(type) is EngineBenchmark benchmark
                ? BytesOnThisThread(benchmark, descriptor.WorkloadMethod, descriptor.OperationsPerInvoke)
                : subject.GcStats.GetBytesAllocatedPerOperation(subject.BenchmarkCase) ?? 0;
            // The baseline's bytes are only for comparison, so the library's count of the whole process serves.
            var baselineBytes = baselineReport.GcStats.GetBytesAllocatedPerOperation(baselineReport.BenchmarkCase) ?? 0;
            return new(times.Median, baseline.Median, bytes, baselineBytes);
        }

        Console.Error.WriteLine($"{Name} failed:\n{log.GetLog()}");
        return null;
    }

    // The library's own count is of the whole process, so what other threads do shows in it as a few bytes a frame. This one is
    // exact, and rounded up so that even a rare allocation shows. It is taken on a side of its own, after a second of calls:
    // while the runtime is still recompiling hot methods, each time it stops the threads to put new code in place leaves a few
    // bytes on the count of a thread that allocates nothing.
    private static long BytesOnThisThread(EngineBenchmark benchmark, MethodInfo subject, int operationsPerInvoke)
    {
        var invoke = Expression.Lambda<Action>(Expression.Call(Expression.Constant(benchmark), subject)).Compile();
        benchmark.Start();
        RepeatForASecond(invoke);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var operations = RepeatForASecond(invoke) * operationsPerInvoke;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        benchmark.Stop();
        return (bytes + operations - 1) / operations;
    }

    // In this process, so that the library's runs of each side find the code that they call compiled already.
    private void CompileSides()
    {
        var benchmark = (EngineBenchmark)Activator.CreateInstance(type)!;
        benchmark.Start();
        try
        {
            foreach (var method in type.GetMethods().Where(method => method.GetCustomAttribute<BenchmarkAttribute>() is not null))
                RepeatForASecond(Expression.Lambda<Action>(Expression.Call(Expression.Constant(benchmark), method)).Compile());
        }
        finally
        {
            benchmark.Stop();
        }
    }

    private static long RepeatForASecond(Action invoke)
    {
        var count = 0L;
        for (var start = Stopwatch.GetTimestamp(); Stopwatch.GetElapsedTime(start).TotalSeconds < 1; count++)
            invoke();
        return count;
    }

    // Each side alone, set up as the library would, called for a second untimed and then timed call by call for this long.
    private static readonly TimeSpan WorstTime = TimeSpan.FromSeconds(10);

    private (double, double) MeasureWorst()
    {
        var (baseline, subject) = (Benchmarks(baseline: true), Benchmarks(baseline: false));
        return (SlowestCall(subject), SlowestCall(baseline));

        MethodInfo Benchmarks(bool baseline) => type.GetMethods().Single(method =>
            method.GetCustomAttribute<BenchmarkAttribute>() is { } mark && mark.Baseline == baseline);
    }

    private double SlowestCall(MethodInfo method)
    {
        var side = new Side(Activator.CreateInstance(type)!, method, 1, ownsSetUp: true);
        side.SetUp();
        try
        {
            return side.SlowestCall(WorstTime);
        }
        finally
        {
            side.CleanUp();
        }
    }

    private const int WarmUpTurns = 2;
    private const int MeasuredTurns = 7;
    private const int MeasuredBatches = 31;

    // Each side gets an instance of its own, set up and cleaned up as the library would for that side alone, unless they share
    // one; before and after each call come the side's own steps for it. The figures are the medians of the calls, as the
    // library's are.
    private ComparisonResult MeasureInTurns()
    {
        var marked = (
            from method in type.GetMethods()
            let mark = method.GetCustomAttribute<BenchmarkAttribute>()
            where mark is not null
            orderby mark.Baseline descending
            select (method, mark)).ToList();
        if (marked is not [{ mark.Baseline: true }, { mark.Baseline: false }])
            throw new InvalidOperationException($"{Name} needs one baseline and one subject.");

        var shared = settings.SidesShareSetUp ? Activator.CreateInstance(type)! : null;
        var (baseline, subject) = (SideOf(marked[0], ownsSetUp: true), SideOf(marked[1], ownsSetUp: shared is null));
        Side[] sides = [baseline, subject], reversed = [subject, baseline];
        try
        {
            foreach (var side in sides)
                side.SetUp();
            if (!settings.Slow)
            {
                foreach (var side in sides)
                    side.Calibrate();
            }

            var turns = settings.Slow ? MeasuredTurns : MeasuredBatches;
            for (var turn = 0; turn < WarmUpTurns + turns; turn++)
            {
                // Each side goes first in every other turn, so that neither always comes after the other's work.
                foreach (var side in turn % 2 == 0 ? sides : reversed)
                    side.Call(isMeasured: turn >= WarmUpTurns);
            }
        }
        finally
        {
            foreach (var side in reversed)
                side.CleanUp();
        }

        var bytes = (!settings.Slow || settings.ExactBytes) && Activator.CreateInstance(type) is EngineBenchmark benchmark
            ? BytesOnThisThread(benchmark, subject.Method, subject.OperationsPerCall)
            : subject.BytesPerOperation;
        return new(subject.MedianNanoseconds, baseline.MedianNanoseconds, bytes, baseline.BytesPerOperation);

        Side SideOf((MethodInfo Method, BenchmarkAttribute Mark) side, bool ownsSetUp) =>
            new(shared ?? Activator.CreateInstance(type)!, side.Method, side.Mark.OperationsPerInvoke, ownsSetUp);
    }

    /// <summary>One side of a comparison in turns, with what its measured calls took.</summary>
    private sealed class Side(object instance, MethodInfo method, int operationsPerCall, bool ownsSetUp)
    {
        // A batch of calls lasts about this long, far longer than a reading of the timer or a spell of other work on the core.
        private static readonly TimeSpan BatchTime = TimeSpan.FromMilliseconds(20);

        private readonly Action _call = Expression.Lambda<Action>(Expression.Call(Expression.Constant(instance), method)).Compile();
        private readonly List<double> _nanoseconds = [];
        private int _callsPerBatch = 1;
        private long _bytes;
        private bool _isSetUp;

        public MethodInfo Method => method;

        public int OperationsPerCall => operationsPerCall;

        public double MedianNanoseconds => _nanoseconds.Order().ElementAt(_nanoseconds.Count / 2);

        public void Call(bool isMeasured)
        {
            Run<IterationSetupAttribute>();
            var bytes = GC.GetTotalAllocatedBytes(precise: true);
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < _callsPerBatch; i++)
                _call();
            var elapsed = Stopwatch.GetElapsedTime(start);
            var allocated = GC.GetTotalAllocatedBytes(precise: true) - bytes;
            Run<IterationCleanupAttribute>();
            if (!isMeasured)
                return;

            _nanoseconds.Add(elapsed.TotalNanoseconds / OperationsPerBatch);
            _bytes += allocated;
        }

        /// <summary>
        /// Calls for a second, so that the runtime has compiled the side's code fully, and then sizes its batches from the pace
        /// of the last calls. The side's own steps before a call come first, so that it is paced as its calls will run.
        /// </summary>
        public void Calibrate()
        {
            Run<IterationSetupAttribute>();
            for (var start = Stopwatch.GetTimestamp(); Stopwatch.GetElapsedTime(start).TotalSeconds < 1;)
                _call();

            var perCall = Time(() =>
            {
                for (var i = 0; i < 100; i++)
                    _call();
            }) / 100;
            _callsPerBatch = (int)Math.Clamp(BatchTime / perCall, 1, int.MaxValue);
        }

        /// <summary>The slowest of single calls made for that long, after a second of calls untimed.</summary>
        public double SlowestCall(TimeSpan duration)
        {
            RepeatForASecond(_call);
            var slowest = 0.0;
            for (var start = Stopwatch.GetTimestamp(); Stopwatch.GetElapsedTime(start) < duration;)
            {
                Run<IterationSetupAttribute>();
                slowest = Math.Max(slowest, Time(_call).TotalNanoseconds);
                Run<IterationCleanupAttribute>();
            }

            return slowest;
        }

        /// <summary>What the whole process allocated in the measured calls, per operation, as the library counts it.</summary>
        public long BytesPerOperation => _bytes / (_nanoseconds.Count * OperationsPerBatch);

        private long OperationsPerBatch => (long)_callsPerBatch * operationsPerCall;

        private static TimeSpan Time(Action action)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            return Stopwatch.GetElapsedTime(start);
        }

        public void SetUp()
        {
            if (ownsSetUp)
                Run<GlobalSetupAttribute>();
            _isSetUp = true;
        }

        public void CleanUp()
        {
            if (_isSetUp && ownsSetUp)
                Run<GlobalCleanupAttribute>();
            _isSetUp = false;
        }

        // Runs this side's methods that carry the attribute: those meant for it, or else those meant for every side.
        private void Run<T>()
            where T : TargetedAttribute
        {
            var marked = instance.GetType().GetMethods()
                .Select(candidate => (Method: candidate, Targets: candidate.GetCustomAttribute<T>()?.Targets))
                .Where(candidate => candidate.Targets is not null)
                .ToList();
            var chosen = marked.Where(candidate => candidate.Targets!.Contains(method.Name)).ToList() is { Count: > 0 } meant
                ? meant
                : marked.Where(candidate => candidate.Targets!.Length == 0);
            foreach (var (setup, _) in chosen)
                setup.Invoke(instance, null);
        }
    }

    private Job CreateJob()
    {
        var job = Job.Default.WithToolchain(new InProcessEmitToolchain(TimeSpan.FromMinutes(10), logOutput: false));
        return settings.Slow
            ? job.WithStrategy(RunStrategy.Monitoring).WithWarmupCount(2).WithIterationCount(7)
            : job.WithIterationTime(TimeInterval.FromMilliseconds(150)).WithWarmupCount(8).WithIterationCount(15);
    }
}
