namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Turning along a particle's life, in degrees a second; without separate axes, z turns the particle.</summary>
    public sealed class RotationOverLifetimeModule : SeparableAxesModule
    {
        private readonly ParticleSystem _system;

        internal RotationOverLifetimeModule(ParticleSystem system) => _system = system;

        private protected override SeparableAxisSettings Separable => _system.RotationOverLifetimeSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.RotationOverLifetimeModule"/>.</summary>
[Serializable]
internal sealed class RotationOverLifetimeSettings() : SeparableAxisSettings(0);
