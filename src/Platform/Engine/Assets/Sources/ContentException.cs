namespace Engine;

/// <summary>A source that cannot be used. The message names its file, the place in it and the reason.</summary>
[HiddenFromScripts]
public sealed class ContentException(string place, string reason) : Exception($"{place}: {reason}");
