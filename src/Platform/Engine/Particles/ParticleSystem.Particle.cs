using System.Runtime.InteropServices;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// One live particle, as <see cref="GetParticles(Particle[])"/> hands it out. Positions and velocities are in the system's
    /// simulation space; angles are in degrees.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Particle
    {
        internal Vector3 _position;
        internal Vector3 _velocity;
        internal Vector3 _animatedVelocity;
        internal Vector3 _axisOfRotation;
        internal Vector3 _startSize;
        internal Vector3 _rotation;
        internal Vector3 _angularVelocity;
        internal Color _startColor;
        internal float _remainingLifetime;
        internal float _startLifetime;
        internal uint _randomSeed;
        internal int _meshIndex;
        internal Vector4 _custom1;
        internal Vector4 _custom2;

        /// <summary>The noise's share of the size, kept from the last step.</summary>
        internal float _noiseSize;

        /// <summary>Bit i: inside trigger collider i at the last step.</summary>
        internal int _insideTriggers;

        public Vector3 Position
        {
            readonly get => _position;
            set => _position = value;
        }

        /// <summary>The velocity of its own, which forces and collisions change.</summary>
        public Vector3 Velocity
        {
            readonly get => _velocity;
            set => _velocity = value;
        }

        /// <summary>What the velocity-over-lifetime and noise settings add in this step.</summary>
        public readonly Vector3 AnimatedVelocity => _animatedVelocity;

        public readonly Vector3 TotalVelocity => _velocity + _animatedVelocity;

        public float RemainingLifetime
        {
            readonly get => _remainingLifetime;
            set => _remainingLifetime = value;
        }

        public float StartLifetime
        {
            readonly get => _startLifetime;
            set => _startLifetime = value;
        }

        public Color StartColor
        {
            readonly get => _startColor;
            set => _startColor = value;
        }

        /// <summary>Chooses the particle's draws between two curves or colours.</summary>
        public uint RandomSeed
        {
            readonly get => _randomSeed;
            set => _randomSeed = value;
        }

        /// <summary>The axis that a mesh particle turns about; stored only for billboards.</summary>
        public Vector3 AxisOfRotation
        {
            readonly get => _axisOfRotation;
            set => _axisOfRotation = value;
        }

        public float StartSize
        {
            readonly get => _startSize.X;
            set => _startSize = Vector3.One * value;
        }

        public Vector3 StartSize3D
        {
            readonly get => _startSize;
            set => _startSize = value;
        }

        /// <summary>About the axis towards the camera.</summary>
        public float Rotation
        {
            readonly get => _rotation.Z;
            set => _rotation = new Vector3(0, 0, value);
        }

        public Vector3 Rotation3D
        {
            readonly get => _rotation;
            set => _rotation = value;
        }

        public float AngularVelocity
        {
            readonly get => _angularVelocity.Z;
            set => _angularVelocity = new Vector3(0, 0, value);
        }

        public Vector3 AngularVelocity3D
        {
            readonly get => _angularVelocity;
            set => _angularVelocity = value;
        }

        /// <summary>From 0 at birth to 1 at death.</summary>
        internal readonly float Age => _startLifetime > 0 ? Maths.Clamp01(1 - _remainingLifetime / _startLifetime) : 1;

        /// <summary>The start size with the system's size settings applied.</summary>
        public readonly float GetCurrentSize(ParticleSystem system) => GetCurrentSize3D(system).X;

        public readonly Vector3 GetCurrentSize3D(ParticleSystem system)
        {
            ArgumentNullException.ThrowIfNull(system);
            return system.SizeOf(this);
        }

        /// <summary>The start colour with the system's colour settings applied.</summary>
        public readonly Color GetCurrentColor(ParticleSystem system)
        {
            ArgumentNullException.ThrowIfNull(system);
            return system.ColorOf(this);
        }

        /// <summary>Which mesh of the renderer draws it.</summary>
        public void SetMeshIndex(int index) => _meshIndex = index;

        /// <summary>The mesh index, within the meshes that the system's renderer has.</summary>
        public readonly int GetMeshIndex(ParticleSystem system)
        {
            ArgumentNullException.ThrowIfNull(system);
            var meshes = system.Get<ParticleRenderer>()?.MeshCount ?? 1;
            return meshes <= 1 ? 0 : (int)((uint)_meshIndex % (uint)meshes);
        }

        /// <summary>A number from 0 to 1 of its own for each purpose, the same at every step.</summary>
        internal readonly float Random(uint purpose) => ParticleNoise.Hash01(_randomSeed, purpose);
    }
}
