/*
 * Moves a value along a TweenPath and, where asked, turns the target Transform to face its way.
 * SetChangeValue builds the full path from the start point and the given waypoints and must run
 * before EvaluateAndApply, which then eases the time into a progress, sets the point, turns the
 * follower, draws the path and tells of waypoints passed. What must last between updates, the last
 * waypoint and loop, is kept in the tweener's Options and not in the plugin, so one shared
 * instance can serve many tweens.
 */
using Engine.Rendering;

namespace Tweening;

/// <summary>
/// Follows a path. The start value holds the one point where it begins, and the change value the whole way from there.
/// </summary>
public sealed class PathPlugin : ValuePlugin<Vector3, TweenPath, PathOptions>
{
    /// <summary>
    /// Keeps the two points that give the heading apart; with a look-ahead of 0 they would coincide
    /// and nothing would turn.
    /// </summary>
    private const float LeastLookAhead = 1e-3f;

    internal static readonly PathPlugin Shared = new();

    public override TweenPath ConvertToStartValue(PathTweener tweener, Vector3 value) => new(PathKind.Straight, [value]);

    /// <summary>Follows the path backwards, and ends at the current value.</summary>
    public override void SetFrom(PathTweener tweener, bool relative)
    {
        var current = tweener.ReadCurrent();
        var path = relative ? Add(current, tweener.EndValue) : tweener.EndValue;
        // From a current point C and waypoints A, B the list C, A, B becomes B, A, C. EndValue is
        // read again afterwards, so the end must be fixed before the start.
        tweener.FixEnd(path.Reshaped(current.Waypoints.Concat(path.Waypoints).Reverse()));
        tweener.FixStart(tweener.EndValue);
        tweener.ShowStart();
    }

    public override void SetChangeValue(PathTweener tweener)
    {
        var (start, locked) = (tweener.StartValue.GetWaypoint(0), tweener.Options.LockedPositionAxes);
        List<Vector3> points =
            [.. tweener.EndValue.Waypoints.Select(point => locked == Axes.None ? point : locked.Select(start, point))];

        // Worked out before the insertion changes points[0]; EndValue needs at least one waypoint.
        // From start S, waypoints A, B become S, A, B with 1 added, which AnnouncePassed subtracts
        // again.
        tweener.Options.AddedWaypoints = points[0] == start ? 0 : 1;
        if (points[0] != start)
            points.Insert(0, start);
        if (tweener.Options.IsClosed && points[^1] != start)
            points.Add(start);

        // One before the first, so that a start which is itself a given waypoint gets announced.
        tweener.Options.Waypoint = -1;
        tweener.ChangeValue = tweener.EndValue.Reshaped(points, tweener.Options.IsClosed);
    }

    public override void EvaluateAndApply(
        PathOptions options, Tween tween, bool relative, ValueGetter<Vector3>? getter, ValueSetter<Vector3> setter,
        float elapsed, TweenPath start, TweenPath change, float duration, bool inversePosition, UpdateNotice notice)
    {
        var progress = tween.Setup.Ease.Evaluate(elapsed, duration);
        // Each increment shifts the path by the way from its first to its last point: with ends 5
        // apart, 2 increments move it by 10.
        setter(change.PointAt(progress) + (change.PointAt(1) - change.PointAt(0)) * tween.Increments);

        var turns = options is { Orientation: not PathOrientation.None, Mode: not PathMode.Ignore, IsRigidBody: false };
        if (turns && tween.Target is Transform follower)
            Turn(follower, options, Heading(follower, options, change, progress, inversePosition));
        if (Tweens.DrawGizmos && change.GizmoColor is { } color)
            Draw(change, options, color);
        // Comes last, so callbacks find the position and rotation already applied.
        if (tween is PathTweener tweener)
            Announce(tweener, change.WaypointAt(progress), inversePosition, notice);
    }

    /// <summary>
    /// Only the origin's first waypoint counts; it is added to each offset point.
    /// </summary>
    private protected override TweenPath Add(TweenPath origin, TweenPath offset) =>
        offset.Reshaped(offset.Waypoints.Select(point => origin.GetWaypoint(0) + point));

    private protected override float Distance(in PathOptions options, TweenPath change) => change.Length;

    private static Vector3 ToWorld(Vector3 point, in PathOptions options) =>
        options.UsesLocalPosition && options.Parent.IsAlive() ? options.Parent.TransformPoint(point) : point;

    private static Vector3 Heading(Transform follower, in PathOptions options, TweenPath path, float progress, bool backwards)
    {
        if (options.Orientation == PathOrientation.LookAtPosition)
            return options.LookAtPosition - follower.Position;
        if (options.Orientation == PathOrientation.LookAtTransform)
            return options.LookAtTransform.IsAlive() ? options.LookAtTransform.Position - follower.Position : Vector3.Zero;

        // At the end of the way there is nothing ahead, so it keeps the heading of the last stretch.
        var span = Math.Clamp(options.LookAhead, LeastLookAhead, 1);
        // The window is pushed back inside the path: at progress 0.95 with a span of 0.1 it covers
        // 0.9 to 1. A span above 1 would make the upper bound negative and Clamp throw.
        var low = Math.Clamp(backwards ? progress - span : progress, 0, 1 - span);
        var heading = ToWorld(path.PointAt(low + span), options) - ToWorld(path.PointAt(low), options);
        return backwards ? -heading : heading;
    }

    private static void Turn(Transform follower, in PathOptions options, Vector3 heading)
    {
        // No direction, as with a dead look-at target, leaves the rotation as it is.
        if (heading.Normalized == Vector3.Zero)
            return;

        var angle = MathF.Atan2(heading.Y, heading.X) * Maths.RadiansToDegrees;
        // For a side view heading up and left the angle is 135, so it turns half round y and tilts
        // by 45, staying upright.
        var rotation = options.Mode switch
        {
            PathMode.Full3D => Quaternion.LookAlong(heading, options.HasStableZRotation ? Vector3.Up : follower.Up),
            PathMode.SideView2D when heading.X < 0 => Quaternion.FromEuler(0, 180, 180 - angle),
            _ => Quaternion.FromEuler(0, 0, angle),
        };

        if (options.HasCustomForward)
            rotation *= options.Forward;
        // Done after the custom forward, so that locked axes are settled on the final rotation.
        if (options.LockedRotationAxes != Axes.None)
            rotation = Quaternion.FromEuler(options.LockedRotationAxes.Select(follower.Euler, rotation.Euler));
        follower.Rotation = rotation;
    }

    private static void Draw(TweenPath path, in PathOptions options, Color color)
    {
        for (var piece = 0; piece < path.PieceCount; piece++)
            DebugLines.Draw(ToWorld(path.Sample(piece), options), ToWorld(path.Sample(piece + 1), options), color);
    }

    private static void Announce(PathTweener tweener, int reached, bool isWayBack, UpdateNotice notice)
    {
        // On a way back the last waypoint has been announced at the turn.
        var last = tweener.ChangeValue.WaypointCount - 1;
        reached = isWayBack ? Math.Min(reached, last - 1) : reached;

        // Read before being overwritten. A jump also stores its place, so the waypoints it skipped
        // are not told later.
        var (previous, loopsOn) = (tweener.Options.Waypoint, tweener.Loop - tweener.Options.Loop);
        (tweener.Options.Waypoint, tweener.Options.Loop) = (reached, tweener.Loop);
        if (notice == UpdateNotice.Jump || loopsOn < 0)
            return;

        // A frame seldom lands on the very end of a loop, so the one just left is finished first.
        if (loopsOn > 0)
        {
            // Going forwards after a change of loop means that the loop just left ran backwards.
            // It is finished down to -1, which tells waypoint 0, and the new loop starts from 0 so
            // as not to repeat it.
            var leftWayBack = !isWayBack && tweener.Setup.LoopKind == LoopKind.BackAndForth;
            AnnouncePassed(tweener, previous, leftWayBack ? -1 : last);
            previous = isWayBack ? last - 1 : leftWayBack ? 0 : -1;
        }

        AnnouncePassed(tweener, previous, reached);
    }

    // Tells of every given waypoint between two stretches, by its index in the given list.
    private static void AnnouncePassed(PathTweener tweener, int from, int to)
    {
        // Checked on each round because a callback may end the tween.
        while (from != to && tweener.IsActive)
        {
            // Forwards, 0 to 2 tells 1 and 2; backwards, 2 to 0 tells 2 and 1. An added start or
            // closing point falls outside the given list and is skipped.
            var given = (to > from ? ++from : from--) - tweener.Options.AddedWaypoints;
            if (given >= 0 && given < tweener.EndValue.WaypointCount)
                tweener.Setup.OnWaypointChange?.Invoke(given);
        }
    }
}
