namespace Engine.Audio;

/// <summary>Sound that cannot be decoded; the message is the one sentence that says why.</summary>
[HiddenFromScripts]
public sealed class AudioDecodingException(string reason, Exception? cause = null) : Exception(reason, cause);
