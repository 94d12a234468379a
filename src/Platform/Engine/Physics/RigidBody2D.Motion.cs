using LibraryVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

// Forces, moves, and the poses that pass between the body and its object at each step and frame.
public sealed partial class RigidBody2D
{
    // What this body last wrote to its object, read back, so that any other change shows as a script's move.
    private (Vector2 Position, float Angle) _written;
    private (Vector2 Position, float Angle) _previous;

    // The pose of the latest step, or of the latest jump: where the next step starts, which frozen axes hold it to.
    private (Vector2 Position, float Angle) _current;

    /// <summary>The forces that scripts added for the next step, in the world's axes; setting it replaces them.</summary>
    public Vector2 TotalForce
    {
        get => _requests?.Force ?? Vector2.Zero;
        set => AddForce(PhysicsValues.Finite(InWorld(value), "A force", this) - TotalForce);
    }

    /// <summary>The turning forces that scripts added for the next step, those of forces off its centre included.</summary>
    public float TotalTorque
    {
        get => _requests?.Torque ?? 0;
        set => AddTorque(PhysicsValues.Finite(InWorld(value), "A torque", this) - TotalTorque);
    }

    // A force lasts for one step: one set before the body is in the world, as a scene would, would be lost.
    private T InWorld<T>(T force) => Native is not null ? force
        : throw new ArgumentException($"{PhysicsValues.Named("A body", this)} is not in the world, so it takes no force for its next step.");

    /// <summary>A force in the world's axes, at its centre of mass, for the next step.</summary>
    public void AddForce(Vector2 force)
    {
        if (Prepared is not { } native)
            return;

        native.ApplyForce(Finite(force));
        Requested.Force += force;
    }

    /// <summary>A force in its own axes, which turn with it.</summary>
    public void AddRelativeForce(Vector2 force)
    {
        if (Prepared is { } native)
            AddForce(Vectors.ToEngine(native.GetWorldVector(Finite(force))));
    }

    /// <summary>A force at a point of the world, which turns it as well.</summary>
    public void AddForceAt(Vector2 force, Vector2 point)
    {
        if (Prepared is not { } native)
            return;

        native.ApplyForce(Finite(force), Finite(point));
        var arm = point - Vectors.ToEngine(native.WorldCenter);
        var requests = Requested;
        (requests.Force, requests.Torque) = (requests.Force + force, requests.Torque + arm.X * force.Y - arm.Y * force.X);
    }

    /// <summary>A change of momentum at once, at its centre of mass.</summary>
    public void AddImpulse(Vector2 impulse) => Prepared?.ApplyLinearImpulse(Finite(impulse));

    public void AddImpulseAt(Vector2 impulse, Vector2 point) => Prepared?.ApplyLinearImpulse(Finite(impulse), Finite(point));

    /// <summary>A turning force for the next step, counter-clockwise.</summary>
    public void AddTorque(float torque)
    {
        if (Prepared is not { } native)
            return;

        native.ApplyTorque(PhysicsValues.Finite(torque, "A torque", this));
        Requested.Torque += torque;
    }

    public void AddAngularImpulse(float impulse) => Prepared?.ApplyAngularImpulse(PhysicsValues.Finite(impulse, "An angular impulse", this));

    /// <summary>
    /// Moves it to a place over the next step, by the speed that gets it there: unlike setting its position, it pushes and
    /// carries what it meets on the way. Meant for kinematic bodies.
    /// </summary>
    public void MovePosition(Vector2 position) => Requested.MoveTarget = PhysicsValues.Finite(position, "A body's target position", this);

    /// <summary>Turns it to an angle in degrees over the next step, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(float degrees) => Requested.TurnTarget = PhysicsValues.Finite(degrees, "A body's target rotation", this) * Maths.DegreesToRadians;

    /// <summary>A point of its own frame in the world.</summary>
    public Vector2 GetWorldPoint(Vector2 local) =>
        Native is { } native ? Vectors.ToEngine(native.GetWorldPoint(Vectors.ToLibrary(local))) : (Vector2)Transform.TransformPoint(local);

    public Vector2 GetLocalPoint(Vector2 world) =>
        Native is { } native ? Vectors.ToEngine(native.GetLocalPoint(Vectors.ToLibrary(world))) : (Vector2)Transform.InverseTransformPoint(world);

    public Vector2 GetWorldVector(Vector2 local) =>
        Native is { } native ? Vectors.ToEngine(native.GetWorldVector(Vectors.ToLibrary(local))) : (Vector2)Transform.TransformDirection(local);

    public Vector2 GetLocalVector(Vector2 world) =>
        Native is { } native ? Vectors.ToEngine(native.GetLocalVector(Vectors.ToLibrary(world))) : (Vector2)Transform.InverseTransformDirection(world);

    /// <summary>How fast a point of the world moves as part of it, its turn included.</summary>
    public Vector2 GetPointVelocity(Vector2 world) =>
        Native is { } native ? Vectors.ToEngine(native.GetLinearVelocityFromWorldPoint(Vectors.ToLibrary(world))) : Vector2.Zero;

    public bool IsTouching(Collider2D other)
    {
        foreach (var collider in CollidersNow())
        {
            if (collider.IsTouching(other))
                return true;
        }
        return false;
    }

    public bool IsTouching(ContactFilter2D filter)
    {
        foreach (var collider in CollidersNow())
        {
            if (collider.IsTouching(filter))
                return true;
        }
        return false;
    }

    public bool IsTouchingLayers(int layerMask = Layers.AllMask) => IsTouching(ContactFilter2D.OfLayers(layerMask));

    /// <summary>The points where its colliders touch others, as many as fit; it returns how many it copied.</summary>
    public int GetContacts(ContactPoint2D[] results) => GetContacts(default, results);

    public int GetContacts(ContactFilter2D filter, ContactPoint2D[] results)
    {
        var count = 0;
        foreach (var collider in CollidersNow())
            count += ContactPoints.Collect(collider, null, filter, results.AsSpan(count));
        return count;
    }

    /// <summary>The colliders that its own overlap now, into the list; it returns how many.</summary>
    public int Overlap(ContactFilter2D filter, List<Collider2D> results)
    {
        results.Clear();
        var found = new List<Collider2D>();
        foreach (var collider in CollidersNow())
        {
            collider.Overlap(filter, found);
            foreach (var other in found)
            {
                if (!results.Contains(other))
                    results.Add(other);
            }
        }
        return results.Count;
    }

    /// <summary>The colliders that its own touch now, as many as fit; it returns how many.</summary>
    public int GetTouching(Collider2D[] results) => GetTouching(default, results);

    public int GetTouching(ContactFilter2D filter, Collider2D[] results)
    {
        var count = 0;
        foreach (var collider in CollidersNow())
        {
            var found = new Collider2D[results.Length];
            var touched = collider.GetTouching(filter, found);
            for (var i = 0; i < touched && count < results.Length; i++)
            {
                if (Array.IndexOf(results, found[i], 0, count) < 0)
                    results[count++] = found[i];
            }
        }
        return count;
    }

    /// <summary>The point of its colliders nearest a point of the world; its own place when it has none.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        var (best, nearest) = (float.PositiveInfinity, Position);
        foreach (var collider in CollidersNow())
        {
            var candidate = collider.ClosestPoint(point);
            if (Vector2.Distance(candidate, point) < best)
                (best, nearest) = (Vector2.Distance(candidate, point), candidate);
        }
        return nearest;
    }

    /// <summary>The nearest points of its colliders and another collider; not valid when it has none.</summary>
    public ColliderDistance2D Distance(Collider2D other)
    {
        ColliderDistance2D nearest = default;
        foreach (var collider in CollidersNow())
        {
            var measured = collider.Distance(other);
            if (measured.IsValid && (!nearest.IsValid || measured.Distance < nearest.Distance))
                nearest = measured;
        }
        return nearest;
    }

    /// <summary>Whether one of its colliders covers the point.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        foreach (var collider in CollidersNow())
        {
            if (collider.OverlapPoint(point))
                return true;
        }
        return false;
    }

    /// <summary>Moves all its colliders along a direction without moving it; see <see cref="Collider2D.Cast"/>.</summary>
    public int Cast(Vector2 direction, RayHit2D[] results, float distance = float.PositiveInfinity, ContactFilter2D filter = default)
    {
        var colliders = CollidersNow();
        var count = 0;
        foreach (var collider in colliders)
            count = Sweeps.Merge(results, count, collider, direction, distance, filter);
        return count;
    }

    /// <summary>The library's body with the masses that scripts set applied.</summary>
    private nkast.Aether.Physics2D.Dynamics.Body? Prepared
    {
        get
        {
            Prepare();
            return Native;
        }
    }

    /// <summary>Takes in a move that a script made to its object since the last step, and the moves asked of it.</summary>
    internal void PullPose(float seconds)
    {
        var native = Native!;
        var pose = Collider2D.PoseOf(Transform);
        if (pose != _written)
        {
            if (!float.IsFinite(pose.Position.X + pose.Position.Y + pose.Angle))
            {
                Log.Error($"The body of '{Name}' stays where it was: its object was moved to a place that is not finite.");
                WritePose(_current);
            }
            else
            {
                var position = Vectors.ToLibrary(pose.Position);
                native.SetTransform(ref position, pose.Angle);
                WakeUp();
                StartPoses(pose);
            }
        }

        if (_requests is { IsMoving: true } moves)
            StartMove(native, moves, seconds);

        HoldFrozenVelocity();
        if (GravityScale is not (0 or 1) && native.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && native.Awake)
            native.ApplyForce(native.World.Gravity * (native.Mass * GravityScale));
    }

    /// <summary>Writes the step's outcome to its object, unless it did not move.</summary>
    internal void PushPose()
    {
        var native = Native!;
        _keepAsleep = false;
        _requests?.ClearForces();
        if (_requests is { IsMoving: true } moves)
            EndMove(native, moves);

        HoldFrozenPosition();
        var pose = NativePose;
        _previous = _current;
        if (pose == _current)
            return;

        _current = pose;
        if (Interpolation == BodyInterpolation.None)
            WritePose(pose);
    }

    /// <summary>Places its object between the two latest steps, by the share of a step that the frame has gone past.</summary>
    internal void Interpolate(float share)
    {
        if (Interpolation == BodyInterpolation.None || _previous == _current && _written == _current)
            return;

        var position = Vector2.LerpUnclamped(_previous.Position, _current.Position, share);
        var turn = _current.Angle - _previous.Angle;
        turn -= MathF.Tau * MathF.Round(turn / MathF.Tau);
        WritePose((position, _previous.Angle + turn * share));
    }

    // A move sets the speed that gets it there for the one step, and gives back the speed it had afterwards.
    private void StartMove(nkast.Aether.Physics2D.Dynamics.Body native, BodyRequests moves, float seconds)
    {
        (moves.VelocityBeforeMove, moves.SpinBeforeMove) = (native.LinearVelocity, native.AngularVelocity);
        if (moves.MoveTarget is { } target)
            native.LinearVelocity = Vectors.ToLibrary((target - _current.Position) / seconds);
        if (moves.TurnTarget is { } turn)
            native.AngularVelocity = (turn - _current.Angle) / seconds;
        native.Awake = true;
    }

    private static void EndMove(nkast.Aether.Physics2D.Dynamics.Body native, BodyRequests moves)
    {
        if (moves.MoveTarget is not null)
            native.LinearVelocity = moves.VelocityBeforeMove;
        if (moves.TurnTarget is not null)
            native.AngularVelocity = moves.SpinBeforeMove;
        (moves.MoveTarget, moves.TurnTarget) = (null, null);
    }

    private void StartPoses((Vector2 Position, float Angle) pose)
    {
        (_previous, _current) = (pose, pose);
        _written = Collider2D.PoseOf(Transform);
    }

    private void WritePose((Vector2 Position, float Angle) pose)
    {
        var transform = Transform;
        var turn = Quaternion.AngleAxis(pose.Angle * Maths.RadiansToDegrees, Vector3.Forward);
        if (transform.Parent is null)
        {
            transform.LocalPosition = new Vector3(pose.Position.X, pose.Position.Y, transform.LocalPosition.Z);
            transform.LocalRotation = turn;
        }
        else
        {
            transform.Position = new Vector3(pose.Position.X, pose.Position.Y, transform.Position.Z);
            transform.Rotation = turn;
        }

        _written = Collider2D.PoseOf(transform);
    }

    private void Teleport(Vector2 position, float angle)
    {
        if (Native is { } native)
        {
            var at = Vectors.ToLibrary(position);
            native.SetTransform(ref at, angle);
            native.Awake = true;
        }

        WritePose((position, angle));
        StartPoses((position, angle));
    }

    private void HoldFrozenVelocity()
    {
        if ((Frozen & FrozenAxes.Position) == 0)
            return;

        var velocity = Native!.LinearVelocity;
        if ((Frozen & FrozenAxes.PositionX) != 0)
            velocity.X = 0;
        if ((Frozen & FrozenAxes.PositionY) != 0)
            velocity.Y = 0;
        Native.LinearVelocity = velocity;
    }

    private void HoldFrozenPosition()
    {
        if ((Frozen & FrozenAxes.Position) == 0)
            return;

        HoldFrozenVelocity();
        var position = Native!.Position;
        if ((Frozen & FrozenAxes.PositionX) != 0)
            position.X = _current.Position.X;
        if ((Frozen & FrozenAxes.PositionY) != 0)
            position.Y = _current.Position.Y;
        Native.SetTransform(ref position, Native.Rotation);
    }

    private Collider2D[] CollidersNow()
    {
        var colliders = new List<Collider2D>();
        GetAttachedColliders(colliders);
        return [.. colliders];
    }

    private static LibraryVector Finite(Vector2 value) => Vectors.ToLibrary(PhysicsValues.Finite(value, "A force, impulse or point"));
}
