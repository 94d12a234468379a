using Engine;
using Engine.UI;

/// <summary>A handle on one layer of the UI: which render layer it is on, and whether pointers reach it.</summary>
public class GuiLayerComponent : Behaviour
{
    public UIRect rect = null!;

    private GraphicRaycaster? _raycaster;

    /// <summary>The layer of the rectangle's own object. Its children keep theirs.</summary>
    public int layer
    {
        get => rect.SceneObject.Layer;
        set => rect.SceneObject.Layer = value;
    }

    /// <summary>Switches the raycaster that the rectangle had when this component woke. Without one it stays false.</summary>
    public bool interactive
    {
        get => _raycaster.IsAlive() && _raycaster.Enabled;
        set => _raycaster.IfAlive()?.Enabled = value;
    }

    private void Awake() => _raycaster = rect.Get<GraphicRaycaster>();
}
