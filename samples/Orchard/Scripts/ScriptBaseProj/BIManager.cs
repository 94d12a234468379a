using System.Globalization;
using HostMap = Host_System.Collections.Generic.Dictionary_string_object;

namespace QuorlaneBISDK;

/// <summary>The game's analytics. A real game would post them somewhere; this one writes them to the log.</summary>
public static class BIManager
{
    /// <summary>The host calls this by name, with the time played, when the game is paused or quits.</summary>
    public static void SendToBI(string eventName, HostMap values) => Record(eventName, values["time"]);

    public static void Record(string eventName, object detail) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[orchard] {eventName}: {detail}"));
}
