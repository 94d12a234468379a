/// <summary>A follower that reports when its element comes into view or leaves it.</summary>
public class UIFollowTargetEdge : UIFollowTarget
{
    /// <summary>Gets <see cref="entityId"/> and the new visibility.</summary>
    public Action<long, bool>? action;

    public long entityId;

    /// <summary>Kept for the scripts.</summary>
    public bool isInVillage;

    /// <summary>Hides the base's method on purpose: enabling, starting and a forced update are not reported.</summary>
    public new void SetVisible(bool val)
    {
        mIsVisible = val;
        ActivateChildren(val);
        action?.Invoke(entityId, val);
    }

    protected override void OnUpdate(bool isVisible)
    {
        if (isVisible != mIsVisible)
            SetVisible(isVisible);
        if (!isVisible)
            return;

        Place();
        if (scaleFollowCameraHeight)
            ScaleTo(ScaleUnder(gameCamera));
    }

    private void LateUpdate() => ProjectAndReport();
}
