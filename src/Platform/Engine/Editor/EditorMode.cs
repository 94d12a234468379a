using System.Reflection;

namespace Engine;

/// <summary>
/// The engine's editor: in play mode the game runs as usual with the editor flag on; in edit mode the first scene is loaded
/// but only components marked to run in edit mode get their callbacks. Switching between the two is a restart. Outside
/// editor mode none of this runs.
/// </summary>
public static class EditorMode
{
    private static readonly List<EditorTarget> Targets = [];

    static EditorMode() => ProcessState.Register(() =>
    {
        Targets.Clear();
        (IsStarted, IsInPlayer) = (false, false);
    });

    /// <summary>Whether a scene is being edited rather than played.</summary>
    public static bool IsEditing => App.IsEditor && !App.IsPlaying;

    public static bool IsStarted { get; private set; }

    /// <summary>
    /// The editor runs inside the player, so it keeps the player's package, storage and updates rather than a project's.
    /// </summary>
    public static bool IsInPlayer { get; private set; }

    /// <summary>Objects other than components whose commands and fields the panel shows, such as settings records.</summary>
    public static IReadOnlyList<EditorTarget> ExtraTargets => Targets;

    /// <summary>
    /// Turns the editor on before the engine starts: play mode, or edit mode when <paramref name="playing"/> is false.
    /// </summary>
    public static void Switch(bool playing, bool inPlayer)
    {
        (App.IsEditor, App.IsPlaying, IsInPlayer) = (true, playing, inPlayer);
    }

    /// <summary>Opens the panel and runs every static method marked as an editor start-up, once the engine runs.</summary>
    public static void Start()
    {
        if (!App.IsEditor || IsStarted)
            return;

        IsStarted = true;
        if (IsEditing)
            Scenes.Loaded += SayWhatIsEdited;
        EditorPanel.Open();
        GizmoPass.Start();
        foreach (var startup in FindStartups())
        {
            try
            {
                startup.Invoke(null, null);
            }
            catch (TargetInvocationException error)
            {
                Log.Exception(error.InnerException ?? error);
            }
        }
    }

    public static void AddTarget(string title, object target)
    {
        if (!Targets.Exists(known => ReferenceEquals(known.Target, target)))
            Targets.Add(new EditorTarget(title, target));
    }

    public static void RemoveTarget(object target) => Targets.RemoveAll(known => ReferenceEquals(known.Target, target));

    // A scene that stands still looks like a start that hangs, unless the log says why.
    private static void SayWhatIsEdited(Scene scene, SceneLoadMode mode) => Log.Info(
        $"Edit mode: the scene \"{scene.Name}\" is loaded, and only its components marked to run in edit mode run.");

    // The program's own references may not have been needed yet, and a tool's start-up can live in any of them.
    private static void LoadReferencedAssemblies()
    {
        foreach (var reference in Assembly.GetEntryAssembly()?.GetReferencedAssemblies() ?? [])
        {
            try
            {
                Assembly.Load(reference);
            }
            catch (IOException)
            {
                // A reference that is not shipped holds no start-up.
            }
        }
    }

    private static IEnumerable<MethodInfo> FindStartups()
    {
        LoadReferencedAssemblies();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !assembly.IsDefined(typeof(HasEditorStartupAttribute)))
                continue;

            foreach (var type in assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (method.IsDefined(typeof(EditorStartupAttribute)) && method.GetParameters().Length == 0)
                        yield return method;
                }
            }
        }
    }
}

/// <summary>Something the editor panel shows under a title: its commands by name and its editable fields.</summary>
public sealed record EditorTarget(string Title, object Target);

/// <summary>A static method without parameters that the editor runs when it starts, to add its tools.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class EditorStartupAttribute : Attribute;

/// <summary>Marks an assembly that has editor start-ups, so that the editor looks only into those.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class HasEditorStartupAttribute : Attribute;

/// <summary>When the editor changes the field, it calls the named method of the same object afterwards.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotifiesAttribute(string method) : Attribute
{
    public string Method { get; } = method;
}
