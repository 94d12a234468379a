using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>An icon and a value over a backdrop that the scripts style. Any part may be left out.</summary>
public class PropertyProgressLabel : Behaviour
{
    public Image? icon;
    public Label? valueLbl;
    public Image? progressBg;

    public void SetContent(Sprite? sp, string? propVal)
    {
        icon.IfAlive()?.Sprite = sp;
        valueLbl.IfAlive()?.Text = propVal;
    }
}
