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

    /// <summary>Compares the medians. When either side fails, prints why and returns null.</summary>
    public ComparisonResult? Measure(string workFolder)
    {
        var log = new AccumulationLogger();
        var config = ManualConfig.CreateEmpty().AddJob(CreateJob()).AddDiagnoser(MemoryDiagnoser.Default).AddLogger(log)
            .WithArtifactsPath(workFolder);
        var reports = BenchmarkRunner.Run(type, config).Reports.ToLookup(report => report.BenchmarkCase.Descriptor.Baseline);

        if (reports[true].ToList() is [{ ResultStatistics: { } baseline } baselineReport]
            && reports[false].ToList() is [{ ResultStatistics: { } times } subject])
        {
            var bytes = (!settings.Slow || settings.ExactBytes) && Activator.CreateInstance(type) is EngineBenchmark benchmark
                ? BytesOnThisThread(benchmark, subject.BenchmarkCase.Descriptor)
                : subject.GcStats.GetBytesAllocatedPerOperation(subject.BenchmarkCase) ?? 0;
            // The baseline's bytes are only for comparison, so the library's count of the whole process serves.
            var baselineBytes = baselineReport.GcStats.GetBytesAllocatedPerOperation(baselineReport.BenchmarkCase) ?? 0;
            return new(times.Median, baseline.Median, bytes, baselineBytes);
        }

        Console.Error.WriteLine($"{Name} failed:\n{log.GetLog()}");
        return null;
    }

    // The library's own count is of the whole process, so what other threads do shows in it as a few bytes a frame. This one is
    // exact, and rounded up so that even a rare allocation shows.
    private static long BytesOnThisThread(EngineBenchmark benchmark, Descriptor subject)
    {
        var invoke = Expression.Lambda<Action>(Expression.Call(Expression.Constant(benchmark), subject.WorkloadMethod)).Compile();
        benchmark.Start();
        RepeatForASecond(invoke);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var operations = RepeatForASecond(invoke) * subject.OperationsPerInvoke;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        benchmark.Stop();
        return (bytes + operations - 1) / operations;
    }

    private static long RepeatForASecond(Action invoke)
    {
        var count = 0L;
        for (var start = Stopwatch.GetTimestamp(); Stopwatch.GetElapsedTime(start).TotalSeconds < 1; count++)
            invoke();
        return count;
    }

    private Job CreateJob()
    {
        var job = Job.Default.WithToolchain(new InProcessEmitToolchain(TimeSpan.FromMinutes(10), logOutput: false));
        return settings.Slow
            ? job.WithStrategy(RunStrategy.Monitoring).WithWarmupCount(2).WithIterationCount(7)
            : job.WithIterationTime(TimeInterval.FromMilliseconds(150)).WithWarmupCount(8).WithIterationCount(15);
    }
}
