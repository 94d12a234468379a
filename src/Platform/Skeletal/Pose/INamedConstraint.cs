namespace Skeletal;

/// <summary>Lets the skeleton find constraints of each kind by name in one way.</summary>
internal interface INamedConstraint
{
    ConstraintData ConstraintData { get; }
}
