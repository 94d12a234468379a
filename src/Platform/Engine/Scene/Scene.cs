namespace Engine;

/// <summary>An ordered set of root scene objects that are loaded and unloaded together.</summary>
public sealed class Scene
{
    internal Scene(string name, int index) => (Name, Index) = (name, index);

    public string Name { get; }

    /// <summary>Its place in the package's list of scenes, or -1 when it did not come from there.</summary>
    public int Index { get; }

    public bool IsLoaded { get; private set; } = true;

    public int RootCount => Roots.Count;

    /// <summary>Whether it is the scene that new objects go to.</summary>
    public bool IsActive => Scenes.Active == this;

    /// <summary>
    /// The object at a path of names from one of its roots, such as "Level/Door", active or not; null when none is there.
    /// </summary>
    public SceneObject? Find(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var (rootName, rest) = path.IndexOf('/') is var slash and >= 0 ? (path[..slash], path[(slash + 1)..]) : (path, null);
        foreach (var root in Roots)
        {
            if (root.SceneObject.Name != rootName)
                continue;
            if (rest is null)
                return root.SceneObject;
            if (root.Find(rest) is { } found)
                return found.SceneObject;
        }

        return null;
    }

    /// <summary>
    /// The components of a class or interface in this scene alone, where <see cref="SceneObject.FindAll(Type, bool)"/> looks
    /// in every loaded scene: what a game that loads levels beside each other asks of one of them.
    /// </summary>
    public Component[] FindAll(Type type, bool includeInactive = false) =>
        SceneObject.OfType(SceneObject.FindAllIn<Component>(this, includeInactive), type);

    internal SceneRoots Roots { get; } = new();

    public SceneObject[] GetRoots() => Roots.ToObjects();

    /// <summary>Puts the root objects in a list of the caller's, in place of what it held, so that a frame need not allocate.</summary>
    public void GetRoots(List<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        roots.Clear();
        foreach (var root in Roots)
            roots.Add(root.SceneObject);
    }

    // A destroy callback may make more roots. Those made in the end never wake, or an object that respawns would never go.
    internal void Unload()
    {
        DestroyRoots();
        IsLoaded = false;
        while (Roots.Exists(root => root.SceneObject.Life == Life.Alive))
            DestroyRoots();
    }

    internal void DestroyRoots()
    {
        foreach (var root in GetRoots())
        {
            if (root.Scene == this)
                EngineObject.DestroyNow(root);
        }
    }
}
