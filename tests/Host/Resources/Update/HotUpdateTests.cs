/*
 * Drives ResourceUpdateManager through whole updates against the test server: a release is
 * published, the manager configured and started, and the end awaited by stepping the host. The
 * results are read from the files in the area, the requests the server saw, the log and the
 * callbacks. Downloads gather in Cache/TempAssets under their md5, which is why leftovers,
 * background downloads and resumed requests can be tested by what lies there. Configure has to
 * come before Start, and again after a Reset or a relaunch.
 */
using Engine;
using Kestrane;
using static Kestrane.ResourceUpdateManager;

namespace HostTests.Resources;

public class HotUpdateTests : UpdateTest
{
    private const string NewCode = "Assemblies/Game.dll=code 3";

    [Fact]
    public void An_update_fetches_each_content_once_and_deletes_only_what_is_no_longer_listed()
    {
        // "same" keeps its content but gets a new id, a and b share one content, "later" is a
        // remote package and p a placeholder. The last two must be neither fetched nor installed.
        var nodes =
            PublishAll([NewCode, "Bundles/same=same", "Bundles/a=twin", "Bundles/b=twin", "Bundles/later=l", "Bundles/p=p"]);
        (nodes[1].id, nodes[4].isRemotePackage, nodes[5].placeHolder) = ("renamed", true, true);
        var repetitive = new string('z', 100);
        Release([.. nodes, Publish("Bundles/packed", repetitive, packed: true)]);
        Configure();
        List<(int, ulong, ulong)> reports = [];

        Start(progress: progress => reports.Add((progress.totalFileNum, progress.downloadedBytes, progress.totalBytes)));

        Assert.Equal((UpdateResult.Success, null), AwaitEnd());
        Assert.Equal(
            [NewCode, "Bundles/a=twin", "Bundles/b=twin", "Bundles/packed=" + repetitive, "Bundles/same=same"], AreaFiles);
        // The requests are for the manifest, the code, "same", the one content of a and b, and the
        // packed file. Five files are counted as well, since a and b are two files but one
        // download.
        Assert.Equal(5, Server.Requests.Count);
        Assert.Equal((5, reports[^1].Item3, reports[^1].Item3), reports[^1]);
        Assert.False(Directory.Exists(Path.Join(CachePath, "TempAssets")));
    }

    [Fact]
    public void An_empty_listed_file_is_installed()
    {
        Release(PublishAll([NewCode, "Bundles/empty="]));
        Configure();

        Assert.Equal(UpdateResult.Success, Update());
        Assert.Equal([NewCode, "Bundles/empty="], AreaFiles);
    }

    [Fact]
    public void A_patch_archive_that_the_server_lacks_is_asked_for_once_and_the_files_are_fetched_one_by_one()
    {
        string[] files = [NewCode, "Bundles/same=new same"];
        // The node only describes the archive and nothing is served at its path, so the server
        // answers that it has none.
        var patch = Node("Patch3_2.zip", Zip(files));
        Release(PublishAll(files), patch);
        Configure();

        Start();

        Assert.Equal((UpdateResult.Success, null), AwaitEnd());
        Assert.Equal(files, AreaFiles);
        Assert.Equal(1, RequestsFor(patch));
        Assert.Equal(
            "HotUpdate: the server has no Patch3_2.zip, so the files are fetched one by one",
            Assert.Single(Logged.Messages(LogKind.Warning)));
    }

    [Theory]
    [InlineData("2", UpdateResult.None)]
    [InlineData("two", UpdateResult.Failed)]
    public void A_version_that_is_not_newer_asks_the_server_nothing(string version, UpdateResult result)
    {
        Assert.Throws<InvalidOperationException>(() => Start());
        Configure();

        Start(version);

        // A refused version ends inside Start, so its end is there at once. A version that is not
        // newer ends only in a later step.
        Assert.Equal(result == UpdateResult.Failed, Ends.Count > 0);
        var end = AwaitEnd();
        Assert.Equal(result, end.Result);
        var refusal = result == UpdateResult.Failed ? "HotUpdate:version two is refused: two is not a version" : null;
        // 54 is the length of the expected text, and what follows it in the message is left open.
        Assert.Equal(refusal, end.Error?[..54]);
        Assert.Empty(Server.Requests);
    }

    /// <summary>
    /// Three targets with five faults, less the endless manifest, make 14 cases. That one has its
    /// own test, A_manifest_without_end_is_cut_off.
    /// </summary>
    public static IEnumerable<object[]> Misbehaviours =>
        from target in new[] { "manifest", "file", "patch" }
        from fault in new[] { "stall", "cut", "corrupt", "endless", "503" }
        where (target, fault) != ("manifest", "endless")
        select new object[] { target, fault };

    [Theory]
    [MemberData(nameof(Misbehaviours))]
    public void A_misbehaving_server_gets_one_failure_and_then_a_good_retry(string target, string fault)
    {
        var code = PublishAll([NewCode])[0];
        var patch = target == "patch" ? PublishPatch(Zip(NewCode)) : null;
        // A crc32 of 0 means that none is listed, so the damage has to be found by other means,
        // such as the md5.
        code.crc32 = 0;
        patch?.crc32 = 0;
        Release([code], patch);
        var path = target == "manifest" ? "manifest" : PathOf(patch ?? code);
        Server.Fail(path, Faults.Named(fault));
        Configure();
        // A stalled download ends only by the timeout, while the other faults end without one.
        Manager.timeout = fault == "stall" ? 1 : 0;

        Start();
        StepUntil(() => Ends.Count > 0, secondsEach: 0.003f);

        var text = target == "manifest" ? $"HotUpdate:Download remoteConfig at {ManifestUrl} failed: "
            : $"HotUpdate:Asset {Server.UrlOf(path)}download exceed maxRetryCount";
        var end = AwaitEnd();
        Assert.Equal(UpdateResult.Failed, end.Result);
        Assert.StartsWith(text, end.Error);
        Assert.DoesNotMatch(@"\.$", end.Error);
        Assert.Equal(OldFiles, AreaFiles);

        // A partial archive is resumed, so this is where ignoring the range does its harm.
        Server.Heal();
        Server.Fail(path, new ServerFault.IgnoreRange(), times: 1);
        Manager.timeout = 0;
        Assert.Equal(UpdateResult.Success, Update());
        Assert.Equal([NewCode], AreaFiles);
        Logged.TakeErrors();
    }

    /// <summary>
    /// The garbage is "code 4", as long as the "code 3" it stands in for, so only a checksum can
    /// tell them apart. It is given up after two attempts, a 404 after three.
    /// </summary>
    [Theory]
    [InlineData("garbage", "crc32 failed:URL, a CRC-32 of ", 2)]
    [InlineData("404", "URL Download error, ResponseCode: 404 ErrorMsg: HTTP 404 Not Found", 3)]
    public void Each_failed_attempt_at_a_file_says_why_in_one_line(string fault, string cause, int attempts)
    {
        var code = PublishAll([NewCode])[0];
        Release([code]);
        if (fault == "garbage")
            Server.Serve(PathOf(code), Bytes("code 4"));
        else
            Server.Fail(PathOf(code), Faults.Named(fault));
        Configure();

        Start();
        var (result, error) = AwaitEnd();

        var url = Server.UrlOf(PathOf(code));
        var lines = Logged.Entries.Where(entry => entry.Kind != LogKind.Info).ToArray();
        Assert.Equal(UpdateResult.Failed, result);
        Assert.DoesNotContain(lines, line => line.Kind == LogKind.Exception);
        Assert.All(lines, line => Assert.DoesNotContain('\n', line.Message));
        Assert.Equal(attempts, lines.Count(line => line.Message.Contains(cause.Replace("URL", url), StringComparison.Ordinal)));
        Assert.Equal(attempts, RequestsFor(code));
        // The last attempt has no retry after it, so there is one warning fewer than attempts. 48
        // is the length of the compared beginning.
        Assert.Equal(
            Enumerable.Range(1, attempts - 1).Select(attempt => $"HotUpdate: attempt {attempt} of 3 failed, trying again: "),
            lines.Where(line => line.Kind == LogKind.Warning).Select(line => line.Message[..48]));

        // The completion, which is all that a game may show, names the cause after the host's own words.
        var ownWords = $"HotUpdate:Asset {url}download exceed maxRetryCount: ";
        Assert.StartsWith(ownWords, error);
        Assert.Contains(lines, line => line.Message.Contains(error![ownWords.Length..], StringComparison.Ordinal));
        Logged.TakeErrors();
    }

    [Fact]
    public void The_frames_before_the_commit_do_no_work_for_each_file_of_the_manifest()
    {
        // The same nodes are installed and listed, so 20,000 files need no work and only the code
        // is new.
        AssetNode[] unchanged = [.. Enumerable.Range(0, 20_000).Select(i => Node($"Bundles/{i}", [1]))];
        AssetConfig.defaultConfig.resList!.nodes = unchanged;
        Release([.. unchanged, .. PublishAll([NewCode])]);
        var (before, atCommit) = (GC.GetAllocatedBytesForCurrentThread(), 0L);
        // Saving is the first moment of the commit that the test can see, so the allocations are
        // read there. Only this thread, which steps the frames, is measured.
        Configure(save: _ => atCommit = GC.GetAllocatedBytesForCurrentThread());

        Assert.Equal(UpdateResult.Success, Update());
        // The limit is 100 bytes for each unchanged file, 2,000,000 in all, so even one small
        // object per file would use up much of it.
        Assert.InRange(atCommit - before, 0, unchanged.Length * 100);
    }

    [Fact]
    public void A_manifest_without_end_is_cut_off()
    {
        Server.Serve("manifest", new byte[32 * 1024 * 1024]);
        Server.Fail("manifest", new ServerFault.Endless());
        Configure();

        Assert.Equal(UpdateResult.Failed, Update());
    }

    [Theory]
    [InlineData("url")]
    [InlineData("md5")]
    [InlineData("later url")]
    [InlineData("repeated id")]
    [InlineData("manifest id")]
    [InlineData("entry name")]
    [InlineData("entry checksum")]
    [InlineData("entry code")]
    [InlineData("twin code")]
    public void A_hostile_release_fails_before_the_first_change(string trick)
    {
        var nodes = PublishAll(["Bundles/a=code X", NewCode]);
        // Spoil runs before Release is entered and changes the nodes in place, so the manifest
        // already lists the spoiled values. For "manifest id" it does nothing, because that trick
        // is the id handed to Start below.
        Release(nodes, Spoil(trick, nodes));
        // The whole test folder is recorded, the installed version included, so a single file
        // written outside the cache shows up as a difference. The cache is left out because
        // downloads may land there before the release is refused.
        var outside = FilesIn(Folder.Path).Where(file => !file.StartsWith("data/Cache/", StringComparison.Ordinal)).ToArray();
        Configure();

        Start(warmId: trick == "manifest id" ? "/../../../package/AssetConfig.bytes" : null);

        var (result, error) = AwaitEnd();
        Assert.Equal(UpdateResult.Failed, result);
        Assert.NotEmpty(error!);
        Assert.Equal(outside, FilesIn(Folder.Path).Where(file => !file.StartsWith("data/Cache/", StringComparison.Ordinal)));
        Logged.TakeErrors();
    }

    [Fact]
    public void Leftovers_are_reused_only_when_they_are_the_file()
    {
        var nodes = PublishAll([NewCode, "Bundles/good=good", "Bundles/bad=real", "Bundles/unfinished=half"]);
        nodes[0].crc32 = 0;
        // "evil 3" is as long as "code 3" and has no crc32 to fail, so the md5 must reject it, and
        // "fake" is as long as "real". Only "good" can be kept.
        foreach (var (node, text) in nodes.Zip(["evil 3", "good", "fake", "half"]))
            WriteDataFile($"Cache/TempAssets/{node.md5}", text);
        // The content is complete, but the .block file beside it marks it as unfinished, so it has
        // to be fetched again.
        WriteDataFile($"Cache/TempAssets/{nodes[3].md5}.block", "");
        Release(nodes);
        Configure();

        Assert.Equal(UpdateResult.Success, Update());
        Assert.Equal([1, 0, 1, 1], nodes.Select(RequestsFor));
        Assert.Equal([NewCode, "Bundles/bad=real", "Bundles/good=good", "Bundles/unfinished=half"], AreaFiles);
    }

    [Fact]
    public void A_callback_may_reset_the_manager_and_start_again()
    {
        Release(PublishAll([NewCode]));
        Configure();
        // The next Start replaces this one before a frame has run, so this callback must not be
        // called.
        Manager.Start(AssetConfig.defaultConfig, "3", ManifestUrl, null, (_, _) => Log.Error("the replaced callback"));
        // The reset comes from inside a callback of the update it ends. The inner Start passes no
        // progress callback, so the restart does not repeat itself.
        Start(progress: _ =>
        {
            Manager.Reset();
            Configure();
            Start();
        });

        Assert.Equal(UpdateResult.Success, AwaitEnd().Result);
        Assert.Equal([NewCode], AreaFiles);
    }

    [Fact]
    public void The_clean_up_does_not_eat_what_the_completion_callback_starts()
    {
        var id = Release(PublishAll([NewCode]));
        Configure();
        var finished = false;
        // The configuration is kept in a local because a successful update puts another one in its
        // place, and the background download has to start from the old version.
        var local = AssetConfig.defaultConfig;

        Manager.Start(local, "3", ManifestUrl, null, (_, _) =>
            Manager.SilentDownloadPatch(local, "3", ManifestUrl, id, (_, _) => finished = true));
        StepUntil(() => finished);

        // The manifest that the background download stored has to survive the removal of the
        // temporary folder at the end of the update.
        Assert.True(File.Exists(Path.Join(CachePath, "TempAssets", "AssetConfigCache" + id)));
    }

    [Fact]
    public void A_background_download_retries_and_leaves_the_next_update_nothing_to_fetch()
    {
        var patch = PublishPatch(Zip("Bundles/=", NewCode));
        var id = Release(PublishAll([NewCode]), patch);
        // Each fault strikes once: the manifest breaks off on its first request and the archive
        // after 10 bytes, so both need a retry.
        Server.Fail("manifest", new ServerFault.Cut(), times: 1);
        Server.Fail(PathOf(patch), new ServerFault.Cut(AfterBytes: 10), times: 1);
        Configure();
        List<(string, string)> done = [];
        void Ask() =>
            Manager.SilentDownloadPatch(AssetConfig.defaultConfig, "3", ManifestUrl, id, (ver, of) => done.Add((ver, of)));

        // Asking twice for the same patch must start one download and call back once, as the
        // single entry in done shows.
        Ask();
        Ask();
        StepUntil(() => done.Count > 0, secondsEach: 0.5f);
        AssertErrorsInclude("download error:");
        RelaunchHost();
        Configure();
        Ask();
        Start(warmId: id);

        Assert.Equal(UpdateResult.Success, AwaitEnd().Result);
        Assert.Equal([NewCode], AreaFiles);
        Assert.Equal([("3", id)], done);
        // The manifest is asked for twice without a range, then the archive from 0 and, after the
        // cut, from 10. Nothing follows the relaunch, so the update lived on what was already on
        // disk.
        Assert.Equal([null, null, "bytes=0-", "bytes=10-"], Server.Requests.Select(request => request.Range));
    }

    [Fact]
    public void A_background_download_completes_for_a_manifest_that_is_not_newer_and_gives_up_on_a_refusal()
    {
        var id = Release(PublishAll([NewCode]));
        List<(string, string)> done = [];
        var context = new SilentDownloadPatchContext(id, "3", (ver, of) => done.Add((ver, of)));

        // The version handed in is 3, the same as the manifest's, and the download must complete
        // all the same.
        context.Execute("3", Path.Join(CachePath, "TempAssets"), Server.Url, ManifestUrl, AssetConfig.VersionCompare);
        StepUntil(() => done.Count > 0);

        Assert.Equal([("3", id)], done);
        Assert.Equal(id, Preferences.GetString(SILENT_DOWNLOAD_PATCH_ID_KEY));
        Assert.Equal("3", Preferences.GetString(SILENT_DOWNLOAD_PATCH_VER_KEY));

        var other = new string('0', 32);
        Server.Fail("manifest", new ServerFault.Status(404), times: 1);
        Configure();
        Manager.SilentDownloadPatch(AssetConfig.defaultConfig, "4", ManifestUrl, other, (_, _) => Log.Error("called back"));
        StepUntil(() => Logged.Entries.Any(entry => entry.IsError));
        Assert.Equal([$"Silent download {ManifestUrl} failed, responseCode 404"], Logged.TakeErrors());
        // The 404 was set for one request only, so another request would succeed and call back.
        // The count of 2, the first manifest and the refused one, shows that a refused id is not
        // asked for again.
        Manager.SilentDownloadPatch(AssetConfig.defaultConfig, "4", ManifestUrl, other, (_, _) => Log.Error("called back"));
        Step(frames: 10);

        Assert.Equal(2, Server.Requests.Count);
        Assert.Equal("3", Preferences.GetString(SILENT_DOWNLOAD_PATCH_VER_KEY));
    }

    [Fact]
    public void Starting_an_update_takes_the_archive_over_from_the_background_download()
    {
        var patch = PublishPatch(Zip(NewCode));
        var id = Release(PublishAll([NewCode]), patch);
        Server.Fail(PathOf(patch), new ServerFault.Stall(AfterBytes: 10), times: 1);
        Configure();
        Manager.SilentDownloadPatch(AssetConfig.defaultConfig, "3", ManifestUrl, id, (_, _) => Log.Error("called back"));
        // Waiting for exactly 10 bytes on disk makes sure that the background download hangs in
        // the middle of the archive when the update starts.
        StepUntil(() => Storage.GetFileSize(Path.Join(CachePath, "TempAssets", patch.md5)) == 10);

        Start();
        // The stalled response may go on only after the update has taken over, so a late write
        // from it would spoil the archive. The last range shows that the update kept the 10 bytes.
        Server.Resume();

        Assert.Equal(UpdateResult.Success, AwaitEnd().Result);
        Assert.Equal("bytes=10-", Server.Requests[^1].Range);
    }

    [Fact]
    public void A_commit_replaces_files_that_are_open_and_their_readers_keep_the_old_bytes()
    {
        Release(PublishAll([NewCode, "Bundles/same=new same"]));
        // The handle is opened before the commit and must read "same" afterwards, so the commit
        // has to put a new file in place and not write into the old one.
        using var inUse = File.OpenRead(Path.Join(Area, "Bundles/same"));
        Configure();

        Assert.Equal(UpdateResult.Success, Update());
        Assert.Equal([NewCode, "Bundles/same=new same"], AreaFiles);
        Assert.Equal("same", new StreamReader(inUse).ReadToEnd());
    }

    [Fact]
    public void An_archive_unpacks_into_new_folders_cuts_longer_files_and_counts_directories_as_entries()
    {
        WriteDataFile("RemoteAssets/Bundles/same", "much longer than the entry");
        var archive = Folder.Write("data/patch.zip", Zip("Bundles/empty/=", "Bundles/same=short", "Bundles/new/deep/x=x"));
        var progress = new UpdateProgressContext();
        Configure();

        // Unpacking is an iterator that works only as it is advanced, so the loop runs it to its
        // end.
        for (var steps = Manager.UncompressFromZip(archive, Area, progress); steps.MoveNext();)
        {
        }

        // The archive has three entries, and the folder counts in the total but not among the
        // unpacked files.
        Assert.Equal((2, 3), (progress.downloadedFileNum, progress.totalFileNum));
        Assert.Equal(
            ["Assemblies/Game.dll=code 2", "Bundles/gone=gone", "Bundles/new/deep/x=x", "Bundles/same=short"], AreaFiles);
    }

    /// <summary>Changes the nodes, or returns a patch archive.</summary>
    private AssetNode? Spoil(string trick, AssetNode[] nodes)
    {
        var (bundle, code) = (nodes[0], nodes[1]);
        switch (trick)
        {
            // With "later url" the bundle is also a remote package, which this update would not
            // install, and its path must be refused nevertheless.
            case "url" or "later url":
                (bundle.url, bundle.isRemotePackage) = ("Bundles/../../../package/evil", trick == "later url");
                break;
            case "md5":
                bundle.md5 = "../../../package/AssetConfig.bytes";
                break;
            case "repeated id":
                bundle.id = code.id;
                break;
            // The bundle claims the md5 of the code, while its own path serves "code X", which has
            // the same length. With no crc32 listed, only checking the md5 stops that content from
            // being taken for the code.
            case "twin code":
                (bundle.md5, bundle.crc32, code.crc32, code.id) = (code.md5, 0, 0, "new");
                Server.Serve(PathOf(bundle), "code X");
                break;
            case "entry name":
                return PublishPatch(Zip(NewCode, "..\\..\\package\\evil=x"));
            // The entry has the length of the listed code but another content, so it must be
            // compared with the manifest and not only with the archive's own checksum.
            case "entry code":
                return PublishPatch(Zip("Assemblies/Game.dll=code X"));
            case "entry checksum":
                var zip = Zip(NewCode, "Bundles/a=code X");
                // In a ZIP archive the CRC-32 lies 16 bytes into a central directory header.
                // Flipping one bit there, in the last header, makes the entry for Bundles/a
                // disagree with its content, and the archive is published only afterwards.
                zip[zip.AsSpan().LastIndexOf("PK\u0001\u0002"u8) + 16] ^= 1;
                return PublishPatch(zip);
        }

        return null;
    }
}
