using System.Reflection;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Before the cameras of each frame draw, calls "OnDrawGizmos" on every active component that has one, at any access
/// level, so that it can draw its lines with <see cref="Gizmos"/>.
/// </summary>
internal static class GizmoPass
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<Type, MethodInfo?> Methods = [];

    static GizmoPass() => ProcessState.Register(() => RenderPipeline.FrameStarted -= Run);

    public static void Start() => RenderPipeline.FrameStarted += Run;

    private static void Run(List<Camera> cameras)
    {
        foreach (var component in SceneObject.FindAll<Component>())
        {
            if (component is Switchable { IsActiveAndEnabled: false } || MethodOf(component.GetType()) is not { } method)
                continue;

            try
            {
                Gizmos.Color = Color.White;
                method.Invoke(component, null);
            }
            catch (TargetInvocationException error)
            {
                Log.Exception(error.InnerException ?? error);
            }
        }
    }

    private static MethodInfo? MethodOf(Type type)
    {
        if (Methods.TryGetValue(type, out var method))
            return method;

        for (var level = type; level is not null && method is null; level = level.BaseType)
            method = level.GetMethod("OnDrawGizmos", Members | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        return Methods[type] = method;
    }
}
