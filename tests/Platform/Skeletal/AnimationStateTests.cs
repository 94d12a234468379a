/*
 * Runs an AnimationState against a small skeleton and checks the poses it gives, the order of its
 * events and the rules for mixing one animation into the next. A test sets or queues animations on
 * track 0, moves time with Update and writes the pose with Apply, or has Players.Pose do so, then
 * reads bones, vertices or the log of events. Mixing is off unless a test switches it on through
 * Players.Switched, whose result is disposed when the test ends, so that the next test starts with
 * it off.
 */
namespace Skeletal.Tests;

public class AnimationStateTests
{
    private readonly SkeletonData _data = Players.Data();
    /// <summary>
    /// Filled by the handlers that Listened attaches, in the order in which they are called; a test
    /// clears it to leave out what its setup caused.
    /// </summary>
    private readonly List<string> _heard = [];

    /// <summary>
    /// Each row holds a time and four corners as x, y pairs. At 0.5 the arm is at (20, 0), turned
    /// 45 degrees, so the corner (0, -1) turns to (0.7071, -0.7071) and lands at (20.7071,
    /// -0.7071).
    /// </summary>
    public static TheoryData<float, float[]> HandComputedCorners => new()
    {
        // The arm at (20t + 10, 0), turned 90t degrees; the bar's corners lie at x 0 and 10, y -1 and 1 in the arm's space.
        { 0f, [10, -1, 20, -1, 20, 1, 10, 1] },
        { 0.5f, [20.7071f, -0.7071f, 27.7782f, 6.3640f, 26.3640f, 7.7782f, 19.2929f, 0.7071f] },
        { 1f, [31, 0, 31, 10, 29, 10, 29, 0] },
    };

    [Theory]
    [MemberData(nameof(HandComputedCorners))]
    public void Two_bones_put_the_bar_where_the_hand_computed_corners_are(float time, float[] corners)
    {
        var skeleton = new Skeleton(_data);
        var state = new AnimationState(new AnimationStateData(_data));
        state.SetAnimation(0, "swing", false);

        var vertices = Players.Pose(state, skeleton, time);

        Assert.Equal(4, vertices.Length);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(corners[i * 2], vertices[i].X, 0.01f);
            Assert.Equal(corners[(i * 2) + 1], vertices[i].Y, 0.01f);
        }
    }

    [Fact]
    public void Listeners_hear_the_entry_before_the_state_interrupt_before_start_and_end_before_dispose()
    {
        var state = Listened();
        var swing = state.SetAnimation(0, "swing", false)!;
        swing.Start += entry => _heard.Add("own start " + entry);
        state.Update(0.1f);
        state.Apply(new Skeleton(_data));
        _heard.Clear();

        var idle = state.SetAnimation(0, "idle", true)!;
        // SetAnimation has already told its listeners of the start when it returns, so a Start
        // handler added to the entry here is too late, and no "own start" shows up in the lists
        // below.
        idle.Start += entry => _heard.Add("own start " + entry);
        Assert.Equal(["interrupt swing", "start idle"], _heard);
        // End and dispose wait for this update; the switch itself only interrupts the old entry
        // and starts the new one.
        state.Update(0.1f);

        Assert.Equal(["interrupt swing", "start idle", "end swing", "dispose swing"], _heard);
    }

    [Fact]
    public void A_queued_entry_follows_the_first_with_events_completion_and_end_in_order()
    {
        var state = Listened();
        var skeleton = new Skeleton(_data);
        state.SetAnimation(0, "swing", false);
        state.AddAnimation(0, "idle", true, 0);
        // Twelve steps reach 1.2 seconds, past the one second of swing, so its completion and the
        // change to idle both fall inside the loop. A delay of 0 puts idle right after swing.
        for (var i = 0; i < 12; i++)
        {
            state.Update(0.1f);
            state.Apply(skeleton);
        }

        Assert.Equal(["start swing", "event swing tick", "event swing hit", "complete swing", "interrupt swing", "start idle",
            "end swing", "dispose swing"], _heard);
    }

    [Fact]
    public void A_listener_may_set_another_animation_and_hears_of_it_in_the_same_pass()
    {
        var state = Listened();
        state.Complete += entry =>
        {
            // The check on the name keeps lift, when it completes in its turn, from setting itself
            // again.
            if (entry.Animation.Name == "swing")
                state.SetAnimation(0, "lift", true);
        };
        var skeleton = new Skeleton(_data);
        state.SetAnimation(0, "swing", false);
        for (var i = 0; i < 11; i++)
        {
            state.Update(0.1f);
            state.Apply(skeleton);
        }

        Assert.Equal("lift", state.GetCurrent(0)!.Animation.Name);
        // Lift was set from inside a handler, while events were still being handed out, and its
        // own start must still reach the log.
        Assert.Contains("start lift", _heard);
        Assert.True(_heard.IndexOf("complete swing") < _heard.IndexOf("interrupt swing"));
    }

    [Fact]
    public void Half_way_through_a_mix_the_pose_lies_half_way_between_the_two()
    {
        using var _ = Players.Switched(new MixingSwitches(true, true, 0));
        var stateData = new AnimationStateData(_data);
        // Holds for going from idle to lift, in that direction, and gives the new entry its mix
        // duration.
        stateData.SetMix("idle", "lift", 0.4f);
        var state = new AnimationState(stateData);
        var skeleton = new Skeleton(_data);
        state.SetAnimation(0, "idle", true);
        Players.Pose(state, skeleton, 0.5f);

        var lift = state.SetAnimation(0, "lift", true)!;
        Assert.Equal(0.4f, lift.MixDuration);
        state.Update(0);
        Players.Pose(state, skeleton, 0.2f);

        Assert.True(state.Mixing);
        // After 0.2 of the 0.4 seconds both poses weigh the same, and 45 is the middle between 0
        // in idle and 90 in lift.
        Assert.Equal(45, skeleton.FindBone("arm")!.Rotation, 0.01f);
        Players.Pose(state, skeleton, 0.3f);
        Assert.Equal(90, skeleton.FindBone("arm")!.Rotation, 0.01f);
        // The pose is already fully lift's, but the state lets go of the old entry in an update.
        // One of zero length does that without moving time.
        state.Update(0);
        Assert.False(state.Mixing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rotation_mixed_over_a_moving_pose_keeps_turning_the_same_way_until_its_directions_are_reset(bool reset)
    {
        using var _ = Players.Switched(new MixingSwitches(true, true, 0));
        var stateData = new AnimationStateData(_data);
        stateData.SetMix("sway", "flip", 1);
        var state = new AnimationState(stateData);
        var skeleton = new Skeleton(_data);
        var arm = skeleton.FindBone("arm")!;
        state.SetAnimation(0, "sway", true);
        Players.Pose(state, skeleton, 0.5f);
        var flip = state.SetAnimation(0, "flip", true)!;
        var steps = new List<float>();
        // Nine steps of 0.1 stay inside the mix of one second, so every step blends both
        // animations.
        for (var i = 0; i < 9; i++)
        {
            var before = arm.Rotation;
            // Makes the entry choose its way round afresh on each step, where it would otherwise
            // keep to the way it took first.
            if (reset)
                flip.ResetRotationDirections();
            Players.Pose(state, skeleton, 0.1f);
            steps.Add(MathF.Abs(arm.Rotation - before));
        }

        // Half way through, the shortest way to 200 degrees flips from over the top to under it.
        Assert.Equal(reset, steps.Max() > 150);
    }

    [Fact]
    public void With_mixing_off_every_switch_is_immediate_and_nothing_reads_as_mixing()
    {
        // No switches are set here, so the default mix of 0.5 must be ignored and the new entry
        // gets a duration of 0.
        var stateData = new AnimationStateData(_data) { DefaultMix = 0.5f };
        var state = new AnimationState(stateData);
        state.SetAnimation(0, "idle", true);
        state.Update(0.5f);

        var lift = state.SetAnimation(0, "lift", true)!;

        Assert.Equal(0, lift.MixDuration);
        Assert.False(state.Mixing);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Setting_the_same_looping_animation_again_keeps_the_entry_only_when_both_loop(bool playing, bool requested, bool kept)
    {
        using var _ = Players.Switched(new MixingSwitches(true, true, 0));
        var state = new AnimationState(new AnimationStateData(_data));
        var first = state.SetAnimation(0, "idle", playing)!;
        state.Update(0.5f);
        state.Apply(new Skeleton(_data));

        var again = state.SetAnimation(0, "idle", requested);

        Assert.Equal(kept, ReferenceEquals(first, again));
        // A kept entry goes on from the 0.5 seconds already played, while a new one starts at 0.
        Assert.Equal(kept ? 0.5f : 0, again!.TrackTime);
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(1.0f, true)]
    [InlineData(1.95f, false)]
    public void A_mix_from_an_animation_near_its_start_or_end_is_cut_short(float playedFor, bool stillMixing)
    {
        // With 0.2 as the last switch, 0.05 is too near the start of idle and 1.95 too near its
        // end, while 1.0 is far enough from both to mix in full.
        using var _ = Players.Switched(new MixingSwitches(true, true, 0.2f));
        var state = new AnimationState(new AnimationStateData(_data) { DefaultMix = 0.5f });
        state.SetAnimation(0, "idle", false);
        state.Update(playedFor);
        state.Apply(new Skeleton(_data));

        state.SetAnimation(0, "lift", false);
        // A full mix lasts 0.5 seconds, so after 0.01 only one that was cut short can be over.
        state.Update(0.01f);

        Assert.Equal(stillMixing, state.Mixing);
    }

    [Fact]
    public void An_unknown_name_gives_no_entry_and_leaves_the_track_as_it_was()
    {
        var state = new AnimationState(new AnimationStateData(_data));
        var idle = state.SetAnimation(0, "idle", true);

        // A name that is not in the data gives null instead of an exception, so callers have to
        // check the result.
        Assert.Null(state.SetAnimation(0, "nothing", true));
        Assert.Null(state.AddAnimation(0, "nothing", true, 0));
        Assert.Same(idle, state.GetCurrent(0));
    }

    [Fact]
    public void A_negative_delta_moves_the_pose_back_without_firing_events()
    {
        var state = Listened();
        var skeleton = new Skeleton(_data);
        state.SetAnimation(0, "swing", true);
        Players.Pose(state, skeleton, 0.5f);
        _heard.Clear();

        // Goes back from 0.5 to 0.1 seconds, where swing has turned the arm by 90 * 0.1 = 9
        // degrees.
        Players.Pose(state, skeleton, -0.4f);

        Assert.Equal(9, skeleton.FindBone("arm")!.Rotation, 0.01f);
        Assert.Empty(_heard);
    }

    // One triangle, weighted to the root or not, whose first corner is keyed from 0, 0 to 10, 10 over a second.
    [Theory]
    [InlineData("0, 0, 10, 0, 0, 10")]
    [InlineData("1, 0, 0, 0, 1, 1, 0, 10, 0, 1, 1, 0, 0, 10, 1")]
    public void Deform_keys_move_the_vertices_of_a_weighted_or_unweighted_mesh(string vertices)
    {
        // Six numbers are three plain x, y pairs. Fifteen are five for each corner: a bone count,
        // a bone index, x, y and a weight, so "1, 0, 10, 0, 1" is (10, 0) bound wholly to bone 0.
        // The key at time 0 has no vertices and so moves nothing; the one at time 1 holds offsets
        // for the first corner alone.
        var json = """
            {
              "bones": [{ "name": "root" }],
              "slots": [{ "name": "s", "bone": "root", "attachment": "m" }],
              "skins": [{ "name": "default", "attachments": { "s": { "m": {
                "type": "mesh", "vertexCount": 3, "vertices": [VERTICES], "uvs": [0, 0, 1, 0, 0, 1], "triangles": [0, 1, 2] } } } }],
              "animations": { "a": { "deform": { "default": { "s": { "m": [{ "time": 0 }, { "time": 1, "vertices": [10, 10] }] } } } } }
            }
            """.Replace("VERTICES", vertices, StringComparison.Ordinal);
        var data = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(json);
        var state = new AnimationState(new AnimationStateData(data));
        state.SetAnimation(0, "a", false);

        // Half way between the keys the first corner has half its offset, (5, 5), and the other
        // two stay where they were.
        var corners = Players.Pose(state, new Skeleton(data), 0.5f);

        // Adding 0 turns a negative zero from the bone's rotation into the plain zero that the comparison expects.
        Assert.Equal([(5f, 5f), (10f, 0f), (0f, 10f)], corners.Select(c => (MathF.Round(c.X, 3) + 0f, MathF.Round(c.Y, 3) + 0f)));
    }

    [Fact]
    public void Resetting_an_entry_empties_its_listeners()
    {
        var state = new AnimationState(new AnimationStateData(_data));
        var entry = state.AddAnimation(0, "idle", true, 0)!;
        state.AddAnimation(0, "lift", true, 1);
        var heard = 0;
        entry.Interrupt += _ => heard++;

        entry.Reset();
        // Goes well past the delay of 1 at which lift is due; with its listeners in place, idle
        // would have reported an interrupt by then.
        state.Update(3);

        Assert.Equal(0, heard);
    }

    /// <summary>
    /// Makes a state that logs its events as the kind followed by the entry, which prints as its
    /// animation's name. It attaches the handlers before any animation is set, because the first
    /// start is raised inside SetAnimation. A handler that a test adds later to the same event is
    /// called after these, so the log has the event before that handler acts on it.
    /// </summary>
    private AnimationState Listened()
    {
        var state = new AnimationState(new AnimationStateData(_data));
        state.Start += entry => _heard.Add("start " + entry);
        state.Interrupt += entry => _heard.Add("interrupt " + entry);
        state.End += entry => _heard.Add("end " + entry);
        state.Dispose += entry => _heard.Add("dispose " + entry);
        state.Complete += entry => _heard.Add("complete " + entry);
        state.Event += (entry, e) => _heard.Add($"event {entry} {e}");
        return state;
    }
}
