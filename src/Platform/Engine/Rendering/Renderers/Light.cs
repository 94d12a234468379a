namespace Engine.Rendering;

/// <summary>A point light's settings. The engine lights nothing, so they are stored for the game to read.</summary>
public sealed class Light : Switchable
{
    [field: Saved]
    public Color Color { get; set; } = Color.White;

    [field: Saved]
    public float Intensity { get; set; } = 1;

    [field: Saved]
    public float Range { get; set; } = 10;
}
