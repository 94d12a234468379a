/*
 * Passes device calls on to the wrapped GPU and changes only the route a read-back takes.
 * CreateBuffer returns a wrapper whose BeginRead starts the real read, wraps it in a HeldReadback
 * and appends it to one list shared by all buffers of the device. Tests reach that list through
 * Readbacks and set IsHeld or Fails on its entries. Since the real kernels and buffers know only
 * real buffers, the wrappers are taken off again through Inner wherever one buffer is passed to
 * another object.
 */
using Engine;
using Engine.Rendering;

namespace HostTests.Components.PerfTools;

/// <summary>
/// The real GPU, except that buffer read-backs arrive only when a test lets them, or fail when it says so: the order in which
/// the GPU finishes them is the test's to choose.
/// </summary>
internal sealed class HeldReadbackGpu(IGpuDevice gpu) : IGpuDevice
{
    /// <summary>
    /// The wrapped device must support compute; the "!" only quiets the compiler, and a null would
    /// surface when the first kernel or buffer is created.
    /// </summary>
    private readonly HeldCompute _compute = new(gpu.Compute!);

    /// <summary>Every read-back started so far, oldest first.</summary>
    public List<HeldReadback> Readbacks => _compute.Readbacks;

    public string Name => gpu.Name;

    public int MaxTextureSize => gpu.MaxTextureSize;

    public IGpuCompute? Compute => _compute;

    public GraphicsApi Api => gpu.Api;

    public bool SupportsTargetParts => gpu.SupportsTargetParts;

    public bool SupportsTarget(PixelFormat format) => gpu.SupportsTarget(format);

    public IGpuTexture CreateTexture(GpuTextureLayout layout) => gpu.CreateTexture(layout);

    public IGpuGeometry CreateGeometry() => gpu.CreateGeometry();

    public IGpuProgram CreateProgram(string vertexSource, string fragmentSource) => gpu.CreateProgram(vertexSource, fragmentSource);

    public void SetTarget(IGpuTexture target, IntRect viewport) => gpu.SetTarget(target, viewport);

    public void SetTarget(IGpuTexture target, IntRect viewport, IntRect scissor) => gpu.SetTarget(target, viewport, scissor);

    public void SetTarget(IGpuTexture target, int level, IGpuTexture? depthOf, IntRect viewport, IntRect scissor) =>
        gpu.SetTarget(target, level, depthOf, viewport, scissor);

    public void SetDepthBias(float factor, float units) => gpu.SetDepthBias(factor, units);

    public bool CopyPixels(IGpuTexture source, IntRect area, IGpuTexture destination, IntVector2 at) =>
        gpu.CopyPixels(source, area, destination, at);

    public void Clear(Color? color, bool depthAndStencil) => gpu.Clear(color, depthAndStencil);

    public void Clear(Color? color, bool depthAndStencil, float depth, byte stencil) => gpu.Clear(color, depthAndStencil, depth, stencil);

    public void Draw(
        IGpuProgram program, in RenderState state, IGpuGeometry geometry, SubMesh range, ReadOnlySpan<GpuInstance> instances) =>
        gpu.Draw(program, state, geometry, range, instances);

    public void Present(IGpuTexture frame) => gpu.Present(frame);

    private sealed class HeldCompute(IGpuCompute compute) : IGpuCompute
    {
        public List<HeldReadback> Readbacks { get; } = [];

        /// <summary>
        /// Answers true without asking the wrapped device, so callers that check it find
        /// asynchronous read-back available.
        /// </summary>
        public bool SupportsAsyncReadback => true;

        public IGpuKernel CreateKernel(string source) => new Kernel(compute.CreateKernel(source));

        /// <summary>
        /// Buffers get the list itself, not a copy, so its order is the order of BeginRead calls
        /// across all of them.
        /// </summary>
        public IGpuBuffer CreateBuffer(int sizeInBytes) => new Buffer(compute.CreateBuffer(sizeInBytes), Readbacks);
    }

    private sealed class Kernel(IGpuKernel kernel) : IGpuKernel
    {
        public bool SetInt(string name, int value) => kernel.SetInt(name, value);

        public bool SetFloats(string name, ReadOnlySpan<float> values) => kernel.SetFloats(name, values);

        public bool SetInts(string name, ReadOnlySpan<int> values) => kernel.SetInts(name, values);

        public bool SetTexture(string name, IGpuTexture texture) => kernel.SetTexture(name, texture);

        /// <summary>
        /// The cast accepts only buffers made by this device; another IGpuBuffer throws an
        /// InvalidCastException.
        /// </summary>
        public bool SetBuffer(string name, IGpuBuffer buffer) => kernel.SetBuffer(name, ((Buffer)buffer).Inner);

        public void Dispatch(int groupsX, int groupsY, int groupsZ) => kernel.Dispatch(groupsX, groupsY, groupsZ);

        public void Dispose() => kernel.Dispose();
    }

    private sealed class Buffer(IGpuBuffer buffer, List<HeldReadback> readbacks) : IGpuBuffer
    {
        public IGpuBuffer Inner => buffer;

        public int Size => buffer.Size;

        public void Write(ReadOnlySpan<byte> bytes) => buffer.Write(bytes);

        public void Read(Span<byte> bytes) => buffer.Read(bytes);

        public IGpuReadback BeginRead()
        {
            // The real read starts at once; only the news of its completion is held back.
            var readback = new HeldReadback(buffer.BeginRead());
            readbacks.Add(readback);
            return readback;
        }

        public void CopyTo(IGpuBuffer destination, int sourceOffset, int destinationOffset, int size) =>
            buffer.CopyTo(((Buffer)destination).Inner, sourceOffset, destinationOffset, size);

        public void Dispose() => buffer.Dispose();
    }
}

/// <summary>A read-back that is held back until let go, or fails once told to.</summary>
internal sealed class HeldReadback(IGpuReadback readback) : IGpuReadback
{
    public bool IsHeld { get; set; } = true;

    /// <summary>
    /// Wins over IsHeld: Poll then stays false, HasError is true and Wait returns at once. A caller
    /// that looked at Poll alone would keep waiting.
    /// </summary>
    public bool Fails { get; set; }

    public int Size => readback.Size;

    public bool HasError => Fails;

    /// <summary>
    /// Letting go does not finish the read-back by itself; from then on the answer is that of the
    /// real GPU, which is not asked before.
    /// </summary>
    public bool Poll() => !Fails && !IsHeld && readback.Poll();

    /// <summary>Nothing but the test can let a held read-back go, so waiting for one is the test's own mistake.</summary>
    public void Wait()
    {
        if (IsHeld && !Fails)
            throw new InvalidOperationException("The test holds this read-back back.");
        if (!Fails)
            readback.Wait();
    }

    /// <summary>
    /// Looks at neither IsHeld nor Fails, so the caller has to go by Poll and HasError before
    /// copying.
    /// </summary>
    public void CopyTo(Span<byte> bytes) => readback.CopyTo(bytes);

    public void Dispose() => readback.Dispose();
}
