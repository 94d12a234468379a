using Engine;
using Engine.Rendering;

/// <summary>Finds the camera that draws the UI, which is known by its object's name.</summary>
internal static class UICameraLookup
{
    /// <summary>Searches again only when the cached camera is missing or destroyed.</summary>
    public static Camera? Refresh(ref Camera? cached) => cached = cached.IfAlive() ?? SceneObject.Find("UICamera")?.Get<Camera>();
}
