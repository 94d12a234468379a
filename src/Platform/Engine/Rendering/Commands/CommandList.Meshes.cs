namespace Engine.Rendering;

public sealed partial class CommandList
{
    /// <summary>
    /// Draws one sub-mesh where the matrix puts it, with one pass of the material or, for -1, every pass that a camera would
    /// draw. The override block's values are copied now; a mesh or material destroyed by then draws nothing.
    /// </summary>
    public void DrawMesh(Mesh mesh, Matrix matrix, Material material, int subMesh, int pass, OverrideBlock? overrides)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        OverrideBlock? copy = null;
        if (overrides is { IsEmpty: false })
            (copy = new OverrideBlock()).CopyFrom(overrides);
        Add(new DrawMeshCommand(mesh, matrix, material, subMesh, pass, copy));
    }
}
