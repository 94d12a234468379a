/*
 * Builds tweens of a sprite renderer's colour, either whole, in its alpha alone, along a gradient
 * or blended with other changes, each tied to the renderer it drives.
 */
using Engine.Rendering;

namespace Tweening;

/// <summary>Tweens of sprite renderers.</summary>
public static class SpriteShortcuts
{
    public static ColorTweener TweenColor(this SpriteRenderer target, Color end, float duration) =>
        Tweens.To(() => target.Color, value => target.Color = value, end, duration).On(target);

    public static ColorTweener TweenFade(this SpriteRenderer target, float end, float duration) =>
        Tweens.ToAlpha(() => target.Color, value => target.Color = value, end, duration).On(target);

    /// <summary>
    /// Runs from 0 to 1 through the gradient. Linear easing keeps its keys on time, so one at 0.25
    /// comes after 1 of 4 seconds.
    /// </summary>
    public static Tweener TweenGradientColor(this SpriteRenderer target, Gradient gradient, float duration) =>
        Tweens.To(time => target.Color = gradient.Evaluate(time), 0, 1, duration).SetEase(Ease.Linear).On(target);

    public static Tweener TweenBlendableColor(this SpriteRenderer target, Color end, float duration) =>
        Blendable.Color(() => target.Color, value => target.Color = value, end, duration).On(target);
}
