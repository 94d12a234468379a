/*
 * Finds the name by reading configuration first, then walking up from the project folder through
 * the Git settings of each level, and keeps the search result for later calls.
 */
using Engine;
using Kestrane.IO;

namespace Kestrane.BaseUtils;

/// <summary>The project's name in analytics: its code name, else its outermost repository's, else its folder's.</summary>
internal static class ProjectName
{
    private const int MaxLevels = 20;

    private static string? s_ProjectName;

    static ProjectName() => ProcessState.Register(() => s_ProjectName = null);

    /// <summary>
    /// The configured code name is checked on each read and never cached, so it wins even after a
    /// search has stored a name.
    /// </summary>
    public static string Current =>
        BaseUtilRuntimeCfg.Instance?.devCodeName is { Length: > 0 } codeName ? codeName : s_ProjectName ??= Search();

    private static string Search()
    {
        var folder = new DirectoryInfo(EditorProject.Folder);
        var name = folder.Name;
        // A later hit replaces an earlier one, which is why the outermost repository wins.
        for (var level = 0; level < MaxLevels && folder is not null; level++, folder = folder.Parent)
            name = RepositoryName(Path.Join(folder.FullName, ".git/config")) ?? name;
        return name;
    }

    private static string? RepositoryName(string configPath)
    {
        if (!File.Exists(configPath))
            return null;

        // Takes the line right after the section header, or null without such a section.
        var origin = File.ReadLines(configPath).SkipWhile(line => line.Trim() != "[remote \"origin\"]").ElementAtOrDefault(1);
        var domain = BaseUtilRuntimeCfg.Instance?.biConfig.codeHostDomain;
        // With domain "host", "url = host:team/game.git" gives "team/game.git"; without a domain,
        // "game.git".
        if (!string.IsNullOrEmpty(domain) && origin?.Split(domain, 2) is [_, [_, .. var path]])
            return path;
        return origin?[(origin.LastIndexOf('/') + 1)..];
    }
}
