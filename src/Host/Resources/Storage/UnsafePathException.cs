namespace Kestrane.IO;

/// <summary>A name from outside would have led out of its folder.</summary>
public sealed class UnsafePathException(string? name) : IOException($"The name \"{name}\" is not a path inside its folder.");
