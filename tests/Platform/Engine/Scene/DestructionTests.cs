/*
 * Checks how objects end: at once with DestroyNow, or later with Destroy, which leaves the object
 * alive until a frame has run. A dead object keeps its identity and its fields, so a test can
 * still read a dead probe's notes. The other tests cover changes made from within destroy
 * callbacks, the order of the remaining roots, delays, and quitting.
 */
namespace Engine.Tests;

public class DestructionTests : EngineTest
{
    [Fact]
    public void A_destroyed_object_is_absent_but_keeps_its_identity_and_fields()
    {
        var probe = Make<Probe>("victim");
        var (id, hash) = (probe.InstanceId, probe.GetHashCode());
        EngineObject.Destroy(probe.SceneObject);
        Assert.True(probe.IsAlive());

        Step();
        Assert.False(probe.IsAlive());
        // The frame that ends the object does not start it first, so "start" is missing.
        Assert.Equal((id, hash, "awake enable disable destroy"), (probe.InstanceId, probe.GetHashCode(), probe.Take()));
        Assert.Null(SceneObject.Find("victim"));
        Assert.Throws<AbsentObjectException>(() => probe.SceneObject.Add<Probe>());
    }

    [Fact]
    public void Destroy_callbacks_see_the_whole_tree_alive_and_may_rescue_a_child()
    {
        var parent = Make<Probe>();
        var (lost, rescued) = (Make<Probe>(parent: parent.Transform), Make<Probe>(parent: parent.Transform));
        var sawParentAlive = false;
        lost.Reactions["destroy"] = () => sawParentAlive = parent.IsAlive() && lost.SceneObject.IsAlive();
        // Moving the child to the top of the scene during the parent's destroy callback must take
        // it out of the doomed tree.
        parent.Reactions["destroy"] = () => rescued.Transform.SetParent(null);

        EngineObject.Destroy(parent.SceneObject);
        Step();
        Assert.True(sawParentAlive);
        Assert.False(lost.IsAlive());

        rescued.Take();
        Step();
        // No "start" here, as it was among the notes just drained: the rescued probe goes on
        // living and does not begin anew.
        Assert.Equal("update late end", rescued.Take());
    }

    // Destroyed front to back, each root leaves a hole that must not shift the order or the places of the others.
    [Fact]
    public void Roots_keep_their_order_and_places_while_many_of_them_are_destroyed_in_order()
    {
        var roots = Enumerable.Range(0, 300).Select(i => new SceneObject($"root {i}")).ToList();
        // Destroys two of every three, so 100 of the 300 roots are left: numbers 2, 5, 8 and so on
        // up to 299.
        foreach (var doomed in roots.Where((_, i) => i % 3 != 2).ToArray())
            EngineObject.DestroyNow(doomed);
        var left = roots.Where(root => root.IsAlive()).ToList();

        Assert.Equal(left, Scenes.Active.GetRoots());
        Assert.All(left, (root, i) => Assert.Equal(i, root.Transform.SiblingIndex));

        left[^1].Transform.MoveToFirst();
        left[0].Add<Engine.UI.UIRect>();
        var late = new SceneObject("late");
        EngineObject.DestroyNow(left[1]);
        // The list left still has 100 entries, one of them now dead. With the late root added, the
        // scene again has 100 roots, so the late one has index 99.
        Assert.Equal([left[^1], left[0], .. left[2..^1], late], Scenes.Active.GetRoots());
        Assert.Equal(1, left[0].Transform.SiblingIndex);
        Assert.Equal(left.Count - 1, late.Transform.SiblingIndex);
    }

    [Fact]
    public void A_delayed_destroy_counts_scaled_time()
    {
        var target = new SceneObject();
        FrameClock.TimeScale = 0.5f;
        EngineObject.Destroy(target, 1);
        // At half speed a delay of 1 takes 2 seconds: 1.9 count as 0.95, and the further 0.2 bring
        // the sum to 1.05.
        Run(1.9f);
        Assert.True(target.IsAlive());
        Run(0.2f);
        Assert.False(target.IsAlive());
    }

    [Fact]
    public void Plain_new_gives_a_living_asset_but_never_a_living_component()
    {
        Assert.True(new Settings().IsAlive());

        // Enabled can be set and read without an object to belong to, but Transform needs one and
        // throws.
        var loose = new Probe { Enabled = false };
        Assert.False(loose.IsAlive());
        Assert.False(loose.Enabled);
        Assert.Throws<AbsentObjectException>(() => loose.Transform);
    }

    [Fact]
    public void Quitting_ends_even_objects_that_respawn_when_destroyed()
    {
        var template = SceneObject.CreateTemplate("phoenix").Add<Phoenix>();
        var first = EngineObject.Clone(template);
        first.Template = template.Template = template;
        EngineObject.KeepAcrossScenes(first);

        Loop.Quit();
        Assert.Empty(SceneObject.FindAll<Phoenix>(includeInactive: true));
    }

    private sealed class Settings : DataAsset;

    private sealed class Phoenix : Behaviour
    {
        /// <summary>
        /// Not saved, so a clone starts without it, and whoever makes the clone must hand the
        /// template on.
        /// </summary>
        [NotSaved] public Phoenix? Template;

        /// <summary>
        /// Each death makes a successor that does the same, so quitting cannot simply destroy until
        /// nothing is left to call.
        /// </summary>
        private void OnDestroy() => Clone(Template!).Template = Template;
    }
}
