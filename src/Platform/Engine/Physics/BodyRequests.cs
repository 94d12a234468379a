using LibraryVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// A body's forces and moves for the next step, and the mass settings that scripts gave it in place of its colliders'.
/// </summary>
internal sealed class BodyRequests
{
    public Vector2 Force;
    public float Torque;
    public Vector2? MoveTarget;
    public float? TurnTarget;
    public LibraryVector VelocityBeforeMove;
    public float SpinBeforeMove;
    public Vector2? CustomCenter;
    public float? CustomInertia;

    public bool IsMoving => MoveTarget is not null || TurnTarget is not null;

    public void ClearForces() => (Force, Torque) = (Vector2.Zero, 0);
}
