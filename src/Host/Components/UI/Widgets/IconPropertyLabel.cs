using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>A property's icon, name and value and, where there is a label for it, its original value.</summary>
public class IconPropertyLabel : Behaviour
{
    public Image img = null!;
    public Label nameLbl = null!;
    public Label valueLbl = null!;
    public Label? originalValueLbl;
    public SceneObject? originalValueBg;

    public void SetContent(Sprite? icon, string? propName, string? propVal, string? originalValue)
    {
        img.Sprite = icon;
        nameLbl.Text = propName;
        valueLbl.Text = propVal;
        originalValueLbl.IfAlive()?.Text = originalValue;
    }
}
