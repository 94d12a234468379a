namespace Engine.Text;

/// <summary>Finds the operating system's font files by name.</summary>
internal static class SystemFonts
{
    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];
    private static readonly Lazy<Dictionary<string, string>> PathsByName = new(ListFiles);

    public static string? Find(string fileName) => PathsByName.Value.GetValueOrDefault(fileName);

    /// <summary>
    /// The file of a font named by its file, with or without the extension: "DejaVuSans" finds "DejaVuSans.ttf". Null when
    /// there is none.
    /// </summary>
    public static string? FileNamed(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return null;
        if (Find(name) is not null)
            return name;

        foreach (var extension in FontExtensions)
        {
            if (Find(name + extension) is not null)
                return name + extension;
        }

        return null;
    }

    /// <summary>The paths of the font files, sorted, and each font file's name without its extension, in the same order.</summary>
    public static (string[] Paths, string[] Names) Listed()
    {
        var paths = PathsByName.Value.Values.Where(IsFontFile).Order(StringComparer.Ordinal).ToArray();
        return (paths, Array.ConvertAll(paths, path => Path.GetFileNameWithoutExtension(path)));
    }

    private static bool IsFontFile(string path) =>
        Array.Exists(FontExtensions, extension => path.EndsWith(extension, StringComparison.OrdinalIgnoreCase));

    private static Dictionary<string, string> ListFiles()
    {
        string[] folders =
        [
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
            Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "fonts"),
            "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts", "/system/fonts",
        ];

        var options = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 8 };
        var paths = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var path in folders.Where(Directory.Exists).SelectMany(folder => Directory.EnumerateFiles(folder, "*", options)))
            paths.TryAdd(Path.GetFileName(path), path);
        return paths;
    }
}
