using System.Collections.Concurrent;

namespace Engine;

/// <summary>The way from any thread into the frame.</summary>
[HiddenFromScripts]
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Posted = new();
    private static int s_threadId;

    static MainThread() => ProcessState.Register(Posted.Clear);

    public static bool IsCurrent => Environment.CurrentManagedThreadId == s_threadId;

    /// <summary>Runs the action at the start of the next frame, never inside this call. Its error is logged.</summary>
    public static void Post(Action action) => Posted.Enqueue(action);

    internal static void Claim() => s_threadId = Environment.CurrentManagedThreadId;

    internal static void RunPosted()
    {
        for (var due = Posted.Count; due > 0 && Posted.TryDequeue(out var action); due--)
        {
            try
            {
                action();
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }
}
