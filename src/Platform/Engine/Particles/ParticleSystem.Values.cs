/*
 * Defines the values that a particle system is set up with, emits from and can be put back to.
 * Bursts are saved settings that are checked once restored; sub-emitters name another system and
 * the event that fires it. EmitParameters pairs a particle record with a mask of the values really
 * given, and ApplyTo writes just those over a particle the settings have already made.
 * PlaybackState gathers what changes during play in one struct, with the burst counters inside it.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Particles emitted at once, at a time of the round, perhaps again and again.</summary>
    [Serializable]
    public struct EmissionBurst : IRestoredRecord
    {
        [Saved] private float _time;
        [Saved] private MinMaxCurve _count;
        [Saved] private int _cycleCount;
        [Saved] private float _repeatInterval;
        [Saved] private float _probability;

        /// <summary>
        /// The shorter constructors pass their arguments on until the last one sets the fields, so
        /// a default belongs in one place.
        /// </summary>
        public EmissionBurst(float time, int count)
            : this(time, new MinMaxCurve(count))
        {
        }

        public EmissionBurst(float time, int minCount, int maxCount)
            : this(time, new MinMaxCurve(minCount, maxCount))
        {
        }

        public EmissionBurst(float time, int minCount, int maxCount, int cycleCount, float repeatInterval)
            : this(time, new MinMaxCurve(minCount, maxCount), cycleCount, repeatInterval)
        {
        }

        /// <summary>
        /// Fires once. The interval separates nothing until the cycle count is raised, and then it
        /// is 0.01 seconds unless set.
        /// </summary>
        public EmissionBurst(float time, MinMaxCurve count)
            : this(time, count, 1, 0.01f)
        {
        }

        /// <summary>
        /// Starts with a probability of 1, whereas a default value of the struct has 0 for it and
        /// for every other number.
        /// </summary>
        public EmissionBurst(float time, MinMaxCurve count, int cycleCount, float repeatInterval) =>
            (_time, _count, _cycleCount, _repeatInterval, _probability) = (time, count, cycleCount, repeatInterval, 1);

        /// <summary>Seconds into the round.</summary>
        public float Time
        {
            readonly get => _time;
            set => _time = value;
        }

        /// <summary>Drawn at each cycle; a curve runs over the round.</summary>
        public MinMaxCurve Count
        {
            readonly get => _count;
            set => _count = value;
        }

        public int MinCount
        {
            // The lower bound is read when the count is a pair of constants; otherwise the single
            // constant stands for it. The cast cuts off fractions, so 2.9 reads as 2.
            readonly get => (int)(_count.Mode == CurveMode.TwoConstants ? _count.ConstantMin : _count.Constant);
            // Builds the count anew from two whole numbers, so a curve held before is lost; the
            // same goes for setting MaxCount.
            set => _count = new MinMaxCurve(value, MaxCount);
        }

        public int MaxCount
        {
            readonly get => (int)_count.ConstantMax;
            set => _count = new MinMaxCurve(MinCount, value);
        }

        /// <summary>How often it fires in a round; 0 for as often as the round allows.</summary>
        public int CycleCount
        {
            readonly get => _cycleCount;
            set => _cycleCount = value;
        }

        /// <summary>Seconds between its cycles.</summary>
        public float RepeatInterval
        {
            readonly get => _repeatInterval;
            set => _repeatInterval = value;
        }

        /// <summary>The chance, 0 to 1, that a cycle emits.</summary>
        public float Probability
        {
            readonly get => _probability;
            set => _probability = value;
        }

        /// <summary>
        /// NaN and the infinities would spoil every comparison with the round's time, so restoring
        /// such a burst fails with a FormatException.
        /// </summary>
        readonly void IRestoredRecord.OnFieldsRestored()
        {
            if (!float.IsFinite(_time) || !float.IsFinite(_repeatInterval))
                throw new FormatException("a burst's time and repeat interval must be finite numbers");
        }
    }

    /// <summary>What <see cref="Emit(EmitParameters, int)"/> sets on its particles; the rest comes from the settings.</summary>
    public struct EmitParameters
    {
        /// <summary>
        /// A field in here counts when its bit in _given is set; the getters return it either way.
        /// </summary>
        private Particle _particle;
        private Given _given;
        private bool _applyShapeToPosition;

        /// <summary>
        /// One bit for each value that can be given. Setting Position and then Velocity makes 1 | 2
        /// = 3, and resetting Position leaves 2.
        /// </summary>
        [Flags]
        private enum Given
        {
            Position = 1,
            Velocity = 2,
            AxisOfRotation = 4,
            Rotation = 8,
            AngularVelocity = 16,
            StartSize = 32,
            StartColor = 64,
            RandomSeed = 128,
            StartLifetime = 256,
            MeshIndex = 512,
            /// <summary>
            /// The sum of the ten bits above, 1 to 512. A new bit must be added here too, or
            /// setting a whole Particle would leave it out.
            /// </summary>
            All = 1023,
        }

        /// <summary>Sets every value from a particle record.</summary>
        public Particle Particle
        {
            // Marks everything as given, zero fields included, so a record that was only partly
            // filled overrides the settings with zeros.
            set => (_particle, _given) = (value, Given.All);
        }

        public Vector3 Position
        {
            readonly get => _particle._position;
            set => (_particle._position, _given) = (value, _given | Given.Position);
        }

        /// <summary>Adds the shape's position to the one given, instead of taking the given one alone.</summary>
        public bool ApplyShapeToPosition
        {
            readonly get => _applyShapeToPosition;
            set => _applyShapeToPosition = value;
        }

        public Vector3 Velocity
        {
            readonly get => _particle._velocity;
            set => (_particle._velocity, _given) = (value, _given | Given.Velocity);
        }

        public float StartLifetime
        {
            readonly get => _particle._startLifetime;
            set => (_particle._startLifetime, _given) = (value, _given | Given.StartLifetime);
        }

        /// <summary>
        /// Reads X alone, so after StartSize3D is set to (1, 2, 3) this gives 1. Both properties
        /// share one bit, and the one set last wins.
        /// </summary>
        public float StartSize
        {
            readonly get => _particle._startSize.X;
            set => (_particle._startSize, _given) = (Vector3.One * value, _given | Given.StartSize);
        }

        public Vector3 StartSize3D
        {
            readonly get => _particle._startSize;
            set => (_particle._startSize, _given) = (value, _given | Given.StartSize);
        }

        public Vector3 AxisOfRotation
        {
            readonly get => _particle._axisOfRotation;
            set => (_particle._axisOfRotation, _given) = (value, _given | Given.AxisOfRotation);
        }

        /// <summary>
        /// Setting it clears the X and Y angles, because the whole vector is replaced;
        /// AngularVelocity does the same.
        /// </summary>
        public float Rotation
        {
            readonly get => _particle._rotation.Z;
            set => (_particle._rotation, _given) = (new Vector3(0, 0, value), _given | Given.Rotation);
        }

        public Vector3 Rotation3D
        {
            readonly get => _particle._rotation;
            set => (_particle._rotation, _given) = (value, _given | Given.Rotation);
        }

        public float AngularVelocity
        {
            readonly get => _particle._angularVelocity.Z;
            set => (_particle._angularVelocity, _given) = (new Vector3(0, 0, value), _given | Given.AngularVelocity);
        }

        public Vector3 AngularVelocity3D
        {
            readonly get => _particle._angularVelocity;
            set => (_particle._angularVelocity, _given) = (value, _given | Given.AngularVelocity);
        }

        public Color StartColor
        {
            readonly get => _particle._startColor;
            set => (_particle._startColor, _given) = (value, _given | Given.StartColor);
        }

        public uint RandomSeed
        {
            readonly get => _particle._randomSeed;
            set => (_particle._randomSeed, _given) = (value, _given | Given.RandomSeed);
        }

        public int MeshIndex
        {
            readonly get => _particle._meshIndex;
            set => (_particle._meshIndex, _given) = (value, _given | Given.MeshIndex);
        }

        internal readonly bool HasPosition => (_given & Given.Position) != 0;

        /// <summary>
        /// Clears the bit and leaves the stored value, so the settings decide again though the
        /// getter still returns the old position. The other resets work alike.
        /// </summary>
        public void ResetPosition() => _given &= ~Given.Position;

        public void ResetVelocity() => _given &= ~Given.Velocity;

        public void ResetAxisOfRotation() => _given &= ~Given.AxisOfRotation;

        /// <summary>
        /// Covers Rotation and Rotation3D together, as they share a bit; spin and start size are
        /// paired in the same way.
        /// </summary>
        public void ResetRotation() => _given &= ~Given.Rotation;

        public void ResetAngularVelocity() => _given &= ~Given.AngularVelocity;

        public void ResetStartSize() => _given &= ~Given.StartSize;

        public void ResetStartColor() => _given &= ~Given.StartColor;

        public void ResetRandomSeed() => _given &= ~Given.RandomSeed;

        public void ResetStartLifetime() => _given &= ~Given.StartLifetime;

        public void ResetMeshIndex() => _given &= ~Given.MeshIndex;

        /// <summary>Puts the given values over a particle that the settings made.</summary>
        internal readonly void ApplyTo(ref Particle particle, Vector3 shapePosition)
        {
            // Both positions are in the simulation space. A given (5, 0, 0) with a shape point of
            // (0, 1, 0) makes (5, 1, 0) when the shape applies, and (5, 0, 0) when not.
            if (HasPosition)
                particle._position = _particle._position + (_applyShapeToPosition ? shapePosition : Vector3.Zero);
            // Replaces the whole velocity, including the start speed and anything inherited from
            // the emitter.
            if ((_given & Given.Velocity) != 0)
                particle._velocity = _particle._velocity;
            if ((_given & Given.AxisOfRotation) != 0)
                particle._axisOfRotation = _particle._axisOfRotation;
            if ((_given & Given.Rotation) != 0)
                particle._rotation = _particle._rotation;
            if ((_given & Given.AngularVelocity) != 0)
                particle._angularVelocity = _particle._angularVelocity;
            // Overwrites a size that was already scaled, so the given one is used without the
            // emitter's scale.
            if ((_given & Given.StartSize) != 0)
                particle._startSize = _particle._startSize;
            if ((_given & Given.StartColor) != 0)
                particle._startColor = _particle._startColor;
            if ((_given & Given.RandomSeed) != 0)
                particle._randomSeed = _particle._randomSeed;
            // Sets the remaining life as well, so the particle starts at the beginning of its new
            // lifetime.
            if ((_given & Given.StartLifetime) != 0)
                particle._remainingLifetime = particle._startLifetime = _particle._startLifetime;
            // Also replaces the number that MakeParticle puts in this field when texture sheet
            // animation is on.
            if ((_given & Given.MeshIndex) != 0)
                particle._meshIndex = _particle._meshIndex;
        }
    }

    /// <summary>
    /// Where a system stands in its playing: its time, its random numbers and what it still owes of its emission. Set back
    /// together with the particles, it makes the system go on exactly as it did from there.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Size = 352)]
    public struct PlaybackState
    {
        /// <summary>The bursts whose cycles the state can count.</summary>
        internal const int MaxBursts = 64;

        /// <summary>
        /// A double, because a float near 100000 seconds moves in steps of about 0.008, too coarse
        /// for adding short frames.
        /// </summary>
        internal double Time;
        /// <summary>
        /// Seeds and shape points are drawn from this, so it must be put back with the rest for the
        /// same particles to follow.
        /// </summary>
        internal RandomState Random;
        /// <summary>
        /// Has meaning once HasLastPosition is set; StepFrame checks the flag before it works out
        /// the emitter's velocity.
        /// </summary>
        internal Vector3 LastPosition;
        internal float RateDebt;
        internal float DistanceDebt;
        internal float DelayLeft;
        /// <summary>
        /// The time at which the noise field is sampled, shared by all particles of the system.
        /// </summary>
        internal float NoiseTime;
        internal PlaybackFlags Flags;
        internal BurstCycles Cycles;

        /// <summary>
        /// Keeps 64 counters, 256 bytes, inside the struct rather than in an array on the heap, so
        /// copying the state copies them too.
        /// </summary>
        [InlineArray(MaxBursts)]
        internal struct BurstCycles
        {
            /// <summary>
            /// An inline array must declare exactly one field, which the runtime repeats; the
            /// elements are reached by index.
            /// </summary>
            private int _first;
        }
    }

    /// <summary>
    /// Bits that can be set together. Emitting on request or from a parent adds Playing and leaves
    /// the others as they are.
    /// </summary>
    [Flags]
    internal enum PlaybackFlags
    {
        Playing = 1,
        Paused = 2,
        Emitting = 4,
        HasLastPosition = 8,
        Stopped = 16,
    }

    /// <summary>The trails of the particles; the system keeps what it is given.</summary>
    public struct TrailData
    {
        /// <summary>
        /// Null in a default value, so readers must allow for that.
        /// </summary>
        internal List<Vector4>? Points;
    }

    /// <summary>One sub-emitter: the system, when it fires and what it inherits.</summary>
    [Serializable]
    internal record struct SubEmitter
    {
        /// <summary>
        /// May be null or already destroyed; FireSubEmitter tests it before each use.
        /// </summary>
        public ParticleSystem? System;
        public SubEmitterType Type;
        public SubEmitterProperties Properties;
        /// <summary>
        /// The chance for each event, not for each particle: one draw decides the whole burst. It
        /// is 0 in a default value, so it has to be set.
        /// </summary>
        public float EmitProbability;
    }
}
