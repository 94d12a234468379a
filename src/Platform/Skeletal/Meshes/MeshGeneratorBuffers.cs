namespace Skeletal;

/// <summary>The vertex arrays that a mesh generator has filled, handed to those who change the vertices before upload.</summary>
public struct MeshGeneratorBuffers
{
    /// <summary>How many of the arrays' entries are vertices.</summary>
    public int vertexCount;

    public Vector3[] vertexBuffer;

    public Vector2[] uvBuffer;

    public ByteColor[] colorBuffer;

    public MeshGenerator meshGenerator;
}

/// <summary>Changes a generator's vertices after they are built and before they reach the mesh.</summary>
public delegate void MeshGeneratorDelegate(MeshGeneratorBuffers buffers);
