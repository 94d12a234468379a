namespace Engine.Rendering;

/// <summary>
/// All that the renderer asks of a GPU. Every call comes from the main thread. Pixel rectangles and pixel rows count from the
/// bottom left, and a triangle faces the viewer when its corners run clockwise.
/// </summary>
[HiddenFromScripts]
public interface IGpuDevice
{
    string Name { get; }

    /// <summary>The maker of the GPU or of its driver, as the driver names it; empty where there is none.</summary>
    string Vendor => "";

    /// <summary>The GPU itself, as the driver names it.</summary>
    string Renderer => Name;

    /// <summary>The version of the graphics interface that the driver gives, with the driver's own words after it.</summary>
    string Version => "";

    /// <summary>The version of the shading language that the device compiles.</summary>
    string ShadingLanguageVersion => "";

    int MaxTextureSize { get; }

    /// <summary>The widest face of a cube texture that the GPU takes, in pixels.</summary>
    int MaxCubeSize => MaxTextureSize;

    /// <summary>The widest, tallest and deepest volume texture that the GPU takes, in pixels; 0 where it takes none.</summary>
    int MaxVolumeSize => 0;

    /// <summary>The most slices that an array texture may hold; 0 where the GPU has no arrays.</summary>
    int MaxArraySlices => 0;

    /// <summary>The most taps that the GPU takes along a slope when it filters a texture seen at an angle; 1 where it cannot.</summary>
    int MaxAnisotropy => 1;

    /// <summary>The most samples that a pixel of a flat target can take, a power of two; 1 where targets take one each.</summary>
    int MaxSamples => 1;

    /// <summary>Whether kernels can write into textures bound to them, texel by texel.</summary>
    bool SupportsRandomWrite => false;

    /// <summary>Whether the samples of a target of several can be kept where shaders read them one by one.</summary>
    bool SupportsSamplesApart => false;

    /// <summary>Null when the device runs no compute kernels.</summary>
    IGpuCompute? Compute => null;

    /// <summary>Whether textures of that format can be drawn into.</summary>
    bool SupportsTarget(PixelFormat format) => format != PixelFormat.Alpha8;

    GraphicsApi Api => GraphicsApi.None;

    /// <summary>Whether the GPU decodes textures stored as blocks of that format.</summary>
    bool SupportsCompressed(CompressedFormat format) => false;

    /// <summary>Whether a texture can be seen as another, sharing its pixels: <see cref="CreateView"/>.</summary>
    bool SupportsViews => false;

    /// <summary>
    /// A target that shares the pixels of some levels and slices of another, made viewable, read as a format of the same
    /// size a pixel. Drawing into either shows in both. Its width and height are those of its first level.
    /// </summary>
    /// <exception cref="NotSupportedException">The device has no views.</exception>
    IGpuTexture CreateView(IGpuTexture source, in GpuTextureView view) =>
        throw new NotSupportedException("This GPU cannot see one texture as another.");

    /// <summary>How a texture is read apart from its own settings; null where the device has no sampler objects.</summary>
    IGpuSampler? CreateSampler() => null;

    IGpuTexture CreateTexture(GpuTextureLayout layout);

    IGpuGeometry CreateGeometry();

    /// <exception cref="ShaderCompileException">The source does not compile or link.</exception>
    IGpuProgram CreateProgram(string vertexSource, string fragmentSource);

    /// <summary>Sends the clears and draws that follow to a rectangle of a texture that was made as a target.</summary>
    void SetTarget(IGpuTexture target, IntRect viewport);

    /// <summary>As the other, but clears and draws touch only the pixels of the viewport inside the scissor rectangle.</summary>
    void SetTarget(IGpuTexture target, IntRect viewport, IntRect scissor) => SetTarget(target, viewport);

    /// <summary>Whether a target can be a smaller level of a texture, or borrow the depth buffer of another target.</summary>
    bool SupportsTargetParts => false;

    /// <summary>
    /// As the others, into a smaller level of the texture (level 1 being half the size, and already built), with the depth and
    /// stencil buffer of another target of that size in place of its own, or its own for null.
    /// </summary>
    /// <exception cref="NotSupportedException">The device does not support target parts.</exception>
    void SetTarget(IGpuTexture target, int level, IGpuTexture? depthOf, IntRect viewport, IntRect scissor) =>
        throw new NotSupportedException("This GPU draws only into the largest level of a texture, with its own depth.");

    /// <summary>Whether the device draws many copies of a mesh in one call.</summary>
    bool SupportsInstancing => false;

    /// <summary>Whether the device makes arrays of textures, draws into their slices and samples them.</summary>
    bool SupportsArrays => false;

    /// <summary>Whether the device makes cube and volume textures, draws into their faces and layers and samples them.</summary>
    bool SupportsCubesAndVolumes => false;

    /// <summary>As the one with target parts, into one slice of an array, face of a cube or layer of a volume, 0 being the first.</summary>
    /// <exception cref="NotSupportedException">The device has no arrays.</exception>
    void SetTarget(IGpuTexture target, int level, int slice, IGpuTexture? depthOf, IntRect viewport, IntRect scissor) =>
        throw new NotSupportedException("This GPU has no arrays of textures.");

    /// <summary>The most colour targets that one draw writes into at once, by the locations of its fragment shader's outputs.</summary>
    int MaxColorTargets => 1;

    /// <summary>
    /// As the one with target parts, into the largest level of several colour targets of one size at once, the first at
    /// location 0, with the depth and stencil buffer of another target or of the first.
    /// </summary>
    /// <exception cref="NotSupportedException">The device draws into fewer targets at once.</exception>
    void SetTargets(ReadOnlySpan<IGpuTexture> targets, IGpuTexture? depthOf, IntRect viewport)
    {
        if (targets.Length > MaxColorTargets)
            throw new NotSupportedException($"This GPU draws into {MaxColorTargets} colour targets at once, not {targets.Length}.");
        SetTarget(targets[0], 0, depthOf, viewport, viewport);
    }

    /// <summary>Offsets the depth of the triangles drawn next: a factor of their slope, and a constant in depth units.</summary>
    void SetDepthBias(float factor, float units)
    {
    }

    /// <summary>
    /// Copies a rectangle of pixels one for one into another texture of the same format, without drawing. False where the
    /// device cannot, and the caller draws the copy instead.
    /// </summary>
    bool CopyPixels(IGpuTexture source, IntRect area, IGpuTexture destination, IntVector2 at) => false;

    /// <summary>Clears the viewport: its colour when one is given, and its depth and stencil when asked.</summary>
    void Clear(Color? color, bool depthAndStencil);

    /// <summary>
    /// As the other, with the depth cleared to a value from 0 (near) to 1 (far) and the stencil to a value. A device that
    /// cannot clears to the far plane and to 0.
    /// </summary>
    void Clear(Color? color, bool depthAndStencil, float depth, byte stencil) => Clear(color, depthAndStencil);

    /// <summary>One draw call: the range of the geometry, once for each instance.</summary>
    void Draw(
        IGpuProgram program, in RenderState state, IGpuGeometry geometry, SubMesh range, ReadOnlySpan<GpuInstance> instances);

    /// <summary>Shows the finished frame, if the device has anywhere to show it.</summary>
    void Present(IGpuTexture frame);
}
