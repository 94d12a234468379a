namespace Engine;

/// <summary>How new native storage starts.</summary>
[Flags]
public enum NativeArrayOptions
{
    /// <summary>As the memory was found, for storage that is written whole before it is read.</summary>
    UninitializedMemory = 0,

    ClearMemory = 1,
}
