namespace Engine.Rendering;

// Bone weights as counts and influences in native arrays, and as four-bone records: other views of the two bone channels.
public sealed partial class Mesh
{
    private const int BonesKept = 4;

    /// <summary>
    /// Sets each vertex's bones from its count of influences and the influences in vertex order, heaviest first; a vertex
    /// keeps its four heaviest.
    /// </summary>
    /// <exception cref="ArgumentException">The counts do not match the vertices, or do not add up to the influences.</exception>
    public void SetBoneWeights(NativeArray<byte> bonesPerVertex, NativeArray<BoneInfluence> weights)
    {
        var counts = bonesPerVertex.AsSpan();
        var influences = weights.AsSpan();
        if (counts.Length != VertexCount)
            throw new ArgumentException($"{counts.Length} counts do not match the mesh's {VertexCount} vertices.");

        var (indices, shares) = (new Vector4[VertexCount], new Vector4[VertexCount]);
        var next = 0;
        for (var vertex = 0; vertex < counts.Length; vertex++)
        {
            if (influences.Length - next < counts[vertex])
                throw new ArgumentException($"The counts ask for more than the {influences.Length} influences given.");
            for (var bone = 0; bone < counts[vertex]; bone++, next++)
            {
                if (bone < BonesKept)
                {
                    indices[vertex] = With(indices[vertex], bone, influences[next].BoneIndex);
                    shares[vertex] = With(shares[vertex], bone, influences[next].Weight);
                }
            }
        }

        if (next != influences.Length)
            throw new ArgumentException($"The counts add up to {next} influences, not to the {influences.Length} given.");
        SetBoneIndices(indices);
        SetBoneWeights(shares);
    }

    /// <summary>How many bones move each vertex; a new array, the caller's to dispose.</summary>
    public NativeArray<byte> GetBonesPerVertex()
    {
        var shares = BoneWeights;
        var counts = new NativeArray<byte>(VertexCount, Allocator.Persistent);
        for (var vertex = 0; vertex < shares.Length; vertex++)
            counts[vertex] = (byte)CountOf(shares[vertex]);
        return counts;
    }

    /// <summary>Every vertex's influences in vertex order; a new array, the caller's to dispose.</summary>
    public NativeArray<BoneInfluence> GetAllBoneWeights()
    {
        var (indices, shares) = (BoneIndices, BoneWeights);
        var all = new List<BoneInfluence>();
        for (var vertex = 0; vertex < shares.Length; vertex++)
        {
            for (var bone = 0; bone < CountOf(shares[vertex]); bone++)
                all.Add(new BoneInfluence((int)Component(indices[vertex], bone), Component(shares[vertex], bone)));
        }

        return new NativeArray<BoneInfluence>([.. all], Allocator.Persistent);
    }

    /// <summary>Fills the list with each vertex's four bones.</summary>
    public void GetBoneWeights(List<BoneWeight> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        weights.Clear();
        var (indices, shares) = (BoneIndices, BoneWeights);
        for (var vertex = 0; vertex < shares.Length; vertex++)
        {
            var (index, share) = (indices[vertex], shares[vertex]);
            weights.Add(new BoneWeight
            {
                BoneIndex0 = (int)index.X,
                BoneIndex1 = (int)index.Y,
                BoneIndex2 = (int)index.Z,
                BoneIndex3 = (int)index.W,
                Weight0 = share.X,
                Weight1 = share.Y,
                Weight2 = share.Z,
                Weight3 = share.W,
            });
        }
    }

    private static int CountOf(Vector4 shares)
    {
        var count = 0;
        while (count < BonesKept && Component(shares, count) > 0)
            count++;
        return count;
    }

    private static float Component(Vector4 value, int index) => index switch
    {
        0 => value.X,
        1 => value.Y,
        2 => value.Z,
        _ => value.W,
    };

    private static Vector4 With(Vector4 value, int index, float component) => index switch
    {
        0 => value with { X = component },
        1 => value with { Y = component },
        2 => value with { Z = component },
        _ => value with { W = component },
    };
}
