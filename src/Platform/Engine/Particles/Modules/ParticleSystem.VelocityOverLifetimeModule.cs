/*
 * Exposes a particle system's velocity-over-lifetime settings as properties. The module keeps no
 * values: each property here reads or writes the VelocityOverLifetimeSettings object that Settings
 * fetches from the system, and S hands that same object to the AxisCurvesModule base. Each
 * multiplier property reaches into the Scale of its curve in the settings, so a curve and its
 * multiplier are two views of one stored value. The settings class at the end holds the curves,
 * the space and their starting values.
 */
using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Velocity added along a particle's life, in units a second, besides the one it was born with.</summary>
    public sealed class VelocityOverLifetimeModule : AxisCurvesModule
    {
        private readonly ParticleSystem _system;

        internal VelocityOverLifetimeModule(ParticleSystem system) => _system = system;

        /// <summary>Degrees a second about the axis through the centre.</summary>
        public MinMaxCurve OrbitalX
        {
            get => Settings.OrbitalX;
            set => Settings.OrbitalX = value;
        }

        public float OrbitalXMultiplier
        {
            get => Settings.OrbitalX.Scale;
            // Writes into the curve held by the settings instead of replacing it. Assigning
            // OrbitalX afterwards replaces the whole curve, its Scale included, so set the curve
            // first and the multiplier second. The other multipliers here work the same way.
            set => Settings.OrbitalX.Scale = value;
        }

        public MinMaxCurve OrbitalY
        {
            get => Settings.OrbitalY;
            set => Settings.OrbitalY = value;
        }

        public float OrbitalYMultiplier
        {
            get => Settings.OrbitalY.Scale;
            set => Settings.OrbitalY.Scale = value;
        }

        public MinMaxCurve OrbitalZ
        {
            get => Settings.OrbitalZ;
            set => Settings.OrbitalZ = value;
        }

        public float OrbitalZMultiplier
        {
            get => Settings.OrbitalZ.Scale;
            set => Settings.OrbitalZ.Scale = value;
        }

        /// <summary>Moves the centre of the orbits.</summary>
        public MinMaxCurve OrbitalOffsetX
        {
            get => Settings.OrbitalOffsetX;
            set => Settings.OrbitalOffsetX = value;
        }

        public float OrbitalOffsetXMultiplier
        {
            get => Settings.OrbitalOffsetX.Scale;
            set => Settings.OrbitalOffsetX.Scale = value;
        }

        public MinMaxCurve OrbitalOffsetY
        {
            get => Settings.OrbitalOffsetY;
            set => Settings.OrbitalOffsetY = value;
        }

        public float OrbitalOffsetYMultiplier
        {
            get => Settings.OrbitalOffsetY.Scale;
            set => Settings.OrbitalOffsetY.Scale = value;
        }

        public MinMaxCurve OrbitalOffsetZ
        {
            get => Settings.OrbitalOffsetZ;
            set => Settings.OrbitalOffsetZ = value;
        }

        public float OrbitalOffsetZMultiplier
        {
            get => Settings.OrbitalOffsetZ.Scale;
            set => Settings.OrbitalOffsetZ.Scale = value;
        }

        /// <summary>Units a second away from the centre.</summary>
        public MinMaxCurve Radial
        {
            get => Settings.Radial;
            set => Settings.Radial = value;
        }

        public float RadialMultiplier
        {
            get => Settings.Radial.Scale;
            set => Settings.Radial.Scale = value;
        }

        /// <summary>Times the particle's own velocity.</summary>
        public MinMaxCurve SpeedModifier
        {
            get => Settings.SpeedModifier;
            // This curve multiplies where the others add, so 1 is its neutral value, not 0.
            set => Settings.SpeedModifier = value;
        }

        public float SpeedModifierMultiplier
        {
            get => Settings.SpeedModifier.Scale;
            set => Settings.SpeedModifier.Scale = value;
        }

        /// <summary>Local or world; custom counts as local.</summary>
        public SimulationSpace Space
        {
            get => Settings.Space;
            // Stores Custom unchanged, so the getter gives back what was set; treating it as local
            // is left to the code that reads the settings.
            set => Settings.Space = value;
        }

        /// <summary>
        /// The base class reaches its settings through this, so its members and the ones here act
        /// on one object.
        /// </summary>
        private protected override AxisCurveSettings S => Settings;

        /// <summary>
        /// Looked up on the system at each access and not cached, so the module follows along if
        /// the system's settings object is replaced.
        /// </summary>
        private VelocityOverLifetimeSettings Settings => _system.VelocityOverLifetimeSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.VelocityOverLifetimeModule"/>.</summary>
[Serializable]
internal sealed class VelocityOverLifetimeSettings() : AxisCurveSettings(0)
{
    /// <summary>
    /// The orbital, offset and radial curves start at 0, which adds no motion and leaves the centre
    /// where it is.
    /// </summary>
    public MinMaxCurve OrbitalX = 0;
    public MinMaxCurve OrbitalY = 0;
    public MinMaxCurve OrbitalZ = 0;
    public MinMaxCurve OrbitalOffsetX = 0;
    public MinMaxCurve OrbitalOffsetY = 0;
    public MinMaxCurve OrbitalOffsetZ = 0;
    public MinMaxCurve Radial = 0;
    /// <summary>
    /// Starts at 1 because it is a factor: 0 would cancel the particle's own velocity.
    /// </summary>
    public MinMaxCurve SpeedModifier = 1;
    public SimulationSpace Space = SimulationSpace.Local;
}
