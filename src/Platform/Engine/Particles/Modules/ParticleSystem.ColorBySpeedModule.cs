using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Colour by speed, times its start colour. A copy acts on the same system.</summary>
    public readonly partial struct ColorBySpeedModule
    {
        private readonly ParticleSystem _system;

        internal ColorBySpeedModule(ParticleSystem system) => _system = system;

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

        /// <summary>The speeds that map onto the start and the end of the gradient.</summary>
        public Vector2 Range
        {
            get => S.Range;
            set => S.Range = value;
        }

        private ColorBySpeedSettings S => _system.ColorBySpeedSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.ColorBySpeedModule"/>.</summary>
[Serializable]
internal sealed class ColorBySpeedSettings
{
    public bool Enabled;
    public MinMaxGradient Color = new MinMaxGradient(Engine.Color.White);
    public Vector2 Range = new Vector2(0, 1);
}
