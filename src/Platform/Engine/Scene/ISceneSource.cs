namespace Engine;

/// <summary>Where scenes come from: the package, or a test.</summary>
[HiddenFromScripts]
public interface ISceneSource
{
    /// <summary>The scenes' names, by index.</summary>
    IReadOnlyList<string> Names { get; }

    /// <summary>
    /// Builds a scene's root objects afresh, as templates. The engine moves them into the scene and wakes them.
    /// </summary>
    IReadOnlyList<SceneObject> Build(int index);
}
