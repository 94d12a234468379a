/*
 * Builds the starting point that update tests share: the package manifest names version 1, while
 * the data folder already holds version 2 and its three remote files. A derived test publishes
 * nodes, serves version 3 with Release, calls Configure, then runs Update, or Start followed by
 * AwaitEnd. Outcomes travel through Ends, which the finish callback fills and AwaitEnd checks and
 * empties, so one test can run several updates in a row.
 */
using Content.Packing;
using Engine;
using Kestrane;
using Kestrane.Utils;
using static Kestrane.ResourceUpdateManager;

namespace HostTests.Resources;

/// <summary>A game whose package is version 1, and which has been updated to version 2.</summary>
public abstract class UpdateTest : ServedTest
{
    /// <summary>
    /// Each entry is split at '=' and just the first two pieces are used, so a text holding another
    /// '=' would be cut short.
    /// </summary>
    protected static readonly string[] OldFiles = ["Assemblies/Game.dll=code 2", "Bundles/gone=gone", "Bundles/same=same"];

    protected UpdateTest()
    {
        WritePackageFile("AssetConfig.bytes", Json.Write(Manifest("1")));
        InstallVersionTwo();
    }

    protected static ResourceUpdateManager Manager => instance;

    protected List<(UpdateResult Result, string? Error)> Ends { get; } = [];

    protected string ManifestUrl => Server.UrlOf("manifest");

    /// <summary>The files of the resource area, but for the manifest and the record of the package.</summary>
    protected string[] AreaFiles =>
    [
        .. FilesIn(Area).Where(file => !file.StartsWith("AssetConfig.bytes=", StringComparison.Ordinal)
            && !file.StartsWith(InstalledUpdate.PackageFile + "=", StringComparison.Ordinal)),
    ];

    protected void InstallVersionTwo()
    {
        // Directory.Delete raises on a missing folder, so DataPath must exist here. The relaunch
        // comes last, so the new host starts with version 2 in place.
        Directory.Delete(DataPath, recursive: true);
        foreach (var file in OldFiles)
            WriteDataFile("RemoteAssets/" + file.Split('=')[0], file.Split('=')[1]);
        WriteDataFile("RemoteAssets/AssetConfig.bytes", Json.Write(Manifest("2", PublishAll(OldFiles))));
        RelaunchHost();
    }

    /// <param name="files">Each as "url=text".</param>
    protected AssetNode[] PublishAll(IEnumerable<string> files) =>
        [.. files.Select(file => file.Split('=')).Select(parts => Publish(parts[0], parts[1]))];

    protected static byte[] Zip(params IEnumerable<string> files) =>
        ServerFormats.Zip(files.Select(file => file.Split('=')).Select(parts => (parts[0], Bytes(parts[1]))));

    /// <summary>Serves version 3 and returns the id of its manifest.</summary>
    protected string Release(AssetNode[] nodes, AssetNode? patch = null)
    {
        var manifest = Manifest("3", nodes);
        manifest.patchList = new AssetList { nodes = patch is null ? [] : [patch] };
        // The returned id is the MD5 of the compressed bytes as served, not of the JSON inside
        // them.
        var bytes = ServerFormats.CompressedManifest(Bytes(Json.Write(manifest)));
        Server.Serve("manifest", bytes);
        return CommonUtil.GetBytesMD5(bytes);
    }

    protected AssetNode PublishPatch(byte[] zip) => Publish("Patch3_2.zip", zip);

    protected void Configure(Action<AssetConfig>? save = null, Func<string, string, int>? compare = null)
    {
        MemoryEnvironment.SetValue("HOT_UPDATE_PATCH_ON", "");
        Manager.Configure(
            Server.Url, DataPath, CachePath, save ?? (saved => AssetConfig.UpdateDefault(saved, Area)), 0, 0, compare);
    }

    protected void Start(string version = "3", Action<UpdateProgressContext>? progress = null, string? warmId = null) =>
        Manager.Start(
            AssetConfig.defaultConfig, version, ManifestUrl, "3", warmId, progress, (result, error) => Ends.Add((result, error)));

    /// <summary>Waits for the update to end, and a little longer to see that it ends once.</summary>
    protected (UpdateResult Result, string? Error) AwaitEnd()
    {
        StepUntil(() => Ends.Count > 0);
        // Three more steps give a second, wrong finish callback time to arrive, which
        // Assert.Single would then reject.
        Step(3);
        var end = Assert.Single(Ends);
        Ends.Clear();
        return end;
    }

    protected UpdateResult Update()
    {
        Start();
        return AwaitEnd().Result;
    }
}
