/*
 * Two ways to tween a rotation: QuaternionPlugin blends along an arc, and EulerPlugin blends three
 * angles. In both, SetChangeValue derives the change from the two ends, and Evaluate applies a
 * share of it to the start. The two must agree on what the change means and on the order of
 * multiplication.
 */
namespace Tweening;

/// <summary>Turns along the shortest arc. The change value is the turn from start to end.</summary>
public sealed class QuaternionPlugin : BlendingPlugin<Quaternion, Quaternion, NoOptions>
{
    internal static readonly QuaternionPlugin Shared = new();

    public override Quaternion ConvertToStartValue(QuaternionTweener tweener, Quaternion value) => value;

    /// <summary>
    /// Start times this change gives the end again, so Evaluate must keep the start on the left.
    /// </summary>
    public override void SetChangeValue(QuaternionTweener tweener) =>
        tweener.ChangeValue = tweener.StartValue.Inverse * tweener.EndValue;

    private protected override Quaternion Add(Quaternion origin, Quaternion offset) => origin * offset;

    private protected override float Distance(in NoOptions options, Quaternion change) =>
        Quaternion.Angle(Quaternion.Identity, change);

    /// <summary>
    /// The blend is unclamped so that an ease that overshoots, say to 1.1, carries the turn past
    /// its end.
    /// </summary>
    private protected override Quaternion Evaluate(
        in NoOptions options, ValueGetter<Quaternion>? getter, Quaternion start, Quaternion change, float progress) =>
        start * Quaternion.SlerpUnclamped(Quaternion.Identity, change, progress);
}

/// <summary>Turns by Euler angles, which unlike a quaternion can hold more than half a turn.</summary>
public sealed class EulerPlugin : BlendingPlugin<Quaternion, Vector3, RotationOptions>
{
    internal static readonly EulerPlugin Shared = new();

    public override Vector3 ConvertToStartValue(EulerTweener tweener, Quaternion value) =>
        value.Euler;

    public override void SetFrom(EulerTweener tweener, bool relative)
    {
        if (!IsAdding(tweener.Options))
        {
            base.SetFrom(tweener, relative);
            return;
        }

        // Start where the turn would end, and turn back.
        var turn = tweener.EndValue;
        // In the adding modes EndValue is a turn and not an orientation, so the ends cannot simply
        // be swapped. From 0 with a turn of 90 about Y, the start becomes 90 and the end -90,
        // which leads back to 0.
        tweener.FixStart(Evaluate(tweener.Options, null, tweener.ReadCurrent(), turn, 1).Euler);
        tweener.FixEnd(-turn);
        tweener.ShowStart();
    }

    /// <summary>
    /// From 350 to 10, FullTurns gives -340 and Shortest gives 20. Relative is tested first, so it
    /// takes the plain difference in the adding modes too.
    /// </summary>
    public override void SetChangeValue(EulerTweener tweener)
    {
        var (start, end) = (tweener.StartValue, tweener.EndValue);
        tweener.ChangeValue =
            tweener.Setup.Relative || tweener.Options.Mode == RotationMode.FullTurns ? end - start
            : IsAdding(tweener.Options) ? end
            : new Vector3(Maths.DeltaAngle(start.X, end.X), Maths.DeltaAngle(start.Y, end.Y), Maths.DeltaAngle(start.Z, end.Z));
    }

    private protected override Vector3 Add(Vector3 origin, Vector3 offset) => origin + offset;

    private protected override float Distance(in RotationOptions options, Vector3 change) => change.Length;

    /// <summary>
    /// Progress scales the angles before they become a quaternion, so full turns survive: a quarter
    /// of 720 is 180. Multiplying on the left turns about the world's axes, on the right about the
    /// object's own.
    /// </summary>
    private protected override Quaternion Evaluate(
        in RotationOptions options, ValueGetter<Quaternion>? getter, Vector3 start, Vector3 change, float progress) =>
        options.Mode switch
        {
            RotationMode.AddInWorld => Quaternion.FromEuler(change * progress) * Quaternion.FromEuler(start),
            RotationMode.AddLocally => Quaternion.FromEuler(start) * Quaternion.FromEuler(change * progress),
            _ => Quaternion.FromEuler(start + change * progress),
        };

    private static bool IsAdding(in RotationOptions options) =>
        options.Mode is RotationMode.AddInWorld or RotationMode.AddLocally;
}
