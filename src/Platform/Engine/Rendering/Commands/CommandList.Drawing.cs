namespace Engine.Rendering;

/// <summary>
/// Instanced, procedural and indirect drawing into the current target. Matrices and override blocks are copied as they are
/// recorded; the counts of indirect drawing are read from their buffer when the list runs, after what came before wrote it.
/// </summary>
public sealed partial class CommandList
{
    private uint _instanceMultiplier = 1;

    /// <summary>
    /// Multiplies the number of copies of the instanced and procedural draws recorded after it, as for views that draw each
    /// copy once per eye.
    /// </summary>
    public void SetInstanceMultiplier(uint multiplier)
    {
        ArgumentOutOfRangeException.ThrowIfZero(multiplier);
        _instanceMultiplier = multiplier;
    }

    /// <summary>Draws a copy of the sub-mesh for each of the first <paramref name="count"/> matrices; -1 for all of them.</summary>
    public void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, int pass, Matrix[] matrices, int count, OverrideBlock? overrides)
    {
        ArgumentNullException.ThrowIfNull(matrices);
        var used = count < 0 ? matrices.Length : count;
        ArgumentOutOfRangeException.ThrowIfGreaterThan(used, matrices.Length, nameof(count));
        var instances = new GpuInstance[used * _instanceMultiplier];
        for (var i = 0; i < instances.Length; i++)
            instances[i] = new GpuInstance(matrices[i % used]);
        AddInstanced(mesh, subMesh, material, pass, instances, overrides, null);
    }

    /// <summary>Draws that many copies of the sub-mesh where it stands; the shader places each by its instance id.</summary>
    public void DrawMeshInstancedProcedural(
        Mesh mesh, int subMesh, Material material, int pass, int count, OverrideBlock? overrides = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        AddInstanced(mesh, subMesh, material, pass, DrawInstancedCommand.Identities(count * (int)_instanceMultiplier), overrides, null);
    }

    /// <summary>As the procedural form, with the number of copies read from the arguments buffer: its second int from the offset.</summary>
    public void DrawMeshInstancedIndirect(
        Mesh mesh, int subMesh, Material material, int pass, GpuBuffer bufferWithArgs, int argsOffset,
        OverrideBlock? overrides)
    {
        ArgumentNullException.ThrowIfNull(bufferWithArgs);
        AddInstanced(mesh, subMesh, material, pass, [], overrides, new IndirectCount(bufferWithArgs, argsOffset, 1));
    }

    /// <summary>Draws vertices without a mesh, each known to the shader by its vertex id, at the matrix.</summary>
    public void DrawProcedural(
        Matrix matrix, Material material, int shaderPass, Topology topology, int vertexCount, int instanceCount,
        OverrideBlock? overrides)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(instanceCount);
        Add(new DrawProceduralCommand(
            matrix, material, shaderPass, topology, vertexCount, instanceCount * (int)_instanceMultiplier, CopyOf(overrides)));
    }

    /// <summary>As the other, with the vertex and instance counts read from the arguments buffer at the offset.</summary>
    public void DrawProceduralIndirect(
        Matrix matrix, Material material, int shaderPass, Topology topology, GpuBuffer bufferWithArgs, int argsOffset,
        OverrideBlock? overrides)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(bufferWithArgs);
        Add(new DrawProceduralCommand(
            matrix, material, shaderPass, topology, 0, 0, CopyOf(overrides), new IndirectCount(bufferWithArgs, argsOffset, 0)));
    }

    /// <summary>Draws the vertices that the first indices of an index buffer name, in their order, at the matrix.</summary>
    public void DrawProcedural(
        Matrix matrix, Material material, int shaderPass, Topology topology, GpuBuffer indexBuffer, int indexCount,
        int instanceCount, OverrideBlock? overrides)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(indexBuffer);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(instanceCount);
        Add(new DrawIndexedProceduralCommand(
            matrix, material, shaderPass, topology, indexBuffer, indexCount, instanceCount * (int)_instanceMultiplier,
            CopyOf(overrides)));
    }

    /// <summary>As the other, with the index count, instance count, first index and base vertex read from the arguments.</summary>
    public void DrawProceduralIndirect(
        Matrix matrix, Material material, int shaderPass, Topology topology, GpuBuffer indexBuffer, GpuBuffer bufferWithArgs,
        int argsOffset, OverrideBlock? overrides)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(indexBuffer);
        ArgumentNullException.ThrowIfNull(bufferWithArgs);
        Add(new DrawIndexedProceduralCommand(
            matrix, material, shaderPass, topology, indexBuffer, 0, 0, CopyOf(overrides), bufferWithArgs, argsOffset));
    }

    /// <summary>Headsets draw a mesh over what their lenses hide; there is no headset here.</summary>
    public void DrawOcclusionMesh(IntRect normalizedCamViewport) => Unsupported.Report("Occlusion meshes of headsets");

    private static OverrideBlock? CopyOf(OverrideBlock? overrides)
    {
        if (overrides is not { IsEmpty: false })
            return null;

        var copy = new OverrideBlock();
        copy.CopyFrom(overrides);
        return copy;
    }

    private void AddInstanced(
        Mesh mesh, int subMesh, Material material, int pass, GpuInstance[] instances, OverrideBlock? overrides,
        IndirectCount? indirect)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        Add(new DrawInstancedCommand(mesh, subMesh, material, pass, instances, CopyOf(overrides), indirect));
    }
}
