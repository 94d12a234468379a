namespace Engine;

/// <summary>How long a native array is meant to live; all of them are freed the same way, by disposing.</summary>
public enum Allocator
{
    /// <summary>Within one frame.</summary>
    Temp,

    /// <summary>For a few frames.</summary>
    TempJob,

    Persistent,
}

