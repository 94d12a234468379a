/*
 * Checks when routines resume, what stops them and how delayed calls fire, by stepping the engine
 * frame by frame. Record and After are the sample iterators: they note the frame at each
 * resumption, or run an action midway, and set _disposed in their finally blocks. The expected
 * numbers are frame counts from 0, so an added step shifts them.
 */
using System.Collections;

namespace Engine.Tests;

public class RoutineTests : EngineTest
{
    private readonly Probe _owner = Make<Probe>();
    private readonly List<int> _frames = [];
    private bool _disposed;

    [Fact]
    public void Each_kind_of_wait_resumes_in_its_frame()
    {
        // Steps of 0.1 s complete a wait of 0.95 s in frame 10.
        var inner = _owner.StartRoutine(new object?[] { Wait.Seconds(0.95f) }.GetEnumerator());
        _owner.StartRoutine(Record(null, Wait.EndOfFrame, Wait.EndOfFrame, Wait.Seconds(0.25f), inner, inner));
        Assert.Equal([0], _frames);

        Step(12, 0.1f);
        // Starting runs up to the first wait at once, in frame 0. End of frame resumes within
        // frame 1, then in frame 2; 0.25 s from there needs three steps, to 5. The second wait on
        // the finished inner routine costs no frame.
        Assert.Equal([0, 1, 1, 2, 5, 10, 10], _frames);
    }

    [Fact]
    public void A_routine_waiting_on_an_operation_resumes_in_the_frame_after_it_is_done()
    {
        var operation = new Pending();
        _owner.StartRoutine(Record(operation));
        Step(3);
        operation.Finish();
        Step();
        Assert.Equal([0, 4], _frames);
    }

    [Theory]
    [InlineData("handle", true)]
    [InlineData("its own stop", true)]
    [InlineData("deactivate", true)]
    [InlineData("destroy", true)]
    [InlineData("disable", false)]
    public void Stopping_disposes_the_iterator_and_disabling_does_not_stop(string how, bool stops)
    {
        var routine = _owner.StartRoutine(Record(null, null, null));
        switch (how)
        {
            case "handle": _owner.StopRoutine(routine); break;
            case "its own stop": routine.Stop(); break;
            case "deactivate": _owner.SceneObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(_owner); break;
            default: _owner.Enabled = false; break;
        }

        Step();
        // A stopped routine has only its entry from the start; a disabled owner's routine goes on
        // to a second.
        Assert.Equal((stops, !stops, stops ? 1 : 2), (_disposed, routine.IsRunning, _frames.Count));
    }

    [Fact]
    public void A_routine_may_stop_itself_and_an_error_ends_only_its_own()
    {
        // The routine stops itself while running, so it reaches its next yield but must not be
        // resumed after it.
        _owner.StartRoutine(After(_owner.StopAllRoutines));
        Step();
        Assert.True(_disposed);

        _owner.StartRoutine(After(() => throw new InvalidOperationException("boom")));
        _owner.StartRoutine(Record(null, null));
        Step(2);
        Assert.Single(Logged.TakeErrors());
        Assert.Equal([1, 2, 3], _frames);
    }

    [Fact]
    public void Stopping_all_routines_spares_one_that_a_clean_up_starts()
    {
        var owner = Make<Probe>();
        List<Routine> started = [];
        started.Add(owner.StartRoutine(Watch()));

        owner.StopAllRoutines();
        Assert.Equal([false, true], started.Select(routine => routine.IsRunning));

        IEnumerator Watch()
        {
            try
            {
                yield return null;
            }
            finally
            {
                // The limit of three ends the chain if a newly started routine were stopped as
                // well. The activity check keeps a later clean-up from starting more on an
                // inactive object.
                if (started.Count < 3 && owner.SceneObject.IsActive)
                    started.Add(owner.StartRoutine(Watch()));
            }
        }
    }

    [Fact]
    public void A_delayed_call_fires_on_an_inactive_object_unless_cancelled()
    {
        _owner.SceneObject.SetActive(false);
        // Discards what the probe has recorded so far, so that only the calls are compared.
        _owner.Take();
        _owner.CallLater("Ping", 0.5f);
        Run(0.4f);
        Assert.Equal("", _owner.Take());
        Run(1);
        Assert.Equal("ping", _owner.Take());

        // Due at 0.05, 0.25 and 0.45 s; after four steps of 0.1 s only the first two have fired.
        _owner.CallRepeatedly("Ping", 0.05f, 0.2f);
        Step(4, 0.1f);
        _owner.CancelCalls("Ping");
        Run(1);
        Assert.Equal("ping ping", _owner.Take());
    }

    private IEnumerator Record(params object?[] waits)
    {
        try
        {
            _frames.Add(FrameClock.FrameCount);
            foreach (var wait in waits)
            {
                yield return wait;
                _frames.Add(FrameClock.FrameCount);
            }
        }
        finally
        {
            // Runs on normal completion too, so _disposed proves a stop only while waits remain.
            _disposed = true;
        }
    }

    private IEnumerator After(Action action)
    {
        try
        {
            yield return null;
            action();
            yield return null;
            Assert.Fail("A stopped routine went on.");
        }
        finally
        {
            _disposed = true;
        }
    }

    private sealed class Pending : AsyncOperation
    {
        public void Finish() => Complete();
    }
}
