/*
 * Stores the settings of the turbulence that pushes, turns and scales particles, and gives scripts
 * access to them. The NoiseModule struct holds a reference to its system, and its properties
 * forward through S to the NoiseSettings object there, so copies of the struct share their state.
 * The noise is not computed here, and ranges named in the comments are not enforced by the
 * setters. The defaults give one layer of noise that moves particles without turning or scaling
 * them.
 */
using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Turbulence: smooth, repeatable pushes that vary over space and time. A copy acts on the same system.</summary>
    public readonly partial struct NoiseModule
    {
        private readonly ParticleSystem _system;

        internal NoiseModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        /// <summary>
        /// Converts nothing when switched: Strength and Remap keep their own values beside the ones
        /// for x, y and z, so a script sets those it wants to take effect.
        /// </summary>
        public bool SeparateAxes
        {
            get => S.SeparateAxes;
            set => S.SeparateAxes = value;
        }

        /// <summary>Units a second.</summary>
        public MinMaxCurve Strength
        {
            get => S.Strength;
            set => S.Strength = value;
        }

        /// <summary>
        /// Reaches into the stored curve and changes its Scale, leaving its shape as it was. The
        /// other Multiplier properties here work in the same way on their own curves.
        /// </summary>
        public float StrengthMultiplier
        {
            get => S.Strength.Scale;
            set => S.Strength.Scale = value;
        }

        public MinMaxCurve StrengthX
        {
            get => S.StrengthX;
            set => S.StrengthX = value;
        }

        public float StrengthXMultiplier
        {
            get => S.StrengthX.Scale;
            set => S.StrengthX.Scale = value;
        }

        public MinMaxCurve StrengthY
        {
            get => S.StrengthY;
            set => S.StrengthY = value;
        }

        public float StrengthYMultiplier
        {
            get => S.StrengthY.Scale;
            set => S.StrengthY.Scale = value;
        }

        public MinMaxCurve StrengthZ
        {
            get => S.StrengthZ;
            set => S.StrengthZ = value;
        }

        public float StrengthZMultiplier
        {
            get => S.StrengthZ.Scale;
            set => S.StrengthZ.Scale = value;
        }

        /// <summary>Cycles for every unit of space.</summary>
        public float Frequency
        {
            // At 0.5 one cycle spans 2 units of space; a higher frequency packs the swirls closer
            // together.
            get => S.Frequency;
            set => S.Frequency = value;
        }

        /// <summary>Divides the strength by the frequency, so that the paths keep their size.</summary>
        public bool Damping
        {
            // With a strength of 1 and a frequency of 0.5, damping gives 1 / 0.5 = 2. Changing
            // Frequency while this is on therefore changes the strength of the push too.
            get => S.Damping;
            set => S.Damping = value;
        }

        /// <summary>Layers of noise, 1 to 4.</summary>
        public int OctaveCount
        {
            // Stored as given, so the caller keeps it within 1 to 4.
            get => S.OctaveCount;
            set => S.OctaveCount = value;
        }

        /// <summary>The strength of each further layer against the one before.</summary>
        public float OctaveMultiplier
        {
            // With the default of 0.5, four layers have the relative strengths 1, 0.5, 0.25 and
            // 0.125, so later layers add ever finer and weaker detail.
            get => S.OctaveMultiplier;
            set => S.OctaveMultiplier = value;
        }

        /// <summary>The frequency of each further layer against the one before.</summary>
        public float OctaveScale
        {
            // With the default of 2 and a Frequency of 0.5, four layers run at 0.5, 1, 2 and 4
            // cycles a unit.
            get => S.OctaveScale;
            set => S.OctaveScale = value;
        }

        /// <summary>Stored only.</summary>
        public NoiseQuality Quality
        {
            get => S.Quality;
            set => S.Quality = value;
        }

        /// <summary>Moves the noise through time, in units a second.</summary>
        public MinMaxCurve ScrollSpeed
        {
            get => S.ScrollSpeed;
            set => S.ScrollSpeed = value;
        }

        public float ScrollSpeedMultiplier
        {
            get => S.ScrollSpeed.Scale;
            set => S.ScrollSpeed.Scale = value;
        }

        /// <summary>
        /// While this is off the remap curves keep their values, so it can be turned on and off
        /// without losing them.
        /// </summary>
        public bool RemapEnabled
        {
            get => S.RemapEnabled;
            set => S.RemapEnabled = value;
        }

        /// <summary>Maps the noise, from 0 for -1 to 1 for 1, onto the value used.</summary>
        public MinMaxCurve Remap
        {
            get => S.Remap;
            set => S.Remap = value;
        }

        public float RemapMultiplier
        {
            get => S.Remap.Scale;
            set => S.Remap.Scale = value;
        }

        public MinMaxCurve RemapX
        {
            get => S.RemapX;
            set => S.RemapX = value;
        }

        public float RemapXMultiplier
        {
            get => S.RemapX.Scale;
            set => S.RemapX.Scale = value;
        }

        public MinMaxCurve RemapY
        {
            get => S.RemapY;
            set => S.RemapY = value;
        }

        public float RemapYMultiplier
        {
            get => S.RemapY.Scale;
            set => S.RemapY.Scale = value;
        }

        public MinMaxCurve RemapZ
        {
            get => S.RemapZ;
            set => S.RemapZ = value;
        }

        public float RemapZMultiplier
        {
            get => S.RemapZ.Scale;
            set => S.RemapZ.Scale = value;
        }

        /// <summary>How much of the noise moves the particles.</summary>
        public MinMaxCurve PositionAmount
        {
            get => S.PositionAmount;
            set => S.PositionAmount = value;
        }

        /// <summary>Degrees a second of turning for the full noise.</summary>
        public MinMaxCurve RotationAmount
        {
            get => S.RotationAmount;
            set => S.RotationAmount = value;
        }

        /// <summary>How much of the noise scales the particles.</summary>
        public MinMaxCurve SizeAmount
        {
            get => S.SizeAmount;
            set => S.SizeAmount = value;
        }

        /// <summary>
        /// Goes through the system at each access and is not cached, so the struct stays a single
        /// reference that is cheap to copy.
        /// </summary>
        private NoiseSettings S => _system.NoiseSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.NoiseModule"/>.</summary>
[Serializable]
internal sealed class NoiseSettings
{
    public bool Enabled;
    public bool SeparateAxes;
    public MinMaxCurve Strength = 1;
    public MinMaxCurve StrengthX = 1;
    public MinMaxCurve StrengthY = 1;
    public MinMaxCurve StrengthZ = 1;
    public float Frequency = 0.5f;
    public bool Damping = true;
    public int OctaveCount = 1;
    public float OctaveMultiplier = 0.5f;
    public float OctaveScale = 2;
    public NoiseQuality Quality = NoiseQuality.High;
    public MinMaxCurve ScrollSpeed = 0;
    public bool RemapEnabled;
    /// <summary>
    /// A straight line from -1 at 0 to 1 at 1, which gives back the noise it was fed: noise of 0 is
    /// looked up at 0.5 and yields 0. Turning on RemapEnabled with this default therefore leaves
    /// the noise as it was until the curve is changed.
    /// </summary>
    public MinMaxCurve Remap = new MinMaxCurve(1, Curve.Linear(0, -1, 1, 1));
    public MinMaxCurve RemapX = new MinMaxCurve(1, Curve.Linear(0, -1, 1, 1));
    public MinMaxCurve RemapY = new MinMaxCurve(1, Curve.Linear(0, -1, 1, 1));
    public MinMaxCurve RemapZ = new MinMaxCurve(1, Curve.Linear(0, -1, 1, 1));
    /// <summary>
    /// Starts at 1 while the rotation and size amounts below start at 0, so those two effects have
    /// to be asked for.
    /// </summary>
    public MinMaxCurve PositionAmount = 1;
    public MinMaxCurve RotationAmount = 0;
    public MinMaxCurve SizeAmount = 0;
}
