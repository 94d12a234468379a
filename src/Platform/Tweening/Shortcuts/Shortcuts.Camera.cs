/*
 * Makes tweens that read and write a camera's properties through a pair of lambdas, and shakes
 * that work on the camera's transform. A shake given one strength turns it into a vector and calls
 * the overload that takes one. The tween is created first and then passed to On, which makes the
 * camera its target, so the control operations can find it by the camera.
 */
using Engine.Rendering;

namespace Tweening;

/// <summary>Tweens of the engine's own objects. Each has its object as its target, and dies with it.</summary>
public static partial class Shortcuts
{
    public static FloatTweener TweenAspect(this Camera target, float end, float duration) =>
        Tweens.To(() => target.Aspect, value => target.Aspect = value, end, duration).On(target);

    public static ColorTweener TweenColor(this Camera target, Color end, float duration) =>
        Tweens.To(() => target.BackgroundColor, value => target.BackgroundColor = value, end, duration).On(target);

    public static FloatTweener TweenFarClip(this Camera target, float end, float duration) =>
        Tweens.To(() => target.FarClip, value => target.FarClip = value, end, duration).On(target);

    public static FloatTweener TweenFieldOfView(this Camera target, float end, float duration) =>
        Tweens.To(() => target.FieldOfView, value => target.FieldOfView = value, end, duration).On(target);

    public static FloatTweener TweenNearClip(this Camera target, float end, float duration) =>
        Tweens.To(() => target.NearClip, value => target.NearClip = value, end, duration).On(target);

    public static FloatTweener TweenOrthographicSize(this Camera target, float end, float duration) =>
        Tweens.To(() => target.OrthographicSize, value => target.OrthographicSize = value, end, duration).On(target);

    public static RectTweener TweenPixelRect(this Camera target, Rect end, float duration) =>
        Tweens.To(() => target.PixelRect, value => target.PixelRect = value, end, duration).On(target);

    public static RectTweener TweenViewportRect(this Camera target, Rect end, float duration) =>
        Tweens.To(() => target.ViewportRect, value => target.ViewportRect = value, end, duration).On(target);

    /// <summary>
    /// The strength goes to x and y only: the default of 3 becomes (3, 3, 0). Use the vector
    /// overload to shake along z as well.
    /// </summary>
    public static Tweener TweenShakePosition(
        this Camera target, float duration, float strength = 3, int vibrato = 10, float randomness = 90,
        bool fadeOut = true) =>
        target.TweenShakePosition(duration, new Vector3(1, 1, 0) * strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// The transform's shortcut builds the shake, and On then aims it at the camera, so it is
    /// controlled through the camera like the property tweens.
    /// </summary>
    public static Tweener TweenShakePosition(
        this Camera target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool fadeOut = true) =>
        target.Transform.TweenShakePosition(duration, strength, vibrato, randomness, fadeOut: fadeOut).On(target);

    /// <summary>
    /// As with the position, z gets no strength, so the default is (90, 90, 0).
    /// </summary>
    public static Tweener TweenShakeRotation(
        this Camera target, float duration, float strength = 90, int vibrato = 10, float randomness = 90,
        bool fadeOut = true) =>
        target.TweenShakeRotation(duration, new Vector3(1, 1, 0) * strength, vibrato, randomness, fadeOut);

    public static Tweener TweenShakeRotation(
        this Camera target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool fadeOut = true) =>
        target.Transform.TweenShakeRotation(duration, strength, vibrato, randomness, fadeOut: fadeOut).On(target);

    /// <summary>
    /// Gives a new tween its target and returns it under its own type, so type-specific settings
    /// can follow in the chain. It also checks the target for the shortcuts, which don't do so
    /// themselves.
    /// </summary>
    internal static T On<T>(this T tween, EngineObject target) where T : Tween
    {
        if (target is not null)
            return tween.SetTarget(target);

        // The tween already exists by now, and its lambdas hold the null target. It is killed
        // before the throw so that it isn't left behind to run them.
        tween.Kill();
        throw new ArgumentNullException(nameof(target));
    }
}
