using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>How much of its emitter's velocity a particle takes. A copy acts on the same system.</summary>
    public readonly partial struct InheritVelocityModule
    {
        private readonly ParticleSystem _system;

        internal InheritVelocityModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        public InheritVelocityMode Mode
        {
            get => S.Mode;
            set => S.Mode = value;
        }

        /// <summary>The share of the velocity.</summary>
        public MinMaxCurve Curve
        {
            get => S.Curve;
            set => S.Curve = value;
        }

        public float CurveMultiplier
        {
            get => S.Curve.Scale;
            set => S.Curve.Scale = value;
        }

        private InheritVelocitySettings S => _system.InheritVelocitySettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.InheritVelocityModule"/>.</summary>
[Serializable]
internal sealed class InheritVelocitySettings
{
    public bool Enabled;
    public InheritVelocityMode Mode = InheritVelocityMode.Initial;
    public MinMaxCurve Curve = 0;
}
