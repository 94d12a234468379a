using System.Globalization;

namespace Engine.UI;

/// <summary>Picks a number from a range. It moves a handle and stretches a fill, each within its own parent.</summary>
public class Slider : TrackControl
{
    private const string DefaultFormat = "0.##";

    // A number format is a few characters: a longer one, from a script or from content, would lay a label of its length out
    // at every change of the value.
    private const int MostFormatLength = 64;

    /// <summary>Raised with the new value for every change, by the user or by code.</summary>
    [field: Saved]
    public SliderEvent ValueChanged { get; private set; } = new();

    private protected override EngineEvent<float> ValueEvent => ValueChanged;

    [Saved] private float _value;

    /// <summary>Stretched from the start to the value. If it shows a filled image, its fill amount is set instead.</summary>
    [field: Saved]
    public UIRect? FillRect { get => field.IfAlive(); set => SetAndPlace(ref field, value); }

    [field: Saved]
    public float MinValue { get; set => SetRange(ref field, value); }

    [field: Saved]
    public float MaxValue { get; set => SetRange(ref field, value); } = 1;

    [field: Saved]
    public bool IsWholeNumbered { get; set => SetRange(ref field, value); }

    /// <summary>
    /// The steps that its value keeps to from <see cref="MinValue"/>, as a volume in twentieths does; 0 for none. The arrow
    /// keys move by one. A whole-numbered slider keeps to whole numbers besides.
    /// </summary>
    [field: Saved]
    public float Step { get; set => SetRange(ref field, float.IsFinite(value) ? Math.Max(0, value) : 0); }

    public float Value { get => Constrain(_value); set => SetValue(ref _value, Constrain(value), notify: true); }

    /// <summary>Shows the value in <see cref="ValueFormat"/> at every change, silent ones too: "75%" beside a volume.</summary>
    [field: Saved]
    public TextGraphic? ValueText { get => field.IfAlive(); set => SetAndPlace(ref field, value); }

    /// <summary>
    /// The number format of <see cref="ValueText"/>, the same in every language: "0" for whole numbers, "0.0" for one
    /// decimal, "0%" for a value from 0 to 1 as a percentage, with any words around it quoted ("0 'lives'"). Null is
    /// "0.##"; a format that cannot be read, or longer than 64 characters, is refused and the old one kept.
    /// </summary>
    [field: Saved]
    public string ValueFormat
    {
        get => field ?? DefaultFormat;
        set
        {
            if (value?.Length > MostFormatLength)
                throw new ArgumentException($"A number format of {value.Length:N0} characters is longer than the {MostFormatLength} that a value label takes.", nameof(value));

            try
            {
                _ = 0f.ToString(value, CultureInfo.InvariantCulture);
            }
            catch (FormatException error)
            {
                throw new ArgumentException($"'{value}' is not a number format.", nameof(value), error);
            }

            SetAndPlace(ref field, value);
        }
    }

    public override float Fraction
    {
        get => Maths.InverseLerp(MinValue, MaxValue, Value);
        set => Value = Maths.Lerp(MinValue, MaxValue, value);
    }

    private protected override float KeyStep =>
        MaxValue <= MinValue ? base.KeyStep
        : Step > 0 ? Math.Max(Step, IsWholeNumbered ? 1 : 0) / (MaxValue - MinValue)
        : IsWholeNumbered ? 1 / (MaxValue - MinValue)
        : base.KeyStep;

    private protected override UIRect Track => (HandleRect ?? FillRect)?.Parent as UIRect ?? UIRect;

    public void SetSilently(float value) => SetValue(ref _value, Constrain(value), notify: false);

    public override void SetFractionSilently(float fraction) => SetSilently(Maths.Lerp(MinValue, MaxValue, fraction));

    private protected override void PlaceParts()
    {
        base.PlaceParts();
        var filled = FillRect?.Get<Image>() is { Kind: ImageKind.Filled } image ? image : null;
        filled?.FillAmount = Fraction;
        AnchorBetween(FillRect, 0, filled is null ? Fraction : 1);
        ValueText?.Text = Value.ToString(ValueFormat, CultureInfo.InvariantCulture);
    }

    private float Constrain(float value)
    {
        // A value past the maximum goes to the last whole step below it, and not to the maximum between two steps.
        if (Step > 0)
        {
            var steps = Math.Max(0, MathF.Floor((MaxValue - MinValue) / Step + 1e-4f));
            value = MinValue + Math.Clamp(MathF.Round((value - MinValue) / Step), 0, steps) * Step;
        }

        return Math.Max(MinValue, Math.Min(MaxValue, IsWholeNumbered ? MathF.Round(value) : value));
    }

    private void SetRange<T>(ref T stored, T value)
    {
        SetAndPlace(ref stored, value);
        Value = _value;
    }

    /// <summary>The event of a change, with the new value.</summary>
    public sealed class SliderEvent : EngineEvent<float>;
}
