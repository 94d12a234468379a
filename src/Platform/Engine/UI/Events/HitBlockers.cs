namespace Engine.UI;

/// <summary>Which colliders in the world, in front of a canvas seen through a camera, keep pointers from its graphics.</summary>
[Flags]
public enum HitBlockers
{
    None = 0,
    FlatColliders = 1,
    SolidColliders = 2,
    AllColliders = FlatColliders | SolidColliders,
}
