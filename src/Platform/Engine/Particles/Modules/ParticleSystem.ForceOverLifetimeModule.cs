using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Acceleration along a particle's life. A copy acts on the same system.</summary>
    public readonly partial struct ForceOverLifetimeModule
    {
        private readonly ParticleSystem _system;

        internal ForceOverLifetimeModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        /// <summary>Units a second squared.</summary>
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

        /// <summary>Local or world; custom counts as local.</summary>
        public SimulationSpace Space
        {
            get => S.Space;
            set => S.Space = value;
        }

        /// <summary>Draws the force anew every step instead of once for each particle.</summary>
        public bool Randomized
        {
            get => S.Randomized;
            set => S.Randomized = value;
        }

        private ForceOverLifetimeSettings S => _system.ForceOverLifetimeSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.ForceOverLifetimeModule"/>.</summary>
[Serializable]
internal sealed class ForceOverLifetimeSettings
{
    public bool Enabled;
    public MinMaxCurve X = 0;
    public MinMaxCurve Y = 0;
    public MinMaxCurve Z = 0;
    public SimulationSpace Space = SimulationSpace.Local;
    public bool Randomized;
}
