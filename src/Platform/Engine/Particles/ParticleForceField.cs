using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

/// <summary>
/// Pushes the particles of systems whose external forces let it, within its shape: a fixed direction, a pull towards its
/// centre, a swirl about its y axis, drag, and a vector field.
/// </summary>
public sealed class ParticleForceField : Switchable
{
    private static readonly List<ParticleForceField> Running = [];

    [Saved] private ForceFieldShape _shape;
    [Saved] private float _startRange;
    [Saved] private float _endRange = 1;
    [Saved] private float _length = 1;
    [Saved] private float _gravityFocus;
    [Saved] private Vector2 _rotationRandomness;
    [Saved] private bool _multiplyDragByParticleSize = true;
    [Saved] private bool _multiplyDragByParticleVelocity = true;
    [Saved] private VolumeTexture? _vectorField;
    [Saved] private MinMaxCurve _directionX;
    [Saved] private MinMaxCurve _directionY;
    [Saved] private MinMaxCurve _directionZ;
    [Saved] private MinMaxCurve _gravity;
    [Saved] private MinMaxCurve _rotationSpeed;
    [Saved] private MinMaxCurve _rotationAttraction;
    [Saved] private MinMaxCurve _drag;
    [Saved] private MinMaxCurve _vectorFieldSpeed;
    [Saved] private MinMaxCurve _vectorFieldAttraction;

    static ParticleForceField() => ProcessState.Register(Running.Clear);

    public ForceFieldShape Shape { get => _shape; set => _shape = value; }

    /// <summary>The distance from the centre where the field starts to act.</summary>
    public float StartRange { get => _startRange; set => _startRange = value; }

    /// <summary>The distance from the centre where it stops.</summary>
    public float EndRange { get => _endRange; set => _endRange = value; }

    /// <summary>The height of a cylinder.</summary>
    public float Length { get => _length; set => _length = value; }

    /// <summary>Where gravity pulls to: 0 the centre, 1 the end range.</summary>
    public float GravityFocus { get => _gravityFocus; set => _gravityFocus = value; }

    /// <summary>Stored only.</summary>
    public Vector2 RotationRandomness { get => _rotationRandomness; set => _rotationRandomness = value; }

    public bool MultiplyDragByParticleSize { get => _multiplyDragByParticleSize; set => _multiplyDragByParticleSize = value; }

    public bool MultiplyDragByParticleVelocity { get => _multiplyDragByParticleVelocity; set => _multiplyDragByParticleVelocity = value; }

    /// <summary>Its colours' red, green and blue, from -1 to 1 each, are velocities over the field's box.</summary>
    public VolumeTexture? VectorField { get => _vectorField; set => _vectorField = value; }

    /// <summary>Units a second squared along the field's own axes, over the particle's life.</summary>
    public MinMaxCurve DirectionX { get => _directionX; set => _directionX = value; }

    public MinMaxCurve DirectionY { get => _directionY; set => _directionY = value; }

    public MinMaxCurve DirectionZ { get => _directionZ; set => _directionZ = value; }

    public MinMaxCurve Gravity { get => _gravity; set => _gravity = value; }

    /// <summary>Units a second of swirl about the y axis.</summary>
    public MinMaxCurve RotationSpeed { get => _rotationSpeed; set => _rotationSpeed = value; }

    /// <summary>How strongly, 0 to 1, a particle is made to follow the swirl.</summary>
    public MinMaxCurve RotationAttraction { get => _rotationAttraction; set => _rotationAttraction = value; }

    public MinMaxCurve Drag { get => _drag; set => _drag = value; }

    public MinMaxCurve VectorFieldSpeed { get => _vectorFieldSpeed; set => _vectorFieldSpeed = value; }

    /// <summary>How strongly, 0 to 1, a particle is made to follow the vector field.</summary>
    public MinMaxCurve VectorFieldAttraction { get => _vectorFieldAttraction; set => _vectorFieldAttraction = value; }

    internal static List<ParticleForceField> Active => Running;

    /// <summary>The acceleration in the world that the field gives a particle there.</summary>
    internal Vector3 AccelerationAt(Vector3 position, Vector3 velocity, float size, float age, float blend)
    {
        var transform = Transform;
        var local = transform.InverseTransformPoint(position);
        var reach = ReachOf(local);
        if (reach < _startRange || reach > _endRange)
            return Vector3.Zero;

        var direction = new Vector3(_directionX.Evaluate(age, blend), _directionY.Evaluate(age, blend), _directionZ.Evaluate(age, blend));
        var push = transform.TransformDirection(direction);

        var centre = _shape == ForceFieldShape.Cylinder ? new Vector3(0, local.Y, 0) : Vector3.Zero;
        var outward = local - centre;
        var focus = outward.Normalized * (_gravityFocus * _endRange);
        push += transform.TransformDirection((focus - outward).Normalized) * _gravity.Evaluate(age, blend);

        var swirl = transform.TransformDirection(Vector3.Cross(Vector3.Up, outward).Normalized) * _rotationSpeed.Evaluate(age, blend);
        push += (swirl - velocity) * Maths.Clamp01(_rotationAttraction.Evaluate(age, blend));

        if (_vectorField.IsAlive())
        {
            var share = (local + Vector3.One * _endRange) / (2 * Math.Max(_endRange, 0.0001f));
            var sample = (Vector4)_vectorField.Sample(share);
            var flow = transform.TransformDirection((Vector3)sample) * _vectorFieldSpeed.Evaluate(age, blend);
            push += (flow - velocity) * Maths.Clamp01(_vectorFieldAttraction.Evaluate(age, blend));
        }

        var drag = _drag.Evaluate(age, blend) * (_multiplyDragByParticleSize ? size : 1)
            * (_multiplyDragByParticleVelocity ? velocity.Length : 1);
        return push - velocity.Normalized * drag;
    }

    private float ReachOf(Vector3 local) => _shape switch
    {
        ForceFieldShape.Hemisphere => local.Y < 0 ? float.PositiveInfinity : local.Length,
        ForceFieldShape.Cylinder => Math.Abs(local.Y) > _length / 2 ? float.PositiveInfinity : new Vector2(local.X, local.Z).Length,
        ForceFieldShape.Box => Math.Max(Math.Abs(local.X), Math.Max(Math.Abs(local.Y), Math.Abs(local.Z))),
        _ => local.Length,
    };

    private void OnEnable() => Running.Add(this);

    private void OnDisable() => Running.Remove(this);
}
