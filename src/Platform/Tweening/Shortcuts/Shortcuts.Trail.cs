using Engine.Rendering;

namespace Tweening;

public static partial class Shortcuts
{
    /// <summary>Moves the trail's start and end widths together to the two given.</summary>
    public static Vector2Tweener TweenResize(this TrailRenderer target, float toStartWidth, float toEndWidth, float duration) =>
        Tweens.To(
                () => new Vector2(target.StartWidth, target.EndWidth),
                value => (target.StartWidth, target.EndWidth) = (value.X, value.Y),
                new Vector2(toStartWidth, toEndWidth),
                duration)
            .On(target);

    /// <summary>Moves how long the trail's points last.</summary>
    public static FloatTweener TweenTime(this TrailRenderer target, float end, float duration) =>
        Tweens.To(() => target.Time, value => target.Time = value, end, duration).On(target);
}
