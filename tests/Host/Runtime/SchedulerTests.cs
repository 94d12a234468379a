/*
 * Pins down when the scheduler calls its updators and one-shots: the order within a pass, frame
 * and time intervals, changes made in the middle of a pass, callbacks that raise, posted actions
 * and how long ids stay known. A test registers callbacks through the static calls, drives frames
 * with Step and compares what Note has appended to _fired, so both the order and the number of
 * calls count.
 */
using Engine;
using Kestrane.Schedule;

namespace HostTests.Runtime;

public class SchedulerTests : HostTest
{
    private readonly List<string> _fired = [];

    [Fact]
    public void Updators_fire_in_starting_order_at_their_intervals()
    {
        GlobalScheduler.AddFrameLimitUpdator(2, Note, "b");
        GlobalScheduler.AddFrameLimitUpdator(1, Note, "a");
        var once = GlobalScheduler.CallOnceFrame(3, Note, "!");

        // The four passes give "a", "ba", "a!" and "ba": b goes first whenever both are due
        // because it was added first, not because of its interval.
        Step(4);

        Assert.Equal("abaa!ba", string.Concat(_fired));
        Assert.False(GlobalScheduler.IsValid(once));
    }

    [Fact]
    public void Time_updators_do_not_catch_up_and_stand_still_without_a_script_frame_delegate()
    {
        GlobalScheduler.AddTimeLimitUpdator(1, Note, "t");
        // One frame of 5 s fires the 1 s updator once, not five times. The next half second adds
        // nothing, so the surplus 4 s are not carried over either.
        Step(1, 5);
        Step(1, 0.5f);
        Assert.Single(_fired);

        UniqueMonoEventListener.instance.scriptOnUpdate = null;
        GlobalScheduler.CallOnceFrame(2, Note, "f");
        // These frames bring 15 s, far beyond the interval of "t", yet only the frame-counted
        // one-shot fires: frame counting does not depend on the delegate.
        Step(3, 5);
        Assert.Equal(["t", "f"], _fired);
    }

    [Fact]
    public void An_updator_reissued_during_a_pass_waits_for_the_next_one()
    {
        var victim = 0;
        GlobalScheduler.CallOnceFrame(1, _ =>
        {
            GlobalScheduler.RemoveLimitUpdator(ref victim);
            GlobalScheduler.AddFrameLimitUpdator(0, Note, "new");
        });
        // The callback above reads victim only when the pass runs, so it sees the id assigned
        // here. Being added later, "old" is due after that callback in the same pass and is
        // removed before its turn.
        victim = GlobalScheduler.AddFrameLimitUpdator(1, Note, "old");

        Step();
        Assert.Empty(_fired);
        Step();
        Assert.Equal(["new"], _fired);
    }

    [Fact]
    public void A_one_shot_that_replaces_itself_keeps_the_replacement()
    {
        var id = 0;
        id = GlobalScheduler.CallOnceFrame(1, _ =>
        {
            // The one-shot is already gone when its callback returns. Tidying up after it must not
            // take away the "second" registered here, which fires one frame later and only once in
            // the three frames.
            GlobalScheduler.RemoveLimitUpdator(ref id);
            GlobalScheduler.CallOnceFrame(1, Note, "second");
        });

        Step(3);

        Assert.Equal(["second"], _fired);
    }

    [Fact]
    public void A_one_shot_that_raises_costs_the_others_one_frame_and_is_gone()
    {
        GlobalScheduler.CallOnceFrame(1, _ => throw new InvalidOperationException("boom"));
        GlobalScheduler.AddFrameLimitUpdator(1, Note, "after");

        // The exception ends the first pass before "after" has its turn, so three frames give two
        // calls. One logged error shows that the one-shot did not run again.
        Step(3);

        Assert.Equal(2, _fired.Count);
        Assert.Single(Logged.TakeErrors());
    }

    [Fact]
    public void An_inactive_updator_keeps_counting_and_a_refused_one_takes_no_id()
    {
        var id = GlobalScheduler.AddFrameLimitUpdator(3, Note, "x");
        GlobalScheduler.SetActive(id, false);
        // Five frames pass unheard and the sixth fires. Had counting stopped while inactive, that
        // frame would be only the first of three.
        Step(5);
        GlobalScheduler.SetActive(id, true);
        Step();
        Assert.Single(_fired);

        Assert.Equal(0, GlobalScheduler.CallOnce(1, null));
        Assert.Equal(["Add Updator Error"], Logged.TakeErrors());
        Assert.Equal(id + 1, GlobalScheduler.CallOnce(1, Note));
    }

    [Fact]
    public void Posted_actions_run_in_the_next_pass_each_in_its_own_guard()
    {
        var worker = new Thread(() =>
        {
            GlobalScheduler.RunToMainThread(() => throw new InvalidOperationException("boom"));
            GlobalScheduler.RunToMainThread(() => Note("posted"));
        });
        worker.Start();
        // Joining makes sure that both actions are posted before the main thread goes on, so their
        // absence from _fired is no matter of timing.
        worker.Join();
        GlobalScheduler.RunToMainThread(() => Note("direct"));
        Assert.Equal(["direct"], _fired);

        Step();

        Assert.Equal(["direct", "posted"], _fired);
        Assert.Single(Logged.TakeErrors());
    }

    [Fact]
    public void Ids_outlive_clearing_and_destruction_until_a_new_scheduler_wakes()
    {
        var first = GlobalScheduler.AddFrameLimitUpdator(1, Note, "x");
        var second = GlobalScheduler.AddFrameLimitUpdator(1, Note, "y");
        var duplicate = Make<GlobalScheduler>();
        GlobalScheduler.ClearAll();
        Step();
        Assert.False(duplicate.IsAlive());
        EngineObject.DestroyNow(Scheduler.SceneObject);

        // With the scheduler destroyed, removal still resets the caller's variable to 0, and the
        // id not removed still counts as valid. It lapses once another scheduler has woken.
        GlobalScheduler.RemoveLimitUpdator(ref first);
        Assert.Equal(0, first);
        Assert.True(GlobalScheduler.IsValid(second));

        Make<GlobalScheduler>();
        Step();
        Assert.False(GlobalScheduler.IsValid(second));
        Assert.Empty(_fired);
    }

    [Fact]
    public void A_warm_frame_allocates_nothing_while_one_shots_come_and_go()
    {
        Action<object?> idle = _ => { };
        GlobalScheduler.AddFrameLimitUpdator(1, _ => GlobalScheduler.CallOnceFrame(2, idle));
        GlobalScheduler.AddFrameLimitUpdator(1, _ => GlobalScheduler.CallOnce(0.03f, idle));
        // The first fifty frames let storage grow to its working size. The closures are also made
        // before the measurement, so the counter, which covers this thread alone, sees only what
        // the frames themselves allocate.
        Step(50);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(50);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private void Note(object? text) => _fired.Add((string)text!);
}
