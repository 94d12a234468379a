/*
 * Runs tweens and sequences whose callbacks complete, retarget, restart or reverse them in
 * mid-update. Each test wires such a callback, steps quarter-second frames through Trace, and
 * compares the values, so a step applied twice or lost after the callback returns shows up as a
 * wrong number.
 */
namespace Tweening.Tests;

/// <summary>Callbacks that move the very tween that is calling them.</summary>
public class ReentryTests : TweenTest
{
    [Theory]
    [InlineData("start")]
    [InlineData("setter")]
    [InlineData("update")]
    [InlineData("step")]
    public void A_tween_that_completes_itself_ends_once_and_stays_there(string from)
    {
        var tween = LinearTo(4, 0.25f).SetLoops(3).SetAutoKill(false).OnComplete(Note("complete"))
            .OnStart(At("start")).OnUpdate(At("update")).OnStepComplete(At("step"));
        tween.Setter += _ => At("setter")();

        Assert.Equal("4 4", Trace(2));
        Assert.Equal(["complete"], Calls);

        // Builds a callback that completes the running tweens only at the place under test;
        // elsewhere the comparison short-circuits.
        TweenCallback At(string place) => () => _ = place == from && Tweens.CompleteAll() > 0;
    }

    [Theory]
    [InlineData(0.5f, "4 6 7")]
    [InlineData(0.25f, "8 8 8")]
    public void A_tween_can_be_aimed_anew_at_every_update(float duration, string expected)
    {
        var tween = LinearTo(8, duration);
        // Each update starts a new way from the current value: at 0.5 seconds half the rest is
        // covered, giving 4, 6, 7; at 0.25 the tween arrives but is rewound before it can
        // complete.
        tween.OnUpdate(() => tween.ChangeEndValue(8f, snapStart: true));

        Assert.Equal(expected, Trace(3));
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Endless_recursion_is_an_error_that_kills_only_that_tween()
    {
        var tween = Tweens.Sequence();
        tween.OnComplete(() => _ = tween.Restart() && tween.Complete());
        LinearTo(4);

        Assert.Equal("1 2", Trace(2));
        Assert.False(tween.IsActive);
        Assert.Single(Logged.TakeErrors());
    }

    [Fact]
    public void A_sequence_restarted_at_the_end_of_a_loop_begins_afresh()
    {
        var sequence = Tweens.Sequence().Append(LinearTo(3, 0.75f)).InsertCallback(0.1f, Note("early")).SetLoops(-1);
        // The restart at 0.75 resets Value to 0, and "early" runs again only in the next frame.
        sequence.AppendCallback(() => sequence.Restart());

        Assert.Equal("1,1 2,1 0,1 1,2 2,2", Trace(5, () => $"{MathF.Round(Value, 3)},{Calls.Count}"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0)]
    public void A_sequence_completed_from_within_skips_none_of_its_tweens(float duration)
    {
        var sequence = Tweens.Sequence();
        // With duration 0 the tween shares the callback's moment.
        sequence.AppendCallback(() => sequence.Complete()).Append(LinearTo(4, duration)).AppendInterval(1);

        Assert.Equal("4", Trace(1));
    }

    [Fact]
    public void A_sequence_can_turn_itself_round_at_its_end()
    {
        var sequence = Tweens.Sequence().Append(LinearTo(2, 0.5f)).SetAutoKill(false);
        sequence.AppendCallback(() => sequence.PlayBackwards());

        Assert.Equal("1 2 1 0 0", Trace(5));
    }
}
