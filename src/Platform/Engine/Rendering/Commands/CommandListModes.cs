namespace Engine.Rendering;

/// <summary>How a command list may be executed.</summary>
[Flags]
public enum CommandListExecutionFlags
{
    None = 0,

    /// <summary>The list holds compute work only, for a queue of its own.</summary>
    AsyncCompute = 2,
}

/// <summary>How a view draws both eyes in one pass.</summary>
public enum SinglePassStereoMode
{
    None,
    SideBySide,
    Instancing,
    Multiview,
}

/// <summary>What sampling a depth texture gives.</summary>
public enum ShadowSamplingMode
{
    CompareDepths,
    RawDepth,
    None,
}
