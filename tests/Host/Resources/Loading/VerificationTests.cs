/*
 * Exercises what the host does with archives that are already on disk: the tests damage, outdate
 * or blank a file, load an asset again and count the requests that reach the server. RelaunchHost
 * followed by InitializeArchives plays the next start, with the disk kept in between. Tests that
 * call Verify turn on the runtime md5 check, whose table is PatchMd5.txt and whose reports collect
 * in _sent, so they clear or index that list to look at one step.
 */
using Engine;
using Kestrane;
using Kestrane.IO;

namespace HostTests.Resources;

public class VerificationTests : FacadeTest
{
    private const string DeleteList = """{"updatever":"7","files":[{"f":"Assets/BundleResources/note.txt","t":2}]}""";

    private readonly List<string> _sent = [];

    private string TablePath => Folder["data/PatchMd5.txt"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_archive_that_fails_verification_is_fetched_again_and_replaced(bool firstAskedWithoutDownloads)
    {
        WriteDataFile("RemoteAssets/Bundles/leaf.tex.bytes", "of an older version");
        WriteDataFile("PatchMd5.txt", """{"realCount":1,"md5List":[{"f":"Bundles/leaf.tex.bytes","m":"old_0"}]}""");
        Verify();
        if (firstAskedWithoutDownloads)
        {
            // Without a server the load has to give null. The load after Init must still fetch, so
            // the earlier failure may not be remembered as the answer.
            ResourceDownloadManager.instance.Reset();
            Assert.Null(Await(Facade.LoadPrefabAsync("tree")));
            AssertErrorsInclude("can't download");
            ResourceDownloadManager.instance.Init([], AssetConfig.defaultConfig, [Server.Url], DataPath, CachePath);
        }

        Assert.NotNull(Await(Facade.LoadPrefabAsync("tree")));
        Assert.Single(Server.Requests);
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("zeroed")]
    [InlineData("garbage")]
    public void A_download_damaged_on_disk_is_fetched_again_when_it_is_used(string damage)
    {
        UseArchives();
        Assert.NotNull(Await(Facade.LoadPrefabAsync("tree")));
        var path = Path.Join(Area, Leaf.url);
        var whole = File.ReadAllBytes(path);
        // Only "cut" changes the length. "zeroed" and "garbage", which inverts each byte, keep it,
        // so a comparison of sizes would miss them.
        File.WriteAllBytes(path, damage switch
        {
            "cut" => whole[..(whole.Length / 2)],
            "zeroed" => new byte[whole.Length],
            _ => [.. whole.Select(value => (byte)~value)],
        });

        RelaunchHost();
        InitializeArchives();

        Assert.NotNull(Await(Facade.LoadPrefabAsync("tree")));
        // One request comes from the first load and one from the repair after the relaunch.
        Assert.Equal(2, Server.Requests.Count);
        Assert.Equal(whole, File.ReadAllBytes(path));
        Assert.StartsWith($"The archive {Leaf.url} is downloaded again: it has ", Assert.Single(Logged.Messages(LogKind.Warning)));
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void A_large_download_that_would_not_open_in_play_is_deleted_at_the_next_start_and_fetched_again()
    {
        // Too large to be read whole for its checksum whenever it is used, so only opening it shows the damage.
        var noise = new byte[1_500_000];
        // The fixed seed makes the text repeatable. Base64 turns the 1,500,000 bytes into
        // 2,000,000 characters.
        new Random(7).NextBytes(noise);
        var text = Convert.ToBase64String(noise);
        UseArchives(content => content.Add("assets/big.txt", text).Add("content.json", """{ "download": ["leaf.png", "big.txt"] }"""));
        Assert.NotNull(Await(Facade.LoadObjectAsync("big", typeof(TextAsset), "")));
        var path = Path.Join(Area, "Bundles/big.txt.bytes");
        File.WriteAllBytes(path, new byte[new FileInfo(path).Length]);
        RelaunchHost();
        InitializeArchives();
        // This failed load has to come before the second relaunch, because it is what shows that
        // the archive does not open. ValidateUpdate then acts on it, and must run before the
        // archives are initialized.
        Assert.Null(Await(Facade.LoadObjectAsync("big", typeof(TextAsset), "")));
        Logged.TakeErrors();

        RelaunchHost();
        UpdateArea.ValidateUpdate();
        InitializeArchives();

        Assert.Equal(text, ((TextAsset)Await(Facade.LoadObjectAsync("big", typeof(TextAsset), ""))!).Text);
        // The first and the last load make one request each.
        Assert.Equal(2, Server.Requests.Count(request => request.Path.Contains("big", StringComparison.Ordinal)));
        Assert.False(File.Exists(Path.Join(Area, InstalledUpdate.UnopenedFile)));
    }

    [Fact]
    public void Stream_play_fetches_each_archive_once_from_the_debug_server_whatever_is_on_disk()
    {
        WriteDataFile("RemoteAssets/Bundles/leaf.tex.bytes", "of an older version");
        var settings = $$"""{"$type":"ResourceDevCfg","debugStreamPlay":true,"debugCDN":"{{Server.Url}}/APP/assets-android"}""";
        UseArchives(content => content.Add("builtin/ResourceDevCfg.asset.json", settings));

        Assert.NotNull(Await(Facade.LoadObjectAsync("leaf", typeof(Engine.Rendering.Texture), "")));
        Assert.NotNull(Await(Facade.LoadObjectAsync("leaf", typeof(Engine.Rendering.Texture), "")));
        Assert.Single(Server.Requests);
    }

    /// <summary>
    /// In the first case the url is the one already reported with the checksum "first". The count
    /// still ends at 6 and not at 7, so asking for another checksum starts it afresh.
    /// </summary>
    [Theory]
    [InlineData(PersistType.Disk, "Bundles/x.bytes", "VerifyMd5-true errCnt:6 InPackage")]
    [InlineData(PersistType.Package, "Bundles/note.txt.bytes", "VerifyMd5-true InPackage errCnt:6 InPackage")]
    public void The_fifth_mismatch_passes(PersistType place, string url, string report)
    {
        WriteDataFile("RemoteAssets/Bundles/x.bytes", "x");
        Verify();
        var searchPath = new SearchPath("RemoteAssets", place, useRelativePath: false);
        ResourceHelper.VerifyMd5IsFailed("Bundles/x.bytes", "first", searchPath, 0);

        // The query is lazy: the six calls run while Assert.Equal enumerates it, so the last
        // report may only be read after that.
        var failed = Enumerable.Range(0, 6).Select(_ => ResourceHelper.VerifyMd5IsFailed(url, "wanted", searchPath, 0));

        Assert.Equal([true, true, true, true, false, false], failed);
        Assert.StartsWith($"ResourceHelper {report} {url}   needMd5:wanted", _sent[^1]);
    }

    /// <summary>
    /// In the third case the later entry for c wins, and the limit of 2 then drops a, the oldest.
    /// The survivors are written newest first, c before b, with realCount 2.
    /// </summary>
    [Theory]
    [InlineData("{", """{"realCount":0,"md5List":[]}""")]
    [InlineData("{}", """{"realCount":0,"md5List":[]}""")]
    [InlineData(
        """{"realCount":3,"md5List":[{"f":"a","m":"1"},{"f":"b","m":"1"},{"f":"c","m":"1"},{"f":"c","m":"2"}]}""",
        """{"realCount":2,"md5List":[{"f":"c","m":"2"},{"f":"b","m":"1"}]}""")]
    public void A_broken_or_overgrown_table_is_rewritten_after_a_quiet_time(string stored, string rewritten)
    {
        WriteDataFile("PatchMd5.txt", stored);
        Verify();

        // 25 steps of half a second make 12.5 seconds, when the table must be untouched. Ten more
        // make 17.5, when it must be rewritten, so the quiet time ends between the two.
        Run(25, secondsEach: 0.5f);
        Assert.Equal(stored, File.ReadAllText(TablePath));
        Run(10, secondsEach: 0.5f);
        Assert.Equal(rewritten, File.ReadAllText(TablePath));
    }

    [Fact]
    public void The_first_load_of_an_asset_that_is_due_for_removal_is_reported()
    {
        Verify();
        // The delete list has to be read before the loads, or they would have nothing to report.
        // Clearing the list then leaves only the reports of the loads, one for the two.
        StepUntil(() => _sent.Contains("DeleteConfig v:7 nums:1   Mark:0 RemoveFormPackage:0 CanDelete:1"));
        _sent.Clear();

        Await(Facade.LoadObjectAsync("note", typeof(TextAsset), ""));
        Await(Facade.LoadObjectAsync("note", typeof(TextAsset), ""));

        Assert.Equal(["VerifyDelete CanDelete Assets/BundleResources/note.txt 7"], _sent);
    }

    private void Verify()
    {
        // The archives come first, since they carry the delete list that the check reads. Both
        // limits are set to 2 so that a table of three names is already too long.
        UseArchives(content => content.Add("assets/Config/delete.bytes", DeleteList));
        ResourceHelper.EnableRuntimeVerifyMd5(true, realCountMax: 2, patchSaveCount: 2, logFunc: _sent.Add);
    }
}
