using Engine;

/// <summary>Calls its listeners every frame while its object is active.</summary>
public class UIUpdateEventListener : Behaviour
{
    private Action? _updateDelegate;

    public event Action? updateEvent
    {
        add => _updateDelegate += value;
        remove => _updateDelegate -= value;
    }

    public static UIUpdateEventListener Get(SceneObject go) => go.GetOrAdd<UIUpdateEventListener>();

    private void Update() => _updateDelegate?.Invoke();

    private void OnDestroy() => _updateDelegate = null;
}
