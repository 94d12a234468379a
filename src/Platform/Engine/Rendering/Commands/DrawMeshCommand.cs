namespace Engine.Rendering;

/// <summary>Draws a sub-mesh at a matrix with a material, into the current target.</summary>
internal sealed class DrawMeshCommand(
    Mesh mesh, Matrix matrix, Material material, int subMesh, int pass, OverrideBlock? overrides) : RenderCommand
{
    public override void Run()
    {
        if (mesh.IsAlive() && material.IsAlive())
            DrawNow.Mesh(mesh, matrix, material, subMesh, pass, overrides);
    }
}
