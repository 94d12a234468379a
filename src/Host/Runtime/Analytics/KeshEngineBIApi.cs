/*
 * Turns usage events into a JSON message and posts it over HTTP to the tracker host named in the
 * runtime configuration. The public methods funnel into Send, which makes one record per event,
 * wraps the records in a single envelope and hands the text to Deliver. Records share a running
 * number that rises across calls. Only the function-use event stops early outside the editor; the
 * other paths go on and deliver a fixed error text instead of JSON.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Info = System.Collections.Generic.Dictionary<string, object?>;

namespace Kestrane.BaseUtils;

/// <summary>Posts usage events of the framework's editor tools to the analytics tracker.</summary>
public static class KeshEngineBIApi
{
    private const int k_VersionCode = 9;
    private const string k_EngeneBiAppId = "114";
    private const string EditorName = "KestraneEditor";
    private const string PlayerMessage = "error: engine bi shouldn't be used in player";

    private static int s_BIIndex;

    static KeshEngineBIApi() => ProcessState.Register(() => s_BIIndex = 0);

    /// <summary>Does nothing outside the editor.</summary>
    public static void SendEditorUseFunctionEvent(string? funcName, Info? info)
    {
        if (!App.IsEditor)
            return;

        if (string.IsNullOrEmpty(funcName))
        {
            Log.Error("invalid funcName");
            return;
        }

        // The name is written into the caller's own dictionary, replacing an existing "funcName"
        // entry.
        info ??= [];
        info["funcName"] = funcName;
        SendEvent("UseFunction", info);
    }

    public static void SendEvent(string eventName, Info? info) => SendGroupEvents([eventName], [info]);

    public static void SendGroupEvents(List<string> eventNames, List<Info?>? infos) => Send(k_EngeneBiAppId, eventNames, infos);

    internal static void Send(string? appId, List<string> eventNames, List<Info?>? infos)
    {
        if (infos is not null && infos.Count != eventNames.Count)
            Log.Error("bi events and info not the same count, some will be ignored");
        if (string.IsNullOrEmpty(appId))
            Log.Error("biProjectAppId is null or empty");

        // The shorter list decides: three names with two infos give two records, and two names
        // with three infos also give two. A null list gives every name an empty info. ToList
        // builds the records once, here, so each takes exactly one running number, even when the
        // envelope is not serialized.
        var records = eventNames.Take(infos?.Count ?? eventNames.Count)
            .Select((name, i) => Record(name, infos?[i] ?? []))
            .ToList();
        Deliver(App.IsEditor ? JsonSerializer.Serialize(Envelope(appId, records)) : PlayerMessage);
    }

    /// <summary>
    /// Adds two entries to the dictionary it is given and nests that same object, uncopied, in the
    /// record. Events that share one dictionary therefore share its content.
    /// </summary>
    private static Info Record(string eventName, Info info)
    {
        info["_ProjectName"] = ProjectName.Current;
        info["_VersionCode"] = k_VersionCode;
        return new Info
        {
            ["temp_id"] = DeviceInfo.UniqueId,
            ["platform"] = EditorName,
            ["qn"] = ++s_BIIndex,
            ["time"] = (int)(FrameClock.RealTime * 1000),
            ["network_type"] = "wifi",
            ["debug"] = 0,
            ["uid"] = "",
            ["device_id"] = DeviceInfo.UniqueId,
            ["sid"] = -1,
            ["app_version"] = $"1.0.{k_VersionCode}",
            ["event"] = eventName,
            ["eventinfo"] = info,
        };
    }

    private static Info Envelope(string? appId, List<Info> records) => new()
    {
        ["rid"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + DeviceInfo.UniqueId,
        ["v"] = "0.1.0",
        ["s"] = "client",
        ["rc"] = 0,
        ["app"] = appId,
        ["l"] = records,
    };

    /// <summary>
    /// With logging only, the message is logged and nothing is posted. Without a configuration or
    /// host it is dropped silently.
    /// </summary>
    private static void Deliver(string message)
    {
        var config = BaseUtilRuntimeCfg.Instance?.biConfig;
        if (config is { onlyLoggingNotSend: true })
        {
            Log.Info(message);
        }
        else if (!string.IsNullOrEmpty(config?.trackerHost))
        {
            var request = HttpRequest.Post($"https://{config.trackerHost}/event/tracker", Encoding.UTF8.GetBytes(message));
            // Sending finishes after this method returns, so the completion handler disposes of
            // the request; a using statement would end it too early.
            request.Send().Completed += _ => request.Dispose();
        }
    }
}
