/*
 * Builds tweens for the properties of UI components, such as colours, layout sizes, anchors,
 * scroll positions and text. Each method passes a getter, a setter or both, closing over the
 * component, to Tweens, Jumps or Blendable, or goes through a vector version that does, and the
 * tween is tied to that component with On. Single-axis versions fill a vector with one number and
 * narrow it with Limit. Where a component has no single property for the value, the getter and
 * setter put it together and take it apart, as for layout sizes and the anchored position with
 * depth.
 */
using Engine.UI;

namespace Tweening;

/// <summary>Tweens of UI components.</summary>
public static class UIShortcuts
{
    /// <summary>
    /// A UIGroup has an Alpha of its own, so a single float is tweened here, while the other fades
    /// work through a whole colour.
    /// </summary>
    public static FloatTweener TweenFade(this UIGroup target, float end, float duration) =>
        Tweens.To(() => target.Alpha, value => target.Alpha = value, end, duration).On(target);

    public static ColorTweener TweenColor(this Graphic target, Color end, float duration) =>
        Tweens.To(() => target.Color, value => target.Color = value, end, duration).On(target);

    /// <summary>
    /// Only the end is an alpha. The getter and setter still carry the whole colour, since alpha is
    /// just one part of the property.
    /// </summary>
    public static ColorTweener TweenFade(this Graphic target, float end, float duration) =>
        Tweens.ToAlpha(() => target.Color, value => target.Color = value, end, duration).On(target);

    public static ColorTweener TweenColor(this Image target, Color end, float duration) =>
        Tweens.To(() => target.Color, value => target.Color = value, end, duration).On(target);

    public static ColorTweener TweenFade(this Image target, float end, float duration) =>
        Tweens.ToAlpha(() => target.Color, value => target.Color = value, end, duration).On(target);

    public static FloatTweener TweenFillAmount(this Image target, float end, float duration) =>
        Tweens.To(() => target.FillAmount, value => target.FillAmount = value, end, duration).On(target);

    /// <summary>
    /// There is no getter, so the image's earlier colour plays no part: the tween begins with the
    /// gradient's colour at 0, even if that is a visible jump. Linear easing spreads the gradient
    /// evenly, with its middle at half the duration.
    /// </summary>
    public static Tweener TweenGradientColor(this Image target, Gradient gradient, float duration) =>
        Tweens.To(time => target.Color = gradient.Evaluate(time), 0, 1, duration).SetEase(Ease.Linear).On(target);

    /// <summary>
    /// Packs two separate floats into one vector, width as X and height as Y, so that one tween
    /// drives both. Each update writes both, so a second tween of either one would compete with
    /// this.
    /// </summary>
    public static Vector2Tweener TweenFlexibleSize(
        this LayoutElement target, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(
            () => new Vector2(target.FlexibleWidth, target.FlexibleHeight),
            value => (target.FlexibleWidth, target.FlexibleHeight) = (value.X, value.Y), end, duration).Snap(snapping).On(target);

    /// <summary>
    /// The getter and the setter must keep the same order, width before height, or the two would
    /// change places on the first update.
    /// </summary>
    public static Vector2Tweener TweenMinSize(this LayoutElement target, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(
            () => new Vector2(target.MinWidth, target.MinHeight),
            value => (target.MinWidth, target.MinHeight) = (value.X, value.Y), end, duration).Snap(snapping).On(target);

    public static Vector2Tweener TweenPreferredSize(
        this LayoutElement target, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(
            () => new Vector2(target.PreferredWidth, target.PreferredHeight),
            value => (target.PreferredWidth, target.PreferredHeight) =
                (value.X, value.Y), end, duration).Snap(snapping).On(target);

    public static ColorTweener TweenColor(this OutlineEffect target, Color end, float duration) =>
        Tweens.To(() => target.Color, value => target.Color = value, end, duration).On(target);

    public static ColorTweener TweenFade(this OutlineEffect target, float end, float duration) =>
        Tweens.ToAlpha(() => target.Color, value => target.Color = value, end, duration).On(target);

    /// <summary>
    /// Drives the Offset of the outline, and the end is the offset to reach, not a factor: (2, 2)
    /// leads to an offset of (2, 2) whatever it was before.
    /// </summary>
    public static Vector2Tweener TweenScale(this OutlineEffect target, Vector2 end, float duration) =>
        Tweens.To(() => target.Offset, value => target.Offset = value, end, duration).On(target);

    public static Vector2Tweener TweenAnchoredPosition(this UIRect target, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(() => target.AnchoredPosition, value => target.AnchoredPosition = value, end, duration).Snap(snapping)
            .On(target);

    /// <summary>
    /// An end of 5 becomes (5, 5), of which Limit keeps the X. Snapping is passed to Limit, as the
    /// inner call is made without it.
    /// </summary>
    public static Vector2Tweener TweenAnchoredPositionX(this UIRect target, float end, float duration, bool snapping = false) =>
        target.TweenAnchoredPosition(Vector2.One * end, duration).Limit(Axes.X, snapping);

    public static Vector2Tweener TweenAnchoredPositionY(this UIRect target, float end, float duration, bool snapping = false) =>
        target.TweenAnchoredPosition(Vector2.One * end, duration).Limit(Axes.Y, snapping);

    /// <summary>
    /// Tweens X and Y of the anchored position together with the local Z. The two helpers join and
    /// split the value, so the rest works as for an ordinary Vector3.
    /// </summary>
    public static Vector3Tweener TweenAnchoredPosition3D(
        this UIRect target, Vector3 end, float duration, bool snapping = false) =>
        Tweens.To(() => GetAnchored3D(target), value => SetAnchored3D(target, value), end, duration).Snap(snapping).On(target);

    public static Vector3Tweener TweenAnchoredPosition3DX(this UIRect target, float end, float duration, bool snapping = false) =>
        target.TweenAnchoredPosition3D(Vector3.One * end, duration).Limit(Axes.X, snapping);

    public static Vector3Tweener TweenAnchoredPosition3DY(this UIRect target, float end, float duration, bool snapping = false) =>
        target.TweenAnchoredPosition3D(Vector3.One * end, duration).Limit(Axes.Y, snapping);

    /// <summary>
    /// Z is the depth from LocalPosition. The setter still writes all three parts at each update,
    /// so X and Y are written too, though Limit leaves them out of the tween.
    /// </summary>
    public static Vector3Tweener TweenAnchoredPosition3DZ(this UIRect target, float end, float duration, bool snapping = false) =>
        target.TweenAnchoredPosition3D(Vector3.One * end, duration).Limit(Axes.Z, snapping);

    /// <summary>
    /// Moves this one anchor and leaves MinAnchor alone. Moving both takes a second tween, run
    /// beside this one.
    /// </summary>
    public static Vector2Tweener TweenMaxAnchor(this UIRect target, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(() => target.MaxAnchor, value => target.MaxAnchor = value, end, duration).Snap(snapping).On(target);

    public static Vector2Tweener TweenMinAnchor(this UIRect target, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(() => target.MinAnchor, value => target.MinAnchor = value, end, duration).Snap(snapping).On(target);

    public static Vector2Tweener TweenPivot(this UIRect target, Vector2 end, float duration) =>
        Tweens.To(() => target.Pivot, value => target.Pivot = value, end, duration).On(target);

    /// <summary>
    /// Pivot tweens offer no snapping, so Limit is given a fixed false.
    /// </summary>
    public static Vector2Tweener TweenPivotX(this UIRect target, float end, float duration) =>
        target.TweenPivot(Vector2.One * end, duration).Limit(Axes.X, snapping: false);

    public static Vector2Tweener TweenPivotY(this UIRect target, float end, float duration) =>
        target.TweenPivot(Vector2.One * end, duration).Limit(Axes.Y, snapping: false);

    public static Vector2Tweener TweenSizeDelta(this UIRect target, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(() => target.SizeDelta, value => target.SizeDelta = value, end, duration).Snap(snapping).On(target);

    /// <summary>
    /// The punch is an offset in the units of AnchoredPosition, taken from where the rectangle is,
    /// and not an end position.
    /// </summary>
    public static Tweener TweenPunchAnchoredPosition(
        this UIRect target, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1, bool snapping = false) =>
        Tweens.Punch(
            () => target.AnchoredPosition, value => target.AnchoredPosition = value, punch, duration, vibrato, elasticity)
            .SetOptions(snapping).On(target);

    /// <summary>
    /// Spreads one strength over both axes, 100 becoming (100, 100), and the vector picks the
    /// overload below. The default is far above the 1 of a Transform's position shake, so the two
    /// are not interchangeable without giving a strength.
    /// </summary>
    public static Tweener TweenShakeAnchoredPosition(
        this UIRect target, float duration, float strength = 100, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        target.TweenShakeAnchoredPosition(duration, Vector2.One * strength, vibrato, randomness, snapping, fadeOut);

    public static Tweener TweenShakeAnchoredPosition(
        this UIRect target, float duration, Vector2 strength, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        Tweens.Shake(
            () => target.AnchoredPosition, value => target.AnchoredPosition = value,
            duration, strength, vibrato, randomness, fadeOut).SetOptions(snapping).On(target);

    /// <summary>
    /// The end is where the last jump lands, as an AnchoredPosition. Snapping is an argument of
    /// Jumps.Create and is not set afterwards.
    /// </summary>
    public static Tweener TweenJumpAnchoredPosition(
        this UIRect target, Vector2 end, float height, int jumps, float duration, bool snapping = false) =>
        Jumps.Create(
            () => target.AnchoredPosition, value => target.AnchoredPosition = value, end, height, jumps, duration, snapping)
            .On(target);

    /// <summary>
    /// The horizontal and vertical versions both come through here and use X and Y of the same
    /// property.
    /// </summary>
    public static Vector2Tweener TweenNormalizedPosition(
        this ScrollView target, Vector2 end, float duration, bool snapping = false) =>
        Tweens.To(() => target.NormalizedPosition, value => target.NormalizedPosition = value, end, duration).Snap(snapping)
            .On(target);

    /// <summary>
    /// Horizontal is X: an end of 1 becomes (1, 1), and Limit drops the Y, so the vertical scroll
    /// position is not tweened.
    /// </summary>
    public static Tweener TweenHorizontalNormalizedPosition(
        this ScrollView target, float end, float duration, bool snapping = false) =>
        target.TweenNormalizedPosition(Vector2.One * end, duration).Limit(Axes.X, snapping);

    public static Tweener TweenVerticalNormalizedPosition(
        this ScrollView target, float end, float duration, bool snapping = false) =>
        target.TweenNormalizedPosition(Vector2.One * end, duration).Limit(Axes.Y, snapping);

    /// <summary>
    /// A float tween takes snapping through its options object, where the vector tweens here use
    /// Snap.
    /// </summary>
    public static FloatTweener TweenValue(this Slider target, float end, float duration, bool snapping = false) =>
        Tweens.To(() => target.Value, value => target.Value = value, end, duration).With(new FloatOptions { Snapping = snapping })
            .On(target);

    public static ColorTweener TweenColor(this Label target, Color end, float duration) =>
        Tweens.To(() => target.Color, value => target.Color = value, end, duration).On(target);

    public static ColorTweener TweenFade(this Label target, float end, float duration) =>
        Tweens.ToAlpha(() => target.Color, value => target.Color = value, end, duration).On(target);

    /// <summary>
    /// A label whose Text is null is read as an empty string, so the tween has a start value to
    /// work from. A null scrambleCharacters is passed on as it is, leaving the choice of characters
    /// to SetOptions.
    /// </summary>
    public static Tweener TweenText(
        this Label target, string end, float duration, bool richText = true,
        ScrambleMode scrambleMode = ScrambleMode.None, string? scrambleCharacters = null) =>
        Tweens.To(() => target.Text ?? "", value => target.Text = value, end, duration)
            .SetOptions(richText, scrambleMode, scrambleCharacters).On(target);

    /// <summary>
    /// Takes the colour to reach, not a change as the blendable moves do, and so needs a getter
    /// besides the setter.
    /// </summary>
    public static Tweener TweenBlendableColor(this Graphic target, Color end, float duration) =>
        Blendable.Color(() => target.Color, value => target.Color = value, end, duration).On(target);

    public static Tweener TweenBlendableColor(this Image target, Color end, float duration) =>
        Blendable.Color(() => target.Color, value => target.Color = value, end, duration).On(target);

    public static Tweener TweenBlendableColor(this Label target, Color end, float duration) =>
        Blendable.Color(() => target.Color, value => target.Color = value, end, duration).On(target);

    /// <summary>
    /// Counterpart of SetAnchored3D: both must take X and Y from AnchoredPosition and Z from
    /// LocalPosition, or the tween would start from a value other than the one it writes.
    /// </summary>
    private static Vector3 GetAnchored3D(UIRect rect) =>
        new(rect.AnchoredPosition.X, rect.AnchoredPosition.Y, rect.LocalPosition.Z);

    private static void SetAnchored3D(UIRect rect, Vector3 value)
    {
        // Changes Z in a copy and assigns the whole, writing X and Y back as they were read.
        rect.LocalPosition = rect.LocalPosition with { Z = value.Z };
        // The conversion to a Vector2 drops the Z, which is already in place. Coming last, this
        // assignment has the final word on X and Y.
        rect.AnchoredPosition = value;
    }
}
