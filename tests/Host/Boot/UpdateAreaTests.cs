/*
 * Runs UpdateArea.ValidateUpdate, the boot check that keeps or removes a downloaded update,
 * against real files in the test's data and package folders. Tests build a state with Arrange or
 * ArrangeListed, validate, and compare folder contents through FilesOf. The package's manifest
 * says 2.0 and the arranged update's normally 3.0, so AssetConfig.defaultConfig.version tells
 * which of the two is in memory. Tests that need a second boot call RelaunchHost between two
 * validations, and the stored preferences and files carry over.
 */
using Engine;
using Kestrane;

namespace HostTests.Boot;

public class UpdateAreaTests : HostTest
{
    /// <summary>
    /// What Arrange writes to RemoteAssets, in the order and form that FilesOf returns, so one
    /// comparison covers the whole folder.
    /// </summary>
    private const string Whole = "Assemblies/ScriptProj.dll AssetConfig.bytes z.bytes";

    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before every Arrange and gives the
    /// package its 2.0 manifest.
    /// </summary>
    public UpdateAreaTests() => WritePackageFile("AssetConfig.bytes", """{"version":"2.0"}""");

    public enum Cause
    {
        /// <summary>
        /// No LastHotUpdateVersion is stored, so there is nothing to compare the package with and
        /// the update stays.
        /// </summary>
        FirstBoot,
        SameVersion,
        /// <summary>
        /// The stored package matches; the file Assets.block inside RemoteAssets is the sole reason
        /// to remove the update.
        /// </summary>
        InterruptedCommit,
        Requested,
        NewPackage,
    }

    [Theory]
    [InlineData(Cause.FirstBoot, Whole)]
    [InlineData(Cause.SameVersion, Whole)]
    [InlineData(Cause.InterruptedCommit, "")]
    [InlineData(Cause.Requested, "")]
    [InlineData(Cause.NewPackage, "")]
    public void Updates_are_removed_only_for_a_cause_and_the_manifest_in_memory_follows(Cause cause, string expected)
    {
        Arrange(cause);
        // This read matters beyond its assertion: it loads the update's manifest before
        // validation, so a later 2.0 proves that the manifest in memory was replaced.
        Assert.Equal("3.0", AssetConfig.defaultConfig.version);

        UpdateArea.ValidateUpdate();

        Assert.Equal(expected, FilesOf("RemoteAssets"));
        Assert.Equal(expected == Whole ? "3.0" : "2.0", AssetConfig.defaultConfig.version);
        Assert.Equal(expected == Whole, Directory.Exists(Folder["data/TempAssets"]));
        // The stored value must have a part after the game version, because the version alone
        // counts as another package.
        Assert.StartsWith("1.58.19+", Preferences.GetString("LastHotUpdateVersion"), StringComparison.Ordinal);
        // A removal request has to be used up, or the next boot would wipe a newly downloaded
        // update.
        Assert.False(Preferences.HasKey("HotUpdateRemoveAllAssets"));
    }

    /// <summary>
    /// The two digests differ in their first character alone.
    /// </summary>
    private const string Digest = "5e4c6d0f3a3b2a9f1e8d7c6b5a4938271605f4e3d2c1b0a99887766554433221";
    private const string OtherDigest = "6e4c6d0f3a3b2a9f1e8d7c6b5a4938271605f4e3d2c1b0a99887766554433221";

    /// <summary>
    /// The version alone does not identify a package: in the second row the manifest still says 2.0
    /// but gains an empty resList, and the update goes. A digest that appears where none was before
    /// also counts as a change, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(null, """{"version":"2.0"}""", null, Whole)]
    [InlineData(null, """{"version":"2.0","resList":{"nodes":[]}}""", null, "")]
    [InlineData(null, """{"version":"2.1"}""", null, "")]
    [InlineData(Digest, """{"version":"2.0"}""", Digest, Whole)]
    [InlineData(Digest, """{"version":"2.0"}""", OtherDigest, "")]
    [InlineData(null, """{"version":"2.0"}""", Digest, "")]
    public void An_update_is_kept_only_under_the_package_it_was_made_over(
        string? digest, string nextManifest, string? nextDigest, string expected)
    {
        WritePackageId(digest);
        // FirstBoot stores no package, so it is the first validation that records the one the
        // update belongs to.
        Arrange(Cause.FirstBoot);
        UpdateArea.ValidateUpdate();
        Assert.Equal(Whole, FilesOf("RemoteAssets"));

        WritePackageFile("AssetConfig.bytes", nextManifest);
        WritePackageId(nextDigest);
        RelaunchHost();
        UpdateArea.ValidateUpdate();

        Assert.Equal(expected, FilesOf("RemoteAssets"));
    }

    /// <summary>
    /// An upper-case digest, one with a trailing newline and an empty file are all refused; none is
    /// normalised or treated as absent.
    /// </summary>
    [Theory]
    [InlineData("5E4C6D0F3A3B2A9F1E8D7C6B5A4938271605F4E3D2C1B0A99887766554433221")]
    [InlineData(Digest + "\n")]
    [InlineData("")]
    public void A_damaged_package_digest_stops_the_boot_and_removes_nothing(string digest)
    {
        // Arrange calls UpdateArea.InstalledPackage() for this cause, so it runs before the
        // damaged digest is written.
        Arrange(Cause.SameVersion);
        WritePackageId(digest);

        var refused = Assert.Throws<BootException>(UpdateArea.ValidateUpdate);

        Assert.Equal("The package's PackageId.bytes is damaged, so pack the game again.", refused.Message);
        Assert.Equal(Whole, FilesOf("RemoteAssets"));
    }

    /// <summary>
    /// The last two rows have the same file and differ in the list: with a listed archive, a 3.0
    /// manifest is new enough to stay over package 2.0, so nothing is removed and nothing logged.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("RemoteAssets/z.bytes", false, true)]
    [InlineData("TempAssets/1", false, true)]
    [InlineData("RemoteAssets/AssetConfig.bytes", false, true)]
    [InlineData("RemoteAssets/AssetConfig.bytes", true, false)]
    public void The_removal_is_logged_only_when_it_removes_something(string file, bool listed, bool logged)
    {
        if (file.Length > 0)
            WriteDataFile(file, """{"version":"3.0"}""");
        if (listed)
            OutOfPackageAssets.list!.Add("z");
        // A version without the part after the plus sign makes a removal due, even where there are
        // no files to remove.
        Preferences.SetString("LastHotUpdateVersion", "1.58.19");

        UpdateArea.ValidateUpdate();

        Assert.Equal(logged, Logged.Messages(LogKind.Info).Contains("Removing all hot-updated assets"));
    }

    /// <summary>
    /// An equal version is new enough, so 2.0 stays. 1.9 is older, and its files replace the stale
    /// cache; a version that is no usable number is treated the same way. Without a manifest the
    /// files are dropped and the old cache is left as it was.
    /// </summary>
    [Theory]
    [InlineData("2.0", Whole, "stale")]
    [InlineData("1.9", "", Whole)]
    [InlineData("99999999999.NaN", "", Whole)]
    [InlineData(null, "", "stale")]
    public void Listed_downloads_stay_when_new_enough_and_become_the_cache_when_older(
        string? version, string remote, string cache)
    {
        Arrange(Cause.NewPackage, version);
        WriteDataFile("CacheAssets/stale", "");
        OutOfPackageAssets.list!.Add("z");

        UpdateArea.ValidateUpdate();

        Assert.Equal((remote, cache), (FilesOf("RemoteAssets"), FilesOf("CacheAssets")));
    }

    [Theory]
    [InlineData("RemoteAssets/z.bytes", "The installed update is set aside, and the package plays: z.bytes: it cannot be read: ")]
    [InlineData("RemoteAssets/AssetConfig.bytes", "The installed update is set aside, and the package plays: AssetConfig.bytes: ")]
    [InlineData("RemoteAssets", "RemoteAssets in the data folder cannot be read (Access to the path ")]
    public void An_update_that_the_player_may_not_read_is_set_aside_with_one_warning(string unreadable, string warning)
    {
        // No note is written, so the unreadable path is the one thing wrong with this update.
        ArrangeListed(unopened: null);
        Storage.MakeUnreadable(unreadable);

        UpdateArea.ValidateUpdate();

        // Just the start is compared, because the rest of the message comes from the system's own
        // error text.
        Assert.StartsWith(warning, Assert.Single(Logged.Messages(LogKind.Warning)), StringComparison.Ordinal);
        Assert.Equal("2.0", AssetConfig.defaultConfig.version);
        Assert.Equal("", FilesOf("RemoteAssets"));
        // With one unreadable archive the other files are still worth caching, and z.bytes is left
        // out. If the manifest or the folder cannot be read, nothing reaches the cache.
        Assert.Equal(
            unreadable.EndsWith("z.bytes", StringComparison.Ordinal) ? "Assemblies/ScriptProj.dll AssetConfig.bytes Downloads/d.bytes" : "",
            FilesOf("CacheAssets"));
    }

    /// <summary>
    /// The manifest lists z.bytes, so its failure sets the whole update aside with a warning.
    /// Downloads/d.bytes is not listed, so it alone is deleted and the update plays on without a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("z.bytes", "", "Assemblies/ScriptProj.dll AssetConfig.bytes Downloads/d.bytes")]
    [InlineData("Downloads/d.bytes", "Assemblies/ScriptProj.dll AssetConfig.bytes z.bytes", "")]
    public void An_archive_that_would_not_open_in_play_sets_its_update_aside_or_is_downloaded_again(
        string unopened, string remote, string cache)
    {
        ArrangeListed(unopened);

        UpdateArea.ValidateUpdate();

        Assert.Equal((remote, cache), (FilesOf("RemoteAssets"), FilesOf("CacheAssets")));
        Assert.Equal(remote.Length > 0 ? "3.0" : "2.0", AssetConfig.defaultConfig.version);
        Assert.Equal(remote.Length > 0 ? 0 : 1, Logged.Messages(LogKind.Warning).Length);
    }

    [Fact]
    public void A_note_of_unopened_archives_grown_to_megabytes_is_dropped_unread_and_the_update_plays()
    {
        // The second line names a real download. It would be deleted if the note were obeyed, so
        // its presence below shows that the note was ignored.
        ArrangeListed(new string('z', 10 << 20) + "\nDownloads/d.bytes");

        // Measured after the arrangement, so the 10 MB string built there is not counted. Reading
        // the note would allocate at least 10 MB, well over the limit of 4 MB.
        var before = GC.GetAllocatedBytesForCurrentThread();
        UpdateArea.ValidateUpdate();

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 << 20);
        Assert.Equal("Assemblies/ScriptProj.dll AssetConfig.bytes Downloads/d.bytes z.bytes", FilesOf("RemoteAssets"));
        Assert.Equal("3.0", AssetConfig.defaultConfig.version);
        Assert.EndsWith("is too long to be a note of archives that would not open, and is dropped.", Assert.Single(Logged.Messages(LogKind.Warning)));
        // FilesOf hides this file, so its removal needs a check of its own.
        Assert.False(File.Exists(Folder["data/RemoteAssets/" + InstalledUpdate.UnopenedFile]));
    }

    [Theory]
    [InlineData(Cause.InterruptedCommit)]
    [InlineData(Cause.Requested)]
    [InlineData(Cause.NewPackage)]
    public void A_wipe_that_dies_at_any_step_is_finished_by_the_next_boot(Cause cause)
    {
        // Each pass stops the wipe one step later, until a validation runs through without an
        // exception.
        for (var step = 0; ; step++)
        {
            // The last pass ended with empty folders, so the state is built again.
            Arrange(cause);
            Storage.StopDeadAt(step);
            if (Record.Exception(() => UpdateArea.ValidateUpdate()) is null)
            {
                // Steps 0 to 3 must have thrown. Without this check the test would pass even if no
                // stop ever took effect.
                Assert.True(step >= 4);
                return;
            }

            RelaunchHost();
            UpdateArea.ValidateUpdate();

            // RemoteAssets.discarded is checked too, so files moved there by a wipe that was cut
            // short may not be left behind.
            Assert.Equal(("", "", ""), (FilesOf("RemoteAssets"), FilesOf("RemoteAssets.discarded"), FilesOf("TempAssets")));
        }
    }

    [Fact]
    public void The_public_check_reports_an_interrupted_commit_once()
    {
        Arrange(Cause.InterruptedCommit);

        Assert.False(ResourceUpdateManager.ValidateUpdateComplete("RemoteAssets"));
        // The second answer is true with nothing arranged in between, so the first call must have
        // cleared the interrupted state itself.
        Assert.True(ResourceUpdateManager.ValidateUpdateComplete("RemoteAssets"));
    }

    /// <summary>
    /// Writes an update over the 2.0 package and then the one thing that sets the cause apart. A
    /// null version leaves the manifest out.
    /// </summary>
    private void Arrange(Cause cause, string? version = "3.0")
    {
        WriteDataFile("TempAssets/1", "");
        WriteDataFile("RemoteAssets/Assemblies/ScriptProj.dll", "");
        WriteDataFile("RemoteAssets/z.bytes", "");
        if (version is not null)
            WriteDataFile("RemoteAssets/AssetConfig.bytes", $$"""{"version":"{{version}}"}""");
        if (cause == Cause.InterruptedCommit)
            WriteDataFile("RemoteAssets/Assets.block", "");
        if (cause == Cause.Requested)
            Preferences.SetInt("HotUpdateRemoveAllAssets", 1);
        // Builds that stored the game version alone count as another package, once.
        if (cause != Cause.FirstBoot)
            Preferences.SetString("LastHotUpdateVersion", cause == Cause.NewPackage ? "1.58.19" : UpdateArea.InstalledPackage());
    }

    /// <summary>An update that lists one archive and has a download beside it, and perhaps a note of an archive that failed.</summary>
    private void ArrangeListed(string? unopened)
    {
        // The stored package matches, so what happens next depends on the update's own files.
        Arrange(Cause.SameVersion);
        // The size and crc32 are those of the single byte "a" written to z.bytes below, so the two
        // must change together.
        var listed = new AssetNode { id = "z", url = "z.bytes", md5 = "m", size = 1, crc32 = 0xe8b7be43 };
        WriteDataFile("RemoteAssets/z.bytes", "a");
        WriteDataFile("RemoteAssets/Downloads/d.bytes", "d");
        WriteDataFile("RemoteAssets/AssetConfig.bytes", Json.Write(new AssetConfig { version = "3.0", resList = new() { nodes = [listed] } }));
        if (unopened is not null)
            WriteDataFile("RemoteAssets/" + InstalledUpdate.UnopenedFile, unopened + "\n");
    }

    private void WritePackageId(string? digest)
    {
        // File.Delete does nothing if the file is absent, so null also works when no digest was
        // written before.
        if (digest is null)
            File.Delete(Folder["package/PackageId.bytes"]);
        else
            WritePackageFile("PackageId.bytes", digest);
    }

    /// <summary>
    /// A missing folder and an empty one both give "". Paths are relative, sorted without regard to
    /// case and joined by spaces.
    /// </summary>
    private string FilesOf(string name)
    {
        var folder = Folder["data/" + name];
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories) : [];
        // Leaves out the two bookkeeping files at the folder's root, so that expected lists name
        // the update's content alone.
        var names = files.Select(file => Path.GetRelativePath(folder, file))
            .Where(name => name is not (InstalledUpdate.PackageFile or InstalledUpdate.UnopenedFile));
        return string.Join(' ', names.Order(StringComparer.OrdinalIgnoreCase));
    }
}
