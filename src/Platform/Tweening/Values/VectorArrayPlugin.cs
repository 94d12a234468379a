/*
 * Moves a Vector3 through an array of end points. SetChangeValue needs the start and end values
 * already fixed and turns the points into displacements, the form that EvaluateAndApply expects.
 * For each update FindLeg picks the leg and the progress within it, the legs before it are summed
 * to find where it begins, and Vector3Plugin does the blending.
 */
namespace Tweening;

/// <summary>
/// Goes through a list of points leg by leg. The start value holds the one point where it begins, and the change value each
/// leg's displacement.
/// </summary>
public sealed class VectorArrayPlugin : ValuePlugin<Vector3, Vector3[], VectorArrayOptions>
{
    internal static readonly VectorArrayPlugin Shared = new();

    public override Vector3[] ConvertToStartValue(TypedTweener<Vector3, Vector3[], VectorArrayOptions> tweener, Vector3 value) =>
        [value];

    /// <summary>Goes through the points in reverse, and ends at the current value.</summary>
    public override void SetFrom(TypedTweener<Vector3, Vector3[], VectorArrayOptions> tweener, bool relative)
    {
        var current = tweener.ReadCurrent();
        Vector3[] points = [.. current, .. relative ? Add(current, tweener.EndValue) : tweener.EndValue];
        Array.Reverse(points);
        // The durations turn round with the points, so each leg keeps its own. AsEnumerable
        // selects LINQ's Reverse, which leaves the given array as it was.
        tweener.Options.Durations = tweener.Options.Durations?.AsEnumerable().Reverse().ToArray();
        tweener.FixStart(points[..1]);
        tweener.FixEnd(points[1..]);
        tweener.ShowStart();
    }

    public override void SetChangeValue(TypedTweener<Vector3, Vector3[], VectorArrayOptions> tweener)
    {
        var (start, ends) = (tweener.StartValue[0], tweener.EndValue);
        // A start of 1 with ends 4 and 6 gives 3 and 2.
        tweener.ChangeValue = [.. ends.Select((end, leg) => end - (leg == 0 ? start : ends[leg - 1]))];
    }

    public override void EvaluateAndApply(
        VectorArrayOptions options, Tween tween, bool relative, ValueGetter<Vector3>? getter, ValueSetter<Vector3> setter,
        float elapsed, Vector3[] start, Vector3[] change, float duration, bool inversePosition, UpdateNotice notice)
    {
        var (leg, progress) = FindLeg(options.Durations, change.Length, elapsed / duration);
        var legDuration = duration / change.Length;
        // The ease runs afresh on each leg. Unequal durations are already accounted for in
        // progress, so legDuration is the same for all legs.
        var eased = tween.Setup.Ease.Evaluate(progress * legDuration, legDuration);
        var origin = start[0] + Sum(change) * tween.Increments + Sum(change.AsSpan(0, leg));
        var limits = new VectorOptions { Axes = options.Axes, Snapping = options.Snapping };
        setter(Vector3Plugin.Shared.Blend(limits, getter, origin, change[leg], eased));
    }

    /// <summary>
    /// Offsets count from the one origin, not from each other: 10 with offsets 1 and 3 gives 11 and
    /// 13.
    /// </summary>
    private protected override Vector3[] Add(Vector3[] origin, Vector3[] offset) =>
        Array.ConvertAll(offset, point => origin[0] + point);

    private protected override float Distance(in VectorArrayOptions options, Vector3[] change) => change.Sum(leg => leg.Length);

    private static Vector3 Sum(ReadOnlySpan<Vector3> legs)
    {
        var sum = Vector3.Zero;
        foreach (var leg in legs)
            sum += leg;
        return sum;
    }

    /// <summary>
    /// Shares are relative weights, and without exactly one per leg they all count as 1. Shares 1
    /// and 3 at progress 0.5 leave 2 to spend: the first leg takes 1, and the second is a third
    /// done.
    /// </summary>
    private static (int Leg, float Progress) FindLeg(float[]? shares, int legCount, float progress)
    {
        shares = shares?.Length == legCount ? shares : null;
        var left = progress * (shares?.Sum() ?? legCount);
        // Progress of 1 or more, or the NaN of 0 / 0, skips the search and gives the end of the
        // last leg.
        for (var leg = 0; leg < legCount && progress < 1; leg++)
        {
            var share = shares?[leg] ?? 1;
            if (left < share)
                return (leg, left / share);
            left -= share;
        }

        return (legCount - 1, 1);
    }
}
