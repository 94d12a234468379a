using System.Collections;
using System.IO.Compression;
using System.Text;
using Kestrane.IO;

namespace Kestrane;

/// <summary>A downloaded ZIP archive and the folder that its files are for. Any one thread may use it.</summary>
internal sealed class ZipUnpacker : IDisposable
{
    private const long SliceMilliseconds = 101;

    private readonly ZipArchive _archive;
    private readonly string _outFolder;

    public ZipUnpacker(string archivePath, string outFolder)
    {
        var file = StorageManager.OpenRead(archivePath);
        try
        {
            (_archive, _outFolder) = (new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: false, Encoding.UTF8), outFolder);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Directories included.</summary>
    public int EntryCount => _archive.Entries.Count;

    public IEnumerable<ZipArchiveEntry> Files => _archive.Entries.Where(entry => entry.FullName is not [.., '/' or '\\']);

    /// <summary>
    /// Reads every file without writing any, and raises unless each is a file of the manifest, whole, of its listed size and
    /// checksum, and code also of its MD5. The data of an entry is read no further than its listed size. Not for the main
    /// thread.
    /// </summary>
    /// <param name="listed">The nodes of the files below the folder, each with its url there.</param>
    /// <returns>The places that unpacking will write.</returns>
    public static List<string> Verify(
        string archivePath, string outFolder, IEnumerable<(string Url, AssetNode Node)> listed, CancellationToken stop)
    {
        var nodeByPlace = listed.ToLookup(file => Commit.PlaceOf(outFolder, file.Url), file => file.Node);
        using var zip = new ZipUnpacker(archivePath, outFolder);
        var places = new List<string>();
        foreach (var entry in zip.Files)
        {
            var place = Commit.PlaceOf(outFolder, entry.FullName);
            var node = nodeByPlace[place].LastOrDefault()
                ?? throw new InvalidDataException($"The entry \"{entry.FullName}\" is not a file of the manifest.");
            if ((ulong)entry.Length != node.size || node.crc32 != 0 && node.crc32 != entry.Crc32)
                throw new InvalidDataException($"The entry \"{entry.FullName}\" is not the listed file.");

            var md5 = ExpectedFile.IsAssembly(place) ? node.md5 ?? "" : null;
            Read(entry, Stream.Null, md5, ExpectedFile.BlockSize, stop);
            places.Add(place);
        }

        return places;
    }

    /// <summary>Puts one file in place, whole or not at all.</summary>
    public void Extract(ZipArchiveEntry entry, int blockSize, CancellationToken stop) =>
        AtomicReplace.Write(ConfinedPath.Join(_outFolder, entry.FullName), file => Read(entry, file, null, blockSize, stop));

    /// <summary>
    /// Opens the archive, reports, and unpacks it on the main thread in slices of time, counting the files.
    /// </summary>
    /// <param name="countEntries">Whether to start the count from 0, towards the number of entries, directories too.</param>
    public static IEnumerator UnpackInSlices(
        string archivePath, string outFolder, ResourceUpdateManager.UpdateProgressContext progress, bool countEntries, Action report)
    {
        using var zip = new ZipUnpacker(archivePath, outFolder);
        if (countEntries)
            (progress.downloadedFileNum, progress.totalFileNum) = (0, zip.EntryCount);
        report();
        var slices = zip.ExtractInSlices(progress, report);
        while (slices.MoveNext())
            yield return null;
    }

    /// <summary>
    /// Unpacks on the main thread, counting the files. After each slice of time it reports and gives the frame back.
    /// </summary>
    private IEnumerator ExtractInSlices(ResourceUpdateManager.UpdateProgressContext progress, Action report)
    {
        var mark = RealTimer.elapsedMilliseconds;
        foreach (var entry in Files)
        {
            if (RealTimer.elapsedMilliseconds - mark >= SliceMilliseconds)
            {
                report();
                yield return null;
                mark = RealTimer.elapsedMilliseconds;
            }

            Extract(entry, ExpectedFile.BlockSize, CancellationToken.None);
            progress.downloadedFileNum++;
        }
    }

    public void Dispose() => _archive.Dispose();

    // The class library's reader does not test an entry's CRC-32.
    private static void Read(ZipArchiveEntry entry, Stream target, string? md5, int blockSize, CancellationToken stop)
    {
        using var data = entry.Open();
        var expected = new ExpectedFile((ulong)entry.Length, entry.Crc32, md5);
        if (!expected.Matches(data, target, _ => stop.ThrowIfCancellationRequested(), blockSize))
            throw new InvalidDataException($"The entry \"{entry.FullName}\" is damaged, or not the listed file.");
    }
}
