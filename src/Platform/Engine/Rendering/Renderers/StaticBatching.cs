namespace Engine.Rendering;

/// <summary>
/// Joins the meshes under a root into one mesh for each look, drawn in one call each. The parts stop drawing on their own;
/// the batch draws them as they stood when they were joined, and moves with the root.
/// </summary>
public static class StaticBatching
{
    /// <summary>
    /// Joins the mesh renderers under the root (itself included) that are enabled in active objects and not batched yet.
    /// Renderers join when they show the same material, with the same lightmap and place in the sorting order.
    /// </summary>
    public static void Combine(SceneObject root)
    {
        root.ThrowIfNotAlive();
        var groups = new Dictionary<BatchLook, StaticBatchBuilder>();
        foreach (var part in root.GetAllInChildren<MeshRenderer>())
            AddPart(groups, part);

        var rootFromWorld = root.Transform.WorldToLocal;
        foreach (var (look, builder) in groups)
            Place(root, look, builder.Build(rootFromWorld, look.LightmapIndex != Lightmaps.None));

        foreach (var builder in groups.Values)
            builder.MarkParts();
    }

    private static void AddPart(Dictionary<BatchLook, StaticBatchBuilder> groups, MeshRenderer part)
    {
        if (!part.IsActiveAndEnabled || part.IsPartOfStaticBatch
            || part.Get<MeshHolder>()?.SharedMesh.IfAlive() is not { SubMeshCount: > 0 } mesh)
            return;

        // A renderer with lines or points keeps drawing on its own, all of it.
        var materials = part.SharedMaterials;
        for (var slot = 0; slot < materials.Length; slot++)
        {
            if (mesh.GetSubMesh(SubMeshOf(mesh, slot)).Topology != Topology.Triangles)
                return;
        }

        for (var slot = 0; slot < materials.Length; slot++)
        {
            var look = new BatchLook(
                materials[slot], part.LightmapIndex, part.SortingLayerId, part.SortingOrder, part.SceneObject.Layer);
            if (!groups.TryGetValue(look, out var builder))
                groups[look] = builder = new StaticBatchBuilder();
            builder.Add(part, mesh, SubMeshOf(mesh, slot));
        }
    }

    // As a mesh renderer draws them: further materials redraw the last sub-mesh.
    private static int SubMeshOf(Mesh mesh, int slot) => Math.Min(slot, mesh.SubMeshCount - 1);

    private static void Place(SceneObject root, BatchLook look, Mesh mesh)
    {
        var batch = new SceneObject($"Combined Mesh (root: {root.Name})") { Layer = look.Layer };
        batch.Transform.SetParent(root.Transform, keepWorldPose: false);
        batch.Add<MeshHolder>().SharedMesh = mesh;

        var renderer = batch.Add<MeshRenderer>();
        (renderer.SharedMaterial, renderer.DrawsStaticBatch) = (look.Material, true);
        (renderer.LightmapIndex, renderer.SortingLayerId, renderer.SortingOrder) =
            (look.LightmapIndex, look.SortingLayerId, look.SortingOrder);
    }

    private readonly record struct BatchLook(
        Material? Material, int LightmapIndex, int SortingLayerId, int SortingOrder, int Layer);
}
