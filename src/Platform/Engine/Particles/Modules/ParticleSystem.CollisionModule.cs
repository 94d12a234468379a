using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Particles bounce off planes or off the scene's colliders. A copy acts on the same system.</summary>
    public readonly partial struct CollisionModule
    {
        private readonly ParticleSystem _system;

        internal CollisionModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        public CollisionType Type
        {
            get => S.Type;
            set => S.Type = value;
        }

        /// <summary>Stored only.</summary>
        public CollisionMode Mode
        {
            get => S.Mode;
            set => S.Mode = value;
        }

        /// <summary>The share of speed lost at each hit.</summary>
        public MinMaxCurve Dampen
        {
            get => S.Dampen;
            set => S.Dampen = value;
        }

        public float DampenMultiplier
        {
            get => S.Dampen.Scale;
            set => S.Dampen.Scale = value;
        }

        /// <summary>The share of the speed into the surface that comes back.</summary>
        public MinMaxCurve Bounce
        {
            get => S.Bounce;
            set => S.Bounce = value;
        }

        public float BounceMultiplier
        {
            get => S.Bounce.Scale;
            set => S.Bounce.Scale = value;
        }

        /// <summary>The share of its start lifetime that a hit takes from a particle.</summary>
        public MinMaxCurve LifetimeLoss
        {
            get => S.LifetimeLoss;
            set => S.LifetimeLoss = value;
        }

        public float LifetimeLossMultiplier
        {
            get => S.LifetimeLoss.Scale;
            set => S.LifetimeLoss.Scale = value;
        }

        /// <summary>A particle slower than this after a hit dies.</summary>
        public float MinKillSpeed
        {
            get => S.MinKillSpeed;
            set => S.MinKillSpeed = value;
        }

        /// <summary>A particle faster than this after a hit dies.</summary>
        public float MaxKillSpeed
        {
            get => S.MaxKillSpeed;
            set => S.MaxKillSpeed = value;
        }

        public LayerMask CollidesWith
        {
            get => S.CollidesWith;
            set => S.CollidesWith = value;
        }

        /// <summary>Stored only.</summary>
        public bool EnableDynamicColliders
        {
            get => S.EnableDynamicColliders;
            set => S.EnableDynamicColliders = value;
        }

        /// <summary>Stored only.</summary>
        public int MaxCollisionShapes
        {
            get => S.MaxCollisionShapes;
            set => S.MaxCollisionShapes = value;
        }

        public CollisionQuality Quality
        {
            get => S.Quality;
            set => S.Quality = value;
        }

        /// <summary>Stored only.</summary>
        public float VoxelSize
        {
            get => S.VoxelSize;
            set => S.VoxelSize = value;
        }

        /// <summary>Times half the particle's size, for its reach.</summary>
        public float RadiusScale
        {
            get => S.RadiusScale;
            set => S.RadiusScale = value;
        }

        /// <summary>Stored only.</summary>
        public bool SendCollisionMessages
        {
            get => S.SendCollisionMessages;
            set => S.SendCollisionMessages = value;
        }

        /// <summary>Stored only: there are no rigid bodies to push.</summary>
        public float ColliderForce
        {
            get => S.ColliderForce;
            set => S.ColliderForce = value;
        }

        /// <summary>Stored only.</summary>
        public bool MultiplyColliderForceByCollisionAngle
        {
            get => S.MultiplyColliderForceByCollisionAngle;
            set => S.MultiplyColliderForceByCollisionAngle = value;
        }

        /// <summary>Stored only.</summary>
        public bool MultiplyColliderForceByParticleSpeed
        {
            get => S.MultiplyColliderForceByParticleSpeed;
            set => S.MultiplyColliderForceByParticleSpeed = value;
        }

        /// <summary>Stored only.</summary>
        public bool MultiplyColliderForceByParticleSize
        {
            get => S.MultiplyColliderForceByParticleSize;
            set => S.MultiplyColliderForceByParticleSize = value;
        }

        public int PlaneCount => S.Planes.Count;

        private CollisionSettings S => _system.CollisionSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.CollisionModule"/>.</summary>
[Serializable]
internal sealed class CollisionSettings
{
    public bool Enabled;
    public CollisionType Type = CollisionType.Planes;
    public CollisionMode Mode = CollisionMode.Collision3D;
    public MinMaxCurve Dampen = 0;
    public MinMaxCurve Bounce = 1;
    public MinMaxCurve LifetimeLoss = 0;
    public float MinKillSpeed;
    public float MaxKillSpeed = 10000;
    public LayerMask CollidesWith = new LayerMask(Layers.AllMask);
    public bool EnableDynamicColliders = true;
    public int MaxCollisionShapes = 256;
    public CollisionQuality Quality = CollisionQuality.High;
    public float VoxelSize = 0.5f;
    public float RadiusScale = 1;
    public bool SendCollisionMessages;
    public float ColliderForce;
    public bool MultiplyColliderForceByCollisionAngle = true;
    public bool MultiplyColliderForceByParticleSpeed;
    public bool MultiplyColliderForceByParticleSize;

    public List<Transform?> Planes = [];
}
