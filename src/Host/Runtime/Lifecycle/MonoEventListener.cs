/*
 * Lets code outside the component react to one scene object's engine callbacks by filling delegate
 * fields. Get returns the same listener to everyone who asks for the same object, so its fields
 * are shared: a plain assignment replaces what another caller set, while += adds to it. The engine
 * calls the private methods, which skip a field that is null.
 */
using Engine;

/// <summary>Forwards the engine callbacks of one scene object to delegates, which receive that object.</summary>
public class MonoEventListener : Behaviour
{
    public Action<SceneObject>? onStart;
    public Action<SceneObject>? onFixedUpdate;
    public Action<SceneObject>? onUpdate;
    public Action<SceneObject>? onLateUpdate;
    public Action<SceneObject>? onEnable;
    public Action<SceneObject>? onDisable;
    public Action<SceneObject>? onDestroy;
    public Action<SceneObject>? onBecameVisible;
    public Action<SceneObject>? onBecameInvisible;

    /// <summary>The object's listener, added when it has none.</summary>
    public static MonoEventListener Get(SceneObject go) => go.GetOrAdd<MonoEventListener>();

    private void Start() => onStart?.Invoke(SceneObject);

    private void PhysicsStep() => onFixedUpdate?.Invoke(SceneObject);

    private void Update() => onUpdate?.Invoke(SceneObject);

    private void LateUpdate() => onLateUpdate?.Invoke(SceneObject);

    private void OnEnable() => onEnable?.Invoke(SceneObject);

    private void OnDisable() => onDisable?.Invoke(SceneObject);

    private void OnBecameVisible() => onBecameVisible?.Invoke(SceneObject);

    private void OnBecameInvisible() => onBecameInvisible?.Invoke(SceneObject);

    private void OnDestroy()
    {
        try
        {
            onDestroy?.Invoke(SceneObject);
        }
        finally
        {
            // In the finally block, so that even a throwing handler leaves no delegate, and
            // nothing it captured, held by a destroyed listener.
            onStart = onFixedUpdate = onUpdate = onLateUpdate = null;
            onEnable = onDisable = onDestroy = onBecameVisible = onBecameInvisible = null;
        }
    }
}
