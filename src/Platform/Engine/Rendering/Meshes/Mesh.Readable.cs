namespace Engine.Rendering;

// Meshes that are built once and never read again can give up their copy in memory.
public sealed partial class Mesh
{
    /// <summary>
    /// False once <see cref="UploadMeshData"/> has dropped the copy in memory. The counts and the bounds stay readable;
    /// the vertices and indices can then be neither read nor changed.
    /// </summary>
    public bool IsReadable => _geometry.IsReadable;

    /// <summary>The number of indices of a sub-mesh, which stays known after the copy in memory is dropped.</summary>
    public int GetIndexCount(int subMesh = 0) => GetSubMesh(subMesh).IndexCount;

    /// <summary>Sends the mesh to the GPU now and, if asked, frees the copy in memory for good.</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        if (markNoLongerReadable)
            _geometry.DropCpuCopy();
        else
            _geometry.Upload();
    }
}
