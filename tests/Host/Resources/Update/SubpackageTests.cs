/*
 * Drives SubpackageUpdateManager through whole updates: it ships a version, fetches it, and
 * compares the unpacked files, reports, requests and logs. Ship publishes the files and archives
 * on the server and writes SubpackageVersion.txt into the package. Fetch then configures the
 * manager, starts it and waits for the end, which arrives through Ends. State on disk and in the
 * manager carries over between fetches within a test, and many tests build on that by shipping
 * twice. Storage faults are armed between configuring and starting, so that they hit the update
 * itself.
 */
using Engine;
using Kestrane;
using Kestrane.IO;
using static Kestrane.ResourceUpdateManager;
using static SubpackageUpdateManager;

namespace HostTests.Resources;

public class SubpackageTests : UpdateTest
{
    /// <summary>
    /// Collects the progress of each Fetch in a test. Tests that look at a second run clear it
    /// first.
    /// </summary>
    private readonly List<(int Done, int Total)> _unpackReports = [];

    private static SubpackageUpdateManager Subpackages => SubpackageUpdateManager.instance;

    /// <summary>
    /// Leaves out entries that start with "Subp", such as the manager's own SubpackageVersion.txt,
    /// so that the rest can be compared with the shipped "path=content" list.
    /// </summary>
    private string[] SubFiles =>
        [.. FilesIn(Folder["data/RemoteSubpackageAssets"]).Where(file => !file.StartsWith("Subp", StringComparison.Ordinal))];

    [Fact]
    public void A_first_run_unpacks_any_number_of_archives_and_a_second_has_nothing_to_do()
    {
        var files = Files(8);
        Ship("1", files, main: ["Bundles/main=m"], zips: [.. files.Select(file => Zip(file))]);

        Assert.Equal((UpdateResult.Success, null), Fetch("1"));
        Assert.Equal(files, SubFiles);
        Assert.Equal(["Bundles/main=m"], FilesIn(Folder["data/RemoteMainPackageAssets"]));
        Assert.Equal((8, 8), _unpackReports[^1]);
        Assert.Empty(FilesIn(CachePath));
        // The version is already installed, so the result is None with an empty error, where a
        // success gives null.
        Assert.Equal((UpdateResult.None, ""), Fetch("1"));
    }

    [Theory]
    [InlineData(0, UpdateResult.None, 0)]
    [InlineData(19, UpdateResult.Success, 19)]
    [InlineData(20, UpdateResult.Success, 1)]
    public void An_upgrade_takes_single_files_until_a_fifth_of_them_have_changed(int changed, UpdateResult result, int requests)
    {
        Subpackages.IsBreakpoint = true;
        Ship("1", Files(101), main: ["gone=g"]);
        Fetch("1");
        // Version 2 lists 100 files, one fewer than version 1. With 19 changed, each is requested
        // singly; with 20, exactly a fifth, a single request fetches the archive. With 0 the
        // dropped files are still removed, yet the result is None.
        string[] files = [.. Files(100).Select((file, index) => index < changed ? file + "!" : file)];
        Ship("2", files);
        WriteDataFile("Cache/TempSubAssets/2", "left");
        // Counted after the first fetch, so that only the requests of the upgrade are compared.
        var before = Server.Requests.Count;

        Assert.Equal(result, Fetch("2").Result);
        Assert.Equal(files, SubFiles);
        Assert.Equal(requests, Server.Requests.Count - before);
        Assert.Empty(FilesIn(Folder["data/RemoteMainPackageAssets"]));
    }

    [Fact]
    public void A_leftover_archive_is_taken_only_when_it_is_the_archive()
    {
        byte[] whole = Zip(Files(1)), spoilt = Zip(Files(2)[1..]);
        Ship("1", Files(2), zips: [whole, spoilt]);
        Folder.Write($"data/Cache/TempSubAssets/{Node("", whole).md5}", whole);
        // Has the right name and length but only zero bytes, so a check of name and size would
        // accept it. The single request expected below is for this archive, while the intact one
        // is used as it lies.
        Folder.Write($"data/Cache/TempSubAssets/{Node("", spoilt).md5}", new byte[spoilt.Length]);
        var before = Server.Requests.Count;

        Assert.Equal((UpdateResult.Success, null), Fetch("1"));
        Assert.Equal(Files(2), SubFiles);
        Assert.Equal(1, Server.Requests.Count - before);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_archive_with_an_unlisted_or_a_longer_entry_is_refused_and_unpacks_nothing(bool unlisted)
    {
        var files = Files(2);
        // The longer entry holds "000!", 4 bytes where the manifest lists 3. Ship hashes the
        // archive as served, so it passes as a download and the refusal has to come from its
        // entries.
        string[] entries = unlisted ? [.. files, "Bundles/unlisted=x"] : [files[0] + "!", files[1]];
        Ship("1", files, zips: [Zip(entries)]);

        Assert.Matches(unlisted ? "is not a file of the manifest" : "is not the listed file", Fetch("1").Error);
        // The listed entries of the refused archive must not appear either.
        Assert.Empty(SubFiles);
    }

    [Fact]
    public void A_bad_archive_fails_on_a_task_then_on_the_main_thread_and_a_good_one_still_unpacks()
    {
        // From data/RemoteSubpackageAssets, two steps up and "package/evil" lead to the path that
        // the last assertion looks at. The "threadError:" prefix shows that a task met the name.
        Ship("1", Files(2), zips: [Zip(Files(2)), Zip("../../package/evil=x")]);
        Assert.Matches("^threadError:The name .* fn:.*TempSubAssets", Fetch("1").Error);
        // The bytes are listed with their true hash, so the download succeeds and opening the
        // archive fails. The prefix is now "unzip:", since unpacking has left the tasks after the
        // first failure.
        Ship("1", Files(2), zips: [Bytes("no archive")]);
        Assert.StartsWith("unzip:", Fetch("1").Error);
        Assert.Empty(SubFiles);

        Ship("1", Files(2));

        Assert.Equal(UpdateResult.Success, Fetch("1").Result);
        Assert.Equal(Files(2), SubFiles);
        Assert.False(File.Exists(Folder["package/evil"]));
    }

    [Fact]
    public void Tasks_sum_their_counts_over_every_archive_and_leave_nothing_of_them_to_the_next_unpacking()
    {
        var files = Files(8);
        Ship("1", files, zips: [.. files.Select(file => Zip(file))]);
        Fetch("1");
        // The logged text says that there are too many subpackages, more than the length of
        // _threadDownloadedFileNums. Eight archives exceed it, and the update still has to
        // succeed.
        Assert.Contains("分包数量太多，大于_threadDownloadedFileNums.Length", Logged.Messages(LogKind.Warning));
        string[] changed = [.. Files(3).Select(file => file + "!")];
        Ship("2", changed, zips: [.. changed.Select(file => Zip(file))]);
        _unpackReports.Clear();

        Assert.Equal((UpdateResult.Success, null), Fetch("2"));
        Assert.Equal(changed, SubFiles);
        // Counts left over from the eight archives of version 1 would push this above 3 of 3.
        Assert.Equal((3, 3), _unpackReports[^1]);
    }

    [Fact]
    public void A_file_that_a_task_cannot_write_fails_the_update_and_later_ones_unpack_on_the_main_thread()
    {
        Ship("1", Files(2), zips: [Zip(Files(1)), Zip(Files(2)[1..])]);
        // A folder sits at the exact path of the second file, so the task that unpacks the second
        // archive cannot create it.
        var blocker = Directory.CreateDirectory(Folder["data/RemoteSubpackageAssets/Bundles/deep/001"]);

        Assert.Matches("^threadError:.+ fn:.*TempSubAssets", Fetch("1").Error);
        Assert.False(File.Exists(Folder["data/RemoteSubpackageAssets/AssetsSub.block"]));
        Assert.Empty(FilesIn(CachePath));
        Logged.TakeErrors();

        blocker.Delete();
        _unpackReports.Clear();

        Assert.Equal((UpdateResult.Success, null), Fetch("1"));
        Assert.Equal(Files(2), SubFiles);
        Assert.Contains("SubpackageN:Thread Unzip:False isSleep:True", Logged.Messages(LogKind.Info));
        // On the main thread the reports are 0 and 1 of 2, with no closing (2, 2) as the tasks
        // give. Reports with another total are left out, and Distinct drops repeats.
        Assert.Equal([(0, 2), (1, 2)], _unpackReports.Where(report => report.Total == 2).Distinct());
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void A_task_writes_a_file_once_more_after_a_fault_and_then_hands_the_error_over(bool staysDead, int counted)
    {
        Folder.Write("data/two.zip", Zip(Files(2)));
        var (counter, outFolder, failures) = (0, Path.Join(DataPath, "out"), new List<Exception>());
        // StopDeadAt keeps the storage failing, so the second try fails too and one exception
        // reaches the callback with nothing counted. FailAt faults a single operation, so the
        // second try writes the file and both are counted.
        if (staysDead)
            Storage.StopDeadAt(0);
        else
            Storage.FailAt(0);

        ThreadUnzip(Path.Join(DataPath, "two.zip"), "", outFolder, ref counter, isSleep: true, failures.Add);

        Assert.Equal((counted, staysDead), (counter, failures.Count == 1));
        Assert.Equal(staysDead ? [] : Files(2), FilesIn(outFolder));
    }

    [Fact]
    public void A_disk_fault_at_any_step_ends_the_update_once_and_the_next_mends_it()
    {
        var files = Files(2);
        Ship("1", files, main: ["main=m"]);
        // Moves the fault one storage operation further each round. The loop ends with the first
        // round in which the update finishes before its fault is reached, so the number of
        // operations need not be known here.
        for (var (step, hasFailed) = (0, true); hasFailed; step++)
        {
            InstallVersionTwo();
            Subpackages.Configure(Server.Url, DataPath, CachePath);
            Storage.StopDeadAt(step);
            Subpackages.StartSubpackage("1", 0.2f, null, (result, error) => Ends.Add((result, error)));
            AwaitEnd();
            hasFailed = Storage.HasFailed;
            RelaunchHost();
            Logged.TakeErrors();

            // None is as good as Success, because the interrupted update may have got everything
            // in place before it ended.
            Assert.NotEqual(UpdateResult.Failed, Fetch("1").Result);
            // Intersect keeps the order of SubFiles and drops extra entries, so the shipped files
            // must be there, while others may remain.
            Assert.Equal(files, SubFiles.Intersect(files));
            Assert.Contains("main=m", FilesIn(Folder["data/RemoteMainPackageAssets"]));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_deleted_is_reported_and_the_others_still_go()
    {
        Ship("1", Files(1), main: ["a=stuck", "b=gone"]);
        Fetch("1");
        Ship("2", Files(1));

        // Version 2 lists no main files, so both are to be deleted and the first deletion meets
        // the fault. Fetch is not used, because its Configure would run with the fault already
        // armed.
        Storage.FailAt(0);
        Subpackages.StartSubpackage("2", 0.2f, null, (result, error) => Ends.Add((result, error)));

        Assert.Equal(UpdateResult.None, AwaitEnd().Result);
        Assert.Equal(["a=stuck"], FilesIn(Folder["data/RemoteMainPackageAssets"]));
        Assert.Single(Logged.TakeErrors());
    }

    [Theory]
    [InlineData(null, UpdateResult.None, null)]
    [InlineData("{", UpdateResult.Failed, "SubpackageVersion.txt Format failed")]
    [InlineData("""{"mainPackageRemote":[{"_a":"SubPackageUpload/../x"}]}""", UpdateResult.Failed, "not a path inside")]
    [InlineData("""{"mainPackageRemote":[{"_a":"a(b/c)"}]}""", UpdateResult.Failed, "not a path inside")]
    [InlineData("""{"zipList":[{"md5":"../x"}]}""", UpdateResult.Failed, "not a path inside")]
    [InlineData("""{"mainPackageRemote":[{"_a":"absent","_c":1}]}""", UpdateResult.Failed, "MainPackageRemote:Asset http")]
    public void A_missing_or_bad_version_file_ends_the_update(string? text, UpdateResult result, string? error)
    {
        if (text is not null)
            WritePackageFile("SubpackageVersion.txt", text);

        var end = Fetch("1");

        Assert.Equal(result, end.Result);
        // Where no error text is expected, the empty string matches anything, and the result alone
        // decides.
        Assert.Contains(error ?? "", end.Error ?? "");
        // A version file that was refused must not be copied to the data folder, where it could
        // pass for an installed version.
        Assert.False(File.Exists(Folder["data/RemoteSubpackageAssets/SubpackageVersion.txt"]));
        Logged.TakeErrors();
    }

    [Fact]
    public void A_reset_stops_the_main_package_step_and_search_paths_are_added_once()
    {
        BundleLoadManager.instance.searchPaths.Add(new SearchPath("", PersistType.Package, useRelativePath: false));
        Ship("1", Files(1), main: ["main=mmm"]);
        // Holds the first download after one byte, so that Reset comes in the middle of the main
        // package step.
        Server.Fail(TestServer.AnyPath, new ServerFault.Stall(AfterBytes: 1), times: 1);
        Subpackages.Configure(Server.Url, DataPath, CachePath);
        // Logs instead of adding to Ends, so a late call from the stopped run cannot be taken for
        // the end of the next one.
        Subpackages.StartSubpackage("1", 0.2f, null, (_, _) => Log.Error("called back"));
        StepUntil(() => Server.Requests.Count == 1);

        Subpackages.Reset();
        Server.Resume();
        Subpackages.AddSearchPaths();

        Assert.Equal(UpdateResult.Success, Fetch("1").Result);
        var prefixes = BundleLoadManager.instance.searchPaths.Select(path => path.prefix);
        // The paths are added by hand before the second run, yet each prefix may appear once only,
        // behind the one that was there.
        Assert.Equal(["", "RemoteMainPackageAssets/", "RemoteSubpackageAssets/"], prefixes);
    }

    /// <summary>
    /// Files(2) gives "Bundles/deep/000=000" and "Bundles/deep/001=001". The padding keeps the
    /// order of the names the same as that of the numbers, which the list comparisons need.
    /// </summary>
    private static string[] Files(int count) => [.. Enumerable.Range(0, count).Select(i => $"Bundles/deep/{i:000}={i:000}")];

    /// <summary>
    /// Without zips, one archive holds all the files. Hashes and sizes are taken from the bytes
    /// given, so even a spoilt archive matches its entry in the version file. Calling it again
    /// replaces the version that the next Fetch sees.
    /// </summary>
    private void Ship(string version, string[] files, string[]? main = null, byte[][]? zips = null)
    {
        var config = new SubpackageConfig
        {
            version = version,
            subpackageList = [.. PublishAll(files.Select(file => "SubPackageUpload/" + file))],
            mainPackageRemote = [.. PublishAll((main ?? []).Select(file => "SubPackageUpload/" + file))],
            zipList = [],
        };
        foreach (var zip in zips ?? [Zip(files)])
        {
            var (md5, crc32) = (Node("", zip).md5, Node("", zip).crc32);
            Server.Serve($"APP/assets-android/SubPackageUpload/{version}/{md5}.zip", zip);
            config.zipList.Add(new SubpackageZip
            {
                md5 = md5,
                crc32 = crc32,
                subpackageZipFile = md5 + ".zip",
                zipSize = zip.Length,
                fileCount = 1,
            });
        }

        WritePackageFile("SubpackageVersion.txt", Json.Write(config));
    }

    private (UpdateResult Result, string? Error) Fetch(string version)
    {
        Subpackages.Configure(Server.Url, DataPath, CachePath);
        Subpackages.StartSubpackage(version, 0.2f, Note, (result, error) => Ends.Add((result, error)));
        return AwaitEnd();

        void Note(UpdateProgressContext progress) => _unpackReports.Add((progress.downloadedFileNum, progress.totalFileNum));
    }
}
