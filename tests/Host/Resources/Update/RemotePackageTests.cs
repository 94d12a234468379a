/*
 * Downloads lists of files through RemotePackageDownload from the test server into Area, and
 * checks the reported states, the files on disk and the number of requests. The constructor starts
 * the work and reports through a callback, which the tests collect in _reports. Fetch wraps this
 * and steps the host until the last report is an end. One further test reads two small
 * configuration formats without a download.
 */
using Engine;
using Kestrane;
using Kestrane.Schedule;
using static RemotePackageDownload;

namespace HostTests.Resources;

public class RemotePackageTests : ServedTest
{
    private readonly List<(DownloadState State, string Info, ulong Done, ulong Total)> _reports = [];

    [Fact]
    public void Files_are_fetched_once_each_and_replace_what_was_there()
    {
        // The same node goes into the list twice. Three entries thus make two requests and a total
        // of 4 bytes: 3 for "new" and 1 for "b".
        var node = Publish("Bundles/a(0f).bytes", "new");
        WriteDataFile("RemoteAssets/Bundles/a(0f).bytes", "old");

        Assert.Equal((DownloadState.Success, "", 4ul, 4ul), Fetch(node, node, Publish("Deep/b", "b")));
        Assert.Equal(["Bundles/a(0f).bytes=new", "Deep/b=b"], FilesIn(Area));
        Assert.Equal(2, Server.Requests.Count);
        Assert.Contains(_reports, report => report.State == DownloadState.Downloading);
    }

    [Fact]
    public void An_empty_list_succeeds_inside_the_constructor()
    {
        // No step of the host follows, so the only report has to come before the constructor
        // returns.
        _ = new RemotePackageDownload(
            Server.Url, Area, 0, [], (state, info, done, total) => _reports.Add((state, info, done, total)));
        Assert.Equal([(DownloadState.Success, "", 0, 0)], _reports);
    }

    [Theory]
    [InlineData("../evil", "not a path inside")]
    [InlineData("Assemblies/Game.dll", "download exceed maxRetryCount")]
    [InlineData("folder", "copyFileCount 0 != updateList.Count 1")]
    public void A_file_that_cannot_be_proven_or_placed_fails_and_leaves_nothing(string url, string error)
    {
        var node = Publish(url, "code");
        // The CRC-32 is zeroed and the body replaced by another of 4 bytes. The expected errors
        // differ on this: the assembly fails as a download, while "folder" gets as far as the copy
        // and fails there, because a folder with a file in it holds that name.
        node.crc32 = 0;
        Server.Serve(PathOf(node), "evil");
        WriteDataFile("RemoteAssets/folder/in the way", "");

        var end = Fetch(node);

        Assert.Equal(DownloadState.Fail, end.State);
        Assert.Contains(error, end.Info);
        // Looks through all of DataPath, not just Area, so a temporary file left elsewhere would
        // show as well.
        Assert.Equal(["RemoteAssets/folder/in the way="], FilesIn(DataPath));
        Assert.NotEmpty(Logged.TakeErrors());
    }

    [Fact]
    public void A_restart_leaves_no_temporary_file_among_the_archives()
    {
        var node = Publish("Bundles/a", "whole");
        _ = new RemotePackageDownload(
            Server.Url, Area, 1, [node], (state, info, done, total) => _reports.Add((state, info, done, total)));

        // Four fifths: the file has arrived and is being checked.
        StepUntil(() => _reports is [.., { Done: >= 4 }]);
        // Destroying the object that carries the coroutines cuts the check off halfway, as a
        // restart would. Three more steps let work that is still under way come to an end.
        EngineObject.DestroyNow(CoroutineProvider.instance.SceneObject);
        Step(3);

        // Both outcomes pass, no file or the finished one. A file under another name or with
        // partial content does not.
        Assert.DoesNotContain(FilesIn(Area), file => file != "Bundles/a=whole");
    }

    [Fact]
    public void The_package_table_and_the_list_of_synchronous_archives_are_read()
    {
        // Mixes both line endings with a blank line and a final newline, and only the two names
        // may come out, without a "\r".
        WritePackageFile(SyncLoadAssets.FileName, "Bundles/a.bytes\r\n\nBundles/b.bytes\n");
        var table = DeserializeJson("""{"configs":[{"path_id":"p","resList":[{"_a":"u"}]}]}""", typeof(RemotePackageInfoConfig));

        Assert.Equal("u", ((RemotePackageInfoConfig)table!).configs![0].resList![0].url);
        Assert.Equal(["Bundles/a.bytes", "Bundles/b.bytes"], SyncLoadAssets.ReadPackagedList());
    }

    private (DownloadState State, string Info, ulong Done, ulong Total) Fetch(params List<AssetNode> nodes)
    {
        _ = new RemotePackageDownload(
            Server.Url, Area, 2, nodes, (state, info, done, total) => _reports.Add((state, info, done, total)));
        // The pattern needs at least one report, so an empty list keeps waiting. Since _reports is
        // not cleared, a second call in one test could return the end of the first.
        StepUntil(() => _reports is [.., { State: not DownloadState.Downloading }]);
        return _reports[^1];
    }
}
