using Engine;

namespace Kestrane.Schedule;

/// <summary>A component for routines that must outlive scenes.</summary>
public class CoroutineProvider : Behaviour
{
    private static CoroutineProvider? _instance;

    static CoroutineProvider() => ProcessState.Register(() => _instance = null);

    public static CoroutineProvider instance =>
        _instance.IsAlive() ? _instance : _instance = KeptObject.With<CoroutineProvider>();
}
