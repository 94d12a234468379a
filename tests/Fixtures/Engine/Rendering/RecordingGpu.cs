/*
 * Passes resource creation and clears to the null device, but notes each draw with the viewport
 * last set, and holds the notes back until Present publishes them as one frame.
 */
using Engine;
using Engine.Rendering;

namespace Fixtures;

public sealed record RecordedDraw(RenderState State, SubMesh Range, GpuInstance[] Instances, IntRect Viewport, bool IsOnScreen);

/// <summary>
/// A device with no GPU behind it, which lists the draw calls of the last frame. Hand it to <c>EngineOptions.Gpu</c>.
/// </summary>
public sealed class RecordingGpu : IGpuDevice
{
    private readonly NullGpuDevice _nothing = NullGpuDevice.Instance;
    private readonly List<RecordedDraw> _pending = [];
    private IntRect _viewport;

    public RecordedDraw[] Draws { get; private set; } = [];

    public string Name => "Recording";

    public int MaxTextureSize => _nothing.MaxTextureSize;

    public IGpuTexture CreateTexture(GpuTextureLayout layout) => _nothing.CreateTexture(layout);

    public IGpuGeometry CreateGeometry() => _nothing.CreateGeometry();

    public IGpuProgram CreateProgram(string vertexSource, string fragmentSource) =>
        _nothing.CreateProgram(vertexSource, fragmentSource);

    public void SetTarget(IGpuTexture target, IntRect viewport) => _viewport = viewport;

    public void Clear(Color? color, bool depthAndStencil) => _nothing.Clear(color, depthAndStencil);

    /// <summary>
    /// The span is valid only during the call, so its instances are copied. IsOnScreen follows
    /// DrawNow.Target at this moment, not the texture given to SetTarget.
    /// </summary>
    public void Draw(
        IGpuProgram program, in RenderState state, IGpuGeometry geometry, SubMesh range, ReadOnlySpan<GpuInstance> instances) =>
        _pending.Add(new RecordedDraw(state, range, instances.ToArray(), _viewport, IsOnScreen: DrawNow.Target is null));

    public void Present(IGpuTexture frame)
    {
        // Copied before the clear, so an array taken earlier keeps its own frame; a frame without
        // draws publishes an empty array.
        Draws = [.. _pending];
        _pending.Clear();
    }
}
