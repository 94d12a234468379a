namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Size by speed.</summary>
    public sealed class SizeBySpeedModule : SizeCurvesModule
    {
        private readonly ParticleSystem _system;

        internal SizeBySpeedModule(ParticleSystem system) => _system = system;

        /// <summary>The speeds that map onto 0 and 1 of the curves.</summary>
        public Vector2 Range
        {
            get => _system.SizeBySpeedSettings.Range;
            set => _system.SizeBySpeedSettings.Range = value;
        }

        private protected override SizeCurveSettings Sizes => _system.SizeBySpeedSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.SizeBySpeedModule"/>.</summary>
[Serializable]
internal sealed class SizeBySpeedSettings : SizeCurveSettings
{
    public Vector2 Range = new Vector2(0, 1);
}
