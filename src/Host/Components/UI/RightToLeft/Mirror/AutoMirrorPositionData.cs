/*
 * Keeps a rectangle's placement as it was on construction, so that TreeMirror can work out the
 * reflected position and pivot from it after a parent's move has already changed the live values.
 */
using Engine;
using Engine.UI;

/// <summary>Where a UI rectangle was before the automatic mirror moved any of its ancestors.</summary>
public class AutoMirrorPositionData
{
    public int uid;
    public float width;
    public float height;
    public Vector3 localPosition;
    public Vector3 position;
    public Vector2 pivot;
    public Quaternion localRotation;
    public string? name;
    public Vector3 lossyScale;
    public Rect rect;
    public UIRect? parent;

    public AutoMirrorPositionData(SceneObject go)
    {
        // Any other transform leaves the numbers at zero and the name and parent null.
        if (go.Transform is not UIRect source)
            return;

        (uid, name, parent) = (go.InstanceId, go.Name, source.Parent as UIRect);
        (rect, width, height, pivot) = (source.Rect, source.Rect.Width, source.Rect.Height, source.Pivot);
        (localPosition, position) = (source.LocalPosition, source.Position);
        (localRotation, lossyScale) = (source.LocalRotation, source.WorldScale);
    }
}
