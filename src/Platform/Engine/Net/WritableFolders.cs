namespace Engine;

/// <summary>
/// The folders that downloads may write: the game's data folder, and those the host adds for itself, such as the editor's
/// own storage. Scripts cannot add to them.
/// </summary>
[HiddenFromScripts]
public static class WritableFolders
{
    private static readonly List<string> s_added = [];

    static WritableFolders() => ProcessState.Register(s_added.Clear);

    public static void Add(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var root = Root(folder);
        if (!s_added.Contains(root))
            s_added.Add(root);
    }

    /// <summary>Whether a full path lies inside one of the folders, never being one itself.</summary>
    public static bool Contain(string fullPath)
    {
        if (!string.IsNullOrEmpty(App.DataPath) && fullPath.StartsWith(Root(App.DataPath), StringComparison.Ordinal))
            return true;
        foreach (var root in s_added)
        {
            if (fullPath.StartsWith(root, StringComparison.Ordinal))
                return true;
        }

        return false;
    }

    private static string Root(string folder) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
}
