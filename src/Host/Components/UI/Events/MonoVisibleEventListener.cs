using Engine;

/// <summary>Tells scripts when its object is shown, hidden or destroyed, and then lets go of their callbacks.</summary>
public class MonoVisibleEventListener : Behaviour
{
    public Action<SceneObject>? onEnable;
    public Action<SceneObject>? onDisable;
    public Action<SceneObject>? onDestroy;

    public static MonoVisibleEventListener Get(SceneObject go) => go.GetOrAdd<MonoVisibleEventListener>();

    private void OnEnable() => onEnable?.Invoke(SceneObject);

    private void OnDisable() => onDisable?.Invoke(SceneObject);

    private void OnDestroy()
    {
        onDestroy?.Invoke(SceneObject);
        (onEnable, onDisable, onDestroy) = (null, null, null);
    }
}
