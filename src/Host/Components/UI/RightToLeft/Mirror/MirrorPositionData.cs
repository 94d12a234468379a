using Engine;
using Engine.UI;

/// <summary>One recorded layout of a UI rectangle, without its size. It is all zero for any other transform.</summary>
public class MirrorPositionData
{
    public Vector2 anchoredPosition;
    public Vector2 anchorMin;
    public Vector2 anchorMax;
    public Vector2 pivot;
    public Quaternion localRotation;
    public Vector3 localScale;

    public MirrorPositionData(SceneObject go)
    {
        if (go.Transform is not UIRect rect)
            return;

        (anchoredPosition, anchorMin, anchorMax, pivot) = (rect.AnchoredPosition, rect.MinAnchor, rect.MaxAnchor, rect.Pivot);
        (localRotation, localScale) = (rect.LocalRotation, rect.LocalScale);
    }
}
