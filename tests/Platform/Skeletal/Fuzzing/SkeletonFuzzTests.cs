/*
 * Feeds damaged skeletons, in bytes and in text, to the direct readers and to SkeletonDataAsset,
 * and exercises what comes out. Each theory writes the named source and the other one, and
 * RunCases makes the inputs from both with a fixed seed. ReadOrRefuse lets one exact exception
 * type pass as a refusal and hands a successful read to Play, which drives skins, animations and
 * mesh building through Pose. Anything thrown outside that refusal leaves the case body as a
 * failure.
 */
using Content.Packing.Skeletons;

namespace Skeletal.Tests;

/// <summary>
/// Damaged copies of skeletons that the content tool writes are either read or refused with the reader's own error, and what
/// is read sets up, plays every animation and builds its mesh; no case throws anything else, hangs or allocates without bound.
/// </summary>
public class SkeletonFuzzTests : EngineTest
{
    private const int Seed = 7_2026;
    private const int Cases = 1500;

    /// <summary>
    /// Time added before each pose. The sums are about 0, 0.1, 0.8 and 5.8 seconds, so the last
    /// step jumps well past the end of the fixture's two-second walk and makes the loop wrap.
    /// </summary>
    private static readonly float[] Steps = [0, 0.1f, 0.7f, 5];

    public static TheoryData<string> Sources => ["fixture", "player"];

    [Theory]
    [MemberData(nameof(Sources))]
    public void Damaged_skeleton_bytes_are_read_or_refused_and_what_is_read_plays(string source)
    {
        using var _ = Skeletons.Switched(Skeletons.AllOn);
        var original = SkeletonBinaryWriter.Write(Source(source));
        var other = SkeletonBinaryWriter.Write(Source(Other(source)));
        // Built from the undamaged bytes, so the asset below gets a header table that its damaged
        // content may no longer match.
        var (headers, hash) = SkeletonHeaderTable.Build(original);

        RunCases(source, mutator => mutator.Bytes(original, other), bytes =>
        {
            ReadOrRefuse<SkeletonFormatException>(() => Skeletons.ReadWhole(bytes), null);
            // The stream reader only has to read or refuse; the same bytes have just been played
            // from the array.
            ReadOrRefuse<SkeletonFormatException>(() => Skeletons.ReadWhole(bytes, fromStream: true), null, play: false);
            // Every case gets a fresh asset with its own header entries, so nothing done to them
            // carries over into the next case.
            var asset = new SkeletonDataAsset
            {
                Name = "hero",
                skeletonJSON = new TextAsset(bytes) { Name = "hero.skel" },
                headers = [.. headers.Select(Copy)],
                headersHash = hash,
                fromAnimation = ["walk", "swing", "none"],
                toAnimation = ["jump", "lift", "walk"],
                duration = [0.2f, 0.3f, 0.4f],
                defaultMix = 0.1f,
            };
            // A null result counts as a refusal. Otherwise the data is played with the asset's own
            // mix times instead of the default that Play makes up.
            if (asset.GetSkeletonData(false) is { } data)
                Play(data, asset.GetAnimationStateData());
        });

        Logged.TakeErrors();
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Damaged_skeleton_text_is_read_or_refused_and_what_is_read_plays(string source)
    {
        var original = SkeletonJsonWriter.Write(Source(source));
        var other = SkeletonJsonWriter.Write(Source(Other(source)));

        // The "is var" pattern matches whatever it is given, so default is not reached; it only
        // names the text, which goes into the tuple twice, as it is and wrapped in an asset.
        RunCases(source, mutator => mutator.Json(original, other) is var text ? (Text: text, File: new TextAsset(text) { Name = "hero" }) : default, made =>
        {
            ReadOrRefuse<FormatException>(() => new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(made.Text), null);
            var asset = new SkeletonDataAsset { Name = "hero", skeletonJSON = made.File };
            // The result is left alone, since the same text was played above; here the asset only
            // has to get through without throwing.
            asset.GetSkeletonData(false);
        });

        Logged.TakeErrors();
    }

    private static SkeletonData Source(string name) => name == "fixture" ? Skeletons.Fixture() : Players.Data();

    private static string Other(string name) => name == "fixture" ? "player" : "fixture";

    // Each case is made before it runs, so that what it costs is the reader's alone, and the failure names one that can be run alone.
    private static void RunCases<T>(string source, Func<Mutator, T> make, Action<T> body) =>
        FuzzRun.Cases(FuzzRun.Made(Seed, Cases, (mutator, index) => (Index: index, Input: make(mutator))), made => body(made.Input),
            made => $"{source}, case {made.Index}");

    private static void ReadOrRefuse<TRefusal>(Func<SkeletonData> read, AnimationStateData? mixes, bool play = true)
        where TRefusal : Exception
    {
        SkeletonData data;
        try
        {
            data = read();
        }
        catch (TRefusal refusal) when (refusal.GetType() == typeof(TRefusal))
        {
            // Only the exact type gets here, so a derived exception fails the case. Play stays
            // outside the try, or an error of that type raised while playing would pass for a
            // refusal.
            return;
        }

        if (play)
            Play(data, mixes);
    }

    // Every skin set up, then every animation played on a few steps and mixed into the next, the mesh built at each.
    private static void Play(SkeletonData data, AnimationStateData? mixes)
    {
        var skeleton = new Skeleton(data);
        var state = new AnimationState(mixes ?? new AnimationStateData(data) { DefaultMix = 0.2f });
        var generator = new MeshGenerator();
        var instruction = new RendererInstruction();
        // Starts at -1 to pose the skeleton with no skin as well, so two skins make three passes.
        for (var i = -1; i < data.Skins.Count; i++)
        {
            skeleton.SetSkin(i < 0 ? null : data.Skins.Items[i]);
            skeleton.SetSlotsToSetupPose();
            Pose(state, skeleton, generator, instruction, 0);
        }

        // The names are copied before the loop, and data without an index plays nothing. State and
        // skeleton are kept from one animation to the next, so each starts from what the last one
        // left.
        foreach (var name in data.indices?.Keys.ToArray() ?? [])
        {
            state.SetAnimation(0, name, loop: true);
            state.AddAnimation(1, name, loop: false, delay: 0.05f);
            foreach (var step in Steps)
                Pose(state, skeleton, generator, instruction, step);
        }
    }

    private static void Pose(AnimationState state, Skeleton skeleton, MeshGenerator generator, RendererInstruction instruction, float delta)
    {
        // The order matters: time moves first, the animations then set the local pose, world
        // transforms are worked out from that, and the mesh is built from the result.
        state.Update(delta);
        state.Apply(skeleton);
        skeleton.Update(delta);
        skeleton.UpdateWorldTransform();
        MeshGenerator.GenerateSkeletonRendererInstruction(instruction, skeleton, null, null, false);
        generator.Begin();
        generator.BuildMesh(instruction, updateTriangles: true);
    }

    private static SkeletonData.AnimationHeaderEntry Copy(SkeletonData.AnimationHeaderEntry entry) =>
        new() { animation = entry.animation, index = entry.index, start = entry.start, length = entry.length };
}
