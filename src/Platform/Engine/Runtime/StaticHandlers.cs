namespace Engine;

/// <summary>
/// The list of static events and other static slots of handlers. They outlive whatever subscribed, so code that is unloaded
/// must be let go of everywhere at once: a class with such a slot registers, from its static constructor, how to list its
/// handlers and take one out.
/// </summary>
[HiddenFromScripts]
public static class StaticHandlers
{
    private static readonly List<Slot> Slots = [];

    /// <param name="name">Says which slot it is, as the owner's type and the member.</param>
    /// <param name="remove">Takes out one occurrence of a handler that the list gave.</param>
    public static void Register(string name, Func<IEnumerable<Delegate>> handlers, Action<Delegate> remove)
    {
        lock (Slots)
            Slots.Add(new Slot(name, handlers, remove));
    }

    /// <summary>For an event or a field of one delegate type.</summary>
    public static void Register<T>(string name, Func<T?> handlers, Action<T> remove)
        where T : Delegate =>
        Register(name, () => handlers()?.GetInvocationList() ?? [], handler => remove((T)handler));

    /// <summary>Takes every handler that the test picks out of every slot, and returns how many there were.</summary>
    public static int RemoveWhere(Predicate<Delegate> isGone)
    {
        var removed = 0;
        foreach (var slot in Snapshot())
        {
            foreach (var handler in slot.Handlers().ToArray())
            {
                if (!isGone(handler))
                    continue;

                slot.Remove(handler);
                removed++;
            }
        }

        return removed;
    }

    /// <summary>How many handlers of those that the test picks each slot holds, by its name.</summary>
    public static Dictionary<string, int> Count(Predicate<Delegate> which) =>
        Snapshot().ToDictionary(slot => slot.Name, slot => slot.Handlers().Count(handler => which(handler)));

    private static Slot[] Snapshot()
    {
        lock (Slots)
            return [.. Slots];
    }

    private sealed record Slot(string Name, Func<IEnumerable<Delegate>> Handlers, Action<Delegate> Remove);
}
