namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>
    /// A setting that is a constant, a curve, or drawn between two of either. Curves run over a particle's life, or the system's
    /// round for the settings of the whole system. A copy shares its curves with the original.
    /// </summary>
    [Serializable]
    public struct MinMaxCurve
    {
        [Saved] private CurveMode _mode;
        [Saved] private float _curveMultiplier;
        [Saved] private float _constantMin;
        [Saved] private float _constantMax;
        [Saved] private Curve? _curveMin;
        [Saved] private Curve? _curveMax;

        public MinMaxCurve(float constant) => (_mode, _constantMax) = (CurveMode.Constant, constant);

        public MinMaxCurve(float multiplier, Curve? curve) =>
            (_mode, _curveMultiplier, _curveMax) = (CurveMode.Curve, multiplier, curve);

        public MinMaxCurve(float multiplier, Curve? min, Curve? max) =>
            (_mode, _curveMultiplier, _curveMin, _curveMax) = (CurveMode.TwoCurves, multiplier, min, max);

        public MinMaxCurve(float min, float max) => (_mode, _constantMin, _constantMax) = (CurveMode.TwoConstants, min, max);

        public CurveMode Mode
        {
            readonly get => _mode;
            set => _mode = value;
        }

        public float CurveMultiplier
        {
            readonly get => _curveMultiplier;
            set => _curveMultiplier = value;
        }

        /// <summary>The value of a constant; the same as <see cref="ConstantMax"/>.</summary>
        public float Constant
        {
            readonly get => _constantMax;
            set => _constantMax = value;
        }

        public float ConstantMin
        {
            readonly get => _constantMin;
            set => _constantMin = value;
        }

        public float ConstantMax
        {
            readonly get => _constantMax;
            set => _constantMax = value;
        }

        /// <summary>The curve of one; the same as <see cref="CurveMax"/>.</summary>
        public Curve? Curve
        {
            readonly get => _curveMax;
            set => _curveMax = value;
        }

        public Curve? CurveMin
        {
            readonly get => _curveMin;
            set => _curveMin = value;
        }

        public Curve? CurveMax
        {
            readonly get => _curveMax;
            set => _curveMax = value;
        }

        /// <summary>
        /// What a module's multiplier stands for: the constant of a constant, the larger of two, or the curves' multiplier.
        /// Setting it for two constants scales both.
        /// </summary>
        internal float Scale
        {
            readonly get => _mode switch
            {
                CurveMode.Constant or CurveMode.TwoConstants => _constantMax,
                _ => _curveMultiplier,
            };
            set
            {
                switch (_mode)
                {
                    case CurveMode.Constant:
                        _constantMax = value;
                        break;
                    case CurveMode.TwoConstants:
                        _constantMin = _constantMax == 0 ? value : _constantMin * (value / _constantMax);
                        _constantMax = value;
                        break;
                    default:
                        _curveMultiplier = value;
                        break;
                }
            }
        }

        /// <summary>Whether it gives the same value at every time.</summary>
        internal readonly bool IsConstant => _mode is CurveMode.Constant or CurveMode.TwoConstants;

        public static implicit operator MinMaxCurve(float constant) => new(constant);

        /// <summary>The value at a time from 0 to 1, taking the larger of two.</summary>
        public readonly float Evaluate(float time) => Evaluate(time, 1);

        /// <param name="blend">From 0 to 1: where between the smaller and the larger of two the value lies.</param>
        public readonly float Evaluate(float time, float blend) => _mode switch
        {
            CurveMode.Constant => _constantMax,
            CurveMode.TwoConstants => Maths.Lerp(_constantMin, _constantMax, blend),
            CurveMode.Curve => Sample(_curveMax, time) * _curveMultiplier,
            _ => Maths.Lerp(Sample(_curveMin, time), Sample(_curveMax, time), blend) * _curveMultiplier,
        };

        private static float Sample(Curve? curve, float time) => curve?.Evaluate(time) ?? 0;
    }
}
