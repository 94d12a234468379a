namespace Engine.Rendering;

/// <summary>
/// Execution flags, profiling samples, fences, and the features that this device lacks: those report so once in the log
/// and record nothing.
/// </summary>
public sealed partial class CommandList : IDisposable
{
    private const string RayTracing = "Ray tracing";

    /// <summary>What the recorded commands take up.</summary>
    public int SizeInBytes
    {
        get
        {
            var size = 0;
            foreach (var command in _commands)
                size += command.SizeInBytes;
            return size;
        }
    }

    /// <summary>Set before the first command. Lists run in order on one queue here, whatever their flags.</summary>
    internal CommandListExecutionFlags ExecutionFlags { get; private set; }

    public void SetExecutionFlags(CommandListExecutionFlags flags)
    {
        if (_commands.Count > 0)
            throw new InvalidOperationException($"The command list '{Name}' has commands; flags are set before the first.");
        ExecutionFlags = flags;
    }

    /// <summary>Opens a profiler sample around the commands that follow, up to the matching end.</summary>
    public void BeginSample(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Add(new StepCommand(() => Profiler.BeginSample(name)));
    }

    public void EndSample(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Add(new StepCommand(Profiler.EndSample));
    }

    /// <summary>Times the commands that follow with the sampler, up to the matching end, when the list runs.</summary>
    public void BeginSample(ProfilingSampler sampler)
    {
        ArgumentNullException.ThrowIfNull(sampler);
        Add(new StepCommand(sampler.Begin));
    }

    public void EndSample(ProfilingSampler sampler)
    {
        ArgumentNullException.ThrowIfNull(sampler);
        Add(new StepCommand(sampler.End));
    }

    /// <summary>Frees what the recorded commands hold; the list can be recorded again.</summary>
    public void Release() => Clear();

    public void Dispose() => Release();

    public GraphicsFence CreateGraphicsFence(GraphicsFenceType fenceType, SynchronisationStage stage)
    {
        var fence = Fences.Create(fenceType, stage);
        var id = fence.Id;
        Add(new StepCommand(() => Fences.Pass(id)));
        return fence;
    }

    public GraphicsFence CreateAsyncGraphicsFence() => CreateAsyncGraphicsFence(SynchronisationStage.PixelProcessing);

    public GraphicsFence CreateAsyncGraphicsFence(SynchronisationStage stage) =>
        CreateGraphicsFence(GraphicsFenceType.AsyncQueueSynchronisation, stage);

    public void WaitOnAsyncGraphicsFence(GraphicsFence fence) =>
        WaitOnAsyncGraphicsFence(fence, SynchronisationStage.PixelProcessing);

    /// <summary>When the list runs, the fence must have been passed, since nothing after this could pass it.</summary>
    public void WaitOnAsyncGraphicsFence(GraphicsFence fence, SynchronisationStage stage) =>
        Add(new StepCommand(() =>
        {
            if (!fence.Passed)
                throw new InvalidOperationException($"The command list '{Name}' waits on a fence that no command before it passes.");
        }));

    /// <summary>Fragment shaders here write to no buffers or textures but their target.</summary>
    public void SetRandomWriteTarget(int index, GpuBuffer buffer, bool preserveCounterValue) =>
        Unsupported.Report("Random-write targets");

    public void SetRandomWriteTarget(int index, RenderTexture texture) => Unsupported.Report("Random-write targets");

    /// <summary>No random-write target can be set, so there is none to clear.</summary>
    public void ClearRandomWriteTargets()
    {
    }

    /// <summary>Writes the counter of an appending or counting buffer, as it is when the list runs, into four bytes of another.</summary>
    /// <exception cref="ArgumentException">The source has no counter, or the four bytes are not inside the destination.</exception>
    public void CopyCounterValue(GpuBuffer source, GpuBuffer destination, uint destinationOffsetBytes)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (!source.HasCounter)
            throw new ArgumentException("The buffer has no counter: it was made neither to append nor to count.", nameof(source));
        if (destinationOffsetBytes % sizeof(uint) != 0
            || destinationOffsetBytes + sizeof(uint) > (long)destination.Count * destination.Stride)
            throw new ArgumentException(
                $"A counter's four bytes at {destinationOffsetBytes} are not aligned inside the destination.", nameof(destinationOffsetBytes));

        var offset = (int)destinationOffsetBytes;
        Add(new StepCommand(() => source.CounterOnGpu!.CopyTo(destination.OnGpu, 0, offset, sizeof(uint))));
    }

    /// <summary>Sets what the draws after it get from sampling a render texture of the depth format.</summary>
    /// <exception cref="ArgumentException">The texture keeps colour, so there is no depth to compare.</exception>
    public void SetShadowSamplingMode(RenderTexture shadowMap, ShadowSamplingMode mode)
    {
        ArgumentNullException.ThrowIfNull(shadowMap);
        CheckShadowSamplingMode(mode);
        if (!shadowMap.IsDepthTexture)
            throw new ArgumentException($"The render texture '{shadowMap.Name}' keeps colour, not depth.", nameof(shadowMap));
        Add(new StepCommand(() => shadowMap.ShadowSamplingMode = mode));
    }

    /// <summary>As the other, for the temporary target borrowed under the id, which must be of the depth format when it runs.</summary>
    public void SetShadowSamplingMode(int shadowMap, ShadowSamplingMode mode)
    {
        CheckShadowSamplingMode(mode);
        Add(new StepCommand(() => TemporaryTargets.SetShadowSamplingMode(shadowMap, mode)));
    }

    private static void CheckShadowSamplingMode(ShadowSamplingMode mode)
    {
        if (!Enum.IsDefined(mode))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "There is no such shadow sampling mode.");
    }

    /// <summary>Views here draw one eye; asking for that is no change.</summary>
    public void SetSinglePassStereo(SinglePassStereoMode mode)
    {
        if (mode != SinglePassStereoMode.None)
            Unsupported.Report("Single-pass stereo");
    }

    public void IssuePluginEvent(nint callback, int eventId) => Unsupported.Report("Native plug-in events");

    public void IssuePluginEventAndData(nint callback, int eventId, nint data) => Unsupported.Report("Native plug-in events");

    public void IssuePluginCustomBlit(
        nint callback, uint command, RenderTexture? source, RenderTexture? destination, uint commandParam, uint commandFlags) =>
        Unsupported.Report("Native plug-in events");

    public void IssuePluginCustomTextureUpdate(nint callback, Texture? texture, uint userData) =>
        Unsupported.Report("Native plug-in events");

    public void SetRayTracingShaderPass(RayTracingShader shader, string passName) => Unsupported.Report(RayTracing);

    public void SetRayTracingFloatParam(RayTracingShader shader, string name, float value) => Unsupported.Report(RayTracing);

    public void SetRayTracingFloatParams(RayTracingShader shader, string name, params float[] values) =>
        Unsupported.Report(RayTracing);

    public void SetRayTracingFloatParams(RayTracingShader shader, int nameId, params float[] values) =>
        Unsupported.Report(RayTracing);

    public void SetRayTracingIntParam(RayTracingShader shader, string name, int value) => Unsupported.Report(RayTracing);

    public void SetRayTracingIntParams(RayTracingShader shader, string name, params int[] values) =>
        Unsupported.Report(RayTracing);

    public void SetRayTracingIntParams(RayTracingShader shader, int nameId, params int[] values) =>
        Unsupported.Report(RayTracing);

    public void SetRayTracingVectorParam(RayTracingShader shader, string name, Vector4 value) => Unsupported.Report(RayTracing);

    public void SetRayTracingVectorArrayParam(RayTracingShader shader, string name, params Vector4[] values) =>
        Unsupported.Report(RayTracing);

    public void SetRayTracingVectorArrayParam(RayTracingShader shader, int nameId, params Vector4[] values) =>
        Unsupported.Report(RayTracing);

    public void SetRayTracingMatrixParam(RayTracingShader shader, string name, Matrix value) => Unsupported.Report(RayTracing);

    public void SetRayTracingMatrixArrayParam(RayTracingShader shader, string name, params Matrix[] values) =>
        Unsupported.Report(RayTracing);

    public void SetRayTracingMatrixArrayParam(RayTracingShader shader, int nameId, params Matrix[] values) =>
        Unsupported.Report(RayTracing);

    public void SetRayTracingTextureParam(RayTracingShader shader, string name, Texture texture) =>
        Unsupported.Report(RayTracing);

    public void SetRayTracingBufferParam(RayTracingShader shader, string name, GpuBuffer buffer) =>
        Unsupported.Report(RayTracing);

    public void SetRayTracingAccelerationStructure(
        RayTracingShader shader, string name, RayTracingAccelerationStructure accelerationStructure) =>
        Unsupported.Report(RayTracing);

    public void BuildRayTracingAccelerationStructure(RayTracingAccelerationStructure accelerationStructure) =>
        Unsupported.Report(RayTracing);

    public void DispatchRays(
        RayTracingShader shader, string rayGenName, uint width, uint height, uint depth, Camera? camera = null) =>
        Unsupported.Report(RayTracing);
}
