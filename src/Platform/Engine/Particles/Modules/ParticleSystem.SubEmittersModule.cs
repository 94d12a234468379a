using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Other systems that emit where this system's particles are born or die. A copy acts on the same system.</summary>
    public readonly partial struct SubEmittersModule
    {
        private readonly ParticleSystem _system;

        internal SubEmittersModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        public int SubEmittersCount => S.Emitters.Count;

        private SubEmittersSettings S => _system.SubEmittersSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.SubEmittersModule"/>.</summary>
[Serializable]
internal sealed class SubEmittersSettings
{
    public bool Enabled;

    public List<SubEmitter> Emitters = [];
}
