using Engine;

/// <summary>Keeps its object when another scene loads.</summary>
public class DontDestroy : Behaviour
{
    private void Awake() => KeepAcrossScenes(SceneObject);
}
