/*
 * Builds animation graphs and avatars inside scripts and checks them there, mostly through the
 * position that an animator ends up with. Clips that hold a constant value keep the results
 * independent of time, so the numbers depend only on weights and on the connected source.
 */
using Engine;
using Engine.Animation;

namespace BindingsTests;

/// <summary>Playable graphs and avatars built and driven by a real script, through the generated wrappers.</summary>
public class PlayableGraphBindingTests : ScriptTest
{
    /// <summary>
    /// Manual mode means that time passes only in Evaluate. The mixer blends 0.25 * 4 + 0.75 * 8 =
    /// 7 and passes the half second on to its inputs. Giving the output the controller as its
    /// source replaces the mixer, so X becomes 2 with no trace of the blend. Destroying the graph
    /// invalidates the mixer and output made from it and releases the animator.
    /// </summary>
    [Fact]
    public void A_script_mixes_two_clips_into_an_animator_plays_a_controller_and_destroys_the_graph()
    {
        RunScript("""
            using Host_Engine.Animation;
            var animator = new SceneObject("Dancer").Add<Animator>();
            var graph = PlayableGraph.Create("mix");
            graph.TimeUpdateMode = GraphUpdateMode.Manual;
            var mixer = Playable.Create(graph, 2);
            mixer.ConnectInput(0, Playable.CreateClip(graph, Holding(4)), 0.25f);
            mixer.ConnectInput(1, Playable.CreateClip(graph, Holding(8)), 0.75f);
            var output = PlayableOutput.CreateAnimation(graph, "body", animator);
            output.SetSource(mixer);

            graph.Evaluate(0.5f);
            Check.Equal(7f, animator.Transform.LocalPosition.X);
            Check.Equal(0.5, mixer.GetInput(1).Time);
            Check.That(output.Target == animator && output.Source == mixer && animator.IsDrivenByGraph);

            var controller = ControllerPlayable.Create(graph, new AnimationController { States = [new ControllerState { Name = "still", Clip = Holding(2) }] });
            output.SetSource(controller);
            graph.Evaluate(0.1f);
            Check.Equal(2f, animator.Transform.LocalPosition.X);
            Check.That(controller.GetCurrentAnimatorStateInfo(0).IsName("still"));

            graph.Destroy();
            Check.That(!graph.IsValid && !mixer.IsValid && !output.IsValid && !animator.IsDrivenByGraph);

            static AnimationClip Holding(float x)
            {
                var clip = new AnimationClip { Wrap = ClipWrap.Loop, Duration = 1 };
                clip.Tracks.Add(new AnimationTrack { Property = "LocalPosition", X = Curve.Constant(x) });
                return clip;
            }
            """);

        // The script ran its own checks, so the host only makes sure that no exception was logged
        // along the way.
        Assert.DoesNotContain(Logged.Entries, entry => entry.Kind == LogKind.Exception);
    }

    /// <summary>
    /// A skeleton with nothing but hips cannot form a human. BuildHuman still returns an avatar,
    /// which is marked invalid and names the missing bone in Problem. It gives an empty name even
    /// for the hips, although the description maps them.
    /// </summary>
    [Fact]
    public void A_script_reads_why_an_avatar_is_not_a_human()
    {
        RunScript("""
            using Host_Engine.Animation;
            var description = new HumanDescription
            {
                Skeleton = [new SkeletonBone("hips", "", Vector3.Up, Quaternion.Identity)],
                Human = [new HumanBone("hips", BodyBone.Hips)],
            };
            var avatar = Avatar.BuildHuman(null, description);
            Check.That(!avatar.IsValid && !avatar.IsHuman && avatar.GetBoneName(BodyBone.Hips) == "");
            Check.Equal("it has no 'Spine', which every human has", avatar.Problem);
            """);
    }
}
