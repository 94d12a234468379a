using Engine;

/// <summary>Marks where a monster group appears again, shown by a clone of its template.</summary>
public class RefreshData : Behaviour
{
    public int monsterGroupId;

    public SceneObject? prefab;

    private SceneObject? _instance;
    private Transform? _root;

    /// <summary>A "Root" object of this marker's own, made on first use.</summary>
    public Transform Root => MarkerInstance.MakeRoot(ref _root);

    public void Awake() => _instance = MarkerInstance.OnCreate(prefab);

    public void OnDestroy() => MarkerInstance.DestroyHeld(_instance);

    /// <summary>Rebuilds the instance from the template, at the marker's place under the root.</summary>
    public void OnPrefabChanged() => MarkerInstance.Rebuild(ref _instance, prefab, this, () => Root);
}
