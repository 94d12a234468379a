namespace Engine;

/// <summary>The names of the 32 layers. A layer mask is an integer with one bit for each.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;

    /// <summary>The layer that objects are moved to so that no camera draws them.</summary>
    public const int Hidden = 31;

    public const int AllMask = ~0;

    private static readonly string?[] Names = new string?[Count];

    static Layers()
    {
        RestoreNames();
        ProcessState.Register(RestoreNames);
    }

    public static void SetName(int layer, string name) => Names[layer] = name;

    /// <summary>Empty for a layer without a name.</summary>
    public static string NameOf(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>-1 when no layer has that name.</summary>
    public static int IndexOf(string? name) => name is null ? -1 : Array.IndexOf(Names, name);

    public static int MaskOf(params string[] names) =>
        names.Select(IndexOf).Where(layer => layer >= 0).Aggregate(0, (mask, layer) => mask | 1 << layer);

    public static bool Contains(int mask, int layer) => (mask & 1 << layer) != 0;

    private static void RestoreNames()
    {
        Array.Clear(Names);
        (Names[Default], Names[UI], Names[Hidden]) = ("Default", "UI", "DONT_SHOW");
    }
}
