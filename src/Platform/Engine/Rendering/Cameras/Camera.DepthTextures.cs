namespace Engine.Rendering;

/// <summary>What a camera draws for shaders to read besides its picture.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,

    /// <summary>The depth of its solid renderers, in "CameraDepthTexture".</summary>
    Depth = 1,

    /// <summary>Their normals in its view and their depth between its planes, in "CameraDepthNormalsTexture".</summary>
    DepthNormals = 2,

    /// <summary>How far each pixel moved since the last frame; nothing here draws that, and asking for it says so.</summary>
    MotionVectors = 4,
}

public sealed partial class Camera
{
    /// <summary>
    /// Which textures of its view the camera draws before its picture, as shaders read them while it draws: see
    /// <see cref="DepthTextureMode"/>. They are the size of its picture, and are let go when it has drawn.
    /// </summary>
    [field: Saved]
    public DepthTextureMode DepthTextureMode { get; set; }
}
