namespace Engine.Audio;

/// <summary>How a clip holds its sound.</summary>
public enum AudioLoadType
{
    /// <summary>Decoded whole when loaded: costs memory, never time while playing.</summary>
    DecompressOnLoad,

    /// <summary>Decoded a little ahead of each voice that plays it, on the main thread; WAV files are always decoded whole.</summary>
    Streaming,
}

/// <summary>Where a clip's samples are.</summary>
public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}

/// <summary>How a source's loudness falls with its distance from the listener, between its nearest and farthest distance.</summary>
public enum AudioRolloff
{
    /// <summary>As the nearest distance over the distance, as sound does in the open.</summary>
    Logarithmic,

    /// <summary>In a straight line from full at the nearest distance to silence at the farthest.</summary>
    Linear,

    /// <summary>
    /// By the source's <see cref="AudioSource.RolloffCurve"/>, over the distance as a share of the farthest: 0 at the source,
    /// 1 at the farthest. The nearest distance plays no part.
    /// </summary>
    Custom,
}
