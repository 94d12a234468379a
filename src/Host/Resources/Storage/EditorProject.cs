using Engine;

namespace Kestrane.IO;

/// <summary>The project folder of an editor run: the one that holds the content folder.</summary>
internal static class EditorProject
{
    /// <summary>Whether this is a run of a project's editor; the player's editor mode keeps the player's own folders.</summary>
    public static bool IsOpen => App.IsEditor && !EditorMode.IsInPlayer;

    public static string Folder => Path.GetFullPath(Path.Join(App.PackagePath, ".."));

    public static string PathOf(string relativePath) => Path.Join(Folder, relativePath);
}
