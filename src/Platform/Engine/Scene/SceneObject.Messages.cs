namespace Engine;

// Messages call a method by name, with one argument or none, on the behaviours of active objects that have it.
public sealed partial class SceneObject
{
    public void Send(string method) => Send(method, argument: null);

    public void Send(string method, object? argument) => Send(method, argument, MessageOptions.RequireReceiver);

    public void Send(string method, object? argument, MessageOptions options) =>
        Deliver(GetAll<Behaviour>(), method, argument, options);

    /// <summary>To this object's behaviours, then to those of each parent in turn.</summary>
    public void SendUpwards(string method) => SendUpwards(method, argument: null);

    public void SendUpwards(string method, object? argument) =>
        SendUpwards(method, argument, MessageOptions.RequireReceiver);

    public void SendUpwards(string method, object? argument, MessageOptions options) =>
        Deliver(GetAllInParents<Behaviour>(), method, argument, options);

    /// <summary>To this object's behaviours and those of all its descendants, parents before their children.</summary>
    public void SendDownwards(string method) => SendDownwards(method, argument: null);

    public void SendDownwards(string method, object? argument) =>
        SendDownwards(method, argument, MessageOptions.RequireReceiver);

    public void SendDownwards(string method, object? argument, MessageOptions options) =>
        Deliver(GetAllInChildren<Behaviour>(), method, argument, options);

    private void Deliver(Behaviour[] receivers, string method, object? argument, MessageOptions options)
    {
        this.ThrowIfNotAlive();
        var received = false;
        foreach (var receiver in receivers)
        {
            if (receiver.IsAlive() && receiver.SceneObject.IsActive)
                received |= NamedMethods.TryCall(receiver, method, argument);
        }

        if (!received && options == MessageOptions.RequireReceiver)
            Log.Error($"The message '{method}' has no receiver on '{Name}'.");
    }
}
