/*
 * Measures the comparisons whose names contain the second argument, one after another, and reports
 * each on the console and as a tab-separated row under the folder named by the first. The exit
 * code is 1 when no name matches or a measurement gives no result.
 */
using Benchmarks;

var (artifacts, filter) = (args.ElementAtOrDefault(0) ?? "artifacts", args.ElementAtOrDefault(1) ?? "");

var comparisons = Comparison.All().Where(found => found.Name.Contains(filter, StringComparison.OrdinalIgnoreCase)).ToList();
if (comparisons.Count == 0)
{
    Console.Error.WriteLine(
        $"No benchmark's name contains '{filter}'. There are: {string.Join(", ", Comparison.All().Select(c => c.Name))}.");
    return 1;
}

List<string> rows = ["name\tratio\tbytes\tbaseline bytes\tworst ratio"];
var failed = false;
foreach (var comparison in comparisons)
{
    // A null result costs only this comparison its row: the rest still run and the file is still
    // written.
    if (comparison.Measure(Path.Join(artifacts, "bench")) is not { } result)
    {
        failed = true;
        continue;
    }

    var times = $"{result.Nanoseconds:N1} ns against {result.BaselineNanoseconds:N1} ns, {result.BaselineBytes:N0} B";
    var worst = result.Worst is (var slowest, var slowestBaseline)
        ? $"; the slowest calls {result.WorstRatio:0.000} x, {slowest:N1} ns against {slowestBaseline:N1} ns"
        : "";
    Console.WriteLine($"{comparison.Name,-22}{result.Ratio,8:0.000} x {result.Bytes,10} B   ({times}{worst})");
    // Invariant, so that the file has decimal points under any culture.
    rows.Add(FormattableString.Invariant(
        $"{comparison.Name}\t{result.Ratio:0.000}\t{result.Bytes}\t{result.BaselineBytes}\t{result.WorstRatio:0.000}"));
}

File.WriteAllLines(Path.Join(artifacts, "bench.tsv"), rows);
return failed ? 1 : 0;
