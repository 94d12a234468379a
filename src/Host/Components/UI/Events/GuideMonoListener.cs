using Engine;

/// <summary>
/// The tutorial's own <see cref="MonoVisibleEventListener"/>, so that the two never replace each other's callbacks.
/// </summary>
public class GuideMonoListener : Behaviour
{
    public Action<SceneObject>? onEnable;
    public Action<SceneObject>? onDisable;
    public Action<SceneObject>? onDestroy;

    public static GuideMonoListener Get(SceneObject go) => go.GetOrAdd<GuideMonoListener>();

    private void OnEnable() => onEnable?.Invoke(SceneObject);

    private void OnDisable() => onDisable?.Invoke(SceneObject);

    private void OnDestroy() => onDestroy?.Invoke(SceneObject);
}
