namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>A colour that is fixed, runs along a gradient, or is drawn between two of either.</summary>
    [Serializable]
    public struct MinMaxGradient
    {
        [Saved] private GradientMode _mode;
        [Saved] private Color _colorMin;
        [Saved] private Color _colorMax;
        [Saved] private Gradient? _gradientMin;
        [Saved] private Gradient? _gradientMax;

        public MinMaxGradient(Color color) => (_mode, _colorMax) = (GradientMode.Color, color);

        public MinMaxGradient(Gradient? gradient) => (_mode, _gradientMax) = (GradientMode.Gradient, gradient);

        public MinMaxGradient(Color min, Color max) => (_mode, _colorMin, _colorMax) = (GradientMode.TwoColors, min, max);

        public MinMaxGradient(Gradient? min, Gradient? max) =>
            (_mode, _gradientMin, _gradientMax) = (GradientMode.TwoGradients, min, max);

        public GradientMode Mode
        {
            readonly get => _mode;
            set => _mode = value;
        }

        /// <summary>The fixed colour; the same as <see cref="ColorMax"/>.</summary>
        public Color Color
        {
            readonly get => _colorMax;
            set => _colorMax = value;
        }

        public Color ColorMin
        {
            readonly get => _colorMin;
            set => _colorMin = value;
        }

        public Color ColorMax
        {
            readonly get => _colorMax;
            set => _colorMax = value;
        }

        /// <summary>The gradient of one; the same as <see cref="GradientMax"/>.</summary>
        public Gradient? Gradient
        {
            readonly get => _gradientMax;
            set => _gradientMax = value;
        }

        public Gradient? GradientMin
        {
            readonly get => _gradientMin;
            set => _gradientMin = value;
        }

        public Gradient? GradientMax
        {
            readonly get => _gradientMax;
            set => _gradientMax = value;
        }

        public static implicit operator MinMaxGradient(Color color) => new(color);

        public static implicit operator MinMaxGradient(Gradient? gradient) => new(gradient);

        /// <summary>The colour at a time from 0 to 1, taking the second of two.</summary>
        public readonly Color Evaluate(float time) => Evaluate(time, 1);

        /// <param name="blend">From 0 to 1: where between the two the colour lies, or where along the gradient a random one is.</param>
        public readonly Color Evaluate(float time, float blend) => _mode switch
        {
            GradientMode.Color => _colorMax,
            GradientMode.TwoColors => Color.Lerp(_colorMin, _colorMax, blend),
            GradientMode.Gradient => Sample(_gradientMax, time),
            GradientMode.RandomColor => Sample(_gradientMax, blend),
            _ => Color.Lerp(Sample(_gradientMin, time), Sample(_gradientMax, time), blend),
        };

        private static Color Sample(Gradient? gradient, float time) => gradient?.Evaluate(time) ?? Color.White;
    }
}
