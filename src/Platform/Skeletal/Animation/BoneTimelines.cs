namespace Skeletal;

/// <summary>A curve timeline that keys one bone.</summary>
public abstract class BoneTimeline(int frameCount, int entries, bool compress, TimelineType type, int boneIndex)
    : CurveTimeline(frameCount, entries, compress)
{
    public int BoneIndex { get; } = boneIndex;

    public TimelineType Type { get; } = type;

    public override int PropertyId => TargetId(Type, BoneIndex);
}

/// <summary>Keys a bone's rotation, in degrees added to its setup rotation.</summary>
public sealed class RotateTimeline(int frameCount, int boneIndex, bool compress = false)
    : BoneTimeline(frameCount, 1, compress, TimelineType.Rotate, boneIndex);

/// <summary>Keys a bone's position, added to its setup position.</summary>
public sealed class TranslateTimeline(int frameCount, int boneIndex, bool compress = false)
    : BoneTimeline(frameCount, 2, compress, TimelineType.Translate, boneIndex);

/// <summary>Keys a bone's scale, multiplying its setup scale.</summary>
public sealed class ScaleTimeline(int frameCount, int boneIndex, bool compress = false)
    : BoneTimeline(frameCount, 2, compress, TimelineType.Scale, boneIndex);

/// <summary>Keys a bone's shear, added to its setup shear.</summary>
public sealed class ShearTimeline(int frameCount, int boneIndex, bool compress = false)
    : BoneTimeline(frameCount, 2, compress, TimelineType.Shear, boneIndex);
