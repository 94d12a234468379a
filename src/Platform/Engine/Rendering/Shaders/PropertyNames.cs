namespace Engine.Rendering;

/// <summary>
/// Numbers the names of shader properties from 1. Ids get cached in static fields, so the table is never reset.
/// </summary>
internal static class PropertyNames
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = [];
    private static readonly List<string> Names = [];

    public static int IdOf(string name)
    {
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out var id))
                return id;

            Names.Add(name);
            return Ids[name] = Names.Count;
        }
    }

    public static string NameOf(int id)
    {
        lock (Gate)
        {
            return Names.ElementAtOrDefault(id - 1)
                ?? throw new ArgumentOutOfRangeException(nameof(id), $"{id} is not the id of a shader property.");
        }
    }
}
