using Engine;
using Engine.UI;

/// <summary>A property's name and value. Either label may be left out.</summary>
public class PropertyLabel : Behaviour
{
    public Label? nameLbl;
    public Label? valueLbl;

    public void SetContent(string? propName, string? propVal)
    {
        nameLbl.IfAlive()?.Text = propName;
        valueLbl.IfAlive()?.Text = propVal;
    }
}
