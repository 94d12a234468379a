namespace Skeletal;

/// <summary>A curve timeline that keys one constraint.</summary>
public abstract class ConstraintTimeline(int frameCount, int entries, bool compress, TimelineType type, int constraintIndex)
    : CurveTimeline(frameCount, entries, compress)
{
    public int ConstraintIndex { get; } = constraintIndex;

    public TimelineType Type { get; } = type;

    public override int PropertyId => TargetId(Type, ConstraintIndex);
}

/// <summary>Keys an IK constraint: mix, softness, bend direction, compress and stretch (the last two 1 or 0).</summary>
public sealed class IkConstraintTimeline(int frameCount, int constraintIndex, bool compress = false)
    : ConstraintTimeline(frameCount, 5, compress, TimelineType.IkConstraint, constraintIndex);

/// <summary>Keys a transform constraint's rotate, translate, scale and shear mixes.</summary>
public sealed class TransformConstraintTimeline(int frameCount, int constraintIndex, bool compress = false)
    : ConstraintTimeline(frameCount, 4, compress, TimelineType.TransformConstraint, constraintIndex);

/// <summary>Keys a path constraint's position.</summary>
public sealed class PathConstraintPositionTimeline(int frameCount, int constraintIndex, bool compress = false)
    : ConstraintTimeline(frameCount, 1, compress, TimelineType.PathConstraintPosition, constraintIndex);

/// <summary>Keys a path constraint's spacing.</summary>
public sealed class PathConstraintSpacingTimeline(int frameCount, int constraintIndex, bool compress = false)
    : ConstraintTimeline(frameCount, 1, compress, TimelineType.PathConstraintSpacing, constraintIndex);

/// <summary>Keys a path constraint's rotate and translate mixes.</summary>
public sealed class PathConstraintMixTimeline(int frameCount, int constraintIndex, bool compress = false)
    : ConstraintTimeline(frameCount, 2, compress, TimelineType.PathConstraintMix, constraintIndex);
