/*
 * Checks how sequences place their parts and carry values from one to the next, in forward,
 * reversed, completed and failed runs. The tests append, join or prepend LinearTo tweens,
 * intervals and Note callbacks, step quarter-second frames, and compare Value and the recorded
 * calls. A nested tween takes its start when its turn comes, so its way depends on the parts
 * before it.
 */
namespace Tweening.Tests;

public class SequenceTests : TweenTest
{
    [Theory]
    [InlineData(LoopKind.Restart, "2 4 4 0 2 4 4 8", "first last first last")]
    [InlineData(LoopKind.BackAndForth, "2 4 4 8 4 4 2 0", "first last last first")]
    public void Each_tween_starts_from_where_the_last_left_off_in_every_loop(LoopKind kind, string values, string calls)
    {
        Tweens.Sequence().AppendCallback(Note("first")).Append(LinearTo(4, 0.5f)).AppendInterval(0.25f)
            .Append(LinearTo(8, 0.25f)).AppendCallback(Note("last")).SetLoops(2, kind);
        // The way back in BackAndForth runs the parts reversed, so "last" is called again right
        // after the turn.
        Assert.Equal(values, Trace(8));
        Assert.Equal(calls, string.Join(' ', Calls));
    }

    [Fact]
    public void Joined_prepended_and_nested_parts_take_their_places()
    {
        var inner = Tweens.Sequence().AppendInterval(0.25f).AppendCallback(Note("inner"));
        // Prepend moves the rest by 0.25, so inner and the joined tween begin at 0.5 and inner's
        // callback falls at 0.75.
        var sequence = Tweens.Sequence().AppendInterval(0.25f).Append(inner).Join(LinearTo(4, 0.5f)).Prepend(LinearTo(2, 0.25f));

        Assert.Equal(1, sequence.Duration);
        Assert.Equal("2,0 2,0 3,1 4,1", Trace(4, () => $"{Value},{Calls.Count}"));
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Completing_skips_the_callbacks_on_the_way_and_rewinding_undoes_the_tweens_in_reverse()
    {
        Value = 1;
        var sequence = Tweens.Sequence().Append(LinearTo(4)).AppendCallback(Note("middle")).Append(LinearTo(8))
            .OnComplete(Note("complete")).SetAutoKill(false);

        sequence.Complete();
        Assert.Equal(8, Value);
        Assert.Equal(["complete"], Calls);
        // Undoing in forward order would leave 4, the second tween's start, instead of 1.
        sequence.Rewind();
        Assert.Equal(1, Value);
    }

    [Theory]
    [InlineData(NestedFailureBehaviour.PreserveSequence, "0 4")]
    [InlineData(NestedFailureBehaviour.KillWholeSequence, "0 0")]
    public void A_failure_inside_a_sequence_follows_the_setting(NestedFailureBehaviour behaviour, string expected)
    {
        Tweens.NestedFailureBehaviour = behaviour;
        Tweens.Sequence().Append(Tweens.To(_ => throw new InvalidOperationException(), 0, 1, 0.25f)).Append(LinearTo(4, 0.25f));
        Assert.Equal(expected, Trace(2));
        Assert.Single(Logged.TakeErrors());
    }

    [Fact]
    public void A_prepended_callback_runs_before_all_else()
    {
        Tweens.Sequence().AppendCallback(Note("second")).PrependCallback(Note("first"));
        Quarters(1);
        Assert.Equal(["first", "second"], Calls);
    }
}
