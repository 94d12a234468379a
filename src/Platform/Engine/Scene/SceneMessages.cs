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
}
