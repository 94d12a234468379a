using Engine;

/// <summary>Marks a building of the map, shown by a clone of its template.</summary>
public class BuildingData : BaseCityObject
{
    public int buildingId;
    public int indexId;

    public SceneObject? prefab;

    private SceneObject? instance;
    private Transform? _root;

    public Transform root => MarkerInstance.FindRoot(ref _root);

    public void Awake() => instance = MarkerInstance.OnCreate(prefab);

    public void OnDestroy() => MarkerInstance.DestroyHeld(instance);

    /// <summary>Rebuilds the instance from the template, at the marker's place under the root.</summary>
    public void OnPrefabChanged() => MarkerInstance.Rebuild(ref instance, prefab, this, () => root);
}
