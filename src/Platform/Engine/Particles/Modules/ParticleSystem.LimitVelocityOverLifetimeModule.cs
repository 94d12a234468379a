/*
 * Stores a particle system's speed limit and drag and gives scripts access to them. The module
 * struct carries a reference to the system, and its properties forward through S to the
 * LimitVelocityOverLifetimeSettings object there, which holds the state that is saved. The slowing
 * itself is not done here, and values are stored unchecked. The single limit and the three axis
 * limits are separate fields, so changing one does not update the others.
 */
using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>A speed limit, and drag. A copy acts on the same system.</summary>
    public readonly partial struct LimitVelocityOverLifetimeModule
    {
        private readonly ParticleSystem _system;

        internal LimitVelocityOverLifetimeModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        /// <summary>
        /// Switches the flag alone. Limit is not copied into LimitX, LimitY and LimitZ or back, so
        /// a script that changes the mode sets the matching limits itself.
        /// </summary>
        public bool SeparateAxes
        {
            get => S.SeparateAxes;
            set => S.SeparateAxes = value;
        }

        /// <summary>Units a second.</summary>
        public MinMaxCurve Limit
        {
            get => S.Limit;
            set => S.Limit = value;
        }

        /// <summary>
        /// Changes Scale on the stored curve in place, which spares the caller from reading Limit,
        /// altering it and assigning it again.
        /// </summary>
        public float LimitMultiplier
        {
            get => S.Limit.Scale;
            set => S.Limit.Scale = value;
        }

        public MinMaxCurve LimitX
        {
            get => S.LimitX;
            set => S.LimitX = value;
        }

        public float LimitXMultiplier
        {
            get => S.LimitX.Scale;
            set => S.LimitX.Scale = value;
        }

        public MinMaxCurve LimitY
        {
            get => S.LimitY;
            set => S.LimitY = value;
        }

        public float LimitYMultiplier
        {
            get => S.LimitY.Scale;
            set => S.LimitY.Scale = value;
        }

        public MinMaxCurve LimitZ
        {
            get => S.LimitZ;
            set => S.LimitZ = value;
        }

        public float LimitZMultiplier
        {
            get => S.LimitZ.Scale;
            set => S.LimitZ.Scale = value;
        }

        /// <summary>The space of the axes.</summary>
        public SimulationSpace Space
        {
            get => S.Space;
            set => S.Space = value;
        }

        /// <summary>The share, 0 to 1, of the speed above the limit that is taken away in a second of thirtieths.</summary>
        public float Dampen
        {
            // No clamp is applied, so the caller keeps the value within 0 to 1.
            get => S.Dampen;
            set => S.Dampen = value;
        }

        /// <summary>Slows the particle by this share of its speed a second.</summary>
        public MinMaxCurve Drag
        {
            get => S.Drag;
            set => S.Drag = value;
        }

        public float DragMultiplier
        {
            get => S.Drag.Scale;
            set => S.Drag.Scale = value;
        }

        public bool MultiplyDragByParticleSize
        {
            get => S.MultiplyDragByParticleSize;
            set => S.MultiplyDragByParticleSize = value;
        }

        public bool MultiplyDragByParticleVelocity
        {
            get => S.MultiplyDragByParticleVelocity;
            set => S.MultiplyDragByParticleVelocity = value;
        }

        private LimitVelocityOverLifetimeSettings S => _system.LimitVelocityOverLifetimeSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.LimitVelocityOverLifetimeModule"/>.</summary>
[Serializable]
internal sealed class LimitVelocityOverLifetimeSettings
{
    public bool Enabled;
    public bool SeparateAxes;
    /// <summary>
    /// The number converts implicitly to a curve, here a limit of one unit a second.
    /// </summary>
    public MinMaxCurve Limit = 1;
    public MinMaxCurve LimitX = 1;
    public MinMaxCurve LimitY = 1;
    public MinMaxCurve LimitZ = 1;
    public SimulationSpace Space = SimulationSpace.Local;
    /// <summary>
    /// Zero takes away none of the excess speed, and Drag starts at zero too, so enabling the
    /// module slows nothing until one of them is raised.
    /// </summary>
    public float Dampen;
    public MinMaxCurve Drag = 0;
    public bool MultiplyDragByParticleSize = true;
    public bool MultiplyDragByParticleVelocity = true;
}
