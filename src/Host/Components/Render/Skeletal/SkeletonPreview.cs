using Engine;

namespace Skeletal;

/// <summary>Poses a UI skeleton at a chosen time, for previewing it in the editor.</summary>
public class SkeletonPreview : Behaviour
{
    /// <summary>The component to pose; the one on the same scene object when empty.</summary>
    public UISkeleton? skeletonAnimation;

    /// <summary>Seconds into the animation.</summary>
    [SliderRange(0, 10)]
    public float time;

    /// <summary>
    /// Moves the state of track 0 by the remainder of the preview time over the entry's animation time, which may be
    /// negative. An animation time of 0 leaves the state where it is.
    /// </summary>
    [ContextCommand("ForceUpdate")]
    private void ForceUpdate()
    {
        if (!skeletonAnimation.IsAlive())
            skeletonAnimation = Get<UISkeleton>();
        if (skeletonAnimation?.AnimationState?.GetCurrent(0) is not { } current)
        {
            Log.Error("SkeletonPreview needs a UI skeleton with an entry on track 0.");
            return;
        }

        var animationTime = current.AnimationTime;
        // The remainder over 0 is not a number, which the state would carry into every later time.
        if (animationTime == 0)
            return;
        skeletonAnimation.AnimationState.Update((float)Math.IEEERemainder(time, animationTime));
    }
}
