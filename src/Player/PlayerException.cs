namespace Player;

/// <summary>Something that the user can put right. The message is one sentence that says how.</summary>
internal sealed class PlayerException(string message) : Exception(message);
