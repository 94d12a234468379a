/*
 * One stateless object stands in for the device and for every texture, geometry and program that
 * it creates, so calls on any of them reach the same empty methods. Optional features keep the
 * interfaces' defaults, which report them as absent.
 */
namespace Engine.Rendering;

/// <summary>
/// The device of an engine that has no GPU: frames are prepared in full, nothing is drawn and pixels read black.
/// </summary>
internal sealed class NullGpuDevice : IGpuDevice, IGpuTexture, IGpuGeometry, IGpuProgram
{
    public static readonly NullGpuDevice Instance = new();

    public string Name => "None";

    public int MaxTextureSize => Texture.MaxSize;

    /// <summary>
    /// With no inputs listed, a caller that walks them has no index to pass to the setters.
    /// </summary>
    public IReadOnlyList<GpuProgramInput> Inputs => [];

    public IGpuTexture CreateTexture(GpuTextureLayout layout) => this;

    public IGpuGeometry CreateGeometry() => this;

    /// <summary>
    /// Neither source is compiled, so a broken shader raises no ShaderCompileException here.
    /// </summary>
    public IGpuProgram CreateProgram(string vertexSource, string fragmentSource) => this;

    /// <summary>
    /// Clears the whole span, whatever the region's size; the overloads for level 0 and slice 0 end
    /// here too.
    /// </summary>
    public void Read(IntRect region, Span<Color> pixels) => pixels.Clear();

    public void SetTarget(IGpuTexture target, IntRect viewport) { }

    public void Clear(Color? color, bool depthAndStencil) { }

    public void Draw(
        IGpuProgram program, in RenderState state, IGpuGeometry geometry, SubMesh range, ReadOnlySpan<GpuInstance> instances)
    { }

    public void Present(IGpuTexture frame) { }

    public void WriteRows(int firstRow, ReadOnlySpan<byte> pixels) { }

    public void WriteLevel(int level, int width, int height, ReadOnlySpan<byte> pixels) { }

    public void SetSampling(in TextureSampling sampling) { }

    public void BuildMipMaps() { }

    public void SetLayout(ReadOnlySpan<VertexAttribute> attributes) { }

    public void WriteVertices(int stream, ReadOnlySpan<byte> vertices) { }

    public void WriteIndices(ReadOnlySpan<int> indices, IndexFormat format) { }

    public void SetNumbers(int input, ReadOnlySpan<float> numbers) { }

    public void SetTexture(int input, IGpuTexture texture) { }

    /// <summary>
    /// Must leave the object usable, since disposing one texture disposes the instance that all the
    /// others share.
    /// </summary>
    public void Dispose() { }
}
