namespace Kestrane;

/// <summary>The game cannot start. The message is one sentence that says why and what to do.</summary>
public sealed class BootException(string message) : Exception(message);
