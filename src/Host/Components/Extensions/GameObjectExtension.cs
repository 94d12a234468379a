using Engine;

/// <summary>Setters that do nothing for a scene object that is null or destroyed.</summary>
public static class GameObjectExtension
{
    public static void SetLocalPosition(this SceneObject? go, Vector3 pos)
    {
        if (go.IsAlive())
            go.Transform.LocalPosition = pos;
    }

    public static void SetLocalRotation(this SceneObject? go, Quaternion rot)
    {
        if (go.IsAlive())
            go.Transform.LocalRotation = rot;
    }

    public static void SetLocalScale(this SceneObject? go, Vector3 scale)
    {
        if (go.IsAlive())
            go.Transform.LocalScale = scale;
    }

    /// <summary>Keeps the world pose. This form needs a parent.</summary>
    public static void SetParent(this SceneObject? go, SceneObject parent)
    {
        if (go.IsAlive())
            go.SetParent(parent.Transform);
    }

    /// <summary>Keeps the world pose; a null parent is the top level of the scene.</summary>
    public static void SetParent(this SceneObject? go, Transform? parent)
    {
        if (go.IsAlive())
            go.Transform.SetParent(parent);
    }

    /// <summary>Sets the layer of the object and of everything below it.</summary>
    public static void SetLayer(this SceneObject? go, int layer)
    {
        if (go.IsAlive())
            SetLayerRecursively(go.Transform, layer);
    }

    public static Component GetComponentOrAdd(this SceneObject go, Type type) => go.Get(type) ?? go.Add(type);

    internal static void SetLayerRecursively(Transform tr, int layer)
    {
        tr.SceneObject.Layer = layer;
        for (int i = 0, count = tr.ChildCount; i < count; i++)
            SetLayerRecursively(tr.GetChild(i), layer);
    }
}
