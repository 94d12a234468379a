using Engine;
using Engine.Rendering;

/// <summary>Flips a renderer between shown and hidden.</summary>
public class ToggleRenderer : Behaviour
{
    public Renderer? target;

    public void Toggle() => target!.Enabled = !target.Enabled;
}
