namespace Engine.Animation;

/// <summary>A humanoid clip tied to one character through its animator's avatar: the clip's pose, set on its bones.</summary>
internal sealed class HumanPlayback
{
    private readonly AnimationClip _clip;
    private readonly HumanPoseHandler _handler;
    private readonly HumanPose _pose = new();
    private readonly (HumanTrack Track, BodyBone Bone)[] _tracks;
    private readonly HumanTrack? _hips;

    private HumanPlayback(AnimationClip clip, HumanPoseHandler handler)
    {
        (_clip, _handler) = (clip, handler);
        var tracks = new List<(HumanTrack, BodyBone)>(clip.HumanTracks.Count);
        foreach (var track in clip.HumanTracks)
        {
            if (BodyBones.TryParse(track.Bone, out var bone))
                tracks.Add((track, bone));
        }

        _tracks = [.. tracks];
        _hips = clip.HumanTracks.Find(track => track.Bone == nameof(BodyBone.Hips));
    }

    /// <summary>Null, with the reason logged, when the object has no animator with a valid avatar to play it through.</summary>
    public static HumanPlayback? Bind(AnimationClip clip, SceneObject owner)
    {
        var avatar = owner.Get<Animator>().IfAlive()?.Avatar.IfAlive();
        if (avatar is null || !avatar.IsValid)
        {
            Log.Warning($"The clip '{clip.Name}' moves a human body, and '{owner.Name}' has no animator with a valid avatar to play it on.");
            return null;
        }

        var handler = new HumanPoseHandler(avatar, owner.Transform);
        if (!handler.IsValid)
        {
            Log.Warning($"The clip '{clip.Name}' cannot play on '{owner.Name}': {handler.Problem}.");
            return null;
        }

        return new HumanPlayback(clip, handler);
    }

    /// <summary>
    /// Puts the clip's pose at that time on the character. With <paramref name="root"/>, the character itself carries the
    /// clip's motion over the ground, so the hips keep the place and facing over it that they had at the clip's start.
    /// </summary>
    public void Sample(float time, float blend, RootMotion? root = null)
    {
        _handler.GetHumanPose(_pose);
        var unturn = Quaternion.Identity;
        if (root is not null && _hips is { } hips)
            unturn = Quaternion.AngleAxis(-Maths.DeltaAngle(root.Start.Yaw, RootMotion.YawOf(hips.Evaluate(time))), Vector3.Up);
        foreach (var (track, bone) in _tracks)
            _pose[bone] = unturn * track.Evaluate(time);

        var body = _pose.BodyPosition;
        var (x, z) = root is null ? (time, time) : (0, 0);
        _pose.BodyPosition = new Vector3(
            _clip.BodyX?.Evaluate(x) ?? body.X, _clip.BodyY?.Evaluate(time) ?? body.Y, _clip.BodyZ?.Evaluate(z) ?? body.Z);
        _handler.SetHumanPose(_pose, blend);
    }
}
