namespace Engine.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> of its scene object draws.</summary>
public sealed class MeshHolder : Component
{
    private Mesh? _ownMesh;

    [field: Saved]
    public Mesh? SharedMesh { get; set; }

    /// <summary>
    /// The mesh, for this holder alone: when first read, a shared one is replaced by a copy and none by an empty one.
    /// </summary>
    public Mesh Mesh
    {
        get
        {
            if (!_ownMesh.IsAlive() || _ownMesh != SharedMesh)
                SharedMesh = _ownMesh = SharedMesh.IsAlive() ? Clone(SharedMesh) : new Mesh();
            return _ownMesh;
        }
        set => SharedMesh = _ownMesh = value;
    }
}
