/*
 * Makes tweens of a light's values and of a line's two colours, each tied to its object by On.
 * Most move a property to an end value, while the blendable one adds only its latest step, so that
 * several can share one light's colour.
 */
using Engine.Rendering;

namespace Tweening;

public static partial class Shortcuts
{
    public static ColorTweener TweenColor(this Light target, Color end, float duration) =>
        Tweens.To(() => target.Color, value => target.Color = value, end, duration).On(target);

    public static FloatTweener TweenIntensity(this Light target, float end, float duration) =>
        Tweens.To(() => target.Intensity, value => target.Intensity = value, end, duration).On(target);

    public static FloatTweener TweenShadowStrength(this Light target, float end, float duration) =>
        Tweens.To(() => target.ShadowStrength, value => target.ShadowStrength = value, end, duration).On(target);

    public static Tweener TweenBlendableColor(this Light target, Color end, float duration) =>
        Blendable.Color(() => target.Color, value => target.Color = value, end, duration).On(target);

    /// <summary>Moves both colours of the line at once, from one pair to the other; its ease shapes both alike.</summary>
    public static Tweener TweenColor(this LineRenderer target, ColorPair startValue, ColorPair endValue, float duration) =>
        Tweens.To(
                progress =>
                {
                    // The line's present colours are never read; it starts from startValue. The
                    // lerp is unclamped, so an ease that overshoots to 1.1 carries both colours
                    // past endValue.
                    var pair = ColorPair.Lerp(startValue, endValue, progress);
                    (target.StartColor, target.EndColor) = (pair.Start, pair.End);
                },
                0, 1, duration)
            .On(target);
}
