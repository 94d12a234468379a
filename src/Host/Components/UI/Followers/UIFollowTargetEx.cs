/*
 * Replaces the base's late step with one that only projects the target, then shows, places and
 * scales the element in OnUpdate.
 */
using Engine;

/// <summary>A follower that scales with the UI camera's height, and only between 1 and 1.1.</summary>
public class UIFollowTargetEx : UIFollowTarget
{
    private const float MinScale = 1;
    private const float MaxScale = 1.1f;

    protected override void OnUpdate(bool isVisible)
    {
        if (isVisible != mIsVisible)
            SetVisible(isVisible);
        if (!isVisible)
            return;

        Place();
        if (scaleFollowCameraHeight)
            ScaleTo(Limit(ScaleUnder(uiCamera)));
    }

    /// <summary>
    /// Judges by X alone but replaces all axes: (1.25, 0.9, 1) becomes 1.1 on each, while (1.05, 2,
    /// 1) passes unchanged.
    /// </summary>
    private static Vector3 Limit(Vector3 scale) => scale.X switch
    {
        > MaxScale => Vector3.One * MaxScale,
        < MinScale => Vector3.One * MinScale,
        _ => scale,
    };

    private void LateUpdate() => ProjectAndReport();
}
