using Engine;
using Engine.Rendering;
using Engine.Tiles;

// The records that chunk meshing stores with the scene and those it reuses from chunk to chunk.
public sealed partial class ConvertTilemapToMesh
{
    /// <summary>One chunk of a tile map as the scene stores it: its drawable cells and the cell its mesh hangs from.</summary>
    public sealed class TilemapChunk : IRestoredRecord
    {
        public Tilemap? tilemap;
        public TilemapRenderer? tilemapRenderer;

        /// <summary>The chunk's cells after shrinking to those that draw; z minimum and z size are 0.</summary>
        public IntBounds chunkBound;

        /// <summary>The lowest cell of the chunk before shrinking, the chunk's pivot cell.</summary>
        public IntVector3 origChunkMinXY;

        // A chunk is built within one frame into a buffer of one chunk's cells, so a larger bound cannot be drawn.
        void IRestoredRecord.OnFieldsRestored()
        {
            var size = chunkBound.Size;
            if (size.X is < 1 or > k_ChunkWidth || size.Y is < 1 or > k_ChunkHeight)
                throw new FormatException($"a chunk is 1 to {k_ChunkWidth} x {k_ChunkHeight} cells, not {size.X} x {size.Y}");
        }
    }

    /// <summary>A sprite's own geometry, in world units about its pivot, copied from it once.</summary>
    public sealed class SpriteMeshData
    {
        public Vector2[] vertices = [];
        public ushort[] triangles = [];
        public Vector2[] uv = [];
    }

    /// <summary>The geometry of one material of the chunk being built, in arrays sized exactly by a counting pass.</summary>
    public sealed class MeshData
    {
        public NativeArray<Vector3> nativeVertices;
        public NativeArray<Vector2> nativeUV;

        // Wide indices: a chunk of large sprites may have more vertices than 16 bits can count, and its mesh then
        // switches to 32-bit indices by itself.
        public NativeArray<int> nativeTriangles;
        public bool nativeArrayInvalid = true;
        public int currentVertexIndex;
        public int currentTriangleIndex;
        public int vertexCount;
        public int triangleCount;

        public void Allocate()
        {
            nativeVertices = new NativeArray<Vector3>(vertexCount, Allocator.Temp);
            nativeUV = new NativeArray<Vector2>(vertexCount, Allocator.Temp);
            nativeTriangles = new NativeArray<int>(triangleCount, Allocator.Temp);
            nativeArrayInvalid = false;
        }

        /// <summary>Frees the arrays and starts the counts again, ready for the next chunk.</summary>
        public void Reset()
        {
            if (!nativeArrayInvalid)
            {
                nativeVertices.Dispose();
                nativeUV.Dispose();
                nativeTriangles.Dispose();
            }

            (nativeVertices, nativeUV, nativeTriangles, nativeArrayInvalid) = (default, default, default, true);
            (currentVertexIndex, currentTriangleIndex, vertexCount, triangleCount) = (0, 0, 0, 0);
        }
    }

    /// <summary>One drawn tile of the chunk being built.</summary>
    public struct TileRenderingData
    {
        public Vector3 pos;
        public SpriteMeshData SpriteMeshData;
        public int textureIndex;
        public Vector3 scale;
    }
}
