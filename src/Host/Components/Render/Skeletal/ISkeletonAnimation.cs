namespace Skeletal;

/// <summary>Changes a skeleton's bones at one point of its component's update.</summary>
public delegate void UpdateBonesDelegate(ISkeletonAnimation animated);

/// <summary>A component that animates a skeleton: the skeleton, and the three points of its update that listeners may join.</summary>
public interface ISkeletonAnimation
{
    /// <summary>After the animations are applied, before the world transforms.</summary>
    event UpdateBonesDelegate? UpdateLocal;

    /// <summary>After the world transforms; a listener's changes are followed by the world transforms once more.</summary>
    event UpdateBonesDelegate? UpdateWorld;

    /// <summary>When the update is done.</summary>
    event UpdateBonesDelegate? UpdateComplete;

    Skeleton? Skeleton { get; }
}
