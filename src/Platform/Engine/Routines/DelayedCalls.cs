/*
 * Calls behaviours' void methods by name after a delay, once or repeatedly. Add resolves the name
 * at once and queues the call; Run, made each frame after the update callbacks, invokes those due.
 * Cancelled calls stay listed until Run's closing sweep.
 */
namespace Engine;

/// <summary>The calls by method name that behaviours have asked for.</summary>
internal static class DelayedCalls
{
    private static readonly List<Call> Calls = [];

    static DelayedCalls() => ProcessState.Register(Calls.Clear);

    public static void Add(Behaviour target, string method, float delay, float? interval)
    {
        target.ThrowIfNotAlive();
        if (NamedMethods.Find(target.GetType(), method) is not { } found || found.ReturnType != typeof(void))
        {
            Log.Error($"{target} has no method 'void {method}()' to call later.");
            return;
        }

        Calls.Add(
            new Call(target, method, found.CreateDelegate<Action>(target), interval) { Due = FrameClock.ExactTime + delay });
    }

    public static void Cancel(Behaviour target, string? method)
    {
        // Only marks them, since an action may cancel while Run is indexing the list.
        foreach (var call in Calls)
            call.IsOver |= call.Matches(target, method);
    }

    public static bool IsPending(Behaviour target, string? method) => Calls.Exists(call => call.Matches(target, method));

    public static void Run()
    {
        // The count is taken first, so calls added by an action wait for the next pass.
        for (int i = 0, count = Calls.Count; i < count; i++)
            Calls[i].RunIfDue();
        Calls.RemoveAll(static call => !call.IsPending);
    }

    private sealed class Call(Behaviour target, string method, Action action, float? interval)
    {
        public double Due { get; set; }

        public bool IsOver { get; set; }

        public bool IsPending => !IsOver && target.IsAlive();

        public bool Matches(Behaviour behaviour, string? name) => IsPending && behaviour == target && (name ?? method) == method;

        public void RunIfDue()
        {
            if (!IsPending || target.IsLeaving || Due > FrameClock.ExactTime)
                return;

            // Without a positive interval, the call stops being pending before its action runs.
            IsOver = interval is not > 0;
            // With Due 10 and interval 0.5, time 10.2 gives 10.5, but time 12 gives 12: missed
            // repeats are skipped.
            Due = Math.Max(Due + (interval ?? 0), FrameClock.ExactTime);
            try
            {
                action();
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }
}
