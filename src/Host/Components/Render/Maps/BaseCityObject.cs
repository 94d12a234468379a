using Engine;

/// <summary>The base of the map markers placed on city cells.</summary>
public class BaseCityObject : Behaviour
{
    public IntVector2 cityCellSize = IntVector2.One;
    public Vector2 avatarOffset;
    public bool showGrid;
    public IntVector2 ccPos;

    public virtual bool useCityCell => true;

    /// <summary>Takes the first child's local position as the avatar offset, when that child is active.</summary>
    public void SyncChild0Offset()
    {
        if (Transform.ChildCount == 0 || Transform.GetChild(0) is not { SceneObject.IsActive: true } first)
            return;

        avatarOffset = new Vector2(first.LocalPosition.X, first.LocalPosition.Y);
    }
}
