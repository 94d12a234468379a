/*
 * Builds tweens that move, turn and scale a Transform, and returns each one so that the caller can
 * set it up further. The basic methods hand a getter and a setter that close over the target to
 * Tweens, Jumps or a plugin, so the live property is read and written as the tween runs, and then
 * tie the tween to the target with On. Single-axis and uniform versions spread one number over a
 * whole vector and go through the vector version, so a change there reaches them too. Blendable
 * versions apply just the step since their last value. One further method drives the time scale of
 * another tween.
 */
namespace Tweening;

public static partial class Shortcuts
{
    /// <summary>
    /// The three single-axis moves are built on this one. They leave snapping at false here and
    /// give their own flag to Limit afterwards.
    /// </summary>
    public static Vector3Tweener TweenMove(this Transform target, Vector3 end, float duration, bool snapping = false) =>
        Tweens.To(() => target.Position, value => target.Position = value, end, duration).Snap(snapping).On(target);

    /// <summary>
    /// Spreads the number over the whole vector, so 5 becomes (5, 5, 5), and then has Limit narrow
    /// the tween to X. The 5s for Y and Z are mere filler, which saves looking up the current Y and
    /// Z.
    /// </summary>
    public static Vector3Tweener TweenMoveX(this Transform target, float end, float duration, bool snapping = false) =>
        target.TweenMove(Vector3.One * end, duration).Limit(Axes.X, snapping);

    public static Vector3Tweener TweenMoveY(this Transform target, float end, float duration, bool snapping = false) =>
        target.TweenMove(Vector3.One * end, duration).Limit(Axes.Y, snapping);

    public static Vector3Tweener TweenMoveZ(this Transform target, float end, float duration, bool snapping = false) =>
        target.TweenMove(Vector3.One * end, duration).Limit(Axes.Z, snapping);

    /// <summary>
    /// The end is a LocalPosition, so it is measured from the parent, and the target keeps
    /// following a parent that moves meanwhile.
    /// </summary>
    public static Vector3Tweener TweenLocalMove(this Transform target, Vector3 end, float duration, bool snapping = false) =>
        Tweens.To(() => target.LocalPosition, value => target.LocalPosition = value, end, duration).Snap(snapping).On(target);

    public static Vector3Tweener TweenLocalMoveX(this Transform target, float end, float duration, bool snapping = false) =>
        target.TweenLocalMove(Vector3.One * end, duration).Limit(Axes.X, snapping);

    public static Vector3Tweener TweenLocalMoveY(this Transform target, float end, float duration, bool snapping = false) =>
        target.TweenLocalMove(Vector3.One * end, duration).Limit(Axes.Y, snapping);

    public static Vector3Tweener TweenLocalMoveZ(this Transform target, float end, float duration, bool snapping = false) =>
        target.TweenLocalMove(Vector3.One * end, duration).Limit(Axes.Z, snapping);

    /// <summary>
    /// The end is given in Euler angles while the getter and setter deal in quaternions, so the
    /// tweener has different types for its value and its end. The mode reaches it only through the
    /// options.
    /// </summary>
    public static EulerTweener TweenRotate(
        this Transform target, Vector3 end, float duration, RotationMode mode = RotationMode.Shortest) =>
        Tweens.To(() => target.Rotation, value => target.Rotation = value, end, duration)
            .With(new RotationOptions { Mode = mode }).On(target);

    /// <summary>
    /// Names the plugin itself, where TweenRotate leaves the choice to Tweens.To. The result goes
    /// from quaternion to quaternion and has no options, so there is no rotation mode to pick.
    /// </summary>
    public static QuaternionTweener TweenRotateQuaternion(this Transform target, Quaternion end, float duration) =>
        QuaternionPlugin.Shared.Create(() => target.Rotation, value => target.Rotation = value, end, duration).On(target);

    /// <summary>
    /// Differs from TweenRotate only in driving LocalRotation, so a change to how the options are
    /// set belongs in both.
    /// </summary>
    public static EulerTweener TweenLocalRotate(
        this Transform target, Vector3 end, float duration, RotationMode mode = RotationMode.Shortest) =>
        Tweens.To(() => target.LocalRotation, value => target.LocalRotation = value, end, duration)
            .With(new RotationOptions { Mode = mode }).On(target);

    public static QuaternionTweener TweenLocalRotateQuaternion(this Transform target, Quaternion end, float duration) =>
        QuaternionPlugin.Shared.Create(() => target.LocalRotation, value => target.LocalRotation = value, end, duration)
            .On(target);

    public static Vector3Tweener TweenScale(this Transform target, Vector3 end, float duration) =>
        Tweens.To(() => target.LocalScale, value => target.LocalScale = value, end, duration).On(target);

    /// <summary>
    /// Brings each axis to the same value and so does not keep proportions: with an end of 2, a
    /// scale of (1, 2, 1) ends at (2, 2, 2), not (2, 4, 2).
    /// </summary>
    public static Vector3Tweener TweenScale(this Transform target, float end, float duration) =>
        target.TweenScale(Vector3.One * end, duration);

    /// <summary>
    /// The vector argument selects the Vector3 overload. Scale tweens offer no snapping, hence the
    /// fixed false for Limit.
    /// </summary>
    public static Vector3Tweener TweenScaleX(this Transform target, float end, float duration) =>
        target.TweenScale(Vector3.One * end, duration).Limit(Axes.X, snapping: false);

    public static Vector3Tweener TweenScaleY(this Transform target, float end, float duration) =>
        target.TweenScale(Vector3.One * end, duration).Limit(Axes.Y, snapping: false);

    public static Vector3Tweener TweenScaleZ(this Transform target, float end, float duration) =>
        target.TweenScale(Vector3.One * end, duration).Limit(Axes.Z, snapping: false);

    /// <summary>Turns to face a point, about the given axes only, or with none about all.</summary>
    public static Tweener TweenLookAt(
        this Transform target, Vector3 point, float duration, Axes axes = Axes.None, Vector3? up = null)
    {
        // The zero end only fills the place until Starting sets the real one. A null up stands for
        // Vector3.Up, which cannot be a default argument because it is no compile-time constant.
        var tweener = target.TweenRotate(Vector3.Zero, duration).With(new RotationOptions { Axes = axes, Up = up ?? Vector3.Up });
        // The end is worked out at the start of the tween, not when it is built, so a target that
        // has moved in between still turns the right way. With the point at (3, 0, 0) and the
        // target by then at (1, 0, 0), the direction is (2, 0, 0). Select merges the resulting
        // angles with the target's current ones, according to the chosen axes. The point itself is
        // fixed by the call, so a moving object is not followed.
        tweener.Starting = self =>
            self.EndValue =
                self.Options.Axes.Select(Quaternion.LookAlong(point - target.Position, self.Options.Up).Euler, target.Euler);
        return tweener;
    }

    /// <summary>
    /// The punch is an offset from the local position that the getter reports, not a place to go
    /// to.
    /// </summary>
    public static Tweener TweenPunchPosition(
        this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1, bool snapping = false) =>
        Tweens.Punch(() => target.LocalPosition, value => target.LocalPosition = value, punch, duration, vibrato, elasticity)
            .SetOptions(snapping).On(target);

    public static Tweener TweenPunchScale(
        this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Tweens.Punch(() => target.LocalScale, value => target.LocalScale = value, punch, duration, vibrato, elasticity)
            .On(target);

    /// <summary>
    /// Each update writes LocalEuler as a whole and so overrides other turns made meanwhile.
    /// TweenBlendablePunchRotation adds its turns instead.
    /// </summary>
    public static Tweener TweenPunchRotation(
        this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Tweens.Punch(() => target.LocalEuler, value => target.LocalEuler = value, punch, duration, vibrato, elasticity)
            .On(target);

    /// <summary>
    /// Shakes with the same strength on each axis, 1 becoming (1, 1, 1). That vector makes the call
    /// bind to the other overload and not to this one again. Only here has strength a default, so a
    /// call with just a duration ends up here.
    /// </summary>
    public static Tweener TweenShakePosition(
        this Transform target, float duration, float strength = 1, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        target.TweenShakePosition(duration, Vector3.One * strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Fading is part of building the shake, whereas snapping is set on the finished tween.
    /// </summary>
    public static Tweener TweenShakePosition(
        this Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        Tweens.Shake(
            () => target.LocalPosition, value => target.LocalPosition = value, duration, strength, vibrato, randomness, fadeOut)
            .SetOptions(snapping).On(target);

    /// <summary>
    /// The default strength is 90, against 1 for position and scale, because it applies to angles.
    /// </summary>
    public static Tweener TweenShakeRotation(
        this Transform target, float duration, float strength = 90, int vibrato = 10, float randomness = 90,
        bool fadeOut = true) =>
        target.TweenShakeRotation(duration, Vector3.One * strength, vibrato, randomness, fadeOut);

    public static Tweener TweenShakeRotation(
        this Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool fadeOut = true) =>
        Tweens.Shake(
            () => target.LocalEuler, value => target.LocalEuler = value, duration, strength, vibrato, randomness, fadeOut)
            .On(target);

    public static Tweener TweenShakeScale(
        this Transform target, float duration, float strength = 1, int vibrato = 10, float randomness = 90,
        bool fadeOut = true) =>
        target.TweenShakeScale(duration, Vector3.One * strength, vibrato, randomness, fadeOut);

    public static Tweener TweenShakeScale(
        this Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool fadeOut = true) =>
        Tweens.Shake(
            () => target.LocalScale, value => target.LocalScale = value, duration, strength, vibrato, randomness, fadeOut)
            .On(target);

    /// <summary>
    /// Snapping goes into Jumps.Create along with the rest, so nothing but the target is left to
    /// set on the result.
    /// </summary>
    public static Tweener TweenJump(
        this Transform target, Vector3 end, float height, int jumps, float duration, bool snapping = false) =>
        Jumps.Create(() => target.Position, value => target.Position = value, end, height, jumps, duration, snapping).On(target);

    public static Tweener TweenLocalJump(
        this Transform target, Vector3 end, float height, int jumps, float duration, bool snapping = false) =>
        Jumps.Create(() => target.LocalPosition, value => target.LocalPosition = value, end, height, jumps, duration, snapping)
            .On(target);

    /// <summary>
    /// Wraps the waypoints and calls the overload that takes a path. After new, TweenPath means the
    /// type and not this method, since C# looks up only types there.
    /// </summary>
    public static PathTweener TweenPath(
        this Transform target, Vector3[] waypoints, float duration, PathKind kind = PathKind.Straight,
        PathMode mode = PathMode.Full3D, int resolution = 10, Color? gizmoColor = null) =>
        target.TweenPath(new TweenPath(kind, waypoints, resolution, gizmoColor), duration, mode);

    public static PathTweener TweenPath(this Transform target, TweenPath path, float duration, PathMode mode = PathMode.Full3D) =>
        PathPlugin.Shared.Create(() => target.Position, value => target.Position = value, path, duration)
            .On(target).With(new PathOptions { Mode = mode });

    public static PathTweener TweenLocalPath(
        this Transform target, Vector3[] waypoints, float duration, PathKind kind = PathKind.Straight,
        PathMode mode = PathMode.Full3D, int resolution = 10, Color? gizmoColor = null) =>
        target.TweenLocalPath(new TweenPath(kind, waypoints, resolution, gizmoColor), duration, mode);

    /// <summary>
    /// UsesLocalPosition has to agree with the property that the getter and setter use. The parent
    /// is read once, when the tween is built, so the options keep it even if the target is put
    /// under another parent later.
    /// </summary>
    public static PathTweener TweenLocalPath(
        this Transform target, TweenPath path, float duration, PathMode mode = PathMode.Full3D) =>
        PathPlugin.Shared.Create(() => target.LocalPosition, value => target.LocalPosition = value, path, duration)
            .On(target).With(new PathOptions { Mode = mode, UsesLocalPosition = true, Parent = target.Parent });

    /// <summary>Tweens how fast another tween runs.</summary>
    public static FloatTweener TweenTimeScale(this Tween target, float end, float duration) =>
        Tweens.To(() => target.TimeScale, value => target.TimeScale = value, end, duration).SetTarget(target);

    // The blendable tweens add their change to whatever else moves the object, so several can run at once.
    public static Tweener TweenBlendableMoveBy(this Transform target, Vector3 by, float duration, bool snapping = false) =>
        Blendable.By((last, next) => target.Position += next - last, by, duration).Snap(snapping).On(target);

    /// <summary>
    /// Adds the step alone. When this tween goes from 2 to 5 on X while something else has brought
    /// the target to 40, X becomes 43, where a plain setter would force it to 5.
    /// </summary>
    public static Tweener TweenBlendableLocalMoveBy(this Transform target, Vector3 by, float duration, bool snapping = false) =>
        Blendable.By((last, next) => target.LocalPosition += next - last, by, duration).Snap(snapping).On(target);

    /// <summary>
    /// Rotations combine by multiplication, so the step is a factor here and not a sum. It stays on
    /// the right, because swapping the factors of a quaternion product changes the result.
    /// </summary>
    public static Tweener TweenBlendableRotateBy(this Transform target, Vector3 by, float duration) =>
        Blendable.By((last, next) => target.Rotation *= Blendable.Turn(last, next), by, duration).On(target);

    public static Tweener TweenBlendableLocalRotateBy(this Transform target, Vector3 by, float duration) =>
        Blendable.By((last, next) => target.LocalRotation *= Blendable.Turn(last, next), by, duration).On(target);

    /// <summary>
    /// The getter reports zero, so the punch swings about zero and not about the current angles.
    /// Stepwise turns the values that Punch writes into pairs of last and next: going from 0 to 8
    /// to -5 turns the target by 8 and then by -13, and leaves turns made by others in place.
    /// </summary>
    public static Tweener TweenBlendablePunchRotation(
        this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Tweens.Punch(
            () => Vector3.Zero, Blendable.Stepwise((last, next) => target.LocalRotation *= Blendable.Turn(last, next)),
            punch, duration, vibrato, elasticity).On(target);

    /// <summary>
    /// Adds to the scale and does not multiply it: alone, a change of 1 takes a scale of 1 to 2,
    /// but one of 3 to 4.
    /// </summary>
    public static Tweener TweenBlendableScaleBy(this Transform target, Vector3 by, float duration) =>
        Blendable.By((last, next) => target.LocalScale += next - last, by, duration).On(target);
}
