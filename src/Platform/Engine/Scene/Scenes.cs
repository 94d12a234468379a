using Engine.Rendering;

namespace Engine;

/// <summary>
/// The loaded scenes: the active one, into which new objects go, any loaded beside it, and that of the kept objects.
/// </summary>
public static class Scenes
{
    private static readonly List<Scene> s_loaded = [];
    private static readonly List<SceneLoad> s_queued = [];
    private static Scene? s_active;
    private static Scene? s_kept;
    private static int s_unfinishedLoads;

    static Scenes()
    {
        ProcessState.Register(() =>
        {
            s_loaded.Clear();
            s_queued.Clear();
            s_unfinishedLoads = 0;
            (s_active, s_kept, Source, Loaded, Unloaded, ActiveChanged) = (null, null, null, null, null, null);
        });
        StaticHandlers.Register("Scenes.Loaded", () => Loaded, handler => Loaded -= handler);
        StaticHandlers.Register("Scenes.Unloaded", () => Unloaded, handler => Unloaded -= handler);
        StaticHandlers.Register("Scenes.ActiveChanged", () => ActiveChanged, handler => ActiveChanged -= handler);
    }

    /// <summary>Raised when a scene's objects have woken, with how it was loaded.</summary>
    public static event Action<Scene, SceneLoadMode>? Loaded;

    /// <summary>Raised when a scene has been unloaded, its objects destroyed.</summary>
    public static event Action<Scene>? Unloaded;

    /// <summary>Raised with the scene that was active and the one that is now.</summary>
    public static event Action<Scene, Scene>? ActiveChanged;

    /// <summary>The scene that new objects join: the last loaded singly, or one made active since.</summary>
    public static Scene Active => s_active ??= Join(new Scene("Empty", -1));

    public static Scene Kept => s_kept ??= new Scene("Kept objects", -1);

    /// <summary>How many scenes the package holds.</summary>
    public static int Count => Source?.Names.Count ?? 0;

    /// <summary>How many scenes are loaded, not counting that of the kept objects.</summary>
    public static int LoadedCount => LoadedScenes.Count;

    /// <summary>Whether a scene load asked for has not finished: one waiting for the next frame, or held back from activation.</summary>
    public static bool IsLoading => s_unfinishedLoads > 0;

    internal static ISceneSource? Source { get; set; }

    /// <summary>The loaded scenes in the order they were loaded, the active one among them.</summary>
    internal static IReadOnlyList<Scene> LoadedScenes
    {
        get
        {
            _ = Active;
            return s_loaded;
        }
    }

    /// <summary>The name of the package's scene at that place in its list.</summary>
    public static string NameOf(int index) =>
        index >= 0 && index < Count
            ? Source!.Names[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"The package holds {Count} scenes.");

    /// <summary>The place of the package's scene of that name in its list, or -1 when it holds none.</summary>
    public static int IndexOf(string name)
    {
        for (var index = 0; index < Count; index++)
        {
            if (Source!.Names[index] == name)
                return index;
        }

        return -1;
    }

    /// <summary>A loaded scene by its place in the order of loading.</summary>
    public static Scene GetLoaded(int position) =>
        position >= 0 && position < LoadedCount
            ? LoadedScenes[position]
            : throw new ArgumentOutOfRangeException(nameof(position), position, $"{LoadedCount} scenes are loaded.");

    /// <summary>The first loaded scene of that name, or null.</summary>
    public static Scene? FindLoaded(string name) => LoadedScenes.FirstOrDefault(scene => scene.Name == name);

    /// <summary>The first loaded scene from that place in the package's list, or null.</summary>
    public static Scene? FindLoaded(int index) => LoadedScenes.FirstOrDefault(scene => index >= 0 && scene.Index == index);

    /// <summary>Replaces the loaded scenes at the start of the next frame. The new objects wake before the load is done.</summary>
    public static AsyncOperation LoadAsync(int index) => LoadAsync(index, new SceneLoadParameters(SceneLoadMode.Single));

    public static AsyncOperation LoadAsync(string name) => LoadAsync(IndexOrThrow(name));

    /// <summary>Loads a scene at the start of the next frame, in place of the loaded ones or beside them.</summary>
    public static AsyncOperation LoadAsync(int index, SceneLoadMode mode) => LoadAsync(index, new SceneLoadParameters(mode));

    public static AsyncOperation LoadAsync(string name, SceneLoadMode mode) => LoadAsync(IndexOrThrow(name), mode);

    public static AsyncOperation LoadAsync(string name, SceneLoadParameters parameters) => LoadAsync(IndexOrThrow(name), parameters);

    public static AsyncOperation LoadAsync(int index, SceneLoadParameters parameters)
    {
        if (index < 0 || index >= Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The package holds {Count} scenes.");
        if (!Enum.IsDefined(parameters.Mode))
            throw new ArgumentException($"{(int)parameters.Mode} is not a way to load a scene.", nameof(parameters));

        var load = new SceneLoad(index, parameters);
        s_queued.Add(load);
        s_unfinishedLoads++;
        if (s_queued.Count == 1)
            MainThread.Post(RunQueued);
        return load;
    }

    /// <summary>Unloads a loaded scene at the start of the next frame, destroying its objects.</summary>
    /// <exception cref="ArgumentException">It is not loaded, or it is that of the kept objects.</exception>
    /// <exception cref="InvalidOperationException">It is the only loaded scene: load another first.</exception>
    public static AsyncOperation UnloadAsync(Scene scene) => UnloadAsync(scene, SceneUnloadOptions.None);

    /// <inheritdoc cref="UnloadAsync(Scene)"/>
    public static AsyncOperation UnloadAsync(Scene scene, SceneUnloadOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene == s_kept || !s_loaded.Contains(scene))
            throw new ArgumentException($"The scene '{scene.Name}' is not one that can be unloaded: it is not loaded.", nameof(scene));
        if (s_loaded.Count == 1)
            throw new InvalidOperationException($"The scene '{scene.Name}' is the only one loaded; load another before unloading it.");

        var unload = new SceneUnload(scene, options);
        MainThread.Post(unload.Run);
        return unload;
    }

    /// <summary>Unloads the loaded scene that came from that place in the package's list of scenes.</summary>
    public static AsyncOperation UnloadAsync(int index) =>
        UnloadAsync(FindLoaded(index) ?? throw new ArgumentException($"No loaded scene came from the place {index} in the list.", nameof(index)));

    public static AsyncOperation UnloadAsync(string name) =>
        UnloadAsync(FindLoaded(name) ?? throw new ArgumentException($"No loaded scene is named '{name}'.", nameof(name)));

    /// <summary>Makes a new empty scene, loaded beside the others, with a name no loaded scene has.</summary>
    public static Scene Create(string name) => Create(name, default);

    /// <inheritdoc cref="Create(string)"/>
    public static Scene Create(string name, SceneCreateParameters parameters)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("A new scene needs a name.", nameof(name));
        if (FindLoaded(name) is not null || name == Kept.Name)
            throw new ArgumentException($"A scene named '{name}' is loaded already.", nameof(name));

        var scene = Join(new Scene(name, -1));
        if (parameters.MakeActive)
            SetActive(scene);
        return scene;
    }

    /// <summary>Makes a loaded scene the one that new objects join. False for one that is not loaded, or the kept objects'.</summary>
    public static bool SetActive(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!s_loaded.Contains(scene))
            return false;

        var previous = Active;
        s_active = scene;
        if (previous != scene)
            ActiveChanged?.Invoke(previous, scene);
        return true;
    }

    /// <summary>Moves every root of one loaded scene into another, and unloads the one left empty.</summary>
    public static void Merge(Scene source, Scene destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (source == destination || !s_loaded.Contains(source) || !destination.IsLoaded)
            throw new ArgumentException("Only a loaded scene can be merged, into another loaded scene.");

        foreach (var root in source.GetRoots())
            Move(root, destination);
        Remove(source);
    }

    /// <summary>Moves a root object into a loaded scene.</summary>
    public static void Move(SceneObject root, Scene scene)
    {
        root.ThrowIfNotAlive();
        if (root.Transform.Parent is not null || !scene.IsLoaded)
            throw new ArgumentException("Only a root object can change its scene, and only to a loaded one.");

        root.JoinRoots(scene);
        root.Refresh();
    }

    internal static SceneObject? FindActive(string text, Func<SceneObject, string, bool> matches)
    {
        foreach (var scene in LoadedScenes)
        {
            if (FindActive(scene.Roots, text, matches) is { } found)
                return found;
        }

        return FindActive(Kept.Roots, text, matches);
    }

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
        // The callbacks of any scene's objects may make objects in another.
        Scene[] loaded = [.. LoadedScenes];
        foreach (var scene in loaded)
            scene.DestroyRoots();
        Kept.DestroyRoots();
        foreach (var scene in loaded)
            scene.Unload();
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

    /// <summary>Runs the loads asked for since the last frame, those of higher priority first, the others in the order asked.</summary>
    private static void RunQueued()
    {
        SceneLoad[] loads = [.. s_queued.OrderByDescending(load => load.Priority)];
        s_queued.Clear();
        foreach (var load in loads)
            load.Run();
    }

    private static int IndexOrThrow(string name) =>
        IndexOf(name) is var index and >= 0
            ? index
            : throw new ArgumentException($"The package holds no scene named '{name}'.", nameof(name));

    private static Scene Join(Scene scene)
    {
        s_loaded.Add(scene);
        return scene;
    }

    /// <summary>Unloads one scene of several, handing the active part on to the first left when it had it.</summary>
    private static void Remove(Scene scene)
    {
        if (!s_loaded.Remove(scene))
            return;

        scene.Unload();
        if (s_active == scene)
        {
            s_active = s_loaded.Count > 0 ? s_loaded[0] : null;
            ActiveChanged?.Invoke(scene, Active);
        }

        Unloaded?.Invoke(scene);
    }

    private static Scene Load(int index, SceneLoadParameters parameters)
    {
        // Built first, so that a scene that cannot be read leaves the old ones standing.
        using var phase = StartupTrace.Begin("load a scene");
        SceneObject[] roots = BuildScene(index);
        var scene = new Scene(Source!.Names[index], index);
        if (parameters.Mode == SceneLoadMode.Single)
        {
            // The active scene goes last: what the others' destroy callbacks make joins it, and goes with it.
            var previous = Active;
            Scene[] old = [.. LoadedScenes.Where(loaded => loaded != previous), previous];
            foreach (var unloaded in old)
                unloaded.Unload();
            s_loaded.Clear();
            s_active = Join(scene);

            // A game that never asks for the unload-unused pass must not pile up the meshes and textures of its old scenes.
            GpuResources.ReleaseOrphans();
            foreach (var unloaded in old)
                Unloaded?.Invoke(unloaded);
            ActiveChanged?.Invoke(previous, scene);
            FrameClock.MarkSceneLoad();
        }
        else
        {
            Join(scene);
            if (parameters.MakeActive)
                SetActive(scene);
        }

        foreach (var root in roots)
            root.JoinRoots(scene);
        using var waking = StartupTrace.Begin("wake its objects");
        SceneObject.Refresh(roots);
        Loaded?.Invoke(scene, parameters.Mode);
        return scene;
    }

    private static SceneObject[] BuildScene(int index)
    {
        using var phase = StartupTrace.Begin("build its objects");
        return [.. Source!.Build(index)];
    }

    private sealed class SceneLoad(int index, SceneLoadParameters parameters) : AsyncOperation
    {
        private const float HeldProgress = 0.9f;

        private bool _held;
        private bool _running;
        private Scene? _scene;

        public override float Progress => IsDone ? 1 : _held ? HeldProgress : 0;

        public override Scene? Scene => _scene;

        public void Run()
        {
            if (IsDone)
                return;
            if (!AllowActivation)
            {
                _held = true;
                return;
            }

            (_held, _running) = (false, true);
            try
            {
                _scene = Load(index, parameters);
            }
            // The loads queued after this one in the frame still run, and the scenes loaded already stay.
            catch (Exception failure)
            {
                RecordError($"The scene {NameOf(index)} could not be loaded: {failure.Message}");
                Log.Exception(failure);
            }
            finally
            {
                _running = false;
                s_unfinishedLoads = Math.Max(0, s_unfinishedLoads - 1);
                Complete();
            }
        }

        private protected override void OnActivationAllowed()
        {
            if (_held)
                MainThread.Post(Run);
        }

        // Queued, it leaves the queue; held, its run has ended already, and a later one finds it done. A load that is building
        // its scene goes on.
        private protected override bool TryStop()
        {
            if (_running)
                return false;
            s_queued.Remove(this);
            s_unfinishedLoads = Math.Max(0, s_unfinishedLoads - 1);
            return true;
        }
    }

    private sealed class SceneUnload(Scene scene, SceneUnloadOptions options) : AsyncOperation
    {
        public override Scene? Scene => scene;

        public void Run()
        {
            try
            {
                // A scene loaded singly since the request has gone already.
                if (s_loaded.Count > 1)
                    Remove(scene);
                if (options.HasFlag(SceneUnloadOptions.ReleaseUnusedAssets))
                    UnusedAssets.Release();
            }
            finally
            {
                Complete();
            }
        }
    }
}
