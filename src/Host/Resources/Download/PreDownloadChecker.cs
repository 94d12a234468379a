using Engine;
using Kestrane.IO;
using Kestrane.Schedule;
using KX_Mono;

namespace Kestrane;

/// <summary>Waits until some files of the manifest are in the resource area, then calls back.</summary>
[IgnoreGen]
public class PreDownloadChecker(List<string> downloadFileList, Action? finishedCallback)
{
    private const float CheckSeconds = 1;

    private readonly List<string> _downloadFileList = downloadFileList;
    private Action? _finishedCallback = finishedCallback;
    private int _waitPreDownloadTaskId;
    private float _checkLogTime;

    public void StartCheck()
    {
        _checkLogTime = FrameClock.RealTime;
        GlobalScheduler.RemoveLimitUpdator(ref _waitPreDownloadTaskId);
        _waitPreDownloadTaskId = GlobalScheduler.AddTimeLimitUpdator(CheckSeconds, Check);
    }

    private void Check(object? _)
    {
        DropArrivedFiles();
        if (_downloadFileList.Count == 0)
        {
            Finish();
            return;
        }

        if (FrameClock.RealTime - _checkLogTime > CheckSeconds)
        {
            _checkLogTime = FrameClock.RealTime;
            Log.Warning("为完成的preload:" + string.Concat(_downloadFileList.Select(url => url + "\n")));
        }

        Log.Info($"剩余 {_downloadFileList.Count}未完成下载");
    }

    private void DropArrivedFiles()
    {
        var area = $"{StorageManager.persistentDataPath}/{ResourcePathConst.REMOTE_ASSET_DIRECTORY}";
        for (var i = _downloadFileList.Count - 1; i >= 0; i--)
        {
            var url = _downloadFileList[i];
            if (!ConfinedPath.TryJoin(area, url, out var path) || !StorageManager.Exists(path, isFile: true))
                continue;

            Log.Info("检查到下载文件完成: " + url);
            _downloadFileList.RemoveAt(i);
        }
    }

    private void Finish()
    {
        Log.Info("预下载文件全部完成，准备启动游戏");
        GlobalScheduler.RemoveLimitUpdator(ref _waitPreDownloadTaskId);
        if (_waitPreDownloadTaskId != 0)
            Log.Error($"预下载文件检查task移除失败, id: {_waitPreDownloadTaskId}");

        var callback = _finishedCallback;
        _finishedCallback = null;
        callback?.Invoke();
    }
}
