using Engine.Rendering;

namespace Engine;

/// <summary>
/// The two scenes that are loaded at any time: the active one, which a load replaces, and that of the kept objects.
/// </summary>
public static class Scenes
{
    private static Scene? s_active;
    private static Scene? s_kept;

    static Scenes()
    {
        ProcessState.Register(() => (s_active, s_kept, Source, Loaded) = (null, null, null, null));
        StaticHandlers.Register("Scenes.Loaded", () => Loaded, handler => Loaded -= handler);
    }

    /// <summary>Raised when a scene's objects have woken.</summary>
    public static event Action<Scene>? Loaded;

    public static Scene Active => s_active ??= new Scene("Empty", -1);

    public static Scene Kept => s_kept ??= new Scene("Kept objects", -1);

    /// <summary>How many scenes the package holds.</summary>
    public static int Count => Source?.Names.Count ?? 0;

    internal static ISceneSource? Source { get; set; }

    /// <summary>Replaces the active scene at the start of the next frame. The new objects wake before the load is done.</summary>
    public static AsyncOperation LoadAsync(int index)
    {
        if (index < 0 || index >= Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The package holds {Count} scenes.");

        var load = new SceneLoad(index);
        MainThread.Post(load.Run);
        return load;
    }

    public static AsyncOperation LoadAsync(string name) =>
        Source?.Names.ToList().IndexOf(name) is int index and >= 0
            ? LoadAsync(index)
            : throw new ArgumentException($"The package holds no scene named '{name}'.", nameof(name));

    /// <summary>Moves a root object into a loaded scene.</summary>
    public static void Move(SceneObject root, Scene scene)
    {
        root.ThrowIfNotAlive();
        if (root.Transform.Parent is not null || !scene.IsLoaded)
            throw new ArgumentException("Only a root object can change its scene, and only to a loaded one.");

        root.JoinRoots(scene);
        root.Refresh();
    }

    internal static SceneObject? FindActive(string text, Func<SceneObject, string, bool> matches) =>
        FindActive(Active.Roots, text, matches) ?? FindActive(Kept.Roots, text, matches);

    /// <summary>Delivers an application callback to the components of every active object.</summary>
    internal static void Broadcast(Callback callback, bool argument = false)
    {
        List<Component> listeners = [.. SceneObject.FindAll<Component>().Where(found => found.Callbacks.Has(callback))];
        CallbackTable.Sort(listeners);
        foreach (var listener in listeners)
            listener.Notify(callback, argument);
    }

    internal static void UnloadAll()
    {
        // The callbacks of either scene's objects may make objects in the other.
        Active.DestroyRoots();
        Kept.DestroyRoots();
        Active.Unload();
        Kept.Unload();
    }

    private static SceneObject? FindActive(SceneRoots roots, string text, Func<SceneObject, string, bool> matches)
    {
        foreach (var root in roots)
        {
            if (FindActiveFrom(root, text, matches) is { } found)
                return found;
        }

        return null;
    }

    private static SceneObject? FindActiveFrom(Transform candidate, string text, Func<SceneObject, string, bool> matches)
    {
        if (!candidate.SceneObject.IsActive)
            return null;
        if (matches(candidate.SceneObject, text))
            return candidate.SceneObject;

        foreach (var child in candidate.Children)
        {
            if (FindActiveFrom(child, text, matches) is { } found)
                return found;
        }

        return null;
    }

    private static void Replace(int index)
    {
        // Built first, so that a scene that cannot be read leaves the old one standing.
        using var phase = StartupTrace.Begin("load a scene");
        SceneObject[] roots = BuildScene(index);
        Active.Unload();

        // A game that never asks for the unload-unused pass must not pile up the meshes and textures of its old scenes.
        GpuResources.ReleaseOrphans();
        var scene = s_active = new Scene(Source!.Names[index], index);
        FrameClock.MarkSceneLoad();
        foreach (var root in roots)
            root.JoinRoots(scene);
        using var waking = StartupTrace.Begin("wake its objects");
        SceneObject.Refresh(roots);
        Loaded?.Invoke(scene);
    }

    private static SceneObject[] BuildScene(int index)
    {
        using var phase = StartupTrace.Begin("build its objects");
        return [.. Source!.Build(index)];
    }

    private sealed class SceneLoad(int index) : AsyncOperation
    {
        public void Run()
        {
            try
            {
                Replace(index);
            }
            finally
            {
                Complete();
            }
        }
    }
}
