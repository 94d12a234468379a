using Host_Engine.Animation;
using Host_Skeletal;

namespace Orchard;

/// <summary>
/// The gardener's wave: a humanoid clip, told as turns of the human body's bones, played through a playable graph on a
/// puppet of human bones that stands in the gardener's place. While it plays, the gardener's front arm takes the puppet
/// arm's line, as the side view shows it, drawn over its own animation by a weight that eases in and out.
/// </summary>
internal sealed class Wave
{
    private const float Length = 2.4f;
    private const float Ease = 0.3f;

    private readonly SkeletonAnimation _gardener;
    private readonly Animator _puppet;
    private PlayableGraph _graph;
    private Playable _clip;
    private readonly Bone _arm;
    private readonly Bone _torso;
    private float _left;

    public Wave(SkeletonAnimation gardener)
    {
        _gardener = gardener;
        _puppet = Puppet(gardener.Transform);
        _graph = PlayableGraph.Create("wave");
        _clip = Playable.CreateClip(_graph, Waving());
        PlayableOutput.CreateAnimation(_graph, "puppet", _puppet).SetSource(_clip);
        _arm = gardener.Skeleton!.FindBone("arm_front")!;
        _torso = gardener.Skeleton.FindBone("torso")!;
        gardener.UpdateLocal += Follow;
    }

    public void Play()
    {
        (_left, _clip.Time) = (Length, 0);
        _graph.Play();

        // Meshes cached by animation time would show the arm as the animation leaves it, not as the wave turns it.
        _gardener.__supportCache = false;
    }

    public void Stop() => _graph.Destroy();

    // After the gardener's own animation, before its bones are placed: the arm is turned towards the puppet's.
    private void Follow(ISkeletonAnimation animated)
    {
        if (_left <= 0 || !_graph.IsValid)
            return;

        _left -= FrameClock.DeltaTime;
        if (_left <= 0)
        {
            _graph.Stop();
            _gardener.__supportCache = true;
        }

        var shoulder = _puppet.GetBoneTransform(BodyBone.RightUpperArm)!.Position;
        var hand = _puppet.GetBoneTransform(BodyBone.RightHand)!.Position;
        var line = _puppet.Transform.InverseTransformDirection(hand - shoulder);
        var seen = MathF.Atan2(line.Y, line.Z) * 180 / MathF.PI - _torso.Rotation;
        var weight = Math.Clamp(Math.Min(Length - _left, _left) / Ease, 0, 1);
        _arm.Rotation = Maths.LerpAngle(_arm.Rotation, seen, weight);
    }

    // A human body the gardener's size, arms hanging, facing the way that the gardener's side view looks.
    private static Animator Puppet(Transform gardener)
    {
        var root = new SceneObject("Puppet");
        root.Transform.SetParent(gardener, false);
        var skeleton = new List<SkeletonBone>();
        var human = new List<HumanBone>();
        var made = new Dictionary<BodyBone, (Vector3 At, Transform Transform)>();
        Add(BodyBone.Hips, null, new(0, 68, 0));
        Add(BodyBone.Spine, BodyBone.Hips, new(0, 100, 0));
        Add(BodyBone.Head, BodyBone.Spine, new(0, 136, 0));
        AddLimb(-8, BodyBone.Spine, 126, [BodyBone.LeftUpperArm, BodyBone.LeftLowerArm, BodyBone.LeftHand]);
        AddLimb(8, BodyBone.Spine, 126, [BodyBone.RightUpperArm, BodyBone.RightLowerArm, BodyBone.RightHand]);
        AddLimb(-9, BodyBone.Hips, 66, [BodyBone.LeftUpperLeg, BodyBone.LeftLowerLeg, BodyBone.LeftFoot]);
        AddLimb(9, BodyBone.Hips, 66, [BodyBone.RightUpperLeg, BodyBone.RightLowerLeg, BodyBone.RightFoot]);

        var animator = root.Add<Animator>();
        animator.Avatar = Avatar.BuildHuman(root, new HumanDescription { Skeleton = [.. skeleton], Human = [.. human] });
        return animator;

        // Three bones hanging straight down from the joint, 28 and then 32 apart.
        void AddLimb(float x, BodyBone from, float top, BodyBone[] bones)
        {
            var above = from;
            for (var i = 0; i < bones.Length; i++)
            {
                Add(bones[i], above, new(x, top - i * (top > 100 ? 28 : 32), 0));
                above = bones[i];
            }
        }

        void Add(BodyBone bone, BodyBone? parent, Vector3 at)
        {
            var (parentAt, parentTransform) = parent is { } p ? made[p] : (Vector3.Zero, root.Transform);
            var name = bone.ToString();
            skeleton.Add(new SkeletonBone(name, parent?.ToString() ?? "", at - parentAt, Quaternion.Identity));
            human.Add(new HumanBone(name, bone));
            var transform = new SceneObject(name).Transform;
            transform.SetParent(parentTransform, false);
            transform.LocalPosition = at - parentAt;
            made[bone] = (at, transform);
        }
    }

    // The right arm raised forward and up, its forearm swinging twice from upright to forward and back.
    private static AnimationClip Waving()
    {
        var clip = new AnimationClip { Name = "wave", Wrap = ClipWrap.Loop };
        var pose = new HumanPose { BodyPosition = new Vector3(0, 68f / 64, 0) };
        for (var frame = 0; frame <= 24; frame++)
        {
            var time = frame / 20f;
            var swing = 25 + 20 * MathF.Sin(time * 2 * MathF.PI / 1.2f);
            pose[BodyBone.RightUpperArm] = Quaternion.FromTo(Vector3.Right, new Vector3(0, 0.9f, 0.44f));
            var forearm = new Vector3(0, MathF.Cos(swing * MathF.PI / 180), MathF.Sin(swing * MathF.PI / 180));
            pose[BodyBone.RightLowerArm] = Quaternion.FromTo(Vector3.Right, forearm);
            pose[BodyBone.RightHand] = pose[BodyBone.RightLowerArm];
            clip.AddHumanPose(time, pose);
        }

        return clip;
    }
}
