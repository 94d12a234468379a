namespace Engine.Video;

/// <summary>Where a video player's pictures go.</summary>
public enum VideoRenderMode
{
    /// <summary>Over everything that the target camera draws.</summary>
    CameraNearPlane,

    /// <summary>Behind everything that the target camera draws.</summary>
    CameraFarPlane,

    /// <summary>Into the target render texture.</summary>
    RenderTexture,

    /// <summary>Into a texture property of the target renderer's material.</summary>
    MaterialOverride,

    /// <summary>Only into <see cref="VideoPlayer.Texture"/>, for the game to use as it likes.</summary>
    APIOnly,
}

/// <summary>Where a video player's clip comes from.</summary>
public enum VideoSource
{
    VideoClip,

    /// <summary>A file path or an address: "file:", "http:" or "https:".</summary>
    Url,
}

/// <summary>How the picture fills its target when their shapes differ.</summary>
public enum VideoAspectRatio
{
    /// <summary>Pixel for pixel, centred.</summary>
    NoScaling,

    /// <summary>As tall as the target, cut or barred at the sides.</summary>
    FitVertically,

    /// <summary>As wide as the target, cut or barred at the top and bottom.</summary>
    FitHorizontally,

    /// <summary>All of the picture, barred where the target is of another shape.</summary>
    FitInside,

    /// <summary>All of the target, cutting what does not fit.</summary>
    FitOutside,

    /// <summary>All of the picture over all of the target.</summary>
    Stretch,
}

/// <summary>How a video player's sound is heard.</summary>
public enum VideoAudioOutputMode
{
    /// <summary>Not decoded at all.</summary>
    None,

    /// <summary>Through the audio source given for its track, with that source's volume, position and mixer group.</summary>
    AudioSource,

    /// <summary>Through an audio source of the player's own, flat, at the volume set for the track.</summary>
    Direct,
}

/// <summary>The time that a video player's clip runs by.</summary>
public enum VideoTimeSource
{
    /// <summary>Real time at the player's speed: the clip plays on whatever the game's time scale.</summary>
    RealTime,

    /// <summary>The game's scaled time: the clip runs at the time scale times the player's speed, and holds while the scale is 0.</summary>
    GameTime,
}

/// <summary>What a video player's time keeps to.</summary>
public enum VideoTimeReference
{
    /// <summary>Its own clock, from where it started or last sought.</summary>
    Freerun,

    /// <summary>The time that the game sets in <see cref="VideoPlayer.ExternalReferenceTime"/>: the player seeks to it when they drift apart.</summary>
    ExternalTime,
}
