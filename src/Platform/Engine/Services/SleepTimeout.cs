namespace Engine;

/// <summary>Whether the display may dim and sleep while the game runs.</summary>
public static class SleepTimeout
{
    /// <summary>Keeps the display awake.</summary>
    public const int NeverSleep = -1;

    /// <summary>Leaves it to the system's setting.</summary>
    public const int SystemSetting = -2;

    private static int s_value = SystemSetting;

    static SleepTimeout() => ProcessState.Register(() => s_value = SystemSetting);

    /// <summary>
    /// <see cref="NeverSleep"/> or <see cref="SystemSetting"/>. A desktop has no time-out of the game's own, so a count of
    /// seconds is refused rather than pretended.
    /// </summary>
    public static int Value
    {
        get => s_value;
        set
        {
            if (value is not (NeverSleep or SystemSetting))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The display sleeps never or as the system says.");
            s_value = value;
            Screen.Window?.KeepDisplayAwake(value == NeverSleep);
        }
    }
}
