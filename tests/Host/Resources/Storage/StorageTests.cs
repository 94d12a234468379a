/*
 * Checks the layers that reach the disk: the read-only package, the writable storage, search
 * paths, unbuffered streams, joins confined to a folder, and atomic replacement. The tests set
 * files up through the test folder and read them back with System.IO, so a layer is not checked
 * only against itself. The replacement test also uses the faults and the list of changes that
 * Storage offers.
 */
using System.Text;
using Device;
using Kestrane.IO;

namespace HostTests.Resources;

public class StorageTests : HostTest
{
    [Fact]
    public void The_package_is_read_by_relative_or_full_path_and_ends_at_its_folder()
    {
        // The file holds a UTF-16 byte order mark and two characters, 2 + 2 × 2 = 6 bytes, which
        // is the size expected below. The text must come back without the mark.
        var full = Folder.Write("package/b/text.txt", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("hé")]);
        // "package2" begins with the name of the package folder, so comparing bare prefixes would
        // let this file in.
        var outside = Folder.Write("package2/secret", "x");
        WritePackageFile("a.txt", "");

        Assert.Equal(("hé", "hé"), (PackageManager.ReadAllText("b/text.txt"), PackageManager.ReadAllText(full)));
        Assert.Equal((true, false), (PackageManager.Exists("b", isFile: false), PackageManager.Exists("b", isFile: true)));
        Assert.All([outside, "../package2/secret", "missing", "b"], path => Assert.Null(PackageManager.ReadAllBytes(path)));
        Assert.Equal((6, -1), (PackageManager.GetFileSize(full), PackageManager.GetFileSize(outside)));

        var listed = new List<string>();
        PackageManager.ListDirectory("", recursive: true, StatMode.File, listed.Add);
        Assert.Equal(["a.txt", "b/text.txt"], listed);
    }

    /// <summary>
    /// The pack lies below the root, so its longer prefix has to be tried first:
    /// ".../assets/pack/a" becomes "a" and not "pack/a". A path below neither comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("jar:file:///app/base.apk!/assets/Bundles/a", "Bundles/a")]
    [InlineData("jar:file:///app/base.apk!/assets/pack/a", "a")]
    [InlineData("jar:file:///elsewhere/a", "jar:file:///elsewhere/a")]
    [InlineData("Bundles/a", "Bundles/a")]
    public void A_full_package_path_is_cut_at_its_asset_pack_or_else_at_the_root(string path, string expected)
    {
        const string root = "jar:file:///app/base.apk!/assets";
        JavaSide.Install(new Dictionary<string, string> { ["pack"] = root + "/pack" });

        Assert.Equal(expected, new AndroidPackageImpl(root).GetFinalPath(path));
    }

    [Fact]
    public void Search_paths_end_in_a_separator_and_know_whether_they_can_be_written()
    {
        var disk = new SearchPath("x", PersistType.Disk, useRelativePath: false);
        var package = new SearchPath("", PersistType.Package, useRelativePath: true);

        Assert.Equal(($"{DataPath}/x/", true), (disk.GetRootFullPath(), disk.writable));
        Assert.Equal((PackagePath, "a", false), (package.GetRootFullPath(), package.GetFullPath("a"), package.writable));
    }

    [Fact]
    public void Missing_things_are_no_error_and_opening_to_write_does_not_truncate()
    {
        StorageManager.DeleteFile("no/such/file");
        StorageManager.DeleteDirectory("no/such", recursive: true);
        Assert.Null(StorageManager.ReadAllText("a/b/c.txt"));

        // The call takes the path of a file and creates the folders above it. If it made a folder
        // named c.txt, the write that follows would fail.
        StorageManager.CreateDirectoryIfNotExist("a/b/c.txt");
        StorageManager.WriteAllText("a/b/c.txt", "long");
        // Only the first byte of "long" is overwritten, which gives "song". A truncating open
        // would leave "s".
        using (var stream = StorageManager.OpenWrite("a/b/c.txt"))
            stream.Write("s"u8);

        Assert.Equal("song", File.ReadAllText(Folder["data/a/b/c.txt"]));
    }

    [Fact]
    public void Unbuffered_streams_seek_append_and_fall_silent_when_closed()
    {
        var storage = new UnsafeStorageImpl(DataPath);
        var path = WriteDataFile("f", "0123");
        using (var appending = storage.Open("f", FileMode.Append, FileAccess.Write))
            appending.Write("4"u8);
        using (var appending = storage.Open("f", FileMode.Append, FileAccess.ReadWrite))
            appending.Write("5"u8);

        // The two appends have made the file "012345", so seeking 2 back from the end lands on 4.
        var stream = storage.Open("f", FileMode.Open, FileAccess.ReadWrite);
        var buffer = new byte[4];
        Assert.Equal(4, stream.Seek(-2, SeekOrigin.End));
        // Three bytes are asked for but two are left. They go to offsets 1 and 2 and the rest of
        // the buffer stays zero, which the literal spells as a zero, "45" and a zero.
        Assert.Equal(2, stream.Read(buffer, 1, 3));
        Assert.Equal("\045\0"u8.ToArray(), buffer);
        // Offset 2 and count 3 reach past the 4 bytes of the buffer.
        Assert.ThrowsAny<ArgumentException>(() => stream.Read(buffer, 2, 3));
        stream.SetLength(5);
        stream.Close();
        // The stream is closed by now, so this write must neither throw nor reach the file, which
        // stays at the five characters that SetLength left.
        stream.Write(buffer);

        Assert.Equal((0, 0L, "01234"), (stream.Read(buffer), stream.Length, File.ReadAllText(path)));
    }

    [Theory]
    [InlineData("missing", FileMode.Open, FileAccess.Read, "Could not find file \"missing\"")]
    [InlineData("f", FileMode.CreateNew, FileAccess.Write, "/data/f\". File already exists.")]
    [InlineData("f", FileMode.Append, FileAccess.Read, "Append access can be requested only in write-only mode.")]
    [InlineData("", FileMode.Open, FileAccess.Read, "Unexpected IO error, code:13")]
    public void Unbuffered_opens_explain_their_failure(string path, FileMode mode, FileAccess access, string ending)
    {
        WriteDataFile("f", "");

        // Only the ending is compared, because a message may hold the full path of the test
        // folder.
        Assert.EndsWith(ending, Record.Exception(() => new UnsafeStorageImpl(DataPath).Open(path, mode, access)).Message);
    }

    /// <summary>
    /// A backslash separates like a slash, so "a\..b" holds a name that merely begins with dots,
    /// while "a\..\..\b" climbs out. Rooted and drive paths, the folder itself, a NUL, dots
    /// followed by a space, and empty or null names are refused, with a null path.
    /// </summary>
    [Theory]
    [InlineData("a/b.bytes", "/r/a/b.bytes")]
    [InlineData(@"a\..b", "/r/a/..b")]
    [InlineData("../a", null)]
    [InlineData(@"a\..\..\b", null)]
    [InlineData("a/.. /b", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData(@"\a", null)]
    [InlineData("C:a", null)]
    [InlineData("./", null)]
    [InlineData("a\0b", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_confined_join_stays_below_its_folder(string? name, string? expected)
    {
        Assert.Equal(expected is not null, ConfinedPath.TryJoin("/r", name, out var path));
        Assert.Equal(expected, path);
        // JoinSegment takes a single name, so it throws even for the two cases that TryJoin
        // accepts, as both contain a separator.
        Assert.Throws<UnsafePathException>(() => ConfinedPath.JoinSegment("/r", name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_atomic_replace_leaves_the_old_or_the_new_file_wherever_it_fails(bool processDies)
    {
        var source = WriteDataFile("source", "the new contents");
        // Each round puts the fault one operation later and writes the old target anew. The first
        // round that meets no fault has covered the whole sequence and ends the loop.
        for (var step = 0; ; step++)
        {
            var target = WriteDataFile("d/target", "old");
            using var reader = StorageManager.OpenRead(target);
            Action<int> arrange = processDies ? Storage.StopDeadAt : Storage.FailAt;
            arrange(step);

            var failure = Record.Exception(() => AtomicReplace.Copy(source, target));

            Assert.Equal(Storage.HasFailed, failure is IOException);
            // After a failure both contents are allowed, because the fault may strike after the
            // file was replaced.
            Assert.Matches(failure is null ? "^the new contents$" : "^(old|the new contents)$", File.ReadAllText(target));
            // The reader was opened before the copy and must still see the old bytes, which rules
            // out writing into the existing file.
            Assert.Equal("old", new StreamReader(reader).ReadToEnd());
            if (failure is null)
                break;
            // A failed operation must leave no temporary file beside the target. A process that
            // died had no chance to remove it.
            if (!processDies)
                Assert.Single(Directory.GetFiles(Folder["data/d"]));
        }

        // The last round ran without a fault, so its four changes are the whole sequence. The
        // first flush comes before the replacement, so the name never points at contents that are
        // not yet on disk.
        var lastRun = Storage.Changes[^4..].Select(change => change.Split(' ')[0]);
        Assert.Equal(["CopyFile", "Flush", "ReplaceFile", "Flush"], lastRun);
    }
}
