namespace Engine;

/// <summary>A source that cannot be used. The message names its file, the place in it and the reason.</summary>
/// <param name="cause">What failed underneath, when the reason is not the reader's own.</param>
[HiddenFromScripts]
public sealed class ContentException(string place, string reason, Exception? cause = null)
    : Exception($"{place}: {reason}", cause)
{
    /// <summary>The file, and the line and column in it where there is one.</summary>
    public string Place { get; } = place;

    /// <summary>What is wrong there, without the place.</summary>
    public string Reason { get; } = reason;
}
