namespace Engine.Rendering;

/// <summary>What a GPU buffer is meant to be bound as.</summary>
[Flags]
public enum GpuBufferTarget
{
    Vertex = 1,
    Index = 2,
    CopySource = 4,
    CopyDestination = 8,
    Structured = 16,
    Raw = 32,
    Append = 64,
    Counter = 128,
    IndirectArguments = 256,
    Constant = 512,
}
