using System.Text;

namespace Engine.UI;

/// <summary>
/// Debug listings that need no set-up: lines asked for during a frame show in that frame, down from the top left.
/// </summary>
public static class ImmediateUI
{
    private const float FontSize = 14;

    private static readonly StringBuilder Lines = new();
    private static Label? s_panel;

    static ImmediateUI() => ProcessState.Register(() => Lines.Clear());

    /// <summary>What the last frame showed, with its colour tags.</summary>
    [HiddenFromScripts]
    public static string Shown => s_panel.IfAlive()?.Text ?? "";

    public static void Label(string? text) => Lines.Append(text).Append('\n');

    public static void Label(string? text, Color color) => Label($"<color={color.ToHex()}>{text}</color>");

    internal static void Flush()
    {
        if (Lines.Length == 0 && !s_panel.IsAlive())
            return;

        s_panel = s_panel.IfAlive() ?? CreatePanel();
        s_panel.Text = Lines.ToString();
        Lines.Clear();
    }

    private static Label CreatePanel()
    {
        var canvas = new SceneObject("Debug listing").Add<Canvas>();
        (canvas.Scaling, canvas.SortingOrder) = (CanvasScaling.None, short.MaxValue);

        var panel = new SceneObject("Lines").Add<Label>();
        panel.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        panel.UIRect.Stretch();
        (panel.FontSize, panel.Color, panel.Alignment) = (FontSize, Color.White, NineWayAnchor.UpperLeft);
        panel.IsRaycastTarget = false;
        panel.SceneObject.Add<OutlineEffect>();
        return panel;
    }
}
