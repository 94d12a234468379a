using Engine;

/// <summary>Reports the time online to the scripts' analytics whenever the application pauses or quits.</summary>
// Early, because the listener's quit callback unloads the scripts.
[ExecutionOrder(-100)]
public class ApplicationEvent : Behaviour
{
    // Ticks are 100 ns, so the reports count units of 100 seconds, which is what the analytics expect.
    private const float TicksPerUnit = 1_000_000_000f;

    private static long _startTimeStamp;
    private static long _endTimeStamp;

    // Ticks of the engine's real-time clock, which counts as the wall clock does and which tests can step.
    private static long Now => (long)(FrameClock.ExactRealTime * TimeSpan.TicksPerSecond);

    private static void Report()
    {
        _endTimeStamp = Now;
        var fields = new Dictionary<string, object> { ["time"] = (_endTimeStamp - _startTimeStamp) / TicksPerUnit };
        ScriptFacade.instance.InvokeStaticMethod(
            "ScriptBaseProj", "QuorlaneBISDK", "BIManager", "SendToBI", "onlineTime", fields);
    }

    private void Awake() => _startTimeStamp = Now;

    private void OnPause(bool paused)
    {
        if (paused)
            Report();
        else
            _startTimeStamp = Now;
    }

    private void OnQuit() => Report();
}
