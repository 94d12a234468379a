namespace Engine.UI;

/// <summary>The tints by which a selectable shows its state.</summary>
public record struct StateColors()
{
    public Color Normal = Color.White;
    public Color Hovered = new(0.94f, 0.94f, 0.94f);
    public Color Pressed = new(0.75f, 0.75f, 0.75f);
    public Color Selected = new(0.9f, 0.9f, 0.9f);
    public Color Disabled = new(0.7f, 0.7f, 0.7f, 0.5f);
    public float FadeSeconds = 0.08f;
}
