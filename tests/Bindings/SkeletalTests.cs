/*
 * Runs script text against the Host_Skeletal wrappers and checks that bones, constraints, lists,
 * keys and event data act on the Skeletal objects behind them. A test gives its script to
 * RunScript when the script stands alone, or to LoadScript and then CallScript when a method takes
 * host arguments or returns a result. The script asserts with Check. A wrapped call that fails
 * gives the script a default value and leaves an error in Logged, so the tests that provoke
 * failures end by taking those errors. The last test runs no script logic and counts the call
 * tables that a load brings in.
 */
using System.Reflection;
using System.Runtime.Loader;
using Skeletal;

namespace BindingsTests;

/// <summary>The skeletal runtime driven by real scripts.</summary>
public class SkeletalTests : ScriptTest
{
    /// <summary>
    /// The arm lies straight along x: each x is relative to the parent, so upper starts at 10,
    /// lower at 20 and tip at 30. The target at (15, 5) is about 7.07 from upper, within the 20
    /// that the two lengths span, so the IK can meet it exactly. Its mix of 0 leaves the arm
    /// straight until a script raises it. "follow" has order 1 and mixes in translation only, which
    /// brings the follower onto the target.
    /// </summary>
    private const string Fixture = """
        {
          "bones": [
            { "name": "root" },
            { "name": "upper", "parent": "root", "x": 10, "length": 10 },
            { "name": "lower", "parent": "upper", "x": 10, "length": 10 },
            { "name": "tip", "parent": "lower", "x": 10 },
            { "name": "target", "parent": "root", "x": 15, "y": 5 },
            { "name": "follower", "parent": "root" }
          ],
          "slots": [{ "name": "arm", "bone": "upper" }, { "name": "hand", "bone": "tip" }],
          "ik": [{ "name": "reach", "bones": ["upper", "lower"], "target": "target", "mix": 0 }],
          "transform": [{ "name": "follow", "order": 1, "bones": ["follower"], "target": "target", "translateMix": 1, "rotateMix": 0,
                          "scaleMix": 0, "shearMix": 0 }]
        }
        """;

    /// <summary>
    /// Slot lookup is by exact name: "hand" is at index 1, "Hand" gives -1, and FindSlot gives null
    /// for a name that no slot has.
    /// </summary>
    [Fact]
    public void A_script_reads_bones_slots_and_constraints_and_poses_the_skeleton()
    {
        // The script must write down the straight position before it raises the mix, because the
        // second UpdateWorldTransform overwrites the tip's world position. The later position is
        // rounded to three places, as the IK result comes from trigonometry and need not land on
        // whole numbers.
        LoadScript("""
            using Host_Skeletal;

            public static string Pose(SkeletonData data)
            {
                var skeleton = new Skeleton(data);
                Check.Equal(6, skeleton.Bones.Count);
                Check.Equal("hand", skeleton.Slots.Items[1].Data.Name);
                Check.Equal(1, skeleton.FindSlotIndex("hand"));
                Check.Equal(-1, skeleton.FindSlotIndex("Hand"));
                Check.That(skeleton.FindSlot("nothing") == null);
                var reach = skeleton.IkConstraints.Items[0];
                Check.Equal("reach", reach.Data.Name);
                Check.Equal(2, reach.Bones.Count);
                Check.Equal("target", reach.Target.Data.Name);
                var follow = skeleton.FindTransformConstraint("follow");
                Check.Equal(1, ((ConstraintData)follow.Data).Order);

                skeleton.UpdateWorldTransform();
                var tip = skeleton.FindBone("tip");
                var straight = $"{tip.WorldX},{tip.WorldY}";
                reach.Mix = 1;
                reach.BendDirection = -1;
                skeleton.UpdateWorldTransform();
                tip.LocalToWorld(0, 0, out var x, out var y);
                var follower = skeleton.FindBone("follower");
                foreach (var item in skeleton.UpdateCacheList.ToArray())
                    Check.That(item.Active);
                return $"{straight} {MathF.Round(x, 3)},{MathF.Round(y, 3)} {follower.WorldX},{follower.WorldY}";
            }
            """);
        // Without an attachment loader the reader can still take Fixture, since it lists no skins
        // or attachments to load.
        var data = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Fixture);

        // The pairs are the tip while the IK has no effect (10 + 10 + 10 along x), the tip after
        // the IK has bent the arm to the target, and the follower.
        Assert.Equal("30,0 15,5 15,5", CallScript<string>("Pose", data));
    }

    /// <summary>
    /// An entry and a list made by the script start from defaults: a fresh header entry prints
    /// zeros and a blank name in padded columns, and a list made with 10 has ten places but a Count
    /// of 0.
    /// </summary>
    [Fact]
    public void A_script_keeps_header_entries_and_lists_of_its_own()
    {
        // Clear(false) resets Count and leaves the values in place, so Items[0] is still 2 while
        // Pop finds nothing and gives 0. Resize returns the list itself, not a copy. An array put
        // into Items does not set Count, so the script sets it to 3 before ToArray. The last step
        // stores an IkConstraintData array in a ConstraintData list, which array covariance
        // allows.
        RunScript("""
            using Host_Skeletal;
            var entry = new SkeletonData.AnimationHeaderEntry();
            Check.Equal(" 0                 s:0       l:0       ", entry.ToString());
            entry.index = 3;
            entry.animation = "run";
            entry.start = 1024;
            entry.length = 200;
            Check.Equal(" 3 run             s:1024    l:200     ", entry.ToString());

            var list = new GrowableList_float(10);
            Check.Equal(10, list.Items.Length);
            Check.Equal(0, list.Count);
            list.Add(2f);
            list.Add(1f);
            list.Clear(false);
            Check.Equal(2f, list.Items[0]);
            Check.Equal(0f, list.Pop());

            var bones = new GrowableList_BoneData();
            Check.Equal(0, bones.Items.Length);
            var data = new BoneData(0, "root", null);
            bones.Add(data);
            Check.That(ReferenceEquals(bones, bones.Resize(1)));
            Check.Equal(0, bones.FindIndex(bone => bone.Name == "root"));
            Check.That(bones.Find(null) == null);
            bones.Items = new BoneData[] { data, data, data };
            bones.Count = 3;
            Check.Equal(3, bones.ToArray().Length);
            var constraints = new GrowableList_ConstraintData();
            constraints.Add(new IkConstraintData("ik"));
            constraints.Add(new PathConstraintData("path"));
            constraints.Items = new IkConstraintData[] { new IkConstraintData("derived") };
            Check.Equal("derived", constraints.Items[0].Name);
            """);

        // The two errors are the Pop from the cleared list and the Find with a null predicate.
        // Both gave the script a default value, and it ran on.
        Assert.Equal(2, Logged.TakeErrors().Length);
    }

    /// <summary>
    /// Skin entries are compared by value and cross as copies: GetKey(1) called twice gives two
    /// objects with equal contents, while the attachment inside is the same reference each time.
    /// </summary>
    [Fact]
    public void A_script_keys_attachments_by_skin_entries_that_cross_as_copies()
    {
        // Insert at 0 pushes the first key to index 1, which the later checks rely on. The indexer
        // takes either a position or a key, so entries[0] and entries[key] set different values.
        // Unsafe.As only relabels the reference and checks nothing, so an attachment reaches the
        // host where a skin entry is expected.
        RunScript("""
            using Host_Skeletal;
            using Host_Skeletal.Collections;
            var arm = new RegionAttachment("arm");
            var key = new Skin.SkinEntry(2, "arm", arm);
            Check.That(key.SlotIndex == 2 && key.Name == "arm" && ReferenceEquals(key.Attachment, arm));
            var entries = new OrderedDictionary_Skin_SkinEntry_Attachment();
            entries.Add(key, arm);
            entries.Insert(0, new Skin.SkinEntry(1, "hand", null), null);

            Check.That(entries.ContainsKey(key) && entries.IndexOf(key) == 1 && entries.Count == 2);
            Check.That(entries.TryGetValue(key, out var found) && ReferenceEquals(found, arm));
            Check.That(ReferenceEquals(entries[key], arm) && ReferenceEquals(entries[1], arm));
            Check.That(entries.TryGetValue(entries.GetKey(0), out found) && found == null);
            Check.That(!entries.TryGetValue(new Skin.SkinEntry(9, "arm", arm), out found) && found == null);
            Check.Equal(-1, entries.IndexOf(new Skin.SkinEntry(2, "Arm", arm)));

            var (first, second) = (entries.GetKey(1), entries.GetKey(1));
            Check.That(!ReferenceEquals(first, second) && !ReferenceEquals(first, key) && first.Name == second.Name);
            Check.That(ReferenceEquals(first.Attachment, arm) && first.SlotIndex == 2);

            entries[0] = arm;
            Check.That(ReferenceEquals(entries[new Skin.SkinEntry(1, "hand", null)], arm));
            entries[key] = null;
            Check.That(entries[1] == null && entries.Remove(key) && !entries.Remove(key));
            entries.RemoveAt(0);
            Check.Equal(0, entries.Count);
            _ = new Skin.SkinEntry(0, null, arm);

            // The script's types would not let an attachment through as a key.
            var mistaken = System.Runtime.CompilerServices.Unsafe.As<Skin.SkinEntry>(arm);
            entries.Add(mistaken, arm);
            Check.That(!entries.ContainsKey(mistaken) && entries.IndexOf(mistaken) == 0 && entries.Count == 0);
            Check.That(!entries.TryGetValue(mistaken, out found) && found == null);
            """);

        // The errors are taken once and kept in the order in which the script caused them.
        var errors = Logged.TakeErrors();
        // The entry made with a null name comes before the mistaken keys, so its error is the
        // first.
        Assert.Contains(nameof(NullReferenceException), errors[0]);
        // One error for the null name and four for the mistaken key: Add, ContainsKey, IndexOf and
        // TryGetValue.
        Assert.Equal(5, errors.Length);
        // A refused IndexOf gives 0, the default int, and not the -1 of a key that is absent. The
        // log is what tells a refusal from a find at index 0.
        Assert.All(errors[1..], error => Assert.Contains("names a Skeletal.RegionAttachment, not a Skeletal.Skin+SkinEntry", error));
    }

    /// <summary>
    /// Each row pairs a list type with an expression that makes one element, and both are pasted
    /// into the script's source. A new element kind needs only a row, if its expression compiles
    /// with Host_Skeletal imported.
    /// </summary>
    [Theory]
    [InlineData("GrowableList_Skin", "new Skin(\"base\")")]
    [InlineData("GrowableList_EventData", "new Host_Skeletal.EventData(\"hit\")")]
    [InlineData("GrowableList_SkeletalEvent", "new SkeletalEvent(0.5f, new Host_Skeletal.EventData(\"hit\"))")]
    [InlineData("GrowableList_SkeletalAnimation", "new SkeletalAnimation(\"run\", new GrowableList_ITimeline(), 1)")]
    [InlineData("GrowableList_Attachment", "new RegionAttachment(\"arm\")")]
    public void A_script_fills_searches_and_empties_a_list_of_skeletal_objects(string list, string element)
    {
        // The list starts with room for 1 and must grow for the second Add. Null is an ordinary
        // element: it counts, has index 1 and adds 10 to the walk, so 1 + 10 = 11 shows that each
        // element was visited once. The last check depends on left-to-right order: Pop empties the
        // list, Count is read, and only then does the second Pop fail.
        RunScript($$"""
            using Host_Skeletal;
            var list = new {{list}}(1);
            var element = {{element}};
            list.Add(element);
            list.Add(null);
            Check.Equal((2, 0, 1), (list.Count, list.IndexOf(element), list.IndexOf(null)));
            Check.That(list.Contains(element) && ReferenceEquals(list.Find(one => one != null), element));

            // Each element kind's own delegate crosses, the event data's under the name its scripts were published with.
            var walked = 0;
            list.ForEach(one => walked += one == element ? 1 : 10);
            Check.Equal(11, walked);
            Check.That(list.Items.Length >= 2 && ReferenceEquals(list.Items[0], element) && list.Items == list.Items);
            Check.Equal(1, list.RemoveAll(one => one == null));
            Check.That(ReferenceEquals(list.Pop(), element) && list.Count == 0 && list.Pop() == null);
            """);

        // Only the second Pop may log; a further error from any earlier list call would break
        // Single.
        Assert.Contains("The list is empty", Assert.Single(Logged.TakeErrors()));
    }

    /// <summary>
    /// Payloads come back as written: a volume of 7 and a balance of -3 are not clamped, and null
    /// strings stay null.
    /// </summary>
    [Fact]
    public void A_script_makes_event_data_and_writes_its_payloads_unchanged()
    {
        // Each tuple assignment writes through the wrapper's setters, and the comparison reads
        // back through its getters. The null name in the last line is the one call meant to fail.
        RunScript("""
            var hit = new Host_Skeletal.EventData("hit");
            Check.That(hit.ToString() == "hit" && hit.Name == "hit" && !ReferenceEquals(hit, new Host_Skeletal.EventData("hit")));
            (hit.Int, hit.Float, hit.Volume, hit.Balance) = (-5, -0.5f, 7, -3);
            (hit.String, hit.AudioPath) = ("payload", "hit.ogg");
            Check.Equal((-5, -0.5f, 7f, -3f, "payload", "hit.ogg"), (hit.Int, hit.Float, hit.Volume, hit.Balance, hit.String, hit.AudioPath));
            (hit.String, hit.AudioPath) = (null, null);
            Check.That(hit.String == null && hit.AudioPath == null);
            _ = new Host_Skeletal.EventData(null);
            """);

        // A null name is refused with ArgumentNullException, whereas null was accepted for String
        // and AudioPath.
        Assert.Contains(nameof(ArgumentNullException), Assert.Single(Logged.TakeErrors()));
    }

    /// <summary>
    /// Guards the size of the binding: a member gained or lost on one of the 27 listed types
    /// changes the sum, and the number must then be changed with it.
    /// </summary>
    [Fact]
    public void The_skeleton_and_setup_rows_register_their_977_calls()
    {
        // Fifteen types and twelve lists of them. The names must match reflection's form, so a
        // nested type is written with a plus sign.
        string[] rows =
        [
            "Skeleton", "SkeletonData", "Bone", "BoneData", "Slot", "SlotData", "IkConstraint", "IkConstraintData", "PathConstraint",
            "PathConstraintData", "TransformConstraint", "TransformConstraintData", "ConstraintData", "IUpdatable",
            "SkeletonData+AnimationHeaderEntry",
            .. new[]
            {
                "Bone", "Slot", "BoneData", "SlotData", "IkConstraint", "IkConstraintData", "PathConstraint", "PathConstraintData",
                "TransformConstraint", "TransformConstraintData", "ConstraintData", "IUpdatable",
            }.Select(element => "GrowableList_" + element),
        ];
        // The contexts are listed before the load, and ToList fixes that list, so that Except
        // leaves only what the load adds.
        var older = AssemblyLoadContext.All.ToList();
        // An empty script is enough, since loading it already brings in the wrapper types.
        LoadScript("");
        // Keeps the nested types whose names end in "Calls" and groups them by the type that
        // declares them, with the namespace prefix cut off. A type may hold several such tables,
        // so their public static fields are added up.
        var calls = AssemblyLoadContext.All.Except(older).SelectMany(domain => domain.Assemblies).SelectMany(one => one.GetTypes())
            .Where(type => type.Name.EndsWith("Calls", StringComparison.Ordinal) && type.DeclaringType?.Namespace == "Host_Skeletal")
            .GroupBy(type => type.DeclaringType!.FullName!["Host_Skeletal.".Length..])
            .ToDictionary(group => group.Key, group => group.Sum(table => table.GetFields(BindingFlags.Static | BindingFlags.Public).Length));

        // A row without a table throws KeyNotFoundException here instead of counting as zero.
        Assert.Equal(977, rows.Sum(row => calls[row]));
        // Five single counts, so that a gain in one of these types cannot hide behind a loss in
        // another.
        Assert.Equal((50, 58, 6, 2, 10), (calls["Skeleton"], calls["Bone"], calls["ConstraintData"], calls["IUpdatable"],
            calls["SkeletonData+AnimationHeaderEntry"]));
    }
}
