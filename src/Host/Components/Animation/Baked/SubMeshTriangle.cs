/// <summary>The triangle list of one sub-mesh.</summary>
[Serializable]
public class SubMeshTriangle
{
    public int[] triangles = null!;
}
