using Engine.UI;

/// <summary>A rich label that can fill itself from the scripts' localisation table.</summary>
public class UIText : RichLabel
{
    /// <summary>Kept for the scripts, which pass it to <see cref="SetLocalize"/> when they see fit.</summary>
    public string? key;

    public void SetLocalize(string? key)
    {
        if (!string.IsNullOrEmpty(key))
            Text = ScriptFacade.instance.InvokeStaticMethodRet<string>("ScriptBaseProj", "", "Localize", "Get", [key]);
    }

    public void SetText(string? text) => Text = text;
}
