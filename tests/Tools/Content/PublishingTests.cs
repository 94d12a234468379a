using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Content;
using Content.Packing;
using Engine;
using Kestrane;
using Microsoft.AspNetCore.Builder;
using static Kestrane.ResourceUpdateManager;

namespace ContentTests;

/// <summary>The tool's own commands and server against the real update managers.</summary>
public class PublishingTests : HostTest
{
    private static readonly string NewCode = string.Concat(Enumerable.Repeat("new code ", 100));

    private readonly WebApplication _server;

    public PublishingTests()
    {
        Pack("1.0", "old code", "old note").WriteTo(PackagePath, PackagePath + ".downloads");
        Pack("1.1", NewCode, "new note").WriteTo(Folder["next"], Folder["next.downloads"]);
        _server = ServeCommand.Build(Directory.CreateDirectory(Site).FullName, port: 0);
        Task.Run(() => _server.StartAsync()).GetAwaiter().GetResult();
    }

    private string Site => Folder["site"];

    private string Url => _server.Urls.Single();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_installed_game_updates_itself_from_the_site(bool byPatch)
    {
        Assert.Equal(0, Publish(Folder["next"], "--previous", PackagePath));
        var latest =
            JsonSerializer.Deserialize<Release>(File.ReadAllText(Folder["site/Latest.json"]), JsonSerializerOptions.Web)!;
        var code = new FileInfo(Directory.GetFiles(Folder["site/APP/assets-android/Assemblies"]).Single());
        Assert.InRange(code.Length, 1, NewCode.Length / 2);
        if (byPatch)
        {
            MemoryEnvironment.SetValue("HOT_UPDATE_PATCH_ON", "1");
            code.Delete();
        }

        var updates = ResourceUpdateManager.instance;
        updates.Configure(Url, DataPath, DataPath, manifest => AssetConfig.UpdateDefault(manifest, updates.storagePath));
        AssertSucceeds(end => updates.Start(AssetConfig.defaultConfig, latest.Version, $"{Url}/{latest.Manifest}", null, end));

        RelaunchHost();
        UseArchives();
        Assert.Equal(NewCode, File.ReadAllText(Folder["data/RemoteAssets/Assemblies/Game.dll"]));
        Assert.Equal("new note", ResourceFacade.instance.LoadTextAsset("note")!.Text);

        ResourceDownloadManager.instance.Init([], AssetConfig.defaultConfig, [Url], DataPath, DataPath);
        var onDemand = ResourceFacade.instance.LoadObjectAsync("extra/a", typeof(TextAsset), "");
        StepUntil(() => onDemand.isDone);
        Assert.IsType<TextAsset>(onDemand.asset);
    }

    [Fact]
    public void Download_only_archives_arrive_as_sub_packages()
    {
        string[] options = ["--game-version", "7", "--main", "Bundles/extra/a", "--archive-size", "1"];
        Assert.Equal(0, PublishCommands.Subpackages().Parse([PackagePath, "--output", Site, .. options]).Invoke());
        UseArchives();

        var subpackages = SubpackageUpdateManager.instance;
        subpackages.Configure(Url, DataPath, DataPath);
        subpackages.AddSearchPaths();
        AssertSucceeds(end => subpackages.StartSubpackage("7", 0.2f, null, end));

        Assert.All(["a", "b", "c"], name => Assert.NotNull(ResourceFacade.instance.LoadTextAsset("extra/" + name)));
        Assert.Equal(2, Directory.GetFiles(Folder["site/APP/assets-android/SubPackageUpload/7"]).Length);
    }

    [Fact]
    public void An_older_or_incomplete_package_is_refused_and_nothing_is_announced()
    {
        Assert.Equal(1, Publish(PackagePath, "--previous", Folder["next"]));
        Assert.Equal(1, Publish(DataPath));
        Directory.Delete(Folder["next.downloads"], recursive: true);
        Assert.Equal(1, Publish(Folder["next"]));

        Assert.Empty(Directory.GetFileSystemEntries(Site));
    }

    [Theory]
    [InlineData("--previous missing --output site", "Directory does not exist: 'missing'.")]
    [InlineData("", "Option '--output' is required.")]
    public async Task A_mistake_on_the_command_line_is_told_in_one_line_without_the_help(string options, string told)
    {
        var start = new ProcessStartInfo("dotnet", ["exec", typeof(ServeCommand).Assembly.Location, "publish", PackagePath])
        {
            WorkingDirectory = Folder.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var option in options.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            start.ArgumentList.Add(option);
        using var tool = Process.Start(start)!;
        var errors = tool.StandardError.ReadToEndAsync();
        var output = await tool.StandardOutput.ReadToEndAsync();
        await tool.WaitForExitAsync();

        Assert.Equal((1, "", told), (tool.ExitCode, output, (await errors).Trim()));
    }

    [Theory]
    [InlineData("APP/assets-android/a%2Fb.bytes", HttpStatusCode.PartialContent)]
    [InlineData("Upload/a%2fb.bytes", HttpStatusCode.PartialContent)]
    [InlineData("..%2Fpackage%2FAssetConfig.bytes", HttpStatusCode.NotFound)]
    [InlineData("APP%2F..%2F..%2Fpackage%2FAssetConfig.bytes", HttpStatusCode.NotFound)]
    public async Task The_server_honours_ranges_and_escaped_slashes_inside_its_folder(string path, HttpStatusCode status)
    {
        Folder.Write("site/APP/assets-android/a/b.bytes", "whole");
        using var client = new HttpClient { DefaultRequestHeaders = { { "Range", "bytes=1-" } } };

        using var response = await client.GetAsync($"{Url}/{path}");

        Assert.Equal(status, response.StatusCode);
        Assert.Equal(response.IsSuccessStatusCode ? "hole" : "", await response.Content.ReadAsStringAsync());
    }

    public override void Dispose()
    {
        Task.Run(async () => await _server.DisposeAsync()).GetAwaiter().GetResult();
        base.Dispose();
    }

    private static void UseArchives()
    {
        var settings = new AssetBundleInitConfig { config = AssetConfig.defaultConfig };
        settings.AddBundleSearchPath("RemoteAssets", inPackage: false);
        settings.AddBundleSearchPath("", inPackage: true);
        ResourceFacade.instance.Initialize(settings);
    }

    private Package Pack(string version, string code, string note)
    {
        var content = new TestContent(this)
            .Add("content.json", $$"""{ "version": "{{version}}", "download": ["extra"] }""")
            .Add("assets/note.txt", note);
        foreach (var name in new[] { "a", "b", "c" })
            content.Add($"assets/extra/{name}.txt", name);
        return content.Pack(Folder.Write("Game.dll", code));
    }

    private int Publish(params string[] arguments) => PublishCommands.Publish().Parse(["--output", Site, .. arguments]).Invoke();

    private void AssertSucceeds(Action<Action<UpdateResult, string?>> start)
    {
        (UpdateResult, string?)? end = null;
        start((result, error) => end = (result, error));
        StepUntil(() => end is not null);
        Assert.Equal((UpdateResult.Success, null), end);
    }
}
