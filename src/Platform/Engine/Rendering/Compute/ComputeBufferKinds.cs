namespace Engine.Rendering;

/// <summary>What a compute buffer holds, and whether it carries a counter.</summary>
[Flags]
public enum ComputeBufferType
{
    /// <summary>Structured elements, read and written by kernels.</summary>
    Default = 0,

    /// <summary>Plain bytes, read by kernels four at a time.</summary>
    Raw = 1,

    /// <summary>Kernels append to it, and its counter counts the elements appended.</summary>
    Append = 2,

    /// <summary>It carries a counter that kernels may raise and lower.</summary>
    Counter = 4,

    /// <summary>Uniform values for a kernel's constant block.</summary>
    Constant = 8,

    Structured = 16,

    /// <summary>The arguments of indirect draws and dispatches.</summary>
    IndirectArguments = 256,
}

/// <summary>How often the CPU means to write a compute buffer; a hint that the device may ignore.</summary>
public enum ComputeBufferMode
{
    Immutable,
    Dynamic,
    SubUpdates,
}
