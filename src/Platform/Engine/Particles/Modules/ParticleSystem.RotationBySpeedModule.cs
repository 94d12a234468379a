namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Turning by speed, in degrees a second; without separate axes, z turns the particle.</summary>
    public sealed class RotationBySpeedModule : SeparableAxesModule
    {
        private readonly ParticleSystem _system;

        internal RotationBySpeedModule(ParticleSystem system) => _system = system;

        /// <summary>The speeds that map onto 0 and 1 of the curves.</summary>
        public Vector2 Range
        {
            get => _system.RotationBySpeedSettings.Range;
            set => _system.RotationBySpeedSettings.Range = value;
        }

        private protected override SeparableAxisSettings Separable => _system.RotationBySpeedSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.RotationBySpeedModule"/>.</summary>
[Serializable]
internal sealed class RotationBySpeedSettings() : SeparableAxisSettings(0)
{
    public Vector2 Range = new Vector2(0, 1);
}
