using Engine;
using Engine.UI;

/// <summary>Shows an object while a toggle is on or, inverted, while it is off.</summary>
public class ToggleVisibilityAssistant : Behaviour
{
    public SceneObject? target;
    public bool invert;

    public void OnStateChange(Toggle toggle) => target.IfAlive()?.SetActive(toggle.IsOn != invert);
}
