namespace Engine;

/// <summary>
/// The list of process-wide state. A class with mutable statics registers, from its static constructor, the action that
/// puts them back as they were at process start; disposing the <see cref="EngineLoop"/> runs them all.
/// </summary>
[HiddenFromScripts]
public static class ProcessState
{
    private static readonly List<Action> Resets = [];

    public static void Register(Action reset)
    {
        lock (Resets)
            Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (Resets)
            resets = [.. Resets];

        // Later registrations stand on earlier ones.
        for (var i = resets.Length - 1; i >= 0; i--)
            resets[i]();
    }
}
