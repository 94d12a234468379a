namespace Engine.Rendering;

/// <summary>One part of a combined mesh: a sub-mesh of a mesh, placed by a matrix.</summary>
public struct MeshCombine
{
    public Mesh? Mesh;
    public int SubMesh;
    public Matrix Transform = Matrix.Identity;

    /// <summary>Scales then moves the part's second uvs, where its lightmap is read, when the parts are combined with their lightmap data.</summary>
    public Vector4 LightmapScaleOffset = new(1, 1, 0, 0);

    /// <summary>As <see cref="LightmapScaleOffset"/>, for the third uvs, which real-time lightmaps read.</summary>
    public Vector4 RealtimeLightmapScaleOffset = new(1, 1, 0, 0);

    public MeshCombine()
    {
    }

    public MeshCombine(Mesh mesh, Matrix transform, int subMesh = 0) => (Mesh, Transform, SubMesh) = (mesh, transform, subMesh);
}
