using Engine;

namespace Kestrane.IO;

/// <summary>The project folder of an editor run: the one that holds the content folder.</summary>
internal static class EditorProject
{
    public static string Folder => Path.GetFullPath(Path.Join(App.PackagePath, ".."));

    public static string PathOf(string relativePath) => Path.Join(Folder, relativePath);
}
