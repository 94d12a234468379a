using Engine;
using Kestrane;

namespace Benchmarks;

/// <summary>The diff of two manifests of 100,000 nodes, against that of two of 10,000.</summary>
[Comparison("manifest.diff")]
public class ManifestDiff : EngineBenchmark
{
    private (AssetConfig Local, AssetConfig Remote) _small;
    private (AssetConfig Local, AssetConfig Remote) _large;

    [Benchmark(Baseline = true)]
    public int Small() => Diff(_small.Local, _small.Remote);

    [Benchmark]
    public int Large() => Diff(_large.Local, _large.Remote);

    protected override void Arrange()
    {
        Log.Enabled = false;
        (_small, _large) = (Versions(10_000), Versions(100_000));
    }

    private static int Diff(AssetConfig local, AssetConfig remote)
    {
        AssetConfig.FindUpdateAssets(local, remote, out var changed, out var removed);
        return changed.Count + removed.Count;
    }

    /// <summary>A twentieth of the files are removed, as many added, and a tenth changed.</summary>
    private static (AssetConfig, AssetConfig) Versions(int count) =>
        (Manifest(0, count, _ => "old"), Manifest(count / 20, count, index => index % 10 == 0 ? "new" : "old"));

    /// <summary>The manifest as an update has it: written as the packer writes it, and read back.</summary>
    private static AssetConfig Manifest(int first, int count, Func<int, string> md5Of)
    {
        var nodes = Enumerable.Range(first, count).Select(index =>
            new AssetNode { id = $"Assets/BundleResources/{index}.prefab", url = $"Bundles/{index}.bytes", md5 = md5Of(index) });
        using var json = new MemoryStream();
        AssetConfigSerializer.SerializeAssetsConfig(
            json, compressed: false, new AssetConfig { version = "1", resList = new AssetList { nodes = [.. nodes] } });
        return AssetConfigSerializer.DeserializeAssetsConfig(json.ToArray(), compressed: false)!;
    }
}
