namespace Engine;

/// <summary>How a load treats the scenes that are loaded already.</summary>
public enum SceneLoadMode
{
    /// <summary>The new scene replaces every loaded scene but that of the kept objects, and becomes the active one.</summary>
    Single,

    /// <summary>The new scene is loaded beside the others, and the active scene stays as it was.</summary>
    Additive,
}

/// <summary>How a scene is loaded.</summary>
public readonly record struct SceneLoadParameters(SceneLoadMode Mode)
{
    /// <summary>Whether the scene, once loaded, becomes the active one, into which new objects go. A single load always does.</summary>
    public bool MakeActive { get; init; }
}

/// <summary>How a new empty scene is made.</summary>
public readonly record struct SceneCreateParameters(bool MakeActive);

/// <summary>What an unload does beside destroying the scene's objects.</summary>
[Flags]
public enum SceneUnloadOptions
{
    None = 0,

    /// <summary>Then frees the assets that nothing refers to any more, as the unused-assets pass does.</summary>
    ReleaseUnusedAssets = 1,
}
