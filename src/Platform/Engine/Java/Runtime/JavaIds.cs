namespace Engine;

/// <summary>
/// The ids by which the low-level calls name methods and fields: one for each member, the same at every lookup, and never
/// given to another member until the engine is reset.
/// </summary>
internal static class JavaIds
{
    private static readonly Lock Gate = new();
    private static readonly List<JavaMember> Members = [];
    private static readonly Dictionary<JavaMember, nint> Ids = [];

    public static nint Of(JavaMember member)
    {
        lock (Gate)
        {
            if (Ids.TryGetValue(member, out var id))
                return id;

            Members.Add(member);
            return Ids[member] = Members.Count;
        }
    }

    /// <exception cref="JavaSideException">The id was never given out.</exception>
    public static JavaMember Resolve(nint id, string what)
    {
        lock (Gate)
        {
            if (id > 0 && id <= Members.Count)
                return Members[(int)id - 1];
        }

        throw new JavaSideException(JavaSideException.IllegalArgument, $"{id} is not a {what} id.");
    }

    public static void Reset()
    {
        lock (Gate)
        {
            Members.Clear();
            Ids.Clear();
        }
    }
}
