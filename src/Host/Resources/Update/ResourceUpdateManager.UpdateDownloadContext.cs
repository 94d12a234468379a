using Engine;
using Kestrane.IO;

namespace Kestrane;

public partial class ResourceUpdateManager
{
    /// <summary>One file to fetch, and the places that it is for.</summary>
    public class UpdateDownloadContext
    {
        public readonly AssetNode node;

        /// <summary>Where the download goes.</summary>
        public readonly string tempStoragePath;

        public readonly bool resumeDownload;

        /// <summary>The attempts that have failed so far.</summary>
        public int retryNum;

        internal readonly List<string> storagePaths = [];
        internal ExpectedFile expected;

        internal UpdateDownloadContext(AssetNode node, ExpectedFile expected, string tempStoragePath, bool resumeDownload) =>
            (this.node, this.expected, this.tempStoragePath, this.resumeDownload) = (node, expected, tempStoragePath, resumeDownload);

        /// <summary>The empty companion that marks the download as incomplete.</summary>
        public virtual string tempStorageBlockPath => Marker.BlockOf(tempStoragePath);

        /// <summary>The first place that the file is for; an archive, which is unpacked, has none.</summary>
        public string storagePath => storagePaths is [var first, ..] ? first : "";

        internal ulong downloadSize => node.compressed ? node.compressedSize : node.size;

        /// <summary>
        /// Whether an earlier run seems to have left the file. Its name proves nothing: see <see cref="IsProven"/>.
        /// </summary>
        internal bool SeemsComplete => Marker.IsWhole(tempStoragePath, tempStorageBlockPath);

        /// <summary>
        /// Reads the whole file, so not for the main thread. Without a CRC-32 only the MD5 can tell two files apart.
        /// </summary>
        internal bool IsProven() =>
            (expected.Crc32 == 0 ? expected with { Md5 = expected.Md5 ?? node.md5 } : expected).IsAt(tempStoragePath);

        /// <summary>
        /// Takes the temporary file away to its places, each of which holds the old file or the new at every moment.
        /// </summary>
        internal void PutInPlace()
        {
            foreach (var path in storagePaths[..^1])
                AtomicReplace.Copy(tempStoragePath, path);
            AtomicReplace.Move(tempStoragePath, storagePaths[^1]);
        }

        /// <summary>
        /// The number of places filled: all, or after an error none, so that no older version passes for this one.
        /// </summary>
        internal int TryPutInPlace()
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
}
