using Engine;
using Engine.Animation;

/// <summary>Relays the events of an animation clip to script callbacks. A clip names one of the five event methods.</summary>
public class AnimationEventListener : Behaviour
{
    public VoidFrameEventDelegate? onVoidFrame;
    public FloatFrameEventDelegate? onFloatFrame;
    public IntFrameEventDelegate? onIntFrame;
    public StringFrameEventDelegate? onStringFrame;
    public ObjectFrameEventDelegate? onObjectFrame;

    public delegate void VoidFrameEventDelegate();

    public delegate void FloatFrameEventDelegate(float param);

    public delegate void IntFrameEventDelegate(int param);

    public delegate void StringFrameEventDelegate(string? param);

    public delegate void ObjectFrameEventDelegate(object? param);

    /// <summary>The listener on or under the object. A new one goes beside the animator, since events are sent there.</summary>
    public static AnimationEventListener? Get(SceneObject go, bool addNew)
    {
        var listener = go.GetInChildren<AnimationEventListener>();
        if (listener is not null || !addNew)
            return listener;

        if (go.GetInChildren<Animator>() is { } animator)
            return animator.SceneObject.Add<AnimationEventListener>();

        Log.Error("Can't find a child with Aniamtor.");
        return null;
    }

    public void VoidFrameEvent() => onVoidFrame?.Invoke();

    public void FloatFrameEvent(float param) => onFloatFrame?.Invoke(param);

    public void IntFrameEvent(int param) => onIntFrame?.Invoke(param);

    public void StringFrameEvent(string? param) => onStringFrame?.Invoke(param);

    /// <summary>Takes the event's text, and hands that on as the object.</summary>
    public void ObjectFrameEvent(string? param) => onObjectFrame?.Invoke(param);

    private void OnDestroy() =>
        (onVoidFrame, onFloatFrame, onIntFrame, onStringFrame, onObjectFrame) = (null, null, null, null, null);
}
