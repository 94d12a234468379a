using Engine.Rendering;

namespace Engine.UI;

/// <summary>What an immediate-mode control shows: a text, an image, or both, and the hint shown over it.</summary>
public sealed class GuiContent
{
    private static readonly GuiContent Scratch = new();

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

    /// <summary>
    /// A content for one call, so that a panel drawn every frame makes none: the same object every time, refilled. Do not keep it.
    /// </summary>
    public static GuiContent Temp(string? text) => Refill(text, null, null);

    public static GuiContent Temp(string? text, string? tooltip) => Refill(text, null, tooltip);

    public static GuiContent Temp(Texture? image) => Refill(null, image, null);

    public static GuiContent Temp(string? text, Texture? image) => Refill(text, image, null);

    public static GuiContent Temp(Texture? image, string? tooltip) => Refill(null, image, tooltip);

    /// <summary>One content for each text, as a row of buttons takes them. These are new, and may be kept.</summary>
    public static GuiContent[] Temp(string?[]? texts)
    {
        var contents = new GuiContent[texts?.Length ?? 0];
        for (var i = 0; i < contents.Length; i++)
            contents[i] = new GuiContent(texts![i]);
        return contents;
    }

    /// <summary>One content for each image. These are new, and may be kept.</summary>
    public static GuiContent[] Temp(Texture?[]? images)
    {
        var contents = new GuiContent[images?.Length ?? 0];
        for (var i = 0; i < contents.Length; i++)
            contents[i] = new GuiContent(images![i]);
        return contents;
    }

    public override string ToString() => Text;

    private static GuiContent Refill(string? text, Texture? image, string? tooltip)
    {
        (Scratch.Text, Scratch.Image, Scratch.Tooltip) = (text ?? "", image, tooltip ?? "");
        return Scratch;
    }
}
