using Engine;

/// <summary>What all frames of all clips of one model share: texture coordinates and triangles.</summary>
public class BakedAnimationModel : DataAsset
{
    public Vector2[] uv = null!;
    public int[] triangles = null!;

    /// <summary>When present and not empty, one triangle list for each sub-mesh, in order.</summary>
    public SubMeshTriangle[]? subMeshTriangles;
}
