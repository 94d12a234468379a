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

    internal List<Transform> Roots { get; } = [];

    public SceneObject[] GetRoots() => [.. Roots.Select(root => root.SceneObject)];

    internal void Unload()
    {
        // A destroy callback may make another root, so one pass is not always enough.
        while (Roots.Exists(root => root.SceneObject.Life == Life.Alive))
        {
            foreach (var root in GetRoots())
            {
                if (root.Scene == this)
                    EngineObject.DestroyNow(root);
            }
        }

        IsLoaded = false;
    }
}
