using Engine;

/// <summary>Finds the "root" child of a building object; it also runs while a scene is edited.</summary>
[RunsInEditMode]
public class BuildingEditorHelper : Behaviour
{
    /// <summary>The only child, when there is exactly one and it is named "root"; null otherwise.</summary>
    public static Transform? GetRoot(Transform t) =>
        t.ChildCount == 1 && t.GetChild(0).SceneObject.Name == "root" ? t.GetChild(0) : null;
}
