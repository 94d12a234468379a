using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Which part of the texture each particle shows, frame by frame. A copy acts on the same system.</summary>
    public readonly partial struct TextureSheetAnimationModule
    {
        private readonly ParticleSystem _system;

        internal TextureSheetAnimationModule(ParticleSystem system) => _system = system;

        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        /// <summary>Sprites take their frames from the added sprites, on their textures' rectangles.</summary>
        public AnimationMode Mode
        {
            get => S.Mode;
            set => S.Mode = value;
        }

        public AnimationTimeMode TimeMode
        {
            get => S.TimeMode;
            set => S.TimeMode = value;
        }

        /// <summary>Frames a second, for that time mode.</summary>
        public float Fps
        {
            get => S.Fps;
            set => S.Fps = value;
        }

        /// <summary>The speeds that run through the frames, for that time mode.</summary>
        public Vector2 SpeedRange
        {
            get => S.SpeedRange;
            set => S.SpeedRange = value;
        }

        /// <summary>Columns of the grid.</summary>
        public int NumTilesX
        {
            get => S.NumTilesX;
            set => S.NumTilesX = value;
        }

        /// <summary>Rows of the grid; the first is at the top.</summary>
        public int NumTilesY
        {
            get => S.NumTilesY;
            set => S.NumTilesY = value;
        }

        public AnimationType Animation
        {
            get => S.Animation;
            set => S.Animation = value;
        }

        /// <summary>Which row a single-row animation uses.</summary>
        public AnimationRowMode RowMode
        {
            get => S.RowMode;
            set => S.RowMode = value;
        }

        public int RowIndex
        {
            get => S.RowIndex;
            set => S.RowIndex = value;
        }

        /// <summary>From 0 to 1 across the frames.</summary>
        public MinMaxCurve FrameOverTime
        {
            get => S.FrameOverTime;
            set => S.FrameOverTime = value;
        }

        public float FrameOverTimeMultiplier
        {
            get => S.FrameOverTime.Scale;
            set => S.FrameOverTime.Scale = value;
        }

        /// <summary>Frames, drawn at birth.</summary>
        public MinMaxCurve StartFrame
        {
            get => S.StartFrame;
            set => S.StartFrame = value;
        }

        public float StartFrameMultiplier
        {
            get => S.StartFrame.Scale;
            set => S.StartFrame.Scale = value;
        }

        /// <summary>Times through the frames in one life.</summary>
        public int CycleCount
        {
            get => S.CycleCount;
            set => S.CycleCount = value;
        }

        public UvChannels UvChannelMask
        {
            get => S.UvChannelMask;
            set => S.UvChannelMask = value;
        }

        public int SpriteCount => S.Sprites.Count;

        private TextureSheetAnimationSettings S => _system.TextureSheetAnimationSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.TextureSheetAnimationModule"/>.</summary>
[Serializable]
internal sealed class TextureSheetAnimationSettings
{
    public bool Enabled;
    public AnimationMode Mode = AnimationMode.Grid;
    public AnimationTimeMode TimeMode = AnimationTimeMode.Lifetime;
    public float Fps = 30;
    public Vector2 SpeedRange = new Vector2(0, 1);
    public int NumTilesX = 1;
    public int NumTilesY = 1;
    public AnimationType Animation = AnimationType.WholeSheet;
    public AnimationRowMode RowMode = AnimationRowMode.Custom;
    public int RowIndex;
    public MinMaxCurve FrameOverTime = new MinMaxCurve(1, Curve.Linear(0, 0, 1, 1));
    public MinMaxCurve StartFrame = 0;
    public int CycleCount = 1;
    public UvChannels UvChannelMask = UvChannels.Uv0;

    public List<Sprite?> Sprites = [];
}
