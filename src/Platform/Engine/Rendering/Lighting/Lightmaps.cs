namespace Engine.Rendering;

/// <summary>The scene's baked lighting: the list that a renderer's lightmap index points into.</summary>
public static class Lightmaps
{
    /// <summary>The index of a renderer that has no baked light.</summary>
    public const int None = -1;

    private static Lightmap[] s_all = [];

    static Lightmaps() => ProcessState.Register(() => (s_all, Mode) = ([], LightmapMode.NonDirectional));

    /// <summary>A copy; assign a list to replace the scene's. Null installs none.</summary>
    public static Lightmap[] All
    {
        get => [.. s_all];
        set => s_all = value is null ? [] : [.. value];
    }

    public static int Count => s_all.Length;

    public static LightmapMode Mode { get; set; }

    /// <summary>The light of an index, or null for none, an index out of the list, or a map that was destroyed.</summary>
    internal static Texture? ColorMapAt(int index) =>
        (uint)index < (uint)s_all.Length ? s_all[index]?.ColorMap.IfAlive() : null;
}
