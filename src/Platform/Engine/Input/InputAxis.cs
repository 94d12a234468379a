namespace Engine;

/// <summary>What moves an <see cref="InputAxis"/>.</summary>
public enum AxisSource
{
    /// <summary>Its keys and mouse button, which also make it a button.</summary>
    Keys,

    /// <summary>The mouse's sideways movement in the frame, in pixels times the sensitivity.</summary>
    MouseX,

    MouseY,

    /// <summary>The wheel's notches in the frame, away from the user positive.</summary>
    Wheel,
}

/// <summary>
/// A named axis of the input settings, from -1 to 1 for keys. Keys move its smoothed value towards where they point at
/// <see cref="Sensitivity"/> units a second, and it falls back to 0 at <see cref="Gravity"/> when they are let go. The keys
/// that point positive, and its mouse button, make it a button of the same name.
/// </summary>
public sealed class InputAxis
{
    public InputAxis(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    public AxisSource Source { get; set; }

    public Key PositiveKey { get; set; }

    public Key NegativeKey { get; set; }

    public Key AltPositiveKey { get; set; }

    public Key AltNegativeKey { get; set; }

    /// <summary>A mouse button that presses it as its positive keys do.</summary>
    public MouseButton? Button { get; set; }

    /// <summary>For keys, units a second towards the keys' direction; for the mouse and the wheel, a factor.</summary>
    public float Sensitivity { get; set => field = RequireFinite(value); } = 3;

    /// <summary>Units a second back to 0 once the keys are let go.</summary>
    public float Gravity { get; set => field = RequireFinite(value); } = 3;

    /// <summary>Readings nearer 0 than this count as 0.</summary>
    public float DeadZone { get; set => field = RequireFinite(value); } = 0.001f;

    /// <summary>Whether a key that points the other way starts from 0 at once rather than sliding through it.</summary>
    public bool Snaps { get; set; } = true;

    public bool Inverted { get; set; }

    /// <summary>The smoothed value of this frame.</summary>
    public float Value { get; private set; }

    /// <summary>The value of this frame without smoothing: -1, 0 or 1 for keys.</summary>
    public float RawValue => Filtered(Reading(Input.State));

    internal bool IsHeld(InputState state) => IsAny(state.Keys.Held, PositiveKey, AltPositiveKey)
        || Button is { } button && state.Buttons.Held.Contains(button);

    internal bool WasPressed(InputState state) => IsAny(state.Keys.Pressed, PositiveKey, AltPositiveKey)
        || Button is { } button && state.Buttons.Pressed.Contains(button);

    internal bool WasReleased(InputState state) => IsAny(state.Keys.Released, PositiveKey, AltPositiveKey)
        || Button is { } button && state.Buttons.Released.Contains(button);

    internal void Advance(InputState state, float seconds)
    {
        var target = Filtered(Reading(state));
        if (Source != AxisSource.Keys)
        {
            Value = target;
            return;
        }

        if (Snaps && target != 0 && MathF.Sign(target) == -MathF.Sign(Value))
            Value = 0;
        var rate = target != 0 ? Sensitivity : Gravity;
        Value = rate <= 0 || float.IsInfinity(rate) ? target : Maths.MoveTowards(Value, target, rate * Math.Max(seconds, 0));
    }

    internal void Reset() => Value = 0;

    private static bool IsAny(HashSet<Key> keys, Key first, Key second) =>
        first != Key.None && keys.Contains(first) || second != Key.None && keys.Contains(second);

    private static float RequireFinite(float value) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A finite number is needed.");

    private float Reading(InputState state) => Source switch
    {
        AxisSource.MouseX => state.MouseDelta.X * Sensitivity,
        AxisSource.MouseY => state.MouseDelta.Y * Sensitivity,
        AxisSource.Wheel => state.Wheel.Y * Sensitivity,
        _ => (IsHeld(state) ? 1 : 0) - (IsAny(state.Keys.Held, NegativeKey, AltNegativeKey) ? 1 : 0),
    };

    private float Filtered(float reading) => Math.Abs(reading) < DeadZone ? 0 : Inverted ? -reading : reading;
}
