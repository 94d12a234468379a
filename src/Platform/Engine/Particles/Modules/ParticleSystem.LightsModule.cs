/*
 * Holds the settings for lights tied to particles and gives scripts access to them through a thin
 * struct that keeps no values of its own. Its properties go through S to the LightsSettings object
 * of one particle system, so two copies of the struct read and write the same state. Nothing is
 * computed or checked on the way; a setter stores what it is given.
 */
using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Lights that follow some of the particles. Stored only: the engine lights nothing. A copy acts on the same system.</summary>
    public readonly partial struct LightsModule
    {
        /// <summary>
        /// A default instance of the struct has null here, so reading or setting a property on it
        /// throws a NullReferenceException.
        /// </summary>
        private readonly ParticleSystem _system;

        internal LightsModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        public float Ratio
        {
            get => S.Ratio;
            set => S.Ratio = value;
        }

        public bool UseRandomDistribution
        {
            get => S.UseRandomDistribution;
            set => S.UseRandomDistribution = value;
        }

        public Light? Light
        {
            get => S.Light;
            set => S.Light = value;
        }

        public bool UseParticleColor
        {
            get => S.UseParticleColor;
            set => S.UseParticleColor = value;
        }

        public bool SizeAffectsRange
        {
            get => S.SizeAffectsRange;
            set => S.SizeAffectsRange = value;
        }

        public bool AlphaAffectsIntensity
        {
            get => S.AlphaAffectsIntensity;
            set => S.AlphaAffectsIntensity = value;
        }

        public MinMaxCurve Range
        {
            get => S.Range;
            set => S.Range = value;
        }

        /// <summary>
        /// Writes Scale inside the stored Range and leaves the rest of the curve as it was, whereas
        /// assigning Range replaces the scale as well.
        /// </summary>
        public float RangeMultiplier
        {
            get => S.Range.Scale;
            set => S.Range.Scale = value;
        }

        public MinMaxCurve Intensity
        {
            get => S.Intensity;
            set => S.Intensity = value;
        }

        public float IntensityMultiplier
        {
            get => S.Intensity.Scale;
            set => S.Intensity.Scale = value;
        }

        public int MaxLights
        {
            get => S.MaxLights;
            set => S.MaxLights = value;
        }

        /// <summary>
        /// Looked up again at each access, so the module keeps no settings object that could go
        /// stale.
        /// </summary>
        private LightsSettings S => _system.LightsSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.LightsModule"/>.</summary>
[Serializable]
internal sealed class LightsSettings
{
    public bool Enabled;
    public float Ratio;
    public bool UseRandomDistribution = true;
    /// <summary>
    /// Null until a script or the saved data supplies a light, so readers must allow for that.
    /// </summary>
    public Light? Light;
    public bool UseParticleColor = true;
    public bool SizeAffectsRange = true;
    public bool AlphaAffectsIntensity = true;
    public MinMaxCurve Range = 1;
    public MinMaxCurve Intensity = 1;
    public int MaxLights = 20;
}
