/*
 * Wraps the setter of a linear tween so that each position it writes is raised by a height worked
 * out from the loop's progress.
 */
namespace Tweening;

/// <summary>A straight move with parabolic hops on top.</summary>
internal static class Jumps
{
    public static Vector3Tweener Create(
        ValueGetter<Vector3> getter, ValueSetter<Vector3> setter,
        Vector3 end, float height, int jumps, float duration, bool snapping)
    {
        var tweener = Tweens.To(getter, setter, end, duration).SetEase(Ease.Linear).Snap(snapping);
        tweener.Setter = position =>
        {
            // With 2 jumps, a progress of 0.25 gives a hop of 0.5, where the lift peaks at 4 *
            // height * 0.25 = height; at a hop of 0 it is 0.
            var hop = tweener.LoopProgress * Math.Max(1, jumps) % 1;
            var lift = 4 * height * hop * (1 - hop);
            setter(position + Vector3.Up * (snapping ? MathF.Round(lift) : lift));
        };
        return tweener;
    }
}
