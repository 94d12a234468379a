namespace Engine.Rendering;

/// <summary>
/// Meshes of vertices at the origin, numbered in order, for draws whose shaders place the vertices by their numbers alone.
/// </summary>
internal static class ProceduralMeshes
{
    // Games draw a few counts over and over; this bounds what a game that draws every count keeps.
    private const int MaxKept = 32;

    // The vertices hold nothing but their numbers, so this only bounds what a wrong index makes.
    private const int MaxVertices = 1 << 24;

    private static readonly Dictionary<(Topology, int), Mesh> Kept = [];

    // Meshes of indices from buffers last the frame they were drawn in, and are used again in the next.
    private static readonly List<Mesh> Scratch = [];
    private static int s_scratchInUse;

    static ProceduralMeshes() => ProcessState.Register(() =>
    {
        Kept.Clear();
        Scratch.Clear();
        s_scratchInUse = 0;
    });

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

    /// <summary>
    /// A mesh of the vertices that a run of an index buffer names, each plus the base vertex; null for no indices. The buffer
    /// holds unsigned 16-bit indices when its elements are 2 bytes wide, and 32-bit ones when they are 4.
    /// </summary>
    public static Mesh? Indexed(Topology topology, GpuBuffer buffer, int firstIndex, int indexCount, int baseVertex)
    {
        var indices = ReadIndices(buffer, firstIndex, indexCount, baseVertex);
        if (indices.Length == 0)
            return null;

        var vertexCount = 0;
        foreach (var index in indices)
            vertexCount = Math.Max(vertexCount, index + 1);

        var mesh = NextScratch();
        mesh.Clear();
        mesh.SetPositions(new Vector3[vertexCount]);
        mesh.SetIndices(indices, topology);
        return mesh;
    }

    /// <summary>Lets the next frame use the scratch meshes again.</summary>
    public static void ReuseScratch() => s_scratchInUse = 0;

    private static int[] ReadIndices(GpuBuffer buffer, int firstIndex, int indexCount, int baseVertex)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Stride is not (sizeof(ushort) or sizeof(uint)))
            throw new ArgumentException($"An index buffer has elements of 2 or 4 bytes, not {buffer.Stride}.", nameof(buffer));
        if (firstIndex < 0 || indexCount < 0 || indexCount > buffer.Count - firstIndex)
            throw new ArgumentOutOfRangeException(nameof(indexCount), $"The buffer has {buffer.Count} indices, not {firstIndex} + {indexCount}.");

        var bytes = new byte[buffer.Count * buffer.Stride];
        buffer.GetData<byte>(bytes);
        var indices = new int[indexCount];
        for (var i = 0; i < indices.Length; i++)
        {
            var at = (firstIndex + i) * buffer.Stride;
            long index = buffer.Stride == sizeof(ushort) ? BitConverter.ToUInt16(bytes, at) : BitConverter.ToUInt32(bytes, at);
            index += baseVertex;
            if (index is < 0 or >= MaxVertices)
                throw new ArgumentOutOfRangeException(nameof(baseVertex), $"The index {index} names no vertex.");
            indices[i] = (int)index;
        }

        return indices;
    }

    private static Mesh NextScratch()
    {
        if (s_scratchInUse < Scratch.Count && Scratch[s_scratchInUse].IsAlive())
            return Scratch[s_scratchInUse++];

        var mesh = new Mesh { Name = "Procedural indices", IsNeverSaved = true };
        if (s_scratchInUse < Scratch.Count)
            Scratch[s_scratchInUse] = mesh;
        else
            Scratch.Add(mesh);
        s_scratchInUse++;
        return mesh;
    }

    private static void Forget()
    {
        foreach (var mesh in Kept.Values)
            EngineObject.Destroy(mesh);
        Kept.Clear();
    }
}
