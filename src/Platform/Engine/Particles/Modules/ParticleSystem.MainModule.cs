/*
 * Keeps the general settings of a particle system: its timing, the values particles are born with,
 * the space they move in and what happens at the end. Scripts use the MainModule struct, whose
 * properties pass through S to the system's one MainSettings object, so copies of the struct share
 * their state. The setters store values unchecked. When saved data is read back, OnFieldsRestored
 * tests two of the numbers and rejects the record if either is not finite. Field initializers
 * supply the values of a new system.
 */
using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>How long the system runs, and how its particles start. A copy acts on the same system.</summary>
    public readonly partial struct MainModule
    {
        /// <summary>
        /// This reference is the struct's whole state. The struct can be readonly and still have
        /// working setters, because they change the settings object that the system holds and not
        /// the struct.
        /// </summary>
        private readonly ParticleSystem _system;

        internal MainModule(ParticleSystem system) => _system = system;

        /// <summary>The seconds of one round of emitting.</summary>
        public float Duration
        {
            get => S.Duration;
            set => S.Duration = value;
        }

        public bool Loops
        {
            get => S.Loops;
            set => S.Loops = value;
        }

        /// <summary>A looping system starts as if it had run one round already.</summary>
        public bool Prewarm
        {
            get => S.Prewarm;
            set => S.Prewarm = value;
        }

        /// <summary>Seconds from play to the first emission, drawn at each play.</summary>
        public MinMaxCurve StartDelay
        {
            get => S.StartDelay;
            set => S.StartDelay = value;
        }

        /// <summary>
        /// Reads and writes the Scale of the stored curve alone, as the other Multiplier properties
        /// here do. Assigning StartDelay afterwards replaces the curve together with its scale, so
        /// set the curve first and the multiplier second.
        /// </summary>
        public float StartDelayMultiplier
        {
            get => S.StartDelay.Scale;
            set => S.StartDelay.Scale = value;
        }

        /// <summary>Seconds that a particle lives, drawn at its birth along the round.</summary>
        public MinMaxCurve StartLifetime
        {
            // A particle keeps the lifetime drawn at its birth, so a change here reaches the
            // particles born later and not those already alive.
            get => S.StartLifetime;
            set => S.StartLifetime = value;
        }

        public float StartLifetimeMultiplier
        {
            get => S.StartLifetime.Scale;
            set => S.StartLifetime.Scale = value;
        }

        /// <summary>Units a second along the shape's direction at birth.</summary>
        public MinMaxCurve StartSpeed
        {
            get => S.StartSpeed;
            set => S.StartSpeed = value;
        }

        public float StartSpeedMultiplier
        {
            get => S.StartSpeed.Scale;
            set => S.StartSpeed.Scale = value;
        }

        /// <summary>Whether the sizes along x, y and z are drawn apart.</summary>
        public bool StartSize3D
        {
            get => S.StartSize3D;
            set => S.StartSize3D = value;
        }

        /// <summary>
        /// Held apart from StartSizeX, StartSizeY and StartSizeZ. Setting this one leaves the axis
        /// sizes alone, and turning on StartSize3D does not copy it into them.
        /// </summary>
        public MinMaxCurve StartSize
        {
            get => S.StartSize;
            set => S.StartSize = value;
        }

        public float StartSizeMultiplier
        {
            get => S.StartSize.Scale;
            set => S.StartSize.Scale = value;
        }

        public MinMaxCurve StartSizeX
        {
            get => S.StartSizeX;
            set => S.StartSizeX = value;
        }

        public float StartSizeXMultiplier
        {
            get => S.StartSizeX.Scale;
            set => S.StartSizeX.Scale = value;
        }

        public MinMaxCurve StartSizeY
        {
            get => S.StartSizeY;
            set => S.StartSizeY = value;
        }

        public float StartSizeYMultiplier
        {
            get => S.StartSizeY.Scale;
            set => S.StartSizeY.Scale = value;
        }

        public MinMaxCurve StartSizeZ
        {
            get => S.StartSizeZ;
            set => S.StartSizeZ = value;
        }

        public float StartSizeZMultiplier
        {
            get => S.StartSizeZ.Scale;
            set => S.StartSizeZ.Scale = value;
        }

        /// <summary>Whether the rotations about x, y and z are drawn apart.</summary>
        public bool StartRotation3D
        {
            get => S.StartRotation3D;
            set => S.StartRotation3D = value;
        }

        /// <summary>In degrees, about the axis towards the camera.</summary>
        public MinMaxCurve StartRotation
        {
            // Stored apart from the three axis rotations, so switching StartRotation3D carries no
            // angle over from one set to the other.
            get => S.StartRotation;
            set => S.StartRotation = value;
        }

        public float StartRotationMultiplier
        {
            get => S.StartRotation.Scale;
            set => S.StartRotation.Scale = value;
        }

        public MinMaxCurve StartRotationX
        {
            get => S.StartRotationX;
            set => S.StartRotationX = value;
        }

        public float StartRotationXMultiplier
        {
            get => S.StartRotationX.Scale;
            set => S.StartRotationX.Scale = value;
        }

        public MinMaxCurve StartRotationY
        {
            get => S.StartRotationY;
            set => S.StartRotationY = value;
        }

        public float StartRotationYMultiplier
        {
            get => S.StartRotationY.Scale;
            set => S.StartRotationY.Scale = value;
        }

        public MinMaxCurve StartRotationZ
        {
            get => S.StartRotationZ;
            set => S.StartRotationZ = value;
        }

        public float StartRotationZMultiplier
        {
            get => S.StartRotationZ.Scale;
            set => S.StartRotationZ.Scale = value;
        }

        /// <summary>The share of particles, 0 to 1, that turn the other way.</summary>
        public float FlipRotation
        {
            // A value of 0.25 makes about one particle in four turn the other way. The number is
            // stored as given, so the caller keeps it within 0 to 1.
            get => S.FlipRotation;
            set => S.FlipRotation = value;
        }

        public MinMaxGradient StartColor
        {
            get => S.StartColor;
            set => S.StartColor = value;
        }

        /// <summary>Times the world's gravity of 9.81 units a second downwards.</summary>
        public MinMaxCurve GravityModifier
        {
            // A modifier of 2 pulls particles down at 19.62 units a second squared, 0 leaves them
            // weightless and a negative value makes them rise.
            get => S.GravityModifier;
            set => S.GravityModifier = value;
        }

        public float GravityModifierMultiplier
        {
            get => S.GravityModifier.Scale;
            set => S.GravityModifier.Scale = value;
        }

        /// <summary>
        /// Choosing the custom space does not supply a transform; CustomSimulationSpace has to be
        /// set as well and is null at first.
        /// </summary>
        public SimulationSpace SimulationSpace
        {
            get => S.SimulationSpace;
            set => S.SimulationSpace = value;
        }

        /// <summary>The space of particles when the simulation space is custom.</summary>
        public Transform? CustomSimulationSpace
        {
            get => S.CustomSimulationSpace;
            set => S.CustomSimulationSpace = value;
        }

        /// <summary>Scales the time that the system runs on.</summary>
        public float SimulationSpeed
        {
            // At a speed of 2 the system's clock covers two seconds in one, so a round with a
            // Duration of 5 is over after 2.5 seconds.
            get => S.SimulationSpeed;
            set => S.SimulationSpeed = value;
        }

        /// <summary>Runs on the frame clock's unscaled time.</summary>
        public bool UseUnscaledTime
        {
            get => S.UseUnscaledTime;
            set => S.UseUnscaledTime = value;
        }

        public ScalingMode ScalingMode
        {
            get => S.ScalingMode;
            set => S.ScalingMode = value;
        }

        /// <summary>Plays at every enable.</summary>
        public bool PlayOnAwake
        {
            get => S.PlayOnAwake;
            set => S.PlayOnAwake = value;
        }

        /// <summary>Emission stops while this many live.</summary>
        public int MaxParticles
        {
            // Lowering the number changes the setting alone; no particles are removed by this
            // setter.
            get => S.MaxParticles;
            set => S.MaxParticles = value;
        }

        /// <summary>Every mode measures the transform.</summary>
        public EmitterVelocityMode EmitterVelocityMode
        {
            get => S.EmitterVelocityMode;
            set => S.EmitterVelocityMode = value;
        }

        public StopAction StopAction
        {
            get => S.StopAction;
            set => S.StopAction = value;
        }

        public RingBufferMode RingBufferMode
        {
            get => S.RingBufferMode;
            set => S.RingBufferMode = value;
        }

        /// <summary>The part of a life, 0 to 1, that a looping ring buffer repeats.</summary>
        public Vector2 RingBufferLoopRange
        {
            // The x and y of the vector are the start and end of the repeated part. For a life of
            // 4 seconds, the range 0.25 to 0.75 repeats seconds 1 to 3.
            get => S.RingBufferLoopRange;
            set => S.RingBufferLoopRange = value;
        }

        public CullingMode CullingMode
        {
            get => S.CullingMode;
            set => S.CullingMode = value;
        }

        /// <summary>
        /// Fetched from the system at each use, so a settings object put in place of the old one is
        /// picked up by existing copies of the module.
        /// </summary>
        private MainSettings S => _system.MainSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.MainModule"/>.</summary>
[Serializable]
internal sealed class MainSettings : IRestoredRecord
{
    public float Duration = 5;
    public bool Loops = true;
    public bool Prewarm;
    public MinMaxCurve StartDelay = 0;
    /// <summary>
    /// With the emission default of 10 particles a second, a life of 5 seconds keeps about 50
    /// alive, far below the MaxParticles default of 1000. Raising either number much further can
    /// reach that limit and hold emission back.
    /// </summary>
    public MinMaxCurve StartLifetime = 5;
    /// <summary>
    /// At 5 units a second for 5 seconds, a particle travels 25 units from its birthplace if
    /// nothing else acts on it.
    /// </summary>
    public MinMaxCurve StartSpeed = 5;
    public bool StartSize3D;
    public MinMaxCurve StartSize = 1;
    public MinMaxCurve StartSizeX = 1;
    public MinMaxCurve StartSizeY = 1;
    public MinMaxCurve StartSizeZ = 1;
    public bool StartRotation3D;
    public MinMaxCurve StartRotation = 0;
    public MinMaxCurve StartRotationX = 0;
    public MinMaxCurve StartRotationY = 0;
    public MinMaxCurve StartRotationZ = 0;
    public float FlipRotation;
    public MinMaxGradient StartColor = new MinMaxGradient(Engine.Color.White);
    public MinMaxCurve GravityModifier = 0;
    public SimulationSpace SimulationSpace = SimulationSpace.Local;
    /// <summary>
    /// Has meaning while SimulationSpace is custom; otherwise it may stay null.
    /// </summary>
    public Transform? CustomSimulationSpace;
    public float SimulationSpeed = 1;
    public bool UseUnscaledTime;
    public ScalingMode ScalingMode = ScalingMode.Local;
    public bool PlayOnAwake = true;
    public int MaxParticles = 1000;
    public EmitterVelocityMode EmitterVelocityMode = EmitterVelocityMode.Transform;
    public StopAction StopAction = StopAction.None;
    public RingBufferMode RingBufferMode = RingBufferMode.Disabled;
    /// <summary>
    /// Covers the whole life, so a looping ring buffer repeats all of it until the range is
    /// narrowed.
    /// </summary>
    public Vector2 RingBufferLoopRange = new Vector2(0, 1);
    public CullingMode CullingMode = CullingMode.Automatic;

    /// <summary>
    /// Implemented explicitly, so it can be called only through IRestoredRecord and is not offered
    /// as an ordinary method of the settings.
    /// </summary>
    void IRestoredRecord.OnFieldsRestored()
    {
        // NaN and both infinities are refused here, before they can enter the system's time
        // arithmetic, where they would spread to each result computed from them. Zero and negative
        // numbers pass this test. The exception reports the data as malformed, and no default is
        // put in place of the bad value.
        if (!float.IsFinite(Duration) || !float.IsFinite(SimulationSpeed))
            throw new FormatException("the duration and the simulation speed must be finite numbers");
    }
}
