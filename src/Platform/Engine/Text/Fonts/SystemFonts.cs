namespace Engine.Text;

/// <summary>Finds the operating system's font files by name.</summary>
internal static class SystemFonts
{
    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc"];
    private static readonly Lazy<Dictionary<string, string>> PathsByName = new(ListFiles);
    private static readonly Lazy<(string File, string Family, string Style)[]> Families = new(ReadFamilies);

    // The styles that a family's plain face calls itself, which a request without a style finds first.
    private static readonly string[] PlainStyles = ["Regular", "Book", "Normal", "Roman"];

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

    /// <summary>
    /// The file of the font that names itself by a family and style, both in any case; without a style, the family's plain
    /// face, else its first. Null when the system has none. The names are read from every font file once, when first asked.
    /// </summary>
    public static string? FileOfFamily(string family, string? style)
    {
        string? anyStyle = null;
        foreach (var (file, named, styled) in Families.Value)
        {
            if (!named.Equals(family, StringComparison.OrdinalIgnoreCase))
                continue;
            if (string.IsNullOrEmpty(style) ? Array.Exists(PlainStyles, plain => plain.Equals(styled, StringComparison.OrdinalIgnoreCase)) : style.Equals(styled, StringComparison.OrdinalIgnoreCase))
                return file;
            anyStyle ??= file;
        }

        return string.IsNullOrEmpty(style) ? anyStyle : null;
    }

    private static (string, string, string)[] ReadFamilies()
    {
        var families = new List<(string, string, string)>();
        foreach (var path in Listed().Paths)
        {
            try
            {
                using var file = File.OpenRead(path);
                if (FontNames.Read(file) is var (family, style))
                    families.Add((Path.GetFileName(path), family, style));
            }
            catch (Exception unread) when (unread is IOException or UnauthorizedAccessException)
            {
            }
        }

        return [.. families];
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
