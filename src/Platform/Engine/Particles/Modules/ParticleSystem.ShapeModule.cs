using Engine.Physics;
using Engine.Rendering;
using static Engine.Particles.ParticleSystem;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Where particles are born and which way they set off. A copy acts on the same system.</summary>
    public readonly partial struct ShapeModule
    {
        private readonly ParticleSystem _system;

        internal ShapeModule(ParticleSystem system) => _system = system;

        /// <summary>Without a shape, particles start at the centre, heading along z.</summary>
        public bool Enabled
        {
            get => S.Enabled;
            set => S.Enabled = value;
        }

        public ShapeType ShapeType
        {
            get => S.ShapeType;
            set => S.ShapeType = value;
        }

        /// <summary>How far, 0 to 1, the direction turns towards a random one.</summary>
        public float RandomDirectionAmount
        {
            get => S.RandomDirectionAmount;
            set => S.RandomDirectionAmount = value;
        }

        /// <summary>How far, 0 to 1, the direction turns towards straight out from the centre.</summary>
        public float SphericalDirectionAmount
        {
            get => S.SphericalDirectionAmount;
            set => S.SphericalDirectionAmount = value;
        }

        /// <summary>Moves the birth place by up to this in each axis.</summary>
        public float RandomPositionAmount
        {
            get => S.RandomPositionAmount;
            set => S.RandomPositionAmount = value;
        }

        /// <summary>Stored only.</summary>
        public bool AlignToDirection
        {
            get => S.AlignToDirection;
            set => S.AlignToDirection = value;
        }

        public float Radius
        {
            get => S.Radius;
            set => S.Radius = value;
        }

        /// <summary>How points are picked along an edge.</summary>
        public ShapeMultiModeValue RadiusMode
        {
            get => S.RadiusMode;
            set => S.RadiusMode = value;
        }

        /// <summary>Points along an edge fall on steps of this share of it; 0 for none.</summary>
        public float RadiusSpread
        {
            get => S.RadiusSpread;
            set => S.RadiusSpread = value;
        }

        /// <summary>Times round an edge a second, for the loop and ping-pong modes.</summary>
        public MinMaxCurve RadiusSpeed
        {
            get => S.RadiusSpeed;
            set => S.RadiusSpeed = value;
        }

        public float RadiusSpeedMultiplier
        {
            get => S.RadiusSpeed.Scale;
            set => S.RadiusSpeed.Scale = value;
        }

        /// <summary>The outer share, 0 to 1, of the radius that emits: 0 emits from the surface only.</summary>
        public float RadiusThickness
        {
            get => S.RadiusThickness;
            set => S.RadiusThickness = value;
        }

        /// <summary>The cone's opening, in degrees from its axis.</summary>
        public float Angle
        {
            get => S.Angle;
            set => S.Angle = value;
        }

        /// <summary>The cone volume's height.</summary>
        public float Length
        {
            get => S.Length;
            set => S.Length = value;
        }

        /// <summary>Stored only.</summary>
        public Vector3 BoxThickness
        {
            get => S.BoxThickness;
            set => S.BoxThickness = value;
        }

        /// <summary>The thickness of the donut's ring.</summary>
        public float DonutRadius
        {
            get => S.DonutRadius;
            set => S.DonutRadius = value;
        }

        public MeshShapeType MeshShapeType
        {
            get => S.MeshShapeType;
            set => S.MeshShapeType = value;
        }

        public Mesh? Mesh
        {
            get => S.Mesh;
            set => S.Mesh = value;
        }

        /// <summary>Emits from the mesh beside it, placed at the system.</summary>
        public MeshRenderer? MeshRenderer
        {
            get => S.MeshRenderer;
            set => S.MeshRenderer = value;
        }

        /// <summary>Emits from the mesh that the renderer draws, when it draws a mesh.</summary>
        public Renderer? SkinnedMeshRenderer
        {
            get => S.SkinnedMeshRenderer;
            set => S.SkinnedMeshRenderer = value;
        }

        public Sprite? Sprite
        {
            get => S.Sprite;
            set => S.Sprite = value;
        }

        public SpriteRenderer? SpriteRenderer
        {
            get => S.SpriteRenderer;
            set => S.SpriteRenderer = value;
        }

        /// <summary>Colours the particles born on it, and hides those below the clip threshold; it must be readable.</summary>
        public Texture? Texture
        {
            get => S.Texture;
            set => S.Texture = value;
        }

        /// <summary>Stored only: mesh points are always picked at random.</summary>
        public ShapeMultiModeValue MeshSpawnMode
        {
            get => S.MeshSpawnMode;
            set => S.MeshSpawnMode = value;
        }

        /// <summary>Stored only.</summary>
        public float MeshSpawnSpread
        {
            get => S.MeshSpawnSpread;
            set => S.MeshSpawnSpread = value;
        }

        /// <summary>Stored only.</summary>
        public MinMaxCurve MeshSpawnSpeed
        {
            get => S.MeshSpawnSpeed;
            set => S.MeshSpawnSpeed = value;
        }

        public float MeshSpawnSpeedMultiplier
        {
            get => S.MeshSpawnSpeed.Scale;
            set => S.MeshSpawnSpeed.Scale = value;
        }

        /// <summary>The sub-mesh that emits when that is asked for.</summary>
        public int MeshMaterialIndex
        {
            get => S.MeshMaterialIndex;
            set => S.MeshMaterialIndex = value;
        }

        public bool UseMeshMaterialIndex
        {
            get => S.UseMeshMaterialIndex;
            set => S.UseMeshMaterialIndex = value;
        }

        /// <summary>Stored only.</summary>
        public bool UseMeshColors
        {
            get => S.UseMeshColors;
            set => S.UseMeshColors = value;
        }

        /// <summary>Moves points of a mesh along its normals.</summary>
        public float NormalOffset
        {
            get => S.NormalOffset;
            set => S.NormalOffset = value;
        }

        /// <summary>The part of a circle, in degrees, that emits.</summary>
        public float Arc
        {
            get => S.Arc;
            set => S.Arc = value;
        }

        public ShapeMultiModeValue ArcMode
        {
            get => S.ArcMode;
            set => S.ArcMode = value;
        }

        /// <summary>Points along the arc fall on steps of this share of it; 0 for none.</summary>
        public float ArcSpread
        {
            get => S.ArcSpread;
            set => S.ArcSpread = value;
        }

        /// <summary>Times round the arc a second, for the loop and ping-pong modes.</summary>
        public MinMaxCurve ArcSpeed
        {
            get => S.ArcSpeed;
            set => S.ArcSpeed = value;
        }

        public float ArcSpeedMultiplier
        {
            get => S.ArcSpeed.Scale;
            set => S.ArcSpeed.Scale = value;
        }

        /// <summary>The shape's place in the system's space.</summary>
        public Vector3 Position
        {
            get => S.Position;
            set => S.Position = value;
        }

        /// <summary>In degrees.</summary>
        public Vector3 Rotation
        {
            get => S.Rotation;
            set => S.Rotation = value;
        }

        public Vector3 Scale
        {
            get => S.Scale;
            set => S.Scale = value;
        }

        public TextureChannel TextureClipChannel
        {
            get => S.TextureClipChannel;
            set => S.TextureClipChannel = value;
        }

        /// <summary>Particles born where the clip channel lies below this are not emitted.</summary>
        public float TextureClipThreshold
        {
            get => S.TextureClipThreshold;
            set => S.TextureClipThreshold = value;
        }

        public bool TextureColorAffectsParticles
        {
            get => S.TextureColorAffectsParticles;
            set => S.TextureColorAffectsParticles = value;
        }

        public bool TextureAlphaAffectsParticles
        {
            get => S.TextureAlphaAffectsParticles;
            set => S.TextureAlphaAffectsParticles = value;
        }

        public bool TextureBilinearFiltering
        {
            get => S.TextureBilinearFiltering;
            set => S.TextureBilinearFiltering = value;
        }

        /// <summary>Stored only: texture points come from the first channel.</summary>
        public int TextureUvChannel
        {
            get => S.TextureUvChannel;
            set => S.TextureUvChannel = value;
        }

        private ShapeSettings S => _system.ShapeSettings;
    }
}

/// <summary>The saved settings behind <see cref="ParticleSystem.ShapeModule"/>.</summary>
[Serializable]
internal sealed class ShapeSettings
{
    public bool Enabled = true;
    public ShapeType ShapeType = ShapeType.Cone;
    public float RandomDirectionAmount;
    public float SphericalDirectionAmount;
    public float RandomPositionAmount;
    public bool AlignToDirection;
    public float Radius = 1;
    public ShapeMultiModeValue RadiusMode = ShapeMultiModeValue.Random;
    public float RadiusSpread;
    public MinMaxCurve RadiusSpeed = 1;
    public float RadiusThickness = 1;
    public float Angle = 25;
    public float Length = 5;
    public Vector3 BoxThickness = Vector3.Zero;
    public float DonutRadius = 0.2f;
    public MeshShapeType MeshShapeType = MeshShapeType.Vertex;
    public Mesh? Mesh;
    public MeshRenderer? MeshRenderer;
    public Renderer? SkinnedMeshRenderer;
    public Sprite? Sprite;
    public SpriteRenderer? SpriteRenderer;
    public Texture? Texture;
    public ShapeMultiModeValue MeshSpawnMode = ShapeMultiModeValue.Random;
    public float MeshSpawnSpread;
    public MinMaxCurve MeshSpawnSpeed = 1;
    public int MeshMaterialIndex;
    public bool UseMeshMaterialIndex;
    public bool UseMeshColors = true;
    public float NormalOffset;
    public float Arc = 360;
    public ShapeMultiModeValue ArcMode = ShapeMultiModeValue.Random;
    public float ArcSpread;
    public MinMaxCurve ArcSpeed = 1;
    public Vector3 Position = Vector3.Zero;
    public Vector3 Rotation = Vector3.Zero;
    public Vector3 Scale = Vector3.One;
    public TextureChannel TextureClipChannel = TextureChannel.Alpha;
    public float TextureClipThreshold;
    public bool TextureColorAffectsParticles = true;
    public bool TextureAlphaAffectsParticles = true;
    public bool TextureBilinearFiltering;
    public int TextureUvChannel;
}
