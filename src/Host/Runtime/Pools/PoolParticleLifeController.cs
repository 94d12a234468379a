using Engine;
using Engine.Particles;
using Mossvale.Util;

/// <summary>Returns a pooled particle effect to the shared pool once it has played.</summary>
public class PoolParticleLifeController : Behaviour
{
    // A system whose duration and lifetime both have this value was never set up, and only groups others.
    private const float UntouchedSeconds = 5;
    private const float Tolerance = 0.01f;

    public ParticleSystem? particle;
    public float delayToRecycle;

    private Action? _callback;
    private ParticleSystem[] _particleSystems = [];

    public void StartToRecycle() => StartToRecycle(delayToRecycle, null);

    /// <param name="callback">Runs once the object is back in the pool.</param>
    public void StartToRecycle(float delay, Action? callback)
    {
        _callback = callback;
        CancelCalls(nameof(DelayRecycleComplete));
        CallLater(nameof(DelayRecycleComplete), delay);
    }

    public void Recycle()
    {
        _callback = null;
        CancelCalls(nameof(DelayRecycleComplete));
        GameObjectPool2.instance.Recycle(SceneObject, moveToPoolParent: true);
    }

    /// <summary>Unless a delay is set, takes that of the longest active particle system below the object.</summary>
    public void AutoSetRecycleTime()
    {
        if (delayToRecycle > 0)
            return;

        _particleSystems = GetAllInChildren<ParticleSystem>();
        foreach (var system in _particleSystems)
        {
            if (!IsUntouched(system.Main.Duration) || !IsUntouched(system.Main.StartLifetime.Constant))
                delayToRecycle = Math.Max(delayToRecycle, GetParticleTime(system));
        }
    }

    /// <summary>Reaches only the systems that <see cref="AutoSetRecycleTime"/> found.</summary>
    public void SetSpeed(float speed)
    {
        foreach (var system in _particleSystems)
        {
            var main = system.Main;
            main.SimulationSpeed = speed;
        }
    }

    public void MovePoolParent() => Transform.SetParent(GameObjectPool2.instance.poolParent, keepWorldPose: true);

    private static bool IsUntouched(float seconds) => Math.Abs(seconds - UntouchedSeconds) <= Tolerance;

    private static float GetParticleTime(ParticleSystem system)
    {
        var main = system.Main;
        var seconds = main.StartDelay.Constant + Math.Max(main.Duration, main.StartLifetime.Constant);
        return main.Loops ? seconds * 2 : seconds;
    }

    private void DelayRecycleComplete()
    {
        var callback = _callback;
        Recycle();
        callback?.Invoke();
    }

    private void OnDestroy()
    {
        _callback = null;
        CancelCalls();
    }
}
