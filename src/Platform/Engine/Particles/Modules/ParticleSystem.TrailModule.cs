/*
 * Gives callers a view of a particle system's trail settings. The struct holds only a reference to
 * the system, and its properties read and write through S to the TrailSettings object kept there,
 * so a change made through one copy shows in the others. Values pass straight through, without
 * clamping or validation, and setting one property leaves the others alone. The settings class
 * supplies the values that a new system's trails start from.
 */
using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Trails behind the particles. Stored only: the renderer draws no trails. A copy acts on the same system.</summary>
    public readonly partial struct TrailModule
    {
        /// <summary>
        /// The struct's only state. In a default instance, not built through the constructor, it is
        /// null, and using a property then throws a NullReferenceException.
        /// </summary>
        private readonly ParticleSystem _system;

        /// <summary>
        /// Only stores the reference, so making a module is cheap and reads no settings until a
        /// property is used.
        /// </summary>
        internal TrailModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        public TrailMode Mode
        {
            get => S.Mode;
            set => S.Mode = value;
        }

        /// <summary>
        /// Stored as given: setting -1 reads back as -1, so code that uses the ratio must handle
        /// its own limits.
        /// </summary>
        public float Ratio
        {
            get => S.Ratio;
            set => S.Ratio = value;
        }

        public MinMaxCurve Lifetime
        {
            get => S.Lifetime;
            set => S.Lifetime = value;
        }

        /// <summary>
        /// Shares its storage with Lifetime: this changes only the curve's Scale, while assigning
        /// Lifetime replaces the whole curve, Scale included. Set the curve first and the
        /// multiplier second, or the multiplier is lost.
        /// </summary>
        public float LifetimeMultiplier
        {
            get => S.Lifetime.Scale;
            set => S.Lifetime.Scale = value;
        }

        public float MinVertexDistance
        {
            get => S.MinVertexDistance;
            set => S.MinVertexDistance = value;
        }

        public TrailTextureMode TextureMode
        {
            get => S.TextureMode;
            set => S.TextureMode = value;
        }

        public bool WorldSpace
        {
            get => S.WorldSpace;
            set => S.WorldSpace = value;
        }

        public bool DieWithParticles
        {
            get => S.DieWithParticles;
            set => S.DieWithParticles = value;
        }

        public bool SizeAffectsWidth
        {
            get => S.SizeAffectsWidth;
            set => S.SizeAffectsWidth = value;
        }

        public bool SizeAffectsLifetime
        {
            get => S.SizeAffectsLifetime;
            set => S.SizeAffectsLifetime = value;
        }

        public bool InheritParticleColor
        {
            get => S.InheritParticleColor;
            set => S.InheritParticleColor = value;
        }

        public MinMaxGradient ColorOverLifetime
        {
            get => S.ColorOverLifetime;
            set => S.ColorOverLifetime = value;
        }

        public MinMaxCurve WidthOverTrail
        {
            get => S.WidthOverTrail;
            set => S.WidthOverTrail = value;
        }

        /// <summary>
        /// Writes Scale directly on the settings field. Going through the WidthOverTrail property
        /// would not do the same if the curve is a value type, since the getter would return a
        /// copy.
        /// </summary>
        public float WidthOverTrailMultiplier
        {
            get => S.WidthOverTrail.Scale;
            set => S.WidthOverTrail.Scale = value;
        }

        public MinMaxGradient ColorOverTrail
        {
            get => S.ColorOverTrail;
            set => S.ColorOverTrail = value;
        }

        public bool GenerateLightingData
        {
            get => S.GenerateLightingData;
            set => S.GenerateLightingData = value;
        }

        public int RibbonCount
        {
            get => S.RibbonCount;
            set => S.RibbonCount = value;
        }

        public float ShadowBias
        {
            get => S.ShadowBias;
            set => S.ShadowBias = value;
        }

        public bool SplitSubEmitterRibbons
        {
            get => S.SplitSubEmitterRibbons;
            set => S.SplitSubEmitterRibbons = value;
        }

        public bool AttachRibbonsToTransform
        {
            get => S.AttachRibbonsToTransform;
            set => S.AttachRibbonsToTransform = value;
        }

        /// <summary>
        /// Looked up on every access rather than cached, so a module kept by a caller follows the
        /// system if its settings object is replaced. It must return a reference type, or the
        /// setters would change a temporary copy.
        /// </summary>
        private TrailSettings S => _system.TrailSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.TrailModule"/>.</summary>
[Serializable]
internal sealed class TrailSettings
{
    /// <summary>
    /// Off until set, so the other defaults can be filled in without turning trails on.
    /// </summary>
    public bool Enabled;
    public TrailMode Mode = TrailMode.PerParticle;
    public float Ratio = 1;
    /// <summary>
    /// A plain number converts implicitly to a curve here, as it does for WidthOverTrail.
    /// </summary>
    public MinMaxCurve Lifetime = 1;
    public float MinVertexDistance = 0.2f;
    public TrailTextureMode TextureMode = TrailTextureMode.Stretch;
    public bool WorldSpace;
    public bool DieWithParticles = true;
    public bool SizeAffectsWidth = true;
    public bool SizeAffectsLifetime;
    public bool InheritParticleColor = true;
    public MinMaxGradient ColorOverLifetime = new MinMaxGradient(Engine.Color.White);
    public MinMaxCurve WidthOverTrail = 1;
    public MinMaxGradient ColorOverTrail = new MinMaxGradient(Engine.Color.White);
    public bool GenerateLightingData;
    public int RibbonCount = 1;
    public float ShadowBias = 0.5f;
    public bool SplitSubEmitterRibbons;
    public bool AttachRibbonsToTransform;
}
