namespace Engine.Animation;

/// <summary>
/// How a clip carries its character over the ground: for a humanoid clip, the hips' path over the floor (scaled by the
/// avatar's leg length) and their turn about the up axis; for any other clip, the track of the root's own place and turn.
/// A step's motion is told in the character's frame where the step begins, so that a turning walk curves.
/// </summary>
internal sealed class RootMotion
{
    // Past this many whole loops in one step the clip is playing far too fast to follow; the rest is dropped.
    private const int MostLoops = 1024;

    private readonly AnimationClip _clip;
    private readonly HumanTrack? _hips;
    private readonly AnimationTrack? _place;
    private readonly AnimationTrack? _turn;
    private readonly float _scale;
    private readonly float _length;

    private RootMotion(AnimationClip clip, float length, HumanTrack? hips, AnimationTrack? place, AnimationTrack? turn, float scale)
    {
        (_clip, _length, _hips, _place, _turn, _scale) = (clip, length, hips, place, turn, scale);
        IsHuman = clip.IsHumanMotion;
    }

    /// <summary>Whether it comes from the hips, so that the pose keeps them over the character.</summary>
    public bool IsHuman { get; }

    /// <summary>The start of the clip: where the hips stand over the floor and how they face.</summary>
    public (Vector3 Place, float Yaw) Start => At(0);

    /// <summary>Null for a clip that moves no root. The clip's length is the one its playhead was given.</summary>
    public static RootMotion? Of(AnimationClip clip, float length, float legLength)
    {
        if (clip.IsHumanMotion)
        {
            var hips = clip.HumanTracks.Find(track => track.Bone == nameof(BodyBone.Hips));
            return clip.BodyX is null && clip.BodyZ is null && hips is null ? null : new RootMotion(clip, length, hips, null, null, legLength);
        }

        var place = clip.Tracks.Find(track => IsRoot(track, nameof(Transform.LocalPosition)));
        var turn = clip.Tracks.Find(track => IsRoot(track, nameof(Transform.LocalRotation)));
        return place is null && turn is null ? null : new RootMotion(clip, length, null, place, turn, 1);
    }

    /// <summary>Whether the track is one that root motion takes over: the root's own place or turn.</summary>
    public static bool IsRoot(AnimationTrack track, string property) =>
        track.Path == "" && track.Component == nameof(Transform)
            && string.Equals(track.Property, property, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The motion between two playhead times, counted through the loops, in the frame where it begins. The wrap is the
    /// playhead's, which may differ from its clip's.
    /// </summary>
    public (Vector3 Move, float Yaw) Between(float from, float to, ClipWrap wrap)
    {
        if (_length <= 0 || from == to)
            return (Vector3.Zero, 0);
        if (wrap != ClipWrap.Loop)
            return Segment(Clip(from, wrap), Clip(to, wrap));

        var (first, last) = (MathF.Floor(from / _length), MathF.Floor(to / _length));
        var (start, end) = (from - first * _length, to - last * _length);
        if (first == last)
            return Segment(start, end);

        var forward = to > from;
        var motion = Segment(start, forward ? _length : 0);
        var whole = forward ? Segment(0, _length) : Segment(_length, 0);
        var loops = Math.Min(MathF.Abs(last - first) - 1, MostLoops);
        for (var i = 0; i < loops; i++)
            motion = Then(motion, whole);
        return Then(motion, Segment(forward ? 0 : _length, end));
    }

    private float Clip(float time, ClipWrap wrap) => wrap == ClipWrap.BackAndForth ? Maths.PingPong(time, _length) : Math.Clamp(time, 0, _length);

    private (Vector3 Move, float Yaw) Segment(float from, float to)
    {
        var (a, b) = (At(from), At(to));
        return (Quaternion.AngleAxis(-a.Yaw, Vector3.Up) * (b.Place - a.Place), Maths.DeltaAngle(a.Yaw, b.Yaw));
    }

    private static (Vector3 Move, float Yaw) Then((Vector3 Move, float Yaw) first, (Vector3 Move, float Yaw) second) =>
        (first.Move + Quaternion.AngleAxis(first.Yaw, Vector3.Up) * second.Move, first.Yaw + second.Yaw);

    private (Vector3 Place, float Yaw) At(float time)
    {
        if (IsHuman)
        {
            var place = new Vector3(_clip.BodyX?.Evaluate(time) ?? 0, 0, _clip.BodyZ?.Evaluate(time) ?? 0) * _scale;
            return (place, _hips is null ? 0 : YawOf(_hips.Evaluate(time)));
        }

        var at = _place?.Evaluate(time, Vector4.Zero) ?? Vector4.Zero;
        var turn = _turn?.Evaluate(time, new Vector4(0, 0, 0, 1)) ?? new Vector4(0, 0, 0, 1);
        return (new Vector3(at.X, at.Y, at.Z), YawOf(new Quaternion(turn.X, turn.Y, turn.Z, turn.W).Normalized));
    }

    /// <summary>How far a turn faces round from forward, about the up axis, in degrees.</summary>
    public static float YawOf(Quaternion turn)
    {
        var facing = turn * Vector3.Forward;
        return MathF.Atan2(facing.X, facing.Z) * Maths.RadiansToDegrees;
    }
}
