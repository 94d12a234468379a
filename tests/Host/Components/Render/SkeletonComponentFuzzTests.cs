using Content.Packing.Skeletons;
using Engine;
using Engine.Rendering;
using Skeletal;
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

        // The device belongs to this thread, so the cases run here.
        FuzzRun.CasesHere(Enumerable.Range(Seed, Cases).ToArray(), seed => Play(new SkeletonDataAsset
        {
            Name = $"fuzz_{seed - Seed}",
            skeletonJSON = new TextAsset(new Mutator(seed).Bytes(original)) { Name = "fuzz.skel" },
            atlasAssets = atlases,
        }), seed => $"case seed {seed}");
    }

    // Both animations, each for a few frames, then the component goes; the errors it logged are the refusals.
    private void Play(SkeletonDataAsset asset)
    {
        var shown = Show(asset, new Vector2(10, 20));
        Step(3);
        shown.AnimationName = "rest";
        Step(3);
        EngineObject.DestroyNow(shown.SceneObject);
        if (Logged.TakeErrorEntries().FirstOrDefault(entry => entry.Kind == LogKind.Exception) is { } thrown)
            throw new InvalidOperationException($"Playing threw: {thrown.Message}\n{thrown.StackTrace}");
    }
}
