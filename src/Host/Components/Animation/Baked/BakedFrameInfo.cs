using Engine;
using Engine.Rendering;

/// <summary>One baked frame: a position for every vertex of the model, and the mesh that shows it once built.</summary>
[Serializable]
public class BakedFrameInfo
{
    public Vector3[] vertices = null!;

    /// <summary>Built on first display when absent or destroyed, and kept here for every player of the clip.</summary>
    public Mesh? mesh;
}
