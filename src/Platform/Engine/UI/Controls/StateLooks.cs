using Engine.Rendering;

namespace Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum StateTransition
{
    Tint,
    SpriteSwap,
    Animation,
    None,
}

/// <summary>The state that a selectable shows: disabled before pressed, pressed before selected, selected before hovered.</summary>
public enum ControlState
{
    Normal,
    Hovered,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>The tints by which a selectable shows its state.</summary>
public record struct StateColors()
{
    public Color Normal = Color.White;
    public Color Hovered = new(0.94f, 0.94f, 0.94f);
    public Color Pressed = new(0.75f, 0.75f, 0.75f);
    public Color Selected = new(0.9f, 0.9f, 0.9f);
    public Color Disabled = new(0.7f, 0.7f, 0.7f, 0.5f);
    public float FadeSeconds = 0.08f;

    /// <summary>Scales each tint, so that tints darker than white can still brighten a graphic: 1 leaves them as they are.</summary>
    public float Multiplier = 1;

    /// <summary>The tint of a state, multiplier included.</summary>
    public readonly Color For(ControlState state) =>
        state.Choose(Normal, Hovered, Pressed, Selected, Disabled) * (float.IsFinite(Multiplier) ? Math.Max(0, Multiplier) : 1);
}

/// <summary>The sprites that stand in for an image's own. A state without one shows the image's own.</summary>
public record struct StateSprites
{
    public Sprite? Hovered;
    public Sprite? Pressed;
    public Sprite? Selected;
    public Sprite? Disabled;

    public readonly Sprite? For(ControlState state) => state.Choose(null, Hovered, Pressed, Selected, Disabled);
}

/// <summary>The states of a selectable's animator that its own states trigger.</summary>
public sealed class StateAnimations
{
    public string Normal = nameof(Normal);
    public string Hovered = nameof(Hovered);
    public string Pressed = nameof(Pressed);
    public string Selected = nameof(Selected);
    public string Disabled = nameof(Disabled);

    public string For(ControlState state) => state.Choose(Normal, Hovered, Pressed, Selected, Disabled);
}

internal static class ControlStates
{
    public static T Choose<T>(this ControlState state, T normal, T hovered, T pressed, T selected, T disabled) => state switch
    {
        ControlState.Hovered => hovered,
        ControlState.Pressed => pressed,
        ControlState.Selected => selected,
        ControlState.Disabled => disabled,
        _ => normal,
    };
}
