namespace Kestrane;

/// <summary>Receives the boot's and the scripts' progress markers. This build keeps none of them.</summary>
public class StateChecker
{
    public static void NotifyState(string? state)
    {
    }
}
