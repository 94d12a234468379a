using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>How many particles the system emits, and when. A copy acts on the same system.</summary>
    public readonly partial struct EmissionModule
    {
        private readonly ParticleSystem _system;

        internal EmissionModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        /// <summary>Particles a second, along the round.</summary>
        public MinMaxCurve RateOverTime
        {
            get => S.RateOverTime;
            set => S.RateOverTime = value;
        }

        public float RateOverTimeMultiplier
        {
            get => S.RateOverTime.Scale;
            set => S.RateOverTime.Scale = value;
        }

        /// <summary>Particles for every unit that the system's object moves in the world.</summary>
        public MinMaxCurve RateOverDistance
        {
            get => S.RateOverDistance;
            set => S.RateOverDistance = value;
        }

        public float RateOverDistanceMultiplier
        {
            get => S.RateOverDistance.Scale;
            set => S.RateOverDistance.Scale = value;
        }

        /// <summary>The bursts; a larger number adds empty ones.</summary>
        public int BurstCount
        {
            get => S.Bursts.Count;
            set => S.SetBurstCount(value);
        }

        private EmissionSettings S => _system.EmissionSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.EmissionModule"/>.</summary>
[Serializable]
internal sealed class EmissionSettings
{
    public bool Enabled = true;
    public MinMaxCurve RateOverTime = 10;
    public MinMaxCurve RateOverDistance = 0;

    public List<EmissionBurst> Bursts = [];

    public void SetBurstCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, PlaybackState.MaxBursts);
        if (count < Bursts.Count)
            Bursts.RemoveRange(count, Bursts.Count - count);
        while (Bursts.Count < count)
            Bursts.Add(new EmissionBurst(0, 0));
    }
}
