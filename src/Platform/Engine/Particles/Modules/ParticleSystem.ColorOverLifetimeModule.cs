using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Colour along a particle's life, times its start colour. A copy acts on the same system.</summary>
    public readonly partial struct ColorOverLifetimeModule
    {
        private readonly ParticleSystem _system;

        internal ColorOverLifetimeModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        public MinMaxGradient Color
        {
            get => S.Color;
            set => S.Color = value;
        }

        private ColorOverLifetimeSettings S => _system.ColorOverLifetimeSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.ColorOverLifetimeModule"/>.</summary>
[Serializable]
internal sealed class ColorOverLifetimeSettings
{
    public bool Enabled;
    public MinMaxGradient Color = new MinMaxGradient(Engine.Color.White);
}
