using Engine;
using Kestrane.IO;
using UpdateDownloadContext = Kestrane.ResourceUpdateManager.UpdateDownloadContext;

namespace Kestrane;

/// <summary>The files of one download step. Making it checks every name, and touches nothing.</summary>
/// <param name="create">Makes the context of a new file, of the kind that the step's owner hands out.</param>
internal sealed class DownloadPlan(string temporaryFolder, DownloadPlan.Create? create = null)
{
    // Without regard to case, as some file systems are.
    private readonly OrderedDictionary<string, UpdateDownloadContext> _filesByName = new(StringComparer.OrdinalIgnoreCase);

    public delegate UpdateDownloadContext Create(AssetNode node, ExpectedFile expected, string tempStoragePath, bool resume);

    public IEnumerable<UpdateDownloadContext> Files => _filesByName.Values;

    public int PlaceCount { get; private set; }

    public ulong TotalBytes { get; private set; }

    /// <summary>The text between a name's parentheses, or else the next number.</summary>
    public static string GetMd5InFileName(string name, ref int counter)
    {
        var (open, close) = (name.IndexOf('('), name.IndexOf(')'));
        return open >= 0 && close > open ? name[(open + 1)..close] : $"{++counter}";
    }

    /// <summary>A file that is not resumed. Nodes with the same content and temporary name are fetched once.</summary>
    /// <exception cref="UnsafePathException">The temporary name is not one segment.</exception>
    public void AddFile(AssetNode node, string? temporaryName, string storagePath) =>
        Add(node, ExpectedFile.Of(node, storagePath), temporaryName, storagePath, resume: false);

    /// <summary>An archive, which is resumed, and unpacked from where it lies.</summary>
    /// <inheritdoc cref="AddFile" path="/exception"/>
    public UpdateDownloadContext AddArchive(AssetNode node, ExpectedFile expected, string? temporaryName) =>
        Add(node, expected, temporaryName, storagePath: "", resume: true);

    public void PutAllInPlace()
    {
        foreach (var file in Files)
            file.PutInPlace();
    }

    private UpdateDownloadContext Add(AssetNode node, ExpectedFile expected, string? name, string storagePath, bool resume)
    {
        var path = ConfinedPath.JoinSegment(temporaryFolder, name);
        UpdateDownloadContext? file;
        while (_filesByName.TryGetValue(path, out file) && !HaveSameContent(file.node, node))
            path += $"_{PlaceCount}";

        if (file is null)
        {
            _filesByName[path] = file = create?.Invoke(node, expected, path, resume) ?? new(node, expected, path, resume);
            TotalBytes += file.downloadSize;
        }

        // Code must not slip through on the weaker proof of a file that claims to be the same.
        if (expected.Md5 is not null)
            file.expected = expected;
        file.storagePaths.Add(storagePath);
        PlaceCount++;
        return file;
    }

    private static bool HaveSameContent(AssetNode a, AssetNode b) => (a.md5, a.size, a.crc32) == (b.md5, b.size, b.crc32);
}
