/*
 * Serves eight files from a local test server and times two ways of getting them to disk. Arrange
 * publishes the files and a manifest that names them. PlainDownload fetches the collected
 * addresses directly, while Update hands the manifest's address to the update manager and steps
 * the engine until the callback sets a result. DeleteFiles empties the data folder after each
 * iteration, and ServedHost prints the recorded frame times on disposal.
 */
using System.Diagnostics;
using System.IO.Hashing;
using Content.Packing;
using Engine;
using Fixtures;
using Kestrane;
using static Kestrane.ResourceUpdateManager;

namespace Benchmarks;

/// <summary>
/// A hot update of eight files of 32 MB from loopback, against fetching, summing and flushing them four at a time. It also prints
/// the longest frame before a commit, apart for the process's first update, which is the one that a player sees.
/// </summary>
[Comparison("update.throughput", Slow = true)]
public class UpdateThroughput : EngineBenchmark
{
    private const int FileCount = 8;
    private const int FileSize = 32 * 1024 * 1024;

    private readonly List<string> _addresses = [];
    private readonly List<TimeSpan> _longestFrames = [];
    private TestServer _server = null!;

    [Benchmark(Baseline = true)]
    public void PlainDownload()
    {
        using var client = new HttpClient();
        var fourAtATime = new ParallelOptions { MaxDegreeOfParallelism = 4 };
        Parallel.ForEachAsync(_addresses.Index(), fourAtATime, async (address, stop) =>
        {
            await using var body = await client.GetStreamAsync(address.Item, stop);
            await using var file = File.Create(Engine.Folder[$"data/{address.Index}"]);
            var (crc, buffer) = (new Crc32(), new byte[64 * 1024]);
            while (await body.ReadAsync(buffer, stop) is var count and > 0)
            {
                crc.Append(buffer.AsSpan(0, count));
                file.Write(buffer, 0, count);
            }

            // Forces the bytes to disk, so that the baseline pays for stored files and not only
            // for filling the system's cache.
            file.Flush(flushToDisk: true);
        }).Wait();
    }

    [Benchmark]
    public void Update()
    {
        UpdateResult? result = null;
        instance.Configure(_server.Url, Engine.DataPath, Engine.DataPath, _ => { });
        var start = Stopwatch.GetTimestamp();
        instance.Start(new AssetConfig { version = "1" }, "2", _server.UrlOf("manifest"), null, (end, _) => result = end);

        // The commit is the last frame.
        var (longest, last) = (TimeSpan.Zero, Stopwatch.GetElapsedTime(start));
        while (result is null)
        {
            // Counts the previous frame before running the next, so the frame that sets the result
            // is left out: frames of 5, 9 and 40 ms, the last one committing, give 9. The first
            // value counted is the time of the Start call itself.
            longest = last > longest ? last : longest;
            Thread.Sleep(1);
            start = Stopwatch.GetTimestamp();
            Engine.Step(1, secondsEach: 0.001f);
            last = Stopwatch.GetElapsedTime(start);
        }

        // A failed update throws with the engine's log, so its time is not taken for a result.
        _longestFrames.Add(result == UpdateResult.Success ? longest : throw new InvalidOperationException($"{Engine.Logged}"));
    }

    [IterationCleanup]
    public void DeleteFiles() =>
        Array.ForEach(Directory.GetFiles(Engine.DataPath, "*", SearchOption.AllDirectories), File.Delete);

    protected override EngineTest CreateEngine() => new ServedHost(this);

    protected override void Arrange()
    {
        // The engine's own first frame compiles the loop, which is the boot's cost and not an update's.
        Engine.Step();
        _server = new TestServer();
        // Select is lazy: Publish runs when the spread below enumerates the nodes, once for each
        // file. Enumerating them again would serve and list every file a second time.
        var nodes = Enumerable.Range(0, FileCount).Select(Publish);
        var manifest = new AssetConfig { version = "2", resList = new AssetList { nodes = [.. nodes] } };
        _server.Serve("manifest", ServerFormats.CompressedManifest(System.Text.Encoding.UTF8.GetBytes(Json.Write(manifest))));
    }

    private AssetNode Publish(int index)
    {
        var bytes = new byte[FileSize];
        // The index as seed gives each file its own bytes, the same in every run.
        new Random(index).NextBytes(bytes);
        var node = ManifestNode.Describe($"{index}", $"Bundles/{index}.bytes", bytes, []);
        _addresses.Add(_server.Serve(node.ServerPath, bytes));
        return new AssetNode { id = node.Id, url = node.Url, md5 = node.Md5, size = FileSize, crc32 = node.Crc };
    }

    private sealed class ServedHost(UpdateThroughput benchmark) : HostTest
    {
        public override void Dispose()
        {
            // Matches only when two or more updates were recorded, as Max needs at least one later
            // time.
            if (benchmark._longestFrames is [var first, .. [_, ..] later])
            {
                Console.Error.WriteLine($"update.throughput: longest frame before the commit {first.TotalMilliseconds:F1} ms " +
                    $"in the first update, {later.Max().TotalMilliseconds:F1} ms in the later ones");
            }

            // The server is disposed after the engine, even if the engine's disposal throws.
            using (benchmark._server)
                base.Dispose();
        }
    }
}
