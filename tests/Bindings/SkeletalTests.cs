using System.Reflection;
using System.Runtime.Loader;
using Skeletal;

namespace BindingsTests;

/// <summary>The skeletal runtime driven by real scripts.</summary>
public class SkeletalTests : ScriptTest
{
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

    [Fact]
    public void A_script_reads_bones_slots_and_constraints_and_poses_the_skeleton()
    {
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
        var data = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Fixture);

        Assert.Equal("30,0 15,5 15,5", CallScript<string>("Pose", data));
    }

    [Fact]
    public void A_script_keeps_header_entries_and_lists_of_its_own()
    {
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

        Assert.Equal(2, Logged.TakeErrors().Length);
    }

    [Fact]
    public void The_skeleton_and_setup_rows_register_their_977_calls()
    {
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
        var older = AssemblyLoadContext.All.ToList();
        LoadScript("");
        var calls = AssemblyLoadContext.All.Except(older).SelectMany(domain => domain.Assemblies).SelectMany(one => one.GetTypes())
            .Where(type => type.Name.EndsWith("Calls", StringComparison.Ordinal) && type.DeclaringType?.Namespace == "Host_Skeletal")
            .GroupBy(type => type.DeclaringType!.FullName!["Host_Skeletal.".Length..])
            .ToDictionary(group => group.Key, group => group.Sum(table => table.GetFields(BindingFlags.Static | BindingFlags.Public).Length));

        Assert.Equal(977, rows.Sum(row => calls[row]));
        Assert.Equal((50, 58, 6, 2, 10), (calls["Skeleton"], calls["Bone"], calls["ConstraintData"], calls["IUpdatable"],
            calls["SkeletonData+AnimationHeaderEntry"]));
    }
}
