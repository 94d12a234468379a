/*
 * Checks how engine events reach callbacks, through the one shared UniqueMonoEventListener and
 * through listeners attached to single objects. Each test sets delegates, steps the loop or ends
 * something, and compares the calls gathered in _calls. The shared listener is fetched through a
 * property on each use, so after ClearAll the same expression yields a different object.
 */
using System.Runtime.CompilerServices;
using Device;
using Engine;

namespace HostTests.Runtime;

public class ListenerTests : HostTest
{
    private readonly List<string> _calls = [];

    private static UniqueMonoEventListener Listener => UniqueMonoEventListener.instance;

    [Fact]
    public void The_scripts_get_a_frame_in_order_with_a_fresh_record()
    {
        UpdateTimeInfo seen = default;
        Listener.scriptOnStart = _ => _calls.Add("start");
        Listener.scriptOnFixedUpdate = _ => _calls.Add("fixed");
        Listener.scriptOnUpdate = _ => _calls.Add("update");
        Listener.scriptOnLateUpdate = info => seen = info;
        Listener.scriptOnEndOfFrame = () => _calls.Add("end");
        FrameClock.TimeScale = 0.5f;

        Step(1, 0.05f);

        Assert.Equal(["start", "fixed", "update", "end"], _calls);
        // The scale of 0.5 halves the 0.05 seconds stepped to a delta of 0.025, while the real
        // time stays unscaled.
        Assert.Equal((1, 0.5f, 0.025f, 0.05f), (seen.frameCount, seen.timeScale, seen.deltaTime, seen.realtimeSinceStartup));
        // The size in memory is fixed too, so a field added to or removed from the record fails
        // here.
        Assert.Equal(52, Unsafe.SizeOf<UpdateTimeInfo>());
    }

    [Fact]
    public void Script_errors_end_neither_the_end_of_frame_calls_nor_the_hosts_quit()
    {
        // The same throwing delegate serves both events: two frames and one quit make the three
        // errors expected, and the host's own callback must still run.
        Listener.scriptOnEndOfFrame = Listener.scriptOnApplicationQuit = () => throw new InvalidOperationException();
        Listener.onApplicationQuit = () => _calls.Add("host");

        Step(2);
        Loop.Quit();

        Assert.Equal(3, Logged.TakeErrors().Length);
        Assert.Equal(["host"], _calls);
    }

    [Fact]
    public void Clearing_quits_the_scripts_once_and_forgets_the_listener()
    {
        // The old listener is kept in a local because the property would give a new one after
        // clearing. The second ClearAll must not call the quit callback again.
        var old = Listener;
        old.scriptOnApplicationQuit = () => _calls.Add($"quit, update cleared: {old.scriptOnUpdate is null}");

        UniqueMonoEventListener.ClearAll();
        UniqueMonoEventListener.ClearAll();

        Assert.Equal(["quit, update cleared: True"], _calls);
        Assert.NotSame(old, Listener);
    }

    [Fact]
    public void Plugin_messages_arrive_as_name_and_content_and_a_malformed_one_is_logged()
    {
        Listener.scriptOnNativePluginMessage = (name, content) => _calls.Add($"{name}:{content ?? "null"}");

        JavaSide.PostPluginMessage("pay", "\"ok\"");
        // The first message has no content and arrives with null, its unknown field ignored.
        // Neither the empty text nor "{" is delivered, and just one error is logged for the two.
        foreach (var raw in new[] { """{"name":"bare","other":1}""", "", "{" })
            SceneMessages.Post("UniqueMonoEventListener", "OnNativePluginMessage", raw);
        Step();

        Assert.Equal(["pay:\"ok\"", "bare:null"], _calls);
        Assert.Single(Logged.TakeErrors());
    }

    [Fact]
    public void An_object_listener_reports_its_objects_end_and_lets_go_of_its_delegates()
    {
        var target = new SceneObject("target");
        var listener = MonoEventListener.Get(target);
        listener.onUpdate = go => _calls.Add("update " + go.Name);
        listener.onDisable = _ => _calls.Add("disable");
        MonoEventListener.Get(target).onDestroy = _ => _calls.Add("destroy");

        Step();
        // Disable is reported before destroy, and afterwards the listener, still referenced here,
        // has dropped its delegates.
        EngineObject.DestroyNow(target);

        Assert.Equal(["update target", "disable", "destroy"], _calls);
        Assert.Null(listener.onUpdate);
    }
}
