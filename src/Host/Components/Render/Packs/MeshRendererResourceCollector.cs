using Engine;
using Engine.Rendering;

/// <summary>
/// Takes the materials and meshes out of the renderers below it, keeping each distinct one once, and gives them back before its
/// first frame.
/// </summary>
public class MeshRendererResourceCollector : Behaviour
{
    public MeshRenderer[]? renderers;
    public int[]? materialIndexArr;
    public int[]? meshIndexArr;
    public Material?[]? materials;
    public Mesh?[]? meshes;

    /// <summary>Collects afresh: the last collection's arrays are restored first, so that nothing they hold is lost.</summary>
    [ContextCommand("Execute")]
    public void CollectResource()
    {
        Restore();
        var found = GetAllInChildren<MeshRenderer>();
        renderers = found;
        if (found.Length == 0)
            return;

        (materialIndexArr, meshIndexArr) = (new int[found.Length], new int[found.Length]);
        List<Material?> distinctMaterials = [];
        List<Mesh?> distinctMeshes = [];
        for (var i = 0; i < found.Length; i++)
        {
            var holder = found[i].Get<MeshHolder>()!;
            materialIndexArr[i] = IndexIn(distinctMaterials, found[i].SharedMaterial);
            found[i].SharedMaterial = null;
            meshIndexArr[i] = IndexIn(distinctMeshes, holder.SharedMesh);
            holder.SharedMesh = null;
        }

        (materials, meshes) = ([.. distinctMaterials], [.. distinctMeshes]);
    }

    public void Start() => Restore();

    private static int IndexIn<T>(List<T?> distinct, T? item)
        where T : EngineObject
    {
        var index = distinct.FindIndex(known => ReferenceEquals(known, item));
        if (index >= 0)
            return index;

        distinct.Add(item);
        return distinct.Count - 1;
    }

    private void Restore()
    {
        if (renderers is null)
            return;

        for (var i = 0; i < renderers.Length; i++)
        {
            var holder = renderers[i].Get<MeshHolder>()!;
            renderers[i].SharedMaterial = materials![materialIndexArr![i]];
            holder.SharedMesh = meshes![meshIndexArr![i]];
        }
    }
}
