/*
 * Passes host skeleton data, entries, delegates and atlases into scripts that use them through the
 * Host_Skeletal wrappers, and compares what comes back with the host's own values. Most tests read
 * the same small Fixture, load a script, call one of its methods and then look at the log. The
 * last test runs no script method: it loads an empty script and counts by reflection the call
 * tables that come with it.
 */
using System.Reflection;
using System.Runtime.Loader;
using Skeletal;

namespace BindingsTests;

/// <summary>Skeletons played, queued, mixed and listened to by real scripts.</summary>
public class SkeletalPlayTests : ScriptTest
{
    /// <summary>
    /// The times and angles here decide the results below: swing turns the arm from 0 to 90 in one
    /// second and fires hit at 0.5, while rest holds it at 30 throughout.
    /// </summary>
    private const string Fixture = """
        {
          "bones": [{ "name": "root" }, { "name": "arm", "parent": "root", "x": 10 }],
          "events": { "hit": {} },
          "animations": {
            "swing": { "bones": { "arm": { "rotate": [{ "time": 0, "angle": 0 }, { "time": 1, "angle": 90 }] } },
                       "events": [{ "time": 0.5, "name": "hit" }] },
            "rest": { "bones": { "arm": { "rotate": [{ "time": 0, "angle": 30 }, { "time": 1, "angle": 30 }] } } }
          }
        }
        """;

    [Fact]
    public void A_script_plays_queues_mixes_and_listens_to_a_skeleton()
    {
        // Nine updates of 0.1 reach 0.9 seconds, inside the 0.25 second mix before swing ends, so
        // each entry must point at the other. Five more reach 1.4, past both the end of swing and
        // the mix. The arm's angle is rounded because mixing works in floats.
        LoadScript("""
            using Host_Skeletal;

            public static string Play(SkeletonData data)
            {
                var heard = new List<string>();
                var mixes = new AnimationStateData(data);
                mixes.SetMix("swing", "rest", 0.25f);
                mixes.SetMix("swing", "nothing", 1);
                var state = new AnimationState(mixes);
                state.Start += entry => heard.Add("start " + entry.Animation.Name);
                state.End += entry => heard.Add("end " + entry.Animation.Name);
                state.Event += (entry, e) => heard.Add("event " + e.Data.Name);
                var skeleton = new Skeleton(data);
                var swing = state.SetAnimation(0, "swing", false);
                swing.Complete += entry => heard.Add("complete " + entry.Animation.Name);
                var rest = state.AddAnimation(0, "rest", true, 0);
                Check.Equal(0.25f, rest.MixDuration);
                Check.That(swing.Next == rest);
                Check.That(rest.MixingTo == null);
                for (var i = 0; i < 9; i++)
                {
                    state.Update(0.1f);
                    state.Apply(skeleton);
                }

                Check.That(state.Tracks.Count == 1);
                Check.That(rest.MixingFrom == swing && swing.MixingTo == rest);
                Check.That(!rest.IsComplete);
                for (var i = 0; i < 5; i++)
                {
                    state.Update(0.1f);
                    state.Apply(skeleton);
                }

                skeleton.UpdateWorldTransform();
                heard.Add("arm " + MathF.Round(skeleton.FindBone("arm").Rotation));
                return string.Join(", ", heard);
            }
            """);
        // The cast gives the null a type, which settles the constructor to call. The fixture has
        // no attachments, so reading it gets by without a loader.
        var data = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Fixture);
        // The source is static and is set before Play, so the switches are in place for the whole
        // run.
        MixingSwitches.Source = static () => new MixingSwitches(GlobalMixing: true, SkipDuplicateLoopAnimation: true, 0);

        // The order shows the overlap: rest starts before swing completes, and swing ends only
        // after it has completed. At the end only rest's 30 degrees are left on the arm.
        Assert.Equal("start swing, event hit, start rest, complete swing, end swing, arm 30", CallScript<string>("Play", data));
        // The script sets a mix with an animation named nothing, which the fixture lacks; it
        // carries on, and the run leaves exactly one error.
        Assert.Single(Logged.TakeErrors());
    }

    [Fact]
    public void A_script_calls_the_hosts_own_track_callbacks()
    {
        // The script calls delegates that live in the host, with an entry, with null, and with a
        // bone that Unsafe.As passes off as an event without a check.
        LoadScript("""
            using Host_Skeletal;

            public static void Call(AnimationState.TrackEntryDelegate started, AnimationState.TrackEntryEventDelegate heard,
                TrackEntry entry, Bone notAnEvent)
            {
                started(entry);
                started(null);
                heard(entry, null);
                heard(entry, System.Runtime.CompilerServices.Unsafe.As<SkeletalEvent>(notAnEvent));
            }
            """);
        var data = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Fixture);
        var entry = new AnimationState(new AnimationStateData(data)).SetAnimation(0, "swing", false);
        List<string> heard = [];
        // The null test is needed because the script calls this one with null; the other callback
        // always gets a real entry.
        AnimationState.TrackEntryDelegate started = one => heard.Add(one is null ? "none" : one.Animation.Name);
        AnimationState.TrackEntryEventDelegate told = (one, e) => heard.Add($"{one.Animation.Name} {e is null}");

        CallScript("Call", started, told, entry, new Skeleton(data).Bones.Items[0]);

        // The last line is True as well: the bone passed as an event reaches the host as null and
        // not as an object of the wrong type.
        Assert.Equal(["swing", "none", "swing True", "swing True"], heard);
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void A_script_applies_a_timeline_and_reads_its_property_through_the_interface()
    {
        // Each timeline is applied twice from 0 to 1, first with a list for fired events and then
        // with null, so a null list must be accepted and the event at 0.5 is collected only once.
        LoadScript("""
            using Host_Skeletal;

            public static string Apply(SkeletonData data)
            {
                var skeleton = new Skeleton(data);
                var fired = new GrowableList_SkeletalEvent();
                var ids = new List<int>();
                foreach (var timeline in data.FindAnimation("swing").Timelines.ToArray())
                {
                    timeline.Apply(skeleton, 0, 1, fired, 1, MixBlend.Setup, MixDirection.In);
                    timeline.Apply(skeleton, 0, 1, null, 1, MixBlend.Replace, MixDirection.In);
                    ids.Add(timeline.PropertyId);
                }

                return $"{skeleton.FindBone("arm").Rotation} {fired.Count} {fired.Items[0].Data.Name} {string.Join(",", ids)}";
            }
            """);
        var data = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Fixture);
        // The ids are read from the host's own timelines, so the test fixes that both sides agree
        // and not which numbers they are.
        var ids = data.FindAnimation("swing")!.Timelines.ToArray().Select(timeline => timeline.PropertyId);

        // At time 1 with full weight the arm stands at swing's last key, 90, and the one fired
        // event is hit.
        Assert.Equal($"90 1 hit {string.Join(",", ids)}", CallScript<string>("Apply", data));
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void A_script_reads_an_atlas_through_the_atlas_asset_base()
    {
        LoadScript("""
            using Host_Skeletal;

            public static string Read(AtlasAssetBase asset)
            {
                var atlas = asset.GetAtlas();
                var region = atlas.FindRegion("leaf");
                return region.Page.Name + " " + region.Width + " " + atlas.Pages.Count + " " + asset.MaterialCount
                    + " " + (asset.PrimaryMaterial != null) + " " + (atlas.FindRegion("stem") == null);
            }
            """);
        var material = new Engine.Rendering.Material(Engine.Rendering.DefaultMaterials.Sprite);
        // The atlas text describes one page, tree.png, with one region, leaf, 20 wide and 10 high.
        // One material is given, which is the count and the primary material that the script
        // reads.
        var asset = new AtlasAsset
        {
            atlasFile = new Engine.TextAsset("tree.png\nsize: 64, 64\nleaf\n  xy: 2, 2\n  size: 20, 10\n"),
            materials = [material],
        };

        // The last True is the lookup of stem, which is not in the atlas and gives null.
        Assert.Equal("tree.png 20 1 1 True True", CallScript<string>("Read", (AtlasAssetBase)asset));
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void The_play_side_rows_register_the_calls_that_their_wrappers_list()
    {
        // Kept as a list before the script loads, so that Except below leaves only the load
        // contexts that came since.
        var older = AssemblyLoadContext.All.ToList();
        LoadScript("");
        // A table is a nested type whose name ends in Calls, and each public static field in it
        // counts as one call. Tables are grouped by the type that holds them, without the
        // namespace, so Host_Skeletal.MeshGenerator+Settings becomes MeshGenerator+Settings;
        // several tables in one type are added up.
        var calls = AssemblyLoadContext.All.Except(older).SelectMany(domain => domain.Assemblies).SelectMany(one => one.GetTypes())
            .Where(type => type.Name.EndsWith("Calls", StringComparison.Ordinal) && type.DeclaringType?.Namespace == "Host_Skeletal")
            .GroupBy(type => type.DeclaringType!.FullName!["Host_Skeletal.".Length..])
            .ToDictionary(group => group.Key, group => group.Sum(table => table.GetFields(BindingFlags.Static | BindingFlags.Public).Length));

        // A wrapper without any table has no key, so looking it up throws and fails the test as a
        // wrong count would.
        Assert.Equal((55, 7, 45, 20, 26, 61), (calls["TrackEntry"], calls["AnimationStateData"], calls["RegionAttachment"],
            calls["MeshGenerator"], calls["SkeletonAnimation"], calls["UISkeleton"]));
        Assert.Equal((15, 8, 2), (calls["MeshGenerator+Settings"], calls["SkeletonRenderer+SpriteMaskInteractionMaterials"],
            calls["ITimeline"]));
        Assert.Equal((4, 5), (calls["Atlas"], calls["AtlasAssetBase"]));
        // Lists have a wrapper for each element type, and these four must have the same 50 calls
        // whether the element is a number, a struct, an interface or a class.
        Assert.All(new[] { "float", "SubmeshInstruction", "ITimeline", "TrackEntry" }, element => Assert.Equal(50, calls["GrowableList_" + element]));
        string[] callbacks =
        [
            "AnimationState+TrackEntryDelegate_Adapter", "AnimationState+TrackEntryEventDelegate_Adapter", "UpdateBonesDelegate_Adapter",
            "MeshGeneratorDelegate_Adapter", "UISkeleton+SkeletonRendererDelegate_Adapter", "SkeletonRenderer+InstructionDelegate_Adapter",
            "SkeletonRenderer+SkeletonRendererDelegate_Adapter",
        ];
        // A delegate's adapter needs a single call, the one that invokes it.
        Assert.All(callbacks, callback => Assert.Equal(1, calls[callback]));
        // Skelet matches both Skeletal and Skeleton. The file must hold no line with it or with
        // TrackEntry, in that exact case.
        Assert.DoesNotContain(File.ReadLines(Path.Join(PublishedCallTests.Artifacts, "waiting-trampolines.txt")), line =>
            line.Contains("Skelet", StringComparison.Ordinal) || line.Contains("TrackEntry", StringComparison.Ordinal));
    }
}
