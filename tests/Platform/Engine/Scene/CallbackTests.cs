/*
 * Checks when a component's callbacks come, in what order, and what a callback may do to its own
 * component. The tests build Probe components, which note each callback by name and run an action
 * that the test has put in Reactions under that name. Creation and activation call awake and
 * enable at once, while Step runs frames, in which start, update, late and end follow. Take
 * returns the notes and clears them, so each assertion covers just what came since the last Take.
 */
namespace Engine.Tests;

public class CallbackTests : EngineTest
{
    [Fact]
    public void A_component_gets_its_callbacks_in_order_from_creation_to_quit()
    {
        var probe = Make<Probe>();
        Assert.Equal("awake enable", probe.Take());

        Step(2);
        Assert.Equal("start update late end update late end", probe.Take());

        App.FocusChanged += focused => probe.Calls.Add($"app focus:{focused}");
        App.Quitting += () => probe.Calls.Add("app quitting");
        Loop.SetFocus(false);
        Loop.SetPaused(true);
        // Paused already, so this second call must bring no callback: the string below has a
        // single "pause:True".
        Loop.SetPaused(true);
        Loop.Quit();
        // The two handlers on App add their notes straight to Calls, so the string also fixes
        // their places: after the component's own focus callback, and before its quit callback.
        Assert.Equal("focus:False app focus:False pause:True app quitting quit disable destroy", probe.Take());
    }

    [Fact]
    public void Creation_waits_for_the_object_to_be_active_but_not_for_the_component_to_be_enabled()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var probe = Make<Probe>(parent: parent.Transform);
        probe.Enabled = false;
        Assert.Equal("", probe.Take());

        parent.SetActive(true);
        // The component is still disabled, so this frame brings neither enable nor start. Start
        // waits for the first frame after enabling.
        Step();
        Assert.Equal("awake", probe.Take());

        probe.Enabled = true;
        Step();
        Assert.Equal("enable start update late end", probe.Take());
    }

    [Fact]
    public void A_derived_callback_hides_its_bases_and_the_others_are_inherited()
    {
        var probe = Make<HidingProbe>();
        Step();
        Assert.Equal("awake enable start update hidden end", probe.Take());
    }

    [Fact]
    public void Execution_order_decides_who_wakes_starts_and_updates_first()
    {
        var root = new SceneObject("root");
        // The root stays inactive until the reactions are in place, as awake would otherwise run
        // inside Add and Make, before a test can hook it.
        root.SetActive(false);
        // The ordinary probe is created first and sits higher in the tree, so neither age nor
        // depth can explain why the early one comes first.
        var (ordinary, early) = (root.Add<Probe>(), Make<EarlyProbe>(parent: root.Transform));
        List<string> order = [];
        foreach (var call in (string[])["awake", "start", "update"])
        {
            ordinary.Reactions[call] = () => order.Add("ordinary");
            early.Reactions[call] = () => order.Add("early");
        }

        root.SetActive(true);
        Step();
        Assert.Equal(["early", "ordinary", "early", "ordinary", "early", "ordinary"], order);
    }

    /// <summary>
    /// Disabling in awake means enable never comes, and so no disable either. DestroyNow in awake
    /// gives "awake destroy", while Destroy lets enable still happen and then ends the object
    /// before its start.
    /// </summary>
    [Theory]
    [InlineData("awake", "disable", "awake")]
    [InlineData("enable", "disable", "awake enable disable")]
    [InlineData("start", "deactivate", "awake enable start disable")]
    [InlineData("update", "disable", "awake enable start update disable")]
    [InlineData("awake", "destroy now", "awake destroy")]
    [InlineData("update", "destroy now", "awake enable start update disable destroy")]
    [InlineData("awake", "destroy", "awake enable disable destroy")]
    [InlineData("update", "destroy", "awake enable start update disable destroy")]
    public void A_component_may_end_itself_in_any_callback_and_spares_its_neighbour(string when, string how, string expected)
    {
        var root = new SceneObject("root");
        root.SetActive(false);
        var (probe, neighbour) = (Make<Probe>(parent: root.Transform), Make<Probe>(parent: root.Transform));
        // The fallback arm stands for "destroy now".
        probe.Reactions[when] = how switch
        {
            "disable" => () => probe.Enabled = false,
            "deactivate" => () => probe.SceneObject.SetActive(false),
            "destroy" => () => EngineObject.Destroy(probe.SceneObject),
            _ => () => EngineObject.DestroyNow(probe.SceneObject),
        };

        root.SetActive(true);
        Step(2);
        Assert.Equal(expected, probe.Take());
        Assert.Equal("awake enable start update late end update late end", neighbour.Take());
    }

    [Fact]
    public void An_error_leaves_only_its_callback()
    {
        var (faulty, next) = (Make<Probe>(), Make<Probe>());
        faulty.Reactions["update"] = () => throw new InvalidOperationException("boom");
        Step();
        Assert.Equal(["InvalidOperationException: boom"], Logged.TakeErrors());
        // Probe notes a call before it runs the reaction, so the faulty probe has "update" in its
        // list too, and both lists must match to the end of the frame.
        Assert.Equal(next.Take(), faulty.Take());
    }

    [Fact]
    public void A_component_switched_off_and_on_in_its_update_is_not_updated_twice()
    {
        var probe = Make<Probe>();
        // The tuple assigns from left to right, so Enabled becomes false and then true within the
        // one update.
        probe.Reactions["update"] = () => (probe.Enabled, probe.Enabled) = (false, true);
        Step(40);
        Assert.Equal(40, probe.Calls.Count(call => call == "update"));
    }

    [Fact]
    public void Messages_from_any_thread_arrive_on_the_main_one_in_the_next_frame()
    {
        var probe = Make<Probe>("Listener");
        probe.Enabled = false;
        probe.Take();
        var sender = new Thread(() =>
        {
            SceneMessages.Post("Listener", "Hear", "hello");
            SceneMessages.Post("Listener", "Ping", "dropped argument");
            SceneMessages.Post("Listener", "Missing");
            SceneMessages.Post("Nobody", "Ping");
        });
        sender.Start();
        // Joining makes sure that the four posts are over before the next assertion, which shows
        // that posting alone delivers nothing.
        sender.Join();
        Assert.Equal("", probe.Take());

        Step();
        // The disabled listener still gets its messages, in the order of posting, and Ping runs
        // without the argument it has no parameter for. The missing method and the missing object
        // account for the two errors.
        Assert.Equal("hello ping", probe.Take());
        Assert.Equal(2, Logged.TakeErrors().Length);
    }

    private sealed class HidingProbe : Probe
    {
        /// <summary>
        /// Private, so this is no override: the engine has to pick the most derived method of that
        /// name and leave out Probe's "late".
        /// </summary>
        private void LateUpdate() => Note("hidden");
    }

    [ExecutionOrder(-10)]
    private sealed class EarlyProbe : Probe;
}
