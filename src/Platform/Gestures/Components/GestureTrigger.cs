namespace Gestures;

/// <summary>Turns gesture events into messages to scene objects, so that content can react to them without code.</summary>
public class GestureTrigger : Behaviour
{
    public List<Receiver> Receivers = [];

    /// <summary>The value of the gesture that a receiver's method is handed.</summary>
    public enum Parameter
    {
        None,
        Gesture,
        FingerId,
        TouchCount,
        StartPosition,
        Position,
        DeltaPosition,
        SwipeType,
        SwipeLength,
        SwipeVector,
        DeltaPinch,
        TwistAngle,
        ActionTime,
        DeltaTime,
        PickedObject,
        PickedUIElement,
    }

    public Receiver AddTrigger(GestureEvent gestureEvent, string name)
    {
        var receiver = new Receiver { Event = gestureEvent, Name = name };
        Receivers.Add(receiver);
        return receiver;
    }

    /// <summary>False when no receiver has that name.</summary>
    public bool SetTriggerEnabled(string name, bool enabled)
    {
        var receiver = Find(name);
        receiver?.Enabled = enabled;
        return receiver is not null;
    }

    public bool GetTriggerEnabled(string name) => Find(name)?.Enabled ?? false;

    private static object? ValueOf(Parameter parameter, Gesture? gesture) => parameter switch
    {
        Parameter.Gesture => gesture,
        Parameter.FingerId => gesture?.FingerIndex,
        Parameter.TouchCount => gesture?.TouchCount,
        Parameter.StartPosition => gesture?.StartPosition,
        Parameter.Position => gesture?.Position,
        Parameter.DeltaPosition => gesture?.DeltaPosition,
        Parameter.SwipeType => gesture?.Swipe,
        Parameter.SwipeLength => gesture?.SwipeLength,
        Parameter.SwipeVector => gesture?.SwipeVector,
        Parameter.DeltaPinch => gesture?.DeltaPinch,
        Parameter.TwistAngle => gesture?.TwistAngle,
        Parameter.ActionTime => gesture?.ActionTime,
        Parameter.DeltaTime => gesture?.DeltaTime,
        Parameter.PickedObject => gesture?.PickedObject,
        Parameter.PickedUIElement => gesture?.PickedUIElement,
        _ => null,
    };

    private Receiver? Find(string name) => Receivers.Find(receiver => receiver.Name == name);

    private void OnEnable() => GestureManager.Raised += Dispatch;

    private void OnDisable() => GestureManager.Raised -= Dispatch;

    private void Dispatch(GestureEvent gestureEvent, Gesture? gesture)
    {
        for (var i = 0; i < Receivers.Count && IsActiveAndEnabled; i++)
        {
            if (Receivers[i] is not { Enabled: true, Method: { Length: > 0 } method } receiver || receiver.Event != gestureEvent)
                continue;

            var subject = receiver.Target.IfAlive() ?? SceneObject;
            if (receiver.Restricted && gesture?.PickedObject != subject && gesture?.PickedUIElement != subject)
                continue;

            var addressee = receiver.UsesOtherReceiver ? receiver.OtherReceiver.IfAlive() : SceneObject;
            addressee?.Send(method, ValueOf(receiver.Parameter, gesture));
        }
    }

    /// <summary>One event and the method that it calls.</summary>
    public class Receiver
    {
        public bool Enabled = true;
        public string? Name = "";

        /// <summary>Reacts only to gestures on <see cref="Target"/>, or without one on the trigger's own object.</summary>
        public bool Restricted;
        public SceneObject? Target;

        /// <summary>Sends the message to <see cref="OtherReceiver"/> in place of the trigger's own object.</summary>
        public bool UsesOtherReceiver;
        public SceneObject? OtherReceiver;
        public GestureEvent Event;
        public string? Method = "";
        public Parameter Parameter;
    }
}
