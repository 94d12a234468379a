using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Velocity added along a particle's life, besides the one it was born with. A copy acts on the same system.</summary>
    public readonly partial struct VelocityOverLifetimeModule
    {
        private readonly ParticleSystem _system;

        internal VelocityOverLifetimeModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        /// <summary>Units a second.</summary>
        public MinMaxCurve X
        {
            get => S.X;
            set => S.X = value;
        }

        public float XMultiplier
        {
            get => S.X.Scale;
            set => S.X.Scale = value;
        }

        public MinMaxCurve Y
        {
            get => S.Y;
            set => S.Y = value;
        }

        public float YMultiplier
        {
            get => S.Y.Scale;
            set => S.Y.Scale = value;
        }

        public MinMaxCurve Z
        {
            get => S.Z;
            set => S.Z = value;
        }

        public float ZMultiplier
        {
            get => S.Z.Scale;
            set => S.Z.Scale = value;
        }

        /// <summary>Degrees a second about the axis through the centre.</summary>
        public MinMaxCurve OrbitalX
        {
            get => S.OrbitalX;
            set => S.OrbitalX = value;
        }

        public float OrbitalXMultiplier
        {
            get => S.OrbitalX.Scale;
            set => S.OrbitalX.Scale = value;
        }

        public MinMaxCurve OrbitalY
        {
            get => S.OrbitalY;
            set => S.OrbitalY = value;
        }

        public float OrbitalYMultiplier
        {
            get => S.OrbitalY.Scale;
            set => S.OrbitalY.Scale = value;
        }

        public MinMaxCurve OrbitalZ
        {
            get => S.OrbitalZ;
            set => S.OrbitalZ = value;
        }

        public float OrbitalZMultiplier
        {
            get => S.OrbitalZ.Scale;
            set => S.OrbitalZ.Scale = value;
        }

        /// <summary>Moves the centre of the orbits.</summary>
        public MinMaxCurve OrbitalOffsetX
        {
            get => S.OrbitalOffsetX;
            set => S.OrbitalOffsetX = value;
        }

        public float OrbitalOffsetXMultiplier
        {
            get => S.OrbitalOffsetX.Scale;
            set => S.OrbitalOffsetX.Scale = value;
        }

        public MinMaxCurve OrbitalOffsetY
        {
            get => S.OrbitalOffsetY;
            set => S.OrbitalOffsetY = value;
        }

        public float OrbitalOffsetYMultiplier
        {
            get => S.OrbitalOffsetY.Scale;
            set => S.OrbitalOffsetY.Scale = value;
        }

        public MinMaxCurve OrbitalOffsetZ
        {
            get => S.OrbitalOffsetZ;
            set => S.OrbitalOffsetZ = value;
        }

        public float OrbitalOffsetZMultiplier
        {
            get => S.OrbitalOffsetZ.Scale;
            set => S.OrbitalOffsetZ.Scale = value;
        }

        /// <summary>Units a second away from the centre.</summary>
        public MinMaxCurve Radial
        {
            get => S.Radial;
            set => S.Radial = value;
        }

        public float RadialMultiplier
        {
            get => S.Radial.Scale;
            set => S.Radial.Scale = value;
        }

        /// <summary>Times the particle's own velocity.</summary>
        public MinMaxCurve SpeedModifier
        {
            get => S.SpeedModifier;
            set => S.SpeedModifier = value;
        }

        public float SpeedModifierMultiplier
        {
            get => S.SpeedModifier.Scale;
            set => S.SpeedModifier.Scale = value;
        }

        /// <summary>Local or world; custom counts as local.</summary>
        public SimulationSpace Space
        {
            get => S.Space;
            set => S.Space = value;
        }

        private VelocityOverLifetimeSettings S => _system.VelocityOverLifetimeSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.VelocityOverLifetimeModule"/>.</summary>
[Serializable]
internal sealed class VelocityOverLifetimeSettings
{
    public bool Enabled;
    public MinMaxCurve X = 0;
    public MinMaxCurve Y = 0;
    public MinMaxCurve Z = 0;
    public MinMaxCurve OrbitalX = 0;
    public MinMaxCurve OrbitalY = 0;
    public MinMaxCurve OrbitalZ = 0;
    public MinMaxCurve OrbitalOffsetX = 0;
    public MinMaxCurve OrbitalOffsetY = 0;
    public MinMaxCurve OrbitalOffsetZ = 0;
    public MinMaxCurve Radial = 0;
    public MinMaxCurve SpeedModifier = 1;
    public SimulationSpace Space = SimulationSpace.Local;
}
