namespace Engine.Rendering;

/// <summary>The four bones that move one vertex most, each with its share of the movement.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    private float _weight0;
    private float _weight1;
    private float _weight2;
    private float _weight3;
    private int _boneIndex0;
    private int _boneIndex1;
    private int _boneIndex2;
    private int _boneIndex3;

    public float Weight0 { readonly get => _weight0; set => _weight0 = value; }
    public float Weight1 { readonly get => _weight1; set => _weight1 = value; }
    public float Weight2 { readonly get => _weight2; set => _weight2 = value; }
    public float Weight3 { readonly get => _weight3; set => _weight3 = value; }
    public int BoneIndex0 { readonly get => _boneIndex0; set => _boneIndex0 = value; }
    public int BoneIndex1 { readonly get => _boneIndex1; set => _boneIndex1 = value; }
    public int BoneIndex2 { readonly get => _boneIndex2; set => _boneIndex2 = value; }
    public int BoneIndex3 { readonly get => _boneIndex3; set => _boneIndex3 = value; }

    /// <summary>The weights together, which a skinned vertex wants to be 1.</summary>
    public readonly float TotalWeight => _weight0 + _weight1 + _weight2 + _weight3;

    /// <summary>The weight of one of the four influences, 0 to 3.</summary>
    public readonly float GetWeight(int influence) => influence switch
    {
        0 => _weight0,
        1 => _weight1,
        2 => _weight2,
        3 => _weight3,
        _ => throw Outside(influence),
    };

    /// <summary>The bone of one of the four influences, 0 to 3.</summary>
    public readonly int GetBoneIndex(int influence) => influence switch
    {
        0 => _boneIndex0,
        1 => _boneIndex1,
        2 => _boneIndex2,
        3 => _boneIndex3,
        _ => throw Outside(influence),
    };

    /// <summary>Sets the bone and weight of one of the four influences, 0 to 3.</summary>
    public void Set(int influence, int boneIndex, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(boneIndex);
        switch (influence)
        {
            case 0: (_boneIndex0, _weight0) = (boneIndex, weight); break;
            case 1: (_boneIndex1, _weight1) = (boneIndex, weight); break;
            case 2: (_boneIndex2, _weight2) = (boneIndex, weight); break;
            case 3: (_boneIndex3, _weight3) = (boneIndex, weight); break;
            default: throw Outside(influence);
        }
    }

    /// <summary>Scales the weights to add up to 1; weights that add up to nothing give all to the first bone.</summary>
    public void Normalize()
    {
        var total = TotalWeight;
        if (!(total > 0) || !float.IsFinite(total))
        {
            (_weight0, _weight1, _weight2, _weight3) = (1, 0, 0, 0);
            return;
        }

        (_weight0, _weight1, _weight2, _weight3) = (_weight0 / total, _weight1 / total, _weight2 / total, _weight3 / total);
    }

    private static ArgumentOutOfRangeException Outside(int influence) =>
        new(nameof(influence), influence, "A vertex has influences 0 to 3.");

    public static bool operator ==(BoneWeight left, BoneWeight right) => left.Equals(right);

    public static bool operator !=(BoneWeight left, BoneWeight right) => !left.Equals(right);

    public readonly bool Equals(BoneWeight other) =>
        (_boneIndex0, _boneIndex1, _boneIndex2, _boneIndex3) == (other._boneIndex0, other._boneIndex1, other._boneIndex2, other._boneIndex3)
        && _weight0.Equals(other._weight0) && _weight1.Equals(other._weight1)
        && _weight2.Equals(other._weight2) && _weight3.Equals(other._weight3);

    public override readonly bool Equals(object? obj) => obj is BoneWeight other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(_boneIndex0, _boneIndex1, _boneIndex2, _boneIndex3, _weight0, _weight1, _weight2, _weight3);
}
