using Engine;

/// <summary>Marks a map event, shown by a clone of its template; it uses city cells only while it can be tapped.</summary>
public class EventData : BaseCityObject
{
    public int buildingId;
    public bool isTapActive;

    public SceneObject? prefab;

    private SceneObject? instance;
    private Transform? _root;

    public Transform root => MarkerInstance.FindRoot(ref _root);

    public override bool useCityCell => isTapActive;

    public void Awake() => instance = MarkerInstance.OnCreate(prefab);

    public void OnDestroy() => MarkerInstance.DestroyHeld(instance);

    /// <summary>Rebuilds the instance from the template, at the marker's place under the root.</summary>
    public void OnPrefabChanged() => MarkerInstance.Rebuild(ref instance, prefab, this, () => root);
}
