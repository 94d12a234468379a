/*
 * Sends messages and errors to the log in two steps: the verbose and warning methods first check
 * Tweens.LogBehaviour, then Tweens.LogCallback may hold the entry back. Report and Exception skip
 * the first step. In debug mode Describe adds the tween's id, and its target when one is stored.
 */
namespace Tweening;

/// <summary>The library's messages, filtered by its log settings.</summary>
internal static class TweenLog
{
    public static void Report(string message) => Write(LogKind.Info, message);

    public static void Verbose(string message)
    {
        if (Tweens.LogBehaviour == LogBehaviour.Verbose)
            Write(LogKind.Info, message);
    }

    public static void Warning(string message, Tween tween)
    {
        if (Tweens.LogBehaviour != LogBehaviour.ErrorsOnly)
            Write(LogKind.Warning, message + Describe(tween));
    }

    public static void Exception(Exception error, Tween tween)
    {
        if (Tweens.LogCallback?.Invoke(LogKind.Exception, error) == false)
            return;

        Log.Exception(error);
        if (Tweens.DebugMode)
            Log.Info("That error came from a tween." + Describe(tween));
    }

    private static string Describe(Tween tween) =>
        !Tweens.DebugMode ? ""
        : Tweens.StoreTargetId && tween.EngineTarget is { } target ? $" [id: {tween.Id}, target: {target} #{target.InstanceId}]"
        : $" [id: {tween.Id}]";

    private static void Write(LogKind kind, string message)
    {
        // Comparing with false lets the message through when no callback is set, since null
        // differs from false.
        if (Tweens.LogCallback?.Invoke(kind, message) != false)
            Log.Write(kind, message);
    }
}
