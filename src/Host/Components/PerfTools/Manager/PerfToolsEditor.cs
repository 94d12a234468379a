using Engine;
using Engine.UI;

[assembly: HasEditorStartup]

namespace Kestrane.PerfTools;

/// <summary>Adds the performance tools to the editor: their settings' commands, and a button that opens their panel.</summary>
internal static class PerfToolsEditor
{
    public const string ButtonLabel = "Performance tools";

    private static bool s_isOpen;

    static PerfToolsEditor() => ProcessState.Register(() => s_isOpen = false);

    [EditorStartup]
    public static void Start()
    {
        EditorMode.AddTarget("PerfToolsRuntimeCfg", PerfToolsRuntimeCfg.Settings);
        EditorPanel.AddButton(ButtonLabel, Toggle);
    }

    /// <summary>Shows the tools and their panel, or hides both.</summary>
    public static void Toggle()
    {
        if (s_isOpen)
        {
            OverdrawMonitorManager.SetShowDisabled();
            Gui.RemovePanel(DrawPanel);
            s_isOpen = false;
            return;
        }

        if (!OverdrawMonitorManager.SetShowEnabled())
            return;

        Gui.AddPanel(DrawPanel);
        s_isOpen = true;
    }

    private static void DrawPanel()
    {
        if (OverdrawMonitorManager.IsShowing() && OverdrawMonitorManager.Instance is { } manager)
            manager.RenderGUI();
    }
}
