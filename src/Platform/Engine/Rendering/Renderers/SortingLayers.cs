namespace Engine.Rendering;

/// <summary>
/// The named layers that come first in the drawing order. Ids count up as layers are added; the default one is 0.
/// </summary>
public static class SortingLayers
{
    public const int DefaultId = 0;

    private static readonly List<(string Name, sbyte Rank)> Known = [];

    static SortingLayers()
    {
        Restore();
        ProcessState.Register(Restore);
    }

    /// <summary>Adds a layer, or moves the one of that name, and gives its id. Higher ranks are drawn later.</summary>
    public static int Define(string name, sbyte rank)
    {
        var id = Known.FindIndex(layer => layer.Name == name);
        if (id < 0)
            Known.Add((name, rank));
        else
            Known[id] = (name, rank);
        return IdOf(name);
    }

    public static int Count => Known.Count;

    /// <summary>The names of the layers, by id.</summary>
    public static string[] Names => [.. Known.Select(layer => layer.Name)];

    public static bool IsValid(int id) => (uint)id < Known.Count;

    /// <summary>The rank of the layer of that name; an unknown name gives the default layer's.</summary>
    public static sbyte RankOf(string name) => RankOf(IdOf(name));

    /// <summary>An unknown name gives the default layer.</summary>
    public static int IdOf(string name) => Math.Max(DefaultId, Known.FindIndex(layer => layer.Name == name));

    public static string NameOf(int id) => Find(id).Name;

    public static sbyte RankOf(int id) => Find(id).Rank;

    private static (string Name, sbyte Rank) Find(int id) => Known[(uint)id < Known.Count ? id : DefaultId];

    private static void Restore()
    {
        Known.Clear();
        Known.AddRange([("Default", 0), ("Terrain", -10), ("UI", 10)]);
    }
}
