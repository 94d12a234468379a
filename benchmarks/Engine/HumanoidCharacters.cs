using Engine;
using Engine.Animation;
using Fixtures;

namespace Benchmarks;

/// <summary>
/// A frame of 200 animators each playing a humanoid clip made for another skeleton, of other names, axes, rest pose and
/// proportions, through its avatar, against 20.
/// </summary>
[Comparison("animation.humanoid")]
public class HumanoidCharacters : EngineBenchmark
{
    private AnimationClip _clip = null!;
    private int _characters;

    [Benchmark(Baseline = true)]
    public void Twenty() => Frame(20);

    [Benchmark]
    public void TwoHundred() => Frame(200);

    protected override void Arrange()
    {
        _clip = Recorded(HumanFigure.Plain());
        _characters = 0;
    }

    private void Frame(int count)
    {
        // Only the first call adds any, long before the measuring starts.
        while (_characters < count)
            AddCharacter();
        Engine.Step();
    }

    private void AddCharacter()
    {
        var figure = HumanFigure.Other($"Character {_characters}");
        figure.Root.Transform.Position = new Vector3(_characters % 20 * 2, 0, _characters / 20 * 2);
        var animator = figure.Root.Add<Animator>();
        animator.Avatar = Avatar.BuildHuman(figure.Root, figure.Description);
        animator.Controller = new AnimationController { States = [new ControllerState { Name = "wave", Clip = _clip }] };
        animator.Speed = 1 + _characters % 7 * 0.1f;
        _characters++;
    }

    // Every bone of the source skeleton turning, and its hips bobbing, keyed 30 times a second.
    private static AnimationClip Recorded(HumanFigure source)
    {
        var clip = new AnimationClip { Name = "wave", Wrap = ClipWrap.Loop };
        var handler = new HumanPoseHandler(Avatar.BuildHuman(source.Root, source.Description), source.Root.Transform);
        var pose = new HumanPose();
        for (var frame = 0; frame <= 30; frame++)
        {
            var swing = MathF.Sin(frame / 30f * 2 * MathF.PI);
            foreach (var (bone, transform) in source.Bones)
                transform.LocalRotation = Quaternion.AngleAxis(20 * swing, (int)bone % 2 == 0 ? Vector3.Forward : Vector3.Right);
            source.Bones[BodyBone.Hips].LocalPosition = new Vector3(0, 0.95f - 0.05f * swing, 0);
            handler.GetHumanPose(pose);
            clip.AddHumanPose(frame / 30f, pose);
        }

        EngineObject.Destroy(source.Root);
        return clip;
    }
}
