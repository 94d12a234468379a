namespace Skeletal;

/// <summary>Content that changes a skeleton's setup data each time its asset reads it, such as added skins or mixes.</summary>
public abstract class SkeletonDataModifier : DataAsset
{
    public abstract void Apply(SkeletonData skeletonData);
}
