using Engine;

/// <summary>Marks a village of the map. It makes no instance of its own, but places one that it holds.</summary>
public class VillageData : Behaviour
{
    public int buildingId;

    // Nothing in the game sets it: how an instance would come to be held is left to whoever needs one.
#pragma warning disable CS0649
    private SceneObject? instance;
#pragma warning restore CS0649
    private Transform? _root;

    public Transform root => MarkerInstance.FindRoot(ref _root);

    /// <summary>Moves the instance it holds to the marker's place under the root.</summary>
    public void OnPrefabChanged()
    {
        if (instance.IsAlive())
            MarkerInstance.Place(instance, this, root);
    }
}
