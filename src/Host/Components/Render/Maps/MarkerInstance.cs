using Engine;

/// <summary>What the map markers do with the clone of their template that shows the marked thing.</summary>
internal static class MarkerInstance
{
    /// <summary>The clone a marker makes when it is created: left where the clone is made.</summary>
    public static SceneObject? OnCreate(SceneObject? prefab) => prefab.IsAlive() ? EngineObject.Clone(prefab) : null;

    /// <summary>
    /// Replaces the instance by a fresh clone of the template, placed at the marker under the root. The clone is held
    /// before the root is looked up, so that a missing root leaves no clone unowned.
    /// </summary>
    public static void Rebuild(ref SceneObject? instance, SceneObject? prefab, Component marker, Func<Transform> root)
    {
        DestroyHeld(instance);
        instance = null;
        instance = EngineObject.Clone(prefab!);
        Place(instance, marker, root());
    }

    /// <summary>Under the root with its world pose kept, then at the marker's place with scale one.</summary>
    public static void Place(SceneObject instance, Component marker, Transform root)
    {
        GameObjectExtension.SetParent(instance, root);
        instance.Transform.Position = marker.Transform.Position;
        instance.Transform.LocalScale = Vector3.One;
    }

    public static void DestroyHeld(SceneObject? instance)
    {
        if (instance.IsAlive())
            EngineObject.DestroyNow(instance);
    }

    /// <summary>The active scene object named "Root", cached by the caller.</summary>
    public static Transform FindRoot(ref Transform? cached) =>
        cached.IsAlive() ? cached : cached = SceneObject.Find("Root")!.Transform;

    /// <summary>A "Root" of the marker's own, made in the active scene on first use.</summary>
    public static Transform MakeRoot(ref Transform? cached) =>
        cached.IsAlive() ? cached : cached = new SceneObject("Root").Transform;
}
