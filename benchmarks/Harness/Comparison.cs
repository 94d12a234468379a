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

internal sealed record ComparisonResult(double Nanoseconds, double BaselineNanoseconds, long Bytes)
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

        if (reports[true].ToList() is [{ ResultStatistics: { } baseline }]
            && reports[false].ToList() is [{ ResultStatistics: { } times } subject])
        {
            return new(times.Median, baseline.Median, subject.GcStats.GetBytesAllocatedPerOperation(subject.BenchmarkCase) ?? 0);
        }

        Console.Error.WriteLine($"{Name} failed:\n{log.GetLog()}");
        return null;
    }

    private Job CreateJob()
    {
        var job = Job.Default.WithToolchain(new InProcessEmitToolchain(TimeSpan.FromMinutes(10), logOutput: false));
        return settings.Slow
            ? job.WithStrategy(RunStrategy.Monitoring).WithWarmupCount(2).WithIterationCount(7)
            : job.WithIterationTime(TimeInterval.FromMilliseconds(150)).WithWarmupCount(8).WithIterationCount(15);
    }
}
