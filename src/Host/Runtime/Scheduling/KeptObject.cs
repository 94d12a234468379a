using Engine;

namespace Kestrane;

internal static class KeptObject
{
    /// <summary>Makes a scene object that survives scene loads, named after its one component unless a name is given.</summary>
    public static T With<T>(string? name = null)
        where T : Component, new()
    {
        var holder = new SceneObject(name ?? typeof(T).Name);
        EngineObject.KeepAcrossScenes(holder);
        return holder.Add<T>();
    }
}
