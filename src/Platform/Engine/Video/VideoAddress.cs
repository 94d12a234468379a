namespace Engine.Video;

/// <summary>
/// What a player's URL may be: a file path, or a "file:", "http:" or "https:" address. The media library opens many other
/// kinds (capture devices, the screen, other programs' streams), which a URL from content must not reach.
/// </summary>
internal static class VideoAddress
{
    private static readonly string[] Schemes = ["file", "http", "https"];

    /// <summary>Null when it can be opened; else why not.</summary>
    public static string? Check(string url)
    {
        if (url.Length == 0)
            return "it has no URL";
        if (url.Length > 4096)
            return $"its URL is {url.Length:N0} characters long";
        if (IsPath(url))
            return File.Exists(url) ? null : $"there is no file '{url}'";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || !Schemes.Contains(address.Scheme))
            return "only a file path, or a file, http or https address, can be played";
        if (address.IsFile && !File.Exists(address.LocalPath))
            return $"there is no file '{address.LocalPath}'";
        return null;
    }

    /// <summary>A path as an absolute one, an address as it is.</summary>
    public static string Normalise(string url) => IsPath(url) ? Path.GetFullPath(url) : url;

    private static bool IsPath(string url) => Path.IsPathRooted(url) || !url.Contains(':', StringComparison.Ordinal);
}
