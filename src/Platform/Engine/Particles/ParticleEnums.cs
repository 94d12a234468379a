namespace Engine.Particles;

/// <summary>How a min-max curve gives its value.</summary>
public enum CurveMode
{
    Constant,
    Curve,
    TwoCurves,
    TwoConstants,
}

/// <summary>How a min-max gradient gives its colour.</summary>
public enum GradientMode
{
    Color,
    Gradient,
    TwoColors,
    TwoGradients,

    /// <summary>A colour picked at random along the gradient.</summary>
    RandomColor,
}

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>They move with the system's object.</summary>
    Local,

    /// <summary>They stay where they were emitted.</summary>
    World,

    /// <summary>They move with the custom simulation space's transform.</summary>
    Custom,
}

/// <summary>Which scale of the system's object applies to its particles and shape.</summary>
public enum ScalingMode
{
    Hierarchy,
    Local,

    /// <summary>Only the shape is scaled, not the particles.</summary>
    Shape,
}

/// <summary>What happens to the system's object once the system has stopped and all its particles have died.</summary>
public enum StopAction
{
    None,
    Disable,
    Destroy,

    /// <summary>Sends "OnParticleSystemStopped" to the object.</summary>
    Callback,
}

public enum EmitterVelocityMode
{
    Transform,
    Rigidbody,
    Custom,
}

/// <summary>What a system does while no camera sees it. Stored only: systems always simulate.</summary>
public enum CullingMode
{
    Automatic,
    PauseAndCatchup,
    Pause,
    AlwaysSimulate,
}

/// <summary>What becomes of particles at the end of their life while the system is full.</summary>
public enum RingBufferMode
{
    /// <summary>They die, and a full system emits no more.</summary>
    Disabled,

    /// <summary>They stay at their last age until a new particle takes their place.</summary>
    PauseUntilReplaced,

    /// <summary>Their age runs round the loop range until a new particle takes their place.</summary>
    LoopUntilReplaced,
}

/// <summary>What a stop does to the particles alive.</summary>
public enum StopBehavior
{
    StopEmittingAndClear,
    StopEmitting,
}

public enum ShapeType
{
    Sphere,
    Hemisphere,

    /// <summary>From the base of the cone, outwards along its sides.</summary>
    Cone,

    /// <summary>From anywhere inside the cone up to its length.</summary>
    ConeVolume,
    Box,
    BoxShell,
    BoxEdge,
    Circle,

    /// <summary>A line along x, its length twice the radius.</summary>
    Edge,
    Rectangle,
    Donut,
    Mesh,
    MeshRenderer,
    SkinnedMeshRenderer,
    Sprite,
    SpriteRenderer,
}

/// <summary>How points are chosen along an arc, an edge or a mesh.</summary>
public enum ShapeMultiModeValue
{
    Random,
    Loop,
    PingPong,
    BurstSpread,
}

public enum MeshShapeType
{
    Vertex,
    Edge,
    Triangle,
}

public enum TextureChannel
{
    Red,
    Green,
    Blue,
    Alpha,
}

public enum NoiseQuality
{
    Low,
    Medium,
    High,
}

public enum AnimationType
{
    WholeSheet,
    SingleRow,
}

public enum AnimationMode
{
    Grid,
    Sprites,
}

public enum AnimationTimeMode
{
    Lifetime,

    /// <summary>The frame follows the particle's speed within the speed range.</summary>
    Speed,

    /// <summary>A fixed number of frames a second.</summary>
    FramesPerSecond,
}

public enum AnimationRowMode
{
    Custom,
    Random,
    MeshIndex,
}

/// <summary>Texture channels. Stored only: the renderer animates the first.</summary>
[Flags]
public enum UvChannels
{
    None = 0,
    Uv0 = 1,
    Uv1 = 2,
    Uv2 = 4,
    Uv3 = 8,
}

public enum InheritVelocityMode
{
    /// <summary>The emitter's velocity at birth is added once.</summary>
    Initial,

    /// <summary>The emitter's current velocity is added every step.</summary>
    Current,
}

public enum CollisionType
{
    Planes,

    /// <summary>Against the colliders of the scene.</summary>
    World,
}

public enum CollisionMode
{
    Collision3D,
    Collision2D,
}

/// <summary>Stored only: collisions are always exact.</summary>
public enum CollisionQuality
{
    High,
    Medium,
    Low,
}

public enum OverlapAction
{
    Ignore,
    Kill,
    Callback,
}

public enum ForceFieldFilter
{
    LayerMask,
    List,
    LayerMaskAndList,
}

public enum ForceFieldShape
{
    Sphere,
    Hemisphere,
    Cylinder,
    Box,
}

public enum SubEmitterType
{
    Birth,
    Collision,
    Death,
    Trigger,
    Manual,
}

/// <summary>What a sub-emitter's particles take from the particle that set them off.</summary>
[Flags]
public enum SubEmitterProperties
{
    InheritNothing = 0,
    InheritEverything = Color | Size | Rotation | Lifetime | Duration,
    Color = 1,
    Size = 2,
    Rotation = 4,
    Lifetime = 8,
    Duration = 16,
}

public enum TrailMode
{
    PerParticle,
    Ribbon,
}

public enum TrailTextureMode
{
    Stretch,
    Tile,
    DistributePerSegment,
    RepeatPerSegment,
}

public enum CustomDataStream
{
    Custom1,
    Custom2,
}

public enum CustomDataMode
{
    Disabled,
    Vector,
    Color,
}

public enum RenderMode
{
    /// <summary>Quads that face the camera.</summary>
    Billboard,

    /// <summary>Quads that face the camera and stretch along their velocity.</summary>
    Stretch,

    /// <summary>Quads that lie flat in the world's x-z plane.</summary>
    HorizontalBillboard,

    /// <summary>Quads that stand upright and turn about y to face the camera.</summary>
    VerticalBillboard,
    Mesh,
    None,
}

public enum SortMode
{
    None,

    /// <summary>The farthest from the camera is drawn first.</summary>
    Distance,
    OldestInFront,
    YoungestInFront,
}
