namespace Engine.UI;

/// <summary>Shows which part of something is in view, and lets the user drag it.</summary>
public class ScrollBar : TrackControl
{
    /// <summary>Raised with the new value for every change, by the user or by code.</summary>
    [field: Saved]
    public ScrollEvent ValueChanged { get; private set; } = new();

    private protected override EngineEvent<float> ValueEvent => ValueChanged;

    [Saved] private float _value;

    /// <summary>From 0 to 1.</summary>
    public float Value { get => _value; set => SetValue(ref _value, Maths.Clamp01(value), notify: true); }

    /// <summary>The part of the track that the handle covers, from 0 to 1.</summary>
    [field: Saved]
    public float Size { get; set => SetAndPlace(ref field, Maths.Clamp01(value)); } = 0.2f;

    public override float Fraction { get => Value; set => Value = value; }

    private protected override float HandleSpan => Size;

    public void SetSilently(float value) => SetValue(ref _value, Maths.Clamp01(value), notify: false);

    /// <summary>The event of a change, with the new value.</summary>
    public sealed class ScrollEvent : EngineEvent<float>;
}
