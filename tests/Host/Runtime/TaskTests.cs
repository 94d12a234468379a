/*
 * Checks the life of a task and of task lists: which outcome counts, time-outs, order, failure
 * policies, retries and restarts. Manual tasks end only when a test calls Complete or Fail, or
 * from their Action while they begin, so each test decides the moment of every outcome. Error
 * listeners write into _errors, whereas exceptions raised by a listener turn up in the log.
 */
using Kestrane.Task;
using static Kestrane.Task.KXTask;

namespace HostTests.Runtime;

public class TaskTests : HostTest
{
    private readonly List<string> _errors = [];

    [Fact]
    public void The_first_outcome_wins_and_a_raising_listener_changes_nothing()
    {
        var task = new Manual { onCompleted = _ => throw new InvalidOperationException(), onError = NoteError };
        Step();
        task.Begin();
        // A second Begin aborts the run in progress and starts another, hence two executions and
        // one abort. The use time stays at -1 until a run has finished.
        task.Begin();
        Assert.Equal((2, 1, -1f), (task.executeCount, task.Aborts, task.useTime));

        Step(1, 2);
        task.Complete();
        // The task has already completed, so this failure is dropped: neither the status nor
        // _errors changes. The one logged error comes from the raising onCompleted listener.
        task.Fail(7);

        Assert.Equal(Status.Completed, task.status);
        Assert.Equal(2, task.useTime, 3);
        Assert.Empty(_errors);
        Assert.Single(Logged.TakeErrors());
    }

    [Fact]
    public void A_time_out_only_reports()
    {
        var task = new Manual { customOverTime = 1, onError = NoteError };
        task.Begin();

        // Three seconds pass with a limit of one, yet the listener hears of it once and the task
        // goes on working.
        Run(3);

        Assert.Equal(["Timeout 1"], _errors);
        Assert.Equal((Status.Working, "超时"), (task.status, task.GetDebugInfo()));
    }

    [Fact]
    public void A_sequential_list_takes_a_frame_for_each_task_but_a_nested_one_finishes_at_once()
    {
        var inner = List(allAtOnce: false, failFast: false, Instant());
        var outer = List(allAtOnce: false, failFast: false, Instant(), inner, Instant());

        // After the first frame two of the three tasks are done, the nested list among them
        // although it has a task of its own. The outer list still works after the second frame and
        // completes in the third.
        outer.Begin();
        Step();
        Assert.Equal(Status.Completed, inner.status);
        Assert.Equal(2 / 3f, outer.GetCurrentProgress(), 5);
        Step();
        Assert.Equal(Status.Working, outer.status);
        Step();
        Assert.Equal(Status.Completed, outer.status);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_list_completes_at_once(bool allAtOnce)
    {
        var list = List(allAtOnce, failFast: true);
        list.Begin();
        Assert.Equal(Status.Completed, list.status);
    }

    [Fact]
    public void A_patient_list_fails_only_when_all_have_finished()
    {
        Manual failing = new(), slow = new();
        var list = List(allAtOnce: true, failFast: false, failing, slow);
        list.Begin();

        // The failure is held back while slow still runs. The code reported in the end is the
        // list's own 2, not the task's 7, which a fail-fast list does pass on.
        failing.Fail(7);
        Assert.Empty(_errors);
        slow.Complete();

        Assert.Equal(["Task list failed 2"], _errors);
        Assert.Equal(Status.Error, list.status);
    }

    [Fact]
    public void A_fail_fast_list_aborts_the_running_tasks_and_begins_no_more()
    {
        Manual running = new(), failing = new() { Action = task => task.Fail(7) }, waiting = new();
        var list = List(allAtOnce: true, failFast: true, running, failing, waiting);

        // The second task fails while the list is still beginning its tasks, so the loop must stop
        // there and never reach waiting. The list ends with status None, as after an abort, not
        // with Error.
        list.Begin();

        Assert.Equal(["Task list failed 7"], _errors);
        Assert.Equal((Status.None, 1, 0), (list.status, running.Aborts, waiting.executeCount));
    }

    [Fact]
    public void Each_failed_task_has_its_own_retry_until_the_list_is_aborted()
    {
        Manual first = new(), second = new();
        var list = List(allAtOnce: true, failFast: true, first, second);
        list.retryTime = 1;
        list.Begin();

        first.Fail(1);
        second.Fail(2);
        // This outlasts the retry time of 1, so both tasks run a second time. A failure that
        // awaits its retry does not count as the list's failure, even with fail-fast on.
        Run(1.5f);
        Assert.Equal((2, 2), (first.executeCount, second.executeCount));

        first.Fail(1);
        // Aborting must also cancel the retry that is already due for first, or it would run a
        // third time.
        list.Abort();
        Run(1.5f);
        Assert.Equal(2, first.executeCount);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_list_begun_again_from_its_error_listener_keeps_running()
    {
        var task = new Manual();
        var list = List(allAtOnce: true, failFast: true, task);
        list.onError = (failed, _, _) => failed.Begin();
        list.Begin();

        // The listener restarts the list from within its own failure. What is left of the failure
        // handling must not undo that run, or the Complete below would go unheard.
        task.Fail(1);
        task.Complete();

        Assert.Equal(Status.Completed, list.status);
    }

    /// <summary>
    /// Completes inside its own Begin, before control returns to the list that started it.
    /// </summary>
    private static Manual Instant() => new() { Action = task => task.Complete() };

    private KXTaskList List(bool allAtOnce, bool failFast, params KXTask[] tasks)
    {
        var list = new KXTaskList("list", useTimeout: false, failFast) { asyncMode = allAtOnce, onError = NoteError };
        Array.ForEach(tasks, list.Add);
        return list;
    }

    /// <summary>
    /// Joins text and code, so a failure with code 7 from a list reads "Task list failed 7".
    /// </summary>
    private void NoteError(KXTask task, string? text, int code) => _errors.Add($"{text} {code}");

    /// <summary>
    /// Exposes the protected outcomes of KXTask. Without an Action it stays at work after Begin
    /// until the test ends it.
    /// </summary>
    private sealed class Manual() : KXTask(null, useTimeout: true)
    {
        public Action<Manual>? Action { get; init; }

        public int Aborts { get; private set; }

        public void Complete() => ApplyComplete();

        public void Fail(int code) => ApplyError("failed", code);

        protected override void DoAction() => Action?.Invoke(this);

        protected override void DoAbort() => Aborts++;
    }
}
