namespace Engine.Rendering;

/// <summary>
/// Says once in the engine's log that a feature cannot work on this device, so that a game calling it every frame does not
/// flood the log; the caller then returns its empty value.
/// </summary>
internal static class Unsupported
{
    private static readonly HashSet<string> Reported = [];

    static Unsupported() => ProcessState.Register(Reported.Clear);

    public static T Report<T>(string feature, T empty = default!)
    {
        if (Reported.Add(feature))
            Log.Warning($"{feature} is not supported on this device.");
        return empty;
    }

    public static void Report(string feature) => Report<int>(feature);
}
