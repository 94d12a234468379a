namespace Engine;

/// <summary>How the paths of a content folder become the ids under which assets are loaded.</summary>
internal static class AssetIds
{
    /// <summary>The folder whose assets go into archives.</summary>
    public const string ArchivedFolder = "assets/";

    /// <summary>The folder of the built-in resources and the scenes.</summary>
    public const string BuiltInFolder = "builtin/";

    public const string ArchivedPrefix = "Assets/BundleResources/";

    public const string TextureExtension = ".tex";
    public const string AudioExtension = ".audio";
    public const string VideoExtension = ".video";
    public const string ShaderExtension = ".shader";
    public const string TemplateExtension = ".prefab";
    public const string SceneExtension = ".scene";

    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];

    /// <summary>
    /// An image is a texture, and a sound or video file a clip, whatever its encoding, so that changing the one does not change the id.
    /// </summary>
    public static string Of(string path)
    {
        if (ImageExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase))
            path = Path.ChangeExtension(path, TextureExtension);
        else if (Audio.SoundFile.Extensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase))
            path = Path.ChangeExtension(path, AudioExtension);
        else if (Video.VideoClip.Extensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase))
            path = Path.ChangeExtension(path, VideoExtension);

        return IsBuiltIn(path) ? path[BuiltInFolder.Length..]
            : path.StartsWith(ArchivedFolder, StringComparison.Ordinal) ? ArchivedPrefix + path[ArchivedFolder.Length..]
            : path;
    }

    public static bool IsBuiltIn(string path) => path.StartsWith(BuiltInFolder, StringComparison.Ordinal);

    public static bool HasExtension(string id, string extension) => id.EndsWith(extension, StringComparison.Ordinal);

    /// <summary>
    /// The path that a reference means: "./" and "../" start beside the file that holds it, "/" at the content folder, and
    /// anything else at that file's own top folder. Null when it leaves the content folder.
    /// </summary>
    public static string? Resolve(string reference, string fromPath)
    {
        var start = reference.StartsWith('/') ? ""
            : reference.StartsWith('.') ? fromPath[..(fromPath.LastIndexOf('/') + 1)]
            : fromPath[..(fromPath.IndexOf('/') + 1)];

        var segments = new List<string>();
        foreach (var segment in (start + reference).Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment == ".." && segments.Count == 0)
                return null;
            if (segment == "..")
                segments.RemoveAt(segments.Count - 1);
            else if (segment != ".")
                segments.Add(segment);
        }
        return string.Join('/', segments);
    }
}
