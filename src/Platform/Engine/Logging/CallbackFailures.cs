using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>
/// How a callback that cannot throw says that it failed. A script's delegate catches its own failure, since nothing may unwind
/// from the scripts into the engine, reports it here and returns its default. Engine code that has a rule for a failed
/// callback watches the call and then throws on its own side, so that its own guard applies the rule; a failure that nobody
/// watches is logged, once.
/// </summary>
[HiddenFromScripts]
public static class CallbackFailures
{
    // The failure reported under the innermost open watch of this thread, which keeps the one it replaced.
    [ThreadStatic]
    private static Exception? t_failure;

    [ThreadStatic]
    private static int t_watches;

    /// <summary>Starts watching the callbacks that this thread calls, until the watch is disposed.</summary>
    public static Watch Begin()
    {
        var outer = t_failure;
        (t_failure, t_watches) = (null, t_watches + 1);
        return new Watch(outer);
    }

    /// <summary>A callback failed with the text of its error: the watcher's to handle, or else logged as an error.</summary>
    public static void Report(string failure) => Report(new CallbackFailedException(failure));

    /// <summary>A callback failed with an error of the engine's side: the watcher's to handle, or else logged.</summary>
    public static void Report(Exception failure)
    {
        if (t_watches > 0)
            t_failure ??= failure;
        else if (failure is CallbackFailedException)
            Log.Error(failure.Message);
        else
            Log.Exception(failure);
    }

    /// <summary>One watch of this thread's callbacks: use it in a using statement, and ask it after each call.</summary>
    public readonly ref struct Watch(Exception? outer)
    {
        /// <summary>Throws what the callbacks called since the watch began reported, on the caller's side.</summary>
        public void ThrowIfFailed()
        {
            if (t_failure is not { } failure)
                return;

            t_failure = null;
            ExceptionDispatchInfo.Throw(failure);
        }

        /// <summary>Ends the watch; a failure that was never asked for is logged.</summary>
        public void Dispose()
        {
            var unclaimed = t_failure;
            (t_failure, t_watches) = (outer, t_watches - 1);
            if (unclaimed is not null)
                Report(unclaimed);
        }
    }
}

/// <summary>A callback of the scripts failed; the message is the text of the script's error.</summary>
[HiddenFromScripts]
public sealed class CallbackFailedException(string message) : Exception(message);
