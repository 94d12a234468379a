using System.Text;
using Engine.Animation;

namespace Engine.Tests;

/// <summary>Clips from a server we do not control: read or refused, and never a crash or a hang in an animator.</summary>
public class ClipFuzzTests : ContentTest
{
    private const string Wave = """
        { "$type": "AnimationClip", "wrap": "Loop", "frameRate": 30, "duration": 1,
          "tracks": [
            { "property": "LocalPosition", "x": [[0, 0, 4, 4], [1, 4, 4, 4]], "y": [[0, 1], [0.5, 2]] },
            { "path": "Arm", "property": "LocalScale", "value": [[0, 1], [1, 2]] },
            { "path": "Arm/Hand", "component": "SceneObject", "property": "Active", "value": [[0, 1], [0.6, 0], [0.9, 1]] }
          ],
          "events": [{ "time": 0.5, "method": "Step", "int": 3 }, { "time": 0.75, "method": "Say", "text": "hi" }] }
        """;

    [Fact]
    public void Mutated_clips_are_read_or_refused_and_then_play_and_blend_in_an_animator()
    {
        Content.Add("builtin/anim/wave.clip.json", Wave).Install();
        var seed = PackedSource.BuiltIn("builtin/anim/wave.clip");
        var cases = FuzzRun.Made(seed: 2, 3000, (mutator, _) => mutator.Document(seed.Document!));

        FuzzRun.Cases(cases, document => LoadAndPlay(seed, document), document => Encoding.UTF8.GetString(document));
    }

    [Fact]
    public void A_clip_that_switches_off_its_own_object_during_a_transition_leaves_the_animator_at_rest()
    {
        var vanish = new AnimationClip { Duration = 1 };
        vanish.Tracks.Add(new AnimationTrack { Component = nameof(SceneObject), Property = "Active", Value = new Curve(new CurveKey(0, 0)) });
        var animator = Make<Animator>("Puppet");
        animator.Controller = new AnimationController
        {
            States =
            [
                new ControllerState
                {
                    Name = "stand", Clip = new AnimationClip { Duration = 1 },
                    Transitions = [new AnimatorTransition { To = "vanish", Duration = 0.5f }],
                },
                new ControllerState { Name = "vanish", Clip = vanish },
            ],
        };

        Step(60);

        Assert.Equal((false, ""), (animator.SceneObject.IsActiveSelf, animator.CurrentState));
        Assert.DoesNotContain(Logged.Entries, entry => entry.Kind == LogKind.Exception);
    }

    [Theory]
    [InlineData("\"property\": \"LocalScale\"", "\"property\": null", "'property' cannot be null; leave it out to keep its default")]
    [InlineData("\"path\": \"Arm\"", "\"path\": null", "'path' cannot be null; leave it out to keep its default")]
    [InlineData("\"time\": 0.5", "\"time\": \"Infinity\"", "an event needs a finite time")]
    [InlineData("\"duration\": 1", "\"duration\": \"-Infinity\"", "its duration and frame rate must be finite numbers")]
    [InlineData("[{ \"time\": 0.5, \"method\": \"Step\", \"int\": 3 }, { \"time\": 0.75, \"method\": \"Say\", \"text\": \"hi\" }]", "null", "'events' cannot be null; leave it out to keep its default")]
    [InlineData("{ \"time\": 0.5, \"method\": \"Step\", \"int\": 3 }", "null", "a track or an event is null")]
    [InlineData("[[0, 0, 4, 4]", "[[\"Infinity\", 0, 4, 4]", "key 0 has no finite time")]
    public void A_clip_with_holes_that_would_fail_every_frame_is_refused_naming_the_file(string written, string damaged, string reason)
    {
        Content.Add("builtin/anim/wave.clip.json", Wave).Install();
        var document = Encoding.UTF8.GetBytes(Wave.Replace(written, damaged, StringComparison.Ordinal));

        using var mutant = new LoadedMutant(PackedSource.BuiltIn("builtin/anim/wave.clip"), document: document);

        Assert.True(mutant.IsDeliberate, mutant.Refusal?.ToString());
        Assert.StartsWith("assets/fuzz/wave.clip.json(", mutant.Refusal!.Message, StringComparison.Ordinal);
        Assert.Contains(reason, mutant.Refusal.Message, StringComparison.Ordinal);
    }

    private void LoadAndPlay(PackedSource seed, byte[] document)
    {
        using (var mutant = new LoadedMutant(seed, document: document))
        {
            if (!mutant.IsDeliberate)
                throw new InvalidOperationException($"A fault passed as a refusal: {mutant.Refusal}");
            if (mutant.Find<AnimationClip>() is { } clip)
                Play(clip);
        }

        if (Array.Find(Logged.TakeErrorEntries(), entry => entry.Kind == LogKind.Exception) is { } thrown)
            throw new InvalidOperationException($"Playing threw: {thrown}");
    }

    private void Play(AnimationClip clip)
    {
        var animator = AnimatorPlaying(clip, "Puppet");
        var legacy = Make<LegacyAnimation>("Legacy");
        new SceneObject("Arm").Transform.SetParent(legacy.Transform, keepWorldPose: false);
        legacy.DefaultClip = clip;
        legacy.Clips.Add(clip);
        legacy.Play();

        Step(4, secondsEach: 0.2f);
        legacy.CrossFade(clip.Name);
        Step(2);
        EngineObject.Destroy(animator.SceneObject);
        EngineObject.Destroy(legacy.SceneObject);
    }

    /// <summary>An animator that plays the clip, and blends from it into itself a moment later.</summary>
    private static Animator AnimatorPlaying(AnimationClip clip, string name)
    {
        var animator = Make<Animator>(name);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(new SceneObject("Arm").Transform, keepWorldPose: false);
        hand.Transform.Parent!.SetParent(animator.Transform, keepWorldPose: false);
        var again = new AnimatorTransition { To = "again", HasExitTime = true, ExitTime = 0.2f, Duration = 0.3f };
        animator.Controller = new AnimationController
        {
            States =
            [
                new ControllerState { Name = "wave", Clip = clip, Transitions = [again] },
                new ControllerState { Name = "again", Clip = clip, Speed = -1 },
            ],
        };
        return animator;
    }
}
