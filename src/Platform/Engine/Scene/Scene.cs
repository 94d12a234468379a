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
