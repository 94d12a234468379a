namespace Engine;

public enum MessageOptions
{
    /// <summary>Log an error when no behaviour has the method.</summary>
    RequireReceiver,
    AllowNoReceiver,
}

/// <summary>Calls a method by name, with one argument or none, on every behaviour of active scene objects that has it.</summary>
public static class SceneMessages
{
    /// <summary>
    /// Sends a message to the active object of that name at the start of the next frame. Any thread may call this.
    /// </summary>
    public static void Post(string objectName, string method, string? argument = null) => MainThread.Post(() =>
    {
        if (SceneObject.Find(objectName) is { } target)
            target.Send(method, argument);
        else
            Log.Error($"The message '{method}' was not delivered: no active scene object is named '{objectName}'.");
    });

    public static void Send(this SceneObject target, string method, object? argument = null, MessageOptions options = default) =>
        Deliver(target, target.GetAll<Behaviour>(), method, argument, options);

    public static void SendUpwards(
        this SceneObject target, string method, object? argument = null, MessageOptions options = default) =>
        Deliver(target, target.GetAllInParents<Behaviour>(), method, argument, options);

    public static void SendDownwards(
        this SceneObject target, string method, object? argument = null, MessageOptions options = default) =>
        Deliver(target, target.GetAllInChildren<Behaviour>(), method, argument, options);

    private static void Deliver(
        SceneObject target, Behaviour[] receivers, string method, object? argument, MessageOptions options)
    {
        target.ThrowIfNotAlive();
        var received = false;
        foreach (var receiver in receivers)
        {
            if (receiver.IsAlive() && receiver.SceneObject.IsActive)
                received |= NamedMethods.TryCall(receiver, method, argument);
        }

        if (!received && options == MessageOptions.RequireReceiver)
            Log.Error($"The message '{method}' has no receiver on '{target.Name}'.");
    }
}
