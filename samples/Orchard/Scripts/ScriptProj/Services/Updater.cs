using System.Text.Json;
using Host_Kestrane;
using Host_Kestrane.IO;
using QuorlaneBISDK;

namespace Orchard;

/// <summary>Asks the server for its version, has the host fetch and commit what changed, and restarts into it.</summary>
internal sealed class Updater(LoadingView loading, Toast toast)
{
    private bool _busy;

    public void Check()
    {
        if (_busy)
            return;

        _busy = true;
        var request = HttpRequest.Get($"{Assets.Server}/Latest.json");
        request.Send().Completed += _ =>
        {
            if (request.IsNetworkError || request.IsHttpError || Read(request.Body.Text) is not var (version, manifest))
                GiveUp("no-server");
            else
                UpdateTo(version, manifest);
            request.Dispose();
        };
    }

    private static (string Version, string Manifest)? Read(string release)
    {
        try
        {
            using var json = JsonDocument.Parse(release);
            return (json.RootElement.GetProperty("version").ToString(), json.RootElement.GetProperty("manifest").ToString());
        }
        catch (Exception error) when (error is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private void UpdateTo(string version, string manifestPath)
    {
        if (version == AssetConfig.defaultConfig.version)
        {
            GiveUp("up-to-date");
            return;
        }

        // A folder that cannot be made fails at once, before there is anything to show.
        var manager = ResourceUpdateManager.instance;
        if (Fails(() => manager.Configure(
            Assets.Server, StorageManager.persistentDataPath, App.TemporaryCachePath,
            manifest => AssetConfig.UpdateDefault(manifest, manager.storagePath), 4, 3, null)))
        {
            GiveUp("update-failed");
            return;
        }

        loading.Show($"{AssetConfig.defaultConfig.version} → {version}");
        if (Fails(() => manager.Start(
            AssetConfig.defaultConfig, version, $"{Assets.Server}/{manifestPath}", ShowProgress, Finish)))
            Finish(ResourceUpdateManager.UpdateResult.Failed, "");
    }

    // A host call that fails logs its exception and returns; nothing else tells, and no completion follows. So the log is
    // heard during the call, on this thread: what other threads log meanwhile is not the call's.
    private static bool Fails(Action call)
    {
        var (failed, thread) = (false, Environment.CurrentManagedThreadId);
        LogCallback heard = (_, _, kind) => failed |= kind == LogKind.Exception && Environment.CurrentManagedThreadId == thread;
        Log.Written += heard;
        try
        {
            call();
        }
        finally
        {
            Log.Written -= heard;
        }

        return failed;
    }

    private void ShowProgress(ResourceUpdateManager.UpdateProgressContext progress) => loading.MoveTo(
        LoadingView.UpdateShare * (progress.totalBytes == 0 ? 0 : progress.downloadedBytes / (float)progress.totalBytes));

    private void Finish(ResourceUpdateManager.UpdateResult result, string error)
    {
        if (result == ResourceUpdateManager.UpdateResult.Success)
        {
            BIManager.Record("update", "committed");
            loading.MoveTo(LoadingView.UpdateShare, then: () =>
            {
                LoadingView.CarryOver(LoadingView.UpdateShare);
                HostGame.Reset();
            });
            return;
        }

        loading.Hide();
        GiveUp(result == ResourceUpdateManager.UpdateResult.None ? "up-to-date" : "update-failed");
    }

    private void GiveUp(string reason)
    {
        _busy = false;
        BIManager.Record("update", reason);
        toast.Show(reason);
    }
}
