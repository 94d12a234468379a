namespace Engine;

/// <summary>A scene object's pose and its place in the hierarchy. The world pose is worked out when read, and cached.</summary>
public partial class Transform : Component
{
    [Saved] private Vector3 _localPosition;
    [Saved] private Quaternion _localRotation = Quaternion.Identity;
    [Saved] private Vector3 _localScale = Vector3.One;

    private Matrix _localToWorld;
    private Quaternion _rotation;

    // A stale transform has only stale descendants, which lets an invalidation stop early.
    private bool _stale = true;

    // Set while the only change since the pose was worked out is the position. If the matrix was composed for a root, and it
    // still is one, only the matrix's last column, which is the position itself, needs writing then. Sprites that move every
    // frame and never turn take this way.
    private bool _onlyMoved;
    private bool _isComposedAsRoot;
    private bool _hasMoved = true;

    internal Transform()
    {
    }

    /// <summary>
    /// Set whenever its place, turn or size in the world changes, by a change of its own or of one above it; a new transform
    /// starts with it set. <see cref="ClearMoved"/> clears it, to notice the next change without comparing poses.
    /// </summary>
    public bool HasMoved => _hasMoved;

    public void ClearMoved()
    {
        _hasMoved = false;

        // A stale transform tells no one below it, so the pose is worked out now, and the next change tells again.
        Resolve();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            MoveTo(value);
            OnLocalPositionSet();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = value.Normalized;
            if (!rotation.Equals(_localRotation))
                Invalidate();
            _localRotation = rotation;
        }
    }

    public Vector3 LocalEuler
    {
        get => _localRotation.Euler;
        set => LocalRotation = Quaternion.FromEuler(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!value.Equals(_localScale))
                Invalidate();
            _localScale = value;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.TransformPoint(Vector3.Zero);
        set => LocalPosition = Parent?.InverseTransformPoint(value) ?? value;
    }

    public Quaternion Rotation
    {
        get
        {
            Resolve();
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Parent.Rotation.Inverse * value;
    }

    public Vector3 Euler
    {
        get => Rotation.Euler;
        set => Rotation = Quaternion.FromEuler(value);
    }

    /// <summary>
    /// The scale in the world along its own axes. Only approximate when a rotated ancestor is scaled unevenly. Setting it sets
    /// the scale within its parent that comes nearest; along an axis that its ancestors flatten to nothing it stays as it was.
    /// </summary>
    public Vector3 WorldScale
    {
        get => new(
            Vector3.Dot(TransformVector(Vector3.Right), Right),
            Vector3.Dot(TransformVector(Vector3.Up), Up),
            Vector3.Dot(TransformVector(Vector3.Forward), Forward));
        set
        {
            var inherited = Parent is { } parent
                ? new Vector3(
                    Vector3.Dot(parent.TransformVector(_localRotation * Vector3.Right), Right),
                    Vector3.Dot(parent.TransformVector(_localRotation * Vector3.Up), Up),
                    Vector3.Dot(parent.TransformVector(_localRotation * Vector3.Forward), Forward))
                : Vector3.One;
            LocalScale = new Vector3(
                Within(value.X, inherited.X, _localScale.X), Within(value.Y, inherited.Y, _localScale.Y),
                Within(value.Z, inherited.Z, _localScale.Z));

            static float Within(float wanted, float inherited, float kept) => inherited == 0 ? kept : wanted / inherited;
        }
    }

    /// <summary>Its x axis in the world. Setting it turns it the shortest way there; a zero vector is refused.</summary>
    public Vector3 Right { get => Rotation * Vector3.Right; set => Rotation = Quaternion.FromTo(Vector3.Right, Direction(value)); }

    /// <summary>Its y axis in the world. Setting it turns it the shortest way there, as a 2D game turns a sprite.</summary>
    public Vector3 Up { get => Rotation * Vector3.Up; set => Rotation = Quaternion.FromTo(Vector3.Up, Direction(value)); }

    /// <summary>Its z axis in the world. Setting it looks that way, with its y axis kept as near the world's up as it can.</summary>
    public Vector3 Forward { get => Rotation * Vector3.Forward; set => Rotation = Quaternion.LookAlong(Direction(value)); }

    public Matrix LocalToWorld
    {
        get
        {
            Resolve();
            return _localToWorld;
        }
    }

    /// <summary>As <see cref="LocalToWorld"/>, without a copy, for the walks over every renderer.</summary>
    internal ref readonly Matrix LocalToWorldInPlace
    {
        get
        {
            Resolve();
            return ref _localToWorld;
        }
    }

    public Matrix WorldToLocal => LocalToWorld.Inverse;

    public void SetPose(Vector3 position, Quaternion rotation) => (Position, Rotation) = (position, rotation);

    /// <summary>Sets the position and rotation within its parent at once.</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation) => (LocalPosition, LocalRotation) = (position, rotation);

    /// <summary>Moves along its own axes.</summary>
    public void Translate(Vector3 offset) => Position += TransformDirection(offset);

    /// <summary>Moves along its own axes or the world's; a move along the world's axes ignores its turn and its scale.</summary>
    public void Translate(Vector3 offset, Space space) =>
        Position += space == Space.World ? offset : TransformDirection(offset);

    /// <summary>Moves along another transform's axes, or the world's for none.</summary>
    public void Translate(Vector3 offset, Transform? relativeTo) =>
        Position += relativeTo is null ? offset : relativeTo.TransformDirection(offset);

    /// <summary>Turns about its own axes, in degrees.</summary>
    public void Rotate(Vector3 euler) => LocalRotation *= Quaternion.FromEuler(euler);

    /// <summary>Turns it by so many degrees about an axis of its own.</summary>
    public void Rotate(Vector3 axis, float degrees) => LocalRotation *= Quaternion.AngleAxis(degrees, axis);

    /// <summary>Turns about its own axes or the world's, in degrees.</summary>
    public void Rotate(Vector3 euler, Space space) => Turn(Quaternion.FromEuler(euler), space);

    /// <summary>Turns it by so many degrees about an axis of its own or of the world's.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space) => Turn(Quaternion.AngleAxis(degrees, axis), space);

    /// <summary>Its position and rotation in the world at once, worked out together.</summary>
    public void GetPose(out Vector3 position, out Quaternion rotation) => (position, rotation) = (Position, Rotation);

    /// <summary>Its position and rotation within its parent at once.</summary>
    public void GetLocalPose(out Vector3 position, out Quaternion rotation) =>
        (position, rotation) = (_localPosition, _localRotation);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quaternion.AngleAxis(degrees, axis);
        SetPose(point + turn * (Position - point), turn * Rotation);
    }

    public void LookAt(Vector3 point) => LookAt(point, Vector3.Up);

    public void LookAt(Vector3 point, Vector3 up) => Rotation = Quaternion.LookAlong(point - Position, up);

    /// <summary>Looks at where another transform stands now.</summary>
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Looks at where another transform stands now, with its up as near that way as it can be.</summary>
    public void LookAt(Transform target, Vector3 up) => LookAt(target.Position, up);

    public Vector3 TransformPoint(Vector3 point) => LocalToWorld.TransformPoint(point);

    public Vector3 TransformVector(Vector3 vector) => LocalToWorld.TransformVector(vector);

    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    /// <summary>Along an axis whose scale is zero the result is zero; the other axes stay right.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) =>
        Unscale(_localRotation.Inverse * ((Parent?.InverseTransformPoint(point) ?? point) - _localPosition), _localScale);

    public Vector3 InverseTransformVector(Vector3 vector) =>
        Unscale(_localRotation.Inverse * (Parent?.InverseTransformVector(vector) ?? vector), _localScale);

    public Vector3 InverseTransformDirection(Vector3 direction) => Rotation.Inverse * direction;

    /// <summary>Many points from its space to the world's at once, in a new array of the same order.</summary>
    public Vector3[] TransformPoints(Vector3[] points) => Mapped(points, LocalToWorld, static (in m, v) => m.TransformPoint(v));

    public Vector3[] TransformVectors(Vector3[] vectors) => Mapped(vectors, LocalToWorld, static (in m, v) => m.TransformVector(v));

    public Vector3[] TransformDirections(Vector3[] directions) =>
        Mapped(directions, Rotation, static (in turn, v) => turn * v);

    /// <summary>Many points from the world's space to its own at once; along an axis whose scale is zero the result is zero.</summary>
    public Vector3[] InverseTransformPoints(Vector3[] points) => Mapped(points, this, static (in t, v) => t.InverseTransformPoint(v));

    public Vector3[] InverseTransformVectors(Vector3[] vectors) =>
        Mapped(vectors, this, static (in t, v) => t.InverseTransformVector(v));

    public Vector3[] InverseTransformDirections(Vector3[] directions) =>
        Mapped(directions, Rotation.Inverse, static (in turn, v) => turn * v);

    private delegate Vector3 Mapping<T>(in T by, Vector3 value);

    // One array in, a new one out, in the same order: the script's own array stays as it was.
    private static Vector3[] Mapped<T>(Vector3[] values, T by, Mapping<T> map)
    {
        ArgumentNullException.ThrowIfNull(values);
        var mapped = new Vector3[values.Length];
        for (var i = 0; i < values.Length; i++)
            mapped[i] = map(by, values[i]);
        return mapped;
    }

    // A turn about the world's axes comes before the one that it has, and is written back within its parent.
    private void Turn(Quaternion turn, Space space)
    {
        if (space == Space.Local)
            LocalRotation *= turn;
        else
            Rotation = turn * Rotation;
    }

    internal virtual void OnLayerChanged()
    {
    }

    protected internal override void OnFieldsRestored()
    {
        _localRotation = _localRotation.Normalized;
        Invalidate();
    }

    /// <summary>Sets the local position without <see cref="OnLocalPositionSet"/>.</summary>
    private protected void MoveTo(Vector3 localPosition)
    {
        if (!localPosition.Equals(_localPosition))
        {
            var onlyMoved = !_stale || _onlyMoved;
            Invalidate();
            _onlyMoved = onlyMoved;
        }

        _localPosition = localPosition;
    }

    private protected virtual void OnLocalPositionSet()
    {
    }

    /// <summary>The world pose changed for the first time since it was last read.</summary>
    private protected virtual void OnWorldPoseInvalidated()
    {
    }

    private protected sealed override void TearDown() =>
        Log.Error($"The transform of '{Name}' cannot be destroyed on its own: destroy its scene object.");

    // A vector without a length, or with a length past a float's, points nowhere and would turn it to nothing sensible.
    private static Vector3 Direction(Vector3 value) => value.SquaredLength is > 0 and < float.PositiveInfinity
        ? value
        : throw new ArgumentException($"{value} points in no direction.", nameof(value));

    private static Vector3 Unscale(Vector3 value, Vector3 scale)
    {
        return new Vector3(Divide(value.X, scale.X), Divide(value.Y, scale.Y), Divide(value.Z, scale.Z));

        static float Divide(float value, float by) => by == 0 ? 0 : value / by;
    }

    private void Invalidate()
    {
        _onlyMoved = false;
        if (_stale)
            return;

        (_stale, _hasMoved) = (true, true);
        OnWorldPoseInvalidated();
        foreach (var child in Children)
            child.Invalidate();
    }

    private void Resolve()
    {
        if (!_stale)
            return;

        if (_onlyMoved && _isComposedAsRoot && Parent is null)
        {
            _localToWorld.PlaceAt(_localPosition);
        }
        else
        {
            var local = Matrix.Compose(_localPosition, _localRotation, _localScale);
            _localToWorld = Parent is null ? local : Parent.LocalToWorld * local;
            _rotation = Parent is null ? _localRotation : Parent._rotation * _localRotation;
            _isComposedAsRoot = Parent is null;
        }

        (_stale, _onlyMoved) = (false, false);
    }
}
