using Engine;
using Engine.Rendering;

namespace Skeletal;

/// <summary>Estimates of what a mesh costs in memory.</summary>
public static class MeshExtensions
{
    public const int VertexByte = 12, UVByte = 8, ColorByte = 4, NormalByte = 12, TangentByte = 16, Index16Byte = 2, Index32Byte = 4;

    // What a mesh object costs beside its vertices and indices.
    private const int MeshOverheadBytes = 2976;

    /// <summary>
    /// Positions, one uv set and colours for every vertex, normals and tangents where it has them, and the indices of its
    /// submeshes; twice that while it keeps a copy in memory beside the GPU's.
    /// </summary>
    public static long GetRuntimeMemorySizeLong(this Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var perVertex = VertexByte + UVByte + ColorByte;
        if (mesh.HasChannel(VertexChannel.Normal))
            perVertex += NormalByte;
        if (mesh.HasChannel(VertexChannel.Tangent))
            perVertex += TangentByte;
        long bytes = perVertex * mesh.VertexCount;
        var indexBytes = mesh.IndexFormat == IndexFormat.Bits16 ? Index16Byte : Index32Byte;
        for (var i = 0; i < mesh.SubMeshCount; i++)
            bytes += (long)mesh.GetIndexCount(i) * indexBytes;
        if (mesh.IsReadable)
            bytes *= 2;
        return bytes + MeshOverheadBytes;
    }
}
