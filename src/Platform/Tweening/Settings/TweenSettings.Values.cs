/*
 * Sets where a tween starts and the options that belong to its type of value. The From methods
 * need a malleable tween, while the options all go through With, which asks only for an active
 * one, so they can still change later. With passes the current options to a function and stores
 * what it returns. Some callers give it a new struct, which drops whatever was set before; others
 * give a copy with a few members changed, which keeps the rest. Path settings chain several such
 * calls, each building on the one before.
 */
namespace Tweening;

public static partial class TweenSettings
{
    /// <summary>Jumps to the end value now, and tweens from there to the value as it was.</summary>
    public static T From<T>(this T tweener) where T : Tweener => tweener.From(relative: false);

    /// <inheritdoc cref="From{T}(T)"/>
    public static T From<T>(this T tweener, bool relative) where T : Tweener
    {
        // The pattern also fails on null, so a null tweener is handed back as null and doesn't
        // throw.
        if (tweener is { IsMalleable: true })
            tweener.Reverse(relative);
        return tweener;
    }

    /// <summary>Starts from a given value. When relative, it and the end value are offsets from the current one.</summary>
    public static TypedTweener<TValue, TStored, TOptions> From<TValue, TStored, TOptions>(
        this TypedTweener<TValue, TStored, TOptions> tweener, TStored start, bool setImmediately = true, bool relative = false)
        where TOptions : struct
    {
        if (tweener is { IsMalleable: true })
            tweener.StartFrom(start, setImmediately, relative);
        return tweener;
    }

    /// <summary>
    /// Only the alpha is meant to differ between start and end. An end of (1, 0, 0, 1) with alpha 0
    /// gives a start of (1, 0, 0, 0); when relative, the start is an offset, so the other channels
    /// come from the clear colour and add nothing. The check is made here as well as in the general
    /// From because EndValue is read first, and would throw on a null tweener.
    /// </summary>
    public static ColorTweener From(
        this ColorTweener tweener, float alpha, bool setImmediately = true, bool relative = false) =>
        tweener is { IsMalleable: true }
            ? tweener.From((relative ? Color.Clear : tweener.EndValue).WithAlpha(alpha), setImmediately, relative)
            : tweener;

    /// <summary>
    /// One number serves all three axes, so 2 starts from (2, 2, 2). Null and malleability are left
    /// to the general From.
    /// </summary>
    public static Vector3Tweener From(
        this Vector3Tweener tweener, float start, bool setImmediately = true, bool relative = false) =>
        tweener.From(Vector3.One * start, setImmediately, relative);

    public static Tweener SetOptions(this FloatTweener tweener, bool snapping) =>
        tweener.With(new FloatOptions { Snapping = snapping });

    /// <summary>
    /// Changes snapping alone and keeps axes set earlier. The overload with axes replaces both, so
    /// the order matters: axes and then snapping keeps the two, while snapping and then axes alone
    /// ends with snapping off, its default.
    /// </summary>
    public static Tweener SetOptions(this Vector2Tweener tweener, bool snapping) => tweener.Snap(snapping);

    public static Tweener SetOptions(this Vector2Tweener tweener, Axes axes, bool snapping = false) =>
        tweener.Limit(axes, snapping);

    public static Tweener SetOptions(this Vector3Tweener tweener, bool snapping) => tweener.Snap(snapping);

    public static Tweener SetOptions(this Vector3Tweener tweener, Axes axes, bool snapping = false) =>
        tweener.Limit(axes, snapping);

    public static Tweener SetOptions(this Vector4Tweener tweener, bool snapping) => tweener.Snap(snapping);

    public static Tweener SetOptions(this Vector4Tweener tweener, Axes axes, bool snapping = false) =>
        tweener.Limit(axes, snapping);

    /// <summary>
    /// Picks one of two rotation modes and leaves the other options as they are.
    /// </summary>
    public static Tweener SetOptions(this EulerTweener tweener, bool useShortestRoute = true) =>
        tweener.With(options => options with { Mode = useShortestRoute ? RotationMode.Shortest : RotationMode.FullTurns });

    public static Tweener SetOptions(this ColorTweener tweener, bool alphaOnly) =>
        tweener.With(new ColorOptions { AlphaOnly = alphaOnly });

    public static Tweener SetOptions(this RectTweener tweener, bool snapping) =>
        tweener.With(new RectOptions { Snapping = snapping });

    /// <summary>
    /// Writes all three text options at once, so an argument left out goes back to its default: a
    /// later call with only richText ends scrambling and clears the characters. A null string is
    /// stored as null, not as an empty array.
    /// </summary>
    public static Tweener SetOptions(
        this TextTweener tweener, bool richText,
        ScrambleMode scrambleMode = ScrambleMode.None, string? scrambleCharacters = null) =>
        tweener.With(options => options with
        {
            RichText = richText,
            ScrambleMode = scrambleMode,
            ScrambleCharacters = scrambleCharacters?.ToCharArray(),
        });

    public static Tweener SetOptions(this TypedTweener<Vector3, Vector3[], VectorArrayOptions> tweener, bool snapping) =>
        tweener.With(options => options with { Snapping = snapping });

    /// <summary>
    /// Unlike Limit, this copies the current options, so members other than the axes and the
    /// snapping survive.
    /// </summary>
    public static Tweener SetOptions(
        this TypedTweener<Vector3, Vector3[], VectorArrayOptions> tweener, Axes axes, bool snapping = false) =>
        tweener.With(options => options with { Axes = axes, Snapping = snapping });

    public static PathTweener SetOptions(this PathTweener tweener, Axes lockedPosition, Axes lockedRotation = Axes.None) =>
        tweener.With(options => options with { LockedPositionAxes = lockedPosition, LockedRotationAxes = lockedRotation });

    /// <summary>
    /// Goes through the overload above, so both locks are written here too. Passing only closed
    /// resets locks set earlier to Axes.None; give them again in the same call to keep them.
    /// </summary>
    public static PathTweener SetOptions(
        this PathTweener tweener, bool closed, Axes lockedPosition = Axes.None, Axes lockedRotation = Axes.None) =>
        tweener.SetOptions(lockedPosition, lockedRotation).With(options => options with { IsClosed = closed });

    /// <summary>Keeps the follower facing a point. The directions say which of its own axes are its front and its top.</summary>
    public static PathTweener SetLookAt(
        this PathTweener tweener, Vector3 position, Vector3? forward = null, Vector3? up = null) =>
        tweener.With(options => options with { Orientation = PathOrientation.LookAtPosition, LookAtPosition = position })
            .Face(forward, up);

    /// <summary>
    /// The inner call has no directions, so Face clears any custom ones before the stable Z setting
    /// is written.
    /// </summary>
    public static PathTweener SetLookAt(this PathTweener tweener, Vector3 position, bool stableZ) =>
        tweener.SetLookAt(position).Steady(stableZ);

    /// <summary>
    /// Orientation is what selects the transform here; a position or look-ahead set by another
    /// overload stays in the options beside it.
    /// </summary>
    public static PathTweener SetLookAt(
        this PathTweener tweener, Transform target, Vector3? forward = null, Vector3? up = null) =>
        tweener.With(options => options with { Orientation = PathOrientation.LookAtTransform, LookAtTransform = target })
            .Face(forward, up);

    public static PathTweener SetLookAt(this PathTweener tweener, Transform target, bool stableZ) =>
        tweener.SetLookAt(target).Steady(stableZ);

    /// <summary>Keeps the follower facing along the path, by a share of its length.</summary>
    public static PathTweener SetLookAt(this PathTweener tweener, float lookAhead, Vector3? forward = null, Vector3? up = null) =>
        tweener.With(options => options with { Orientation = PathOrientation.Ahead, LookAhead = lookAhead }).Face(forward, up);

    public static PathTweener SetLookAt(this PathTweener tweener, float lookAhead, bool stableZ) =>
        tweener.SetLookAt(lookAhead).Steady(stableZ);

    /// <summary>
    /// Ignores the current options and stores the given ones whole, so members the caller didn't
    /// set fall back to their defaults.
    /// </summary>
    internal static TypedTweener<TValue, TStored, TOptions> With<TValue, TStored, TOptions>(
        this TypedTweener<TValue, TStored, TOptions> tweener, TOptions options) where TOptions : struct =>
        tweener.With(_ => options);

    /// <summary>
    /// The options are a struct, so the function works on a copy and the change counts only once it
    /// is assigned back. On a null or dead tween the function isn't called.
    /// </summary>
    internal static TypedTweener<TValue, TStored, TOptions> With<TValue, TStored, TOptions>(
        this TypedTweener<TValue, TStored, TOptions> tweener, Func<TOptions, TOptions> change) where TOptions : struct
    {
        if (tweener is { IsActive: true })
            tweener.Options = change(tweener.Options);
        return tweener;
    }

    internal static TypedTweener<T, T, VectorOptions> Limit<T>(
        this TypedTweener<T, T, VectorOptions> tweener, Axes axes, bool snapping) =>
        tweener.With(new VectorOptions { Axes = axes, Snapping = snapping });

    internal static TypedTweener<T, T, VectorOptions> Snap<T>(this TypedTweener<T, T, VectorOptions> tweener, bool snapping) =>
        tweener.With(options => options with { Snapping = snapping });

    /// <summary>
    /// Called only by the overloads that take stableZ; the others leave the setting at its last
    /// value.
    /// </summary>
    private static PathTweener Steady(this PathTweener tweener, bool stableZ) =>
        tweener.With(options => options with { HasStableZRotation = stableZ });

    /// <summary>
    /// One given direction is enough to count as custom, and the missing one falls back to
    /// Vector3.Forward or Vector3.Up. With neither, the flag is cleared, so calling SetLookAt again
    /// without directions drops those of an earlier call. The rotation is stored already inverted.
    /// </summary>
    private static PathTweener Face(this PathTweener tweener, Vector3? forward, Vector3? up) =>
        tweener.With(options => options with
        {
            HasCustomForward = forward.HasValue || up.HasValue,
            Forward = Quaternion.LookAlong(forward ?? Vector3.Forward, up ?? Vector3.Up).Inverse,
        });
}
