using Engine.UI;

namespace Engine;

/// <summary>
/// The editor's panel: the mode, the tools' buttons, and for every component with commands or editable fields (and every
/// extra target) a box with a button per command, a toggle per switch and a slider per ranged number.
/// </summary>
public static class EditorPanel
{
    private static readonly List<(string Label, Action Click)> Buttons = [];
    private static Vector2 s_scroll;

    static EditorPanel() => ProcessState.Register(() =>
    {
        Buttons.Clear();
        s_scroll = default;
    });

    /// <summary>A button at the top of the panel, for a tool to open itself.</summary>
    public static void AddButton(string label, Action click)
    {
        if (!Buttons.Exists(known => known.Label == label))
            Buttons.Add((label, click));
    }

    internal static void Open() => Gui.AddPanel(Draw);

    private static void Draw()
    {
        Gui.BeginVertical("Editor", GuiSkin.Box, GuiOption.MinWidth(220));
        Gui.Label(EditorMode.IsEditing ? "<b>Edit mode</b>" : "<b>Play mode</b>");
        foreach (var (label, click) in Buttons)
        {
            if (Gui.Button(label))
                click();
        }

        // The tools' few settings come first: a scene can have hundreds of components to list.
        s_scroll = Gui.BeginScrollView(s_scroll, GuiOption.Height(Math.Max(120, Screen.Height / 3f)));
        foreach (var extra in EditorMode.ExtraTargets)
            DrawTarget(extra.Title, extra.Target);
        foreach (var component in SceneObject.FindAll<Component>(includeInactive: true))
        {
            var type = component.GetType();
            if (EditorCommands.HasAny(type) || EditorFields.Of(type).Length > 0)
                DrawTarget($"{component.SceneObject.Name} ({type.Name})", component);
        }

        Gui.EndScrollView();
        Gui.EndVertical();
    }

    private static void DrawTarget(string title, object target)
    {
        var type = target.GetType();
        Gui.BeginVertical(title, GuiSkin.Box);
        Gui.Space(4);
        foreach (var name in EditorCommands.NamesOf(type))
        {
            if (Gui.Button(name))
                EditorCommands.Run(target, name);
        }

        foreach (var field in EditorFields.Of(type))
            DrawField(target, field);
        Gui.EndVertical();
    }

    /// <summary>A field's control, with its hint over the whole of it.</summary>
    private static void DrawField(object target, EditorField field)
    {
        Gui.BeginVertical();
        DrawControl(target, field, field.Caption);
        Gui.EndVertical();
        Gui.Hint(field.Hint);
    }

    private static void DrawControl(object target, EditorField field, string name)
    {
        var value = field.Field.GetValue(target);
        switch (value)
        {
            case bool on:
                field.Set(target, Gui.Toggle(on, name));
                break;
            case float number when field.Range is { } range:
                Gui.Label($"{name}: {number:0.###}");
                field.Set(target, Gui.Slider(number, range.Min, range.Max));
                break;
            case int whole when field.Range is { } range:
                Gui.Label($"{name}: {whole}");
                field.Set(target, (int)MathF.Round(Gui.Slider(whole, range.Min, range.Max)));
                break;
            case Vector3 vector when field.Range is { } range:
                Gui.Label($"{name}: {vector}");
                Gui.BeginHorizontal();
                var changed = new Vector3(
                    Gui.Slider(vector.X, range.Min, range.Max, GuiOption.Width(60)),
                    Gui.Slider(vector.Y, range.Min, range.Max, GuiOption.Width(60)),
                    Gui.Slider(vector.Z, range.Min, range.Max, GuiOption.Width(60)));
                Gui.EndHorizontal();
                field.Set(target, changed);
                break;
            default:
                Gui.Label($"{name}: {Describe(value)}");
                break;
        }
    }

    /// <summary>A field that the panel cannot edit, in a few words.</summary>
    private static string Describe(object? value) => value switch
    {
        null => "none",
        string text => text,
        IEnumerable<string> texts => string.Join(", ", texts),
        System.Collections.ICollection entries => entries.Count == 1 ? "1 entry" : $"{entries.Count} entries",
        _ => value.GetType().Name,
    };
}
