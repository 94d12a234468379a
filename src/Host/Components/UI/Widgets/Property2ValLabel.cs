/*
 * Copies three texts to three labels, which must all be set beforehand; a null text is passed on,
 * not skipped.
 */
using Engine;
using Engine.UI;

/// <summary>A property's name and two values.</summary>
public class Property2ValLabel : Behaviour
{
    public Label nameLbl = null!;
    public Label valueLbl1 = null!;
    public Label valueLbl2 = null!;

    public void SetContent(string? propName, string? propVal1, string? propVal2)
    {
        nameLbl.Text = propName;
        valueLbl1.Text = propVal1;
        valueLbl2.Text = propVal2;
    }
}
