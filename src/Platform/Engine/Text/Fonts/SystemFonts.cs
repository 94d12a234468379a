namespace Engine.Text;

/// <summary>Finds the operating system's font files by name.</summary>
internal static class SystemFonts
{
    private static readonly Lazy<Dictionary<string, string>> PathsByName = new(ListFiles);

    public static string? Find(string fileName) => PathsByName.Value.GetValueOrDefault(fileName);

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
