using Engine.Text;

namespace Engine.UI;

/// <summary>Space around a control, or inside a group, in pixels.</summary>
public readonly record struct GuiOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>How a control looks in its normal state: the text colour and a background fill (clear for none).</summary>
public sealed class GuiStyleState
{
    public Color TextColor { get; set; } = Color.White;

    public Color Background { get; set; } = Color.Clear;

    public GuiStyleState Copy() => new() { TextColor = TextColor, Background = Background };
}

/// <summary>
/// The look of an immediate-mode control. Styles are shared: copy one before changing it for a control of your own.
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle(string name) => Name = name;

    /// <summary>A copy, with a state of its own.</summary>
    public GuiStyle(GuiStyle other)
    {
        (Name, FontSize, FontStyle, Alignment) = (other.Name, other.FontSize, other.FontStyle, other.Alignment);
        (Margin, Padding, Normal, WordWrap) = (other.Margin, other.Padding, other.Normal.Copy(), other.WordWrap);
    }

    public string Name { get; set; }

    public float FontSize { get; set; } = 14;

    public TextStyle FontStyle { get; set; }

    public NineWayAnchor Alignment { get; set; } = NineWayAnchor.UpperLeft;

    public GuiOffset Margin { get; set; } = new(4, 4, 2, 2);

    public GuiOffset Padding { get; set; }

    public GuiStyleState Normal { get; set; } = new();

    public bool WordWrap { get; set; }

    /// <summary>The height of one line of text in this style.</summary>
    public float LineHeight => MathF.Ceiling(FontSize * 1.25f);
}

/// <summary>The shared styles of the immediate-mode controls, found by name.</summary>
public static class GuiSkin
{
    private static readonly Dictionary<string, GuiStyle> Styles = [];

    static GuiSkin()
    {
        Restore();
        ProcessState.Register(Restore);
    }

    public static GuiStyle Label => GetStyle("Label");

    public static GuiStyle Box => GetStyle("box");

    public static GuiStyle Button => GetStyle("button");

    /// <summary>The style of that name; an unknown name gives the label style.</summary>
    public static GuiStyle GetStyle(string name) => Styles.TryGetValue(name, out var style) ? style : Styles["Label"];

    private static void Restore()
    {
        Styles.Clear();
        Styles["Label"] = new GuiStyle("Label");
        Styles["box"] = new GuiStyle("box")
        {
            Padding = new GuiOffset(6, 6, 20, 6),
            Alignment = NineWayAnchor.UpperCenter,
            Normal = { Background = new Color(0.1f, 0.1f, 0.1f, 0.75f) },
        };
        Styles["button"] = new GuiStyle("button")
        {
            Padding = new GuiOffset(8, 8, 3, 3),
            Alignment = NineWayAnchor.MiddleCenter,
            Normal = { Background = new Color(0.3f, 0.3f, 0.3f, 0.9f) },
        };
        Styles["toggle"] = new GuiStyle("toggle") { Padding = new GuiOffset(20, 0, 0, 0) };
        Styles["tooltip"] = new GuiStyle("tooltip")
        {
            FontSize = 13,
            Padding = new GuiOffset(8, 8, 5, 7),
            WordWrap = true,
            Normal = { Background = new Color(0.02f, 0.02f, 0.02f, 0.95f), TextColor = new Color(1, 0.95f, 0.75f, 1) },
        };
    }
}

public enum GuiOptionKind
{
    Width,
    Height,
    MinWidth,
    ExpandWidth,
}

/// <summary>A layout wish for one control.</summary>
public readonly record struct GuiOption(GuiOptionKind Kind, float Value)
{
    public static GuiOption Width(float pixels) => new(GuiOptionKind.Width, pixels);

    public static GuiOption Height(float pixels) => new(GuiOptionKind.Height, pixels);

    public static GuiOption MinWidth(float pixels) => new(GuiOptionKind.MinWidth, pixels);

    public static GuiOption ExpandWidth(bool expand) => new(GuiOptionKind.ExpandWidth, expand ? 1 : 0);
}
