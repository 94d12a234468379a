namespace Engine.Animation;

/// <summary>A humanoid clip tied to one character through its animator's avatar: the clip's pose, set on its bones.</summary>
internal sealed class HumanPlayback
{
    private readonly AnimationClip _clip;
    private readonly HumanPoseHandler _handler;
    private readonly HumanPose _pose = new();
    private readonly (HumanTrack Track, BodyBone Bone)[] _tracks;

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

    public void Sample(float time, float blend)
    {
        _handler.GetHumanPose(_pose);
        foreach (var (track, bone) in _tracks)
            _pose[bone] = track.Evaluate(time);

        var body = _pose.BodyPosition;
        _pose.BodyPosition = new Vector3(
            _clip.BodyX?.Evaluate(time) ?? body.X, _clip.BodyY?.Evaluate(time) ?? body.Y, _clip.BodyZ?.Evaluate(time) ?? body.Z);
        _handler.SetHumanPose(_pose, blend);
    }
}
