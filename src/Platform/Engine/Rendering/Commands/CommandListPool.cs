/*
 * Keeps released command lists on a stack, so that a later Get reuses one and the storage it has
 * grown.
 */
namespace Engine.Rendering;

/// <summary>The command lists that nobody has borrowed.</summary>
internal static class CommandListPool
{
    private static readonly Stack<CommandList> Idle = [];

    static CommandListPool() => ProcessState.Register(Idle.Clear);

    public static CommandList Get(string name)
    {
        var list = Idle.TryPop(out var idle) ? idle : new CommandList();
        list.Name = name;
        list.Clear();
        return list;
    }

    public static void Release(CommandList? list)
    {
        // A list pushed twice would be lent to two borrowers at once.
        if (list is null || Idle.Contains(list))
            return;

        list.Clear();
        Idle.Push(list);
    }
}
