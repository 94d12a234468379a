using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using LibraryBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics;

/// <summary>
/// A flat shape in its object's x-y plane. It rides on the nearest body among its object and its parents; without one it
/// stands still as part of the scenery, and follows its object when a script moves it.
/// </summary>
public abstract partial class Collider2D : ColliderBase, IWorldMember
{
    private const float DefaultFriction = 0.4f;

    private FixtureSet _fixtures;
    private LibraryBody? _host;
    private bool _ownsHost;
    private RigidBody2D? _body;
    private bool _dirty;
    private int _appliedLayer = -1;
    private int _appliedMatrix = -1;
    private int _appliedMaterial = -1;
    private (Vector2 Position, float Angle) _hostPose;
    private Vector3 _hostScale;

    private protected Collider2D()
    {
    }

    [field: Saved]
    public Vector2 Offset
    {
        get;
        set
        {
            field = PhysicsValues.Finite(value, "A collider's offset", this);
            MarkDirty();
        }
    }

    /// <summary>A trigger pushes nothing: it only tells of what enters, stays in and leaves it.</summary>
    [field: Saved]
    public bool IsTrigger
    {
        get;
        set
        {
            field = value;
            MarkDirty();
        }
    }

    /// <summary>How it grips and bounces; without one, friction 0.4 and no bounce.</summary>
    [field: Saved]
    public PhysicsMaterial2D? Material { get; set; }

    /// <summary>Mass per unit of area, for a body that takes its mass from its colliders.</summary>
    [field: Saved]
    public float Density
    {
        get;
        set
        {
            field = PhysicsValues.NotNegative(value, "A collider's density", this);
            MarkDirty();
        }
    } = 1;

    /// <summary>Whether the composite collider above it takes its shapes, in place of its own.</summary>
    [field: Saved]
    public bool UsedByComposite
    {
        get;
        set
        {
            field = value;
            MarkDirty();
            GetInParents<CompositeCollider2D>()?.MarkDirty();
        }
    }

    /// <summary>
    /// Layers that it meets nothing of, whatever the collision matrix says, beside those that its body leaves out; either
    /// side leaving the other out keeps a pair apart.
    /// </summary>
    [field: Saved]
    public int ExcludedLayers
    {
        get;
        set
        {
            field = value;
            ReapplyFilter(SceneObject.Layer);
        }
    }

    public float Friction => Material is { } material && material.IsAlive() ? material.Friction : DefaultFriction;

    public float Bounciness => Material is { } material && material.IsAlive() ? material.Bounciness : 0;

    /// <summary>The body that carries it, or null while it stands alone.</summary>
    public RigidBody2D? AttachedBody
    {
        get
        {
            PhysicsWorld.Prepare();
            return _body;
        }
    }

    /// <summary>The box around its shapes in the world; empty at its object's place while it has none.</summary>
    public Bounds Bounds
    {
        get
        {
            PhysicsWorld.Prepare();
            if (_fixtures.Count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);

            var (min, max) = (new Vector2(float.MaxValue, float.MaxValue), new Vector2(float.MinValue, float.MinValue));
            foreach (var fixture in _fixtures)
            {
                for (var child = 0; child < fixture.Shape.ChildCount; child++)
                {
                    fixture.GetAABB(out var box, child);
                    min = Vector2.Min(min, Vectors.ToEngine(box.LowerBound));
                    max = Vector2.Max(max, Vectors.ToEngine(box.UpperBound));
                }
            }

            var z = Transform.Position.Z;
            var (center, size) = ((min + max) / 2, max - min);
            return new Bounds(new Vector3(center.X, center.Y, z), new Vector3(size.X, size.Y, 0));
        }
    }

    /// <summary>How many convex pieces, circles and lines the physics has made of it.</summary>
    public int ShapeCount
    {
        get
        {
            PhysicsWorld.Prepare();
            return _fixtures.Count;
        }
    }

    int IWorldMember.WorldSlot { get; set; } = -1;

    internal FixtureSet Fixtures => _fixtures;

    internal LibraryBody? Host => _host;

    /// <summary>Whether the shape covers a point of the world, whatever its depth.</summary>
    public bool Contains(Vector2 point) =>
        !IsFlattened
            && Covers((Vector2)Transform.InverseTransformPoint(new Vector3(point.X, point.Y, Transform.Position.Z)) - Offset);

    /// <summary>Whether its shapes in the world, as the physics sees them, cover the point.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        PhysicsWorld.Prepare();
        var at = Vectors.ToLibrary(point);
        foreach (var fixture in _fixtures)
        {
            if (fixture.TestPoint(ref at))
                return true;
        }
        return false;
    }

    /// <summary>Whether it touches the other collider now; triggers count when they overlap.</summary>
    public bool IsTouching(Collider2D other) => ContactPoints.AreTouching(this, other, default);

    public bool IsTouching(ContactFilter2D filter) => ContactPoints.AreTouching(this, null, filter);

    public bool IsTouchingLayers(int layerMask = Layers.AllMask) =>
        ContactPoints.AreTouching(this, null, ContactFilter2D.OfLayers(layerMask));

    /// <summary>Copies the points where it touches other colliders, as many as fit, and returns how many it copied.</summary>
    public int GetContacts(ContactPoint2D[] results) => GetContacts(default, results);

    public int GetContacts(ContactFilter2D filter, ContactPoint2D[] results) =>
        ContactPoints.Collect(this, null, filter, results);

    /// <summary>The colliders that it touches now, as many as fit; it returns how many.</summary>
    public int GetTouching(Collider2D[] results) => GetTouching(default, results);

    public int GetTouching(ContactFilter2D filter, Collider2D[] results) => ContactPoints.CollectColliders(this, filter, results);

    /// <summary>
    /// Moves its shapes along a direction without moving it, and returns the colliders that they would meet, nearest first.
    /// Those of its own body are passed over.
    /// </summary>
    public int Cast(Vector2 direction, RayHit2D[] results, float distance = float.PositiveInfinity, ContactFilter2D filter = default) =>
        Sweeps.Cast(this, direction, distance, filter, results);

    /// <summary>The colliders that its shapes overlap now, into the list, those of its own body left out; it returns how many.</summary>
    public int Overlap(ContactFilter2D filter, List<Collider2D> results)
    {
        results.Clear();
        PhysicsWorld.Prepare();
        foreach (var fixture in _fixtures)
        {
            fixture.Body.GetTransform(out var pose);
            for (var child = 0; child < fixture.Shape.ChildCount; child++)
                Physics2D.AddOverlaps(fixture.Shape, child, pose, filter, results, except: _host);
        }
        return results.Count;
    }

    /// <summary>
    /// The colliders along a ray from its object's place, nearest first, as many as fit; those of its own body are passed
    /// over. It returns how many it found.
    /// </summary>
    public int Raycast(Vector2 direction, RayHit2D[] results, float distance = float.PositiveInfinity, ContactFilter2D filter = default)
    {
        var found = new RayHit2D[results.Length + (_host?.FixtureList.Count ?? 0)];
        var count = Physics2D.RaycastAll(Transform.Position, direction, found, distance, filter);
        var kept = 0;
        for (var i = 0; i < count && kept < results.Length; i++)
        {
            if (found[i].Collider is { } hit && hit.Host != _host)
                results[kept++] = found[i];
        }
        return kept;
    }

    /// <summary>The nearest points of the two.</summary>
    public ColliderDistance2D Distance(Collider2D other) => Physics2D.Distance(this, other);

    /// <summary>The point of its shapes nearest a point of the world; the point itself when it lies inside.</summary>
    public Vector2 ClosestPoint(Vector2 point) => Sweeps.ClosestPoint(this, point);

    protected internal override void OnFieldsRestored()
    {
        PhysicsValues.Finite(Offset, "A collider's offset", this);
        PhysicsValues.NotNegative(Density, "A collider's density", this);
        CheckValues();
        MarkDirty();
    }

    /// <summary>The shapes, laid into the frame of the body that carries them.</summary>
    private protected abstract void AddShapes(in ShapeFrame frame, List<Shape> shapes);

    private protected abstract bool Covers(Vector2 local);

    /// <summary>Refuses values that a scene or template brought and the setters would have refused.</summary>
    private protected virtual void CheckValues()
    {
    }

    private protected sealed override bool Intersect(Vector3 origin, Vector3 direction, out float distance)
    {
        distance = -origin.Z / direction.Z;
        return distance >= 0 && float.IsFinite(distance) && Covers((Vector2)(origin + direction * distance) - Offset);
    }

    private protected sealed override void OnSwitched(bool on)
    {
        if (UsedByComposite)
            GetInParents<CompositeCollider2D>()?.MarkDirty();
        if (on)
        {
            PhysicsWorld.Add(this);
            MarkDirty();
        }
        else
        {
            Detach();
            PhysicsWorld.Remove(this);
        }
    }

    /// <summary>Its shapes are made again before the next step or query.</summary>
    internal void MarkDirty()
    {
        if (_dirty || !IsRunning)
            return;

        _dirty = true;
        PhysicsWorld.MarkDirty(this);
    }

    internal void Rebuild()
    {
        _dirty = false;
        Detach();
        if (!IsRunning || IsLeaving)
            return;
        if (UsedByComposite && ComposedBy() is { } composite)
        {
            composite.MarkDirty();
            return;
        }

        _body = FindBody();
        _hostPose = _body?.NativePose ?? PoseOf(Transform);
        _ownsHost = _body is null;
        _host = _body?.Native ?? PhysicsWorld.CreateStaticBody(_hostPose.Position, _hostPose.Angle);
        _hostScale = Transform.WorldScale;

        using var lease = ListPool.Rent<Shape>(out var shapes);
        try
        {
            AddShapes(new ShapeFrame(Transform, _hostPose.Position, _hostPose.Angle, Density), shapes);

            // Filtered and dressed before they join the body: a filter changed afterwards has the broad phase look at
            // each of them again in the next step, on top of the look it takes at every new one.
            var layer = SceneObject.Layer;
            (_appliedLayer, _appliedMatrix) = (layer, PhysicsWorld.MatrixVersion);
            var (own, others) = ((Category)(1 << layer), MaskFor(layer));
            var material = Material is { } given && given.IsAlive() ? given : null;
            _appliedMaterial = material?.Version ?? 0;
            var (friction, bounciness) = (Friction, Bounciness);
            foreach (var shape in shapes)
            {
                var fixture = PhysicsWorld.CreateFixture(shape);
                (fixture.Tag, fixture.IsSensor, fixture.Friction, fixture.Restitution) = (this, IsTrigger, friction, bounciness);
                (CategoriesOf(fixture), MaskOf(fixture)) = (own, others);
                _host.Add(fixture);
                _fixtures.Add(fixture);
            }
        }
        finally
        {
            ShapeFrame.ReturnCircles();
        }

        Sync();
        _body?.MarkMassDirty();
    }

    /// <summary>Brings its fixtures in line with its layer, its material and, while it stands alone, its object's pose.</summary>
    internal void Sync()
    {
        if (_host is null)
            return;

        var layer = SceneObject.Layer;
        if (layer != _appliedLayer || PhysicsWorld.MatrixVersion != _appliedMatrix)
            ApplyFilter(layer);

        var material = Material is { } given && given.IsAlive() ? given : null;
        if ((material?.Version ?? 0) != _appliedMaterial)
            ApplyMaterial(material);

        if (!_ownsHost)
            return;

        // Scenery is often scaled as it appears; a body's colliders keep the scale that they had when their shapes were made.
        if (Transform.WorldScale != _hostScale)
        {
            MarkDirty();
            return;
        }

        if (PoseOf(Transform) is var pose && pose != _hostPose)
        {
            _hostPose = pose;
            var position = Vectors.ToLibrary(pose.Position);
            _host.SetTransform(ref position, pose.Angle);
        }
    }

    internal void Detach()
    {
        if (_host is null)
            return;

        if (_ownsHost)
        {
            PhysicsWorld.RemoveBody(_host);
        }
        else
        {
            // A body that left the world took its fixtures with it.
            foreach (var fixture in _fixtures)
            {
                if (fixture.Body == _host)
                    PhysicsWorld.RemoveFixture(_host, fixture);
            }
        }

        _body?.MarkMassDirty();
        _fixtures.Clear();
        (_host, _ownsHost, _body) = (null, false, null);
    }

    /// <summary>Lets go of the fixtures and host of a world that is being dropped, and makes them again in the new one.</summary>
    internal void Rejoin()
    {
        _fixtures.Clear();
        (_host, _ownsHost, _body) = (null, false, null);
        MarkDirty();
    }

    /// <summary>A place and a turn about z, in radians, as the physics takes a pose.</summary>
    /// <remarks>A root's pose is its local one, read without composing its matrix: most bodies are roots.</remarks>
    internal static (Vector2 Position, float Angle) PoseOf(Transform transform) => transform.Parent is null
        ? (transform.LocalPosition, AngleOf(transform.LocalRotation))
        : (transform.Position, AngleOf(transform.Rotation));

    /// <summary>Where a rotation turns the x axis to, as an angle about z.</summary>
    private static float AngleOf(Quaternion q) => MathF.Atan2(2 * (q.X * q.Y + q.W * q.Z), 1 - 2 * (q.Y * q.Y + q.Z * q.Z));

    private protected void AddComposedShapes(in ShapeFrame host, List<Shape> shapes, float density)
    {
        foreach (var part in GetAllInChildren<Collider2D>())
        {
            if (part != this && part.UsedByComposite && part.IsRunning && part.ComposedBy() == this)
                part.AddShapes(host.For(part.Transform, density), shapes);
        }
    }

    private CompositeCollider2D? ComposedBy() =>
        this is CompositeCollider2D ? null : GetInParents<CompositeCollider2D>() is { IsRunning: true } composite ? composite : null;

    private RigidBody2D? FindBody()
    {
        for (var at = Transform; at is not null; at = at.Parent)
        {
            if (at.SceneObject.Get<RigidBody2D>() is { Native: not null } body)
                return body;
        }
        return null;
    }

    // The library refilters a fixture whenever its filter is set, which a fixture on no body yet cannot take: a new one's
    // filter is written straight into it.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collisionCategories")]
    private static extern ref Category CategoriesOf(Fixture fixture);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_collidesWith")]
    private static extern ref Category MaskOf(Fixture fixture);

    /// <summary>Has the world ask again whether its contacts should be. The library does so when a mask changes.</summary>
    internal void Refilter()
    {
        foreach (var fixture in _fixtures)
        {
            var mask = fixture.CollidesWith;
            fixture.CollidesWith = ~mask;
            fixture.CollidesWith = mask;
        }
    }

    /// <summary>Takes in a change to the layers that it or its body leaves out, if it has shapes already.</summary>
    internal void ReapplyFilter(int layer)
    {
        if (_host is not null)
            ApplyFilter(layer);
    }

    // The matrix's layers for its own, less those that it and its body leave out.
    private Category MaskFor(int layer) =>
        (Category)(PhysicsWorld.CollidesWith(layer) & ~ExcludedLayers & ~(_body?.ExcludedLayers ?? 0));

    private void ApplyFilter(int layer)
    {
        (_appliedLayer, _appliedMatrix) = (layer, PhysicsWorld.MatrixVersion);
        var (own, others) = ((Category)(1 << layer), MaskFor(layer));
        foreach (var fixture in _fixtures)
        {
            fixture.CollisionCategories = own;
            fixture.CollidesWith = others;
        }
    }

    private void ApplyMaterial(PhysicsMaterial2D? material)
    {
        _appliedMaterial = material?.Version ?? 0;
        foreach (var fixture in _fixtures)
        {
            fixture.Friction = Friction;
            fixture.Restitution = Bounciness;
        }
    }
}
