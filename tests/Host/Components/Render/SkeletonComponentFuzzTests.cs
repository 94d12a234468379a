using System.Diagnostics;
using Content.Packing.Skeletons;
using Engine;
using Engine.Rendering;
using Skeletal;
using Skeletal.Tests;
using static HostTests.Components.Render.SkeletonFixtures;

namespace HostTests.Components.Render;

/// <summary>
/// Damaged skeletons that the content tool wrote, shown by components through the shared mesh cache: each is drawn or
/// refused with a logged error, never an exception, within the time and memory of a few frames.
/// </summary>
public class SkeletonComponentFuzzTests : GpuTest
{
    private const int Seed = 7_2026;
    private const int Cases = 500;
    private const long AllocationLimit = 100L * 1024 * 1024;

    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(2);

    public SkeletonComponentFuzzTests()
    {
        Stage.PixelCamera(Color.Black);
        InstallSettings(this);
    }

    [Fact]
    public void Damaged_skeletons_play_through_the_mesh_cache_or_are_refused_within_bounds()
    {
        var original = SkeletonBinaryWriter.Write(new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(SkeletonFixtures.Json));
        var atlases = Asset(Color.Red).atlasAssets;
        var failures = new List<string>();

        for (var i = 0; i < Cases; i++)
        {
            var seed = Seed + i;
            var asset = new SkeletonDataAsset
            {
                Name = $"fuzz_{i}",
                skeletonJSON = new TextAsset(Mutator.Bytes(original, new Random(seed))) { Name = "fuzz.skel" },
                atlasAssets = atlases,
            };
            if (PlayBounded(asset) is { } failure)
                failures.Add($"case seed {seed}: {failure}");
        }

        Assert.True(failures.Count == 0, $"{failures.Count} of the cases failed:\n{string.Join("\n\n", failures.Take(5))}");
    }

    // Both animations, each for a few frames, then the component goes; the errors it logged are the refusals.
    private string? PlayBounded(SkeletonDataAsset asset)
    {
        var watch = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            var shown = Show(asset, new Vector2(10, 20));
            Step(3);
            shown.AnimationName = "rest";
            Step(3);
            EngineObject.DestroyNow(shown.SceneObject);
        }
        catch (Exception error)
        {
            return error.ToString();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var thrown = Logged.TakeErrorEntries().FirstOrDefault(entry => entry.Kind == LogKind.Exception);
        if (thrown is not null)
            return $"{thrown.Message}\n{thrown.StackTrace}";
        if (watch.Elapsed > Deadline)
            return $"took {watch.Elapsed.TotalSeconds:0.0} s";
        return allocated > AllocationLimit ? $"allocated {allocated / 1048576} MB" : null;
    }
}
