namespace Engine.Animation;

/// <summary>
/// Turns one bone of the body over time, as the four parts of a <see cref="HumanPose"/>'s turn for it. Curves that are
/// missing hold the part of the rest pose: 0, or 1 for <see cref="W"/>.
/// </summary>
public sealed class HumanTrack : IRestoredRecord
{
    /// <summary>The body's bone, by its name: "Hips", "LeftUpperArm" and the like.</summary>
    public string Bone = "";

    public Curve? X;
    public Curve? Y;
    public Curve? Z;
    public Curve? W;

    internal float Length => Math.Max(Math.Max(X?.EndTime ?? 0, Y?.EndTime ?? 0), Math.Max(Z?.EndTime ?? 0, W?.EndTime ?? 0));

    internal Quaternion Evaluate(float time) =>
        new Quaternion(X?.Evaluate(time) ?? 0, Y?.Evaluate(time) ?? 0, Z?.Evaluate(time) ?? 0, W?.Evaluate(time) ?? 1).Normalized;

    void IRestoredRecord.OnFieldsRestored()
    {
        if (!BodyBones.TryParse(Bone, out _))
            throw new FormatException($"'{AnimationClip.Shown(Bone ?? "")}' is not a human bone");
        if (!HasFiniteValues(X) || !HasFiniteValues(Y) || !HasFiniteValues(Z) || !HasFiniteValues(W))
            throw new FormatException($"the track of '{Bone}' has a key that is not a finite number");
    }

    /// <summary>
    /// Whether every key's value is finite and no slope is NaN: a turn of infinities has no direction to normalise to. An
    /// infinite slope is a step, and allowed.
    /// </summary>
    internal static bool HasFiniteValues(Curve? curve)
    {
        for (var i = 0; i < (curve?.KeyCount ?? 0); i++)
        {
            var key = curve![i];
            if (!float.IsFinite(key.Value) || float.IsNaN(key.InSlope) || float.IsNaN(key.OutSlope))
                return false;
        }

        return true;
    }
}
