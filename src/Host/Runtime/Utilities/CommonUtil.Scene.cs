using Engine;
using Engine.Rendering;

namespace Kestrane.Utils;

// Scene objects and their hierarchy.
public static partial class CommonUtil
{
    public static bool IsNull(EngineObject? obj) => !obj.IsAlive();

    public static bool IsNotNull(EngineObject? obj) => obj.IsAlive();

    public static void ResetTransform(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>Slips <paramref name="parent"/> in above <paramref name="t"/>, in the very pose that it has.</summary>
    public static void SetParentToCurrentPosition(Transform t, Transform parent)
    {
        parent.SetParent(t.Parent);
        parent.LocalPosition = t.LocalPosition;
        parent.LocalRotation = t.LocalRotation;
        parent.LocalScale = t.LocalScale;
        t.SetParent(parent);
    }

    /// <summary>The component on the object itself or on its nearest ancestor that has one, active or not.</summary>
    public static Component? FindInParent(Type type, SceneObject go)
    {
        for (var level = go.Transform; level is not null; level = level.Parent)
        {
            if (level.SceneObject.Get(type) is { } component)
                return component;
        }

        return null;
    }

    public static SceneObject? GetChildByName(SceneObject container, string name, bool recursive) =>
        GetChildByName(container.Transform, name, recursive)?.SceneObject;

    /// <summary>A recursive search goes into each child before it looks at the next.</summary>
    public static Transform? GetChildByName(Transform container, string name, bool recursive)
    {
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i);
            if (child.Name == name)
                return child;
            if (recursive && GetChildByName(child, name, recursive) is { } descendant)
                return descendant;
        }

        return null;
    }

    public static string GetGameObjectFullPath(SceneObject go) =>
        go.Transform.Parent is { } parent ? $"{GetGameObjectFullPath(parent.SceneObject)}/{go.Name}" : go.Name;

    /// <summary>The children leave the container at once, though they are destroyed only at the end of the frame.</summary>
    public static void ClearChildren(Transform? container)
    {
        if (!container.IsAlive())
            return;

        for (var i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i);
            child.SetParent(null);
            EngineObject.Destroy(child.SceneObject);
        }
    }

    public static void SetGameObjectLayer(SceneObject go, int layer) =>
        GameObjectExtension.SetLayerRecursively(go.Transform, layer);

    /// <summary>A quad in the XY plane; each array that is given replaces that part of it.</summary>
    public static Mesh CreateXYPlaneMesh(
        float halfW, float halfH, Vector3[]? verts, Vector2[]? uvs, int[]? triangles, bool needNormals)
    {
        var mesh = new Mesh
        {
            Name = "ScriptedMesh",
            Positions = verts ?? [new(halfW, -halfH, 0), new(halfW, halfH, 0), new(-halfW, halfH, 0), new(-halfW, -halfH, 0)],
            Uvs = uvs ?? DEFAULT_UVS,
            Triangles = triangles ?? DEFAULT_TRIANGLES,
        };
        if (needNormals)
            mesh.RecalculateNormals();
        return mesh;
    }
}
