/*
 * Checks how a single tween runs over time: loops, delays, callbacks, rewinding, control by id,
 * time scales, failure and reuse. The tests build tweens with LinearTo, which reads and writes the
 * inherited Value, and advance the engine in quarter-second frames through Quarters or Trace.
 * Callbacks made by Note append to Calls, so a test can compare the values and the order of
 * events.
 */
namespace Tweening.Tests;

public class PlaybackTests : TweenTest
{
    /// <summary>
    /// A frame that lands on a loop's end shows the next loop's start, so Restart reads 0 there and
    /// holds 4 only after the third loop.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Restart, "2 0 2 0 2 4 4")]
    [InlineData(LoopKind.BackAndForth, "2 4 2 0 2 4 4")]
    [InlineData(LoopKind.Incremental, "2 4 6 8 10 12 12")]
    public void Loops_follow_their_kind(LoopKind kind, string expected)
    {
        LinearTo(4, 0.5f).SetLoops(3, kind);
        Assert.Equal(expected, Trace(7));
    }

    [Fact]
    public void The_start_value_is_read_after_the_delay_and_callbacks_come_in_order()
    {
        LinearTo(10, 0.25f).SetDelay(0.5f).OnStart(Note("start")).OnPlay(Note("play")).OnUpdate(Note("update"))
            .OnStepComplete(Note("step")).OnComplete(Note("complete")).OnKill(Note("kill"));
        Quarters(1);
        Assert.Empty(Calls);

        // One frame leaves 0.25 of the delay; the next ends it with no time over, so the tween
        // starts from this 6 and first shows 6.
        Value = 6;
        Assert.Equal("6 10", Trace(2));
        Assert.Equal(["start", "play", "update", "update", "step", "complete", "kill"], Calls);
    }

    [Fact]
    public void From_relative_and_speed_based_shape_the_way()
    {
        Value = 1;
        // From writes 5 at once and runs back to the old 1.
        LinearTo(5).From();
        Assert.Equal((5f, "4 3 2 1"), (Value, Trace(4)));

        // The end is 1 + 6 = 7, and the duration counts as 8 units a second, so the way takes 0.75
        // seconds.
        LinearTo(6, duration: 8).SetRelative().SetSpeedBased();
        Assert.Equal("3 5 7 7", Trace(4));
    }

    [Fact]
    public void Changing_values_rewinds_and_a_duration_that_is_not_positive_keeps_the_old_one()
    {
        var tweener = LinearTo(4).SetAutoKill(false);
        Quarters(5);
        // The new start, 8, is written at once; -3 leaves the one second in force, hence 2 a frame
        // after Play.
        tweener.ChangeValues(8f, 0f, -3);
        Assert.Equal((8f, false), (Value, tweener.IsPlaying));

        tweener.Play();
        Assert.Equal("6 4", Trace(2));
        Assert.Throws<ArgumentException>(() => tweener.ChangeEndValue((object)"text"));
    }

    [Fact]
    public void A_tween_of_no_duration_completes_at_its_first_update()
    {
        var tweener = LinearTo(4, -1).OnComplete(Note("complete"));
        // Tuple items are evaluated left to right, so 0 is read before Trace runs the frame.
        Assert.Equal((0f, "4"), (Value, Trace(1)));
        Assert.Equal(["complete"], Calls);
        Assert.False(tweener.SetLoops(5).Play());
    }

    [Fact]
    public void Control_operations_act_by_id_and_count_what_they_changed()
    {
        var tweener = LinearTo(4).SetId("mine").SetAutoKill(false).OnRewind(Note("rewind"));
        Tweens.To(_ => { }, 0, 1, 100).SetId(7);
        Quarters(2);

        Assert.Equal((1, 0, 1), (Tweens.Pause("mine"), Tweens.Pause("mine"), Tweens.TotalPlayingTweens()));
        Assert.Equal((1, "1 0 0"), (Tweens.PlayBackwards("mine"), Trace(3)));
        Assert.Equal(["rewind"], Calls);
        Assert.Equal((1, 3f), (Tweens.GoTo("mine", 0.75f), Value));
        Assert.Equal((1, 4f), (Tweens.Complete("mine"), Value));
        Assert.Equal((1, "1 2"), (Tweens.Restart("mine"), Trace(2)));
        // The 7 names a tween to spare, so the count is 1 although two are alive.
        Assert.Equal((1, false), (Tweens.KillAll(false, 7), tweener.IsActive));
    }

    [Fact]
    public void Update_kinds_and_time_scales_decide_what_moves_a_tween()
    {
        FrameClock.TimeScale = 0;
        var tweener = LinearTo(8);
        Assert.Equal("0", Trace(1));

        tweener.SetUpdate(UpdateKind.Late, ignoreTimeScale: true).TimeScale = 0.5f;
        Assert.Equal("1 2", Trace(2));

        tweener.SetUpdate(UpdateKind.Manual);
        // Scaled time is 0 and unscaled time 1; the tween uses the latter at half speed: 2 + 8 ×
        // 0.5 = 6.
        Tweens.ManualUpdate(0, 1);
        Assert.Equal("6", Trace(1));
    }

    [Fact]
    public void A_failing_tween_is_reported_once_and_harms_no_other()
    {
        var target = new SceneObject();
        Tweens.To(_ => throw new InvalidOperationException("setter"), 0, 1, 1);
        Tweens.To(_ => { }, 0, 1, 1).OnUpdate(() => throw new InvalidOperationException("callback"));
        target.Transform.TweenMoveX(1, 1);
        LinearTo(4);
        EngineObject.DestroyNow(target);

        Assert.Equal("1 2 3", Trace(3));
        Assert.Equal((2, 1), (Logged.TakeErrors().Length, Logged.Messages(LogKind.Warning).Length));
    }

    [Fact]
    public void Callbacks_may_kill_restart_and_make_tweens()
    {
        Tween? first = null;
        first = LinearTo(1, 0.25f).OnComplete(() =>
        {
            // The first completion restarts, which shows 0; the second kills, and OnKill makes a
            // tween from 1 that first moves in the next frame.
            if (Calls.Count == 0)
                first!.Restart();
            else
                Tweens.KillAll();
            Calls.Add("complete");
        }).OnKill(() => LinearTo(5));

        Assert.Equal("0 1 2 3", Trace(4));
        Assert.Equal(2, Calls.Count);
    }

    [Fact]
    public void A_link_pauses_with_its_object_and_dies_with_it_silently()
    {
        var link = new SceneObject();
        var tweener = LinearTo(4).SetLink(link, LinkBehaviour.PauseAndResume);
        link.SetActive(false);
        Assert.Equal("0", Trace(1));
        link.SetActive(true);
        Assert.Equal("1", Trace(1));

        EngineObject.DestroyNow(link);
        Assert.Equal(("1", false), (Trace(1), tweener.IsActive));
        Assert.Empty(Logged.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_recyclable_tweens_are_used_again_and_then_as_new(bool recyclable)
    {
        var old = LinearTo(8, 0.25f).From().SetLoops(2).SetRecyclable(recyclable);
        Quarters(2);

        // From or the two loops, if carried over to a reused tween, would spoil the trace from 0
        // to 4.
        var next = LinearTo(4);
        Assert.Equal(recyclable, ReferenceEquals(old, next));
        Assert.Equal("1 2 3 4 4", Trace(5));
    }

    [Fact]
    public void Playing_back_from_the_end_outlasts_a_pause_of_the_game()
    {
        var tween = LinearTo(4).SetAutoKill(false);
        tween.Complete();
        tween.PlayBackwards();

        // A frame of no time must not count the tween, still at its end but heading back, as
        // finished.
        Tweens.TimeScale = 0;
        Assert.Equal("4", Trace(1));
        Tweens.TimeScale = 1;
        Assert.Equal("3 2", Trace(2));
    }

    [Fact]
    public void A_smooth_rewind_goes_back_over_one_loop_without_a_leap()
    {
        var tween = LinearTo(4).SetLoops(3).SetAutoKill(false);
        tween.Complete();
        tween.SmoothRewind();

        Assert.Equal(4, Value);
        // Four frames cover one loop; going back over all three would take twelve.
        Assert.Equal("3 2 1 0 0", Trace(5));
    }
}
