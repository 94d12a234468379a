/*
 * Links the inherited size-curve members to one particle system: the module holds no sizes itself,
 * and overriding Sizes hands the base class the settings object that the system currently holds.
 */
namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Size along a particle's life.</summary>
    public sealed class SizeOverLifetimeModule : SizeCurvesModule
    {
        private readonly ParticleSystem _system;

        internal SizeOverLifetimeModule(ParticleSystem system) => _system = system;

        private protected override SizeCurveSettings Sizes => _system.SizeOverLifetimeSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.SizeOverLifetimeModule"/>.</summary>
[Serializable]
internal sealed class SizeOverLifetimeSettings : SizeCurveSettings;
