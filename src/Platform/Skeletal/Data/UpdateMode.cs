namespace Skeletal;

/// <summary>How much of its work a skeleton component does in a frame.</summary>
public enum UpdateMode
{
    Nothing = 0,
    OnlyAnimationStatus = 1,
    EverythingExceptMesh = 2,
    FullUpdate = 3,
    OnlyEventTimelines = 4,
}
