/*
 * Exercises scene loading, unloading, creation, moving and merging against a source of three
 * scenes: Town, Cave and Sky. The constructor relaunches the engine with that source and steps
 * once, which leaves Town active, and only then hooks the three scene events, so _heard starts
 * empty. LoadAsync and UnloadAsync merely queue work that the next Step carries out, while Create,
 * Move and Merge act at once. The tests therefore ask, step where needed, and compare the loaded
 * scenes and the order of lines in _heard.
 */
namespace Engine.Tests;

public class SceneLoadingTests : EngineTest
{
    private readonly List<string> _heard = [];

    public SceneLoadingTests()
    {
        Relaunch(options => options with { Scenes = new NamedScenes() });
        Step();
        Scenes.Loaded += (scene, mode) => _heard.Add($"loaded {scene.Name} {mode}");
        Scenes.Unloaded += scene => _heard.Add($"unloaded {scene.Name}");
        Scenes.ActiveChanged += (from, to) => _heard.Add($"active {from.Name} -> {to.Name}");
    }

    [Fact]
    public void Scenes_load_beside_each_other_unload_one_at_a_time_and_a_single_load_replaces_them_all()
    {
        var town = Scenes.Active;
        Scenes.LoadAsync("Cave", SceneLoadMode.Additive);
        // Index 2 is Sky in NamedScenes. MakeActive switches the active scene before Sky's loaded
        // event, which is why "active Town -> Sky" is heard ahead of "loaded Sky Additive".
        Scenes.LoadAsync(2, new SceneLoadParameters(SceneLoadMode.Additive) { MakeActive = true });
        Step();

        Assert.Equal(["Town", "Cave", "Sky"], Loaded().Select(scene => scene.Name));
        Assert.Equal("Sky", Scenes.Active.Name);
        Assert.Equal(["Town root", "Cave root", "Sky root"], SceneObject.FindAll<Probe>().Select(probe => probe.Name));
        Assert.Equal("Cave root", SceneObject.Find("Cave root")!.Name);
        Assert.Same(Scenes.Active, new SceneObject("made later").Scene);

        var cave = Scenes.FindLoaded("Cave")!;
        var caveRoot = cave.GetRoots()[0];
        Scenes.UnloadAsync(cave);
        // The unload is still only queued here, so the root must live until the Step below.
        Assert.True(caveRoot.IsAlive());
        Step();
        Assert.False(caveRoot.IsAlive() || cave.IsLoaded);
        Assert.Equal(["Town", "Sky"], Loaded().Select(scene => scene.Name));

        // With no mode given the load is Single: Town and Sky are unloaded in the order they were
        // loaded, then Cave becomes active, then its load is told.
        Scenes.LoadAsync("Cave");
        Step();
        Assert.Equal(["Cave"], Loaded().Select(scene => scene.Name));
        Assert.False(town.IsLoaded);
        Assert.Equal(
            ["loaded Cave Additive", "active Town -> Sky", "loaded Sky Additive", "unloaded Cave", "unloaded Town", "unloaded Sky",
             "active Sky -> Cave", "loaded Cave Single"],
            _heard);
    }

    [Fact]
    public void A_new_empty_scene_takes_objects_moved_or_made_in_it_and_merges_into_another()
    {
        var town = Scenes.Active;
        var workshop = Scenes.Create("Workshop", new SceneCreateParameters(MakeActive: true));
        var bench = new SceneObject("bench");
        var townRoot = town.GetRoots()[0];
        Scenes.Move(townRoot, workshop);

        // A created scene has index -1 because the source does not list it. Its two roots are
        // bench, made while Workshop was active, and the moved Town root.
        Assert.Equal((-1, 2, 2), (workshop.Index, workshop.RootCount, Scenes.LoadedCount));
        Assert.Same(workshop, bench.Scene);

        // Workshop is active when it is merged away, so Town must take over first; the log shows
        // that switch before the unload.
        Scenes.Merge(workshop, town);
        Assert.Equal(["bench", "Town root"], town.GetRoots().Select(root => root.Name).Order());
        Assert.False(workshop.IsLoaded);
        Assert.Same(town, Scenes.Active);
        Assert.Equal(["active Town -> Workshop", "active Workshop -> Town", "unloaded Workshop"], _heard);
    }

    [Fact]
    public void What_cannot_be_done_is_refused_and_leaves_the_scenes_as_they_were()
    {
        var town = Scenes.Active;
        Assert.Throws<InvalidOperationException>(() => Scenes.UnloadAsync(town));
        Assert.Throws<ArgumentException>(() => Scenes.UnloadAsync(Scenes.Kept));
        Assert.Throws<ArgumentException>(() => Scenes.UnloadAsync("Nowhere"));
        Assert.Throws<ArgumentException>(() => Scenes.Create("Town"));
        Assert.Throws<ArgumentException>(() => Scenes.Create(" "));
        Assert.Throws<ArgumentException>(() => Scenes.LoadAsync(0, (SceneLoadMode)7));
        // Only Town is loaded, so 0 is the one valid position.
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.GetLoaded(1));
        Assert.False(Scenes.SetActive(Scenes.Kept));
        // A refused call that had still queued something would show its effect in this frame.
        Step();

        Assert.Equal([town], Loaded());
        Assert.True(town.IsLoaded);
        Assert.Empty(_heard);
    }

    [Fact]
    public void A_load_held_back_waits_at_nine_tenths_and_goes_on_once_allowed()
    {
        var load = Scenes.LoadAsync("Cave", SceneLoadMode.Additive);
        var completed = 0;
        load.Completed += _ => completed++;
        load.AllowActivation = false;
        Step();
        Step();

        // Held back, the load stops at 0.9 over both frames: not done, only Town counted as
        // loaded, and no completion told.
        Assert.Equal((0.9f, false, 1, 0), (load.Progress, load.IsDone, Scenes.LoadedCount, completed));

        // Repeated assignments of the same value must not activate the scene twice, hence exactly
        // one completion after two more frames.
        load.AllowActivation = false;
        load.AllowActivation = true;
        load.AllowActivation = true;
        Step();
        Step();

        Assert.Equal((1f, true, 1), (load.Progress, load.IsDone, completed));
        Assert.Equal(["Town", "Cave"], Loaded().Select(scene => scene.Name));
    }

    [Fact]
    public void Loads_asked_for_in_one_frame_go_by_priority_and_then_in_order()
    {
        Scenes.LoadAsync("Cave", SceneLoadMode.Additive);
        // The priority is set after the call returns and still counts, since nothing starts before
        // Step. Sky goes first with 1; Cave and Town tie and keep their order behind the Town
        // already loaded.
        Scenes.LoadAsync("Sky", SceneLoadMode.Additive).Priority = 1;
        Scenes.LoadAsync("Town", SceneLoadMode.Additive);
        Step();

        Assert.Equal(["Town", "Sky", "Cave", "Town"], Loaded().Select(scene => scene.Name));
    }

    [Fact]
    public void The_package_scenes_are_found_by_name_and_index_and_roots_fill_a_list()
    {
        // The new object is itself a root of the active scene. Appending would give "stale" twice,
        // so the expected two names show that GetRoots empties the list before filling it.
        List<SceneObject> roots = [new SceneObject("stale")];
        Scenes.Active.GetRoots(roots);

        Assert.Equal((2, -1, "Sky"), (Scenes.IndexOf("Sky"), Scenes.IndexOf("sky"), Scenes.NameOf(2)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.NameOf(3));
        Assert.Equal(["Town root", "stale"], roots.Select(root => root.Name));
    }

    private static List<Scene> Loaded() => [.. Enumerable.Range(0, Scenes.LoadedCount).Select(Scenes.GetLoaded)];

    private sealed class NamedScenes : ISceneSource
    {
        public IReadOnlyList<string> Names => ["Town", "Cave", "Sky"];

        /// <summary>
        /// Each scene gets one root with a Probe, which is what FindAll&lt;Probe&gt; finds in the
        /// first test.
        /// </summary>
        public IReadOnlyList<SceneObject> Build(int index) =>
            [SceneObject.CreateTemplate($"{Names[index]} root").Add<Probe>().SceneObject];
    }
}
