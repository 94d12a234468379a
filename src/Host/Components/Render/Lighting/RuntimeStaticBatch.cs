using Engine;
using Engine.Rendering;

/// <summary>Joins the geometry under its roots into static batches when it is created.</summary>
public class RuntimeStaticBatch : Behaviour
{
    public SceneObject?[]? batchRoots;

    private void Awake()
    {
        foreach (var root in batchRoots ?? [])
        {
            if (root.IsAlive())
                StaticBatching.Combine(root);
        }
    }
}
