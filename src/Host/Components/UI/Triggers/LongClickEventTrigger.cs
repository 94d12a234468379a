using Engine;
using Engine.UI;

/// <summary>
/// Reports, once for each press, that a pointer has been held on its object for half a second of unscaled time.
/// </summary>
public class LongClickEventTrigger : EventTrigger<UIEventListener.VoidDelegate>, IHandlesPointerDown, IHandlesPointerUp
{
    public UIEventListener.VoidDelegate? onLongClick;

    private readonly float _longTime = 0.5f;
    private bool _isPress;
    private float _timer;

    private protected override ref UIEventListener.VoidDelegate? Listeners => ref onLongClick;

    public static IEventTrigger<UIEventListener.VoidDelegate> Get(SceneObject go) => go.GetOrAdd<LongClickEventTrigger>();

    public void OnPointerDown(PointerEventData? eventData) => (_isPress, _timer) = (true, 0);

    public void OnPointerUp(PointerEventData? eventData) => Release();

    // A hidden object never hears that the pointer came up.
    private void OnDisable() => Release();

    private void Update()
    {
        if (!_isPress)
            return;

        _timer += FrameClock.UnscaledDeltaTime;
        if (_timer < _longTime)
            return;

        Release();
        onLongClick?.Invoke(SceneObject);
    }

    private void Release() => (_isPress, _timer) = (false, 0);
}
