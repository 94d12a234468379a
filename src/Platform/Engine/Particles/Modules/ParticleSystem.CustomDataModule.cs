using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Values of the scripts' own that ride along with each particle, in two streams. A copy acts on the same system.</summary>
    public readonly partial struct CustomDataModule
    {
        private readonly ParticleSystem _system;

        internal CustomDataModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        private CustomDataSettings S => _system.CustomDataSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.CustomDataModule"/>.</summary>
[Serializable]
internal sealed class CustomDataSettings
{
    public bool Enabled;

    public CustomDataMode Mode1;
    public CustomDataMode Mode2;
    public int ComponentCount1 = 4;
    public int ComponentCount2 = 4;
    public MinMaxCurve[] Vector1 = [0, 0, 0, 0];
    public MinMaxCurve[] Vector2 = [0, 0, 0, 0];
    public MinMaxGradient Color1 = new(Color.White);
    public MinMaxGradient Color2 = new(Color.White);
}
