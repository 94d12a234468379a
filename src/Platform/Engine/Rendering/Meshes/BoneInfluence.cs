/*
 * Pairs a bone index with a weight, both kept as given, and compares by value: the operators and
 * the object overload all go through the typed Equals.
 */
namespace Engine.Rendering;

/// <summary>One bone that moves a vertex, with its share of the movement.</summary>
public struct BoneInfluence(int boneIndex, float weight) : IEquatable<BoneInfluence>
{
    private float _weight = weight;
    private int _boneIndex = boneIndex;

    public float Weight { readonly get => _weight; set => _weight = value; }

    public int BoneIndex { readonly get => _boneIndex; set => _boneIndex = value; }

    public static bool operator ==(BoneInfluence left, BoneInfluence right) => left.Equals(right);

    public static bool operator !=(BoneInfluence left, BoneInfluence right) => !left.Equals(right);

    /// <summary>
    /// Float's Equals, unlike ==, takes NaN as equal to NaN, so an influence with a NaN weight
    /// still equals its own copy.
    /// </summary>
    public readonly bool Equals(BoneInfluence other) => _boneIndex == other._boneIndex && _weight.Equals(other._weight);

    public override readonly bool Equals(object? obj) => obj is BoneInfluence other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_boneIndex, _weight);
}
