/*
 * Gives callers a view of a particle system's trigger settings: one action for each of four
 * overlap cases, a reach scale and a collider count. Like a handle, the struct keeps only the
 * system reference and goes through S to the shared TriggerSettings object.
 */
using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>What happens to particles inside or outside the listed colliders. A copy acts on the same system.</summary>
    public readonly partial struct TriggerModule
    {
        private readonly ParticleSystem _system;

        internal TriggerModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        public OverlapAction Inside
        {
            get => S.Inside;
            set => S.Inside = value;
        }

        public OverlapAction Outside
        {
            get => S.Outside;
            set => S.Outside = value;
        }

        public OverlapAction Enter
        {
            get => S.Enter;
            set => S.Enter = value;
        }

        public OverlapAction Exit
        {
            get => S.Exit;
            set => S.Exit = value;
        }

        /// <summary>Times half the particle's size, for its reach.</summary>
        public float RadiusScale
        {
            get => S.RadiusScale;
            set => S.RadiusScale = value;
        }

        /// <summary>
        /// Counts list entries, and an entry may be null, so this can exceed the number of usable
        /// colliders.
        /// </summary>
        public int ColliderCount => S.Colliders.Count;

        private TriggerSettings S => _system.TriggerSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.TriggerModule"/>.</summary>
[Serializable]
internal sealed class TriggerSettings
{
    public bool Enabled;
    /// <summary>
    /// With all four actions on Ignore, enabling the module alone selects no other action.
    /// </summary>
    public OverlapAction Inside = OverlapAction.Ignore;
    public OverlapAction Outside = OverlapAction.Ignore;
    public OverlapAction Enter = OverlapAction.Ignore;
    public OverlapAction Exit = OverlapAction.Ignore;
    /// <summary>
    /// At 1, a particle of size 2 reaches 1 unit; at 0.5 it reaches 0.5.
    /// </summary>
    public float RadiusScale = 1;

    /// <summary>
    /// Starts empty rather than null, so ColliderCount gives 0 on new settings.
    /// </summary>
    public List<ColliderBase?> Colliders = [];
}
