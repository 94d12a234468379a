namespace Engine.Rendering;

/// <summary>One bone that moves a vertex, with its share of the movement.</summary>
public struct BoneInfluence(int boneIndex, float weight)
{
    public float Weight = weight;
    public int BoneIndex = boneIndex;
}
