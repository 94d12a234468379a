namespace Kestrane.IO;

/// <summary>Folders that a user's disk may refuse: a file in their place, or no right to write there.</summary>
internal static class Folders
{
    /// <summary>Makes the folder and those above it. Returns null, or why it cannot, naming what is in the way.</summary>
    public static string? TryCreate(string folder)
    {
        if (StorageManager.Exists(folder, isFile: false))
            return null;

        try
        {
            StorageManager.CreateDirectory(folder);
            return null;
        }
        catch (Exception error) when (IsExpected(error))
        {
            return $"cannot make the folder {folder}: {Obstacle(folder) ?? error.Message}";
        }
    }

    /// <summary>What a disk does to a program that it will not let write: a fault of the machine, not of the program.</summary>
    public static bool IsExpected(Exception error) =>
        error is (IOException and not UnsafePathException) or UnauthorizedAccessException;

    /// <summary>The nearest of the folder and those above it that is a file.</summary>
    private static string? Obstacle(string folder)
    {
        var place = Path.TrimEndingDirectorySeparator(folder);
        for (; !string.IsNullOrEmpty(place); place = Path.GetDirectoryName(place))
        {
            if (StorageManager.Exists(place, isFile: true))
                return $"{place} is a file";
        }

        return null;
    }
}
