/*
 * Checks the download manager against a local test server and real folders. Publish puts a file on
 * the server and returns its node, Init hands the manager a manifest, servers and folders, and the
 * tests then step frames until the tasks end. The manager is a singleton shared by the tests, so
 * each one calls Init first, which also drops running downloads. Results are read from the files
 * on disk, the requests the server saw and the log.
 */
using Engine;
using Kestrane;

namespace HostTests.Resources;

public class DownloadManagerTests : ServedTest
{
    private static ResourceDownloadManager Manager => ResourceDownloadManager.instance;

    [Fact]
    public void A_missing_or_locked_file_is_fetched_once_for_all_who_wait_and_a_present_one_not_at_all()
    {
        var node = Publish("Bundles/a b.bytes", "new");
        // The wrong content and the lock file both mark this file as not finished.
        WriteDataFile("RemoteAssets/Bundles/a b.bytes", "ha");
        WriteDataFile("RemoteAssets/Bundles/a b.bytes.lock", "");
        Init([Server.Url], node);

        Assert.Same(Manager.DownloadSingle(node), Manager.DownloadSingle(node));
        Assert.Null(Fetch(node));
        Assert.Null(Fetch(node));

        Assert.Equal(["Bundles/a b.bytes=new"], FilesIn(Area));
        // The md5 goes between name and extension, and the slash and the space of the id are
        // escaped.
        Assert.Equal($"/APP/assets-android/Bundles%2Fa%20b_{node.md5}.bytes", Assert.Single(Server.Requests).RawTarget);
    }

    [Fact]
    public void A_file_that_always_fails_is_tried_on_each_server_in_turn_and_given_up_after_21_attempts()
    {
        var node = Node("a.bytes", [1]);
        Init([Server.UrlOf("one"), Server.UrlOf("two")], node);

        Assert.Contains("ResponseCode: 404", Fetch(node));
        Manager.DownloadAll();
        StepUntil(() => Logged.Messages(LogKind.Error).Length == 21);
        // Extra frames, so that an attempt too many would show up in the counts.
        Step(20);

        Assert.Equal(
            21, Logged.Messages(LogKind.Info).Count(line => line.StartsWith("L1QueueDowload", StringComparison.Ordinal)));
        // Both server names have three letters, which lets the slice pick them out.
        Assert.Equal(["one", "two", "one"], Server.Requests.Take(3).Select(request => request.Path[..3]));
        AssertErrorsInclude("download failed: a.bytes");
    }

    [Fact]
    public void An_escaping_url_and_a_failed_move_are_errors_of_the_task()
    {
        AssetNode escaping = Publish("../../evil", "x"), blocked = Publish("folder", "y");
        // A folder with a file in it stands where the download should be moved to.
        WriteDataFile("RemoteAssets/folder/in the way", "");
        Init([Server.Url], escaping, blocked);

        Assert.Contains("not a path inside", Fetch(escaping));
        // The escaping id is refused before any request. This must be checked before the second
        // fetch, which does reach the server.
        Assert.Empty(Server.Requests);
        Assert.NotNull(Fetch(blocked));
        AssertErrorsInclude("download failed: folder");
    }

    [Fact]
    public void A_download_does_not_replace_what_an_update_committed_meanwhile()
    {
        var node = Publish("Bundles/a", "old");
        Init([Server.Url], node);
        var finished = false;
        Manager.DownloadSingle(node)!.completeCallback += _ => finished = true;

        // Written after the download began but before a frame ran. The manager must keep it even
        // though it does not match the node.
        WriteDataFile("RemoteAssets/Bundles/a", "new");
        StepUntil(() => finished);

        Assert.Equal(["RemoteAssets/Bundles/a=new"], FilesIn(DataPath));
    }

    [Fact]
    public void Preloading_takes_what_it_can_from_an_older_install_and_the_checker_sees_it_end()
    {
        AssetNode root = Publish("root", "r"), cached = Publish("Deep/cached", "c"), outdated = Publish("outdated", "new");
        // The indexes follow the order passed to Init below: 1 is cached and 2 is outdated.
        root.dependIndexes = [1, 2];
        // The older manifest gives the same hash for cached, which is taken over, and another for
        // outdated, which is fetched again.
        WriteDataFile("CacheAssets/AssetConfig.bytes", Json.Write(Manifest("0", cached, Node("outdated", Bytes("old")))));
        WriteDataFile("CacheAssets/Deep/cached", "c");
        WriteDataFile("CacheAssets/outdated", "old");
        Init([Server.Url], root, cached, outdated, Publish("unwanted", "u"));

        var finished = 0;
        new PreDownloadChecker(["root", "outdated"], () => finished++).StartCheck();
        Manager.DownloadAll();
        StepUntil(() => finished > 0, secondsEach: 0.1f);
        // Leaves time for a second callback, which must not come.
        Run(2);

        Assert.Equal(["Deep/cached=c", "outdated=new", "root=r"], FilesIn(Area));
        // The two requests are root and outdated; "unwanted" is no dependency of the root and
        // stays out.
        Assert.Equal((2, 1, false), (Server.Requests.Count, finished, Directory.Exists(Folder["data/CacheAssets"])));
    }

    [Fact]
    public void Sixteen_run_at_once_and_a_reset_frees_them_without_a_callback()
    {
        var nodes = Enumerable.Range(0, 20).Select(i => Publish($"{i}", $"file {i}")).ToArray();
        // The first 16 requests hang after two bytes, so they hold their places until the reset.
        Server.Fail(TestServer.AnyPath, new ServerFault.Stall(AfterBytes: 2), times: 16);
        Init([Server.Url], nodes);
        foreach (var node in nodes)
            Manager.DownloadSingle(node)!.completeCallback += _ => Log.Error("called back");
        StepUntil(() => Server.Requests.Count == 16);

        Init([Server.Url], nodes);

        Assert.Null(Fetch(nodes[0]));
        // 16 stalled requests and one fetch make 17, so none of the other files had started.
        Assert.Equal(17, Server.Requests.Count);
        Assert.Empty(FilesIn(CachePath));
    }

    /// <summary>
    /// The first node is the only one to preload, apart from what it depends on.
    /// </summary>
    private void Init(List<string> servers, params AssetNode[] nodes) =>
        Manager.Init([nodes[0].id], Manifest("1", nodes), servers, DataPath, CachePath);

    /// <summary>
    /// The callback is attached after DownloadSingle returns, so a task must not complete within
    /// that call, even for a file already present.
    /// </summary>
    private string? Fetch(AssetNode node)
    {
        List<string?> errors = [];
        var task = Manager.DownloadSingle(node)!;
        task.completeCallback += _ => errors.Add(task.error);
        StepUntil(() => errors.Count > 0);
        return Assert.Single(errors);
    }
}
