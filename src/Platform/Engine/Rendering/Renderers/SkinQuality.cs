namespace Engine.Rendering;

/// <summary>How many bones, at most, move each vertex of a skinned mesh.</summary>
public enum SkinQuality
{
    /// <summary>As many as the quality settings allow.</summary>
    Auto = 0,
    Bone1 = 1,
    Bone2 = 2,
    Bone4 = 4,
}
