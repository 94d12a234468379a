using Engine;
using Kestrane.IO;

namespace Kestrane;

/// <summary>One file to fetch, and the places that it is for.</summary>
internal sealed class UpdateDownloadContext(AssetNode node, ExpectedFile expected, string tempStoragePath, bool resumeDownload)
{
    public readonly AssetNode node = node;
    public readonly string tempStoragePath = tempStoragePath;
    public readonly bool resumeDownload = resumeDownload;
    public readonly List<string> storagePaths = [];
    public ExpectedFile expected = expected;

    /// <summary>The attempts that have failed so far.</summary>
    public int retryNum;

    public string tempStorageBlockPath => Marker.BlockOf(tempStoragePath);

    public ulong downloadSize => node.compressed ? node.compressedSize : node.size;

    /// <summary>
    /// Whether an earlier run seems to have left the file. Its name proves nothing: see <see cref="IsProven"/>.
    /// </summary>
    public bool SeemsComplete => Marker.IsWhole(tempStoragePath, tempStorageBlockPath);

    /// <summary>
    /// Reads the whole file, so not for the main thread. Without a CRC-32 only the MD5 can tell two files apart.
    /// </summary>
    public bool IsProven() =>
        (expected.Crc32 == 0 ? expected with { Md5 = expected.Md5 ?? node.md5 } : expected).IsAt(tempStoragePath);

    /// <summary>
    /// Takes the temporary file away to its places, each of which holds the old file or the new at every moment.
    /// </summary>
    public void PutInPlace()
    {
        foreach (var path in storagePaths[..^1])
            AtomicReplace.Copy(tempStoragePath, path);
        AtomicReplace.Move(tempStoragePath, storagePaths[^1]);
    }

    /// <summary>The number of places filled: all, or after an error none, so that no older version passes for this one.</summary>
    public int TryPutInPlace()
    {
        try
        {
            PutInPlace();
            return storagePaths.Count;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error(error.ToString());
            storagePaths.ForEach(Cleanup.DeleteFile);
            return 0;
        }
    }
}

/// <summary>The files of one download step. Making it checks every name, and touches nothing.</summary>
internal sealed class DownloadPlan(string temporaryFolder)
{
    // Without regard to case, as some file systems are.
    private readonly OrderedDictionary<string, UpdateDownloadContext> _filesByName = new(StringComparer.OrdinalIgnoreCase);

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
            _filesByName[path] = file = new UpdateDownloadContext(node, expected, path, resume);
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
