using Engine.Rendering;

namespace Engine.UI;

/// <summary>What an immediate-mode control shows: a text, an image, or both, and the hint shown over it.</summary>
public sealed class GuiContent
{
    public GuiContent()
    {
    }

    public GuiContent(string? text, Texture? image = null, string? tooltip = null) => (Text, Image, Tooltip) = (text ?? "", image, tooltip ?? "");

    public GuiContent(Texture? image, string? tooltip = null) : this(null, image, tooltip)
    {
    }

    public GuiContent(GuiContent other) : this(other?.Text, other?.Image, other?.Tooltip)
    {
    }

    /// <summary>Shows nothing; share it rather than making empty ones.</summary>
    public static GuiContent None { get; } = new();

    public string Text { get; set => field = value ?? ""; } = "";

    public Texture? Image { get => field.IfAlive(); set; }

    public string Tooltip { get; set => field = value ?? ""; } = "";

    public override string ToString() => Text;
}
