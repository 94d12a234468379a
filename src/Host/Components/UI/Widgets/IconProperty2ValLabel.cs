/*
 * Writes the given icon and texts straight to the referenced parts, all of which must be set
 * beforehand. The widest setter goes through the two narrower ones.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>A property's icon, name and two values.</summary>
public class IconProperty2ValLabel : Behaviour
{
    public Image img = null!;
    public Label nameLbl = null!;
    public Label valueLbl1 = null!;
    public Label valueLbl2 = null!;

    public void SetContent(Sprite? icon, string? propName, string? propVal1, string? propVal2)
    {
        img.Sprite = icon;
        SetName(propName);
        SetContent(propVal1, propVal2);
    }

    /// <summary>
    /// Refreshes the values alone, leaving the icon and name as they were.
    /// </summary>
    public void SetContent(string? propVal1, string? propVal2)
    {
        valueLbl1.Text = propVal1;
        valueLbl2.Text = propVal2;
    }

    public void SetName(string? propName) => nameLbl.Text = propName;
}
