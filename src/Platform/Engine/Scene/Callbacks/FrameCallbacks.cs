using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A component's index in each of the per-frame callback lists.</summary>
[InlineArray(FrameCallbacks.ListCount)]
internal struct FrameSlots
{
    private int _first;
}

/// <summary>The components that wait for their start callback, and those that get each per-frame callback.</summary>
internal static class FrameCallbacks
{
    public const int ListCount = (int)Callback.EndOfFrame + 1;

    private static readonly List<Component> Starting = [];

    // One set of lists per execution order. Replaced and never changed, so that a running pass can keep its own.
    private static Tier[] s_tiers = [];

    static FrameCallbacks() => ProcessState.Register(() =>
    {
        Starting.Clear();
        s_tiers = [];
    });

    public static void QueueStart(Component component) => Starting.Add(component);

    public static void SetSubscribed(Component component, bool subscribed)
    {
        for (var callback = Callback.PhysicsStep; callback <= Callback.EndOfFrame; callback++)
        {
            if (!component.Callbacks.Has(callback))
                continue;

            var list = TierOf(component.Callbacks.Order).Lists[(int)callback];
            if (subscribed)
                list.Add(component);
            else
                list.Remove(component);
        }
    }

    /// <summary>Starts whatever waits for it, then calls one per-frame callback on every running component.</summary>
    public static void Run(Callback callback)
    {
        RunStarts();
        foreach (var tier in s_tiers)
            tier.Lists[(int)callback].Run();
    }

    private static void RunStarts()
    {
        while (Starting.Count > 0)
        {
            using var lease = ListPool.Rent<Component>(out var batch);
            batch.AddRange(Starting);
            Starting.Clear();
            CallbackTable.Sort(batch);
            foreach (var component in batch)
                component.RunQueuedStart();
        }
    }

    private static Tier TierOf(int order)
    {
        var index = 0;
        while (index < s_tiers.Length && s_tiers[index].Order < order)
            index++;

        if (index == s_tiers.Length || s_tiers[index].Order != order)
            s_tiers = [.. s_tiers[..index], new Tier(order), .. s_tiers[index..]];
        return s_tiers[index];
    }

    private sealed record Tier(int Order)
    {
        public CallbackList[] Lists { get; } = [.. Enumerable.Range(0, ListCount).Select(i => new CallbackList((Callback)i))];
    }
}
