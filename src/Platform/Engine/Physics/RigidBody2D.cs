using nkast.Aether.Physics2D.Dynamics;
using LibraryBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics;

/// <summary>
/// Gives its object mass and motion in the x-y plane. The colliders of its object and of its children, down to the next
/// body, are its shape. After each step it moves its object; when a script moves the object, it follows.
/// </summary>
[OnePerObject]
public sealed partial class RigidBody2D : Component, IWorldMember
{
    [Saved] private float _mass = 1;
    private bool _massDirty;

    // Making shapes and weighing wakes the library's body; one that was put to sleep since the last step stays asleep.
    private bool _keepAsleep;

    // What scripts asked of it beyond its saved settings, made for the few bodies that are asked: most never are.
    private BodyRequests? _requests;

    // A velocity and spin given while it is out of the world (by a scene or a template, or while it is switched off): it
    // starts with them when it joins, and so do its clones.
    [Saved] private Vector2 _startVelocity;
    [Saved] private float _startSpin;

    [field: Saved]
    public BodyKind Kind
    {
        get;
        set
        {
            field = value;
            if (Native is null)
                return;

            Native.BodyType = ToLibrary(value);
            MarkMassDirty();
        }
    }

    /// <summary>Whether it takes part in the world at all; one that does not is neither moved nor met.</summary>
    [field: Saved]
    public bool Simulated
    {
        get;
        set
        {
            field = value;
            Native?.Enabled = value;
        }
    } = true;

    /// <summary>Its mass; setting one turns off <see cref="MassFromDensity"/>.</summary>
    public float Mass
    {
        get
        {
            Prepare();
            return Native?.Mass ?? _mass;
        }
        set
        {
            _mass = PhysicsValues.Finite(value, "A body's mass", this) > 0 ? value : throw new ArgumentException($"{PhysicsValues.Named("A body's mass", this)} must be above 0.");
            MassFromDensity = false;
            MarkMassDirty();
        }
    }

    /// <summary>Whether its mass is worked out from its colliders' areas and densities.</summary>
    [field: Saved]
    public bool MassFromDensity
    {
        get;
        set
        {
            field = value;
            MarkMassDirty();
        }
    }

    /// <summary>Where its mass centres, in its own frame; worked out from its colliders until a script sets it.</summary>
    public Vector2 CenterOfMass
    {
        get
        {
            Prepare();
            return Native is null ? Vector2.Zero : Vectors.ToEngine(Native.LocalCenter);
        }
        set
        {
            Requested.CustomCenter = PhysicsValues.Finite(value, "A body's centre of mass", this);
            MarkMassDirty();
        }
    }

    public Vector2 WorldCenterOfMass
    {
        get
        {
            Prepare();
            return Native is null ? (Vector2)Transform.Position : Vectors.ToEngine(Native.WorldCenter);
        }
    }

    /// <summary>How hard it is to turn, about its centre of mass; worked out from its colliders until a script sets it.</summary>
    public float Inertia
    {
        get
        {
            Prepare();
            return Native?.Inertia ?? 0;
        }
        set
        {
            Requested.CustomInertia = PhysicsValues.Finite(value, "A body's inertia", this) > 0 ? value : throw new ArgumentException($"{PhysicsValues.Named("A body's inertia", this)} must be above 0.");
            MarkMassDirty();
        }
    }

    /// <summary>How fast its speed drains away by itself, per second.</summary>
    [field: Saved]
    public float LinearDrag
    {
        get;
        set
        {
            field = PhysicsValues.NotNegative(value, "A body's linear drag", this);
            Native?.LinearDamping = value;
        }
    }

    [field: Saved]
    public float AngularDrag
    {
        get;
        set
        {
            field = PhysicsValues.NotNegative(value, "A body's angular drag", this);
            Native?.AngularDamping = value;
        }
    } = 0.05f;

    /// <summary>How much of the world's gravity pulls it; 0 floats, below 0 falls upwards.</summary>
    [field: Saved]
    public float GravityScale
    {
        get;
        set
        {
            field = PhysicsValues.Finite(value, "A body's gravity scale", this);
            Native?.IgnoreGravity = value != 1;
        }
    } = 1;

    [field: Saved]
    public FrozenAxes Frozen
    {
        get;
        set
        {
            field = value;
            if (Native is null)
                return;

            Native.FixedRotation = (value & FrozenAxes.Rotation) != 0;
            MarkMassDirty();
        }
    }

    [field: Saved]
    public BodySleep SleepMode
    {
        get;
        set
        {
            field = value;
            Native?.SleepingAllowed = value != BodySleep.NeverSleep;
        }
    }

    [field: Saved]
    public BodyInterpolation Interpolation { get; set; }

    /// <summary>
    /// Whether it is swept against moving bodies as well as still ones, so that a fast one cannot pass through them
    /// between two steps. It costs more; the world sweeps every body against the still ones anyway (see
    /// <see cref="Physics2D.ContinuousCollision"/>).
    /// </summary>
    [field: Saved]
    public bool ContinuousCollision
    {
        get;
        set
        {
            field = value;
            Native?.IsBullet = value;
        }
    }

    /// <summary>Layers that none of its colliders meets anything of, whatever the collision matrix says.</summary>
    [field: Saved]
    public int ExcludedLayers
    {
        get;
        set
        {
            field = value;
            if (Native is not { } native)
                return;

            foreach (var fixture in native.FixtureList)
            {
                if (fixture.Tag is Collider2D collider && IsFirstFixture(collider, fixture))
                    collider.ReapplyFilter(collider.SceneObject.Layer);
            }
        }
    }

    /// <summary>Whether only its velocity and scripts move it: the kinematic kind, or else the dynamic one.</summary>
    public bool IsKinematic
    {
        get => Kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Units per second.</summary>
    public Vector2 Velocity
    {
        get => Native is null ? _startVelocity : Vectors.ToEngine(Native.LinearVelocity);
        set
        {
            PhysicsValues.Finite(value, "A body's velocity", this);
            if (Native is null)
                _startVelocity = value;
            else
                Native.LinearVelocity = Vectors.ToLibrary(value);
        }
    }

    /// <summary>Its speed along x; setting it keeps its speed along y.</summary>
    public float VelocityX
    {
        get => Velocity.X;
        set => Velocity = Velocity with { X = value };
    }

    /// <summary>Its speed along y; setting it keeps its speed along x.</summary>
    public float VelocityY
    {
        get => Velocity.Y;
        set => Velocity = Velocity with { Y = value };
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Native is null ? _startSpin : Native.AngularVelocity * Maths.RadiansToDegrees;
        set
        {
            PhysicsValues.Finite(value, "A body's angular velocity", this);
            if (Native is null)
                _startSpin = value;
            else
                Native.AngularVelocity = value * Maths.DegreesToRadians;
        }
    }

    /// <summary>Its place in the world as the physics has it; setting it moves the object at once.</summary>
    public Vector2 Position
    {
        get => Native is null ? (Vector2)Transform.Position : Vectors.ToEngine(Native.Position);
        set => Teleport(PhysicsValues.Finite(value, "A body's position", this), Native?.Rotation ?? Collider2D.PoseOf(Transform).Angle);
    }

    /// <summary>Its turn in degrees, counter-clockwise.</summary>
    public float Rotation
    {
        get => (Native?.Rotation ?? Collider2D.PoseOf(Transform).Angle) * Maths.RadiansToDegrees;
        set => Teleport(Position, PhysicsValues.Finite(value, "A body's rotation", this) * Maths.DegreesToRadians);
    }

    /// <summary>Puts it at a place and a turn in degrees at once, as setting <see cref="Position"/> and <see cref="Rotation"/> would.</summary>
    public void SetPositionAndRotation(Vector2 position, float degrees) =>
        Teleport(PhysicsValues.Finite(position, "A body's position", this), PhysicsValues.Finite(degrees, "A body's rotation", this) * Maths.DegreesToRadians);

    public bool IsAwake => Native?.Awake ?? false;

    public bool IsSleeping => Native is { Awake: false };

    /// <summary>How many colliders it carries.</summary>
    public int AttachedColliderCount
    {
        get
        {
            Prepare();
            var count = 0;
            if (Native is { } native)
            {
                foreach (var fixture in native.FixtureList)
                    count += fixture.Tag is Collider2D collider && IsFirstFixture(collider, fixture) ? 1 : 0;
            }
            return count;
        }
    }

    int IWorldMember.WorldSlot { get; set; } = -1;

    internal LibraryBody? Native { get; private set; }

    private BodyRequests Requested => _requests ??= new BodyRequests();

    internal (Vector2 Position, float Angle) NativePose => (Vectors.ToEngine(Native!.Position), Native.Rotation);

    public void PutToSleep()
    {
        _keepAsleep = Native is not null;
        Native?.Awake = false;
    }

    public void WakeUp()
    {
        _keepAsleep = false;
        Native?.Awake = true;
    }

    /// <summary>The colliders it carries, into the list; it returns how many.</summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        Prepare();
        results.Clear();
        if (Native is not { } native)
            return 0;

        foreach (var fixture in native.FixtureList)
        {
            if (fixture.Tag is Collider2D collider && IsFirstFixture(collider, fixture))
                results.Add(collider);
        }
        return results.Count;
    }

    protected internal override void OnFieldsRestored()
    {
        if (!float.IsFinite(_mass) || _mass <= 0 || _mass > PhysicsValues.Reach)
            throw new ArgumentException($"{PhysicsValues.Named("A body's mass", this)} must be a finite number above 0, not {_mass}.");
        PhysicsValues.NotNegative(LinearDrag, "A body's linear drag", this);
        PhysicsValues.NotNegative(AngularDrag, "A body's angular drag", this);
        PhysicsValues.Finite(GravityScale, "A body's gravity scale", this);
        PhysicsValues.Finite(_startVelocity, "A body's velocity", this);
        PhysicsValues.Finite(_startSpin, "A body's angular velocity", this);
        var (position, angle) = Collider2D.PoseOf(Transform);
        PhysicsValues.Finite(position, "A body's position", this);
        PhysicsValues.Finite(angle, "A body's rotation", this);
    }

    internal void MarkMassDirty()
    {
        if (_massDirty)
            return;

        _massDirty = true;
        PhysicsWorld.MarkMassDirty(this);
    }

    private static BodyType ToLibrary(BodyKind kind) => kind switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    private static bool IsFirstFixture(Collider2D collider, Fixture fixture) => collider.Fixtures is [var first, ..] && first == fixture;

    private static void Prepare() => PhysicsWorld.Prepare();

    private void OnEnable()
    {
        var (position, angle) = Collider2D.PoseOf(Transform);
        if (!float.IsFinite(position.X + position.Y + angle))
        {
            Log.Error($"The body of '{Name}' stays out of the physics: its object's place is not finite.");
            return;
        }

        Native = PhysicsWorld.CreateBody(position, angle, ToLibrary(Kind));
        Native.Tag = this;
        ApplySettings();
        StartMoving();
        StartPoses((position, angle));
        if (SleepMode == BodySleep.StartAsleep)
            PutToSleep();
        PhysicsWorld.Add(this);
        ReattachColliders();
    }

    private void OnDisable()
    {
        if (Native is null)
            return;

        PhysicsWorld.Remove(this);
        PhysicsWorld.RemoveBody(Native);
        Native = null;
        ReattachColliders();
    }

    private void ApplySettings()
    {
        var native = Native!;
        native.Enabled = Simulated;
        native.LinearDamping = LinearDrag;
        native.AngularDamping = AngularDrag;
        native.IgnoreGravity = GravityScale != 1;
        native.FixedRotation = (Frozen & FrozenAxes.Rotation) != 0;
        native.SleepingAllowed = SleepMode != BodySleep.NeverSleep;
        native.IsBullet = ContinuousCollision;
        MarkMassDirty();
    }

    private void StartMoving()
    {
        Native!.LinearVelocity = Vectors.ToLibrary(_startVelocity);
        Native.AngularVelocity = _startSpin * Maths.DegreesToRadians;
        (_startVelocity, _startSpin) = (Vector2.Zero, 0);
    }

    /// <summary>
    /// Takes its place in a new world with the pose, speed, sleep and forces that it had in the old one, which is
    /// dropped whole; its colliders make their shapes on it again.
    /// </summary>
    internal void Rejoin()
    {
        var old = Native!;
        Native = PhysicsWorld.CreateBody(Vectors.ToEngine(old.Position), old.Rotation, old.BodyType);
        Native.Tag = this;
        ApplySettings();
        (Native.LinearVelocity, Native.AngularVelocity) = (old.LinearVelocity, old.AngularVelocity);
        Native.Awake = old.Awake;
        _keepAsleep = !old.Awake;
        if (_requests is { Force: var force, Torque: var torque } && (force != Vector2.Zero || torque != 0))
        {
            Native.ApplyForce(Vectors.ToLibrary(force));
            Native.ApplyTorque(torque);
        }
        ReattachColliders();
    }

    /// <summary>Its colliders, and those below it, hang on another body now (or on none).</summary>
    private void ReattachColliders()
    {
        // Most bodies are leaves: their own colliders are found without gathering an array.
        if (Transform.ChildCount == 0)
        {
            foreach (var component in SceneObject.Components)
            {
                if (component is Collider2D collider)
                    collider.MarkDirty();
            }
            return;
        }

        foreach (var collider in GetAllInChildren<Collider2D>())
            collider.MarkDirty();
    }

    internal void ApplyMass()
    {
        if (!_massDirty || Native is not { } native)
            return;

        _massDirty = false;
        Weigh(native);
        if (_keepAsleep)
            native.Awake = false;
    }

    private void Weigh(LibraryBody native)
    {
        if (native.BodyType != BodyType.Dynamic)
            return;

        native.ResetMassData();
        if (!MassFromDensity)
        {
            var (computed, inertia) = (native.Mass, native.Inertia);
            native.Mass = _mass;
            if (computed > 0 && !native.FixedRotation)
                native.Inertia = inertia * _mass / computed;
        }

        if (_requests?.CustomCenter is { } center)
            native.LocalCenter = Vectors.ToLibrary(center);
        if (_requests?.CustomInertia is { } custom && !native.FixedRotation)
            native.Inertia = custom;
    }
}
