using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Which force fields push the particles. A copy acts on the same system.</summary>
    public readonly partial struct ExternalForcesModule
    {
        private readonly ParticleSystem _system;

        internal ExternalForcesModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        public float Multiplier
        {
            get => S.MultiplierCurve.Scale;
            set => S.MultiplierCurve.Scale = value;
        }

        /// <summary>Times the fields' forces, along a particle's life.</summary>
        public MinMaxCurve MultiplierCurve
        {
            get => S.MultiplierCurve;
            set => S.MultiplierCurve = value;
        }

        public ForceFieldFilter InfluenceFilter
        {
            get => S.InfluenceFilter;
            set => S.InfluenceFilter = value;
        }

        /// <summary>The layers of the fields that act, unless only the list counts.</summary>
        public LayerMask InfluenceMask
        {
            get => S.InfluenceMask;
            set => S.InfluenceMask = value;
        }

        public int InfluenceCount => S.Influences.Count;

        private ExternalForcesSettings S => _system.ExternalForcesSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.ExternalForcesModule"/>.</summary>
[Serializable]
internal sealed class ExternalForcesSettings
{
    public bool Enabled;
    public MinMaxCurve MultiplierCurve = 1;
    public ForceFieldFilter InfluenceFilter = ForceFieldFilter.LayerMask;
    public LayerMask InfluenceMask = new LayerMask(Layers.AllMask);

    public List<ParticleForceField?> Influences = [];
}
