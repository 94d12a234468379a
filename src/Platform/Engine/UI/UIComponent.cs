namespace Engine.UI;

/// <summary>The base of the UI's components. It sits on a <see cref="UI.UIRect"/>, and its callbacks are virtual.</summary>
[Requires(typeof(UIRect))]
public abstract class UIComponent : Behaviour
{
    // Content may have stored the component beside a plain transform.
    public UIRect UIRect => Transform as UIRect ?? SceneObject.Add<UIRect>();

    /// <summary>The nearest canvas at or above its object.</summary>
    public Canvas? Canvas => GetInParents<Canvas>(includeInactive: true);

    public bool IsDestroyed() => !this.IsAlive();

    /// <summary>Stores a value and tells whether it differs from the one before.</summary>
    protected static bool Change<T>(ref T stored, T value)
    {
        if (EqualityComparer<T>.Default.Equals(stored, value))
            return false;

        stored = value;
        return true;
    }

    /// <summary>Tells listeners of a change; one that fails is logged and must not stop what the UI does next.</summary>
    private protected static void Tell(Action? listeners)
    {
        try
        {
            listeners?.Invoke();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    /// <summary>Stores a value, and when it is a new one asks for the object to be laid out again.</summary>
    protected void SetLayoutProperty<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            MarkLayoutDirty();
    }

    /// <summary>Has the object laid out again before the next frame is drawn, as a change to what it asks of a layout does.</summary>
    public void MarkLayoutDirty()
    {
        if (!IsActiveAndEnabled)
            return;

        UILayout.MarkDirty(UIRect);
        OnLayoutMarkedDirty();
    }

    private protected virtual void OnLayoutMarkedDirty()
    {
    }

    protected virtual void Awake() => _ = UIRect;

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnRectChanged()
    {
    }

    protected virtual void OnParentChanged()
    {
    }
}
