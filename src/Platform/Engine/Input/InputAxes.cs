namespace Engine;

/// <summary>
/// The input settings: the named axes and buttons that <see cref="Input.GetAxis"/> and <see cref="Input.IsButtonHeld(string)"/>
/// read. Several axes may share a name; the one that reads furthest from 0 wins. It starts with "Horizontal" and "Vertical"
/// (the arrows and A, D, W, S), "Submit" (Enter and space), "Cancel" (Escape), "Primary" (the primary mouse button),
/// "Mouse X", "Mouse Y" and "Wheel".
/// </summary>
public static class InputAxes
{
    private static readonly List<InputAxis> Axes = [];

    static InputAxes()
    {
        RestoreDefaults();
        ProcessState.Register(RestoreDefaults);
    }

    public static int Count => Axes.Count;

    /// <summary>The axes, in the order they were added.</summary>
    public static InputAxis[] All => [.. Axes];

    /// <summary>Each name once, in the order the axes were added.</summary>
    public static string[] Names => [.. Axes.Select(static axis => axis.Name).Distinct(StringComparer.Ordinal)];

    public static void Add(InputAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        if (!Axes.Contains(axis))
            Axes.Add(axis);
    }

    /// <summary>Removes every axis of that name, and tells how many there were.</summary>
    public static int Remove(string name) => Axes.RemoveAll(axis => axis.Name == name);

    /// <summary>The first axis of that name, or null.</summary>
    public static InputAxis? Find(string name) => Axes.Find(axis => axis.Name == name);

    public static bool Contains(string name) => Find(name) is not null;

    public static void RestoreDefaults()
    {
        Axes.Clear();
        Axes.Add(new("Horizontal") { PositiveKey = Key.Right, NegativeKey = Key.Left, AltPositiveKey = Key.D, AltNegativeKey = Key.A });
        Axes.Add(new("Vertical") { PositiveKey = Key.Up, NegativeKey = Key.Down, AltPositiveKey = Key.W, AltNegativeKey = Key.S });
        Axes.Add(new("Submit") { PositiveKey = Key.Enter, AltPositiveKey = Key.Space, Sensitivity = 1000, Gravity = 1000 });
        Axes.Add(new("Cancel") { PositiveKey = Key.Escape, Sensitivity = 1000, Gravity = 1000 });
        Axes.Add(new("Primary") { Button = MouseButton.Primary, Sensitivity = 1000, Gravity = 1000 });
        Axes.Add(new("Mouse X") { Source = AxisSource.MouseX, Sensitivity = 0.1f, DeadZone = 0 });
        Axes.Add(new("Mouse Y") { Source = AxisSource.MouseY, Sensitivity = 0.1f, DeadZone = 0 });
        Axes.Add(new("Wheel") { Source = AxisSource.Wheel, Sensitivity = 0.1f, DeadZone = 0 });
    }

    internal static float Value(string name, bool raw)
    {
        var (found, best) = (false, 0f);
        foreach (var axis in Axes)
        {
            if (axis.Name != name)
                continue;

            found = true;
            var value = raw ? axis.RawValue : axis.Value;
            if (Math.Abs(value) > Math.Abs(best))
                best = value;
        }

        return found ? best : throw Unknown(name);
    }

    internal static bool Button(string name, Func<InputAxis, InputState, bool> test)
    {
        var (found, any) = (false, false);
        foreach (var axis in Axes)
        {
            if (axis.Name != name)
                continue;

            found = true;
            any |= test(axis, Input.State);
        }

        return found ? any : throw Unknown(name);
    }

    internal static void Advance(InputState state, float seconds)
    {
        foreach (var axis in Axes)
            axis.Advance(state, seconds);
    }

    internal static void ResetValues()
    {
        foreach (var axis in Axes)
            axis.Reset();
    }

    private static ArgumentException Unknown(string? name) =>
        new($"No input axis is named \"{name}\"; the settings have {string.Join(", ", Names)}.", nameof(name));
}
