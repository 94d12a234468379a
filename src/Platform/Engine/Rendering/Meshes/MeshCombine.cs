namespace Engine.Rendering;

/// <summary>One part of a combined mesh: a sub-mesh of a mesh, placed by a matrix.</summary>
public struct MeshCombine
{
    public Mesh? Mesh;
    public int SubMesh;
    public Matrix Transform = Matrix.Identity;

    public MeshCombine()
    {
    }

    public MeshCombine(Mesh mesh, Matrix transform, int subMesh = 0) => (Mesh, Transform, SubMesh) = (mesh, transform, subMesh);
}
