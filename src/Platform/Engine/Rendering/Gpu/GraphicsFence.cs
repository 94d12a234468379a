namespace Engine.Rendering;

/// <summary>Whether a fence orders work between GPU queues or lets the game see the GPU's progress.</summary>
public enum GraphicsFenceType
{
    AsyncQueueSynchronization,
    CpuSynchronization,
}

/// <summary>The parts of the GPU's work that a fence waits for or holds back.</summary>
[Flags]
public enum SynchronizationStage
{
    VertexProcessing = 1,
    PixelProcessing = 2,
    ComputeProcessing = 4,
    AllGpuOperations = VertexProcessing | PixelProcessing | ComputeProcessing,
}

/// <summary>
/// A point in the GPU's work. This device has one queue that runs in order, so waiting on a fence holds nothing back, and
/// the work before it is done once the frame it was made in has been shown.
/// </summary>
public readonly struct GraphicsFence
{
    private readonly int _frameAfter;
    private readonly GraphicsFenceType _type;
    private readonly SynchronizationStage _stage;

    internal GraphicsFence(GraphicsFenceType type, SynchronizationStage stage) =>
        (_frameAfter, _type, _stage) = (FrameClock.FrameCount + 1, type, stage);

    /// <summary>A fence that was never made has nothing to wait for, so it has passed.</summary>
    public bool Passed => FrameClock.FrameCount >= _frameAfter;

    public GraphicsFenceType Type => _type;

    public SynchronizationStage Stage => _stage;
}
