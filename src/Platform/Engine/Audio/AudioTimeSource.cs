namespace Engine.Audio;

/// <summary>The time that a mixer's snapshot transitions run by.</summary>
public enum AudioTimeSource
{
    /// <summary>The time of the mix, which is real time: a transition runs on whatever the game's time scale.</summary>
    RealTime,

    /// <summary>The game's scaled time: a transition runs at the time scale, and holds while it is 0.</summary>
    GameTime,
}
