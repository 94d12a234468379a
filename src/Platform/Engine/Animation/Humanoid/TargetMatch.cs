namespace Engine.Animation;

/// <summary>
/// Draws a character towards a target over a stretch of its state's normalised time: each step takes away the share of
/// what is left that the step's time is of the time left, so that the bone arrives as the stretch ends.
/// </summary>
internal sealed class TargetMatch(
    BoundState state, Vector3 position, Quaternion rotation, BodyBone bone, TargetWeightMask mask, float start, float target)
{
    private float _done;

    public BoundState State => state;

    public Vector3 Position => position;

    public Quaternion Rotation => rotation;

    /// <summary>Moves the character on by the time reached; true when the match is over.</summary>
    public bool Step(Animator animator, float normalizedTime)
    {
        if (normalizedTime < start)
            return false;

        var progress = target > start ? Math.Clamp((normalizedTime - start) / (target - start), 0, 1) : 1;
        var share = _done >= 1 ? 1 : (progress - _done) / (1 - _done);
        _done = progress;
        Apply(animator, share);
        return progress >= 1;
    }

    /// <summary>Takes away that share, 0 to 1, of the distance and the turn between the bone and the target.</summary>
    public void Apply(Animator animator, float share)
    {
        if (share <= 0)
            return;

        var character = animator.Transform;
        var matched = animator.MatchedTransform(bone);
        var turnLeft = rotation * matched.Rotation.Inverse;
        var turn = Quaternion.Slerp(Quaternion.Identity, turnLeft, share * Math.Clamp(mask.RotationWeight, 0, 1));
        var pivot = matched.Position;
        character.Rotation = turn * character.Rotation;
        character.Position = pivot + turn * (character.Position - pivot);

        var left = position - matched.Position;
        character.Position += Vector3.Scale(left * share, Vector3.Min(Vector3.Max(mask.PositionWeight, Vector3.Zero), Vector3.One));
    }
}
