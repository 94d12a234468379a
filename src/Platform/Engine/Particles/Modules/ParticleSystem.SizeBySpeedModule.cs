using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Size by speed. A copy acts on the same system.</summary>
    public readonly partial struct SizeBySpeedModule
    {
        private readonly ParticleSystem _system;

        internal SizeBySpeedModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        /// <summary>Times the start size.</summary>
        public MinMaxCurve Size
        {
            get => S.Size;
            set => S.Size = value;
        }

        public float SizeMultiplier
        {
            get => S.Size.Scale;
            set => S.Size.Scale = value;
        }

        public MinMaxCurve X
        {
            get => S.X;
            set => S.X = value;
        }

        public float XMultiplier
        {
            get => S.X.Scale;
            set => S.X.Scale = value;
        }

        public MinMaxCurve Y
        {
            get => S.Y;
            set => S.Y = value;
        }

        public float YMultiplier
        {
            get => S.Y.Scale;
            set => S.Y.Scale = value;
        }

        public MinMaxCurve Z
        {
            get => S.Z;
            set => S.Z = value;
        }

        public float ZMultiplier
        {
            get => S.Z.Scale;
            set => S.Z.Scale = value;
        }

        public bool SeparateAxes
        {
            get => S.SeparateAxes;
            set => S.SeparateAxes = value;
        }

        /// <summary>The speeds that map onto 0 and 1 of the curves.</summary>
        public Vector2 Range
        {
            get => S.Range;
            set => S.Range = value;
        }

        private SizeBySpeedSettings S => _system.SizeBySpeedSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.SizeBySpeedModule"/>.</summary>
[Serializable]
internal sealed class SizeBySpeedSettings
{
    public bool Enabled;
    public MinMaxCurve Size = 1;
    public MinMaxCurve X = 1;
    public MinMaxCurve Y = 1;
    public MinMaxCurve Z = 1;
    public bool SeparateAxes;
    public Vector2 Range = new Vector2(0, 1);
}
