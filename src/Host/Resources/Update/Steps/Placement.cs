using System.Text;
using Kestrane.IO;

namespace Kestrane;

/// <summary>
/// Whether the file system can take a file at each place that a commit will write. A place that it cannot take found half way
/// through would leave the commit's marker, and the next boot would then empty the whole area.
/// </summary>
internal static class Placement
{
    // Of a name and of a whole path, in bytes, as the usual file systems allow them.
    private const int NameMax = 255;
    private const int PathMax = 4095;

    /// <param name="places">Full paths of the files to write, below the area.</param>
    /// <param name="cleared">Full paths of the files that the commit deletes before it writes.</param>
    /// <exception cref="UpdateFailedException">A place is a folder, lies below a file, or has too long a name.</exception>
    public static void Check(string area, IEnumerable<string> places, IReadOnlyCollection<string> cleared)
    {
        var root = Commit.FullPath(area);
        var seenFolders = new HashSet<string>();
        foreach (var place in places.Select(Commit.FullPath))
        {
            var name = Path.GetRelativePath(root, place);
            if (StorageManager.Exists(place, isFile: false))
                throw Unplaceable(name, "a folder is in its place");
            if (Length(Path.GetFileName(place)) + AtomicReplace.LongestSuffix > NameMax
                || Length(place) + AtomicReplace.LongestSuffix > PathMax)
            {
                throw Unplaceable(name, "its name is too long");
            }

            for (var folder = Path.GetDirectoryName(place); folder is not null && folder.Length > root.Length
                 && seenFolders.Add(folder); folder = Path.GetDirectoryName(folder))
            {
                if (Length(Path.GetFileName(folder)) > NameMax)
                    throw Unplaceable(name, "the name of its folder is too long");
                if (StorageManager.Exists(folder, isFile: true) && !cleared.Contains(folder))
                    throw Unplaceable(name, "a file is where its folder must be");
            }
        }
    }

    private static int Length(string text) => Encoding.UTF8.GetByteCount(text);

    private static UpdateFailedException Unplaceable(string name, string reason) =>
        new($"HotUpdate:{name} cannot be put in place: {reason}");
}
