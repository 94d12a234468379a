namespace Engine;

/// <summary>Whether the display may dim and sleep while the game runs.</summary>
public static class SleepTimeout
{
    /// <summary>Keeps the display awake.</summary>
    public const int NeverSleep = -1;

    /// <summary>Leaves it to the system's setting.</summary>
    public const int SystemSetting = -2;

    private static int s_value = SystemSetting;

    // When the value was set, which counts as the player's last act until there is one after it.
    private static double s_setAt;

    static SleepTimeout() => ProcessState.Register(() => (s_value, s_setAt, KeepsDisplayAwake) = (SystemSetting, 0, false));

    /// <summary>
    /// <see cref="NeverSleep"/>, <see cref="SystemSetting"/>, or a number of seconds: the display is kept awake until the player
    /// has done nothing for that long (see <see cref="Input.LastInputTime"/>), and then left to the system's own setting, until
    /// the player acts again.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is 0, or below 0 without being one of the two settings.</exception>
    public static int Value
    {
        get => s_value;
        set
        {
            if (value is not (NeverSleep or SystemSetting or > 0))
                throw new ArgumentOutOfRangeException(
                    nameof(value), value, "The display sleeps never, as the system says, or after some seconds without input.");
            (s_value, s_setAt) = (value, FrameClock.ExactRealTime);
            Update();
        }
    }

    /// <summary>Whether the game holds the display awake now, by its setting and the player's last act.</summary>
    public static bool KeepsDisplayAwake { get; private set; }

    /// <summary>
    /// How many seconds the game goes on holding the display awake if the player does nothing: infinity for
    /// <see cref="NeverSleep"/>, and 0 once it no longer does, or for <see cref="SystemSetting"/>.
    /// </summary>
    public static double SecondsLeft => s_value switch
    {
        NeverSleep => double.PositiveInfinity,
        > 0 => Math.Max(0, s_value - (FrameClock.ExactRealTime - Math.Max(Input.LastInputTime, s_setAt))),
        _ => 0,
    };

    /// <summary>Runs once a frame, after the frame's input has arrived.</summary>
    internal static void Update()
    {
        var awake = SecondsLeft > 0;
        if (awake == KeepsDisplayAwake)
            return;

        KeepsDisplayAwake = awake;
        Screen.Window?.KeepDisplayAwake(awake);
    }
}
