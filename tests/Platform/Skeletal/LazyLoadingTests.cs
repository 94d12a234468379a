/*
 * Checks how skeleton data is loaded through its asset, and when its animations are decoded. With
 * the settings switched on and a header table whose hash fits the bytes, loading decodes none, and
 * a look-up by name decodes the one it needs. A stale hash, the text form or settings left off
 * lead to a whole read instead. The tests load through an asset, often one built by the Asset
 * helper, then watch the number of decoded animations and the errors taken from the log.
 */
using Content.Packing.Skeletons;

namespace Skeletal.Tests;

/// <summary>Reading a skeleton through its asset, lazily against a header table or whole.</summary>
public class LazyLoadingTests : EngineTest
{
    private const int Animations = 100;

    /// <summary>
    /// Written once and shared by the tests, so a test that needs damaged bytes slices a copy and
    /// leaves this array as it is.
    /// </summary>
    private static readonly byte[] ManyBytes = Skeletons.Binary(Skeletons.Many(Animations));

    [Fact]
    public void With_a_matching_header_table_a_skeleton_decodes_only_what_is_looked_up()
    {
        // The settings must be on before the asset is first read, and the using declaration holds
        // them until the method ends.
        using var _ = Skeletons.Switched(Skeletons.AllOn);
        var data = Asset(ManyBytes).GetSkeletonData(false)!;
        Assert.Equal(0, Skeletons.Decoded(data));

        // The second look-up returns the same object and the count stays at 1, so a decoded
        // animation is kept and not built again.
        var first = data.FindAnimation("anim42");
        Assert.Equal("anim42", first?.Name);
        Assert.Same(first, data.FindAnimation("anim42"));
        Assert.Equal(1, Skeletons.Decoded(data));
        Assert.Null(data.FindAnimation("nothing"));

        // Asking for the whole list decodes the other 99. The slot filled earlier keeps its
        // object, so references handed out before stay valid.
        Assert.Equal(Animations, data.Animations.Count);
        Assert.Equal(Animations, Skeletons.Decoded(data));
        Assert.Same(first, data.Animations.Items[42]);
    }

    [Fact]
    public void Mixes_are_set_and_found_without_decoding_and_match_only_the_readers_own_entries()
    {
        using var _ = Skeletons.Switched(Skeletons.AllOn);
        var asset = Asset(ManyBytes);
        (asset.fromAnimation, asset.toAnimation, asset.duration, asset.defaultMix) = (["anim1"], ["anim2"], [0.3f], 0.1f);
        // The three arrays are read in parallel, so anim1 into anim2 gets 0.3. They must be set
        // before this call, which turns them into mixes.
        var mixes = asset.GetAnimationStateData()!;
        mixes.SetMix("anim3", "anim4", 0.2f);

        var entries = asset.GetSkeletonData(false)!.indices!;
        Assert.Equal(0.2f, mixes.GetMix(entries["anim3"], entries["anim4"]));
        Assert.Equal(0.3f, mixes.GetMix(entries["anim1"], entries["anim2"]));
        // A mix has a direction: 0.2 was set from anim3 into anim4, so the reverse pair falls back
        // to the default of 0.1.
        Assert.Equal(0.1f, mixes.GetMix(entries["anim4"], entries["anim3"]));
        // This entry has the right name and index but is not the reader's own object, so it finds
        // only the default mix.
        Assert.Equal(0.1f, mixes.GetMix(new SkeletonData.AnimationHeaderEntry { animation = "anim3", index = 3 }, entries["anim4"]));
        Assert.Equal(0, Skeletons.Decoded(asset.GetSkeletonData(false)!));

        var missing = Assert.Throws<ArgumentException>(() => mixes.SetMix("anim3", "none", 1));
        // ArgumentException appends the parameter name in brackets to its message, so the text is
        // cut at " (" before it is compared.
        Assert.Equal(("Animation not found: none", "toName"), (missing.Message.Split(" (")[0], missing.ParamName));
        Assert.Throws<ArgumentNullException>(() => mixes.GetMix(null!, entries["anim4"]));
    }

    /// <summary>
    /// The bad pair stands between two good ones, so finding 0.2 for the last pair shows that the
    /// loop goes on after logging.
    /// </summary>
    [Fact]
    public void A_listed_mix_naming_an_animation_that_the_skeleton_lacks_is_logged_and_skipped()
    {
        using var _ = Skeletons.Switched(Skeletons.AllOn);
        var asset = Asset(ManyBytes);
        (asset.fromAnimation, asset.toAnimation, asset.duration) = (["anim1", "gone", "anim3"], ["anim2", "anim2", "anim4"], [0.3f, 0.5f, 0.2f]);

        var mixes = asset.GetAnimationStateData()!;

        var entries = asset.GetSkeletonData(false)!.indices!;
        Assert.Equal((0.3f, 0.2f), (mixes.GetMix(entries["anim1"], entries["anim2"]), mixes.GetMix(entries["anim3"], entries["anim4"])));
        Assert.Equal(["Skeleton data asset hero mixes gone into anim2, but its skeleton lacks one of them."], Logged.TakeErrors());
    }

    /// <summary>
    /// Data made directly with its constructor has no map from names to entries. Setting a mix by
    /// names needs data that a reader has filled.
    /// </summary>
    [Fact]
    public void A_mix_by_names_on_data_without_its_name_map_is_a_null_reference() =>
        Assert.Throws<NullReferenceException>(() => new AnimationStateData(new SkeletonData()).SetMix("a", "b", 1));

    [Fact]
    public void A_stale_hash_decodes_everything_and_rebuilds_the_table_at_each_name()
    {
        using var _ = Skeletons.Switched(Skeletons.AllOn);
        var asset = Asset(ManyBytes);
        // The hash is what ties the table to the bytes. With another value the offsets are not
        // used, even though here they would still fit.
        asset.headersHash = "stale";
        var data = asset.GetSkeletonData(false)!;

        Assert.Equal(Animations, Skeletons.Decoded(data));
        // A record begins with its animation's name, so reading a string at each rebuilt start
        // must give the name in that entry.
        Assert.All(data.headers!.ToArray(), entry =>
        {
            var input = new SkeletonInputUnsafe(ManyBytes);
            input.Seek(entry.start);
            Assert.Equal(entry.animation, input.ReadString());
        });
        Assert.NotEqual("stale", asset.headersHash);
    }

    [Fact]
    public void Without_the_settings_every_animation_is_decoded_and_the_bytes_are_fetched_afresh()
    {
        var asset = Asset(ManyBytes);
        var data = asset.GetSkeletonData(false)!;

        Assert.Equal(Animations, Skeletons.Decoded(data));
        // With the settings off, two reads of this property give two different arrays.
        Assert.NotSame(asset.skeletonJSONBytes, asset.skeletonJSONBytes);
        var timeline = (CurveTimeline)data.FindAnimation("anim0")!.Timelines.Items[0];
        Assert.Equal(19 * 2, timeline.curves.Length);
    }

    [Fact]
    public void A_header_that_points_at_another_animation_gives_none_and_leaves_the_slot_empty()
    {
        using var _ = Skeletons.Switched(Skeletons.AllOn);
        var asset = Asset(ManyBytes);
        var data = asset.GetSkeletonData(false)!;
        // The entry is changed after loading, when the hash has already been accepted. The look-up
        // of anim5 then lands on the record of anim6, whose name does not fit.
        data.indices!["anim5"].start = data.indices["anim6"].start;

        Assert.Null(data.FindAnimation("anim5"));
        Assert.Equal(0, Skeletons.Decoded(data));
    }

    [Fact]
    public void An_animation_whose_bytes_run_out_gives_none_with_one_error_and_is_not_read_again()
    {
        using var _ = Skeletons.Switched(Skeletons.AllOn);
        // The hash is a string at the front of the file, so cutting three bytes off the end leaves
        // it matching. The table is accepted and only the last record is broken.
        var cut = ManyBytes[..^3];
        var asset = Asset(cut, headersFrom: ManyBytes);
        var data = asset.GetSkeletonData(false)!;

        Assert.Null(data.FindAnimation($"anim{Animations - 1}"));
        Assert.StartsWith($"The bytes of skeleton hero.skel do not hold animation anim{Animations - 1}: ", Assert.Single(Logged.TakeErrors()));
        Assert.Null(data.FindAnimation($"anim{Animations - 1}"));
        // Filling the whole list passes over the failed slot, which stays null while the other 99
        // are decoded. A second attempt at it would log another error, and the log is empty below.
        Assert.Equal(Animations - 1, data.Animations.ToArray().Count(animation => animation is not null));
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void Deform_keys_read_lazily_count_against_the_skeletons_whole_file()
    {
        using var _ = Skeletons.Switched(Skeletons.AllOn);
        var twice = RefusedContentTests.TwiceHalfKeyed();
        var bytes = SkeletonBinaryWriter.Write(twice);
        // The tool cannot table bytes that it refuses whole; b's record follows a's, which is its copy.
        twice.Animations.RemoveAt(1);
        // Only a's header can be built by the tool. The header of b is worked out from it: it
        // starts where a ends and has the same length, as both names have one letter and the
        // timelines are shared.
        var a = SkeletonHeaderTable.Build(SkeletonBinaryWriter.Write(twice)).Headers[0];
        var asset = new SkeletonDataAsset
        {
            Name = "hero",
            skeletonJSON = new TextAsset(bytes) { Name = "hero.skel" },
            headers = [a, new() { animation = "b", index = 1, start = a.start + a.length, length = a.length }],
            headersHash = new SkeletonInputUnsafe(bytes).ReadString(),
        };
        var data = asset.GetSkeletonData(false)!;

        // The order matters: a alone fits, using just over half of the allowance, and b then takes
        // the running total past it.
        Assert.NotNull(data.FindAnimation("a"));
        Assert.Null(data.FindAnimation("b"));

        Assert.StartsWith("The bytes of skeleton hero.skel do not hold animation b: The deform keys of m in slot s take the skeleton's",
            Assert.Single(Logged.TakeErrors()));
    }

    [Fact]
    public void A_damaged_skeleton_yields_no_data_and_says_which_asset()
    {
        using var _ = Skeletons.Switched(Skeletons.AllOn);
        // Forty bytes end before the parts that loading reads at once, so the failure comes from
        // GetSkeletonData and not from a later look-up.
        var asset = Asset(ManyBytes[..40], headersFrom: ManyBytes);

        Assert.Null(asset.GetSkeletonData(false));
        Assert.StartsWith("Error reading skeleton JSON file for SkeletonData asset: hero\n", Assert.Single(Logged.TakeErrors()));
        Assert.Null(new SkeletonDataAsset { Name = "empty" }.GetSkeletonData(false));
        Assert.Equal(["Skeleton JSON file not set for SkeletonData asset: empty"], Logged.TakeErrors());
    }

    [Fact]
    public void The_text_form_is_indexed_by_name_and_decoded_whole()
    {
        using var _ = Skeletons.Switched(Skeletons.AllOn);
        var asset = new SkeletonDataAsset { Name = "hero", skeletonJSON = new TextAsset(Skeletons.Many(3)) { Name = "hero" } };
        var data = asset.GetSkeletonData(false)!;

        Assert.Equal("anim2", data.FindAnimation("anim2")?.Name);
        Assert.Equal(3, Skeletons.Decoded(data));
        // Text has no byte offsets to return to, so there is no loader for single animations, and
        // the headers serve only to map names, with start and length 0.
        Assert.Null(data.loadAnimation);
        Assert.All(data.headers!.ToArray(), entry => Assert.Equal((0, 0), (entry.start, entry.length)));
        Assert.Null(asset.ReadAnimation("anim2"));
        Assert.Equal(["Skeleton JSON file is not binary format for SkeletonData asset: hero"], Logged.TakeErrors());
    }

    [Fact]
    public void Content_made_by_the_tool_loads_lazily_from_the_package()
    {
        using var _ = Skeletons.Switched(Skeletons.AllOn);
        var bytes = Skeletons.Binary(Skeletons.Many(5));
        // The tool writes the header table into the asset's document, so the loaded asset arrives
        // with its headers and hash filled.
        var document = SkeletonHeaderTable.WriteInto("""{ "$type": "SkeletonDataAsset", "skeletonJSON": "./hero.skel.bytes" }""", bytes);
        new TestContent(this)
            .Add("builtin/hero.skel.bytes", bytes)
            .Add("builtin/hero.asset.json", document)
            .Add("builtin/hero.atlas", "hero.png\nsize: 64, 32\nbody\n  xy: 0, 0\n  size: 32, 32\n")
            .Install();

        var asset = BuiltInResources.Load<SkeletonDataAsset>("hero")!;
        var data = asset.GetSkeletonData(false)!;

        Assert.Equal(5, asset.headers!.Length);
        Assert.Equal(0, Skeletons.Decoded(data));
        Assert.Equal("anim4", data.FindAnimation("anim4")?.Name);
        Assert.Equal(1, Skeletons.Decoded(data));
        var region = new Atlas(BuiltInResources.Load<TextAsset>("hero")!.Text).FindRegion("body")!;
        // The region covers 32 of 64 pixels across, so U2 is 32 / 64 = 0.5. It covers the full
        // height of 32, and V counts from the bottom, so V2 is 1 - 32 / 32 = 0.
        Assert.Equal((0.5f, 0f), (region.U2, region.V2));
    }

    /// <summary>
    /// Pairs the bytes with a table built from them, or from headersFrom when a test needs a table
    /// that describes undamaged bytes. The hash comes from the same source as the headers.
    /// </summary>
    private static SkeletonDataAsset Asset(byte[] bytes, byte[]? headersFrom = null)
    {
        var (headers, hash) = SkeletonHeaderTable.Build(headersFrom ?? bytes);
        return new SkeletonDataAsset
        {
            Name = "hero",
            skeletonJSON = new TextAsset(bytes) { Name = "hero.skel" },
            headers = headers,
            headersHash = hash,
        };
    }
}
