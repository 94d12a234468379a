using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Acceleration along a particle's life, in units a second squared.</summary>
    public sealed class ForceOverLifetimeModule : AxisCurvesModule
    {
        private readonly ParticleSystem _system;

        internal ForceOverLifetimeModule(ParticleSystem system) => _system = system;

        /// <summary>Local or world; custom counts as local.</summary>
        public SimulationSpace Space
        {
            get => Settings.Space;
            set => Settings.Space = value;
        }

        /// <summary>Draws the force anew every step instead of once for each particle.</summary>
        public bool Randomized
        {
            get => Settings.Randomized;
            set => Settings.Randomized = value;
        }

        private protected override AxisCurveSettings S => Settings;

        private ForceOverLifetimeSettings Settings => _system.ForceOverLifetimeSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.ForceOverLifetimeModule"/>.</summary>
[Serializable]
internal sealed class ForceOverLifetimeSettings() : AxisCurveSettings(0)
{
    public SimulationSpace Space = SimulationSpace.Local;
    public bool Randomized;
}
