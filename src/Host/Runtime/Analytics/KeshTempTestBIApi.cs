using Info = System.Collections.Generic.Dictionary<string, object?>;

namespace Kestrane.BaseUtils;

/// <summary>Sends analytics events under the test application id of the settings.</summary>
public static class KeshTempTestBIApi
{
    public static void SendEvent(string eventName, Info? info) => SendGroupEvents([eventName], [info]);

    public static void SendGroupEvents(List<string> eventNames, List<Info?>? infos) =>
        KeshEngineBIApi.Send(BaseUtilRuntimeCfg.Instance?.biConfig.biTestAppId, eventNames, infos);
}
