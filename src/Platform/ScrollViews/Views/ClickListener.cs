namespace ScrollViews;

/// <summary>
/// Hands an object's clicks and presses to one handler each. It takes no drags, so the view under it still scrolls.
/// </summary>
public class ClickListener : Behaviour, IHandlesPointerClick, IHandlesPointerDown, IHandlesPointerUp
{
    private Action<SceneObject>? _click;
    private Action<SceneObject>? _doubleClick;
    private Action<SceneObject>? _down;
    private Action<SceneObject>? _up;

    public bool IsPressed { get; private set; }

    /// <summary>The object's listener, added when it has none.</summary>
    public static ClickListener Get(SceneObject sceneObject) => sceneObject.GetOrAdd<ClickListener>();

    /// <summary>A second click goes to the double-click handler instead, when there is one.</summary>
    public void OnPointerClick(PointerEventData? eventData) =>
        (eventData?.ClickCount == 2 ? _doubleClick ?? _click : _click)?.Invoke(SceneObject);

    public void SetClickHandler(Action<SceneObject>? handler) => _click = handler;

    public void SetDoubleClickHandler(Action<SceneObject>? handler) => _doubleClick = handler;

    public void SetPointerDownHandler(Action<SceneObject>? handler) => _down = handler;

    public void SetPointerUpHandler(Action<SceneObject>? handler) => _up = handler;

    public void OnPointerDown(PointerEventData? eventData)
    {
        IsPressed = true;
        _down?.Invoke(SceneObject);
    }

    public void OnPointerUp(PointerEventData? eventData)
    {
        IsPressed = false;
        _up?.Invoke(SceneObject);
    }

    private void OnDisable() => IsPressed = false;
}
