using System.Diagnostics.CodeAnalysis;

namespace Kestrane.IO;

/// <summary>Joins a name that came from outside (a manifest, an archive, a script) to a folder that it must not leave.</summary>
public static class ConfinedPath
{
    /// <summary>Whether the name stays below any folder that it is joined to. A backslash counts as a separator.</summary>
    public static bool IsSafe([NotNullWhen(true)] string? name) => Normalize(name) is not null;

    /// <summary>Whether the name is safe and names an entry of the folder itself.</summary>
    public static bool IsSegment([NotNullWhen(true)] string? name) => IsSafe(name) && !name.AsSpan().ContainsAny('/', '\\');

    public static bool TryJoin(string folder, string? name, [NotNullWhen(true)] out string? path)
    {
        path = Normalize(name) is { } relative ? Path.Join(folder, relative) : null;
        return path is not null;
    }

    /// <exception cref="UnsafePathException">The name is empty, rooted, escaping or holds a NUL.</exception>
    public static string Join(string folder, string? name) =>
        TryJoin(folder, name, out var path) ? path : throw new UnsafePathException(name);

    /// <exception cref="UnsafePathException">The name is not one safe segment.</exception>
    public static string JoinSegment(string folder, string? name) =>
        IsSegment(name) ? Path.Join(folder, name) : throw new UnsafePathException(name);

    private static string? Normalize(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\0'))
            return null;

        var path = name.Replace('\\', '/');
        if (path[0] == '/' || HasDrive(path))
            return null;

        var namesSomething = false;
        foreach (var range in path.AsSpan().Split('/'))
        {
            // Windows drops trailing dots and blanks, so ".. " climbs as well.
            var segment = path.AsSpan(range);
            if (segment.StartsWith("..") && segment.TrimEnd(". ").IsEmpty)
                return null;

            namesSomething |= segment is not ("" or ".");
        }

        return namesSomething ? path : null;
    }

    private static bool HasDrive(string path) => path.Length > 1 && path[1] == ':' && char.IsAsciiLetter(path[0]);
}
