namespace Engine.Rendering;

/// <summary>
/// Hands what a camera has drawn to those who record it, as a video capture does: after the camera and its passes have drawn,
/// each of its actions records into a command list what to do with the picture, named by an identifier, and the list runs.
/// </summary>
public static class CameraCapture
{
    private static readonly Dictionary<Camera, List<Action<RenderTargetIdentifier, CommandList>>> Actions = [];

    static CameraCapture() => ProcessState.Register(Reset);

    /// <summary>Whether the actions run at all; on to begin with.</summary>
    public static bool Enabled { get; set; } = true;

    public static void AddCaptureAction(Camera camera, Action<RenderTargetIdentifier, CommandList> action)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(action);
        if (!Actions.TryGetValue(camera, out var actions))
            Actions[camera] = actions = [];
        actions.Add(action);
    }

    /// <summary>Takes out the action once, as it was added; one never added changes nothing.</summary>
    public static void RemoveCaptureAction(Camera camera, Action<RenderTargetIdentifier, CommandList> action)
    {
        if (camera is null || action is null || !Actions.TryGetValue(camera, out var actions))
            return;

        actions.Remove(action);
        if (actions.Count == 0)
            Actions.Remove(camera);
    }

    /// <summary>A copy of the camera's actions, in the order they run.</summary>
    public static Action<RenderTargetIdentifier, CommandList>[] GetCaptureActions(Camera camera) =>
        camera is not null && Actions.TryGetValue(camera, out var actions) ? [.. actions] : [];

    private static void Reset()
    {
        Actions.Clear();
        Enabled = true;
    }

    /// <summary>Runs the camera's actions on what it drew into; an action that fails is logged and the others run.</summary>
    internal static void Run(Camera camera, RenderTexture? target)
    {
        if (!Enabled || Actions.Count == 0 || !Actions.TryGetValue(camera, out var actions))
            return;

        var picture = new RenderTargetIdentifier(target ?? ScreenImage.Target);
        foreach (var action in actions.ToArray())
        {
            var list = CommandListPool.Get("Camera capture");
            try
            {
                action(picture, list);
                DrawNow.ExecuteCommandList(list);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
            finally
            {
                CommandListPool.Release(list);
            }
        }
    }
}
