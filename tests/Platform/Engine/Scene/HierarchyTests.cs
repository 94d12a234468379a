/*
 * Checks the tree of transforms: poses under a parent, refused cycles, lookups, and what a scene
 * load replaces. The pose tests compare worked numbers within a small tolerance, or random runs of
 * changes against a plain composition of the local pose. The lookup test uses Marked, which
 * implements an interface and requires a Probe. The load test relaunches the engine with OneProbe
 * as its source of scenes.
 */
using CsCheck;

namespace Engine.Tests;

public class HierarchyTests : EngineTest
{
    private interface IMarked;

    [Fact]
    public void Reparenting_keeps_either_the_world_pose_or_the_local_one()
    {
        var parent = new SceneObject().Transform;
        (parent.Position, parent.Euler, parent.LocalScale) = (new Vector3(10, 0, 0), new Vector3(0, 0, 90), Vector3.One * 2);
        var (world, local) = (new SceneObject().Transform, new SceneObject().Transform);
        world.Position = local.Position = Vector3.Right;

        world.SetParent(parent);
        local.SetParent(parent, keepWorldPose: false);

        AssertNear(Vector3.Right, world.Position);
        AssertNear(Vector3.Right, world.Right);
        // The parent's scale of 2 is cancelled by a local scale of one half, which keeps the world
        // size at 1.
        AssertNear(Vector3.One * 0.5f, world.LocalScale);
        // Here (1, 0, 0) is read as local: doubled to (2, 0, 0), turned by 90 degrees to (0, 2,
        // 0), then moved by 10 along x.
        AssertNear(new Vector3(10, 2, 0), local.Position);

        parent.Position = Vector3.Zero;
        AssertNear(new Vector3(0, 2, 0), local.Position);
    }

    // A root that only moved since its pose was worked out gets only its translation written; nothing may tell the two apart.
    [Fact]
    public void The_world_matrix_is_the_local_pose_composed_after_any_run_of_changes()
    {
        var (parent, child) = (new SceneObject().Transform, new SceneObject().Transform);
        parent.SetPose(new Vector3(3, -2, 1), Quaternion.FromEuler(new Vector3(10, 20, 30)));
        var coordinate = Gen.Float[-100, 100];
        var position = Gen.Select(coordinate, coordinate, coordinate, (x, y, z) => new Vector3(x, y, z));
        // Kind 5 falls to the default arm, which reads the matrix in the middle of a run. Later
        // changes then meet a pose already worked out, and not just a fresh one.
        var change = Gen.Select(Gen.Int[0, 5], position, Gen.Float[-180, 180]);
        // The child is shared by the samples and keeps its pose and parent from one to the next,
        // so they must run on a single thread.
        change.Array[1, 12].Sample(changes =>
        {
            foreach (var (kind, value, angle) in changes)
            {
                switch (kind)
                {
                    case 0 or 1: child.LocalPosition = value; break;
                    case 2: child.LocalRotation = Quaternion.FromEuler(new Vector3(angle, angle / 2, 0)); break;
                    // The value divided by 100 lies between -1 and 1, so x and z scale by 0 to 2
                    // and y by 1 to 3.
                    case 3: child.LocalScale = new Vector3(1, 2, 1) + value / 100; break;
                    case 4: child.SetParent(child.Parent is null ? parent : null, keepWorldPose: angle > 0); break;
                    default: AssertComposed(); break;
                }
            }

            AssertComposed();
        }, threads: 1);

        void AssertComposed()
        {
            var local = Matrix.Compose(child.LocalPosition, child.LocalRotation, child.LocalScale);
            // Compared without a tolerance, so a shortcut in the engine must give the very same
            // numbers as the full composition.
            Assert.Equal(child.Parent is null ? local : parent.LocalToWorld * local, child.LocalToWorld);
        }
    }

    [Fact]
    public void A_cycle_is_refused()
    {
        var parent = new SceneObject().Transform;
        // The new probe becomes a child of parent, which then asks to go under its own child. The
        // call must log an error and leave parent a root, without throwing.
        parent.SetParent(Make<Probe>(parent: parent).Transform);
        Assert.Null(parent.Parent);
        Assert.Single(Logged.TakeErrors());
    }

    [Fact]
    public void Lookups_take_interfaces_skip_inactive_branches_and_see_required_components()
    {
        var root = new SceneObject("root");
        var hidden = Make<Marked>("hidden", root.Transform);
        var shown = Make<Marked>("shown", root.Transform);
        var leaf = Make<Probe>("leaf", hidden.Transform);
        hidden.SceneObject.SetActive(false);

        Assert.Equal([shown], root.GetAllInChildren<IMarked>());
        Assert.Same(hidden, root.GetInChildren(typeof(IMarked), includeInactive: true));
        // The marked parent is inactive and is skipped, although the leaf lies right beneath it. A
        // path given to Find, as below, does pass through inactive objects.
        Assert.Null(leaf.GetInParents<IMarked>());
        Assert.Same(leaf.Transform, root.Transform.Find("hidden/leaf"));
        Assert.Null(SceneObject.Find("leaf"));
        Assert.Equal((true, false), (leaf.SceneObject.IsActiveSelf, leaf.SceneObject.IsActive));

        foreach (var tagged in (Component[])[hidden, shown, leaf])
            tagged.SceneObject.Tag = "Finish";
        Assert.Same(shown.SceneObject, SceneObject.FindWithTag("Finish"));
        Assert.Equal([shown.SceneObject], SceneObject.FindAllWithTag("Finish"));
        // The required Probe is added before the component that asks for it.
        Assert.Equal([typeof(Transform), typeof(Probe), typeof(Marked)], shown.GetAll<Component>().Select(c => c.GetType()));
    }

    [Fact]
    public void A_scene_load_replaces_all_but_the_kept_objects_and_wakes_the_new_ones_before_it_is_done()
    {
        Relaunch(options => options with { Scenes = new OneProbe() });
        Step();
        var first = SceneObject.Find("probe")!;
        var kept = new SceneObject("kept");
        EngineObject.KeepAcrossScenes(kept);

        var load = Scenes.LoadAsync(0);
        string? callsWhenDone = null;
        // Taken at the moment of completion: the new probe has woken but not started. The old one
        // would also show the frame it has lived through.
        load.Completed += _ => callsWhenDone = SceneObject.Find("probe")!.Get<Probe>()!.Take();
        Assert.True(first.IsAlive());

        Step();
        Assert.Equal("awake enable", callsWhenDone);
        Assert.False(first.IsAlive());
        Assert.Equal([kept], kept.Scene!.GetRoots());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Length < 1e-4f, $"Expected {expected}, found {actual}.");

    [Requires(typeof(Probe))]
    private sealed class Marked : Behaviour, IMarked;

    private sealed class OneProbe : ISceneSource
    {
        public IReadOnlyList<string> Names => ["Only"];

        /// <summary>
        /// Builds a new object for each load, as a template so that it does not wake while being
        /// built.
        /// </summary>
        public IReadOnlyList<SceneObject> Build(int index) => [SceneObject.CreateTemplate("probe").Add<Probe>().SceneObject];
    }
}
