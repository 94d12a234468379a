using Engine;
using Engine.UI;

/// <summary>
/// Lists the usable pointer handlers of an object. A list is null when empty, and valid until the same call recurs.
/// </summary>
public static class GuiUtil
{
    private static readonly List<IHandlesPointerClick> _clickHandlers = new(4);
    private static readonly List<IHandlesPointerDown> _downHandlers = new(4);
    private static readonly List<IHandlesPointerUp> _upHandlers = new(4);

    /// <summary>The first click handler, if it is usable. Later ones are not looked at.</summary>
    public static IHandlesPointerClick? GetPointerClickHandler(Transform tr) =>
        tr.Get<IHandlesPointerClick>() is { } handler and Switchable { IsActiveAndEnabled: true } ? handler : null;

    public static List<IHandlesPointerClick>? GetPointerClickHandlers(Transform tr) => Refill(_clickHandlers, tr);

    public static List<IHandlesPointerUp>? GetPointerUpHandlers(Transform tr) => Refill(_upHandlers, tr);

    public static List<IHandlesPointerDown>? GetPointerDownHandlers(Transform tr) => Refill(_downHandlers, tr);

    private static List<T>? Refill<T>(List<T> handlers, Transform tr) where T : class
    {
        handlers.Clear();
        tr.SceneObject.GetAll(handlers);
        handlers.RemoveAll(static handler => handler is Switchable { IsActiveAndEnabled: false });
        return handlers.Count > 0 ? handlers : null;
    }
}
