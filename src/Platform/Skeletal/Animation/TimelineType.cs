namespace Skeletal;

/// <summary>The kinds of timeline; a timeline's property id is its kind in the top byte and its target's index below.</summary>
public enum TimelineType
{
    Rotate,
    Translate,
    Scale,
    Shear,
    Attachment,
    Color,
    Deform,
    Event,
    DrawOrder,
    IkConstraint,
    TransformConstraint,
    PathConstraintPosition,
    PathConstraintSpacing,
    PathConstraintMix,
    TwoColor,
}
