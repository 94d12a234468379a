using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>The curves of a module that acts on each axis of a particle. It acts on its system, however many hold it.</summary>
    public abstract class AxisCurvesModule
    {
        private protected AxisCurvesModule()
        {
        }

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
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

        private protected abstract AxisCurveSettings S { get; }
    }

    /// <summary>Curves on each axis that act alike along a particle's life and by its speed: one for all axes, z's, unless they are separate.</summary>
    public abstract class SeparableAxesModule : AxisCurvesModule
    {
        private protected SeparableAxesModule()
        {
        }

        public bool SeparateAxes
        {
            get => Separable.SeparateAxes;
            set => Separable.SeparateAxes = value;
        }

        private protected override AxisCurveSettings S => Separable;

        private protected abstract SeparableAxisSettings Separable { get; }
    }

    /// <summary>Size on each axis, times the start size, or on all of them by <see cref="Size"/> unless they are separate.</summary>
    public abstract class SizeCurvesModule : SeparableAxesModule
    {
        private protected SizeCurvesModule()
        {
        }

        /// <summary>Times the start size.</summary>
        public MinMaxCurve Size
        {
            get => Sizes.Size;
            set => Sizes.Size = value;
        }

        public float SizeMultiplier
        {
            get => Sizes.Size.Scale;
            set => Sizes.Size.Scale = value;
        }

        private protected override SeparableAxisSettings Separable => Sizes;

        private protected abstract SizeCurveSettings Sizes { get; }
    }
}

/// <summary>The saved settings behind an <see cref="ParticleSystem.AxisCurvesModule"/>, its curves starting at a value.</summary>
[Serializable]
internal abstract class AxisCurveSettings(float start)
{
    public bool Enabled;
    public MinMaxCurve X = start;
    public MinMaxCurve Y = start;
    public MinMaxCurve Z = start;
}

/// <summary>The saved settings behind a <see cref="ParticleSystem.SeparableAxesModule"/>.</summary>
[Serializable]
internal abstract class SeparableAxisSettings(float start) : AxisCurveSettings(start)
{
    public bool SeparateAxes;
}

/// <summary>The saved settings behind a <see cref="ParticleSystem.SizeCurvesModule"/>.</summary>
[Serializable]
internal abstract class SizeCurveSettings() : SeparableAxisSettings(1)
{
    public MinMaxCurve Size = 1;
}
