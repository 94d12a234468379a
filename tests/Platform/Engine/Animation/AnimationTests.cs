/*
 * Plays clips built in code through LegacyAnimation and Animator and checks the values they write
 * and the events they send. A test sets up objects and clips, starts playback, moves time on with
 * Step(frames, seconds) and then reads the result. Gauge is the receiving end: tracks write its
 * Level, and events call its private methods, which append to Heard in order of arrival. Steps of
 * 0.25 s are exact in binary, so at speed 1 the playhead lands right on keys and events at 0.5 and
 * 1.
 */
using Engine.Animation;

namespace Engine.Tests;

public class AnimationTests : EngineTest
{
    [Fact]
    public void A_clip_drives_descendants_and_leaves_the_parts_without_a_curve_alone()
    {
        var animation = Make<LegacyAnimation>();
        var arm = Make<Gauge>("arm", animation.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 7, 0);
        // Paths are relative to the object that holds the animation. A track without a Component
        // writes to the transform, and one with a Component writes to that behaviour on the same
        // object.
        animation.DefaultClip = Clip(
            ClipWrap.Once,
            new AnimationTrack { Path = "arm", Property = "LocalPosition", X = Curve.Linear(0, 0, 1, 4) },
            new AnimationTrack { Path = "arm", Component = "Gauge", Property = "level", Value = Curve.Linear(0, 0, 1, 1) });

        animation.Play();
        Step(2, 0.25f);
        // At 0.5 s the X curve gives 0.5 * 4 = 2, while Y keeps its 7 because it has no curve.
        Assert.Equal((new Vector3(2, 7, 0), 0.5f), (arm.Transform.LocalPosition, arm.Level));

        // The playhead would now be at 1.5 s, past the last key at 1, so a clip that plays once
        // stops and leaves its end value in place.
        Step(4, 0.25f);
        Assert.Equal((1f, false), (arm.Level, animation.IsPlaying));
    }

    [Fact]
    public void A_rotation_track_of_four_curves_turns_a_bone_as_an_euler_track_does()
    {
        var animation = Make<LegacyAnimation>();
        var (turned, spun) = (Make<Gauge>("turned", animation.Transform), Make<Gauge>("spun", animation.Transform));
        var quarter = Quaternion.AngleAxis(90, Vector3.Forward);
        // W starts at 1 and the others at 0, so the bone begins at the identity rotation and not
        // at a quaternion of zero length.
        animation.DefaultClip = Clip(
            ClipWrap.Once,
            new AnimationTrack
            {
                Path = "turned",
                Property = "LocalRotation",
                X = Curve.Linear(0, 0, 1, quarter.X),
                Y = Curve.Linear(0, 0, 1, quarter.Y),
                Z = Curve.Linear(0, 0, 1, quarter.Z),
                W = Curve.Linear(0, 1, 1, quarter.W),
            },
            new AnimationTrack { Path = "spun", Property = "LocalEuler", Z = Curve.Linear(0, 0, 1, 90) });

        animation.Play();
        Step(2, 0.25f);
        // Halfway, Z is about 0.354 and W about 0.854, a length of 0.924. Normalised, that is a
        // turn of 45 degrees.
        Assert.Equal(45, Quaternion.Angle(Quaternion.Identity, turned.Transform.LocalRotation), 1);
        Step(2, 0.25f);

        Assert.Equal(0, Quaternion.Angle(spun.Transform.LocalRotation, turned.Transform.LocalRotation), 1);
        Assert.Equal(0, Quaternion.Angle(quarter, turned.Transform.LocalRotation), 1);
        Assert.Empty(Logged.Messages(LogKind.Warning));
    }

    [Theory]
    [InlineData(ClipWrap.Once, "start 3")]
    [InlineData(ClipWrap.Loop, "start 3 start 3 start")]
    [InlineData(ClipWrap.BackAndForth, "start 3 3 start")]
    public void Events_fire_once_each_time_the_playhead_passes_them(ClipWrap wrap, string expected)
    {
        var gauge = Make<Gauge>();
        var clip = Clip(wrap, new AnimationTrack { Property = "LocalScale", Value = Curve.Linear(0, 1, 1, 2) });
        clip.Events.Add(new AnimationEvent { Time = 0, Method = "Say", Text = "start" });
        clip.Events.Add(new AnimationEvent { Time = 0.5f, Method = "Count", Int = 3 });
        var animation = gauge.SceneObject.Add<LegacyAnimation>();
        animation.DefaultClip = clip;

        animation.Play();
        // Nine steps reach 2.25 s. Loop meets time 0 at 0, 1 and 2 s and the middle event at 0.5
        // and 1.5 s. BackAndForth meets the middle at 0.5 s and again on its way back at 1.5 s,
        // then the start at 2 s.
        Step(9, 0.25f);
        Assert.Equal(expected, string.Join(' ', gauge.Heard));
    }

    // Steps that end on the wrap, cross it, or cross several loops at once.
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 3f)]
    [InlineData(true, 1f)]
    [InlineData(true, 1.3f)]
    [InlineData(true, 2.5f)]
    public void At_each_wrap_of_a_loop_the_events_of_its_end_fire_before_those_of_the_next_start(bool animator, float speed)
    {
        var gauge = Make<Gauge>();
        var clip = Clip(ClipWrap.Loop, new AnimationTrack { Property = "LocalScale", Value = Curve.Linear(0, 1, 1, 2) });
        clip.Events.Add(new AnimationEvent { Time = 0, Method = "Say", Text = "start" });
        clip.Events.Add(new AnimationEvent { Time = 0.9f, Method = "Say", Text = "late" });
        clip.Events.Add(new AnimationEvent { Time = 1, Method = "Say", Text = "end" });
        if (animator)
            gauge.SceneObject.Add<Animator>().Controller = new AnimationController { States = [new() { Name = "loop", Clip = clip, Speed = speed }] };
        else
        {
            var animation = gauge.SceneObject.Add<LegacyAnimation>();
            animation.DefaultClip = clip;
            animation.Play();
            // Speed belongs to the state, which is found by clip name; an Animator takes it from
            // the controller's state instead.
            animation[clip.Name]!.Speed = speed;
        }

        Step(16, 0.25f);

        var heard = string.Join(' ', gauge.Heard);
        Assert.StartsWith("start", heard, StringComparison.Ordinal);
        Assert.DoesNotContain("start start", heard, StringComparison.Ordinal);
        // Whole loops must read "late end start". The tail allows for a run that stops after the
        // late event or right on a wrap.
        Assert.Matches("^start( late end start)+( late| late end)?$", heard);
    }

    [Fact]
    public void An_event_without_a_receiver_is_logged_once_for_its_clip_and_name_and_costs_no_walk_of_the_stack()
    {
        var (many, other) = (new AnimationClip { Duration = 1 }, new AnimationClip { Duration = 1 });
        // Times run from 0 to 0.49995, so two steps of 0.25 s pass all of them.
        for (var i = 0; i < 10_000; i++)
            many.Events.Add(new AnimationEvent { Time = i / 20_000f, Method = i % 2 == 0 ? "Wave" : "Bow" });
        other.Events.Add(new AnimationEvent { Time = 0, Method = "Wave" });
        foreach (var clip in new[] { many, many, other })
        {
            var animation = Make<Gauge>("Puppet").SceneObject.Add<LegacyAnimation>();
            animation.DefaultClip = clip;
            animation.Play();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(2, 0.25f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var errors = Logged.TakeErrorEntries();
        // The two puppets sharing one clip add only one entry per method name, and the second clip
        // reports its own "Wave": three entries for 20,001 unheard events.
        Assert.Equal(["Wave", "Bow", "Wave"], errors.Select(entry => entry.Message.Split('\'')[1]));
        Assert.All(errors, entry => Assert.Equal("", entry.StackTrace));
        // The limit works out at about 500 bytes per event.
        Assert.InRange(allocated, 0, 10_000_000);
    }

    [Fact]
    public void An_animator_goes_on_to_the_next_state_and_starts_afresh_with_another_controller()
    {
        var animator = Make<Animator>();
        animator.Controller = Sliding(to: 1);
        Step(5, 0.25f);
        Assert.Equal(("rest", 1f), (animator.CurrentState, animator.Transform.LocalPosition.X));

        // Were the old state kept, the animator would still be in "rest" at X = 1. Two steps into
        // the new slide give -0.5.
        animator.Controller = Sliding(to: -1);
        Step(2, 0.25f);
        Assert.Equal(("slide", -0.5f), (animator.CurrentState, animator.Transform.LocalPosition.X));
    }

    private static AnimationClip Clip(ClipWrap wrap, params AnimationTrack[] tracks) =>
        new() { Wrap = wrap, Tracks = [.. tracks] };

    /// <summary>
    /// "rest" has no clip, so X stays where the slide left it.
    /// </summary>
    private static AnimationController Sliding(float to)
    {
        var slide = Clip(ClipWrap.Once, new AnimationTrack { Property = "LocalPosition", X = Curve.Linear(0, 0, 1, to) });
        return new() { States = [new() { Name = "slide", Clip = slide, Next = "rest" }, new() { Name = "rest" }] };
    }

    private sealed class Gauge : Behaviour
    {
        /// <summary>
        /// The track spells this "level", so the lookup does not depend on the case of the first
        /// letter.
        /// </summary>
        public float Level { get; set; }

        public List<object> Heard { get; } = [];

        private void Say(string text) => Heard.Add(text);

        private void Count(int number) => Heard.Add(number);
    }
}
