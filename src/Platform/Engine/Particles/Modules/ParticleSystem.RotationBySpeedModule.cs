using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Turning by speed. A copy acts on the same system.</summary>
    public readonly partial struct RotationBySpeedModule
    {
        private readonly ParticleSystem _system;

        internal RotationBySpeedModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        /// <summary>Degrees a second.</summary>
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

        /// <summary>Without, z turns the particle.</summary>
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

        private RotationBySpeedSettings S => _system.RotationBySpeedSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.RotationBySpeedModule"/>.</summary>
[Serializable]
internal sealed class RotationBySpeedSettings
{
    public bool Enabled;
    public MinMaxCurve X = 0;
    public MinMaxCurve Y = 0;
    public MinMaxCurve Z = 0;
    public bool SeparateAxes;
    public Vector2 Range = new Vector2(0, 1);
}
