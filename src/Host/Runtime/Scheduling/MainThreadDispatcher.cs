using Engine;

/// <summary>The scripts' way back to the main thread.</summary>
public class MainThreadDispatcher
{
    /// <summary>Runs the action at the start of the next frame. Any thread may call this.</summary>
    public static void Dispatch(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        MainThread.Post(action);
    }
}
