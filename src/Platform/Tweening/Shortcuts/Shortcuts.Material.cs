/*
 * Makes tweens of a material's colours, floats, vectors and texture placement, with the material
 * as their target. The shortcuts without a property argument work on its Color, MainTextureOffset
 * or MainTextureScale. The others capture a string or int key in their lambdas and pass it to the
 * material on each read and write. Plain tweens write whole values, so two on the same property
 * overwrite each other; the blendable ones add their steps instead.
 */
using Engine.Rendering;

namespace Tweening;

public static partial class Shortcuts
{
    public static ColorTweener TweenColor(this Material target, Color end, float duration) =>
        Tweens.To(() => target.Color, value => target.Color = value, end, duration).On(target);

    /// <summary>
    /// The property stands before the duration, here and in the other shortcuts that take one.
    /// </summary>
    public static ColorTweener TweenColor(this Material target, Color end, string property, float duration) =>
        Tweens.To(() => target.GetColor(property), value => target.SetColor(property, value), end, duration)
            .On(target);

    public static ColorTweener TweenColor(this Material target, Color end, int property, float duration) =>
        Tweens.To(() => target.GetColor(property), value => target.SetColor(property, value), end, duration)
            .On(target);

    /// <summary>
    /// The end is an alpha, yet the lambdas carry the whole colour, since the material offers no
    /// separate alpha to read or write here.
    /// </summary>
    public static ColorTweener TweenFade(this Material target, float end, float duration) =>
        Tweens.ToAlpha(() => target.Color, value => target.Color = value, end, duration).On(target);

    public static ColorTweener TweenFade(this Material target, float end, string property, float duration) =>
        Tweens.ToAlpha(() => target.GetColor(property), value => target.SetColor(property, value), end, duration)
            .On(target);

    public static ColorTweener TweenFade(this Material target, float end, int property, float duration) =>
        Tweens.ToAlpha(() => target.GetColor(property), value => target.SetColor(property, value), end, duration)
            .On(target);

    public static FloatTweener TweenFloat(this Material target, float end, string property, float duration) =>
        Tweens.To(() => target.GetFloat(property), value => target.SetFloat(property, value), end, duration)
            .On(target);

    public static FloatTweener TweenFloat(this Material target, float end, int property, float duration) =>
        Tweens.To(() => target.GetFloat(property), value => target.SetFloat(property, value), end, duration)
            .On(target);

    public static Vector2Tweener TweenOffset(this Material target, Vector2 end, float duration) =>
        Tweens.To(() => target.MainTextureOffset, value => target.MainTextureOffset = value, end, duration).On(target);

    /// <summary>
    /// Offsets and tilings by property take a string only; the int form exists for colours, floats
    /// and vectors.
    /// </summary>
    public static Vector2Tweener TweenOffset(this Material target, Vector2 end, string property, float duration) =>
        Tweens.To(() => target.GetTextureOffset(property), value => target.SetTextureOffset(property, value), end, duration)
            .On(target);

    public static Vector2Tweener TweenTiling(this Material target, Vector2 end, float duration) =>
        Tweens.To(() => target.MainTextureScale, value => target.MainTextureScale = value, end, duration).On(target);

    public static Vector2Tweener TweenTiling(this Material target, Vector2 end, string property, float duration) =>
        Tweens.To(() => target.GetTextureScale(property), value => target.SetTextureScale(property, value), end, duration)
            .On(target);

    public static Vector4Tweener TweenVector(this Material target, Vector4 end, string property, float duration) =>
        Tweens.To(() => target.GetVector(property), value => target.SetVector(property, value), end, duration)
            .On(target);

    public static Vector4Tweener TweenVector(this Material target, Vector4 end, int property, float duration) =>
        Tweens.To(() => target.GetVector(property), value => target.SetVector(property, value), end, duration)
            .On(target);

    /// <summary>
    /// On start, the end becomes an offset from the colour at that moment. If two tweens both start
    /// while a channel is 0.2, with ends of 1 and 0.6, they add 0.8 and 0.4 and leave it at 1.4, so
    /// neither end is reached exactly. The result is typed as a plain Tweener, which keeps the
    /// colour-only settings, such as From with an alpha, out of the chain.
    /// </summary>
    public static Tweener TweenBlendableColor(this Material target, Color end, float duration) =>
        Blendable.Color(() => target.Color, value => target.Color = value, end, duration).On(target);

    public static Tweener TweenBlendableColor(this Material target, Color end, string property, float duration) =>
        Blendable.Color(() => target.GetColor(property), value => target.SetColor(property, value), end, duration).On(target);

    public static Tweener TweenBlendableColor(this Material target, Color end, int property, float duration) =>
        Blendable.Color(() => target.GetColor(property), value => target.SetColor(property, value), end, duration).On(target);
}
