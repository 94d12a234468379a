namespace Engine.Rendering;

/// <summary>
/// Meshes of vertices at the origin, numbered in order, for draws whose shaders place the vertices by their numbers alone.
/// </summary>
internal static class ProceduralMeshes
{
    // Games draw a few counts over and over; this bounds what a game that draws every count keeps.
    private const int MaxKept = 32;

    private static readonly Dictionary<(Topology, int), Mesh> Kept = [];

    static ProceduralMeshes() => ProcessState.Register(Kept.Clear);

    public static Mesh Of(Topology topology, int vertexCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(vertexCount);
        if (Kept.TryGetValue((topology, vertexCount), out var mesh) && mesh.IsAlive())
            return mesh;

        if (Kept.Count >= MaxKept)
            Forget();

        var indices = new int[vertexCount];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = i;
        mesh = new Mesh { Name = $"Procedural {topology} of {vertexCount}", IsNeverSaved = true };
        mesh.SetPositions(new Vector3[vertexCount]);
        mesh.SetIndices(indices, topology);
        return Kept[(topology, vertexCount)] = mesh;
    }

    private static void Forget()
    {
        foreach (var mesh in Kept.Values)
            EngineObject.Destroy(mesh);
        Kept.Clear();
    }
}
