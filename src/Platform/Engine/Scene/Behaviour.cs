using System.Collections;

namespace Engine;

/// <summary>The base of game components: adds routines and delayed calls.</summary>
public abstract class Behaviour : Switchable
{
    private List<Routine>? _routines;

    /// <summary>
    /// Starts a routine; its first step runs inside this call. It stops when its scene object is deactivated or the behaviour
    /// destroyed, but not when the behaviour is disabled.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        ThrowIfNotAlive();

        var routine = new Routine(this, steps);
        (_routines ??= []).Add(routine);
        if (Life == Life.Alive && SceneObject.IsActive)
        {
            RoutineRunner.Start(routine);
        }
        else
        {
            Log.Error($"A routine cannot start on '{Name}', which is inactive.");
            routine.Stop();
        }

        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine?.Owner == this)
            routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines is not { Count: > 0 })
            return;

        // A routine's clean-up may start another, which is not one of those to stop.
        using var lease = ListPool.Rent(_routines, out var routines);
        for (var i = routines.Count - 1; i >= 0; i--)
            routines[i].Stop();
    }

    /// <summary>
    /// Calls the parameterless method of that name after a scaled delay, even if the object is inactive by then.
    /// </summary>
    public void CallLater(string method, float delay) => DelayedCalls.Add(this, method, delay, interval: null);

    public void CallRepeatedly(string method, float delay, float interval) => DelayedCalls.Add(this, method, delay, interval);

    /// <summary>Cancels the delayed calls of one method, or with null all of them.</summary>
    public void CancelCalls(string? method = null) => DelayedCalls.Cancel(this, method);

    public bool HasPendingCall(string? method = null) => DelayedCalls.IsPending(this, method);

    internal void Forget(Routine routine) => _routines!.RemoveFromEnd(routine);

    private protected sealed override void OnDeactivated() => StopAllRoutines();
}
