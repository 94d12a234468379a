using Engine;
using Engine.Rendering;

namespace Skeletal;

/// <summary>One sampled step of a cached animation: its finished mesh and the remembered estimate of its size.</summary>
public struct MeshEntry
{
    public Mesh? mesh;

    public int memoryRecorded;

    /// <summary>Positive while the mesh keeps its copy in memory, negative once it does not; 0 before the first estimate.</summary>
    public long m_RuntimeMemorySizeInBytes;

    /// <summary>1 for a live mesh that keeps its copy in memory, else -1.</summary>
    public readonly int mark => mesh.IsAlive() && mesh.IsReadable ? 1 : -1;

    /// <summary>The estimate, worked out again when the mesh has given up its copy in memory since.</summary>
    public long runtimeMemorySizeInBytes
    {
        get
        {
            var sign = mark;
            if (m_RuntimeMemorySizeInBytes != 0 && Math.Sign(m_RuntimeMemorySizeInBytes) == sign)
                return Math.Abs(m_RuntimeMemorySizeInBytes);
            if (!mesh.IsAlive() || mesh.VertexCount == 0)
                return 0;
            m_RuntimeMemorySizeInBytes = sign * mesh.GetRuntimeMemorySizeLong();
            return Math.Abs(m_RuntimeMemorySizeInBytes);
        }
    }

    public void Clear()
    {
        if (mesh.IsAlive())
            EngineObject.DestroyNow(mesh);
        (mesh, memoryRecorded, m_RuntimeMemorySizeInBytes) = (null, 0, 0);
    }
}
