using Engine;

/// <summary>Marks the village that a monster belongs to. It makes no instance of its own, and destroys one it holds.</summary>
public class MonsterAffiliation : Behaviour
{
    public int villageId;

    private SceneObject? _instance;

    public void OnDestroy() => MarkerInstance.DestroyHeld(_instance);

    public void OnPrefabChanged()
    {
        MarkerInstance.DestroyHeld(_instance);
        _instance = null;
    }
}
